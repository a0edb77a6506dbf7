namespace Kv.Platform;

/// <summary>
/// The game loop without a window: every frame is <see cref="HeadlessOptions.FrameDelta"/> of real and game time
/// (before the time scale), so a minute of play takes a fraction of a second and runs the same every time. A frame
/// waits (in real time, up to <see cref="HeadlessOptions.IoWaitCapSeconds"/>) for requests in flight, so game time
/// never runs ahead of an answer. Data lives in a temporary folder, deleted on dispose, unless one is given.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly HeadlessOptions _options;

    public HeadlessHost(HeadlessOptions? options = null)
        : this(options ?? new HeadlessOptions(), 0)
    {
    }

    private HeadlessHost(HeadlessOptions options, int _)
        : base(options, static () => Path.Combine(Path.GetTempPath(), "kv-headless-" + Guid.NewGuid().ToString("N")))
    {
        _options = options;
        Input = new ScriptedInput(this);
        InputSource = Input;
    }

    /// <summary>The scripted input the frames read.</summary>
    public ScriptedInput Input { get; }

    public float FrameDelta => _options.FrameDelta;

    /// <summary>Plays <paramref name="frames"/> frames (fewer if the game quits).</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !IsQuitting; i++) Frame();
        FinishQuitIfAsked();
    }

    /// <summary>Plays frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames(FramesFor(seconds));

    /// <summary>Plays frames until <paramref name="condition"/> holds (checked before each frame) or
    /// <paramref name="limitSeconds"/> of frame time passed; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float limitSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var frames = FramesFor(limitSeconds);
        for (var i = 0; i < frames && !IsQuitting; i++)
        {
            if (condition()) return true;
            Frame();
        }
        FinishQuitIfAsked();
        return condition();
    }

    private int FramesFor(float seconds) => Math.Max(0, (int)Math.Ceiling(seconds / _options.FrameDelta - 1e-4));

    private void Frame()
    {
        WaitForIo(_options.IoWaitCapSeconds);
        Step(_options.FrameDelta);
    }
}
