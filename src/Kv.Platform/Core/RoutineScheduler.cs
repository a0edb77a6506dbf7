/*
 * Runs iterator-based routines cooperatively on the calling thread. Start runs an iterator to its
 * first yield, Classify turns the yielded value into a wait kind with a mark or deadline, and the
 * Run passes resume those that are due. Ending goes through Finish, which only marks the routine
 * dead; Compact drops dead entries at the end of a pass, so indices hold while user code starts or
 * stops routines inside it. Each owner's _routineCount must match its unfinished entries here,
 * because the stop methods use it to skip or end their scans.
 */
using System.Collections;

namespace Kv.Platform;

/// <summary>All routines of one host, resumed in start order.</summary>
internal sealed class RoutineScheduler
{
    private readonly GameHost _host;
    private readonly List<Routine> _routines = new(256);
    /// <summary>
    /// Set by Finish and cleared by Compact, so a pass in which nothing ended skips the rewrite of
    /// the list.
    /// </summary>
    private bool _hasDead;
    // ended routines whose starters let them go (see Routine.Release)
    private readonly Stack<Routine> _free = new();
    /// <summary>
    /// Both counters go up once per pass of their kind and serve as marks, because several fixed
    /// steps can fall within one FrameCount.
    /// </summary>
    private long _fixedCounter;
    private long _endCounter;

    public RoutineScheduler(GameHost host) => _host = host;

    public int Count => _routines.Count;

    /// <summary>
    /// Throws rather than returning a result. Start calls it before touching _free or the list, so
    /// a refused start changes nothing.
    /// </summary>
    public void CheckOwner(Component owner)
    {
        var go = owner.GameObject;
        if (owner._destroyed || go.IsDestroyed)
            throw new InvalidOperationException($"cannot start a routine on '{go.Name}' ({owner.GetType().Name}, destroyed)");
        if (!go.ActiveInHierarchy)
            throw new InvalidOperationException($"cannot start a routine on '{go.Name}' ({owner.GetType().Name}, inactive)");
    }

    public Routine Start(Component owner, IEnumerator iterator, string? name)
    {
        CheckOwner(owner);
        Routine r;
        if (_free.TryPop(out var reused))
        {
            reused.Reuse(owner, iterator, name);
            r = reused;
        }
        else r = new Routine(owner, iterator, name);
        _routines.Add(r);
        owner._routineCount++;
        // The first stretch runs before Start returns, so an iterator that ends without yielding
        // gives the caller a routine that is already done.
        Resume(r);
        return r;
    }

    private void Resume(Routine r)
    {
        // With no wait set, a pass entered while the iterator is running cannot pick this routine
        // as due.
        r._wait = RoutineWait.None;
        bool moved;
        try
        {
            moved = r._iterator!.MoveNext();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            Finish(r);
            return;
        }
        // Must come before Current is read: Finish has already set _iterator to null.
        if (r.IsDone) return; // stopped from inside itself
        if (!moved)
        {
            Finish(r);
            return;
        }
        Classify(r, r._iterator!.Current);
    }

    private void Classify(Routine r, object? yielded)
    {
        var t = _host.TimeState;
        // Frame-based waits need a FrameCount above this mark, so even a wait of 0 seconds lasts
        // until the next frame. With GameTime 2.0 in frame 10, a wait of 0.5 gives _until 2.5 and
        // resumes in the first frame from 11 on whose time has reached 2.5.
        r._mark = t.FrameCount;
        r._waitObject = null;
        switch (yielded)
        {
            case null:
                r._wait = RoutineWait.NextFrame;
                break;
            case WaitSeconds w:
                r._wait = RoutineWait.GameSeconds;
                r._until = t.GameTime + w.Seconds;
                break;
            case WaitRealSeconds w:
                r._wait = RoutineWait.RealSeconds;
                r._until = t.RealTime + w.Seconds;
                break;
            case WaitFixedStep:
                r._wait = RoutineWait.FixedStep;
                r._mark = _fixedCounter;
                break;
            case WaitEndOfFrame:
                r._wait = RoutineWait.EndOfFrame;
                r._mark = _endCounter;
                break;
            case WaitUntil w:
                r._wait = RoutineWait.Until;
                r._waitObject = w.Condition;
                break;
            case WaitWhile w:
                r._wait = RoutineWait.While;
                r._waitObject = w.Condition;
                break;
            case Routine other:
                r._wait = RoutineWait.Operation;
                r._waitObject = other;
                break;
            case IEnumerator nested:
            {
                // The child shares its parent's owner, so StopAll on that owner takes the whole
                // chain.
                var child = new Routine(r.Owner, nested, null) { _parent = r };
                r._child = child;
                // The links and the wait must be set before the child runs. A child that ends at
                // once makes Finish resume the parent inside this call, and that resume sets the
                // parent's next wait, which a later assignment here would overwrite.
                r._wait = RoutineWait.Nested;
                _routines.Add(child);
                r.Owner._routineCount++;
                Resume(child);
                break;
            }
            case IAsyncOperation op:
                r._wait = RoutineWait.Operation;
                r._waitObject = op;
                break;
            default:
                r._wait = RoutineWait.NextFrame;
                break;
        }
    }

