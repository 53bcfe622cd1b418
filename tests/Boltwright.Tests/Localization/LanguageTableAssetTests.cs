/*
 * Checks the shipped language table in three ways: as raw XML through Table, through
 * LocalizationText lookups, and against the keys gathered by AllKeys from fixed lists, the source
 * scan and the block templates. The raw checks look at the structure, so they can name a missing
 * or extra language, while the lookup checks see the texts as the game does. A test gathers its
 * problems in a list and asserts at the end, so that one run names them together. LocalizationText
 * is static, so it is reset before and after a test, and SetLanguage must come before the lookups
 * it is meant to affect.
 */
using System.Xml;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Game;
using Boltwright.Game.Ui;
using L = Boltwright.Game.Ui.Localization;

namespace Boltwright.Tests.Localization;

/// <summary>Checks the shipped language table itself.</summary>
public class LanguageTableAssetTests : IDisposable
{
    /// <summary>
    /// EN must stay first: the translation test skips the first code and compares the others with
    /// EN. A language element whose name is not in this list is reported as unknown.
    /// </summary>
    private static readonly string[] Codes = { "EN", "RU", "PT", "JA", "FR" };

    /// <summary>
    /// Template names without their prefix; AllKeys turns "Drill" into "block_Drill". A name listed
    /// here needs a text even if no template of that name is found.
    /// </summary>
    private static readonly string[] BlockNames =
    {
        "Core_block", "Small_wooden_block", "Wooden_block", "Long_wooden_block", "Wooden_frame", "Wooden_plank",
        "Armor_plate", "Armor_block", "Motor_wheel", "Motor_wheel_half", "Big_motor_wheel", "Steering_hinge",
        "Steering_hinge_free", "Spinner", "Suspension", "Slider", "Piston", "Decoupler", "Grabber", "Spring", "Brace",
        "Circular_saw", "Drill", "Cannon", "Crossbow", "Flame_thrower", "Rocket", "Grenade_launcher", "Rotor",
        "Propeller", "Wing", "Ballast", "Balloon",
    };

    // Labels of our own interface that are looked up directly rather than through the scene arrays.
    private static readonly string[] InterfaceKeys =
    {
        "cat_blocks", "cat_locomotion", "cat_mechanical", "cat_weaponry", "cat_flight", "cat_armour",
        "btn_play", "btn_stop", "btn_pause", "btn_resume", "btn_menu", "btn_save", "btn_delete", "btn_load",
        "text_paused", "text_coins", "text_time", "text_controls_set", "btn_camera_look", "btn_move", "btn_rotate",
        "btn_undo", "btn_settings", "btn_close", "text_sandbox", "text_campaign", "text_level",
    };

    // The keys the code asks for, read from its sources once.
    private static readonly Lazy<Dictionary<string, string>> Used = new(UsedKeys.Find);

    /// <summary>
    /// Joins the key sources and drops repeats. A call starts a headless host for the template
    /// names, so it is not cheap. The order is the same from call to call, which the comparison
    /// between languages relies on.
    /// </summary>
    private static IEnumerable<string> AllKeys() =>
        L.Keys.OfScene(true).Concat(L.Keys.OfScene(false)).Concat(InterfaceKeys).Concat(BlockNames.Select(b => "block_" + b))
            .Concat(Used.Value.Keys).Concat(TemplateBlockNames()).Distinct();

    /// <summary>"block_" and the name of every block template: the palette and the settings titles show them.</summary>
    private static IEnumerable<string> TemplateBlockNames()
    {
        // The host is disposed when the method returns, so the query has to end in ToList; a lazy
        // one would run against a disposed host.
        using var h = new HeadlessHost(GameSetup.Configure);
        return h.Runtime.Templates.List(Boltwright.Game.Construction.BlockTemplates.Folder)
            .Where(p => Boltwright.Game.Construction.BlockTemplates.TypeOf(p) != null)
            .Select(p => "block_" + TemplateLibrary.NameOf(p)).ToList();
    }

