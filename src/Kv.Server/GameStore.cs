using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Kv.Server;

/// <summary>
/// The SQLite file of the server. One writer thread owns the writer connection and serialises every change; the
/// changes waiting for it are committed together, each in its own savepoint, before any of their answers goes out.
/// Callers wait for their answer without holding a thread. Reads take pooled connections and, in WAL mode, never
/// wait for the writer.
/// </summary>
internal sealed class GameStore : IGameStore
{
    // bounds how long the first change of a batch waits for its commit
    private const int MaxBatch = 256;

    // commits between two checkpoints of the log into the database file
    private const int CommitsPerCheckpoint = 64;

    // the log only starts again from its beginning when a write finds it wholly copied, which a checkpoint running
    // beside a busy writer never leaves; past this size the writer copies the rest itself, so the log stays bounded
    internal const long LogRestartBytes = 16L * 1024 * 1024;

    private readonly string connectionString;
    private readonly string logPath;
    private readonly SqliteConnection writer;

    private readonly ConcurrentQueue<WriteJob> queue = new();
    private readonly Dictionary<string, SqliteCommand> prepared = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WriterStatement?> statements = new(StringComparer.Ordinal);
    private readonly List<WriteJob> batch = new(MaxBatch);
    private readonly ManualResetEventSlim wake = new(false);
    private readonly Thread writerThread;
    private readonly SqliteConnection checkpointer;
    private readonly Thread checkpointThread;
    private readonly AutoResetEvent checkpointDue = new(false);
    private int commitsSinceCheckpoint;

    // 1 while the writer thread sleeps for want of changes
    private int idle;
    private volatile bool disposed;

    // the writer's prepared statements, reachable from the static helpers on the writer thread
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
        logPath = path + "-wal";
        writer = new SqliteConnection(connectionString);
        writer.Open();
        Execute(writer, "PRAGMA journal_mode=WAL;");
        // a log that grew before it could start again is cut back to the bound when it does
        Execute(writer, $"PRAGMA journal_size_limit={LogRestartBytes};");
        Execute(writer, synchronousFull ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
        Execute(writer, "PRAGMA busy_timeout=30000;");
        // the log is copied into the database file by a thread of its own, so no commit waits for that copy and its flushes
        Execute(writer, "PRAGMA wal_autocheckpoint=0;");
        StoreSchema.Migrate(writer, StoreSchema.Sqlite);
        checkpointer = new SqliteConnection(connectionString);
        checkpointer.Open();
        Execute(checkpointer, synchronousFull ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
        writerThread = new Thread(WriterLoop) { IsBackground = true, Name = "kv-store-writer" };
        checkpointThread = new Thread(CheckpointLoop) { IsBackground = true, Name = "kv-store-checkpoint" };
        writerThread.Start();
        checkpointThread.Start();
    }

    /// <summary>
    /// Runs a change on the writer; it is committed when this returns, and rolled back alone on any exception.
    /// </summary>
    public T Write<T>(Func<DbConnection, T> change)
    {
        if (ReferenceEquals(writing, this))
        {
            // a change made from inside a change joins it
            return change(writer);
        }

        return WriteAsync(change).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Queues a change for the writer; the task completes once the batch holding it has committed. Changes queued
    /// while the writer is busy are committed together (group commit): each runs in a savepoint of its own, so one
    /// failing change takes none of its neighbours down, and none is answered before the commit.
    /// </summary>
    public Task<T> WriteAsync<T>(Func<DbConnection, T> change)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (ReferenceEquals(writing, this))
        {
            return Task.FromResult(change(writer));
        }

        var job = new WriteJob<T>(change);
        queue.Enqueue(job);
        if (disposed)
        {
            // the writer may have stopped before it could see this change
            FailQueued();
        }
        else if (Volatile.Read(ref idle) == 1)
        {
            wake.Set();
        }

        return job.Task;
    }

    /// <summary>Changes queued for the writer and not yet taken into a batch.</summary>
    internal int Pending => queue.Count;

    private void WriterLoop()
    {
        writing = this;
        while (!disposed)
        {
            if (queue.IsEmpty)
            {
                // a change queued after the flag is set either is seen by the second look or sets the event
                Interlocked.Exchange(ref idle, 1);
                wake.Reset();
                if (queue.IsEmpty && !disposed)
                {
                    wake.Wait();
                }

                Interlocked.Exchange(ref idle, 0);
                continue;
            }

            RunBatch();
        }
    }

    private void RunBatch()
    {
        batch.Clear();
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
            using var tx = writer.BeginTransaction();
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
            writingTx = null;
        }

        foreach (var job in batch)
        {
            job.Finish();
        }

        batch.Clear();
        if (LogBytes() > LogRestartBytes)
        {
            // after the answers: no caller waits for this copy
            commitsSinceCheckpoint = 0;
            CheckpointOnWriter();
        }
        else if (++commitsSinceCheckpoint >= CommitsPerCheckpoint)
        {
            commitsSinceCheckpoint = 0;
            checkpointDue.Set();
        }
    }

