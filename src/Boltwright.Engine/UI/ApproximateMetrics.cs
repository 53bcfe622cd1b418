using System.Buffers.Binary;

namespace Boltwright.Engine.UI;

/// <summary>Rough metrics for when no font file is at hand: narrow Latin and Cyrillic, square CJK.</summary>
public sealed class ApproximateMetrics : IFontMetrics
{
    public static readonly ApproximateMetrics Instance = new();

    public float Ascent => 1.16f;
    public float Descent => -0.288f;
    public float LineGap => 0f;
    public bool HasGlyph(int codepoint) => true;

    public float AdvanceEm(int codepoint) => codepoint switch
    {
        ' ' => 0.224f,
        < 0x2E80 => 0.55f,
        _ => 1f,
    };
}
