using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.UI;

/// <summary>
/// Places the active children of its element (those with a RectTransform and no ignoring
/// <see cref="LayoutElement"/>), in child order, every time the interface is laid out. Children are
/// anchored at the element's top-left corner. Their own sizes are kept unless the group controls
/// sizes.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> children = new();

    public RectOffset Padding { get; set; } = new();
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The size the children need in canvas units (padding included).</summary>
    public abstract Vector2 PreferredSize(Vector2 ownSize);

    internal abstract void Arrange(Vector2 size);

    protected List<RectTransform> LayoutChildren()
    {
        children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).SceneObject;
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
        var corner = new Vector2(0f, 1f);
        if (child.AnchorMin != corner) child.AnchorMin = corner;
        if (child.AnchorMax != corner) child.AnchorMax = corner;
        var size = new Vector2(width, height);
        if (child.SizeDelta != size) child.SizeDelta = size;
        var pivot = child.Pivot;
        var pos = new Vector2(left + width * pivot.X, -top - height * (1 - pivot.Y));
        if (child.AnchoredPosition != pos) child.AnchoredPosition = pos;
    }

    protected static Vector2 ChildSize(RectTransform child)
    {
        // Laid-out children have point anchors, so their size is their size delta.
        var s = child.SizeDelta;
        if (child.SceneObject.GetComponent<LayoutElement>() is { } le)
        {
            if (le.PreferredWidth >= 0) s.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) s.Y = le.PreferredHeight;
        }
        return s;
    }
}