    private long LogBytes()
    {
        try
        {
            return new FileInfo(logPath).Length;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Copies the log into the database file from the writer itself, between two batches, so that the next batch
    /// finds it wholly copied and writes it from its beginning again.
    /// </summary>
    private void CheckpointOnWriter()
    {
        try
        {
            Execute(writer, "PRAGMA wal_checkpoint(PASSIVE);");
        }
        catch (SqliteException)
        {
            // the checkpoint thread is copying at this moment; the next round tries again
        }
    }

    private void CheckpointLoop()
    {
        while (true)
        {
            checkpointDue.WaitOne();
            if (disposed)
            {
                return;
            }

            try
            {
                // copies what no reader still needs and never blocks the writer; the rest goes at the next one
                Execute(checkpointer, "PRAGMA wal_checkpoint(PASSIVE);");
            }
            catch (SqliteException)
            {
                // a checkpoint that cannot run now runs at the next one; the log keeps every commit meanwhile
            }
        }
    }

    /// <summary>Refuses every change still queued once the writer has stopped.</summary>
    private void FailQueued()
    {
        if (writerThread.IsAlive)
        {
            return;
        }

        var refusal = new ObjectDisposedException(nameof(GameStore));
        while (queue.TryDequeue(out var job))
        {
            job.FailBatch(refusal);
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
        var parameters = command.Parameters;
        if (SameNames(parameters, args))
        {
            // the statement's parameters are kept from its last run: only their values change
            for (int i = 0; i < args.Length; i++)
            {
                parameters[i].Value = args[i].Value ?? DBNull.Value;
            }
        }
        else
        {
            parameters.Clear();
            foreach (var (name, value) in args)
            {
                parameters.AddWithValue(name, value ?? DBNull.Value);
            }
        }

        owned = false;
        return command;
    }

    /// <summary>On the writer within a batch, the statement bound by position for these arguments; else null.</summary>
    private static WriterStatement? Direct(DbConnection connection, string sql, (string Name, object? Value)[] args)
    {
        if (writing is not { } store || !ReferenceEquals(store.writer, connection) || writingTx is null || store.writer.Handle is not { } db)
        {
            return null;
        }

        if (!store.statements.TryGetValue(sql, out var statement))
        {
            statement = WriterStatement.Prepare(db, sql, args);
            store.statements[sql] = statement;
        }

        return statement is not null && statement.Fits(args) ? statement : null;
    }

    private static bool SameNames(SqliteParameterCollection parameters, (string Name, object? Value)[] args)
    {
        if (parameters.Count != args.Length)
        {
            return false;
        }

        for (int i = 0; i < args.Length; i++)
        {
            if (!string.Equals(parameters[i].ParameterName, args[i].Name, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    public static int Execute(DbConnection connection, string sql, params (string Name, object? Value)[] args)
    {
        if (Direct(connection, sql, args) is { } direct)
        {
            return direct.Execute(args);
        }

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
        if (Direct(connection, sql, args) is { } direct)
        {
            return direct.Scalar(args);
        }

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
        if (Direct(connection, sql, args) is { } direct)
        {
            direct.Column(args, values);
            return values;
        }

        Rows(connection, sql, args, reader => values.Add(reader.GetString(0)));
        return values;
    }

    /// <summary>Cell 0 to cell 1 of every result row, both as text.</summary>
    public static Dictionary<string, string> Pairs(DbConnection connection, string sql, params (string Name, object? Value)[] args)
    {
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Direct(connection, sql, args) is { } direct)
        {
            direct.Pairs(args, pairs);
            return pairs;
        }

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
        wake.Set();
        // the batch in progress commits; what is still queued after it is refused
        writerThread.Join();
        FailQueued();
        checkpointDue.Set();
        checkpointThread.Join();
        checkpointer.Dispose();
        checkpointDue.Dispose();
        // only this file's pooled readers; other servers in the process keep theirs
        SqliteConnection.ClearPool(writer);
        foreach (var command in prepared.Values)
        {
            command.Dispose();
        }

        foreach (var statement in statements.Values)
        {
            statement?.Dispose();
        }

        // the event is left to the finaliser: a change racing the shutdown may still set it
        writer.Dispose();
    }
}
