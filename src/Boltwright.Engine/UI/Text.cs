using Boltwright.Engine.Rendering;
namespace Boltwright.Engine.UI;

/// <summary>
/// A string drawn in the element's rectangle with the interface font. <see cref="FontSize"/> is the
/// em size in canvas units. With <see cref="Wrap"/> lines break to the rectangle's width; with
/// <see cref="BestFit"/> the size shrinks (down to <see cref="MinSize"/>) until the text fits;
/// with <see cref="Ellipsis"/> a text that still does not fit keeps the lines the rectangle holds
/// and ends in an ellipsis, instead of running out of it. The layout is cached until the text, the size, the width or the font change.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();
    private string? cachedText;
    private float cachedSize = -1, cachedWidth = -1, cachedHeight = -1, cachedSpacing = -1;
    private bool cachedWrap, cachedBestFit, cachedEllipsis;
    private IFontMetrics? cachedMetrics;
    private TextLayout? preferred;
    private string? preferredText;
    private float preferredSize, preferredSpacing;
    private IFontMetrics? preferredMetrics;

    public Text()
    {
        Color = new Color(0.1f, 0.1f, 0.1f);
    }

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 28f;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool Wrap { get; set; } = true;
    public bool BestFit { get; set; }
    public float MinSize { get; set; } = 10f;

    /// <summary>A text too long for the rectangle (at <see cref="MinSize"/> with best fit) is cut and ends in "…".</summary>
    public bool Ellipsis { get; set; }
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The lines as drawn for the current rectangle.</summary>
    public TextLayout Layout => GetLayout(RectTransform.Size.X, RectTransform.Size.Y);

    /// <summary>Width and height the text takes without wrapping, in canvas units.</summary>
    public (float Width, float Height) PreferredSize
    {
        get
        {
            var l = preferred ??= new TextLayout();
            string text = Value ?? "";
            if (!ReferenceEquals(text, preferredText) || preferredSize != FontSize || preferredSpacing != LineSpacing || !ReferenceEquals(preferredMetrics, UiFont.Metrics))
            {
                preferredText = text;
                preferredSize = FontSize;
                preferredSpacing = LineSpacing;
                preferredMetrics = UiFont.Metrics;
                l.Build(text, FontSize, float.PositiveInfinity, false, LineSpacing, UiFont.Metrics);
            }
            return (l.Width, l.Height);
        }
    }

    /// <summary>The lines for a rectangle of this size in canvas units (the backend passes the drawn size).</summary>
    public TextLayout GetLayoutFor(float width, float height) => GetLayout(width, height);

    internal TextLayout GetLayout(float width, float height)
    {
        var m = UiFont.Metrics;
        string text = Value ?? "";
        if (ReferenceEquals(text, cachedText) && cachedSize == FontSize && cachedWidth == width && cachedHeight == height
            && cachedWrap == Wrap && cachedBestFit == BestFit && cachedEllipsis == Ellipsis && cachedSpacing == LineSpacing && ReferenceEquals(m, cachedMetrics))
        {
            return layout;
        }
        cachedText = text;
        cachedSize = FontSize;
        cachedWidth = width;
        cachedHeight = height;
        cachedWrap = Wrap;
        cachedBestFit = BestFit;
        cachedEllipsis = Ellipsis;
        cachedSpacing = LineSpacing;
        cachedMetrics = m;
        layout.Build(text, FontSize, width, Wrap, LineSpacing, m);
        if (BestFit && !Fits(layout, width, height, Ellipsis))
        {
            // Largest whole size that fits, between the minimum and the set size.
            int lo = (int)MathF.Ceiling(Math.Min(MinSize, FontSize)), hi = (int)FontSize - 1;
            int best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                layout.Build(text, mid, width, Wrap, LineSpacing, m);
                if (Fits(layout, width, height, Ellipsis))
                {
                    best = mid;
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }
            layout.Build(text, best, width, Wrap, LineSpacing, m);
        }
        if (Ellipsis && !Fits(layout, width, height, true)) layout.BuildCut(text, layout.FontSize, width, height, Wrap, LineSpacing, m);
        return layout;
    }

    // A text that may be cut short also wants its words whole: a smaller size that keeps them is
    // better than a larger one that splits one, and failing both it ends in an ellipsis.
    private static bool Fits(TextLayout l, float width, float height, bool wholeWords) => wholeWords ? l.FitsCleanly(width, height) : l.FitsBox(width, height);
}
