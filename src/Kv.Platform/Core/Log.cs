namespace Kv.Platform;

/// <summary>
/// The engine log. Every message is raised on <see cref="MessageReceived"/> on the main thread of the current
/// host (text, stack trace, type); exceptions thrown by callbacks, routines and delayed calls arrive here as
/// <see cref="LogType.Exception"/>. With no host on this thread a message goes to standard error only.
/// </summary>
public static class Log
{
    /// <summary>Raised for every message of the current host, on its main thread. A message logged by a handler is
    /// written but raised again only up to a small nesting depth, so a handler cannot loop.</summary>
    public static event Action<string, string, LogType>? MessageReceived
    {
        add => GameHost.Current.LogHub.Received += value;
        remove => GameHost.Current.LogHub.Received -= value;
    }

    public static void Info(string message) => Write(message, "", LogType.Info);

    public static void Warning(string message) => Write(message, "", LogType.Warning);

    public static void Error(string message) => Write(message, Environment.StackTrace, LogType.Error);

    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? "", LogType.Exception);
    }

    internal static void Write(string text, string stackTrace, LogType type)
    {
        var host = GameHost.CurrentOrNull;
        if (host is null)
        {
            Console.Error.WriteLine(LogHub.Format(text, type));
            return;
        }
        host.LogHub.Write(text ?? "", stackTrace, type);
    }
}
