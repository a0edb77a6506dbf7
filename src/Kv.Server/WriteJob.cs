using System.Runtime.ExceptionServices;
using Microsoft.Data.Sqlite;

namespace Kv.Server;

/// <summary>One change waiting for the writer, and its outcome once the batch that ran it has committed or failed.</summary>
internal sealed class WriteJob(Func<SqliteConnection, object?> change)
{
    private readonly ManualResetEventSlim woken = new(false);
    private object? result;
    private ExceptionDispatchInfo? error;
    private volatile bool done;

    /// <summary>True once the batch holding this change has ended; the outcome is then final.</summary>
    public bool Done => done;

    public void Run(SqliteConnection writer) => result = change(writer);

    /// <summary>This change failed on its own; the rest of its batch goes on.</summary>
    public void Fail(Exception ex) => error = ExceptionDispatchInfo.Capture(ex);

    /// <summary>The batch was not committed. Each waiting thread gets an exception of its own to throw.</summary>
    public void FailBatch(Exception ex)
    {
        // a change that failed on its own keeps its own answer
        error ??= ExceptionDispatchInfo.Capture(new InvalidOperationException("the change was not committed: " + ex.Message, ex));
    }

    /// <summary>Marks the outcome final and wakes the thread that waits for it.</summary>
    public void Finish()
    {
        done = true;
        woken.Set();
    }

    /// <summary>Wakes the waiting thread to run the next batch itself.</summary>
    public void Wake() => woken.Set();

    public void Wait() => woken.Wait();

    public object? Outcome()
    {
        woken.Dispose();
        error?.Throw();
        return result;
    }
}
