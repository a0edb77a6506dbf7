using System.Collections;

namespace Kv.Platform;

// Order of callbacks (one host, one thread; every callback is caught: an exception is logged and the frame goes on)
//
// Creation
//   * A component is created by GameObject.AddComponent (or Instantiate, or a scene builder); `new` on a
//     component type throws.
//   * Awake runs once, when the component's object is first active in the hierarchy; OnEnable runs right after
//     it and again each time the component becomes enabled on an active object. Outside a batch both run
//     before AddComponent returns.
//   * Batches: a scene builder and Instantiate insert their whole tree first; then Awake runs for every new
//     component (object creation order, then add order), then OnEnable for each, so components find their
//     siblings in Awake.
//   * Start runs once, before the component's first Update, on the first frame it is enabled on an active
//     object. Components that become enabled during another's Start start in the same pass; those created
//     later in a frame start at the next frame's start pass.
//
// One frame (GameHost.Step)
//   1. Clock: game and real time advance by the capped step.
//   2. Input is polled; work queued for the main thread runs (request completions); engine systems' PreUpdate
//      (UI pointer events).
//   3. Start pass.
//   4. Fixed steps (0..10, on game time): FixedUpdate of each component, then engine systems (physics and its
//      trigger/collision callbacks), then routines waiting for WaitFixedStep.
//   5. Update of each component, then engine systems.
//   6. Delayed calls by name that are due (due time, then order of scheduling).
//   7. Routines that are due (start order).
//   8. LateUpdate of each component, then engine systems.
//   9. Drawing (window host), then routines waiting for WaitEndOfFrame, then engine systems' end of frame.
//  10. Commit: timed and end-of-frame destroys (OnDisable then OnDestroy for the whole tree, self before
//      children), removal from the update lists, then a requested scene load.
//   Per-frame callbacks run in component creation order. Only components that Started, are enabled and sit
//   on an active object get them.
//
// Deactivation and destruction
//   * SetActive(false) or Enabled = false calls OnDisable at once. Deactivating an object stops the routines
//     of its components (they never resume); disabling a component does not.
//   * Delayed calls by name keep running while the object is inactive or the component disabled; they die
//     with the component.
//   * OnDestroy runs only for components that had their Awake.
//   * A scene load destroys every object of the old scene except those kept by DontDestroyOnLoad, and drops
//     its routines, delayed calls and requests in flight.
//
// Application: OnApplicationFocus/OnApplicationPause/OnApplicationQuit go to every awake component in
// creation order when the host reports the change.

/// <summary>
/// The base of every component. The order of callbacks is documented at the top of this file. Callbacks are
/// virtual no-ops; override the ones needed.
/// </summary>
public abstract partial class Component
{
    [ThreadStatic]
    private static GameObject? t_owner;

    private readonly GameObject _gameObject;
    private bool _enabled = true;

    internal bool _awoken;
    internal bool _enableCalled;
    internal bool _started;
    internal bool _startQueued;
    internal bool _inBatch;
    internal bool _destroyed;
    internal bool _destroyQueued;
    internal int _routineCount;
    internal int _invokeCount;
    internal CallbackMask _mask;
    // the per-frame lists this component is on, and its place in the registration order (see ObjectRegistry)
    internal CallbackMask _listed;
    // per-frame callbacks the component has stepped out of while it has nothing to do (see ObjectRegistry.Suspend)
    internal CallbackMask _suspended;
    internal long _registered;
    // the contact callbacks its type overrides (see ContactCallbackMasks), found at registration
    internal ContactCallbacks _contacts;

    private static long s_created;

    /// <summary>Creation order, process-wide (a copy made by Instantiate is created after its template).</summary>
    internal readonly long CreationOrder = Interlocked.Increment(ref s_created);

    protected Component()
    {
        _gameObject = t_owner ?? throw new InvalidOperationException(
            $"a {GetType().Name} is created with GameObject.AddComponent, not with new");
        t_owner = null;
    }

    internal static Component Create(Type type, GameObject owner)
    {
        t_owner = owner;
        try
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        finally
        {
            t_owner = null;
        }
    }

    public GameObject GameObject => _gameObject;

