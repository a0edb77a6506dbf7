/*
 * Turns component callbacks into ordered text that tests can compare; Awake, Start and Update note
 * themselves before running their optional hook, so the entry is there even when the hook throws.
 */
namespace Kv.Platform.Tests.Core;

/// <summary>A component that writes its callbacks to a shared journal as "name.Callback".</summary>
public class Recorder : Component
{
    public List<string>? Journal;
    public Action<Recorder>? OnAwake;
    public Action<Recorder>? OnStart;
    public Action<Recorder>? OnUpdate;

    private void Note(string what) => (Journal ?? Shared).Add(Name + "." + what);

    /// <summary>
    /// One list per thread, created on first use, so tests running in parallel on other threads do
    /// not mix their entries.
    /// </summary>
    [ThreadStatic]
    private static List<string>? t_shared;

    public static List<string> Shared => t_shared ??= new List<string>();

    protected internal override void Awake()
    {
        Note("Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start()
    {
        Note("Start");
        OnStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}
