namespace Boltwright.Engine.UI;

/// <summary>
/// Text broken into lines for a width and a font size, in the element's own units. Lines break at
/// new lines, after spaces and hyphens and between CJK characters (never before closing
/// punctuation); a word wider than the line is broken between characters (<see cref="BrokeWord"/>).
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> lines = new();

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The string the lines are spans of: the text as given, or its shortened form when it was cut to fit.</summary>
    public string Source { get; private set; } = "";

    /// <summary>A word was wider than the line and had to be broken between two of its letters.</summary>
    public bool BrokeWord { get; private set; }

    /// <summary>The text did not fit and was cut, ending in an ellipsis.</summary>
    public bool Truncated { get; private set; }

    /// <summary>What a cut text ends with: three full stops after Latin or Cyrillic letters, the ellipsis sign after CJK ones (a full-width glyph in the interface font).</summary>
    public const string EllipsisMark = "...";
    public const string CjkEllipsisMark = "\u2026";
    public float FontSize { get; private set; }
    public float LineHeight { get; private set; }
    public float Ascent { get; private set; }
    public float Width { get; private set; }
    public float Height => lines.Count * LineHeight;

    public static float LineHeightOf(IFontMetrics m, float fontSize, float lineSpacing)
        => (m.Ascent - m.Descent + m.LineGap) * fontSize * lineSpacing;

    public static float Measure(string text, int start, int length, float fontSize, IFontMetrics m)
    {
        float w = 0;
        int end = start + length;
        for (int i = start; i < end; i++)
        {
            int cp = Codepoint(text, ref i);
            w += m.AdvanceEm(cp) * fontSize;
        }
        return w;
    }

    public void Build(string text, float fontSize, float maxWidth, bool wrap, float lineSpacing, IFontMetrics m)
    {
        lines.Clear();
        Source = text;
        Truncated = false;
        BrokeWord = false;
        FontSize = fontSize;
        LineHeight = LineHeightOf(m, fontSize, lineSpacing);
        Ascent = m.Ascent * fontSize;
        Width = 0;
        int lineStart = 0;
        int lastBreak = -1, prevBreak = -1;
        float width = 0;
        int i = 0;
        while (i < text.Length)
        {
            int at = i;
            int cp = Codepoint(text, ref i);
            i++;
            if (cp == '\n')
            {
                Emit(text, lineStart, at - lineStart, fontSize, m);
                lineStart = i;
                width = 0;
                lastBreak = prevBreak = -1;
                continue;
            }
            if (cp == '\r') continue;
            float adv = m.AdvanceEm(cp) * fontSize;
            bool cjk = IsCjk(cp);
            if (IsClosing(cp))
            {
                // Closing punctuation stays with the character before it.
                if (lastBreak == at) lastBreak = prevBreak;
            }
            else if (cjk && at > lineStart && lastBreak != at)
            {
                prevBreak = lastBreak;
                lastBreak = at;
            }
            if (wrap && cp != ' ' && width + adv > maxWidth + 0.01f && at > lineStart)
            {
                int breakAt = lastBreak > lineStart ? lastBreak : at;
                if (lastBreak <= lineStart && !cjk) BrokeWord = true;
                Emit(text, lineStart, breakAt - lineStart, fontSize, m);
                lineStart = breakAt;
                while (lineStart < at && text[lineStart] == ' ') lineStart++;
                width = Measure(text, lineStart, at - lineStart, fontSize, m);
                lastBreak = prevBreak = -1;
            }
            width += adv;
            if (cp == ' ' || (cjk && !IsOpening(cp)) || (cp is '-' or '\u2010' && at > lineStart && char.IsLetter(text[at - 1]) && i < text.Length && char.IsLetter(text[i])))
            {
                prevBreak = lastBreak;
                lastBreak = i;
            }
        }
        Emit(text, lineStart, text.Length - lineStart, fontSize, m);
    }

    /// <summary>
    /// Lays the text out so that it fits a box with its words whole: as many lines as the height
    /// holds (at least one), the last one cut and ended with an ellipsis when the text goes on. A
    /// text that fits as it is is laid out unchanged.
    /// </summary>
    public void BuildCut(string text, float fontSize, float maxWidth, float maxHeight, bool wrap, float lineSpacing, IFontMetrics m)
    {
        Build(text, fontSize, maxWidth, wrap, lineSpacing, m);
        if (FitsCleanly(maxWidth, maxHeight)) return;
        // The longest start of the text that, ended with the mark, still fits. A start that fits
        // leaves every shorter start fitting too, so the search can halve.
        int lo = 0, hi = text.Length - 1, best = 0;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            Build(Cut(text, mid), fontSize, maxWidth, wrap, lineSpacing, m);
            if (FitsCleanly(maxWidth, maxHeight))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        Build(Cut(text, best), fontSize, maxWidth, wrap, lineSpacing, m);
        Truncated = true;
    }

    /// <summary>The laid-out text fits a box of this size (a hundredth of a unit is allowed for rounding).</summary>
    public bool FitsBox(float width, float height) => Height <= height + 0.01f && Width <= width + 0.01f;

    /// <summary>Fits the box with every word whole on its line.</summary>
    public bool FitsCleanly(float width, float height) => FitsBox(width, height) && !BrokeWord;

    private static string Cut(string text, int length)
    {
        // Never split a surrogate pair, and leave no space or line break before the mark.
        if (length > 0 && length < text.Length && char.IsLowSurrogate(text[length])) length--;
        string kept = text[..length].TrimEnd(' ', '\n', '\r');
        return kept + (kept.Length > 0 && IsCjk(kept[^1]) ? CjkEllipsisMark : EllipsisMark);
    }

    private void Emit(string text, int start, int length, float fontSize, IFontMetrics m)
    {
        int len = length;
        while (len > 0 && (text[start + len - 1] == ' ' || text[start + len - 1] == '\r')) len--;
        float w = Measure(text, start, len, fontSize, m);
        lines.Add(new TextLine(start, len, w));
        if (w > Width) Width = w;
    }

    /// <summary>The code point at i; advances i over the low half of a surrogate pair.</summary>
    public static int Codepoint(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, s[i]);
        }
        return c;
    }

    public static bool IsCjk(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000;

    private static bool IsClosing(int cp) => cp is '、' or '。' or '，' or '．' or '」' or '』' or '）' or '！' or '？' or 'ー' or '・' or '：' or '；' or 'ッ' or 'っ' or 'ャ' or 'ュ' or 'ョ' or 'ゃ' or 'ゅ' or 'ょ' or '〜' or '】';

    private static bool IsOpening(int cp) => cp is '「' or '『' or '（' or '【';
}
