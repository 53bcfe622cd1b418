using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.UI;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// Layout of one interface element inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of the element), the pivot's offset from the anchors and the size beyond the
/// anchors, in canvas units. The object's local scale (x, y) scales the element about its pivot.
/// Rotation is not used by the interface. Objects without a RectTransform under a canvas pass
/// their parent's rectangle through.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - Pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta += offset;
            AnchoredPosition += offset * Pivot;
        }
    }

    /// <summary>Sets all anchors, the pivot and the rectangle at once (builder code).</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Size in canvas units, from the parent's current size.</summary>
    public Vector2 Size => Resolve().Size;

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in its own units with the pivot at the origin.</summary>
    public UiRect Rect
    {
        get
        {
            var s = Size;
            return new UiRect(-s.X * Pivot.X, -s.Y * Pivot.Y, s.X, s.Y);
        }
    }

    /// <summary>The rectangle on the screen in pixels from the bottom-left, from the current layout values.</summary>
    public UiRect ScreenRect => Resolve().ScreenRect;

    /// <summary>Pixels on screen per canvas unit (x and y).</summary>
    public Vector2 ScreenScale => Resolve().Scale;

    /// <summary>Keeps the anchors and changes the size along one axis.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentFrame().Size;
        int i = axis == RectAxis.Horizontal ? 0 : 1;
        var sd = SizeDelta;
        float span = (i == 0 ? AnchorMax.X - AnchorMin.X : AnchorMax.Y - AnchorMin.Y) * (i == 0 ? parent.X : parent.Y);
        if (i == 0) sd.X = size - span;
        else sd.Y = size - span;
        SizeDelta = sd;
    }

    /// <summary>A screen point in this element's own units (pivot at the origin).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var f = Resolve();
        return new Vector2(
            f.Scale.X == 0 ? 0 : (screenPoint.X - f.Origin.X) / f.Scale.X,
            f.Scale.Y == 0 ? 0 : (screenPoint.Y - f.Origin.Y) / f.Scale.Y);
    }

    /// <summary>Whether a screen point lies inside this element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    internal UiFrame Resolve() => UiFrame.Place(this, ParentFrame());

    internal UiFrame ParentFrame() => ParentFrameOf(SceneObject);

    /// <summary>The frame that an object's children are placed in.</summary>
    internal static UiFrame FrameOf(SceneObject o)
    {
        var canvas = o.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRootCanvas) return canvas.RootFrame();
        var rt = o.GetComponent<RectTransform>();
        return rt != null ? rt.Resolve() : ParentFrameOf(o);
    }

    private static UiFrame ParentFrameOf(SceneObject o)
    {
        var parent = o.Transform.Parent;
        if (parent == null)
        {
            var r = o.Runtime;
            return UiFrame.Screen(r.ScreenWidth, r.ScreenHeight, 1f);
        }
        return FrameOf(parent.SceneObject);
    }
}
