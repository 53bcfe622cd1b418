/*
 * Computes sizes and positions for child rectangles in rows, columns and grids, and can resize an
 * element to its content. The base group filters the children into a reused list, reads their
 * sizes and writes their rectangles; the concrete groups supply the arithmetic in PreferredSize,
 * which only measures, and Arrange, which moves children. ContentSizeFitter asks an enabled group,
 * or failing that a text, for its preferred size and applies it to the element itself. A parent
 * therefore has to be fitted before its group arranges children if they are to use the fitted
 * size.
 */
using System.Numerics;

namespace Boltwright.Engine.UI;

/// <summary>
/// Places the active children of its element (those with a RectTransform and no ignoring
/// <see cref="LayoutElement"/>), in child order, every time the interface is laid out. Children are
/// anchored at the element's top-left corner. Their own sizes are kept unless the group controls
/// sizes.
/// </summary>
public abstract class LayoutGroup : Component
{
    /// <summary>
    /// Reused by each LayoutChildren call on this group, so a returned list is valid only until the
    /// next call and must not be kept.
    /// </summary>
    private readonly List<RectTransform> children = new();

    public RectOffset Padding { get; set; } = new();
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The size the children need in canvas units (padding included).</summary>
    public abstract Vector2 PreferredSize(Vector2 ownSize);

    /// <summary>
    /// Takes the element's full size, padding included; implementations subtract the padding
    /// themselves.
    /// </summary>
    internal abstract void Arrange(Vector2 size);

    protected List<RectTransform> LayoutChildren()
    {
        children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).SceneObject;
            // Tests the child's own active flag, not that of its ancestors, so a group under an
            // inactive parent can still measure its children.
            if (!o.ActiveSelf || o.IsDestroyed) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (o.GetComponent<LayoutElement>() is { IgnoreLayout: true }) continue;
            children.Add(rt);
        }
        return children;
    }

    /// <summary>Puts a child's rectangle with its top-left corner at (left, top) measured from the parent's top-left, y downwards.</summary>
    protected static void Place(RectTransform child, float left, float top, float width, float height)
    {
        // With both anchors on the parent's top-left corner, the size delta is the size itself and
        // the anchored position is an offset from that corner. ChildSize relies on this.
        var corner = new Vector2(0f, 1f);
        // Each property is written only when it differs, so laying out an unchanged child runs
        // none of these setters.
        if (child.AnchorMin != corner) child.AnchorMin = corner;
        if (child.AnchorMax != corner) child.AnchorMax = corner;
        var size = new Vector2(width, height);
        if (child.SizeDelta != size) child.SizeDelta = size;
        var pivot = child.Pivot;
        // The anchored position locates the pivot, with y pointing up, hence the negated top. Left
        // 10, top 20, size 100 by 40 and pivot (0.5, 0.5) give (60, -40).
        var pos = new Vector2(left + width * pivot.X, -top - height * (1 - pivot.Y));
        if (child.AnchoredPosition != pos) child.AnchoredPosition = pos;
    }

    protected static Vector2 ChildSize(RectTransform child)
    {
        // Laid-out children have point anchors, so their size is their size delta.
        var s = child.SizeDelta;
        if (child.SceneObject.GetComponent<LayoutElement>() is { } le)
        {
            // Zero counts as a real override; only a negative value leaves the child's own size.
            // Width and height are decided separately.
            if (le.PreferredWidth >= 0) s.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) s.Y = le.PreferredHeight;
        }
        return s;
    }
}

