/*
 * Lays children out along the axis chosen by IsVertical in two passes: the first sums preferred
 * lengths and spacing, the second places each child and advances a running position. Width and
 * height settings are first mapped to along and across, so one calculation serves rows and
 * columns. The list holds at least one child, since the base class skips the call otherwise.
 */
using System.Numerics;

namespace Kv.Platform;

/// <summary>A row or a column of children with <see cref="Spacing"/> between them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    /// <summary>Sets the children's width (their preferred one, or a share of the space when forced to expand).</summary>
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    protected abstract bool IsVertical { get; }

    internal override void Arrange(RectTransform self, UIRect rect, List<RectTransform> children)
    {
        var vertical = IsVertical;
        float innerW = rect.Width - Padding.Left - Padding.Right, innerH = rect.Height - Padding.Top - Padding.Bottom;
        var along = vertical ? innerH : innerW;
        var across = vertical ? innerW : innerH;
        var controlAlong = vertical ? ChildControlHeight : ChildControlWidth;
        var controlAcross = vertical ? ChildControlWidth : ChildControlHeight;
        var expandAlong = vertical ? ChildForceExpandHeight : ChildForceExpandWidth;
        var expandAcross = vertical ? ChildForceExpandWidth : ChildForceExpandHeight;

        var total = Spacing * (children.Count - 1);
        foreach (var c in children)
        {
            var p = Preferred(c, rect);
            total += vertical ? p.Y : p.X;
        }
        // Leftover space is split equally, and only when the group both controls and expands this
        // axis: 300 units with two children of 100 and spacing 20 leave 80, so each grows by 40.
        var extra = controlAlong && expandAlong && total < along ? (along - total) / children.Count : 0f;
        var used = total + extra * children.Count;
        // When extra is shared out, used equals along and the alignment offset is about zero.
        var pos = (vertical ? AlignY(along - used) : AlignX(along - used));
        foreach (var c in children)
        {
            var p = Preferred(c, rect);
            var len = (vertical ? p.Y : p.X) + extra;
            // Expanding across needs control as well; otherwise the preferred cross size decides
            // the alignment offset.
            var wide = controlAcross && expandAcross ? across : (vertical ? p.X : p.Y);
            var crossFree = across - wide;
            var cross = vertical ? AlignX(crossFree) : AlignY(crossFree);
            var size = vertical ? new Vector2(wide, len) : new Vector2(len, wide);
            var setW = vertical ? controlAcross : controlAlong;
            var setH = vertical ? controlAlong : controlAcross;
            if (vertical) Place(c, rect, Padding.Left + cross, Padding.Top + pos, size, setW, setH);
            else Place(c, rect, Padding.Left + pos, Padding.Top + cross, size, setW, setH);
            pos += len + Spacing;
        }
    }
}