    public Transform Transform => _gameObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name
    {
        get => _gameObject.Name;
        set => _gameObject.Name = value;
    }

    /// <summary>The object's tag.</summary>
    public string Tag
    {
        get => _gameObject.Tag;
        set => _gameObject.Tag = value;
    }

    /// <summary>Whether the component takes per-frame callbacks. Changing it calls OnEnable/OnDisable at once when
    /// the object is active. Routines and delayed calls keep running while disabled.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_destroyed) return;
            if (value) _gameObject.Host.Objects.EnableIfLive(this);
            else _gameObject.Host.Objects.DisableIfLive(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Enabled, awake, and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enableCalled;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => _destroyed;

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => _gameObject.GetComponent(type);

    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();

    public bool TryGetComponent<T>(out T component) where T : class => _gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        _gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        _gameObject.GetComponentsInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class =>
        _gameObject.GetComponentsInChildren(includeInactive, results);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        _gameObject.GetComponentInParent<T>(includeInactive);

    public override string ToString() => $"{_gameObject.Name} ({GetType().Name})";

    // ---- routines ----

    /// <summary>Starts a routine owned by this component; it runs at once up to its first yield. Throws
    /// <see cref="InvalidOperationException"/> naming the object when it is destroyed or inactive.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return _gameObject.Host.Routines.Start(this, routine, null);
    }

    /// <summary>Starts the parameterless method of that name (any visibility, returning <see cref="IEnumerator"/>)
    /// as a routine. An unknown name logs a warning and returns null.</summary>
    public Routine? StartRoutine(string methodName)
    {
        var make = MethodCache.GetRoutineMethod(GetType(), methodName);
        if (make is null)
        {
            Log.Warning($"{GetType().Name} on '{_gameObject.Name}' has no routine method '{methodName}'");
            return null;
        }
        _gameObject.Host.Routines.CheckOwner(this);
        return _gameObject.Host.Routines.Start(this, make(this), methodName);
    }

    /// <summary>Stops a routine; a routine that already ended, or null, is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) _gameObject.Host.Routines.Stop(routine);
    }

    /// <summary>Stops this component's routines of that method, whether started by name or from the method's
    /// iterator.</summary>
    public void StopRoutine(string methodName) => _gameObject.Host.Routines.StopByName(this, methodName);

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => _gameObject.Host.Routines.StopAll(this);

    // ---- delayed calls by name ----

    /// <summary>Calls the parameterless method of that name after <paramref name="delay"/> game seconds; a delay of
    /// 0 (or less) runs on the next frame, even at time scale 0. An unknown name logs a warning and does nothing.</summary>
    public void Invoke(string methodName, float delay) => _gameObject.Host.Invokes.Schedule(this, methodName, delay, 0f);

    /// <summary>Like <see cref="Invoke"/>, then again every <paramref name="repeatRate"/> game seconds until cancelled.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (!(repeatRate > 0f))
        {
            Log.Warning($"InvokeRepeating('{methodName}') on '{_gameObject.Name}' needs a positive rate; it runs once");
            repeatRate = 0f;
        }
        _gameObject.Host.Invokes.Schedule(this, methodName, delay, repeatRate);
    }

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => _gameObject.Host.Invokes.Cancel(this, null);

    /// <summary>Cancels this component's pending delayed calls of that name (also when called from another component,
    /// and from inside the call itself, which stops a repeating call).</summary>
    public void CancelInvoke(string methodName) => _gameObject.Host.Invokes.Cancel(this, methodName);

    /// <summary>Whether a call of that name is pending on this component.</summary>
    public bool IsInvoking(string methodName) => _gameObject.Host.Invokes.IsPending(this, methodName);

    /// <summary>Whether any call is pending on this component.</summary>
    public bool IsInvoking() => _gameObject.Host.Invokes.IsPending(this, null);

    // ---- callbacks ----

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A particle of another object's particle system hit this object (or, on the emitter, the hit object).</summary>
    protected internal virtual void OnParticleCollision(GameObject other)
    {
    }

    protected internal virtual void OnBecameVisible()
    {
    }

    protected internal virtual void OnBecameInvisible()
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }
}
