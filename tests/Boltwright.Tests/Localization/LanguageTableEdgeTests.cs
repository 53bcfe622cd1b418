/*
 * Feeds LocalizationText tables that are broken, oversized or nested right up to its depth limit.
 * The refusal test loads a good table, swaps in a bad one and changes the language to force a
 * read, then swaps the good one back to show that loading still works. LocalizationText is static,
 * so it is reset around each test.
 */
using System.Text;
using Boltwright.Engine.Storage;
using Boltwright.Game.Ui;

namespace Boltwright.Tests.Localization;

public class LanguageTableEdgeTests : IDisposable
{
    /// <summary>
    /// Has the same key in two languages, so the text returned shows which table and language were
    /// last read.
    /// </summary>
    private const string Good = """
        <Table><Texts>
          <TextKey name="hello"><EN>Hello</EN><RU>Привет</RU></TextKey>
        </Texts></Table>
        """;

    public LanguageTableEdgeTests() => LocalizationText.Reset();

    public void Dispose() => LocalizationText.Reset();

    /// <summary>
    /// Wraps one x in the given number of elements: depth 2 gives open,
    /// &lt;a&gt;&lt;a&gt;x&lt;/a&gt;&lt;/a&gt;, close. Loops build it, so a million levels cost no
    /// call stack here.
    /// </summary>
    private static string Nested(int depth, string open, string close)
    {
        var sb = new StringBuilder(open);
        for (int i = 0; i < depth; i++) sb.Append("<a>");
        sb.Append('x');
        for (int i = 0; i < depth; i++) sb.Append("</a>");
        return sb.Append(close).ToString();
    }

    /// <summary>
    /// The last case puts a readable RU text before the fault, so a reader that kept entries as it
    /// went would show that text instead of Hello.
    /// </summary>
    public static TheoryData<string, string> HostileTables() => new()
    {
        { "a million nested elements", Nested(1_000_000, "", "") },
        { "a million nested elements inside a text", Nested(1_000_000, "<Table><Texts><TextKey name=\"hello\"><RU>", "</RU></TextKey></Texts></Table>") },
        { "nested past the limit", Nested(LocalizationText.MaxDepth, "<Table><Texts><TextKey name=\"hello\"><RU>", "</RU></TextKey></Texts></Table>") },
        { "entity expansion", "<?xml version=\"1.0\"?><!DOCTYPE t [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]><Table><Texts><TextKey name=\"hello\"><RU>&b;</RU></TextKey></Texts></Table>" },
        { "an external entity", "<?xml version=\"1.0\"?><!DOCTYPE t [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><Table><Texts><TextKey name=\"hello\"><RU>&x;</RU></TextKey></Texts></Table>" },
        { "good entries, then a fault", "<Table><Texts><TextKey name=\"hello\"><RU>Здравствуйте</RU></TextKey></Texts><Broken></Table>" },
    };

    // A table that cannot be read is refused with one log line; the texts read before stay on screen.
    [Theory]
    [MemberData(nameof(HostileTables))]
    public void A_hostile_table_is_refused_and_the_texts_read_before_stay(string what, string xml)
    {
        string source = Good;
        // The lambda captures the variable, not its value, so assigning source later changes what
        // the next read returns.
        LocalizationText.UseSource(() => source);
        Assert.Equal("Hello", LocalizationText.GetText("hello"));

        source = xml;
        // Cleared just before the change of language, so the count below covers that one read.
        Log.ClearRecent();
        LocalizationText.SetLanguage("RU");
        Assert.True(Log.Recent.Count(l => l.Contains(LocalizationText.AssetPath)) == 1, what);
        Assert.Equal("Hello", LocalizationText.GetText("hello"));

        source = Good;
        // Setting the language already in use reads nothing, so the test goes through EN to make
        // RU load again.
        LocalizationText.SetLanguage("EN");
        LocalizationText.SetLanguage("RU");
        Assert.Equal("Привет", LocalizationText.GetText("hello"));
    }

    [Fact]
    public void Nesting_up_to_the_limit_is_read_as_the_whole_text()
    {
        // The language text sits at depth 3, so its content may nest this much further.
        string xml = Nested(LocalizationText.MaxDepth - 4, "<Table><Texts><TextKey name=\"hello\"><RU>При", "вет</RU></TextKey></Texts></Table>");
        LocalizationText.UseSource(xml);
        LocalizationText.SetLanguage("RU");
        // Text before, inside and after the nested elements is joined in document order, with no
        // part lost.
        Assert.Equal("Приxвет", LocalizationText.GetText("hello"));
    }
}
