using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// The transform of a UI object: it replaces the object's plain <see cref="Transform"/> when added (so
/// <c>go.Transform</c> is this rectangle). It keeps the pivot's local position, rotation and scale and adds anchors (fractions of the parent's rectangle), a pivot (fraction
/// of this rectangle) and a size delta. <see cref="AnchoredPosition"/> is the pivot's offset from the anchor
/// reference point and is the same number as the transform's local position when the anchors sit at the parent's
/// pivot. When the parent's rectangle changes size through this API (or the canvas resizes), children keep their
/// anchored positions, so corner-anchored elements stay in their corners.
/// Under a canvas, world units are screen pixels with the origin at the bottom left.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // filled by the UI pass each frame, read by hit tests and the renderer
    internal Matrix3x2 WorldMatrix = Matrix3x2.Identity;
    internal UIRect CachedRect;
    internal int PassStamp = -1;
    internal bool GroupInteractable = true;
    internal float GroupAlpha = 1f;
    /// <summary>Drawing-only scale around the pivot (a pressed button shrinks a little).</summary>
    internal float PressScale = 1f;
    internal Selectable? Selectable;

    public Vector2 AnchorMin { get => _anchorMin; set => SetShape(value, _anchorMax, _pivot); }
    public Vector2 AnchorMax { get => _anchorMax; set => SetShape(_anchorMin, value, _pivot); }
    public Vector2 Pivot { get => _pivot; set => SetShape(_anchorMin, _anchorMax, value); }

    /// <summary>Size beyond the anchors' span: the whole size when both anchors are equal.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value) return;
            var old = SnapshotChildren();
            _sizeDelta = value;
            RestoreChildren(old);
        }
    }

    /// <summary>The pivot's offset from the anchor reference point, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var lp = LocalPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference();
        }
        set
        {
            var r = AnchorReference();
            var lp = LocalPosition;
            LocalPosition = new Vector3(value.X + r.X, value.Y + r.Y, lp.Z);
        }
    }

    /// <summary>The rectangle in local units around the pivot (so the pivot is at the origin).</summary>
    public UIRect Rect
    {
        get
        {
            var size = Size;
            return new UIRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The actual size: the parent's size times the anchors' span, plus <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get
        {
            if (_anchorMin == _anchorMax) return _sizeDelta;
            var parent = ParentRect();
            return parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var d = _sizeDelta;
        var span = ParentRect().Size * (_anchorMax - _anchorMin);
        if (axis == 0) d.X = size - span.X; else d.Y = size - span.Y;
        SizeDelta = d;
    }

    /// <summary>Anchors at both corners of the parent with no margin: fills the parent.</summary>
    public void Stretch()
    {
        var old = SnapshotChildren();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        RestoreChildren(old);
    }

    /// <summary>The four corners in world space (screen pixels under a canvas): bottom-left, top-left, top-right,
    /// bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>
    /// A screen point (pixels, origin bottom left) in this rectangle's local units; false when the rectangle is
    /// edge-on and has no such point.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        if (!Matrix4x4.Invert(LocalToWorld, out var inv)) return false;
        var p = Vector3.Transform(new Vector3(screenPoint, 0), inv);
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether a screen point falls inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>This rectangle given the parent's (the UI pass knows it already).</summary>
    internal UIRect RectIn(UIRect parent)
    {
        var size = _anchorMin == _anchorMax ? _sizeDelta : parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        return new UIRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    internal UIRect ParentRect()
    {
        return Parent is RectTransform prt ? prt.Rect : default;
    }

    internal Vector2 AnchorReference() => AnchorReference(ParentRect());

    internal Vector2 AnchorReference(UIRect parent)
    {
        var a = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return parent.Min + parent.Size * a;
    }

    // anchors and pivot change; the anchored position stays (the rectangle moves), and so do the children's
    private void SetShape(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        if (anchorMin == _anchorMin && anchorMax == _anchorMax && pivot == _pivot) return;
        var ap = AnchoredPosition;
        var mark = SnapshotChildren();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        AnchoredPosition = ap;
        RestoreChildren(mark);
    }

    // Children keep their anchored positions across a change of this rectangle; stretched children change size
    // with it, so their own children are kept too. One shared list: a setter never re-enters another.
    [ThreadStatic] private static List<(RectTransform Rt, Vector2 Position)>? _keep;

    private int SnapshotChildren()
    {
        var list = _keep ??= new List<(RectTransform, Vector2)>();
        var mark = list.Count;
        Collect(this, list);
        return mark;
    }

    private static void Collect(RectTransform parent, List<(RectTransform, Vector2)> list)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) is not RectTransform rt) continue;
            list.Add((rt, rt.AnchoredPosition));
            if (rt._anchorMin != rt._anchorMax) Collect(rt, list);
        }
    }

    private void RestoreChildren(int mark)
    {
        var list = _keep!;
        for (var i = mark; i < list.Count; i++) list[i].Rt.AnchoredPosition = list[i].Position;
        list.RemoveRange(mark, list.Count - mark);
    }

    internal void ResizeForCanvas(Vector2 size)
    {
        var old = SnapshotChildren();
        _anchorMin = _anchorMax = new Vector2(0.5f);
        _sizeDelta = size;
        RestoreChildren(old);
    }
}
