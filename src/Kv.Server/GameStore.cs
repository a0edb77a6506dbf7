using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Kv.Server;

/// <summary>
/// The SQLite file of the server. One writer connection serialises every change; the changes waiting for it are
/// committed together, each in its own savepoint, before any of their answers goes out. Reads take pooled
/// connections and, in WAL mode, never wait for the writer.
/// </summary>
internal sealed class GameStore : IGameStore
{
    // bounds how long the first change of a batch waits for its commit
    private const int MaxBatch = 256;

    private readonly string connectionString;
    private readonly SqliteConnection writer;

    private readonly ConcurrentQueue<WriteJob> queue = new();
    private readonly Dictionary<string, SqliteCommand> prepared = new(StringComparer.Ordinal);

    // 1 while a thread holds the writer
    private int busy;
    private volatile bool disposed;

    // the writer's prepared statements, reachable from the static helpers while this thread holds the writer
    [ThreadStatic]
    private static GameStore? writing;

    [ThreadStatic]
    private static SqliteTransaction? writingTx;

    public GameStore(string path, bool synchronousFull)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        writer = new SqliteConnection(connectionString);
        writer.Open();
        Execute(writer, "PRAGMA journal_mode=WAL;");
        Execute(writer, synchronousFull ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
        Execute(writer, "PRAGMA busy_timeout=30000;");
        StoreSchema.Migrate(writer, StoreSchema.Sqlite);
    }

    /// <summary>
    /// Runs a change on the writer; it is committed when this returns, and rolled back alone on any exception.
    /// Changes queued while the writer is busy are committed together (group commit): each runs in a savepoint
    /// of its own, so one failing change takes none of its neighbours down, and none is answered before the commit.
    /// </summary>
    public T Write<T>(Func<DbConnection, T> change)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (ReferenceEquals(writing, this))
        {
            // a change made from inside a change joins it
            return change(writer);
        }

        var job = new WriteJob(c => change(c));
        queue.Enqueue(job);
        if (Interlocked.CompareExchange(ref busy, 1, 0) != 0)
        {
            // woken once: either a batch has run this change, or the writer is handed over to this thread
            job.Wait();
        }

        if (!job.Done)
        {
            Lead(job);
        }

        return (T)job.Outcome()!;
    }

    /// <summary>Changes queued for the writer and not yet taken into a batch.</summary>
    internal int Pending => queue.Count;

    /// <summary>On the thread that holds the writer: runs the queued changes in batches until its own is done, then hands the writer on.</summary>
    private void Lead(WriteJob? own)
    {
        try
        {
            do
            {
                RunBatch();
            }
            while (own is { Done: false });
        }
        finally
        {
            while (true)
            {
                Interlocked.Exchange(ref busy, 0);
                if (queue.IsEmpty || Interlocked.CompareExchange(ref busy, 1, 0) != 0)
                {
                    break;
                }

                // changes came in during the batch and their threads are waiting: the oldest one leads the next batch
                if (queue.TryPeek(out var next))
                {
                    next.Wake();
                    break;
                }
            }
        }
    }

    private void RunBatch()
    {
        var batch = new List<WriteJob>(Math.Min(queue.Count, MaxBatch));
        while (batch.Count < MaxBatch && queue.TryDequeue(out var queued))
        {
            batch.Add(queued);
        }

        if (batch.Count == 0)
        {
            return;
        }

        try
        {
            if (disposed)
            {
                throw new ObjectDisposedException(nameof(GameStore));
            }

            using var tx = writer.BeginTransaction();
            writing = this;
            writingTx = tx;
            foreach (var job in batch)
            {
                Execute(writer, "SAVEPOINT change");
                try
                {
                    job.Run(writer);
                }
                catch (Exception ex)
                {
                    job.Fail(ex);
                    // throws when SQLite has already rolled the whole transaction back; then nothing of the batch stands
                    Execute(writer, "ROLLBACK TO change");
                }

                Execute(writer, "RELEASE change");
            }

            tx.Commit();
        }
        catch (Exception ex)
        {
            // nothing of this batch was committed: every change in it fails, the ones that ran well too
            foreach (var job in batch)
            {
                job.FailBatch(ex);
            }
        }
        finally
        {
            writing = null;
            writingTx = null;
        }

        foreach (var job in batch)
        {
            job.Finish();
        }
    }

    /// <summary>Runs a read on a pooled connection of its own.</summary>
    public T Read<T>(Func<DbConnection, T> read)
    {
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        return read(connection);
    }

    public static DbCommand Command(DbConnection connection, string sql, params (string Name, object? Value)[] args)
    {
        if (connection is not SqliteConnection sqlite)
        {
            return PostgresStore.Command(connection, sql, args);
        }

        return SqliteCommand(sqlite, sql, args);
    }

    private static SqliteCommand SqliteCommand(SqliteConnection connection, string sql, (string Name, object? Value)[] args)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }

    /// <summary>On the writer, a statement prepared once and kept; elsewhere a fresh command the caller disposes.</summary>
    private static DbCommand Reusable(DbConnection connection, string sql, (string Name, object? Value)[] args, out bool owned)
    {
        if (writing is not { } store || !ReferenceEquals(store.writer, connection))
        {
            owned = true;
            return Command(connection, sql, args);
        }

        if (!store.prepared.TryGetValue(sql, out var command))
        {
            command = store.writer.CreateCommand();
            command.CommandText = sql;
            store.prepared[sql] = command;
        }

        command.Transaction = writingTx;
        command.Parameters.Clear();
        foreach (var (name, value) in args)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        owned = false;
        return command;
    }

    public static int Execute(DbConnection connection, string sql, params (string Name, object? Value)[] args)
    {
        var command = Reusable(connection, sql, args, out bool owned);
        try
        {
            return command.ExecuteNonQuery();
        }
        finally
        {
            if (owned)
            {
                command.Dispose();
            }
        }
    }

    public static string? Scalar(DbConnection connection, string sql, params (string Name, object? Value)[] args)
    {
        var command = Reusable(connection, sql, args, out bool owned);
        try
        {
            var value = command.ExecuteScalar();
            return value is null or DBNull ? null : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture);
        }
        finally
        {
            if (owned)
            {
                command.Dispose();
            }
        }
    }

    public static List<string> Column(DbConnection connection, string sql, params (string Name, object? Value)[] args)
    {
        var values = new List<string>();
        Rows(connection, sql, args, reader => values.Add(reader.GetString(0)));
        return values;
    }

    /// <summary>Cell 0 to cell 1 of every result row, both as text.</summary>
    public static Dictionary<string, string> Pairs(DbConnection connection, string sql, params (string Name, object? Value)[] args)
    {
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        Rows(connection, sql, args, reader => pairs[Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!] = reader.GetString(1));
        return pairs;
    }

    private static void Rows(DbConnection connection, string sql, (string Name, object? Value)[] args, Action<DbDataReader> row)
    {
        var command = Reusable(connection, sql, args, out bool owned);
        try
        {
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                row(reader);
            }
        }
        finally
        {
            if (owned)
            {
                command.Dispose();
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        var wait = new SpinWait();
        while (Interlocked.CompareExchange(ref busy, 1, 0) != 0)
        {
            wait.SpinOnce();
        }

        try
        {
            // only this file's pooled readers; other servers in the process keep theirs
            SqliteConnection.ClearPool(writer);
            foreach (var command in prepared.Values)
            {
                command.Dispose();
            }

            writer.Dispose();
        }
        finally
        {
            // a change that slipped in after the check is refused by the next batch, not left waiting
            Lead(null);
        }
    }
}