    private void Finish(Routine r)
    {
        if (r.IsDone) return;
        // Set before any other code runs, so a Stop reached from Dispose or from the child returns
        // at once and the owner's count drops only once.
        r.IsDone = true;
        r._wait = RoutineWait.None;
        r._waitObject = null;
        r.Owner._routineCount--;
        _hasDead = true;
        if (r._child is { } child)
        {
            // Unlinked first, so Stop does not treat the child as stopped alone and give this
            // ended routine a new wait.
            r._child = null;
            Stop(child);
        }
        var it = r._iterator;
        r._iterator = null;
        if (it is IDisposable d)
        {
            try
            {
                // Disposing runs the finally blocks around the yield where the iterator is
                // suspended; an exception from them is logged and the rest of the ending still
                // happens.
                d.Dispose();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        var parent = r._parent;
        r._parent = null;
        // The parent continues in the same call, without losing a frame. It stays put if it has
        // ended or no longer waits for this child.
        if (parent is not null && !parent.IsDone && parent._child == r)
        {
            parent._child = null;
            Resume(parent);
        }
    }

    public void Stop(Routine r)
    {
        if (r.IsDone) return;
        // A stopped nested routine does not resume its parent; the parent is stopped with it only when it is stopped itself.
        if (r._parent is { } p && p._child == r)
        {
            p._child = null;
            r._parent = null;
            // The parent keeps the mark from when it yielded the child: yielded in frame 10 and
            // child stopped in frame 15, it may still run in frame 15 if the pass has yet to reach
            // it.
            if (!p.IsDone) p._wait = RoutineWait.NextFrame;
        }
        Finish(r);
    }

    public void StopByName(Component owner, string name)
    {
        if (owner._routineCount == 0) return;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Owner == owner && r.MatchesName(name)) Stop(r);
        }
    }

    public void StopAll(Component owner)
    {
        if (owner._routineCount == 0) return;
        for (var i = 0; i < _routines.Count && owner._routineCount > 0; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Owner == owner)
            {
                // Without the link, Finish cannot resume a parent that is about to be stopped too.
                r._parent = null; // the whole family goes
                Finish(r);
            }
        }
    }

    /// <summary>The frame's routine phase: every wait except fixed step and end of frame.</summary>
    public void RunFrame()
    {
        var t = _host.TimeState;
        var frame = t.FrameCount;
        // Routines added during the pass lie beyond n and are first looked at in a later pass.
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            bool due;
            switch (r._wait)
            {
                case RoutineWait.NextFrame:
                    due = frame > r._mark;
                    break;
                case RoutineWait.GameSeconds:
                    due = frame > r._mark && t.GameTime >= r._until;
                    break;
                case RoutineWait.RealSeconds:
                    due = frame > r._mark && t.RealTime >= r._until;
                    break;
                case RoutineWait.Until:
                    due = frame > r._mark && Check(r, true);
                    break;
                case RoutineWait.While:
                    due = frame > r._mark && Check(r, false);
                    break;
                case RoutineWait.Operation:
                    due = frame > r._mark && ((IAsyncOperation)r._waitObject!).IsDone;
                    break;
                // Nested waits end through the child's Finish, and fixed-step and end-of-frame
                // waits through RunMarked.
                default:
                    due = false;
                    break;
            }
            // IsDone is read again because the condition called by Check may itself have stopped
            // the routine.
            if (due && !r.IsDone) Resume(r);
        }
        Compact();
    }

    /// <summary>
    /// A condition that throws ends its routine, which also lets a waiting parent continue.
    /// </summary>
    private bool Check(Routine r, bool wanted)
    {
        try
        {
            return ((Func<bool>)r._waitObject!)() == wanted;
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            Finish(r);
            return false;
        }
    }

    public void RunFixedStep()
    {
        // Raised before the pass: a routine marked 4 runs in pass 5, and if it yields another
        // fixed-step wait there it is marked 5 and waits for pass 6.
        _fixedCounter++;
        RunMarked(RoutineWait.FixedStep, _fixedCounter);
    }

    public void RunEndOfFrame()
    {
        _endCounter++;
        RunMarked(RoutineWait.EndOfFrame, _endCounter);
    }

    private void RunMarked(RoutineWait kind, long counter)
    {
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r._wait == kind && r._mark < counter) Resume(r);
        }
        Compact();
    }

    /// <summary>Stops every routine of a component whose object went inactive or away.</summary>
    public void StopOwnedBy(Component c)
    {
        if (c._routineCount > 0) StopAll(c);
    }

    /// <summary>
    /// Shifts the living forward in place, which keeps start order: A, dead B, C becomes A, C, and
    /// one slot is cut from the end. Released routines become reusable only here, as they leave the
    /// list, so one object never fills two slots.
    /// </summary>
    private void Compact()
    {
        if (!_hasDead) return;
        _hasDead = false;
        var write = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone) _routines[write++] = r;
            else if (r._released) _free.Push(r);
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }
}
