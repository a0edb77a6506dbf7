namespace Kv.Platform;

/// <summary>
/// The one writer of <see cref="Time.TimeScale"/>. The game sets a <see cref="Speed"/> (normal 1, sped up above 1)
/// and anything that stops or slows time — a window, a sequence — takes a hold under its own owner and releases it
/// when it ends. The scale in force is the speed capped by the lowest hold, so a speed-up survives a menu and
/// closing one window does not resume the game under another still open. A scene load releases every hold (the
/// speed stays); a hold whose owner (component or object) is destroyed is let go at the next frame.
/// </summary>
public static class TimeControl
{
    private static TimeState S => GameHost.Current.TimeState;

    /// <summary>The game's speed: the scale while nothing holds time (1 unless changed; 0 stops it outright).</summary>
    public static float Speed
    {
        get => S.Speed;
        set
        {
            Check(value);
            var s = S;
            s.Speed = value;
            s.Rescale();
        }
    }

    /// <summary>Takes (or changes) the hold of <paramref name="owner"/>: time runs at most at <paramref name="scale"/>
    /// (0 stops it) until <see cref="Release"/>. One hold per owner; owners compare by <c>Equals</c>.</summary>
    public static void Hold(object owner, float scale = 0f)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Check(scale);
        var s = S;
        s.Holds[owner] = scale;
        s.Rescale();
    }

    /// <summary>Lets go of the hold of <paramref name="owner"/>; false when it held nothing.</summary>
    public static bool Release(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var s = S;
        var had = s.Holds.Remove(owner);
        s.Rescale();
        return had;
    }

    /// <summary>True while <paramref name="owner"/> holds time.</summary>
    public static bool IsHeld(object owner) => S.Holds.ContainsKey(owner);

    /// <summary>Holds taken and not released.</summary>
    public static int HoldCount => S.Holds.Count;

    /// <summary>True while any hold keeps the scale below the speed or at 0.</summary>
    public static bool IsHeldBelowSpeed => S.TimeScale < S.Speed;

    /// <summary>Releases every hold and sets the speed back to 1: time runs normally whatever was open.</summary>
    public static void Reset()
    {
        var s = S;
        s.Holds.Clear();
        s.Speed = 1f;
        s.Rescale();
    }

    /// <summary>A scene is being replaced: its holds go with it.</summary>
    internal static void ReleaseAll(TimeState s)
    {
        s.Holds.Clear();
        s.Rescale();
    }

    private static void Check(float scale)
    {
        if (float.IsNaN(scale) || scale < 0f) throw new ArgumentOutOfRangeException(nameof(scale), "a time scale cannot be negative");
    }
}
