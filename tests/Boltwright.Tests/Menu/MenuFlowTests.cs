/*
 * Plays through the main menu in a headless host and checks the panels, the stored progress, the
 * sounds and the scene that follow. Each test starts its own host, sends input through a
 * PlayerDriver, the Key helper or the raw input queue, and reads the result from M, the current
 * menu instance. Carousel movement takes time, so tests call Settle before they check a resting
 * position. Mode 0 is the campaign and mode 1 the sandbox throughout.
 */
using System.Numerics;
using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.UI;
using Boltwright.Game;
using Boltwright.Game.Persistence;
using Boltwright.Game.Services;
using Boltwright.Game.Ui;
using Boltwright.Tests.Game;
using static Boltwright.Tests.Menu.MenuHost;

namespace Boltwright.Tests.Menu;

/// <summary>The main menu as a player meets it: the mode carousel, starting a game, the panels and back, the coins.</summary>
public class MenuFlowTests
{
    /// <summary>
    /// Press and release go in separate frames, so two calls in a row count as two presses. The
    /// method shares its name with the Key enum, which is why the key values below are written with
    /// their full namespace.
    /// </summary>
    private static void Key(HeadlessHost host, Key k)
    {
        host.Input.Queue(InputEvent.KeyPress(k));
        host.Frame();
        host.Input.Queue(InputEvent.KeyRelease(k));
        host.Frame();
    }

    /// <summary>
    /// Compares two ways into the game, through the menu and straight into the map, by the solver
    /// iterations and the single analytics object each ends up with.
    /// </summary>
    [Fact]
    public void A_direct_start_in_the_game_scene_makes_the_same_run_wide_services_as_the_menu()
    {
        int menuIterations, mapIterations;
        using (var host = Start())
        {
            menuIterations = host.Runtime.Physics.SolverIterations;
            var analytics = Firecasts.scr;
            Assert.True(analytics.IsLive());
            // The analytics object outlives the menu: it is the same one in the game scene and back.
            host.LoadScene(GameSetup.MapScene);
            host.Frame();
            Assert.Same(analytics, Firecasts.scr);
            Assert.Equal(menuIterations, host.Runtime.Physics.SolverIterations);
            host.LoadScene(GameSetup.MenuScene);
            host.Frame();
            Assert.Same(analytics, Firecasts.scr);
            // Coming back to the menu must reuse the surviving object; a second one would make
            // this fail.
            Assert.Single(host.Runtime.FindAll<Firecasts>());
        }
        // No menu has run in this host, so the map scene has to set up the services by itself.
        using (var host = GameHost.Map(mode: 1))
        {
            mapIterations = host.Runtime.Physics.SolverIterations;
            Assert.True(Firecasts.scr.IsLive());
            Assert.Single(host.Runtime.FindAll<Firecasts>());
        }
        Assert.Equal(RunServices.SolverIterations, menuIterations);
        Assert.Equal(menuIterations, mapIterations);
    }

    [Fact]
    public void The_version_label_reads_v_then_the_version_then_0()
    {
        Assert.Equal("v. 1.4.0", Boltwright.Game.Ui.Menu.VersionLabel("1.4"));
        using var host = Start();
        Assert.Equal(Boltwright.Game.Ui.Menu.VersionLabel(Boltwright.Game.Ui.Menu.AppVersion), M.textVersionGame!.Value);
        // The pattern also ties AppVersion to two numbers: 1.4 gives v. 1.4.0, while 1.4.2 would
        // give four numbers and fail.
        Assert.Matches(@"^v\. \d+\.\d+\.0$", M.textVersionGame.Value);
    }

    public static TheoryData<string> WaysToTheSandbox => new() { "drag", "touch", "key", "wheel", "arrow button", "tap on the card" };

