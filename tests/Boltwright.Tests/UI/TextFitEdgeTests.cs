using Boltwright.Engine.UI;

namespace Boltwright.Tests.UI;

/// <summary>How a text that is too long for its box wraps, shrinks and is cut short.</summary>
public class TextFitEdgeTests : IDisposable
{
    /// <summary>Every character one em wide and lines one em high, so sizes and breaks are easy to read.</summary>
    private sealed class Mono : IFontMetrics
    {
        public float Ascent => 0.8f;
        public float Descent => -0.2f;
        public float LineGap => 0f;
        public float AdvanceEm(int codepoint) => 1f;
        public bool HasGlyph(int codepoint) => true;
    }

    public TextFitEdgeTests() => UiFont.Metrics = new Mono();

    public void Dispose() => UiFont.Metrics = ApproximateMetrics.Instance;

    private static string[] LinesOf(TextLayout l) => l.Lines.Select(x => l.Source.Substring(x.Start, x.Length)).ToArray();

    [Theory]
    // text, box width, box height, cut short when too long, expected size, lines, cut
    [InlineData("ab cd", 50f, 10f, true, 10f, new[] { "ab cd" }, false)]
    // Size 7 would fit only by splitting "abcdef"; the size that keeps it whole wins.
    [InlineData("abcdef ghij", 40f, 20f, true, 6f, new[] { "abcdef", "ghij" }, false)]
    [InlineData("one two three four", 30f, 5f, true, 5f, new[] { "one..." }, true)]
    [InlineData("one two three four", 30f, 10f, true, 5f, new[] { "one", "two..." }, true)]
    [InlineData("one two three four", 40f, 10f, true, 5f, new[] { "one two", "three..." }, true)]
    [InlineData("設定を保存する", 40f, 5f, true, 5f, new[] { "設定を保存する" }, false)]
    [InlineData("設定を保存する", 20f, 5f, true, 5f, new[] { "設定を…" }, true)]
    // Without cutting, a text that will not fit keeps the old way: the smallest size, words split.
    [InlineData("abcdefghij", 40f, 10f, false, 5f, new[] { "abcdefgh", "ij" }, false)]
    public void A_text_too_long_for_its_box_shrinks_to_keep_words_whole_then_is_cut_short(
        string value, float width, float height, bool ellipsis, float size, string[] lines, bool cut)
    {
        var text = new Text { Value = value, FontSize = 10f, MinSize = 5f, BestFit = true, Wrap = true, Ellipsis = ellipsis };
        var layout = text.GetLayoutFor(width, height);
        Assert.Equal(size, layout.FontSize);
        Assert.Equal(lines, LinesOf(layout));
        Assert.Equal(cut, layout.Truncated);
        Assert.True(layout.FitsBox(width, height), $"{layout.Width}x{layout.Height} in {width}x{height}");
        // What is drawn of a cut text is the start of the text itself.
        Assert.StartsWith(layout.Source.TrimEnd('.', '…'), value);
        // The text itself is left alone: only its drawing is shortened.
        Assert.Equal(value, text.Value);
    }

    [Theory]
    [InlineData("Lance-flammes", 8f, new[] { "Lance-", "flammes" }, false)]
    [InlineData("a -5", 3f, new[] { "a", "-5" }, false)]
    [InlineData("abcdefghij", 4f, new[] { "abcd", "efgh", "ij" }, true)]
    [InlineData("ab cd", 3f, new[] { "ab", "cd" }, false)]
    [InlineData("設定を保存", 2f, new[] { "設定", "を保", "存" }, false)]
    public void Lines_also_break_after_a_hyphen_between_letters_and_a_split_word_is_reported(string value, float width, string[] lines, bool brokeWord)
    {
        var l = new TextLayout();
        l.Build(value, 1f, width, true, 1f, new Mono());
        Assert.Equal(lines, LinesOf(l));
        Assert.Equal(brokeWord, l.BrokeWord);
    }
}
