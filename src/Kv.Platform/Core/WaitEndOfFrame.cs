namespace Kv.Platform;

/// <summary>Yielded by a routine: resume at the end of this frame, after late update and drawing, before the
/// structural changes of the frame are committed.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();

    private WaitEndOfFrame()
    {
    }
}
