using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kv.Platform.Raylib;

/// <summary>
/// The window host: a resizable Raylib window (1280×720 to start), the loop at 30 frames per second, the mouse as
/// touch 0 and Escape as the back key (it does not close the window). Drawing is done by render passes: modules
/// register a factory with <see cref="RegisterPass"/> (for instance from a module initializer), and every new host
/// creates one pass per key from the factory of highest priority, plus those added with <see cref="AddRenderPass"/>.
/// </summary>
public sealed class RaylibHost : GameHost
{
    private readonly float _frameStep;

    private static readonly Dictionary<string, (int Priority, Func<RaylibHost, IRenderPass> Make)> s_factories = new(StringComparer.Ordinal);

    private readonly List<IRenderPass> _passes = new();
    private readonly Dictionary<IRenderPass, string> _passNames = new(ReferenceEqualityComparer.Instance);
    private double[] _passTimes = [];
    private bool _finishPasses;
    private readonly List<string> _screenshots = new();
    private bool _passesSorted;
    private bool _windowOpen;
    private string? _restartFrameTimes;
    private (bool Due, string? Label) _markFrameTimes;
    private long _frameStart, _drawStart, _prepareEnd, _drawEnd, _swapTicks, _showTicks;
    // the frame rate the window is paced to (0: unpaced), and in an unpaced window whether the last frame drawn is
    // still to be shown and when the last frame began (its length is the next step's time)
    private int _pacedFps;
    private bool _framePending;
    private long _lastFrameTicks;

    public RaylibHost(RaylibHostOptions? options = null)
        : this(options ?? new RaylibHostOptions(), 0)
    {
    }

