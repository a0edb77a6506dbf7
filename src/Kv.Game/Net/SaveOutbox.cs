using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Save requests on their way to the server, kept in their own file in the data folder until the server answers
/// them. The file is a log: a request is appended as "+seq form" and its answer as "-seq"; the file is emptied
/// when nothing waits. Lines are written by a writer thread in batches closed by a "." line, each with one flush
/// to disk, so the game never waits for the disk; a request is a batch of its own unless it is added within
/// <see cref="Together"/>, where the requests of one grant (its claim or booking with its save) reach the disk
/// together or not at all. A request is in flight at once but is sent only once its batch is on disk. Requests go one at a time in the order they were made, and an answered one leaves the outbox. A request
/// that got no answer (or a server fault) stays at the head and the outbox waits: the next save, or the next start
/// of the game, sends it again. One per host.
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
    // The last request whose batch was handed to the writer: a later one is not sent before.
    private long committedSeq;
    private OutboxLog? log;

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

    /// <summary>Whether everything added so far is on disk.</summary>
    public bool IsDurable => Count == 0 || (log != null && log.DurableSeq >= queue[^1].Seq);

    /// <summary>Adds a request at the end and hands its line to the writer; it goes when it is on disk and its turn.</summary>
    public void Enqueue(string table, List<KeyValuePair<string, string>> form, Action<HttpRequest>? onAnswer)
    {
        Load();
        var entry = new Entry { Seq = nextSeq++, Table = table, Form = form, OnAnswer = onAnswer };
        queue.Add(entry);
        stalled = false;
        Writer().Append("+" + entry.Seq.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Encode(form), entry.Seq);
        if (together == 0) Commit();
    }

    private int together;

    /// <summary>
    /// Until the result is disposed, the requests added are one batch: they reach the disk with one flush, all of
    /// them or none (a grant's claim or booking with its save). Nesting is allowed; the outermost end writes.
    /// </summary>
    public IDisposable Together()
    {
        Load();
        together++;
        return new Batch(this);
    }

    private sealed class Batch(SaveOutbox outbox) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            if (outbox.together > 0 && --outbox.together == 0) outbox.Commit();
        }
    }

    // The batch so far goes to the writer; the head goes out (once it is on disk) if nothing is on its way.
    private void Commit()
    {
        if (log == null) return;
        log.Commit();
        committedSeq = nextSeq - 1;
        if (inFlight == null) Pump();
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
        log?.ReportFailure();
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
        if (queue.Count == 0) Writer().Clear();
        else Writer().Append("-" + head.Seq.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        callback?.Invoke(req);
        Pump();
    }

    protected override void EndOfFrame()
    {
        // A batch left open by a fault ends with the frame.
        if (together > 0)
        {
            together = 0;
            Commit();
        }
    }

    protected override void Shutdown()
    {
        // A quit lets the writer finish; a killed game keeps what reached the disk.
        log?.Dispose();
        log = null;
    }

    private void Pump()
    {
        if (inFlight != null || stalled || queue.Count == 0 || log == null || queue[0].Seq > committedSeq)
        {
            return;
        }
        // On its way at once, but nothing goes out before the line that holds it is on disk.
        inFlight = Http.PostForm(NetSettings.GameEndpoint, queue[0].Form, log.WhenDurable(queue[0].Seq));
    }

    private string FilePath => System.IO.Path.Combine(Host.DataPath, FileName);

    private OutboxLog Writer() => log ??= new OutboxLog(FilePath, nextSeq - 1, Host.TrackIo);

    private static string Encode(List<KeyValuePair<string, string>> form)
        => string.Join(",", form.Select(f => pLinDataPackString.EncodeBase64(f.Key) + ":" + pLinDataPackString.EncodeBase64(f.Value)));

    private static List<KeyValuePair<string, string>> Decode(string text)
    {
        var form = new List<KeyValuePair<string, string>>();
        foreach (var field in text.Split(','))
        {
            var kv = field.Split(':');
            if (kv.Length == 2)
            {
                form.Add(new(pLinDataPackString.DecodeBase64(kv[0]), pLinDataPackString.DecodeBase64(kv[1])));
            }
        }
        return form;
    }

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
        var text = File.ReadAllText(path);
        // A file of an earlier version holds one whole request a line, with no numbers.
        bool numbered = text.Length == 0 || text[0] is '+' or '-' or '.';
        // Lines after the last batch end were being written when the game stopped: they never reached the disk
        // whole, so none of their requests was sent either.
        int end = numbered ? ("\n" + text).LastIndexOf("\n" + OutboxLog.BatchEnd + "\n", StringComparison.Ordinal) : text.Length;
        var lines = (end < 0 ? "" : text[..end]).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var bySeq = new Dictionary<long, Entry>();
        long last = 0;
        foreach (var line in lines)
        {
            if (!numbered)
            {
                var earlier = Decode(line);
                last++;
                bySeq[last] = new Entry { Seq = last, Table = earlier.FirstOrDefault(f => f.Key == "table").Value ?? "", Form = earlier };
                continue;
            }
            if (line == OutboxLog.BatchEnd) continue;
            int space = line.IndexOf(' ');
            if (line[0] == '-' && long.TryParse(line.AsSpan(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var answered))
            {
                bySeq.Remove(answered);
                continue;
            }
            if (line[0] != '+' || space < 0 || !long.TryParse(line.AsSpan(1, space - 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var seq))
            {
                Utils.Log("SaveOutbox: a line of " + FileName + " is no request; left out");
                continue;
            }
            var form = Decode(line[(space + 1)..]);
            bySeq[seq] = new Entry { Seq = seq, Table = form.FirstOrDefault(f => f.Key == "table").Value ?? "", Form = form };
            last = Math.Max(last, seq);
        }
        queue.AddRange(bySeq.Values.OrderBy(e => e.Seq));
        nextSeq = last + 1;
        committedSeq = last;
        // Written again with only what waits, whole, before anything is added to it.
        log = OutboxLog.Rewrite(path, queue.Select(e => "+" + e.Seq.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Encode(e.Form)), last, Host.TrackIo);
    }
}

/// <summary>
/// The append-only file behind <see cref="SaveOutbox"/> and the thread that flushes it: lines handed over are
/// written in order, each batch with one flush to disk, after which <see cref="DurableSeq"/> names the last request
/// line on disk.
/// </summary>
internal sealed class OutboxLog : IDisposable
{
    /// <summary>The line that closes a batch: what comes after the last one never reached the disk whole.</summary>
    public const string BatchEnd = ".";

    private readonly string path;
    private readonly object gate = new();
    private readonly System.Text.StringBuilder pending = new();
    private readonly Thread thread;
    private long pendingSeq;
    // The closed batches at the front of pending: a batch closed while the writer is busy keeps its own end line.
    private int committedLength;
    private long committedSeq;
    private bool clear;
    private bool commit;
    private bool closing;
    private long durableSeq;
    private string? failure;
    private FileStream? file;

    private readonly Action<Task> track;
    // Ends when the batches closed so far are written: the host counts it as I/O in flight.
    private TaskCompletionSource? batch;

    public OutboxLog(string path, long durable, Action<Task> track)
    {
        this.path = path;
        this.track = track;
        durableSeq = durable;
        thread = new Thread(Run) { IsBackground = true, Name = "save outbox" };
        thread.Start();
    }

    private readonly List<(long Seq, TaskCompletionSource Done)> waiters = new();

    /// <summary>The last request line known to be on disk.</summary>
    public long DurableSeq => Interlocked.Read(ref durableSeq);

    /// <summary>Completes once the line of request <paramref name="seq"/> is on disk; fails if the writing failed.</summary>
    public Task WhenDurable(long seq)
    {
        lock (gate)
        {
            if (DurableSeq >= seq) return Task.CompletedTask;
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            waiters.Add((seq, done));
            return done.Task;
        }
    }

    // Under the gate: the waiters up to the durable line go; with an error, all of them fail.
    private void Release(Exception? error)
    {
        for (int i = waiters.Count - 1; i >= 0; i--)
        {
            var (seq, done) = waiters[i];
            if (error != null) done.TrySetException(error);
            else if (seq <= durableSeq) done.TrySetResult();
            else continue;
            waiters.RemoveAt(i);
        }
    }

    /// <summary>Replaces the file with <paramref name="lines"/> (atomically, on disk before it returns), then appends to it.</summary>
    public static OutboxLog Rewrite(string path, IEnumerable<string> lines, long durable, Action<Task> track)
    {
        var tmp = path + ".tmp";
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        using (var f = Open(tmp, FileMode.Create))
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(string.Concat(lines.Select(l => l + "\n")) + BatchEnd + "\n");
            f.Write(bytes, 0, bytes.Length);
            f.Flush(true);
        }
        File.Move(tmp, path, true);
        return new OutboxLog(path, durable, track);
    }

    /// <summary>Adds a line to the batch; <paramref name="seq"/> (0 for none) is durable once the batch is flushed.</summary>
    public void Append(string line, long seq)
    {
        lock (gate)
        {
            pending.Append(line).Append('\n');
            if (seq > 0) pendingSeq = seq;
        }
    }

    /// <summary>Closes the batch: the writer writes and flushes it.</summary>
    public void Commit()
    {
        lock (gate)
        {
            if (pending.Length > committedLength)
            {
                pending.Append(BatchEnd).Append('\n');
                committedLength = pending.Length;
                committedSeq = pendingSeq;
            }
            else if (!clear) return;
            commit = true;
            Track();
            Monitor.Pulse(gate);
        }
    }

    // Under the gate.
    private void Track()
    {
        if (batch != null) return;
        batch = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        track(batch.Task);
    }

    /// <summary>Nothing waits any more: the file is emptied (what was handed over before is dropped).</summary>
    public void Clear()
    {
        lock (gate)
        {
            pending.Clear();
            committedLength = 0;
            clear = true;
        }
    }

    /// <summary>Logs, on the caller's thread, a write that failed (it is tried again with the next line).</summary>
    public void ReportFailure()
    {
        var f = Interlocked.Exchange(ref failure, null);
        if (f != null) Kv.Platform.Log.Error("the save outbox could not be written to '" + path + "': " + f);
    }

    private static FileStream Open(string p, FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(p, options);
    }

    private void Run()
    {
        while (true)
        {
            string text;
            long seq;
            bool empty;
            TaskCompletionSource? written;
            lock (gate)
            {
                while (!(commit && (committedLength > 0 || clear)) && !closing) Monitor.Wait(gate);
                if (closing && pending.Length > committedLength)
                {
                    // Closing: what was handed over is written whole.
                    pending.Append(BatchEnd).Append('\n');
                    committedLength = pending.Length;
                    committedSeq = pendingSeq;
                }
                if (committedLength == 0 && !clear) break;
                commit = false;
                text = pending.ToString(0, committedLength);
                pending.Remove(0, committedLength);
                committedLength = 0;
                seq = committedSeq;
                empty = clear;
                clear = false;
                written = batch;
                batch = null;
            }
            try
            {
                if (file == null)
                {
                    Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                    file = Open(path, FileMode.OpenOrCreate);
                }
                if (empty) file.SetLength(0);
                file.Seek(0, SeekOrigin.End);
                var bytes = System.Text.Encoding.UTF8.GetBytes(text);
                file.Write(bytes, 0, bytes.Length);
                file.Flush(true);
                lock (gate)
                {
                    if (seq > 0) Interlocked.Exchange(ref durableSeq, Math.Max(seq, DurableSeq));
                    Release(null);
                }
                written?.TrySetResult();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Interlocked.Exchange(ref failure, ex.Message);
                file?.Dispose();
                file = null;
                lock (gate)
                {
                    // Their requests fail as if the network had; the lines are written with the next try.
                    Release(new IOException("the save outbox could not be written: " + ex.Message, ex));
                    written?.TrySetResult();
                    // Kept for the next try, in front of what came since.
                    pending.Insert(0, text);
                    committedLength += text.Length;
                    clear |= empty;
                    commit = true;
                    if (seq > committedSeq) committedSeq = seq;
                    if (closing) break;
                    Monitor.Wait(gate, 1000);
                }
            }
        }
        file?.Dispose();
        lock (gate)
        {
            Release(new IOException("the game is closing"));
            batch?.TrySetResult();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            closing = true;
            Monitor.Pulse(gate);
        }
        thread.Join();
    }
}
