using System.Collections.Concurrent;
using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// One game loop and the state behind every static facade (<see cref="Time"/>, <see cref="Input"/>,
/// <see cref="SceneManager"/>, <see cref="Prefs"/>, ...). A host belongs to the thread that created it and is
/// <see cref="Current"/> there until disposed, so tests on other threads each have their own. The order of a frame
/// is documented at the top of Component.cs.
/// </summary>
public abstract class GameHost : IDisposable
{
    [ThreadStatic]
    private static GameHost? t_current;

    private static readonly List<IScreenLocator> s_globalLocators = new();

    private readonly ConcurrentQueue<Action> _mainQueue = new();
    private readonly AutoResetEvent _ioSignal = new(false);
    private readonly List<EngineSystem> _systems = new();
    private readonly int _threadId;
    private readonly bool _ownsDataPath;
    private bool _quitRequested;
    private bool _disposed;

    internal readonly TimeState TimeState = new();
    internal readonly ObjectRegistry Objects;
    internal readonly RoutineScheduler Routines;
    internal readonly InvokeQueue Invokes;
    internal readonly SceneState Scenes;
    internal readonly InputState InputState = new();
    internal readonly LogHub LogHub;
    internal readonly PrefsStore Prefs;
    internal readonly HttpService Http;
    private readonly Dictionary<string, object?> _resources = new(StringComparer.Ordinal);