    /// <summary>
    /// Every kind of input has to end in the same state, so the switch only performs the gesture
    /// and all the checks after it are shared.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysToTheSandbox))]
    public void The_mode_carousel_moves_to_the_sandbox_snaps_there_and_shows_it_larger(string how)
    {
        using var host = Start();
        var p = new PlayerDriver(host);
        var view = M.scrollRectModeGame!.SceneObject;
        var centre = At(view);
        switch (how)
        {
            // The pointer travels 500 pixels to the left in ten steps, which pulls the second card
            // into view.
            case "drag": p.Drag(centre + new Vector2(250f, 0f), centre - new Vector2(250f, 0f), 10); break;
            case "touch":
                var from = centre + new Vector2(250f, 0f);
                host.Input.Queue(InputEvent.TouchDown(0, from.X, from.Y));
                host.Frame();
                // Ten moves of 50 pixels cover the same 500 as the mouse drag, and the finger is
                // lifted where the last move ended.
                for (int i = 1; i <= 10; i++)
                {
                    var at = from - new Vector2(50f * i, 0f);
                    host.Input.Queue(InputEvent.TouchMove(0, at.X, at.Y));
                    host.Frame();
                }
                host.Input.Queue(InputEvent.TouchUp(0, from.X - 500f, from.Y));
                host.Frame();
                break;
            case "key": Key(host, Boltwright.Engine.Input.Key.Right); break;
            case "wheel":
                // The pointer is put over the carousel before the wheel turns; a turn of -1 is one
                // step to the right.
                p.MoveTo(centre);
                host.Input.Queue(InputEvent.WheelBy(-1f));
                host.Frame();
                break;
            case "arrow button": p.Tap(M.PanelGameMode!.Transform.Find("ArrowRight")!.SceneObject); break;
            case "tap on the card":
                // Child 1 of the content is the sandbox card, in the same order as the mode
                // numbers.
                p.Tap(M.scrollRectModeGame.Content!.Transform.GetChild(1).SceneObject);
                host.Frame();
                break;
        }
        Assert.Equal(SoundBank.Get(SoundBank.Click), M.LastSound);
        Settle(host, 3f);
        Assert.Equal(1, M.changeMode);
        // The scrollbar runs from 0 at the campaign to 1 at the sandbox, with a small margin for
        // the end of the glide.
        Assert.InRange(M.ScrollbarModeGame!.Value, 0.97f, 1f);
        var items = M.scrollRectModeGame.Content!.Transform;
        // The chosen card rests near full size and the other near 0.8, so both scales show which
        // one is selected.
        Assert.InRange(items.GetChild(1).LocalScale.X, 0.98f, 1.001f);
        Assert.InRange(items.GetChild(0).LocalScale.X, 0.799f, 0.82f);

        // Back the other way with the key, and a step past the first item stays on it.
        Key(host, Boltwright.Engine.Input.Key.Left);
        Key(host, Boltwright.Engine.Input.Key.Left);
        Settle(host, 3f);
        Assert.Equal(0, M.changeMode);
        Assert.InRange(M.ScrollbarModeGame.Value, 0f, 0.03f);
    }

    [Fact]
    public void A_short_drag_that_is_let_go_glides_back_to_the_item_it_started_on()
    {
        using var host = Start();
        var p = new PlayerDriver(host);
        var centre = At(M.scrollRectModeGame!.SceneObject);
        // A drag of 60 pixels, against the 500 that change the mode, is too short to leave the
        // first item.
        p.Drag(centre, centre - new Vector2(60f, 0f), 6, hold: 12);
        Settle(host, 3f);
        Assert.Equal(0, M.changeMode);
        Assert.InRange(M.ScrollbarModeGame!.Value, 0f, 0.03f);
    }

