namespace Kv.Platform;

/// <summary>Yielded by a routine: resume right after the next fixed (physics) step. No fixed step runs at time scale 0.</summary>
public sealed class WaitFixedStep
{
    public static readonly WaitFixedStep Instance = new();

    private WaitFixedStep()
    {
    }
}
