/*
 * Lays children out one after another along a main axis that the subclass picks through
 * IsVertical. PreferredSize sums the children along that axis and takes the largest across it.
 * Arrange maps width and height onto along and across once, measures the total to find any spare
 * room, then makes a second pass that places each child and advances a running position.
 */
using System.Numerics;

namespace Boltwright.Engine.UI;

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

        float total = Spacing * (kids.Count - 1);
        for (int i = 0; i < kids.Count; i++)
        {
            var s = ChildSize(kids[i]);
            total += v ? s.Y : s.X;
        }
        float spare = innerAlong - total;
        // Only positive spare room is shared, so children are never shrunk here. Two 100-wide
        // children with spacing 20 in 300 leave 80, so each gets 40 more and the row fills
        // exactly.
        float extraEach = controlAlong && expandAlong && spare > 0 ? spare / kids.Count : 0;
        float used = total + extraEach * kids.Count;
        float alignAlong = v ? AnchorMath.Down(ChildAlignment) : AnchorMath.X(ChildAlignment);
        float alignAcross = v ? AnchorMath.X(ChildAlignment) : AnchorMath.Down(ChildAlignment);
        // Alignment moves the run only when room is left over; a run that is too long starts at
        // the padding edge and overflows at the far end.
        float pos = (v ? Padding.Top : Padding.Left) + MathF.Max(0, innerAlong - used) * alignAlong;

        for (int n = 0; n < kids.Count; n++)
        {
            // Reversal changes which child is taken, not the direction of travel: pos still grows
            // from the top or left.
            var child = kids[ReverseArrangement ? kids.Count - 1 - n : n];
            var s = ChildSize(child);
            float a = (v ? s.Y : s.X) + extraEach;
            float c = v ? s.X : s.Y;
            if (controlAcross && expandAcross) c = innerAcross;
            // Uses this child's own cross size, so children of different sizes are aligned
            // individually. An expanded child has c equal to innerAcross and sits at the padding.
            float across = (v ? Padding.Left : Padding.Top) + (innerAcross - c) * alignAcross;
            if (v) Place(child, across, pos, c, a);
            else Place(child, pos, across, a, c);
            pos += a + Spacing;
        }
    }
}