    /// <summary>Every entry of the shipped table: key, then its text by language code.</summary>
    private Dictionary<string, Dictionary<string, string>> Table()
    {
        // Parses the asset without LocalizationText, so its placeholder messages and built-in
        // texts cannot hide a gap in the table.
        var doc = new XmlDocument();
        doc.LoadXml(host.Runtime.Assets.ReadText(LocalizationText.AssetPath)!);
        var table = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        // Takes entries only from the first element under the root, and only those named TextKey,
        // which is also how LocalizationText reads the table.
        foreach (XmlElement e in doc.DocumentElement!.ChildNodes.OfType<XmlElement>().First().ChildNodes.OfType<XmlElement>().Where(e => e.Name == "TextKey"))
        {
            string key = e.GetAttribute("name");
            // Must come before the assignment below, which would silently replace the first entry
            // of a repeated key.
            Assert.False(table.ContainsKey(key), key + " is in the table twice");
            // The element name is the language code. ToDictionary throws when an entry holds the
            // same language twice, so that fails the test too.
            table[key] = e.ChildNodes.OfType<XmlElement>().ToDictionary(x => x.Name, x => x.InnerText);
        }
        return table;
    }

    /// <summary>
    /// Guards the scan itself: if it stopped recognising a kind of call, the test of used keys
    /// would still pass, only with fewer keys to check.
    /// </summary>
    [Fact]
    public void The_source_scan_finds_the_keys_of_every_kind_of_call()
    {
        // A literal, a constant of a message class, a string array, a constant passed to Label, and the
        // literals of a file that passes keys on through variables.
        foreach (var key in new[] { "set_text_quit_btn_cancel", "save_msg_saved", "save_question_delete", "cat_blocks", "text_fps", "text_forward", "tutorial_page_flight", "notice_progress_not_saved" })
            Assert.True(Used.Value.ContainsKey(key), key + " is found in the sources; found: " + string.Join(" ", Used.Value.Keys.Order()));
        Assert.DoesNotContain("level_proof", Used.Value.Keys);
    }