    private RaylibHost(RaylibHostOptions options, int _)
        : base(options)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // before the GL driver's first allocation
        NativeHeap.KeepFreedMemory();
        var flags = (ConfigFlags)0;
        var probed = false;
        var cachePath = Path.Combine(DataPath, RendererCacheFile);
        if (Settings.Has("msaa"))
        {
            Multisampling = Settings.GetBool("msaa", true);
        }
        else
        {
            // 4× multisampling costs a software rasteriser about as much as drawing the world, so it is on
            // by default only for a hardware GL: the renderer seen by the last run in this data folder, or
            // (first run) a hidden probe window; a probe that fails counts as hardware
            RendererName = ReadCachedRenderer(cachePath);
            if (RendererName is null)
            {
                probed = true;
                var clock = System.Diagnostics.Stopwatch.StartNew();
                RendererName = GlRenderer.ProbeWithHiddenWindow();
                ProbeMilliseconds = clock.Elapsed.TotalMilliseconds;
            }
            Multisampling = !GlRenderer.IsSoftware(RendererName);
        }
        if (Multisampling) flags |= ConfigFlags.Msaa4xHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        RL.SetConfigFlags(flags);
        var (width, height) = TryParseSize(Settings.Get("window-size"), out var w, out var h) ? (w, h) : (options.ScreenWidth, options.ScreenHeight);
        RL.InitWindow(width, height, options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is a display available?)");
        _windowOpen = true;
        if (probed) RL.ClearWindowState(ConfigFlags.HiddenWindow); // the probe's flag stays with Raylib
        if (GlRenderer.Current() is { Length: > 0 } actual)
        {
            // a changed renderer (another display or driver) is picked up by the next run
            if (actual != RendererName || probed) WriteCachedRenderer(cachePath, actual);
            RendererName = actual;
        }
        Log.Info($"OpenGL renderer: {RendererName ?? "unknown"}; multisampling {(Multisampling ? "on" : "off")}");
        RL.SetExitKey(KeyboardKey.Null); // Escape is the back key
        // A fixed frame step plays a script as the headless host does (its steps are timed in frame time); such a
        // frame waits for the requests in flight as a headless one does.
        _frameStep = HeadlessOptions.MatchingFrameStep(Math.Max(0f, Settings.GetFloat("frame-step")));
        if (Settings.GetBool("frame-stats"))
        {
            FrameTimes = new FrameTimes();
            SceneManager.SceneLoaded += OnSceneLoadedForFrameTimes;
            _finishPasses = Settings.GetBool("frame-stats-finish");
        }
        _pacedFps = FrameTimes is null ? Math.Max(0, Time.TargetFrameRate) : 0;
        RL.SetTargetFPS(_pacedFps);
        var scale = RL.GetWindowScaleDPI().X;
        if (scale > 0f) ScreenDpi = 96f * scale;
        Input = new RaylibInput();
        InputSource = Input;
        KeyValuePair<string, (int Priority, Func<RaylibHost, IRenderPass> Make)>[] factories;
        lock (s_factories) factories = s_factories.ToArray();
        foreach (var f in factories)
        {
            try
            {
                AddRenderPass(f.Value.Make(this), f.Key);
            }
            catch (Exception ex)
            {
                Log.Error($"render pass '{f.Key}' could not be created: {ex.Message}");
            }
        }
    }

    /// <summary>With the developer setting "frame-stats": the window runs uncapped and records every frame's
    /// time and its split (printed at exit by the program); null otherwise.</summary>
    public FrameTimes? FrameTimes { get; }

    /// <summary>Reads a window size written "1920x1080".</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = (text ?? "").Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }

    private void OnSceneLoadedForFrameTimes(Scene scene)
    {
        // the frames of the scene on screen count; the load's own frame does not
        _restartFrameTimes = scene.Name;
    }

    /// <summary>With "frame-stats": counts the frames from the next one on under <paramref name="label"/> (null:
    /// stops counting); see <see cref="FrameTimes.Mark"/>.</summary>
    public void MarkFrameTimes(string? label) => _markFrameTimes = (true, label);

    /// <summary>Whether the window was opened with 4× multisampling: the setting "msaa" when given, otherwise
    /// on unless the OpenGL renderer is a software one.</summary>
    public bool Multisampling { get; }

    /// <summary>The file in the data folder that keeps the last OpenGL renderer's name.</summary>
    public const string RendererCacheFile = "gl-renderer.txt";

    private static string? ReadCachedRenderer(string path)
    {
        try
        {
            return File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } text ? text : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void WriteCachedRenderer(string path, string renderer)
    {
        try
        {
            File.WriteAllText(path, renderer + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the renderer could not be noted in '{path}': {ex.Message}");
        }
    }

    /// <summary>How long the probe of the renderer took before the window opened (0 when the setting or the last run decided).</summary>
    public double ProbeMilliseconds { get; }

    /// <summary>The OpenGL renderer's name (null when it could not be read).</summary>
    public string? RendererName { get; }

    /// <summary>The window's own input (wrap it in a <see cref="ScriptedInput"/> to replay a script).</summary>
    public RaylibInput Input { get; }

    public IReadOnlyList<IRenderPass> RenderPasses => _passes;

    /// <summary>Registers a pass for every host made from now on. Per key, the highest priority wins (a module
    /// replaces another's pass by registering the same key with a higher priority).</summary>
    public static void RegisterPass(string key, int priority, Func<RaylibHost, IRenderPass> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(factory);
        lock (s_factories)
        {
            if (s_factories.TryGetValue(key, out var existing) && existing.Priority > priority) return;
            s_factories[key] = (priority, factory);
        }
    }

    /// <summary>Adds a pass to this host; <paramref name="name"/> heads its column in the frame figures (default: its
    /// type's name).</summary>
    public void AddRenderPass(IRenderPass pass, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(pass);
        _passes.Add(pass);
        _passNames[pass] = name ?? pass.GetType().Name;
        _passesSorted = false;
    }

    /// <summary>Saves the next drawn frame as PNG to that path.</summary>
    public void RequestScreenshot(string path) => _screenshots.Add(path);

    /// <summary>Plays frames at the target rate until the game quits, the window is closed, or
    /// <paramref name="seconds"/> of frame time passed (when given); the last of those frames is saved to
    /// <paramref name="finalScreenshot"/> when given. Returns the frames played.</summary>
    public int Run(float? seconds = null, string? finalScreenshot = null)
    {
        var frames = 0;
        var start = TimeState.RealTime;
        while (!IsQuitting)
        {
            if (RL.WindowShouldClose())
            {
                Application.Quit();
                FinishQuitIfAsked();
                break;
            }
            SetScreenSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            SetFocus(RL.IsWindowFocused());
            SetPause(RL.IsWindowMinimized());
            var frameSeconds = LastFrameSeconds();
            var delta = _frameStep > 0 ? _frameStep : Math.Min(frames == 0 ? 1f / Math.Max(1, Time.TargetFrameRate) : frameSeconds, Time.MaximumDeltaTime);
            var last = seconds is { } s && TimeState.RealTime + delta - start >= s - 1e-4;
            if (last && finalScreenshot is not null) RequestScreenshot(finalScreenshot);
            if (FrameTimes is { } ft)
            {
                var now = System.Diagnostics.Stopwatch.GetTimestamp();
                if (_frameStart != 0 && _drawEnd != 0)
                {
                    var ms = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
                    ft.Width = ScreenWidth;
                    ft.Height = ScreenHeight;
                    var drawing = _drawEnd - _drawStart - _showTicks;
                    ft.Add((now - _frameStart) * ms, ((now - _frameStart) - drawing - _swapTicks) * ms,
                        drawing * ms, _swapTicks * ms, _passTimes);
                }
                if (_restartFrameTimes is { } name)
                {
                    ft.Restart(name);
                    _restartFrameTimes = null;
                }
                if (_markFrameTimes.Due)
                {
                    ft.Mark(_markFrameTimes.Label);
                    _markFrameTimes = default;
                }
                _frameStart = now;
            }
            // With a fixed step the frame also waits for requests in flight, as a headless frame does.
            if (_frameStep > 0) WaitForIo(20f);
            Step(delta);
            frames++;
            if (last) break;
        }
        ShowPendingFrame();
        FinishQuitIfAsked();
        return frames;
    }

    // the window's own clock for the step when nothing paces it (the library's frame time is kept by its own
    // end of frame, which an unpaced window does not call)
    private float LastFrameSeconds()
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var seconds = (float)((now - _lastFrameTicks) / (double)System.Diagnostics.Stopwatch.Frequency);
        _lastFrameTicks = now;
        return _pacedFps > 0 ? RL.GetFrameTime() : seconds;
    }

    /// <summary>Shows the frame an unpaced window drew last (it waits for the GL to finish it).</summary>
    private void ShowPendingFrame()
    {
        if (!_framePending) return;
        _framePending = false;
        RL.SwapScreenBuffer();
    }

    /// <summary>The game changed its frame rate (a setting, a battle): pace the window to it.</summary>
    protected override void OnTargetFrameRateChanged(int framesPerSecond)
    {
        if (!_windowOpen || FrameTimes is not null) return;
        _pacedFps = Math.Max(0, framesPerSecond);
        RL.SetTargetFPS(_pacedFps);
    }

    protected override void Render()
    {
        if (!_passesSorted)
        {
            _passes.Sort(static (a, b) => a.Order.CompareTo(b.Order));
            _passesSorted = true;
            if (FrameTimes is { } ft)
            {
                var names = new string[_passes.Count];
                for (var i = 0; i < names.Length; i++) names[i] = _passNames[_passes[i]];
                ft.SetPasses(names);
                _passTimes = new double[names.Length];
            }
        }
        var timed = FrameTimes is not null;
        if (timed) _prepareEnd = _drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < _passes.Count; i++)
        {
            try
            {
                _passes[i].Prepare(this);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
            if (timed)
            {
                var now = System.Diagnostics.Stopwatch.GetTimestamp();
                _passTimes[i] = (now - _prepareEnd) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
                _prepareEnd = now;
            }
        }
        ShowPendingFrame();
        var passStart = timed ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        // the wait for the last frame is the swap's, not this frame's drawing
        _showTicks = _swapTicks = timed ? passStart - _prepareEnd : 0;
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(27, 34, 48, 255));
        for (var i = 0; i < _passes.Count; i++)
        {
            try
            {
                _passes[i].Render(this);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
            if (i + 1 < _passes.Count)
            {
                // the layer is complete: the GL can fill its pixels while the next one is sent
                Rlgl.DrawRenderBatchActive();
                GlRenderer.Flush();
            }
            if (timed)
            {
                // a pass's time holds the flush of its batch; with frame-stats-finish also the pixels it filled
                Rlgl.DrawRenderBatchActive();
                if (_finishPasses) GlRenderer.Finish();
                var now = System.Diagnostics.Stopwatch.GetTimestamp();
                _passTimes[i] += (now - passStart) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
                passStart = now;
            }
        }
        if (_screenshots.Count > 0) SaveScreenshots();
        if (timed)
        {
            // what is still batched is drawing; the swap is what the driver does after
            Rlgl.DrawRenderBatchActive();
            _drawEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        if (_pacedFps == 0)
        {
            // Nothing paces the window: the frame goes to the GL now and is shown at the start of the next one, so
            // the next step runs while the GL still fills this frame's pixels. The input is read here, before that
            // step, as the end of a paced frame reads it.
            Rlgl.DrawRenderBatchActive();
            GlRenderer.Flush();
            _framePending = true;
            RL.PollInputEvents();
        }
        else
        {
            RL.EndDrawing();
            if (timed) _swapTicks += System.Diagnostics.Stopwatch.GetTimestamp() - _drawEnd;
        }
    }

    private void SaveScreenshots()
    {
        // every pass has drawn: flush what is still batched, so the picture is the one the player gets
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            foreach (var path in _screenshots)
            {
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                if (!RL.ExportImage(image, full)) Log.Error($"the screenshot could not be written to '{full}'");
                else Log.Info("screenshot " + full);
            }
        }
        finally
        {
            RL.UnloadImage(image);
            _screenshots.Clear();
        }
    }

    protected override void OpenUrl(string url)
    {
        try
        {
            System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(url) { UseShellExecute = true });
        }
        catch (Exception ex)
        {
            Log.Warning($"could not open '{url}': {ex.Message}");
        }
    }

    protected override void OnDispose()
    {
        foreach (var pass in _passes)
        {
            if (pass is IDisposable d)
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
        _passes.Clear();
        if (_windowOpen)
        {
            ShowPendingFrame();
            RL.CloseWindow();
            _windowOpen = false;
        }
    }
}
