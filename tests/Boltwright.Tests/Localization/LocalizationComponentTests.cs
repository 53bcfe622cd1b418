/*
 * Runs the Localization component in a small headless scene and checks how it picks, stores and
 * switches the language. Start registers the scene, writes the stored index, loads the scene and
 * runs a frame; the tests then work through the static L.localization. That field and
 * LocalizationText outlive a host, so both are cleared before and after each test.
 */
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Game.Ui;
using L = Boltwright.Game.Ui.Localization;

namespace Boltwright.Tests.Localization;

public class LocalizationComponentTests : IDisposable
{
    private HeadlessHost? host;

    public LocalizationComponentTests()
    {
        LocalizationText.Reset();
        // An instance left here by another test could make the new one count as the second and
        // remove itself.
        L.localization = null;
    }

    public void Dispose()
    {
        host?.Dispose();
        LocalizationText.Reset();
        L.localization = null;
    }

    /// <summary>A host whose scene "Lang" holds the given number of Localization objects.</summary>
    private HeadlessHost Start(bool menu, int storedLang = -1, int count = 1)
    {
        // The callback builds the objects when the scene loads, so a second LoadScene creates a
        // fresh set.
        host = new HeadlessHost(rt => rt.Scenes.Register("Lang", 0, _ =>
        {
            for (int i = 0; i < count; i++) SceneObject.Create("Localization" + i).AddComponent(new L { menu = menu });
        }));
        // Has to be written before the scene loads, because the component takes its language from
        // it. A negative storedLang leaves the setting absent.
        if (storedLang >= 0) host.Runtime.Settings.SetInt("gameLang", storedLang);
        host.LoadScene("Lang");
        host.RunFrames(1);
        return host;
    }

    [Fact]
    public void Pressing_the_language_button_five_times_returns_to_english()
    {
        Start(menu: true);
        var loc = L.localization!;
        Assert.Equal("EN", loc.GetNameLang());
        Assert.Equal("Language", loc.text_setting[9]);

        var seen = new List<(string Code, int Stored, string Label)>();
        for (int i = 0; i < 5; i++)
        {
            loc.ChangeLang();
            seen.Add((loc.GetNameLang(), host!.Runtime.Settings.GetInt("gameLang", -1), loc.text_setting[9]));
            // The component and the static table must agree after each press, or labels would come
            // from another language than the one stored.
            Assert.Equal(loc.GetNameLang(), LocalizationText.GetLanguage);
        }

        Assert.Equal(new[]
        {
            ("RU", 1, "Язык"), ("PT", 2, "Idioma"), ("JA", 3, "言語"), ("FR", 4, "Langue"), ("EN", 0, "Language"),
        }, seen);
    }

    [Fact]
    public void Each_scene_fills_only_its_own_arrays_in_the_stored_language()
    {
        Start(menu: false, storedLang: 3);
        var loc = L.localization!;
        Assert.Equal(3, loc.GetIDLang());
        Assert.Equal("JA", LocalizationText.GetLanguage);

        Assert.Equal(35, loc.text_edit_block.Length);
        Assert.Equal(7, loc.text_task.Length);
        Assert.Equal(12, loc.text_tutorial.Length);
        // Checks the last slot of the array, where a key left out or added earlier in the list
        // would show.
        Assert.Equal(LocalizationText.GetText("text_turn_max"), loc.text_edit_block[34]);
        Assert.Equal(LocalizationText.GetText("text_task_pull"), loc.text_task[6]);
        Assert.Equal(LocalizationText.GetText("text_set_block_info"), loc.text_set_block_info);
        // Both the message for a missing key and the one for an empty text contain "No Text", so
        // this catches either.
        Assert.All(new[] { loc.text_exit, loc.text_save_load, loc.text_training, loc.text_edit_block, loc.text_task, loc.text_level_completed, loc.text_tutorial, loc.text_rate_us },
            a => Assert.All(a, t => Assert.DoesNotContain("No Text", t)));
        // These arrays belong to the menu scene and stay empty when menu is false.
        Assert.Empty(loc.text_mission);
        Assert.Empty(loc.text_setting);
    }

    [Fact]
    public void A_stored_index_outside_the_languages_reads_as_english()
    {
        Start(menu: true, storedLang: 9);
        Assert.Equal(0, L.localization!.GetIDLang());
        Assert.Equal("Play", L.localization.text_mission[0]);
        L.localization.ChangeLang();
        // The step starts from the corrected index 0, so 1 is stored and not 10.
        Assert.Equal(1, host!.Runtime.Settings.GetInt("gameLang"));
    }

    [Fact]
    public void A_second_instance_removes_its_own_object()
    {
        Start(menu: true, count: 2);
        var all = host!.Runtime.FindAll<L>();
        Assert.Single(all);
        Assert.Same(L.localization, all[0]);
        // The object created first stays, and the later one gives way.
        Assert.Equal("Localization0", all[0].Name);

        // The next scene's instance takes over once the old one is gone with its scene.
        host.LoadScene("Lang");
        host.RunFrames(1);
        Assert.True(L.localization.IsLive());
        Assert.Single(host.Runtime.FindAll<L>());
    }
}
