namespace Kv.Platform;

/// <summary>
/// The objects and components of one host, the batch of creation callbacks, the start queue and the destroy
/// queue. Lists keep creation order because callers can observe it.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly GameHost _host;
    internal readonly List<GameObject> Objects = new(1024);
    private readonly List<Component> _components = new(1024);
    // The components that get each per-frame callback: those started and enabled on an active object (plus some
    // that stopped since the last pass, skipped and dropped after it), in registration order. Most components of a
    // scene sit in templates, pools or closed windows; the passes never look at them.
    private readonly RunList _updates = new(CallbackMask.Update);
    private readonly RunList _lateUpdates = new(CallbackMask.LateUpdate);
    private readonly RunList _fixedUpdates = new(CallbackMask.FixedUpdate);
    private long _registered;

    private sealed class RunList(CallbackMask callback)
    {
        public readonly CallbackMask Callback = callback;
        public readonly List<Component> Items = new(128);
        // where the pass is (-1 outside it): a component listed before that point during the pass moves it on
        public int Index = -1;
    }
    private readonly List<Component> _startQueue = new(128);
    private readonly List<Component> _batch = new(256);
    private readonly List<object> _destroyQueue = new(64);
    private readonly List<(double Due, object Target)> _timedDestroys = new();
    private int _batchDepth;
    private bool _needsCompaction;

    public ObjectRegistry(GameHost host) => _host = host;

    /// <summary>Where a new root object lands: the scene being built, the template store, or the active scene.</summary>
    internal Scene? BuildTarget;

    internal Scene CreationScene => BuildTarget ?? _host.Scenes.Active;

    public bool InBatch => _batchDepth > 0;

    public int ComponentCount => _components.Count - _deadComponents;

    /// <summary>Live objects (the list may still hold some destroyed ones, which every search skips).</summary>
    public int ObjectCount => Objects.Count - _deadObjects;

    // destroyed entries still in the lists: they leave in one sweep once they are a quarter of a list, so that a
    // destroy does not cost a pass over every object and component of the scene
    private int _deadObjects;
    private int _deadComponents;

    /// <summary>Counts the components and objects destroyed so far: a list of components that saw the same count at
    /// its last sweep holds no destroyed entry.</summary>
    internal int DestroyCount;

    public void Register(GameObject go)
    {
        Objects.Add(go);
        // ids rise with creation, so a new object goes last in its tag's list as in the object list
        Tagged(go.Tag).Add(go);
    }

    // the objects by tag, in creation order (destroyed ones leave with the object list's sweep): the tag searches
    // read one tag's objects instead of every object of the scene
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);
    private static readonly List<GameObject> NoneTagged = [];

    private List<GameObject> Tagged(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = [];
        return list;
    }

    /// <summary>The objects that carry a tag (maybe inactive or destroyed), in creation order.</summary>
    internal List<GameObject> WithTag(string? tag) => tag is not null && _byTag.TryGetValue(tag, out var list) ? list : NoneTagged;

    internal void Retag(GameObject go, string from, string to)
    {
        if (string.Equals(from, to, StringComparison.Ordinal)) return;
        if (_byTag.TryGetValue(from, out var old))
        {
            var at = Place(old, go.InstanceId);
            if (at < old.Count && old[at] == go) old.RemoveAt(at);
        }
        var list = Tagged(to);
        list.Insert(Place(list, go.InstanceId), go);
    }

    // the first place whose object was created after (or is) the given one
    private static int Place(List<GameObject> list, long id)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (list[mid].InstanceId < id) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    public void Register(Component c)
    {
        _components.Add(c);
        c._mask = CallbackMasks.Of(c.GetType());
        c._contacts = ContactCallbackMasks.Of(c.GetType());
        c._registered = ++_registered;
    }

    /// <summary>A component just started or was enabled: once both hold, its per-frame callbacks are listed.</summary>
    private void NoteRunning(Component c)
    {
        if (!c._started || !c._enableCalled) return;
        var want = c._mask & ~c._listed & ~c._suspended;
        if (want == 0) return;
        if ((want & CallbackMask.Update) != 0) Insert(_updates, c);
        if ((want & CallbackMask.LateUpdate) != 0) Insert(_lateUpdates, c);
        if ((want & CallbackMask.FixedUpdate) != 0) Insert(_fixedUpdates, c);
    }

    /// <summary>Takes an enabled component out of a per-frame callback until <see cref="Resume"/>: for one that knows
    /// its callback would do nothing (a stopped, empty particle system), so the passes skip it. It leaves the list
    /// at the end of the next pass, and comes back to its place in registration order.</summary>
    internal void Suspend(Component c, CallbackMask callback) => c._suspended |= callback;

    internal void Resume(Component c, CallbackMask callback)
    {
        if ((c._suspended & callback) == 0) return;
        c._suspended &= ~callback;
        NoteRunning(c);
    }

    private static void Insert(RunList run, Component c)
    {
        var at = OrderedLists.Insert(run.Items, c, static x => x._registered);
        c._listed |= run.Callback;
        if (run.Index >= 0 && at <= run.Index) run.Index++;
    }

    // ---- creation callbacks ----

    public void BeginBatch() => _batchDepth++;

    /// <summary>Ends a batch: Awake for every component of it that is on an active object, then OnEnable for each.</summary>
    public void EndBatch()
    {
        if (--_batchDepth > 0) return;
        // Awake may create objects outside the batch; those wake at once.
        var n = _batch.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _batch[i];
            if (!c._destroyed && !c._awoken && c.GameObject.ActiveInHierarchy) CallAwake(c);
        }
        for (var i = 0; i < n; i++)
        {
            var c = _batch[i];
            c._inBatch = false;
            if (!c._destroyed && c._awoken && c.Enabled && !c._enableCalled && c.GameObject.ActiveInHierarchy) CallEnable(c);
        }
        _batch.RemoveRange(0, n);
    }

    /// <summary>A component just attached, or its object just became active: wake it now or with its batch.</summary>
    public void Activate(Component c)
    {
        if (c._destroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c._awoken)
        {
            if (InBatch)
            {
                if (!c._inBatch)
                {
                    c._inBatch = true;
                    _batch.Add(c);
                }
                return;
            }
            CallAwake(c);
            if (c._destroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c._inBatch) return;
        if (c.Enabled && !c._enableCalled) CallEnable(c);
    }

    /// <summary>Its object became inactive: OnDisable and stop its routines.</summary>
    public void Deactivate(Component c)
    {
        if (c._enableCalled)
        {
            c._enableCalled = false;
            Call(c, Callback.OnDisable);
        }
        _host.Routines.StopOwnedBy(c);
    }

    public void EnableIfLive(Component c)
    {
        if (c._awoken && !c._inBatch && !c._enableCalled && c.GameObject.ActiveInHierarchy) CallEnable(c);
    }

    public void DisableIfLive(Component c)
    {
        if (!c._enableCalled) return;
        c._enableCalled = false;
        Call(c, Callback.OnDisable);
    }

    private void CallAwake(Component c)
    {
        c._awoken = true;
        Call(c, Callback.Awake);
    }

    private void CallEnable(Component c)
    {
        c._enableCalled = true;
        NoteRunning(c);
        Call(c, Callback.OnEnable);
        if (!c._started && !c._startQueued && c._enableCalled)
        {
            c._startQueued = true;
            _startQueue.Add(c);
        }
    }

    // ---- frame phases ----

    public void RunStarts()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c._startQueued = false;
            if (c._destroyed || c._started || !c._enableCalled) continue;
            c._started = true;
            NoteRunning(c);
            Call(c, Callback.Start);
        }
        _startQueue.Clear();
    }

    public void RunUpdates() => RunFrameCallback(_updates, CallbackMask.Update);

    public void RunLateUpdates() => RunFrameCallback(_lateUpdates, CallbackMask.LateUpdate);

    public void RunFixedUpdates() => RunFrameCallback(_fixedUpdates, CallbackMask.FixedUpdate);

    /// <summary>One per-frame callback for every started, enabled component of the list; those added during the pass
    /// wait for the next (a component can only start at the start pass). Those no longer running drop out after it.</summary>
    private static void RunFrameCallback(RunList run, CallbackMask callback)
    {
        var list = run.Items;
        var stale = false;
        try
        {
            for (run.Index = 0; run.Index < list.Count; run.Index++)
            {
                var c = list[run.Index];
                if (!c._started || !c._enableCalled || (c._suspended & run.Callback) != 0)
                {
                    stale = true;
                    continue;
                }
                try
                {
                    switch (callback)
                    {
                        case CallbackMask.Update: c.Update(); break;
                        case CallbackMask.LateUpdate: c.LateUpdate(); break;
                        case CallbackMask.FixedUpdate: c.FixedUpdate(); break;
                    }
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
        finally
        {
            run.Index = -1;
        }
        if (!stale) return;
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c._started && c._enableCalled && (c._suspended & run.Callback) == 0) list[kept++] = c;
            else c._listed &= ~run.Callback;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>Focus, pause and quit go to every awake component in creation order.</summary>
    public void Broadcast(Callback callback, bool flag)
    {
        var n = _components.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _components[i];
            if (c._destroyed || !c._awoken) continue;
            try
            {
                switch (callback)
                {
                    case Callback.OnApplicationFocus: c.OnApplicationFocus(flag); break;
                    case Callback.OnApplicationPause: c.OnApplicationPause(flag); break;
                    case Callback.OnApplicationQuit: c.OnApplicationQuit(); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    internal static void Call(Component c, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake: c.Awake(); break;
                case Callback.OnEnable: c.OnEnable(); break;
                case Callback.Start: c.Start(); break;
                case Callback.OnDisable: c.OnDisable(); break;
                case Callback.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    // ---- destruction ----

    public void QueueDestroy(object target, float delay)
    {
        if (delay > 0f)
        {
            _timedDestroys.Add((_host.TimeState.GameTime + delay, target));
            return;
        }
        switch (target)
        {
            case GameObject go when !go._destroyQueued && go.State == LifeState.Alive:
                go._destroyQueued = true;
                _destroyQueue.Add(go);
                break;
            case Component c when !c._destroyQueued && !c._destroyed:
                c._destroyQueued = true;
                _destroyQueue.Add(c);
                break;
        }
    }

    /// <summary>The commit point: due timed destroys, then the end-of-frame queue (grown by OnDestroy handlers),
    /// then the update lists drop what went away.</summary>
    public void Commit()
    {
        if (_timedDestroys.Count > 0)
        {
            var now = _host.TimeState.GameTime;
            for (var i = 0; i < _timedDestroys.Count; i++)
            {
                if (_timedDestroys[i].Due <= now)
                {
                    QueueDestroy(_timedDestroys[i].Target, 0f);
                    _timedDestroys.RemoveAt(i--);
                }
            }
        }
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Component c: DestroyNow(c); break;
            }
        }
        _destroyQueue.Clear();
        Compact();
    }

    public void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        if (_deadObjects > 0 && (_deadObjects >= Objects.Count / 4 || _deadObjects == Objects.Count))
        {
            Objects.RemoveAll(static o => o.State == LifeState.Destroyed);
            foreach (var list in _byTag.Values) list.RemoveAll(static o => o.State == LifeState.Destroyed);
            _deadObjects = 0;
        }
        if (_deadComponents > 0 && (_deadComponents >= _components.Count / 4 || _deadComponents == _components.Count))
        {
            _components.RemoveAll(static c => c._destroyed);
            _deadComponents = 0;
        }
        _timedDestroys.RemoveAll(static d => d.Target is GameObject { State: LifeState.Destroyed } || d.Target is Component { _destroyed: true });
    }

    public void DestroyNow(GameObject go)
    {
        if (go.State != LifeState.Alive) return;
        MarkDestroying(go.Transform);
        DisableTree(go.Transform);
        DestroyTree(go.Transform);
        go.DetachForDestroy();
        MarkDestroyed(go.Transform);
        DestroyCount++;
        _needsCompaction = true;
    }

    public void DestroyNow(Component c)
    {
        if (c._destroyed) return;
        if (c is Transform)
        {
            Log.Error($"cannot destroy the Transform of '{c.GameObject.Name}'; destroy the object instead");
            return;
        }
        if (c._enableCalled)
        {
            c._enableCalled = false;
            Call(c, Callback.OnDisable);
        }
        FinishComponent(c);
        c.GameObject.RemoveComponentInternal(c);
        _needsCompaction = true;
    }

    private static void MarkDestroying(Transform t)
    {
        t.GameObject.State = LifeState.Destroying;
        for (var i = 0; i < t.ChildCount; i++) MarkDestroying(t.GetChild(i));
    }

    private void DisableTree(Transform t)
    {
        var comps = t.GameObject.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c._enableCalled) continue;
            c._enableCalled = false;
            Call(c, Callback.OnDisable);
        }
        for (var i = 0; i < t.ChildCount; i++) DisableTree(t.GetChild(i));
    }

    private void DestroyTree(Transform t)
    {
        var comps = t.GameObject.ComponentList;
        for (var i = 0; i < comps.Count; i++) FinishComponent(comps[i]);
        for (var i = 0; i < t.ChildCount; i++) DestroyTree(t.GetChild(i));
    }

    private void FinishComponent(Component c)
    {
        if (c._destroyed) return;
        _host.Routines.StopOwnedBy(c);
        _host.Invokes.DropOwnedBy(c);
        if (c._awoken) Call(c, Callback.OnDestroy);
        c._destroyed = true;
        _deadComponents++;
        DestroyCount++;
        c.GameObject.ComponentsChanged();
        _host.Routines.StopOwnedBy(c); // routines started from OnDestroy cannot outlive it
        _host.Invokes.DropOwnedBy(c);
    }

    private void MarkDestroyed(Transform t)
    {
        t.GameObject.State = LifeState.Destroyed;
        _deadObjects++;
        for (var i = 0; i < t.ChildCount; i++) MarkDestroyed(t.GetChild(i));
    }

    /// <summary>A component replaced in its object's list (a plain transform by a rectangle).</summary>
    internal void Replaced(Component old)
    {
        old._destroyed = true;
        _deadComponents++;
        DestroyCount++;
    }
}

internal enum Callback
{
    Awake,
    OnEnable,
    Start,
    OnDisable,
    OnDestroy,
    OnApplicationFocus,
    OnApplicationPause,
    OnApplicationQuit,
}

internal enum LifeState
{
    Alive,
    Destroying,
    Destroyed,
}
