namespace Kv.Platform;

/// <summary>
/// A named object in a scene tree with a <see cref="Transform"/> and components. Creating one puts it in the
/// scene being built (inside a scene builder), else in the active scene; it is findable at once. See the top of
/// Component.cs for the order of callbacks.
/// </summary>
public sealed partial class GameObject
{
    private static int s_nextId;

    private string _name;
    private string _tag = "Untagged";
    private int _layer;
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _destroyQueued;
    internal Scene? _scene;
    private Transform _transform;
    internal readonly List<Component> ComponentList = new(4);

    /// <summary>A root object in the scene being built, or the active scene.</summary>
    public GameObject(string name)
        : this(name, null)
    {
    }

    /// <summary>An object under <paramref name="parent"/> (a root when null).</summary>
    public GameObject(string name, Transform? parent)
        : this(name, parent, typeof(Transform))
    {
    }

    internal GameObject(string name, Transform? parent, Type transformType)
    {
        Host = GameHost.Current;
        _name = name ?? "";
        InstanceId = Interlocked.Increment(ref s_nextId);
        _transform = (Transform)Component.Create(transformType, this);
        ComponentList.Add(_transform);
        if (parent is not null)
        {
            if (parent.GameObject.Host != Host) throw new ArgumentException("the parent belongs to another host", nameof(parent));
            if (parent.GameObject.State == LifeState.Destroyed) throw new InvalidOperationException($"cannot create '{name}' under '{parent.Name}' (destroyed)");
            _scene = parent.GameObject._scene;
            parent.AddChildInternal(_transform);
            _activeInHierarchy = parent.GameObject._activeInHierarchy;
        }
        else
        {
            _scene = Host.Objects.CreationScene;
            _scene.RootList.Add(this);
            _activeInHierarchy = _scene.IsLoaded;
        }
        Host.Objects.Register(this);
        Host.Objects.Register(_transform);
        Host.Objects.Activate(_transform);
    }

    internal GameHost Host { get; }

