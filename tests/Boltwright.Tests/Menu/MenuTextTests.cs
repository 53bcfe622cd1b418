/*
 * Checks the wording and the drawn size of the menu's texts. The language test records the English
 * texts by their place in the scene, starts the menu again in another language and reports each
 * text that is missing or unchanged. A second test asks the language table for every key in all
 * five languages, and a third measures the visible texts panel by panel. PathOf supplies the place
 * that ties the two runs together and names the culprit in failure messages. Problems are
 * collected in a list, so one run reports them all.
 */
using Boltwright.Engine.UI;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Menu.MenuHost;

namespace Boltwright.Tests.Menu;

/// <summary>Every text of the menu comes from the language table in the player's language, and none is too small to read.</summary>
public class MenuTextTests
{
    /// <summary>
    /// The order matters: the position of a code here is the number stored as GameLang, so JA is 3.
    /// </summary>
    private static readonly string[] Codes = { "EN", "RU", "PT", "JA", "FR" };

    // Names that stay as they are in every language.
    private static readonly HashSet<string> SameEverywhere = new(StringComparer.Ordinal) { "Boltwright", "Buggy", "Monster truck", "Machines", "Audio", "EN" };

    /// <summary>
    /// English is left out because it is the text the others are compared with.
    /// </summary>
    public static TheoryData<string> Languages => new() { "RU", "PT", "JA", "FR" };

    /// <summary>
    /// Inactive objects are included so that closed panels are checked as well; texts without
    /// content have nothing to translate.
    /// </summary>
    private static List<Text> MenuTexts(Boltwright.Engine.Hosting.HeadlessHost host)
        => host.Runtime.FindAll<Text>(includeInactive: true).Where(t => !string.IsNullOrEmpty(t.Value)).ToList();

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_menu_text_is_in_the_stored_language(string code)
    {
        // Declared outside the using block because it must outlive the English host, which is
        // closed before the second one starts.
        Dictionary<string, string> english;
        using (var en = Start())
        {
            M.StartGame(); // the level panel's buttons and cards filled too
            // Several texts can share one path, and a repeated key would make ToDictionary throw,
            // so only the first text of each path is kept.
            english = MenuTexts(en).GroupBy(t => PathOf(t)).ToDictionary(g => g.Key, g => g.First().Value);
        }
        using var host = Start(before: h => ProgressKeys.GameLang.Set(h.Runtime, Array.IndexOf(Codes, code)));
        M.StartGame();
        var problems = new List<string>();
        foreach (var t in MenuTexts(host))
        {
            string where = PathOf(t) + " '" + t.Value + "'";
            // A text equal to the English one at its path counts as untranslated, with three
            // exceptions: the fixed names, texts without a letter such as a price of "100", and
            // the version line starting with "v. ".
            if (t.Value.Contains("No Text defined") || t.Value.Contains("No Text for")) problems.Add(where + ": missing");
            else if (english.TryGetValue(PathOf(t), out var en) && en == t.Value && !SameEverywhere.Contains(t.Value) && t.Value.Any(char.IsLetter) && !t.Value.StartsWith("v. ", StringComparison.Ordinal))
                problems.Add(where + ": still English");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_key_of_the_menu_has_its_own_text_in_all_five_languages()
    {
        using var host = Start();
        // The machine names have numbered keys, menu_mech_1 to menu_mech_7, which are added to the
        // listed ones.
        var keys = Texts.All.Concat(Enumerable.Range(1, 7).Select(i => "menu_mech_" + i)).ToList();
        foreach (var code in Codes)
        {
            LocalizationText.SetLanguage(code);
            foreach (var key in keys)
            {
                Assert.True(LocalizationText.HasText(key), key + " has no " + code + " text");
                Assert.False(string.IsNullOrWhiteSpace(LocalizationText.GetText(key)), key + " is empty in " + code);
            }
        }
        // The loop leaves the last language set, so English is restored before the counter texts
        // are read. Their {0} is the place where the number of videos goes.
        LocalizationText.SetLanguage("EN");
        foreach (var key in new[] { Texts.AdsFree, Texts.AdsLeft }) Assert.Contains("{0}", LocalizationText.GetText(key));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void No_menu_text_is_drawn_under_14_pixels_at_1280_by_720(int panel)
    {
        // A completed first level puts a best time on its card, so that text is measured too.
        using var host = Start(before: h => ProgressKeys.LevelTime[0].Set(h.Runtime, 50f));
        // -1 the modes, 0..2 the settings, shop and machine shop, 3 the level cards.
        if (panel is >= 0 and <= 2) M.OpenClosePanel(panel);
        if (panel == 3) M.StartGame();
        Settle(host, 3f);
        Check(host);
        if (panel != 1) return;
        // The free-coins page has its own buttons instead of Choose.
        while (M.changeShop != Boltwright.Game.Ui.Menu.FreeCoinsOffer)
        {
            // Steps forward only, one page per frame, until the free-coins page is selected.
            M.StepCarousel(M.PanelShop, 1);
            host.Frame();
        }
        Settle(host, 3f);
        Check(host);
    }

    /// <summary>
    /// Fails with a list of the active texts whose smallest possible size is below
    /// UiKit.MinTextSize, leaving out cards beside the selected one.
    /// </summary>
    private static void Check(Boltwright.Engine.Hosting.HeadlessHost host)
    {
        var small = new List<string>();
        foreach (var t in host.Runtime.FindAll<Text>().Where(t => t.Value.Length > 0))
        {
            float scale = 1f;
            bool beside = false;
            // Multiplies the scales from the text upwards and stops before the root, whose own
            // scale is not counted.
            for (var tr = t.SceneObject.Transform; tr.Parent != null; tr = tr.Parent)
            {
                scale *= tr.LocalScale.X;
                // A card beside the selected one is drawn smaller on purpose; the selected card must read.
                if (tr.Parent.SceneObject.Name == "Content" && tr.LocalScale.X < 0.85f) beside = true;
            }
            // A best-fit text may shrink to its minimum, so that is the size judged. With font
            // size 24, minimum 16 and a scale of 0.9 the result is 14.4. The 0.01 below allows for
            // rounding.
            float size = (t.BestFit ? MathF.Min(t.MinSize, t.FontSize) : t.FontSize) * scale;
            if (!beside && size < UiKit.MinTextSize - 0.01f) small.Add(PathOf(t) + " '" + t.Value + "' " + size);
        }
        Assert.True(small.Count == 0, string.Join("\n", small));
    }

    /// <summary>
    /// Walks from the text up to the root and reverses the names, giving a path such as
    /// root/panel/button/label. Siblings of the same name share one path.
    /// </summary>
    private static string PathOf(Text t)
    {
        var names = new List<string>();
        for (var tr = t.SceneObject.Transform; tr != null; tr = tr.Parent) names.Add(tr.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
