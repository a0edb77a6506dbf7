/*
 * Writes each message to the optional echo writer first, then raises the event, with _depth
 * counting the raises in progress so that logging from a handler comes to an end.
 */
namespace Kv.Platform;

/// <summary>Per-host log dispatch: echo to a writer and raise the event, guarded against handlers that log.</summary>
internal sealed class LogHub
{
    private int _depth;

    public LogHub(TextWriter? echo) => Echo = echo;

    public event Action<string, string, LogType>? Received;

    public TextWriter? Echo { get; }

    public static string Format(string text, LogType type) => type switch
    {
        LogType.Info => text,
        LogType.Warning => "warning: " + text,
        LogType.Error => "error: " + text,
        _ => "exception: " + text,
    };

    public void Write(string text, string stackTrace, LogType type)
    {
        if (Echo is not null)
        {
            lock (Echo) Echo.WriteLine(Format(text, type));
        }
        var handlers = Received;
        // A handler that logs on every message is raised at depths 0, 1 and 2; the fourth message
        // is only echoed.
        if (handlers is null || _depth >= 3) return;
        _depth++;
        try
        {
            handlers(text, stackTrace, type);
        }
        catch (Exception ex)
        {
            // Goes straight to the writer, since Write would call the throwing handler again.
            Echo?.WriteLine("error: a log handler threw: " + ex.Message);
        }
        finally
        {
            _depth--;
        }
    }
}
