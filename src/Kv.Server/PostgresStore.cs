using System.Collections.Concurrent;
using System.Data;
using System.Data.Common;
using System.Text.RegularExpressions;
using Npgsql;

namespace Kv.Server;

/// <summary>
/// A PostgreSQL database shared by any number of server instances. Each change runs in a serializable
/// transaction of its own and is committed before it is answered; when two instances' changes collide (the same
/// nickname, the same buddy pair) the database refuses one of them and that change runs again from the start,
/// so it sees the other's committed rows and answers as if the two had come one after the other.
/// </summary>
internal sealed partial class PostgresStore : IGameStore
{
    // a change that keeps colliding is given up, and answered as a server error
    private const int MaxAttempts = 60;

    // one constant key: only schema steps take this lock
    private const string SchemaLock = "SELECT pg_advisory_xact_lock(7308541906)";

    private static readonly ConcurrentDictionary<string, string> Translated = new(StringComparer.Ordinal);

    private readonly NpgsqlDataSource source;

    private long retries;

    /// <summary>Changes run again after a collision with another transaction.</summary>
    internal long Retries => Interlocked.Read(ref retries);

    [ThreadStatic]
    private static NpgsqlConnection? writing;

    public PostgresStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        source = NpgsqlDataSource.Create(builder);
        try
        {
            using var connection = source.OpenConnection();
            StoreSchema.Migrate(connection, StoreSchema.Postgres, SchemaLock);
        }
        catch
        {
            source.Dispose();
            throw;
        }
    }

    public T Write<T>(Func<DbConnection, T> change)
    {
        if (writing is { } joined)
        {
            // a change made from inside a change joins it
            return change(joined);
        }

        for (int attempt = 1; ; attempt++)
        {
            using var connection = source.OpenConnection();
            try
            {
                using var tx = connection.BeginTransaction(IsolationLevel.Serializable);
                writing = connection;
                T result;
                try
                {
                    result = change(connection);
                }
                finally
                {
                    writing = null;
                }

                tx.Commit();
                return result;
            }
            catch (PostgresException ex) when (attempt < MaxAttempts && Collided(ex))
            {
                // rolled back with the connection; the change runs again on what the other transaction committed,
                // after a random pause that grows, so changes that collided do not collide again in step
                Interlocked.Increment(ref retries);
                Thread.Sleep(Random.Shared.Next(0, Math.Min(50, 1 << Math.Min(attempt, 6)) + 1));
            }
        }
    }

    // each change has a connection and a transaction of its own; nothing here waits on another instance's changes
    public Task<T> WriteAsync<T>(Func<DbConnection, T> change)
    {
        try
        {
            return Task.FromResult(Write(change));
        }
        catch (Exception ex)
        {
            return Task.FromException<T>(ex);
        }
    }

    public T Read<T>(Func<DbConnection, T> read)
    {
        using var connection = source.OpenConnection();
        return read(connection);
    }

    /// <summary>Another transaction got there first: a serialization failure, a deadlock, or a key it has just taken.</summary>
    private static bool Collided(PostgresException ex) =>
        ex.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation;

    /// <summary>A command whose "$name" placeholders are sent as Npgsql parameters; values never enter the SQL text.</summary>
    public static DbCommand Command(DbConnection connection, string sql, (string Name, object? Value)[] args)
    {
        var command = connection.CreateCommand();
        command.CommandText = Translated.GetOrAdd(sql, static s => Placeholder().Replace(s, "@$1"));
        foreach (var (name, value) in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name.StartsWith('$') ? name[1..] : name;
            parameter.Value = value ?? DBNull.Value;
            if (value is null)
            {
                // every nullable cell is text
                parameter.DbType = DbType.String;
            }

            command.Parameters.Add(parameter);
        }

        return command;
    }

    [GeneratedRegex(@"\$([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex Placeholder();

    public void Dispose() => source.Dispose();
}
