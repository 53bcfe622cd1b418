using System.Buffers.Binary;

namespace Boltwright.Engine.UI;

/// <summary>Horizontal advances and vertical metrics of a font, in ems (multiply by the font size).</summary>
public interface IFontMetrics
{
    float Ascent { get; }
    /// <summary>Negative: below the baseline.</summary>
    float Descent { get; }
    float LineGap { get; }
    float AdvanceEm(int codepoint);
    bool HasGlyph(int codepoint);
}
