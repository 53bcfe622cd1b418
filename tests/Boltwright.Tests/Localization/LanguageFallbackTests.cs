/*
 * Runs the game headless with a language table that is absent or unparsable and checks that
 * labels, buttons and the log show the built-in English taking over. The table source is static
 * state in LocalizationText, so a case sets it before building its host and Reset clears it around
 * each test. A second test loads the normal table and compares the built-in texts with its EN
 * column.
 */
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Storage;
using Boltwright.Engine.UI;
using Boltwright.Game;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;
using Boltwright.Tests.Game;

namespace Boltwright.Tests.Localization;

/// <summary>The game with a language table it cannot use: the built-in English texts stand in everywhere, and it says so once.</summary>
public class LanguageFallbackTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test case, so this runs before each table row and Dispose
    /// after it, even when an assertion throws.
    /// </summary>
    public LanguageFallbackTests() => LocalizationText.Reset();

    public void Dispose() => LocalizationText.Reset();

    public static TheoryData<string, string?> Tables() => new()
    {
        { "missing", null },
        { "cut off", "<?xml version=\"1.0\"?><LocalizationText><Texts><TextKey name=\"btn_play\"><EN>Play" },
        { "not XML", "\u0000\u0001 this is no table" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_game_scene_shows_english_on_every_label_in_any_stored_language(string what, string? table)
    {
        LocalizationText.UseSource(() => table);
        // The log is shared too: cleared here so that the count at the end sees only this run's
        // lines.
        Log.ClearRecent();
        using var host = new HeadlessHost(GameSetup.Configure, frameTime: 0.02f, width: GameHost.Width, height: GameHost.Height);
        ProgressKeys.GameLang.Set(host.Runtime, 3);
        GameSetup.StartInMap(host.Runtime, 1);
        host.RunSeconds(0.5f);

        var english = LocalizationText.BuiltInEnglish();
        Assert.True(english.Count > 150, "the built-in table holds the game's texts");
        var texts = host.Runtime.FindAll<Text>(includeInactive: true).ToList();
        Assert.NotEmpty(texts);
        Assert.DoesNotContain(texts, t => t.Value.Contains("No Text defined") || t.Value.Contains("No Text for "));
        // The buttons of the save panel, the pause panel and the palette carry their English words.
        var labels = texts.Select(t => t.Value).ToHashSet();
        foreach (var key in new[] { "text_btn_save", "text_btn_load", "set_text_quit_btn_cancel", "cat_blocks", "block_Wooden_block" })
            Assert.Contains(english[key], labels);
        // No labelled button is left blank: those on screen, with the save and pause panels open.
        UIgame.scr!.saveLoadBlocks.panelSaveLoad!.SetActive(true);
        UIgame.scr.panelPaused!.SetActive(true);
        host.Frame();
        // Buttons without a child named Text drop out as null; trimming makes a label of spaces
        // count as blank, and a failure lists the buttons' names.
        var blank = host.Runtime.FindAll<Button>()
            .Select(b => b.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<Text>())
            .Where(t => t != null && t.Value.Trim().Length == 0).Select(t => t!.SceneObject.Transform.Parent!.SceneObject.Name).ToList();
        Assert.Empty(blank);
        // No line would mean a silent fallback, two a repeated warning.
        Assert.Single(Log.Recent, l => l.Contains(LocalizationText.AssetPath));
        Assert.True(LocalizationText.UsingBuiltInTexts, what);
    }

    [Fact]
    public void The_built_in_texts_are_the_shipped_english_column()
    {
        using var host = new HeadlessHost(GameSetup.Configure);
        LocalizationText.SetLanguage("EN");
        var builtIn = LocalizationText.BuiltInEnglish();
        foreach (var (key, text) in builtIn) Assert.Equal(LocalizationText.GetText(key), text);
        // Without this the loop could pass by comparing the built-in table with itself.
        Assert.False(LocalizationText.UsingBuiltInTexts);
    }
}
