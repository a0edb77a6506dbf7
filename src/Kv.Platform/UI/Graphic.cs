using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Something the UI draws in its rectangle: the base of <see cref="Image"/> and <see cref="Text"/>.
/// Drawing order is the tree order under the canvas; a hit needs <see cref="RaycastTarget"/>, an active and
/// enabled graphic, the point inside the rectangle and every ancestor mask, and no ancestor canvas group that
/// stops raycasts. Fully transparent graphics still take hits (a clear full-screen button catches taps).
/// </summary>
public abstract class Graphic : Component, IAnimatedAlpha
{
    private RectTransform? _rt;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rt ??= UISystem.EnsureRect(GameObject);

    /// <summary>The canvas this graphic was drawn under in the last UI pass (null before it).</summary>
    public Canvas? Canvas { get; internal set; }

    // written by the UI pass: the state the renderer and the hit test use
    internal float GroupAlpha = 1f;
    internal bool Clipped;
    internal UIRect ClipRect;
    internal bool BlocksRaycast = true;
    internal bool HiddenByMask;
    /// <summary>Multiplies <see cref="Color"/> when drawn (a button's pressed or disabled look).</summary>
    internal Color StateTint = Color.White;

    /// <summary>The colour as drawn: own colour, state tint and the canvas groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            var t = StateTint;
            return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A * GroupAlpha);
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>A legacy clip's alpha track sets the colour's alpha.</summary>
    void IAnimatedAlpha.ApplyAnimatedAlpha(float alpha) => Color = Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));

    /// <summary>Whether a screen point hits this graphic's shape (the rectangle by default).</summary>
    public virtual bool HitTest(Vector2 screenPoint)
    {
        if (Clipped && !ClipRect.Contains(screenPoint)) return false;
        var rt = RectTransform;
        if (!Matrix3x2.Invert(rt.WorldMatrix, out var inv)) return false;
        var local = Vector2.Transform(screenPoint, inv);
        return rt.CachedRect.Contains(local);
    }
}
