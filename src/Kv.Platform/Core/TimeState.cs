namespace Kv.Platform;

/// <summary>The clock of one host; <see cref="Time"/> reads it.</summary>
internal sealed class TimeState
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = 1f / 30f;
    public float TimeScale = 1f;
    public float MaximumDeltaTime = 1f / 3f;
    public int TargetFrameRate = 30;
    public double GameTime;
    public double RealTime;
    public double FixedTime;
    public double FixedAccumulator;
    public int FrameCount;
    public long FixedStepCount;
    public bool InFixedStep;
}
