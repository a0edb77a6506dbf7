using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Tells where an object appears on screen (pixels, origin bottom left), so scripted input can click it by path.
/// The UI module answers for UI objects; when no locator answers, the host projects the object's world position
/// through the main camera.
/// </summary>
public interface IScreenLocator
{
    bool TryGetScreenPoint(GameObject target, out Vector2 screenPoint);
}
