/*
 * Works out a column count from the constraint, derives the rows from it, then aligns the whole
 * block of cells within the padded rectangle and hands each child to Place. The base class
 * collects the children and calls Arrange only when there is at least one.
 */
using System.Numerics;

namespace Kv.Platform;

/// <summary>Children in cells of <see cref="CellSize"/>, row by row from the top left; each child is sized to its cell.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 2;

    internal override void Arrange(RectTransform self, UIRect rect, List<RectTransform> children)
    {
        var n = children.Count;
        var innerW = rect.Width - Padding.Left - Padding.Right;
        var innerH = rect.Height - Padding.Top - Padding.Bottom;
        int cols;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: cols = Math.Max(1, ConstraintCount); break;
            case GridConstraint.FixedRowCount:
                // Rounds up, so seven children in three rows give (7 + 3 - 1) / 3 = 3 columns.
                cols = Math.Max(1, (n + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount));
                break;
            default:
                // The added spacing makes up for the last column having none: width 320, cells
                // 100, spacing 10 give 330 / 110 = 3.
                cols = Math.Max(1, (int)MathF.Floor((innerW + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                break;
        }
        // n is at least 1, so cols stays positive for the division below.
        cols = Math.Min(cols, n);
        var rows = (n + cols - 1) / cols;
        var usedW = cols * CellSize.X + (cols - 1) * Spacing.X;
        var usedH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var x0 = Padding.Left + AlignX(innerW - usedW);
        var y0 = Padding.Top + AlignY(innerH - usedH);
        for (var i = 0; i < n; i++)
        {
            int col = i % cols, row = i / cols;
            Place(children[i], rect, x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize, true, true);
        }
    }
}
