/*
 * Holds at most one pending scene load and carries it out at the commit point. Request only
 * records the name and the optional operation; Commit later hands the name to LoadNow, which
 * unloads the active scene, builds the new one and raises Loaded. Objects moved to Persistent
 * survive this, because Unload walks only the root list of the scene it is given.
 */
namespace Kv.Platform;

/// <summary>Scenes of one host: the active one, kept objects, templates and the pending load.</summary>
internal sealed class SceneState
{
    private readonly GameHost _host;
    private string? _pendingName;
    private SceneLoadOperation? _pendingOp;
    /// <summary>
    /// Set once Commit has seen a background load. A load held back by AllowSceneActivation stays
    /// pending but no longer counts as in flight.
    /// </summary>
    private bool _pendingReached;

    public SceneState(GameHost host)
    {
        _host = host;
        Active = new Scene("", loaded: true);
        Persistent = new Scene("DontDestroyOnLoad", loaded: true);
        Templates = new Scene("", loaded: false, templateStore: true);
    }

    public Scene Active { get; private set; }

    public Scene Persistent { get; }

    public Scene Templates { get; }

    public event Action<Scene>? Loaded;

    public bool LoadInFlight => _pendingName is not null && !_pendingReached;

    public void Request(string name, SceneLoadOperation? op)
    {
        if (_pendingOp is not null && _pendingOp != op)
        {
            // superseded: it will never activate
            _pendingOp.IsDone = true;
        }
        _pendingName = name;
        _pendingOp = op;
        _pendingReached = false;
    }

    /// <summary>At the commit point: advance a background load, or swap scenes.</summary>
    public void Commit()
    {
        if (_pendingName is null) return;
        if (_pendingOp is { } op)
        {
            op.Progress = 0.9f;
            _pendingReached = true;
            if (!op.AllowSceneActivation) return;
        }
        // The pending fields are cleared before the swap, since a builder, a Loaded handler or a
        // component being destroyed may request another scene, and clearing afterwards would lose
        // that request.
        var name = _pendingName;
        var pending = _pendingOp;
        _pendingName = null;
        _pendingOp = null;
        LoadNow(name);
        if (pending is not null)
        {
            pending.Progress = 1f;
            pending.IsDone = true;
        }
    }

    public void LoadNow(string name)
    {
        // Looked up before anything is unloaded, so an unknown name leaves the current scene
        // running.
        var build = SceneManager.GetBuilder(name);
        if (build is null)
        {
            Log.Error($"scene '{name}' is not in the scene catalogue");
            return;
        }
        Unload(Active);
        TimeControl.ReleaseAll(_host.TimeState);
        var scene = new Scene(name, loaded: true);
        Active = scene;
        var reg = _host.Objects;
        var previous = reg.BuildTarget;
        reg.BuildTarget = scene;
        reg.BeginBatch();
        try
        {
            build(scene);
        }
        catch (Exception ex)
        {
            // A builder that throws leaves its partly built scene active, and Loaded is still
            // raised for it.
            Log.Exception(ex);
        }
        finally
        {
            // Restored before the batch ends, so objects created by code that EndBatch runs do not
            // land here through BuildTarget.
            reg.BuildTarget = previous;
            reg.EndBatch();
        }
        try
        {
            Loaded?.Invoke(scene);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    /// <summary>The host is going away: the active scene and the kept objects are destroyed (OnDisable, OnDestroy), so
    /// whatever a component registered process-wide is taken back by its own OnDestroy.</summary>
    public void UnloadAll()
    {
        _pendingOp?.IsDone = true;
        _pendingName = null;
        _pendingOp = null;
        Unload(Active);
        Unload(Persistent);
    }

    private void Unload(Scene scene)
    {
        foreach (var req in scene.Requests) req.Drop();
        scene.Requests.Clear();
        _host.NotifySceneUnloading(scene);
        // Iterates over a copy, because a change to RootList during destruction would break a
        // foreach over the list itself. IsLoaded stays true until the roots are gone.
        var roots = scene.RootList.ToArray();
        foreach (var go in roots) _host.Objects.DestroyNow(go);
        scene.IsLoaded = false;
        _host.Objects.Compact();
    }

    public void MakePersistent(GameObject go)
    {
        // The whole tree moves with its root, so keeping a child keeps its ancestors and siblings
        // too.
        var root = go.Transform.Root.GameObject;
        if (root._scene == Persistent) return;
        if (root._scene is null || root._scene.IsTemplateStore)
        {
            Log.Warning($"'{root.Name}' is a template and cannot be kept across loads");
            return;
        }
        root._scene.RootList.Remove(root);
        Persistent.RootList.Add(root);
        root.SetSceneRecursive(Persistent);
    }
}
