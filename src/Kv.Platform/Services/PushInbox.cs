namespace Kv.Platform;

/// <summary>
/// The desktop's push inbox: a text file "push_inbox.txt" in the data folder, read once a real second while a
/// handler is set. Each line is one message, "rewardId" or "rewardId&lt;TAB&gt;text"; the file is emptied once read,
/// and lines written while no handler is set wait in it. One per host.
/// </summary>
public sealed class PushInbox : EngineSystem
{
    public const string FileName = "push_inbox.txt";

    private float untilRead;

    /// <summary>The inbox of the running host.</summary>
    public static PushInbox Current => GameHost.Current.GetOrAddSystem<PushInbox>();

    /// <summary>Gets each message's reward id and text (empty when the line has none), on the main thread.</summary>
    public Action<string, string>? Handler { get; set; }

    // the host's data folder never changes: one path for the once-a-second poll, not a new one each time
    private string? _filePath;

    public string FilePath => _filePath ??= Path.Combine(Host.DataPath, FileName);

    protected internal override void Update()
    {
        if (Handler == null) return;
        untilRead -= Time.UnscaledDeltaTime;
        if (untilRead > 0f) return;
        untilRead = 1f;
        ReadNow();
    }

    /// <summary>Reads and empties the file at once.</summary>
    public void ReadNow()
    {
        var path = FilePath;
        if (Handler == null || !File.Exists(path)) return;
        string text;
        try
        {
            text = File.ReadAllText(path);
            File.WriteAllText(path, "");
        }
        catch (IOException)
        {
            // Being written: the next second reads it.
            return;
        }
        foreach (var line in text.Split('\n'))
        {
            var l = line.TrimEnd('\r');
            if (l.Trim().Length == 0) continue;
            var tab = l.IndexOf('\t');
            Handler(tab < 0 ? l.Trim() : l[..tab].Trim(), tab < 0 ? "" : l[(tab + 1)..]);
        }
    }
}

/// <summary>The notifications the game scheduled or showed on this device; the desktop keeps none.</summary>
public static class LocalNotifications
{
    /// <summary>How often every notification was cancelled (the desktop has nothing else to cancel).</summary>
    public static int CancelCount => GameHost.Current.GetOrAddSystem<LocalNotificationState>().Cancelled;

    public static void CancelAll() => GameHost.Current.GetOrAddSystem<LocalNotificationState>().Cancelled++;

    internal sealed class LocalNotificationState : EngineSystem
    {
        public int Cancelled;
    }
}
