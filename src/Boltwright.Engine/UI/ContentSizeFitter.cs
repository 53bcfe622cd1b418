/*
 * Resizes a RectTransform on each axis set to PreferredSize, asking an enabled LayoutGroup first
 * and a Text otherwise; with neither, the size stays as it is.
 */
using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.UI;

/// <summary>Sizes its element to what the layout group on it (or the text on it) needs.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    internal void Fit(RectTransform rt, Vector2 parentSize)
    {
        if (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained) return;
        // Anchor span times parent size, plus SizeDelta: anchors 0 to 1 in a 200-unit parent with
        // SizeDelta -20 give 180. Only the layout group uses it.
        Vector2 current = (rt.AnchorMax - rt.AnchorMin) * parentSize + rt.SizeDelta;
        Vector2 preferred;
        if (GetComponent<LayoutGroup>() is { Enabled: true } group) preferred = group.PreferredSize(current);
        else if (GetComponent<Text>() is { } text)
        {
            var (w, h) = text.PreferredSize;
            preferred = new Vector2(w, h);
        }
        else return;
        if (HorizontalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, preferred.X);
        if (VerticalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, preferred.Y);
    }
}
