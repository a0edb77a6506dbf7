namespace Kv.Platform;

/// <summary>Yielded by a routine: resume once this many game seconds (scaled; stalls at time scale 0) have passed.
/// Immutable, so one instance may be shared by many routines.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
