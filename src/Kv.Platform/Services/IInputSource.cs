namespace Kv.Platform;

/// <summary>Feeds the raw input of a frame: the host calls <see cref="Poll"/> once at the start of every frame.</summary>
public interface IInputSource
{
    /// <summary>Brings <paramref name="state"/> to this frame: held buttons and keys stay as they were unless
    /// changed; <see cref="InputSnapshot.Typed"/> starts empty each frame.</summary>
    void Poll(InputSnapshot state);
}
