namespace Kv.Platform;

/// <summary>
/// A form post in flight or answered. Its fields are set on the main thread, between frames, when the answer (or
/// the failure) arrives; a routine that yields it resumes on the next routine phase. Owned by the scene that was
/// active when it was made: unloading that scene drops it (the network call is cancelled and it never completes).
/// </summary>
public sealed class HttpRequest : IAsyncOperation
{
    internal readonly CancellationTokenSource Cancel = new();

    internal HttpRequest(string url) => Url = url;

    internal Scene? Owner;

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>The body of the answer (also when the status is an error); "" when none arrived.</summary>
    public string Text { get; private set; } = "";

    /// <summary>An answer with a 2xx status arrived.</summary>
    public bool IsSuccess { get; private set; }

    /// <summary>No answer arrived: address refused, connection or certificate failure, or the 15 s time-out.</summary>
    public bool IsTransportFailure { get; private set; }

    /// <summary>The status of the answer; 0 when none arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>"" on success; otherwise what went wrong ("HTTP 500 Internal Server Error", "timed out after 15 s", ...).</summary>
    public string Error { get; private set; } = "";

    /// <summary>True when its scene unloaded before the answer; it will never complete.</summary>
    public bool IsDropped { get; private set; }

    internal void Complete(int status, string text, string error, bool transportFailure)
    {
        if (IsDropped || IsDone) return;
        StatusCode = status;
        Text = text;
        Error = error;
        IsTransportFailure = transportFailure;
        IsSuccess = !transportFailure && status is >= 200 and < 300;
        IsDone = true;
    }

    internal void Drop()
    {
        if (IsDone) return;
        IsDropped = true;
        try
        {
            Cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