    [Fact]
    public void Play_on_the_sandbox_starts_the_game_scene_in_sandbox_mode_after_an_interstitial()
    {
        using var host = Start();
        // Start puts a new AdService in place, so the viewer can only subscribe after it.
        var viewer = new Viewer(AdService.Current);
        Key(host, Boltwright.Engine.Input.Key.Right);
        Settle(host, 2f);
        new PlayerDriver(host).Tap(M.ButtonPlay!);
        // One more frame runs after the tap before the active scene is checked.
        host.Frame();
        Assert.Equal(GameSetup.MapScene, host.Runtime.Scenes.ActiveName);
        Assert.Equal(1, ProgressKeys.ModeGame.Get(host.Runtime));
        Assert.Equal(1, viewer.Interstitials);
    }

    /// <summary>
    /// The same Play button has two jobs: on the mode cards it opens the levels without leaving the
    /// menu, and on the level cards it starts the chosen one.
    /// </summary>
    [Fact]
    public void Play_on_the_campaign_opens_the_level_cards_and_Play_there_starts_the_level()
    {
        using var host = Start();
        var p = new PlayerDriver(host);
        p.Tap(M.ButtonPlay!);
        Assert.True(M.PanelChangeLevel!.ActiveSelf);
        Assert.False(M.PanelGameMode!.ActiveSelf);
        Assert.True(M.ButtonBackObj!.ActiveSelf);
        Assert.Equal(0, ProgressKeys.ModeGame.Get(host.Runtime));
        Assert.Equal(GameSetup.MenuScene, host.Runtime.Scenes.ActiveName);
        Settle(host, 1f);
        p.Tap(M.ButtonPlay!);
        host.Frame();
        Assert.Equal(GameSetup.MapScene, host.Runtime.Scenes.ActiveName);
        // No card was picked, so the first level is the one that starts.
        Assert.Equal(0, ProgressKeys.Mission.Get(host.Runtime));
    }

    [Theory]
    [InlineData(0, "PanelSetting")]
    [InlineData(1, "PanelShop")]
    [InlineData(2, "PanelShopMechanism")]
    public void Each_menu_button_opens_its_panel_alone_and_Back_returns_to_the_modes(int id, string panelName)
    {
        using var host = Start();
        var p = new PlayerDriver(host);
        // Names and panels are both listed in the order of the ids, so id 1 taps ButtonShop and
        // expects PanelShop.
        var names = new[] { "ButtonSettings", "ButtonShop", "ButtonMachines" };
        p.Tap(M.PanelMenuButtons!.Transform.Find(names[id])!.SceneObject);
        var panels = new[] { M.PanelSetting!, M.PanelShop!, M.PanelShopMechanism! };
        // Single throws unless exactly one of the three panels is open, which covers the word
        // alone in the test's name.
        Assert.Equal(panelName, panels.Single(x => x.ActiveSelf).Name);
        Assert.False(M.PanelGameMode!.ActiveSelf);
        Assert.False(M.PanelChangeLevel!.ActiveSelf);
        Assert.False(M.ButtonPlay!.ActiveSelf);
        Assert.False(M.ButtonBuy!.ActiveSelf);

        p.Tap(M.ButtonBackObj!);
        Assert.True(M.PanelGameMode!.ActiveSelf);
        Assert.True(M.ButtonPlay!.ActiveSelf);
        Assert.All(panels.Append(M.PanelChangeLevel!), x => Assert.False(x.ActiveSelf));
        Assert.False(M.ButtonBackObj!.ActiveSelf);

        // From the level cards too.
        p.Tap(M.ButtonPlay);
        // The level cards hide the menu buttons, so Back has to bring those back as well as the
        // modes.
        Assert.False(M.PanelMenuButtons.ActiveSelf);
        p.Tap(M.ButtonBackObj);
        Assert.True(M.PanelGameMode.ActiveSelf);
        Assert.False(M.PanelChangeLevel.ActiveSelf);
        Assert.True(M.PanelMenuButtons.ActiveSelf);
    }

