namespace Kv.Platform;

/// <summary>Yielded by a routine: resume once this many real (unscaled) seconds have passed, whatever the time scale.
/// Immutable and shareable.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