    protected GameHost(GameHostOptions options, Func<string>? defaultDataPath = null)
    {
        if (t_current is not null) throw new InvalidOperationException("a game host is already running on this thread; dispose it first");
        _threadId = Environment.CurrentManagedThreadId;
        LogHub = new LogHub(options.LogEcho);
        Settings = new Settings(options.Args, options.Environment);
        var dataPath = options.DataPath ?? (Settings.Has("data-dir") ? Settings.Get("data-dir") : null);
        if (dataPath is null)
        {
            dataPath = (defaultDataPath ?? DefaultDataPath)();
            _ownsDataPath = defaultDataPath is not null;
        }
        DataPath = Path.GetFullPath(dataPath);
        OwnerOnlyFolder.Create(DataPath);
        Settings.LoadFile(DataPath);
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        ScreenDpi = options.ScreenDpi;
        Objects = new ObjectRegistry(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeQueue(this);
        Scenes = new SceneState(this);
        Prefs = new PrefsStore(DataPath);
        Http = new HttpService(this, Settings.Get("server-cert-sha256"), Settings.GetInt("max-answer-bytes", Kv.Platform.Http.DefaultMaxAnswerBytes));
        t_current = this;
        Random = RandomSource.FromSettings(Settings);
    }

    /// <summary>The host of this thread.</summary>
    public static GameHost Current => t_current ?? throw new InvalidOperationException(
        "no game host is running on this thread; create a HeadlessHost or RaylibHost first");

    public static GameHost? CurrentOrNull => t_current;

    /// <summary>The user's data directory plus "Kv".</summary>
    public static string DefaultDataPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "kv-data");
        return Path.Combine(root, "Kv");
    }

    public Settings Settings { get; }

    /// <summary>The host's random draws, seeded by the setting "random-seed" when given.</summary>
    public RandomSource Random { get; }

    public string DataPath { get; }

    public int ScreenWidth { get; protected set; }

    public int ScreenHeight { get; protected set; }

    public float ScreenDpi { get; protected set; }

    public int SleepTimeout { get; set; } = Screen.NeverSleep;

    /// <summary>Where input comes from; polled at the start of every frame.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Locators asked, in order, before the process-wide ones and the camera projection.</summary>
    public List<IScreenLocator> ScreenLocators { get; } = new();

    public bool IsQuitting => _quitRequested;

    public bool IsFocused { get; private set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>Addresses passed to <see cref="Application.OpenURL"/>, in order.</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Locators shared by every host (stateless ones, such as the UI's), asked after the host's own.</summary>
    public static void RegisterScreenLocator(IScreenLocator locator)
    {
        ArgumentNullException.ThrowIfNull(locator);
        lock (s_globalLocators)
            if (!s_globalLocators.Contains(locator)) s_globalLocators.Add(locator);
    }

    // ---- systems ----

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        system.Host = this;
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        // systems are only ever added, so the first of a type, once found, stays the answer (asked many times a frame)
        var slot = SystemSlot<T>.Index;
        var found = _systemBySlot;
        if ((uint)slot < (uint)found.Length && found[slot] is { } known) return System.Runtime.CompilerServices.Unsafe.As<T>(known);
        foreach (var s in _systems)
            if (s is T t)
            {
                if (slot >= found.Length) Array.Resize(ref _systemBySlot, Math.Max(slot + 1, found.Length * 2));
                _systemBySlot[slot] = t;
                return t;
            }
        return null;
    }

    private EngineSystem?[] _systemBySlot = new EngineSystem?[16];
    private static int s_systemSlots;

    private static class SystemSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_systemSlots) - 1;
    }

    public T GetOrAddSystem<T>() where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    // ---- the frame ----

    /// <summary>Plays one frame of <paramref name="realDeltaSeconds"/> (capped at <see cref="Time.MaximumDeltaTime"/>).</summary>
    public void Step(float realDeltaSeconds)
    {
        CheckThread();
        var t = TimeState;
        var step = Math.Clamp(float.IsFinite(realDeltaSeconds) ? realDeltaSeconds : 0f, 0f, t.MaximumDeltaTime);
        t.FrameCount++;
        t.UnscaledDeltaTime = step;
        if (t.Holds.Count > 0) t.Rescale();
        t.DeltaTime = step * t.TimeScale;
        t.RealTime += step;
        t.GameTime += t.DeltaTime;

        InputState.Poll(InputSource);
        DrainMainQueue();
        for (var i = 0; i < _systems.Count; i++) SafeSystem(_systems[i], 4);
        Objects.RunStarts();

        RunFixedSteps();

        Objects.RunUpdates();
        for (var i = 0; i < _systems.Count; i++) SafeSystem(_systems[i], 1);
        Invokes.Run();
        Routines.RunFrame();
        Objects.RunLateUpdates();
        for (var i = 0; i < _systems.Count; i++) SafeSystem(_systems[i], 2);

        Render();
        Routines.RunEndOfFrame();
        for (var i = 0; i < _systems.Count; i++) SafeSystem(_systems[i], 3);

        Objects.Commit();
        Scenes.Commit();
        Prefs.AutoSave(t.RealTime);
        if (_quitRequested && !QuitHandled) FinishQuit();
    }

    private void RunFixedSteps()
    {
        var t = TimeState;
        t.FixedAccumulator += t.DeltaTime;
        var fixedDt = (double)t.FixedDeltaTime;
        var cap = Math.Max(1, (int)Math.Ceiling(t.MaximumDeltaTime / t.FixedDeltaTime - 1e-6));
        var steps = 0;
        while (t.FixedAccumulator >= fixedDt - 1e-7 && steps < cap)
        {
            t.FixedAccumulator -= fixedDt;
            t.FixedTime += fixedDt;
            t.FixedStepCount++;
            steps++;
            t.InFixedStep = true;
            try
            {
                Objects.RunFixedUpdates();
                for (var i = 0; i < _systems.Count; i++) SafeSystem(_systems[i], 0);
                Routines.RunFixedStep();
            }
            finally
            {
                t.InFixedStep = false;
            }
        }
        // Catch-up cap: drop what a slow frame could not step.
        if (steps == cap && t.FixedAccumulator > fixedDt) t.FixedAccumulator = fixedDt * 0.999;
        if (t.FixedAccumulator < 0) t.FixedAccumulator = 0;
    }

    private static void SafeSystem(EngineSystem s, int phase)
    {
        try
        {
            switch (phase)
            {
                case 0: s.FixedStep(); break;
                case 1: s.Update(); break;
                case 2: s.LateUpdate(); break;
                case 4: s.PreUpdate(); break;
                default: s.EndOfFrame(); break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    /// <summary>Drawing of the frame (the window host); nothing headless.</summary>
    protected virtual void Render()
    {
    }

    private void DrainMainQueue()
    {
        while (_mainQueue.TryDequeue(out var work))
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    /// <summary>Holds every request of this host until <paramref name="ready"/> completes, as a slow network would
    /// (a local game server starting beside the first frames); a fingerprint it gives is pinned before any is sent.
    /// If it fails, the requests fail with its error.</summary>
    public void HoldRequestsUntil(Task<string> ready)
    {
        ArgumentNullException.ThrowIfNull(ready);
        Http.HoldUntil(ready);
    }

    /// <summary>Queues work for the main thread; it runs at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _mainQueue.Enqueue(work);
        _ioSignal.Set();
    }

    internal void SignalIo() => _ioSignal.Set();

    private int _trackedIo;

    /// <summary>
    /// Counts <paramref name="work"/> (a write to disk on another thread) as I/O in flight until it ends: a headless
    /// frame waits for it as it does for a request. Safe from any thread.
    /// </summary>
    public void TrackIo(Task work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (work.IsCompleted) return;
        Interlocked.Increment(ref _trackedIo);
        work.ContinueWith(_ =>
        {
            Interlocked.Decrement(ref _trackedIo);
            _ioSignal.Set();
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Whether a request, a background load or tracked work is in flight (a headless frame waits for it).</summary>
    protected bool IoPending => Http.InFlight > 0 || Scenes.LoadInFlight || Volatile.Read(ref _trackedIo) > 0;

    /// <summary>Blocks until nothing is in flight or <paramref name="capSeconds"/> of real time passed.</summary>
    protected void WaitForIo(float capSeconds)
    {
        if (!IoPending) return;
        var deadline = Environment.TickCount64 + (long)(capSeconds * 1000);
        while (Http.InFlight > 0 || Volatile.Read(ref _trackedIo) > 0)
        {
            var left = deadline - Environment.TickCount64;
            if (left <= 0) break;
            _ioSignal.WaitOne(TimeSpan.FromMilliseconds(Math.Min(left, 100)));
        }
    }

    // ---- scenes and resources ----

    /// <summary>Builds the first scene now (outside any frame).</summary>
    public void LoadFirstScene(string name)
    {
        CheckThread();
        Scenes.LoadNow(name);
    }

    internal object? LoadResource(string path)
    {
        if (_resources.TryGetValue(path, out var cached)) return cached;
        var make = Resources.GetMaker(path);
        if (make is null) return null;
        object? made = null;
        var previous = Objects.BuildTarget;
        Objects.BuildTarget = Scenes.Templates;
        try
        {
            made = make();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
        finally
        {
            Objects.BuildTarget = previous;
        }
        _resources[path] = made;
        return made;
    }

    internal void NotifySceneUnloading(Scene scene)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            try
            {
                _systems[i].SceneUnloading(scene);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    // ---- screen points ----

    /// <summary>Where <paramref name="target"/> appears on screen: the host's locators, the process-wide ones, then
    /// the main camera's projection of its position.</summary>
    public bool TryGetScreenPoint(GameObject target, out Vector2 point)
    {
        foreach (var l in ScreenLocators)
            if (l.TryGetScreenPoint(target, out point)) return true;
        IScreenLocator[] shared;
        lock (s_globalLocators) shared = s_globalLocators.ToArray();
        foreach (var l in shared)
            if (l.TryGetScreenPoint(target, out point)) return true;
        var cam = Camera.Main;
        if (cam is not null)
        {
            var p = cam.WorldToScreenPoint(target.Transform.Position);
            if (p.Z > 0f)
            {
                point = new Vector2(p.X, p.Y);
                return true;
            }
        }
        point = default;
        return false;
    }

    // ---- application ----

    internal void OpenUrlInternal(string url)
    {
        OpenedUrls.Add(url);
        OpenUrl(url);
    }

    internal void TargetFrameRateChangedInternal(int framesPerSecond) => OnTargetFrameRateChanged(framesPerSecond);

    /// <summary><see cref="Time.TargetFrameRate"/> changed: a host that paces its frames follows it.</summary>
    protected virtual void OnTargetFrameRateChanged(int framesPerSecond)
    {
    }

    /// <summary>Opens an http(s) address; the headless host only logs it.</summary>
    protected virtual void OpenUrl(string url) => Log.Info("open url: " + url);

    internal void RequestQuit() => _quitRequested = true;

    private bool QuitHandled { get; set; }

    /// <summary>Runs the quit callbacks when a quit was asked outside a frame.</summary>
    protected void FinishQuitIfAsked()
    {
        if (_quitRequested && !QuitHandled) FinishQuit();
    }

    private void FinishQuit()
    {
        QuitHandled = true;
        Objects.Broadcast(Callback.OnApplicationQuit, true);
        Prefs.Save();
    }

    /// <summary>Reports a change of focus: OnApplicationFocus to every awake component.</summary>
    public void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        Objects.Broadcast(Callback.OnApplicationFocus, focused);
    }

    /// <summary>Reports a pause (window minimised) or resume: OnApplicationPause to every awake component.</summary>
    public void SetPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Objects.Broadcast(Callback.OnApplicationPause, paused);
    }

    protected void SetScreenSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    private void CheckThread()
    {
        if (_disposed) throw new ObjectDisposedException(GetType().Name);
        if (Environment.CurrentManagedThreadId != _threadId)
            throw new InvalidOperationException("a game host is driven from the thread that created it");
    }

    /// <summary>Number of live objects and of pending routines and delayed calls (diagnostics).</summary>
    public (int Objects, int Routines, int DelayedCalls) Counts => (Objects.ObjectCount, Routines.Count, Invokes.Count);

    public void Dispose()
    {
        if (_disposed) return;
        if (!QuitHandled && t_current == this)
        {
            _quitRequested = true;
            FinishQuit();
        }
        if (t_current == this) Scenes.UnloadAll();
        foreach (var s in _systems)
        {
            try
            {
                s.Shutdown();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        Prefs.Save();
        Http.Dispose();
        OnDispose();
        _disposed = true;
        if (t_current == this) t_current = null;
        _ioSignal.Dispose();
        if (_ownsDataPath)
        {
            try
            {
                Directory.Delete(DataPath, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        GC.SuppressFinalize(this);
    }

    protected virtual void OnDispose()
    {
    }
}