    internal LifeState State { get; set; }

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>One tag; "Untagged" by default.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            var tag = value ?? "Untagged";
            if (State != LifeState.Destroyed) Host.Objects.Retag(this, _tag, tag);
            _tag = tag;
        }
    }

    /// <summary>Layer number 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "a layer is 0..31");
    }

    /// <summary>Creation order, process-wide, never reused.</summary>
    public int InstanceId { get; }

    public Transform Transform => _transform;

    /// <summary>The scene it lives in; null for a resource template.</summary>
    public Scene? Scene => _scene is { IsTemplateStore: true } ? null : _scene;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, all its parents active, and in a loaded scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True once destroyed (after the end of the frame for <see cref="Destroy(GameObject, float)"/>).</summary>
    public bool IsDestroyed => State == LifeState.Destroyed;

    /// <summary>Sets the own active flag. Deactivating calls OnDisable down the tree and stops the routines of its
    /// components at once; activating wakes and enables them at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (State == LifeState.Destroyed) return;
        var parent = _transform.Parent;
        UpdateActive(_transform, parent is null ? _scene!.IsLoaded : parent.GameObject._activeInHierarchy);
    }

    internal static void UpdateActive(Transform t, bool parentActive)
    {
        var go = t.GameObject;
        var now = parentActive && go._activeSelf;
        if (now == go._activeInHierarchy || go.State != LifeState.Alive) return;
        go._activeInHierarchy = now;
        var reg = go.Host.Objects;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (now) reg.Activate(comps[i]);
            else reg.Deactivate(comps[i]);
        }
        for (var i = 0; i < t.ChildCount; i++) UpdateActive(t.GetChild(i), go._activeInHierarchy);
    }

    // ---- components ----

    /// <summary>Adds a component. On an active object its Awake and OnEnable run before this returns (inside a
    /// scene build or Instantiate they run when the batch ends). Adding a <see cref="Transform"/> subtype replaces
    /// the plain Transform, keeping parent, children and local values.</summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        if (State != LifeState.Alive) throw new InvalidOperationException($"cannot add a {type.Name} to '{_name}' (destroyed)");
        if (typeof(Transform).IsAssignableFrom(type)) return ReplaceTransform(type);
        var c = Component.Create(type, this);
        ComponentList.Add(c);
        ComponentsChanged();
        Host.Objects.Register(c);
        Host.Objects.Activate(c);
        return c;
    }

    private Transform ReplaceTransform(Type type)
    {
        if (_transform.GetType() == type) return _transform;
        if (_transform.GetType() != typeof(Transform))
            throw new InvalidOperationException($"'{_name}' already has a {_transform.GetType().Name}");
        var old = _transform;
        var t = (Transform)Component.Create(type, this);
        t.TakeOver(old);
        _transform = t;
        ComponentList[0] = t;
        Host.Objects.Replaced(old);
        ComponentsChanged();
        Host.Objects.Register(t);
        Host.Objects.Activate(t);
        return t;
    }

    internal void RemoveComponentInternal(Component c)
    {
        ComponentList.Remove(c);
        ComponentsChanged();
    }

    /// <summary>Bumped whenever the component list or a component's destroyed flag changes: what was looked up
    /// among the components under the same number still holds.</summary>
    internal int ComponentsVersion { get; private set; }

    internal void ComponentsChanged() => ComponentsVersion++;

    /// <summary>The UI pass's lookups on this object (see <see cref="UISystem.UiParts"/>).</summary>
    internal UISystem.UiParts? UiParts;

    public T? GetComponent<T>() where T : class
    {
        if (State == LifeState.Destroyed) return null;
        foreach (var c in ComponentList)
            if (c is T t && !c._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        if (State == LifeState.Destroyed) return null;
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All components of that type, in add order (a fresh array).</summary>
    public T[] GetComponents<T>() where T : class
    {
        if (State == LifeState.Destroyed) return [];
        var n = 0;
        foreach (var c in ComponentList)
            if (c is T && !c._destroyed) n++;
        if (n == 0) return [];
        var result = new T[n];
        n = 0;
        foreach (var c in ComponentList)
            if (c is T t && !c._destroyed) result[n++] = t;
        return result;
    }

    /// <summary>Appends the components of that type, in add order, to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        if (State == LifeState.Destroyed) return;
        foreach (var c in ComponentList)
            if (c is T t && !c._destroyed) results.Add(t);
    }

    /// <summary>Depth-first, self first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        FindInChildren<T>(_transform, includeInactive);

    private static T? FindInChildren<T>(Transform t, bool includeInactive) where T : class
    {
        var go = t.GameObject;
        if (!includeInactive && !go._activeInHierarchy) return null;
        var own = go.GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindInChildren<T>(t.GetChild(i), includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Depth-first, self first (a fresh array).</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(_transform, includeInactive, list);
        return list.ToArray();
    }

    /// <summary>Appends the components of that type on this object and below, depth-first, self first, to
    /// <paramref name="results"/>; inactive objects are skipped unless asked for.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectInChildren(_transform, includeInactive, results);
    }

    private static void CollectInChildren<T>(Transform t, bool includeInactive, List<T> list) where T : class
    {
        var go = t.GameObject;
        if (!includeInactive && !go._activeInHierarchy) return;
        go.GetComponents(list);
        for (var i = 0; i < t.ChildCount; i++) CollectInChildren(t.GetChild(i), includeInactive, list);
    }

    /// <summary>Self, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject._activeInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public override string ToString() => _name;

    // ---- tree bookkeeping ----

    internal void SetSceneRecursive(Scene scene)
    {
        _scene = scene;
        for (var i = 0; i < _transform.ChildCount; i++) _transform.GetChild(i).GameObject.SetSceneRecursive(scene);
    }

    internal void DetachForDestroy()
    {
        var parent = _transform.Parent;
        if (parent is not null) parent.RemoveChildInternal(_transform);
        else _scene?.RootList.Remove(this);
    }
}
