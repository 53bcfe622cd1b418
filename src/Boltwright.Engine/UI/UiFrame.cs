using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.UI;

/// <summary>
/// A resolved element: where its pivot is on the screen, the screen pixels per unit, and its size
/// and pivot in its own units. Children are placed inside it.
/// </summary>
internal readonly struct UiFrame
{
    public readonly Vector2 Origin;
    public readonly Vector2 Scale;
    public readonly Vector2 Size;
    public readonly Vector2 Pivot;

    public UiFrame(Vector2 origin, Vector2 scale, Vector2 size, Vector2 pivot)
    {
        Origin = origin;
        Scale = scale;
        Size = size;
        Pivot = pivot;
    }

    public static UiFrame Screen(float width, float height, float scale)
        => new(Vector2.Zero, new Vector2(scale), new Vector2(width / scale, height / scale), Vector2.Zero);

    public Vector2 LocalMin => -Size * Pivot;

    public UiRect ScreenRect
    {
        get
        {
            var a = Origin + Scale * LocalMin;
            var b = Origin + Scale * (LocalMin + Size);
            return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    public static UiFrame Place(RectTransform rt, in UiFrame parent)
    {
        var pmin = parent.LocalMin;
        var aMin = rt.AnchorMin;
        var aMax = rt.AnchorMax;
        var pivot = rt.Pivot;
        var anchorRef = pmin + (aMin + (aMax - aMin) * pivot) * parent.Size;
        var pivotLocal = anchorRef + rt.AnchoredPosition;
        var size = (aMax - aMin) * parent.Size + rt.SizeDelta;
        var ls = rt.Transform.LocalScale;
        return new UiFrame(parent.Origin + parent.Scale * pivotLocal, parent.Scale * new Vector2(ls.X, ls.Y), size, pivot);
    }
}
