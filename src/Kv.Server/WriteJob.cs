using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Kv.Server;

/// <summary>One change waiting for the writer, and its outcome once the batch that ran it has committed or failed.</summary>
internal abstract class WriteJob
{
    public abstract void Run(SqliteConnection writer);

    /// <summary>This change failed on its own; the rest of its batch goes on.</summary>
    public abstract void Fail(Exception ex);

    /// <summary>The batch was not committed. Each waiting caller gets an exception of its own.</summary>
    public abstract void FailBatch(Exception ex);

    /// <summary>Makes the outcome final and releases the caller; its continuation runs off the writer thread.</summary>
    public abstract void Finish();
}

internal sealed class WriteJob<T>(Func<DbConnection, T> change) : WriteJob
{
    private readonly TaskCompletionSource<T> outcome = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private T? result;
    private Exception? error;

    public Task<T> Task => outcome.Task;

    public override void Run(SqliteConnection writer) => result = change(writer);

    public override void Fail(Exception ex) => error = ex;

    public override void FailBatch(Exception ex)
    {
        // a change that failed on its own keeps its own answer
        error ??= new InvalidOperationException("the change was not committed: " + ex.Message, ex);
    }

    public override void Finish()
    {
        if (error is null)
        {
            outcome.SetResult(result!);
        }
        else
        {
            outcome.SetException(error);
        }
    }
}
