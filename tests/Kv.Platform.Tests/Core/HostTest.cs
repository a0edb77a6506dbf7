namespace Kv.Platform.Tests.Core;

/// <summary>Each test gets a fresh headless host on its own thread-local slot, with the log collected.</summary>
public abstract class HostTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly List<(string Text, LogType Type)> Logged = new();

    protected HostTest()
    {
        Host = new HeadlessHost();
        Log.MessageReceived += (text, _, type) => Logged.Add((text, type));
    }

    protected IEnumerable<string> Errors => Logged.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Text);

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
