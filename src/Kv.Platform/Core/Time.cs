namespace Kv.Platform;

/// <summary>
/// The clock of the current host. Game time is scaled by <see cref="TimeScale"/> (0 pauses it); real time is not.
/// Both advance once per frame, at its start, by the frame step capped at <see cref="MaximumDeltaTime"/>; nothing
/// reads the wall clock, so a headless run steps exactly. Inside a fixed step <see cref="DeltaTime"/> is the
/// fixed step.
/// </summary>
public static class Time
{
    private static TimeState S => GameHost.Current.TimeState;

    /// <summary>Game seconds of this frame (scaled), or <see cref="FixedDeltaTime"/> inside a fixed step.</summary>
    public static float DeltaTime
    {
        get
        {
            var s = S;
            return s.InFixedStep ? s.FixedDeltaTime : s.DeltaTime;
        }
    }

    /// <summary>Real seconds of this frame, capped at <see cref="MaximumDeltaTime"/>.</summary>
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>The physics step, 1/30 s unless changed.</summary>
    public static float FixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set => S.FixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "the fixed step must be positive");
    }

    /// <summary>Factor from real to game time; 0 pauses game time, fixed steps and game-time waits. Written through
    /// <see cref="TimeControl"/> (a speed and holds by owner); the engine and its tests may set it outright.</summary>
    public static float TimeScale
    {
        get => S.TimeScale;
        internal set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "the time scale cannot be negative");
            var s = S;
            s.Holds.Clear();
            s.Speed = value;
            s.Rescale();
        }
    }

    /// <summary>Game seconds since the host started (at the start of this frame).</summary>
    public static float GameTime => (float)S.GameTime;

    /// <summary>Real seconds since the host started: the sum of the capped unscaled frame steps.</summary>
    public static float RealTime => (float)S.RealTime;

    /// <summary>Game time of the latest fixed step.</summary>
    public static float FixedTime => (float)S.FixedTime;

    /// <summary>Frames begun since the host started; the first frame is 1.</summary>
    public static int FrameCount => S.FrameCount;

    /// <summary>The largest single frame step, 1/3 s.</summary>
    public static float MaximumDeltaTime
    {
        get => S.MaximumDeltaTime;
        set => S.MaximumDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "the largest step must be positive");
    }

    /// <summary>Frames per second the window host aims at (30; 0 or less: as fast as it can). The window follows a
    /// change at once.</summary>
    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set
        {
            var host = GameHost.Current;
            if (host.TimeState.TargetFrameRate == value) return;
            host.TimeState.TargetFrameRate = value;
            host.TargetFrameRateChangedInternal(value);
        }
    }
}
