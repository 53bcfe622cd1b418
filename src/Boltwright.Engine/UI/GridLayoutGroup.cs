/*
 * Arranges children in a grid of equal cells and reports the size that grid needs. PreferredSize
 * and Arrange both gather the children through LayoutChildren and get the column count from
 * Columns, so measuring and placing agree when given the same width. Arrange then positions the
 * whole block by ChildAlignment and hands each cell to Place.
 */
using System.Numerics;

namespace Boltwright.Engine.UI;

/// <summary>Children in cells of <see cref="CellSize"/>, filled row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 2;

    public int Columns(float width, int count)
    {
        // The flexible case adds one spacing to the width because n cells have only n - 1 gaps.
        // With no padding, width 320, cells 100 and spacing 10, 330.001 / 110 gives 3 columns; the
        // 0.001 keeps rounding error from losing an exact fit.
        int cols = Constraint switch
        {
            GridConstraint.FixedColumnCount => ConstraintCount,
            GridConstraint.FixedRowCount => (int)MathF.Ceiling(count / (float)Math.Max(1, ConstraintCount)),
            _ => (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)),
        };
        return Math.Max(1, cols);
    }

    public override Vector2 PreferredSize(Vector2 ownSize)
    {
        int n = LayoutChildren().Count;
        // Capping at the child count avoids counting empty columns, and the floor of 1 keeps the
        // division below valid when there are no children.
        int cols = Math.Min(Columns(ownSize.X, n), Math.Max(1, n));
        int rows = (int)MathF.Ceiling(n / (float)cols);
        return new Vector2(
            Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
            Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    internal override void Arrange(Vector2 size)
    {
        var kids = LayoutChildren();
        if (kids.Count == 0) return;
        int cols = Math.Min(Columns(size.X, kids.Count), kids.Count);
        int rows = (int)MathF.Ceiling(kids.Count / (float)cols);
        float usedW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float usedH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float x0 = Padding.Left + MathF.Max(0, size.X - Padding.Horizontal - usedW) * AnchorMath.X(ChildAlignment);
        float y0 = Padding.Top + MathF.Max(0, size.Y - Padding.Vertical - usedH) * AnchorMath.Down(ChildAlignment);
        for (int i = 0; i < kids.Count; i++)
        {
            int col = i % cols, row = i / cols;
            Place(kids[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
