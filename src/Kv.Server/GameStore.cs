using Microsoft.Data.Sqlite;

namespace Kv.Server;

/// <summary>
/// The SQLite file of the server. One writer connection serialises every change in its own transaction,
/// committed before the answer goes out; reads take pooled connections and, in WAL mode, never wait for it.
/// </summary>
internal sealed class GameStore : IDisposable
{
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS users(
            id TEXT PRIMARY KEY, name TEXT UNIQUE, row TEXT NOT NULL, push_token TEXT NOT NULL DEFAULT '', created TEXT NOT NULL) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS user_characters(
            user_id TEXT NOT NULL, slot INTEGER NOT NULL, row TEXT NOT NULL, PRIMARY KEY(user_id, slot)) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS user_stages(
            user_id TEXT NOT NULL, stage_id TEXT NOT NULL, ord INTEGER NOT NULL, row TEXT NOT NULL, PRIMARY KEY(user_id, stage_id)) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS user_inventory(
            user_id TEXT NOT NULL, ord INTEGER NOT NULL, row TEXT NOT NULL, PRIMARY KEY(user_id, ord)) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS rankings(
            user_id TEXT NOT NULL, stage_id TEXT NOT NULL, rank TEXT NOT NULL, time REAL NOT NULL, at INTEGER NOT NULL,
            PRIMARY KEY(user_id, stage_id, rank)) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS rankings_by_time ON rankings(stage_id, rank, time, at);
        CREATE TABLE IF NOT EXISTS pushes(
            seq INTEGER PRIMARY KEY AUTOINCREMENT, user_id TEXT NOT NULL, uid TEXT NOT NULL, reward_key TEXT NOT NULL,
            text TEXT NOT NULL, created TEXT NOT NULL, claimed INTEGER NOT NULL DEFAULT 0, UNIQUE(user_id, uid));
        CREATE TABLE IF NOT EXISTS delayed_pushes(
            seq INTEGER PRIMARY KEY AUTOINCREMENT, user_id TEXT NOT NULL, title TEXT NOT NULL, text TEXT NOT NULL,
            reward TEXT NOT NULL, due TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS delayed_pushes_by_user ON delayed_pushes(user_id, due);
        CREATE TABLE IF NOT EXISTS buddies(
            from_id TEXT NOT NULL, to_id TEXT NOT NULL, linked INTEGER NOT NULL DEFAULT 0, PRIMARY KEY(from_id, to_id)) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS buddies_by_target ON buddies(to_id);
        CREATE TABLE IF NOT EXISTS inquiries(seq INTEGER PRIMARY KEY AUTOINCREMENT, user_id TEXT NOT NULL, text TEXT NOT NULL, at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS activity(seq INTEGER PRIMARY KEY AUTOINCREMENT, user_id TEXT NOT NULL, type TEXT NOT NULL, data TEXT NOT NULL, at TEXT NOT NULL);
        """;

    private readonly string connectionString;
    private readonly SqliteConnection writer;
    private readonly Lock writeLock = new();
    private readonly Dictionary<string, SqliteCommand> prepared = new(StringComparer.Ordinal);

    // the writer's prepared statements, reachable from the static helpers while this thread holds the write lock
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
        Execute(writer, Schema);
    }

    /// <summary>Runs a change in one transaction on the writer; it is committed when this returns, rolled back on any exception.</summary>
    public T Write<T>(Func<SqliteConnection, T> change)
    {
        lock (writeLock)
        {
            using var tx = writer.BeginTransaction();
            writing = this;
            writingTx = tx;
            try
            {
                var result = change(writer);
                tx.Commit();
                return result;
            }
            finally
            {
                writing = null;
                writingTx = null;
            }
        }
    }

    /// <summary>Runs a read on a pooled connection of its own.</summary>
    public T Read<T>(Func<SqliteConnection, T> read)
    {
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        return read(connection);
    }

    public static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object? Value)[] args)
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
    private static SqliteCommand Reusable(SqliteConnection connection, string sql, (string Name, object? Value)[] args, out bool owned)
    {
        if (writing is not { } store || !ReferenceEquals(store.writer, connection))
        {
            owned = true;
            return Command(connection, sql, args);
        }

        if (!store.prepared.TryGetValue(sql, out var command))
        {
            command = connection.CreateCommand();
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

    public static int Execute(SqliteConnection connection, string sql, params (string Name, object? Value)[] args)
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

    public static string? Scalar(SqliteConnection connection, string sql, params (string Name, object? Value)[] args)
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

    public static List<string> Column(SqliteConnection connection, string sql, params (string Name, object? Value)[] args)
    {
        var values = new List<string>();
        Rows(connection, sql, args, reader => values.Add(reader.GetString(0)));
        return values;
    }

    /// <summary>Cell 0 to cell 1 of every result row, both as text.</summary>
    public static Dictionary<string, string> Pairs(SqliteConnection connection, string sql, params (string Name, object? Value)[] args)
    {
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        Rows(connection, sql, args, reader => pairs[Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!] = reader.GetString(1));
        return pairs;
    }

    private static void Rows(SqliteConnection connection, string sql, (string Name, object? Value)[] args, Action<SqliteDataReader> row)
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
        lock (writeLock)
        {
            // only this file's pooled readers; other servers in the process keep theirs
            SqliteConnection.ClearPool(writer);
            foreach (var command in prepared.Values)
            {
                command.Dispose();
            }

            writer.Dispose();
        }
    }
}
