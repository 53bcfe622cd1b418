namespace Boltwright.Engine.Rendering;

/// <summary>
/// Bands of another colour across a mesh's own X axis, as on the end grain of a wooden block or the
/// seams of a plank. A band is a span of the mesh's own X coordinate (a unit box runs from −0.5 to
/// 0.5) and colours the faces that run along X where they cross it; faces that look along X (a
/// box's ends) keep the material's colour. The renderer draws them in the surface's shader, so they
/// cost no triangles, and they stay put on their mesh however it is placed, scaled or mirrored.
/// At most <see cref="MaxSpans"/> spans, each with From below To.
/// </summary>
public sealed class MaterialBands
{
    public const int MaxSpans = 4;

    public MaterialBands(Color color, params (float From, float To)[] spans)
    {
        if (spans.Length is 0 or > MaxSpans) throw new ArgumentException($"One to {MaxSpans} bands.", nameof(spans));
        foreach (var (from, to) in spans)
        {
            if (!(from < to)) throw new ArgumentException($"A band runs from a lower X to a higher one ({from} to {to}).", nameof(spans));
        }
        Color = color;
        Spans = spans.ToArray();
    }

    /// <summary>The bands' colour (its alpha is not used: they are as see-through as the surface).</summary>
    public Color Color { get; }

    public IReadOnlyList<(float From, float To)> Spans { get; }
}