    [Fact]
    public void Every_language_has_the_same_keys_and_a_text_for_each()
    {
        var problems = new List<string>();
        foreach (var (key, texts) in Table())
        {
            // A text of nothing but spaces counts as missing, just like an absent element.
            var missing = Codes.Where(c => !texts.TryGetValue(c, out var t) || t.Trim().Length == 0).ToList();
            if (missing.Count > 0) problems.Add(key + ": no text in " + string.Join(", ", missing));
            var extra = texts.Keys.Except(Codes).ToList();
            if (extra.Count > 0) problems.Add(key + ": unknown language " + string.Join(", ", extra));
            // Every language keeps the places the game fills in.
            int holes = texts.GetValueOrDefault("EN", "").Split("{0}").Length;
            // Languages without an element are passed over here, since they were reported above.
            foreach (var c in Codes.Where(texts.ContainsKey))
            {
                if (texts[c].Split("{0}").Length != holes) problems.Add(key + ": " + c + " has another number of {0} than EN");
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void The_translations_are_translations_and_japanese_is_written_in_japanese()
    {
        var table = Table();
        foreach (var code in Codes.Skip(1))
        {
            // Names of things (FPS, a unit) may stay as they are in English; whole columns may not.
            var same = table.Where(e => e.Value["EN"] == e.Value[code]).Select(e => e.Key).ToList();
            // Whole-number division allows one key in twenty: 410 entries allow 20 equal texts,
            // and fewer than 20 entries allow none.
            Assert.True(same.Count <= table.Count / 20, $"{code} repeats the English text of {same.Count} keys: {string.Join(", ", same.Take(12))}");
        }
        // One Japanese character is enough, so a text may mix in Latin names, but one written
        // wholly in Latin letters fails.
        var notJapanese = table.Where(e => !e.Value["JA"].Any(IsJapanese)).Select(e => e.Key + ": " + e.Value["JA"]).ToList();
        Assert.Empty(notJapanese);
        var notRussian = table.Where(e => !e.Value["RU"].Any(IsCyrillic)).Select(e => e.Key + ": " + e.Value["RU"]).ToList();
        Assert.Empty(notRussian);
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has a host of its own.
    /// </summary>
    private readonly HeadlessHost host = new(GameSetup.Configure);

    /// <summary>
    /// The field initialiser has already built the host by now, so the reset also covers anything
    /// that did to the static LocalizationText.
    /// </summary>
    public LanguageTableAssetTests() => LocalizationText.Reset();

    public void Dispose()
    {
        LocalizationText.Reset();
        host.Dispose();
    }

    /// <summary>
    /// The positions are strict: a comment or a document type between the declaration and the root
    /// would take index 1 and fail.
    /// </summary>
    [Fact]
    public void The_asset_is_an_xml_declaration_then_the_root_element()
    {
        string? text = host.Runtime.Assets.ReadText(LocalizationText.AssetPath);
        Assert.NotNull(text);
        var doc = new XmlDocument();
        doc.LoadXml(text);
        Assert.IsType<XmlDeclaration>(doc.ChildNodes[0]);
        Assert.IsAssignableFrom<XmlElement>(doc.ChildNodes[1]);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("RU")]
    [InlineData("PT")]
    [InlineData("JA")]
    [InlineData("FR")]
    public void Every_key_the_game_uses_has_a_real_text_in_every_language(string code)
    {
        LocalizationText.SetLanguage(code);
        var problems = new List<string>();
        foreach (string key in AllKeys())
        {
            string text = LocalizationText.GetText(key);
            // The order of the checks matters. GetText answers a missing key with a message, which
            // would pass for a text further down, so HasText is asked first; the placeholders for
            // empty and repeated entries are ruled out before the spaces and the script are
            // judged.
            if (!LocalizationText.HasText(key)) problems.Add(key + ": missing");
            else if (text == "No Text for " + key + " found") problems.Add(key + ": empty");
            else if (text.Contains("has been found multiple times")) problems.Add(key + ": duplicate");
            else if (text == key || text.Trim().Length == 0) problems.Add(key + ": not a text");
            else if (text != text.Trim()) problems.Add(key + ": stray spaces");
            else if (!InExpectedScript(code, text)) problems.Add(key + ": wrong script: " + text);
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void The_tables_differ_between_languages()
    {
        // Catches a column copied into another language.
        var byCode = Codes.ToDictionary(c => c, c =>
        {
            // The language is global, so the texts must be copied out with ToArray before the next
            // code is set; a lazy sequence would read them later in the wrong language.
            LocalizationText.SetLanguage(c);
            return AllKeys().Select(LocalizationText.GetText).ToArray();
        });
        foreach (var a in Codes)
        {
            // The ordinal comparison keeps one order of each pair and drops a code paired with
            // itself: five codes give ten pairs.
            foreach (var b in Codes.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                // Compares by position, so index n must be the same key in both arrays.
                int same = byCode[a].Zip(byCode[b]).Count(p => p.First == p.Second);
                Assert.True(same < byCode[a].Length / 5, $"{a} and {b} share {same} texts");
            }
        }
    }

    /// <summary>
    /// The Unicode Cyrillic block, U+0400 to U+04FF.
    /// </summary>
    private static bool IsCyrillic(char c) => c is >= '\u0400' and <= '\u04FF';

    /// <summary>
    /// Hiragana and katakana, or the main block of Han characters. Chinese shares the latter, so
    /// this tells scripts apart, not languages.
    /// </summary>
    private static bool IsJapanese(char c) => c is >= '\u3040' and <= '\u30FF' or >= '\u4E00' and <= '\u9FFF';

    /// <summary>
    /// RU and JA need at least one letter of their own script and none of the other's. The
    /// remaining codes only have to be free of both, so accented Latin letters pass.
    /// </summary>
    private static bool InExpectedScript(string code, string text) => code switch
    {
        "RU" => text.Any(IsCyrillic) && !text.Any(IsJapanese),
        "JA" => text.Any(IsJapanese) && !text.Any(IsCyrillic),
        _ => !text.Any(c => IsCyrillic(c) || IsJapanese(c)),
    };
}
