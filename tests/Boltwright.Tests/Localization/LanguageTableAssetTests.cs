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
    private static readonly string[] Codes = { "EN", "RU", "PT", "JA", "FR" };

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

    private static IEnumerable<string> AllKeys() =>
        L.Keys.OfScene(true).Concat(L.Keys.OfScene(false)).Concat(InterfaceKeys).Concat(BlockNames.Select(b => "block_" + b)).Distinct();

    private readonly HeadlessHost host = new(GameSetup.Configure);

    public LanguageTableAssetTests() => LocalizationText.Reset();

    public void Dispose()
    {
        LocalizationText.Reset();
        host.Dispose();
    }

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
            LocalizationText.SetLanguage(c);
            return AllKeys().Select(LocalizationText.GetText).ToArray();
        });
        foreach (var a in Codes)
        {
            foreach (var b in Codes.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                int same = byCode[a].Zip(byCode[b]).Count(p => p.First == p.Second);
                Assert.True(same < byCode[a].Length / 5, $"{a} and {b} share {same} texts");
            }
        }
    }

    private static bool IsCyrillic(char c) => c is >= '\u0400' and <= '\u04FF';

    private static bool IsJapanese(char c) => c is >= '\u3040' and <= '\u30FF' or >= '\u4E00' and <= '\u9FFF';

    private static bool InExpectedScript(string code, string text) => code switch
    {
        "RU" => text.Any(IsCyrillic) && !text.Any(IsJapanese),
        "JA" => text.Any(IsJapanese) && !text.Any(IsCyrillic),
        _ => !text.Any(c => IsCyrillic(c) || IsJapanese(c)),
    };
}
