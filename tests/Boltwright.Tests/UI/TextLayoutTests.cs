/*
 * Checks where TextLayout breaks lines, and that OpenTypeMetrics reads sensible values from the
 * font in the assets folder. The line tests use a fake font with equal widths, so a width limit is
 * simply a number of characters. The font test reads the real file and therefore has to run inside
 * the repository tree.
 */
using Boltwright.Engine.UI;

namespace Boltwright.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character one unit wide, so the breaks are easy to read.</summary>
    private sealed class Mono : IFontMetrics
    {
        public float Ascent => 0.8f;
        public float Descent => -0.2f;
        public float LineGap => 0f;
        public float AdvanceEm(int codepoint) => 1f;
        public bool HasGlyph(int codepoint) => true;
    }

    /// <summary>
    /// Each laid-out line is a start and length into the source text, so cutting the text there
    /// shows which spaces and new lines were dropped at the breaks.
    /// </summary>
    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var l = new TextLayout();
        l.Build(text, 1f, width, wrap, 1f, new Mono());
        return l.Lines.Select(x => text.Substring(x.Start, x.Length)).ToArray();
    }

    /// <summary>
    /// In the katakana case six characters would fit, but the closing mark may not begin a line, so
    /// the character before it moves down too.
    /// </summary>
    [Theory]
    [InlineData("Level complete!", 10, new[] { "Level", "complete!" })]
    [InlineData("Niveau terminé !", 8, new[] { "Niveau", "terminé", "!" })]
    [InlineData("Уровень\nпройден", 40, new[] { "Уровень", "пройден" })]
    [InlineData("abcdefghij", 4, new[] { "abcd", "efgh", "ij" })]
    [InlineData("レベルクリア！", 6, new[] { "レベルクリ", "ア！" })]
    [InlineData("設定を保存", 2, new[] { "設定", "を保", "存" })]
    public void LinesBreakAtSpacesBetweenCjkCharactersAndInsideLongWords(string text, float width, string[] expected)
        => Assert.Equal(expected, Lines(text, width));

    /// <summary>
    /// The first line has 13 characters against a limit of 3, which shows the width is ignored.
    /// </summary>
    [Fact]
    public void WithoutWrapOnlyNewLinesBreak()
        => Assert.Equal(new[] { "one two three", "four" }, Lines("one two three\nfour", 3, wrap: false));

    [Fact]
    public void RealFontMetricsComeFromTheShippedFont()
    {
        var path = Path.Combine(FindRepo(), "assets", UiFont.AssetPath);
        var m = new OpenTypeMetrics(File.ReadAllBytes(path));
        Assert.Equal(1.16f, m.Ascent, 3);
        Assert.Equal(-0.288f, m.Descent, 3);
        foreach (var c in "PlayИграть設定プレイéçãô") Assert.True(m.HasGlyph(c), $"glyph for {c}");
        Assert.Equal(1f, m.AdvanceEm('設'), 3);
        Assert.InRange(m.AdvanceEm('i'), 0.1f, m.AdvanceEm('W'));
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding the solution file, and throws
    /// when it passes the root without finding it.
    /// </summary>
    private static string FindRepo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Boltwright.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("repository root");
    }
}
