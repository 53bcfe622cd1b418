/*
 * Pins down how LocalizationText reads a table, when it reads it again, and what it returns when
 * there is no usable table. The first tests supply the XML through UseSource, as a string or as a
 * function that counts its calls. The last one writes a real asset folder and goes through a
 * Runtime, so it also covers a missing file. The state is static, so it is reset around each test.
 */
using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;
using Boltwright.Game.Ui;

namespace Boltwright.Tests.Localization;

public class LocalizationTextTests : IDisposable
{
    /// <summary>
    /// Holds one entry for each reading rule: a language left out, empty elements in both
    /// spellings, keys repeated two and three times, an element of another name, and a second
    /// container.
    /// </summary>
    private const string Fixture = """
        <?xml version="1.0" encoding="utf-8"?>
        <Table>
          <Texts>
            <TextKey name="hello"><EN>Hello</EN><RU>Привет</RU></TextKey>
            <TextKey name="only_en"><EN>English only</EN></TextKey>
            <TextKey name="empty"><EN></EN><RU /></TextKey>
            <TextKey name="twice"><EN>First</EN></TextKey>
            <TextKey name="twice"><EN>Second</EN><JA>二番目</JA></TextKey>
            <TextKey name="thrice"><EN>1</EN></TextKey>
            <TextKey name="thrice"><EN>2</EN></TextKey>
            <TextKey name="thrice"><EN>3</EN></TextKey>
            <Other name="not_an_entry"><EN>x</EN></Other>
          </Texts>
          <Texts>
            <TextKey name="second_container"><EN>never read</EN></TextKey>
          </Texts>
        </Table>
        """;

    public LocalizationTextTests() => LocalizationText.Reset();

    public void Dispose() => LocalizationText.Reset();

    /// <summary>
    /// Three outcomes must stay distinct: no element for the language, an element without text, and
    /// more than one text. Repeats are counted per language, so "twice" fails in EN with two texts
    /// but works in JA, where only one of its entries has a text.
    /// </summary>
    [Theory]
    [InlineData("EN", "hello", "Hello")]
    [InlineData("RU", "hello", "Привет")]
    [InlineData("JA", "only_en", "only_en[JA] No Text defined")]          // entry without this language adds nothing
    [InlineData("EN", "empty", "No Text for empty found")]
    [InlineData("RU", "empty", "No Text for empty found")]
    [InlineData("EN", "twice", "twice has been found multiple times in the XML allowed only once!")]
    [InlineData("EN", "thrice", "thrice has been found multiple times in the XML allowed only once!")]
    [InlineData("JA", "twice", "二番目")]                                   // only one entry has a JA text
    [InlineData("EN", "not_an_entry", "not_an_entry[EN] No Text defined")]
    [InlineData("EN", "second_container", "second_container[EN] No Text defined")]
    [InlineData("FR", "nowhere", "nowhere[FR] No Text defined")]
    public void The_table_follows_the_reading_rules(string code, string key, string expected)
    {
        LocalizationText.UseSource(Fixture);
        LocalizationText.SetLanguage(code);
        Assert.Equal(expected, LocalizationText.GetText(key));
    }

    [Fact]
    public void The_table_is_read_once_per_language_and_again_when_the_language_changes()
    {
        // Counts the calls of the source, which makes a hidden extra read visible.
        int reads = 0;
        LocalizationText.UseSource(() =>
        {
            reads++;
            return Fixture;
        });

        Assert.Equal("EN", LocalizationText.GetLanguage);
        Assert.Equal("Hello", LocalizationText.GetText("hello")); // the first lookup loads
        // A key that is not found must not cause another read; the count below would show it.
        Assert.Equal("nope[EN] No Text defined", LocalizationText.GetText("nope"));
        LocalizationText.SetLanguage("EN");                      // same code: nothing read
        Assert.Equal(1, reads);

        LocalizationText.SetLanguage("RU");
        Assert.Equal(2, reads);
        Assert.Equal("RU", LocalizationText.GetLanguage);
        Assert.Equal("Привет", LocalizationText.GetText("hello"));
        Assert.Equal("only_en[RU] No Text defined", LocalizationText.GetText("only_en"));

        LocalizationText.SetLanguage("EN");
        // Going back to EN reads a third time, so the texts of an earlier language are not kept.
        Assert.Equal(3, reads);
        Assert.Equal("English only", LocalizationText.GetText("only_en"));
    }

    [Theory]
    [InlineData(null)]                                           // no asset at all
    [InlineData("<Table><Texts><TextKey name=\"a\"><EN>A</EN>")] // cut off
    [InlineData("")]
    [InlineData("<Table><EN>Fish & chips</EN></Table>")]        // unescaped ampersand
    public void A_missing_or_broken_table_logs_one_line_and_the_built_in_english_texts_stand_in(string? content)
    {
        // A fresh name for each case keeps runs apart. The data directory lies below it, so one
        // delete clears both.
        string root = Path.Combine(Path.GetTempPath(), "bw-lang-" + Guid.NewGuid().ToString("N"));
        try
        {
            // For null nothing is written, so the asset does not exist; the empty string makes a
            // file of zero length, which is a different case.
            if (content != null)
            {
                Directory.CreateDirectory(Path.Combine(root, "Language"));
                File.WriteAllText(Path.Combine(root, "Language", "LocalizationText.xml"), content);
            }
            // Building the runtime is enough to point the lookups below at this folder; nothing is
            // handed to LocalizationText.
            _ = new Runtime(new RuntimeOptions { AssetRoot = root, DataDirectory = Path.Combine(root, "data") });
            // Drops whatever building the runtime logged, so the count below covers only the
            // lookups.
            Log.ClearRecent();

            Assert.Equal("Play", LocalizationText.GetText("btn_play"));
            Assert.Equal("Cancel", LocalizationText.GetText("set_text_quit_btn_cancel"));
            Assert.True(LocalizationText.UsingBuiltInTexts);
            // Two lookups have run by now, so a single line shows that the failure is not logged
            // again for each key.
            Assert.Single(Log.Recent, l => l.Contains(LocalizationText.AssetPath));

            // A change of language tries the asset once more, quietly, and English stays.
            LocalizationText.SetLanguage("JA");
            Assert.Equal("Play", LocalizationText.GetText("btn_play"));
            // The log was not cleared in between, so this is still the first line and the second
            // attempt added none.
            Assert.Single(Log.Recent, l => l.Contains(LocalizationText.AssetPath));
            // A key the game does not have still says which one it is.
            Assert.Equal("nowhere[JA] No Text defined", LocalizationText.GetText("nowhere"));
        }
        finally
        {
            // Deleting a folder that does not exist throws, which would hide the real result of a
            // case that created none.
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }
}
