using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Save requests on their way to the server, kept in their own file in the data folder until the server answers
/// them. Each request is added at the end and goes out only once the file that holds it is on disk (replaced
/// atomically); requests go one at a time in the order they were made, and an answered
/// one leaves the outbox. A request that got no answer (or a server fault) stays at the head and the outbox waits:
/// the next save, or the next start of the game, sends it again. One per host.
/// </summary>
public sealed class SaveOutbox : EngineSystem
{
    /// <summary>File of the waiting requests, in the data folder.</summary>
    public const string FileName = "save_outbox.txt";

    private sealed class Entry
    {
        public long Seq;
        public required string Table;
        public required List<KeyValuePair<string, string>> Form;
        public Action<HttpRequest>? OnAnswer;
    }

    private readonly List<Entry> queue = new();
    private HttpRequest? inFlight;
    private bool stalled;
    private bool loaded;
    private long nextSeq = 1;
    private long durableSeq;
    private bool dirty;

    /// <summary>The outbox of the running host.</summary>
    public static SaveOutbox Current => GameHost.Current.GetOrAddSystem<SaveOutbox>();

    /// <summary>Requests not yet answered, the one on its way included.</summary>
    public int Count
    {
        get
        {
            Load();
            return queue.Count;
        }
    }

    /// <summary>The tables of the waiting requests, oldest first.</summary>
    public IReadOnlyList<string> Tables
    {
        get
        {
            Load();
            return queue.Select(e => e.Table).ToList();
        }
    }

    /// <summary>Nothing left to send, or the head got no answer and the outbox waits for another try.</summary>
    public bool IsSettled => Count == 0 || (stalled && inFlight == null);

    /// <summary>True while the last try of the head request got no answer.</summary>
    public bool IsStalled => stalled;

    /// <summary>Adds a request at the end, writes the store file, and sends when it is its turn.</summary>
    public void Enqueue(string table, List<KeyValuePair<string, string>> form, Action<HttpRequest>? onAnswer)
    {
        Load();
        bool idle = queue.Count == 0 && inFlight == null;
        queue.Add(new Entry { Seq = nextSeq++, Table = table, Form = form, OnAnswer = onAnswer });
        stalled = false;
        if (idle)
        {
            // Nothing before it: on disk and on its way at once, as a direct request would be.
            Persist();
            Pump();
            return;
        }
        // Behind others: written at the end of the frame, once for all the requests of the frame.
        dirty = true;
    }

    /// <summary>Sends the waiting requests again (at start, before the player's tables are downloaded).</summary>
    public void Retry()
    {
        Load();
        stalled = false;
        Pump();
    }

    protected override void Update()
    {
        if (inFlight == null) Pump();
        var req = inFlight;
        if (req == null)
        {
            return;
        }
        if (req.IsDropped)
        {
            // Its scene went away: the request goes again from the new one.
            inFlight = null;
            Pump();
            return;
        }
        if (!req.IsDone)
        {
            return;
        }
        inFlight = null;
        var head = queue[0];
        var callback = head.OnAnswer;
        head.OnAnswer = null;
        if (req.IsTransportFailure || req.StatusCode >= 500)
        {
            stalled = true;
            callback?.Invoke(req);
            return;
        }
        queue.RemoveAt(0);
        dirty = true;
        callback?.Invoke(req);
        Pump();
    }

    protected override void EndOfFrame()
    {
        if (!dirty) return;
        dirty = false;
        Persist();
        Pump();
    }

    protected override void Shutdown()
    {
        if (dirty) Persist();
    }

    private void Pump()
    {
        // Nothing goes out before the file that holds it is on disk.
        if (inFlight != null || stalled || queue.Count == 0 || queue[0].Seq > durableSeq)
        {
            return;
        }
        inFlight = Http.PostForm(NetSettings.GameEndpoint, queue[0].Form);
    }

    private string FilePath => System.IO.Path.Combine(Host.DataPath, FileName);

    private void Load()
    {
        if (loaded)
        {
            return;
        }
        loaded = true;
        var path = FilePath;
        if (!File.Exists(path))
        {
            return;
        }
        foreach (var line in File.ReadAllText(path).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var form = new List<KeyValuePair<string, string>>();
            foreach (var field in line.Split(','))
            {
                var kv = field.Split(':');
                if (kv.Length == 2)
                {
                    form.Add(new(pLinDataPackString.DecodeBase64(kv[0]), pLinDataPackString.DecodeBase64(kv[1])));
                }
            }
            var table = form.FirstOrDefault(f => f.Key == "table").Value ?? "";
            queue.Add(new Entry { Seq = nextSeq++, Table = table, Form = form });
        }
        durableSeq = nextSeq - 1;
    }

    /// <summary>Whether everything added so far is on disk.</summary>
    public bool IsDurable => queue.Count == 0 || durableSeq >= queue[^1].Seq;

    // Written through at once, replacing the file atomically: a request is on disk before it can go out.
    private void Persist()
    {
        var text = string.Join("\n", queue.Select(e => string.Join(",", e.Form.Select(f => pLinDataPackString.EncodeBase64(f.Key) + ":" + pLinDataPackString.EncodeBase64(f.Value)))));
        var path = FilePath;
        var tmp = path + ".tmp";
        using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            f.Write(bytes, 0, bytes.Length);
            f.Flush(true);
        }
        File.Move(tmp, path, true);
        durableSeq = nextSeq - 1;
    }
}
