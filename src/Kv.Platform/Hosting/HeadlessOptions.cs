namespace Kv.Platform;

/// <summary>Options of a <see cref="HeadlessHost"/>.</summary>
public sealed class HeadlessOptions : GameHostOptions
{
    public HeadlessOptions()
    {
        // Tests should see exactly the settings they pass.
        Environment = new Dictionary<string, string>();
    }

    /// <summary>The headless step unless one is given: 1/30 s.</summary>
    public const float StandardFrameDelta = 1f / 30f;

    /// <summary>The fixed step of every frame, real and game (before the time scale).</summary>
    public float FrameDelta { get; set; } = StandardFrameDelta;

    /// <summary>
    /// A frame step as a window plays it to match the headless host: a step within a microsecond of
    /// <see cref="StandardFrameDelta"/> (such as "0.033333333", written to nine places) is that step exactly. The
    /// nearest float to a written decimal differs from 1f/30 in its last bit, and that bit moves fixed steps and
    /// timers to other frames within a minute, so the same script would play another fight.
    /// </summary>
    public static float MatchingFrameStep(float seconds) =>
        MathF.Abs(seconds - StandardFrameDelta) < 1e-6f ? StandardFrameDelta : seconds;

    /// <summary>Longest real wait of one frame for requests and loads in flight.</summary>
    public float IoWaitCapSeconds { get; set; } = 20f;
}
