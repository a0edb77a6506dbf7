using System.Security.Cryptography;
using System.Text;
using Npgsql;

namespace Kv.Server.Tests;

/// <summary>
/// The store the tests run on: the SQLite file by default, PostgreSQL when KV_TEST_POSTGRES holds a connection
/// string. On PostgreSQL every data folder gets a schema of its own, the same one again after a restart.
/// </summary>
public static class TestDatabase
{
    public const string Variable = "KV_TEST_POSTGRES";

    public static string? Postgres => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    public static string SkipReason => $"set {Variable} to a PostgreSQL connection string to run this test";

    /// <summary>The options on the store of this run.</summary>
    public static ServerOptions Use(this ServerOptions options)
    {
        if (Postgres is not null)
        {
            options.Postgres = ForFolder(options.DataDir);
        }

        return options;
    }

    /// <summary>A connection string to the schema of this data folder (made when missing).</summary>
    public static string ForFolder(string dataDir)
    {
        string admin = Postgres ?? throw new InvalidOperationException(SkipReason);
        string schema = "t_" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataDir))).AsSpan(0, 12)).ToLowerInvariant();
        using (var connection = new NpgsqlConnection(admin))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // the name is hex digits made here, never outside input
            command.CommandText = $"CREATE SCHEMA IF NOT EXISTS {schema}";
            try
            {
                command.ExecuteNonQuery();
            }
            catch (PostgresException ex) when (ex.SqlState == PostgresErrorCodes.UniqueViolation)
            {
                // made at the same moment by another start
            }
        }

        return new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ConnectionString;
    }
}
