using System.Numerics;
using Kv.Platform;

namespace Kv.Game.Scenes;

/// <summary>
/// Keeps a panel's drop shadow (a sibling drawn before it) and the dim behind a window in step with the
/// panel: shown and hidden with it, and the shadow follows the panel's place and scale (the alert's pulse).
/// </summary>
public sealed class WindowDressing : Component
{
    public GameObject? Shadow;
    public GameObject? Backdrop;

    /// <summary>Where the shadow sits from the panel (a little lower).</summary>
    public Vector3 ShadowOffset = new(0, -10, 0);

    private Vector3 shadowBase;
    private bool based;

    protected override void OnEnable() => Show(true);

    protected override void OnDisable() => Show(false);

    private void Show(bool on)
    {
        foreach (var o in new[] { Shadow, Backdrop })
        {
            if (o != null && !o.IsDestroyed && o.ActiveSelf != on)
            {
                o.SetActive(on);
            }
        }
    }

    protected override void LateUpdate()
    {
        if (Shadow == null || Shadow.IsDestroyed)
        {
            return;
        }
        if (!based)
        {
            shadowBase = Shadow.Transform.LocalScale;
            based = true;
        }
        // The panel may be moved by code (the lobby shifts its gold counter); the shadow follows.
        Shadow.Transform.LocalPosition = Transform.LocalPosition + ShadowOffset;
        var s = Transform.LocalScale;
        Shadow.Transform.LocalScale = new Vector3(shadowBase.X * s.X, shadowBase.Y * s.Y, shadowBase.Z * s.Z);
    }
}
