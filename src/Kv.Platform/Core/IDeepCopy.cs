namespace Kv.Platform;

/// <summary>
/// A field value that <see cref="GameObject.Instantiate(GameObject, Transform?)"/> copies by calling
/// <see cref="DeepCopy"/> instead of sharing the reference (listener lists, per-instance buffers).
/// </summary>
public interface IDeepCopy
{
    object DeepCopy();
}
