using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Root of a screen-space UI tree. Its rectangle covers the window; the scale factor fits the
/// <see cref="ReferenceResolution"/> (1920×1080) inside the window (the whole reference area stays visible; on
/// a wider or taller window the canvas grows along that side). Children are laid out in canvas units and drawn
/// in sibling order, later on top. Canvases draw in <see cref="SortingOrder"/>, then creation order.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920f, 1080f);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, as of the last UI pass.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => _rt ??= UISystem.EnsureRect(GameObject);
    private RectTransform? _rt;

    protected internal override void Awake()
    {
        _ = RectTransform;
        UISystem.Current.Register(this);
        Refresh(Screen.Width, Screen.Height);
    }

    protected internal override void OnDestroy() => UISystem.Current.Unregister(this);

    internal void Refresh(float width, float height)
    {
        if (width <= 0 || height <= 0) return;
        var scale = MathF.Min(width / ReferenceResolution.X, height / ReferenceResolution.Y);
        if (scale <= 0) scale = 1f;
        var t = Transform;
        var size = new Vector2(width / scale, height / scale);
        if (ScaleFactor != scale || RectTransform.SizeDelta != size) RectTransform.ResizeForCanvas(size);
        ScaleFactor = scale;
        if (t.Parent is null)
        {
            // only on change: a write marks every cached world matrix below as stale
            var centre = new Vector3(width * 0.5f, height * 0.5f, 0f);
            if (t.LocalPosition != centre) t.LocalPosition = centre;
            var s = new Vector3(scale, scale, 1f);
            if (t.LocalScale != s) t.LocalScale = s;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        }
    }
}