    [Fact]
    public void The_coin_display_moves_five_percent_of_the_gap_a_frame_and_jumps_the_last_coin()
    {
        using var host = Start();
        Assert.Equal("0", M.textCoins!.Value);
        // Only the target jumps; the display closes 5% of the gap a frame. The first frame gives
        // 1000 * 0.05 = 50, the second 50 + 950 * 0.05 = 97.5, and the text drops the fraction to
        // show 97.
        M.SetCoin = 1000;
        host.Frame();
        Assert.Equal(50f, M.curCoins, 3);
        Assert.Equal("50", M.textCoins.Value);
        host.Frame();
        Assert.Equal(97.5f, M.curCoins, 3);
        Assert.Equal("97", M.textCoins!.Value);
        // 0.95^n of the gap is left after n frames; once it is a coin or less the display lands.
        host.RunFrames(140);
        Assert.Equal(1000f, M.curCoins);
        Assert.Equal("1000", M.textCoins!.Value);
    }

    [Fact]
    public void Q_adds_100_coins_with_the_coin_sound()
    {
        using var host = Start();
        // Two presses show that the amounts add up instead of the total being set to 100.
        Key(host, Boltwright.Engine.Input.Key.Q);
        Key(host, Boltwright.Engine.Input.Key.Q);
        Assert.Equal(200, (int)M.GetCoin);
        Assert.Equal(200, M.tempCoins);
        Assert.Equal(SoundBank.Get(SoundBank.Coins), M.LastSound);
    }

    [Fact]
    public void The_settings_store_each_change_and_the_language_button_cycles_the_five_languages()
    {
        using var host = Start();
        // Id 0 is the settings panel, opened here without a tap.
        M.OpenClosePanel(0);
        M.SliderVolumeAudio!.Value = 0.3f;
        Assert.Equal(0.3f, ProgressKeys.VolumeAudio.Get(host.Runtime), 4);
        // The audio slider works in reverse: 0.3 is stored as it is, but the master volume becomes
        // 1 - 0.3 = 0.7. The music slider below scales its volume directly.
        Assert.Equal(0.7f, AudioSettings.MasterVolume, 4);
        M.SliderVolumeMusic!.Value = 0.5f;
        Assert.Equal(0.5f, ProgressKeys.VolumeMusic.Get(host.Runtime), 4);
        Assert.Equal(Boltwright.Game.Ui.Menu.MusicVolume * 0.5f, M.musicFon!.Volume, 4);
        M.DropdownQuality!.Value = 0;
        Assert.Equal(0, ProgressKeys.ValueQuality.Get(host.Runtime));
        Assert.Equal(new[] { "Low", "Medium", "High" }, M.DropdownQuality.Options);

        var seen = new List<string>();
        // The menu starts in English, so the fifth tap has to come round to EN again.
        for (int i = 0; i < 5; i++)
        {
            new PlayerDriver(host).Tap(M.changeLang!.SceneObject);
            seen.Add(M.TextLanguageName!.Value);
        }
        Assert.Equal(new[] { "RU", "PT", "JA", "FR", "EN" }, seen);
        // The master volume is static and would otherwise carry over into later tests.
        AudioSettings.Reset();
    }

    [Fact]
    public void A_language_change_puts_the_new_texts_on_the_menu_and_the_cards()
    {
        using var host = Start();
        M.ChangeLanguage(); // RU
        // Inactive objects are included because the texts of closed panels must be translated too,
        // not just those on screen.
        var labels = host.Runtime.FindAll<Text>(includeInactive: true).Select(t => t.Value).ToList();
        Assert.Contains("Кампания", labels);
        Assert.Contains("Магазин", labels);
        Assert.Contains("Уровень 1", Cards().Select(Title));
        Assert.Equal("Играть", M.lang.textBtnPlay!.Value);
        // The quality names are translated as well, still in order from low to high, so a stored
        // index keeps its meaning.
        Assert.Equal(new[] { "Низкое", "Среднее", "Высокое" }, M.DropdownQuality!.Options);
    }
}
