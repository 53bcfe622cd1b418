namespace Boltwright.Engine.UI;

/// <summary>
/// Text broken into lines for a width and a font size, in the element's own units. Lines break at
/// new lines, after spaces and between CJK characters (never before closing punctuation); a
/// word wider than the line is broken between characters.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> lines = new();

    public IReadOnlyList<TextLine> Lines => lines;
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
                Emit(text, lineStart, breakAt - lineStart, fontSize, m);
                lineStart = breakAt;
                while (lineStart < at && text[lineStart] == ' ') lineStart++;
                width = Measure(text, lineStart, at - lineStart, fontSize, m);
                lastBreak = prevBreak = -1;
            }
            width += adv;
            if (cp == ' ' || (cjk && !IsOpening(cp)))
            {
                prevBreak = lastBreak;
                lastBreak = i;
            }
        }
        Emit(text, lineStart, text.Length - lineStart, fontSize, m);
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