/// <summary>Children in a row (horizontal) or a column (vertical) with spacing between them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Sets the children's size along the row (and across it) instead of keeping their own.</summary>
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }

    /// <summary>With the size controlled, shares the spare room (along) or fills the room (across).</summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    public bool ReverseArrangement { get; set; }

    protected abstract bool IsVertical { get; }

    /// <summary>
    /// The result depends on the children alone; ownSize is not used for rows and columns. With no
    /// children it is just the padding.
    /// </summary>
    public override Vector2 PreferredSize(Vector2 ownSize)
    {
        var kids = LayoutChildren();
        float along = 0, across = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var s = ChildSize(kids[i]);
            along += IsVertical ? s.Y : s.X;
            across = MathF.Max(across, IsVertical ? s.X : s.Y);
        }
        if (kids.Count > 1) along += Spacing * (kids.Count - 1);
        return IsVertical
            ? new Vector2(across + Padding.Horizontal, along + Padding.Vertical)
            : new Vector2(along + Padding.Horizontal, across + Padding.Vertical);
    }

    internal override void Arrange(Vector2 size)
    {
        var kids = LayoutChildren();
        if (kids.Count == 0) return;
        bool v = IsVertical;
        float innerAlong = (v ? size.Y - Padding.Vertical : size.X - Padding.Horizontal);
        float innerAcross = (v ? size.X - Padding.Horizontal : size.Y - Padding.Vertical);
        bool controlAlong = v ? ChildControlHeight : ChildControlWidth;
        bool controlAcross = v ? ChildControlWidth : ChildControlHeight;
        bool expandAlong = v ? ChildForceExpandHeight : ChildForceExpandWidth;
        bool expandAcross = v ? ChildForceExpandWidth : ChildForceExpandHeight;

        // One gap fewer than there are children; the early return above guarantees at least one
        // child.
        float total = Spacing * (kids.Count - 1);
        for (int i = 0; i < kids.Count; i++)
        {
            var s = ChildSize(kids[i]);
            total += v ? s.Y : s.X;
        }
        float spare = innerAlong - total;
        // Growth needs both control and expand on the main axis, plus positive spare room. With 90
        // spare and three children each grows by 30, whatever its own size.
        float extraEach = controlAlong && expandAlong && spare > 0 ? spare / kids.Count : 0;
        float used = total + extraEach * kids.Count;
        float alignAlong = v ? AnchorMath.Down(ChildAlignment) : AnchorMath.X(ChildAlignment);
        float alignAcross = v ? AnchorMath.X(ChildAlignment) : AnchorMath.Down(ChildAlignment);
        // After expansion used equals innerAlong, so the alignment offset drops to zero; it
        // matters only when room stays unshared.
        float pos = (v ? Padding.Top : Padding.Left) + MathF.Max(0, innerAlong - used) * alignAlong;

        for (int n = 0; n < kids.Count; n++)
        {
            // With three children and reversal on, the order is 2, 1, 0, still placed from the top
            // or left.
            var child = kids[ReverseArrangement ? kids.Count - 1 - n : n];
            var s = ChildSize(child);
            float a = (v ? s.Y : s.X) + extraEach;
            float c = v ? s.X : s.Y;
            // Crosswise, expanding replaces the child's size with the full inner room, which can
            // also make it smaller.
            if (controlAcross && expandAcross) c = innerAcross;
            float across = (v ? Padding.Left : Padding.Top) + (innerAcross - c) * alignAcross;
            if (v) Place(child, across, pos, c, a);
            else Place(child, pos, across, a, c);
            pos += a + Spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of <see cref="CellSize"/>, filled row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 2;

    public int Columns(float width, int count)
    {
        // A fixed row count is turned into columns by rounding up: 7 children in 3 rows need 3
        // columns. Because filling still goes row by row, 4 children in 3 rows get 2 columns and
        // use only 2 rows.
        int cols = Constraint switch
        {
            GridConstraint.FixedColumnCount => ConstraintCount,
            GridConstraint.FixedRowCount => (int)MathF.Ceiling(count / (float)Math.Max(1, ConstraintCount)),
            _ => (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)),
        };
        // Keeps at least one column even if the width is too small for a cell or ConstraintCount
        // is zero or negative.
        return Math.Max(1, cols);
    }

    public override Vector2 PreferredSize(Vector2 ownSize)
    {
        int n = LayoutChildren().Count;
        // Three children where five columns would fit are measured as three columns. With no
        // children this is 1 column and 0 rows, so the height is only the padding.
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
        // Aligns the block as a whole, so a partly filled last row starts at the same left edge as
        // the others. A block larger than the room stays at the padding edge.
        float x0 = Padding.Left + MathF.Max(0, size.X - Padding.Horizontal - usedW) * AnchorMath.X(ChildAlignment);
        float y0 = Padding.Top + MathF.Max(0, size.Y - Padding.Vertical - usedH) * AnchorMath.Down(ChildAlignment);
        for (int i = 0; i < kids.Count; i++)
        {
            // With 3 columns, child 4 goes to column 1, row 1.
            int col = i % cols, row = i / cols;
            Place(kids[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its element to what the layout group on it (or the text on it) needs.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    internal void Fit(RectTransform rt, Vector2 parentSize)
    {
        if (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained) return;
        // Resolves the present size from the anchors: stretched across a 400-wide parent with a
        // size delta of -20, the width is 380. A flexible grid needs this width to count its
        // columns.
        Vector2 current = (rt.AnchorMax - rt.AnchorMin) * parentSize + rt.SizeDelta;
        Vector2 preferred;
        // A disabled group is passed over, letting a text on the same element decide; with
        // neither, the size is left alone.
        if (GetComponent<LayoutGroup>() is { Enabled: true } group) preferred = group.PreferredSize(current);
        else if (GetComponent<Text>() is { } text)
        {
            var (w, h) = text.PreferredSize;
            preferred = new Vector2(w, h);
        }
        else return;
        // Both preferred values were computed before either write, so setting the width does not
        // alter the height applied next.
        if (HorizontalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, preferred.X);
        if (VerticalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, preferred.Y);
    }
}
