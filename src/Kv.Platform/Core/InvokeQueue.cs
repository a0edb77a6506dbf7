/*
 * Keeps delayed and repeating component calls in a list sorted by due time. Schedule resolves the
 * method name and inserts an entry; Run moves the due entries to a second list, calls them from
 * there, then reinserts the repeating ones and returns the rest to a pool. Since callbacks run
 * while the queue itself is not being walked, they may schedule or cancel calls. The owner's
 * _invokeCount follows its live entries in both lists, so Cancel and IsPending can return at once
 * when it is zero.
 */
namespace Kv.Platform;

/// <summary>
/// Delayed calls by name of one host: one queue ordered by due game time, then by order of scheduling.
/// A call scheduled in a frame never runs in that same frame; a delay of 0 runs on the next frame even at time
/// scale 0.
/// </summary>
internal sealed class InvokeQueue
{
    private sealed class Entry
    {
        public Component Owner = null!;
        public string Name = "";
        public Action<Component> Call = null!;
        public double Due;
        /// <summary>
        /// Game time between repeats; zero or less makes the call a one-shot.
        /// </summary>
        public float Rate;
        public long Seq;
        /// <summary>
        /// Frame of scheduling or of the last run; Run holds the entry back until a later frame.
        /// </summary>
        public int Frame;
        public bool Cancelled;
    }

    private readonly GameHost _host;
    private readonly List<Entry> _queue = new(64);
    private readonly List<Entry> _running = new(16);
    private readonly Stack<Entry> _pool = new();
    private long _seq;

    public InvokeQueue(GameHost host) => _host = host;

    public int Count => _queue.Count;

    public void Schedule(Component owner, string name, float delay, float rate)
    {
        if (owner._destroyed) return;
        var call = MethodCache.GetCallMethod(owner.GetType(), name);
        if (call is null)
        {
            Log.Warning($"{owner.GetType().Name} on '{owner.GameObject.Name}' has no method '{name}' to invoke");
            return;
        }
        var e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Owner = owner;
        e.Name = name;
        e.Call = call;
        e.Rate = rate;
        e.Cancelled = false;
        var t = _host.TimeState;
        e.Due = t.GameTime + Math.Max(0f, delay);
        e.Frame = t.FrameCount;
        owner._invokeCount++;
        Insert(e);
    }

    private void Insert(Entry e)
    {
        e.Seq = ++_seq;
        // upper bound: after every entry due at the same time, which keeps scheduling order
        int lo = 0, hi = _queue.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            // With due times 1, 2, 2, 3 and a new 2, lo goes from 0 to 3 and the entry lands at
            // index 3, behind the equal ones.
            if (_queue[mid].Due <= e.Due) lo = mid + 1;
            else hi = mid;
        }
        _queue.Insert(lo, e);
    }

    public void Cancel(Component owner, string? name)
    {
        if (owner._invokeCount == 0) return;
        var removed = false;
        foreach (var e in _queue)
        {
            if (e.Owner == owner && !e.Cancelled && (name is null || e.Name == name))
            {
                e.Cancelled = true;
                owner._invokeCount--;
                removed = true;
            }
        }
        foreach (var e in _running)
        {
            if (e.Owner == owner && !e.Cancelled && (name is null || e.Name == name))
            {
                // Only marked here: Run may be walking this list, and its closing loop releases
                // the entry.
                e.Cancelled = true;
                owner._invokeCount--;
            }
        }
        if (!removed) return;
        // the cancelled entries leave the queue for the pool, so that cancelling and scheduling again reuses them
        var kept = 0;
        for (var i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            if (e.Cancelled) Release(e);
            else _queue[kept++] = e;
        }
        _queue.RemoveRange(kept, _queue.Count - kept);
    }

    public bool IsPending(Component owner, string? name)
    {
        if (owner._invokeCount == 0) return false;
        foreach (var e in _queue)
            if (e.Owner == owner && !e.Cancelled && (name is null || e.Name == name)) return true;
        foreach (var e in _running)
            if (e.Owner == owner && !e.Cancelled && e.Rate > 0f && (name is null || e.Name == name)) return true;
        return false;
    }

    public void Run()
    {
        var t = _host.TimeState;
        var now = t.GameTime;
        var frame = t.FrameCount;
        var write = 0;
        var i = 0;
        for (; i < _queue.Count; i++)
        {
            var e = _queue[i];
            if (e.Due > now) break;
            // Due but scheduled in this frame: it is written back toward the front, so the kept
            // entries stay in order.
            if (e.Frame >= frame) _queue[write++] = e;
            else _running.Add(e);
        }
        // With nothing taken out, write equals i and there is no gap to remove.
        if (_running.Count == 0) return;
        _queue.RemoveRange(write, i - write);

        for (var k = 0; k < _running.Count; k++)
        {
            var e = _running[k];
            if (e.Cancelled || e.Owner._destroyed) continue;
            // A one-shot is no longer pending while it runs.
            if (e.Rate <= 0f)
            {
                // Marked and uncounted before the call, so neither a Cancel from the callback nor
                // the closing loop lowers the count a second time.
                e.Cancelled = true;
                e.Owner._invokeCount--;
            }
            try
            {
                e.Call(e.Owner);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        for (var k = 0; k < _running.Count; k++)
        {
            var e = _running[k];
            if (!e.Cancelled && e.Rate > 0f && !e.Owner._destroyed)
            {
                // Counts from the old due time, not from now, so lateness does not add up. Due 1.0
                // at rate 0.5, run at 2.2, becomes 1.5 and runs again next frame: one call per
                // frame until caught up.
                e.Due += e.Rate;
                e.Frame = frame;
                Insert(e);
            }
            else
            {
                // Still uncancelled here means the owner was destroyed, so its count has not been
                // lowered yet.
                if (!e.Cancelled) e.Owner._invokeCount--;
                Release(e);
            }
        }
        _running.Clear();
    }

    private void Release(Entry e)
    {
        // Cleared so that a pooled entry does not keep the component alive.
        e.Owner = null!;
        e.Call = null!;
        _pool.Push(e);
    }

    /// <summary>Drops every call of a destroyed component.</summary>
    public void DropOwnedBy(Component c)
    {
        if (c._invokeCount > 0) Cancel(c, null);
    }
}
