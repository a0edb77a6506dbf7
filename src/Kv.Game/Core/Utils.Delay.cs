using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

public static partial class Utils
{
    public const string DelayTag = "Delay";

    /// <summary>
    /// The game's timer: a zero-length tween on the scene's object tagged "Delay" (left at scale 1), ending after
    /// <paramref name="delay"/> seconds of game time (switch it with <c>SetRealTime()</c>); attach the action
    /// with <c>OnComplete</c>. A scene without such an object gets one made on the spot, so the timer never
    /// fails; the timer dies with that object's scene.
    /// </summary>
    public static Tween Delay(float delay)
    {
        var target = GameObject.FindWithTag(DelayTag) ?? MakeDelayObject();
        // A plain timer on the object rather than a scale tween: a second scale tween on one object would
        // replace the first, and every pending timer must run.
        target.Transform.LocalScale = Vector3.One;
        return Tween.Delay(delay, null, target);
    }

    private static GameObject MakeDelayObject() => new(DelayTag) { Tag = DelayTag };
}
