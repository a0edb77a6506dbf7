using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Places the active children of its object (sibling order; children with <see cref="LayoutElement.IgnoreLayout"/>
/// left alone) inside its rectangle minus <see cref="Padding"/>. Runs in every UI pass, before the children are
/// placed, so code may add and remove children freely. A child keeps its anchors; its position (and size when
/// controlled) is written.
/// </summary>
public abstract class LayoutGroup : Component
{
    [ThreadStatic] private static List<RectTransform>? _children;

    public RectOffset Padding { get; set; } = new();
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    internal abstract void Arrange(RectTransform self, UIRect rect, List<RectTransform> children);

    internal void Arrange(RectTransform self, UIRect rect)
    {
        var list = _children ??= new List<RectTransform>();
        list.Clear();
        var t = self;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform rt) continue;
            var go = rt.GameObject;
            if (!go.ActiveSelf) continue;
            var le = go.GetComponent<LayoutElement>();
            if (le is not null && le.Enabled && le.IgnoreLayout) continue;
            list.Add(rt);
        }
        if (list.Count > 0) Arrange(self, rect, list);
        list.Clear();
    }

    internal static Vector2 Preferred(RectTransform child, UIRect parentRect)
    {
        var size = child.RectIn(parentRect).Size;
        var le = child.GameObject.GetComponent<LayoutElement>();
        if (le is not null && le.Enabled)
        {
            if (le.PreferredWidth >= 0) size.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) size.Y = le.PreferredHeight;
        }
        return size;
    }

    /// <summary>Puts a child's rectangle with its top-left corner at (x, y) of the parent's rectangle.</summary>
    internal static void Place(RectTransform child, UIRect parentRect, float left, float top, Vector2 size, bool setWidth, bool setHeight)
    {
        if (setWidth || setHeight)
        {
            var now = child.RectIn(parentRect).Size;
            var sd = child.SizeDelta;
            if (setWidth && now.X != size.X) sd.X += size.X - now.X;
            if (setHeight && now.Y != size.Y) sd.Y += size.Y - now.Y;
            if (sd != child.SizeDelta) child.SizeDelta = sd;
        }
        var actual = child.RectIn(parentRect).Size;
        var pivot = child.Pivot;
        var lp = child.Transform.LocalPosition;
        var x = parentRect.XMin + left + pivot.X * actual.X;
        var y = parentRect.YMax - top - (1f - pivot.Y) * actual.Y;
        if (lp.X != x || lp.Y != y) child.Transform.LocalPosition = new Vector3(x, y, lp.Z);
    }

    internal float AlignX(float free) => free * ((int)ChildAlignment % 3) * 0.5f;
    internal float AlignY(float free) => free * ((int)ChildAlignment / 3) * 0.5f;
}
