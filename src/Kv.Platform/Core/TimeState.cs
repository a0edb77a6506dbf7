namespace Kv.Platform;

/// <summary>The clock of one host; <see cref="Time"/> reads it.</summary>
internal sealed class TimeState
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = 1f / 30f;
    /// <summary>The scale in force: <see cref="Speed"/> capped by the lowest hold. Written only by <see cref="Rescale"/>.</summary>
    public float TimeScale = 1f;
    /// <summary>The game's chosen speed (1 normal, above 1 sped up).</summary>
    public float Speed = 1f;
    /// <summary>Holds by owner: each caps the scale while it lasts.</summary>
    public readonly Dictionary<object, float> Holds = new();
    public float MaximumDeltaTime = 1f / 3f;
    public int TargetFrameRate = 30;
    public double GameTime;
    public double RealTime;
    public double FixedTime;
    public double FixedAccumulator;
    public int FrameCount;
    public long FixedStepCount;
    public bool InFixedStep;

    /// <summary>Recomputes the scale; holds whose owner was destroyed are let go.</summary>
    public void Rescale()
    {
        var scale = Speed;
        foreach (var (owner, hold) in Holds)
        {
            if (owner is Component { IsDestroyed: true } or GameObject { IsDestroyed: true })
            {
                Holds.Remove(owner);
                continue;
            }
            if (hold < scale) scale = hold;
        }
        TimeScale = scale;
    }
}
