using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// One shared wait per duration, so timed routines do not make a new wait each time they pause. Waits are
/// immutable, so routines waiting the same time at once may share one.
/// </summary>
public static class YieldCache
{
    /// <summary>Exact float equality, both zeros alike (the standard float hash already treats them so).</summary>
    public sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => x == y;

        public int GetHashCode(float obj) => obj.GetHashCode();
    }

    private static readonly object Gate = new();
    [ProcessCache]
    private static readonly Dictionary<float, WaitSeconds> _timeInterval = new(new FloatComparer());

    public static readonly WaitEndOfFrame EndOfFrameWait = WaitEndOfFrame.Instance;
    public static readonly WaitFixedStep PhysicsStepWait = WaitFixedStep.Instance;

    /// <summary>The shared wait of that many seconds of game time.</summary>
    public static WaitSeconds WaitFor(float seconds)
    {
        lock (Gate)
        {
            if (!_timeInterval.TryGetValue(seconds, out var w))
            {
                w = new WaitSeconds(seconds);
                _timeInterval[seconds] = w;
            }
            return w;
        }
    }

    /// <summary>Distinct durations asked for so far.</summary>
    public static int Count
    {
        get
        {
            lock (Gate) return _timeInterval.Count;
        }
    }
}
