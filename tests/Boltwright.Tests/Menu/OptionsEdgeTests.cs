/*
 * Follows the player's options from the settings panel to where they take effect. Most tests start
 * the menu, change a control by a tap or through its value, check the stored progress key, then
 * load the game scene with ToGame and check the mixer, the graphics settings or the camera there.
 * Others cover a game started without the menu, the language chooser of the first start and the
 * fit of the settings texts. AudioSettings and GraphicsSettings are static and outlive a host, so
 * tests that change them reset them in a finally block.
 */
using System.Numerics;
using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game;
using Boltwright.Game.Persistence;
using Boltwright.Game.Presentation;
using Boltwright.Game.Ui;
using Boltwright.Tests.Game;
using static Boltwright.Tests.Menu.MenuHost;

namespace Boltwright.Tests.Menu;

/// <summary>
/// The player's options as they are heard and seen: the volume sliders on the mixer in the menu and
/// in the next game, the quality on the next game scene, the first start's language chooser, and the
/// camera settings on the next game's camera.
/// </summary>
public class OptionsEdgeTests
{
    /// <summary>
    /// Returns the volume at which the mixer really plays a source, after its own and the overall
    /// volume. The frame is run first so that a change just made reaches the mixer. It fails when
    /// the source is null or has no voice, so silence by absence is not mistaken for volume 0.
    /// </summary>
    private static float HeardVolume(HeadlessHost host, AudioSource? source)
    {
        Assert.NotNull(source);
        host.Frame();
        var voices = AudioMixer.For(host.Runtime).Voices.ToArray().Where(v => v.Source == source).ToList();
        Assert.NotEmpty(voices);
        return voices[0].EffectiveVolume;
    }

    /// <summary>A press on the slider's track at the point a fraction of the way from its left end.</summary>
    private static void PressTrack(HeadlessHost host, Slider slider, float fromLeft)
    {
        // Works in screen pixels, so the tap takes the same way as a player's. On a track 200
        // pixels wide, 0.1 lands 20 pixels from the left end, and 1 lands at 199.99.
        var r = slider.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // The track's right edge itself is just outside it.
        new PlayerDriver(host).Tap(new Vector2(r.X + Math.Clamp(r.Width * fromLeft, 0f, r.Width - 0.01f), r.Center.Y));
    }

    /// <summary>
    /// Mode 1 is the sandbox, which needs no level to be picked. The frame after loading lets the
    /// scene's objects start before anything is read from them.
    /// </summary>
    private static void ToGame(HeadlessHost host)
    {
        ProgressKeys.ModeGame.Set(host.Runtime, 1);
        host.LoadScene(GameSetup.MapScene);
        host.Frame();
    }

    [Fact]
    public void The_volume_sliders_change_what_the_mixer_plays_at_once_and_in_the_next_game()
    {
        try
        {
            using var host = Start();
            M.OpenClosePanel(0);
            host.Frame();
            // Measured before any slider is touched, to show that the music begins at its full
            // level.
            float full = HeardVolume(host, M.musicFon);
            Assert.Equal(OptionsGame.MusicLevel, full, 3);

            // Louder is to the right: a press near the left end turns the music almost off and the
            // sound down to a fifth.
            PressTrack(host, M.SliderVolumeMusic!, 0.1f);
            PressTrack(host, M.SliderVolumeAudio!, 0.8f);
            // The keys store how much is taken away, not how loud it is: a press at 0.1 stores
            // 0.9, and one at 0.8 stores 0.2, which leaves an overall volume of 0.8.
            Assert.Equal(0.9f, ProgressKeys.VolumeMusic.Get(host.Runtime), 2);
            Assert.Equal(0.2f, ProgressKeys.VolumeAudio.Get(host.Runtime), 2);
            Assert.Equal(0.8f, AudioSettings.MasterVolume, 2);
            // Both sliders act on the music, so a tenth of its level times 0.8 overall leaves 0.08
            // of MusicLevel.
            Assert.Equal(OptionsGame.MusicLevel * 0.1f * 0.8f, HeardVolume(host, M.musicFon), 2);

            // The game scene's own music starts at the stored volume, under the stored overall volume.
            AudioSettings.MasterVolume = 1f;
            // The overall volume has just been put back to 1, so the 0.8 found after loading can
            // only have come from the stored key.
            ToGame(host);
            Assert.Equal(0.8f, AudioSettings.MasterVolume, 2);
            Assert.Equal(OptionsGame.MusicLevel * 0.1f * 0.8f, HeardVolume(host, UIgame.scr!.musicFon), 2);
            Assert.Single(host.Runtime.FindAll<OptionsGame>());
        }
        finally { AudioSettings.Reset(); }
    }

    [Fact]
    public void A_game_started_without_the_menu_still_plays_at_the_stored_volumes()
    {
        try
        {
            // The host is built by hand because Start would open the menu, whose own handling of
            // the options could hide that the game scene reads them itself.
            var host = new HeadlessHost(GameSetup.Configure, null, frameTime: 0.02f, width: GameHost.Width, height: GameHost.Height);
            using (host)
            {
                host.Runtime.MakeCurrent();
                Boltwright.Game.Services.AdService.Current = new Boltwright.Game.Services.AdService();
                ProgressKeys.VolumeAudio.Set(host.Runtime, 0.5f);
                ProgressKeys.VolumeMusic.Set(host.Runtime, 1f);
                // The volumes have to be stored before this call, as the scene takes them up when
                // it starts. A stored 0.5 leaves half the overall volume, and a stored 1 turns the
                // music off entirely.
                GameSetup.StartInMap(host.Runtime, 1);
                host.Frame();
                Assert.Equal(0.5f, AudioSettings.MasterVolume, 3);
                Assert.Equal(0f, UIgame.scr!.musicFon!.Volume);
            }
        }
        finally { AudioSettings.Reset(); }
    }

    [Theory]
    // quality chosen, resolution scale, shadows, post-processing in the next game
    [InlineData(0, 2f / 3f, false, false)]
    [InlineData(1, 1f, true, false)]
    [InlineData(2, 1f, true, true)]
    public void The_quality_chosen_in_the_menu_is_put_on_the_next_game_scene_and_never_on_the_window(int chosen, float scale, bool shadows, bool post)
    {
        try
        {
            using var host = Start();
            // Starting from a different quality makes the later check meaningful: for choice 1 it
            // is 2, otherwise 1, so a match in the game must have been applied there.
            GraphicsSettings.Quality = chosen == 1 ? 2 : 1; // anything but the chosen one
            int before = GraphicsSettings.Quality, resolutions = GraphicsSettings.ResolutionVersion;
            M.OpenClosePanel(0);
            M.DropdownQuality!.Value = chosen;
            host.Frame();
            // The dropdown stores the choice at once, but the settings in force change only with
            // the next game scene.
            Assert.Equal(chosen, GraphicsQuality.Stored(host.Runtime));
            Assert.Equal(before, GraphicsSettings.Quality); // the menu keeps what it had

            ToGame(host);
            Assert.Equal(chosen, GraphicsSettings.Quality);
            Assert.Equal(scale, GraphicsSettings.ResolutionScale, 4);
            Assert.Equal(shadows, GraphicsSettings.Shadows);
            Assert.Equal(post, GraphicsSettings.PostProcessing);
            Assert.False(GraphicsSettings.Fullscreen);
            // An unchanged version number shows that no new window resolution was asked for; the
            // lower quality reduces only the scale of the rendering.
            Assert.Equal(resolutions, GraphicsSettings.ResolutionVersion);
        }
        finally { GraphicsSettings.Reset(); }
    }

    /// <summary>
    /// The stored quality is 0 and the one asked for is 2. The first run visits the game twice with
    /// the menu in between, to show that the request outlasts a scene change and the stored value
    /// does not win.
    /// </summary>
    [Fact]
    public void A_quality_asked_for_on_the_command_line_holds_for_every_game_of_that_run_only()
    {
        try
        {
            using (var host = Start())
            {
                ProgressKeys.ValueQuality.Set(host.Runtime, 0);
                GraphicsQuality.ApplyAtStart(host.Runtime, 2);
                ToGame(host);
                Assert.Equal(2, GraphicsSettings.Quality);
                host.LoadScene(GameSetup.MenuScene);
                host.Frame();
                ToGame(host);
                Assert.Equal(2, GraphicsSettings.Quality);
            }
            // A new host without the request has to follow the stored 0 again, so the request was
            // not saved anywhere.
            using (var host = Start())
            {
                ProgressKeys.ValueQuality.Set(host.Runtime, 0);
                ToGame(host);
                Assert.Equal(0, GraphicsSettings.Quality);
            }
        }
        finally { GraphicsSettings.Reset(); }
    }

    [Fact]
    public void The_first_start_writes_the_defaults_asks_for_the_language_once_and_keeps_the_choice()
    {
        // The same data folder is used by each host in this test, since what matters is what the
        // next start finds there. The random part of the name keeps parallel runs apart.
        string dir = Path.Combine(Path.GetTempPath(), "boltwright-first-" + Guid.NewGuid().ToString("N"));
        try
        {
            // FirstStart is set to 0 before the menu is built, which makes it behave as on a new
            // installation.
            using (var host = Start(dir, h => ProgressKeys.FirstStart.Set(h.Runtime, 0)))
            {
                var chooser = M.PanelChangeLang;
                Assert.True(chooser.IsLive() && chooser!.ActiveInHierarchy);
                // The defaults and the mark of the first start are written as soon as the menu
                // opens, before a language is picked. A player who quits at the chooser has
                // therefore already used up the first start.
                Assert.Equal(1, ProgressKeys.ValueQuality.Get(host.Runtime));
                Assert.Equal(5, ProgressKeys.ShowAdsDay.Get(host.Runtime));
                Assert.Equal(2, ProgressKeys.RateUs.Get(host.Runtime));
                Assert.Equal(1, ProgressKeys.FirstStart.Get(host.Runtime));

                // Each language is offered in its own words.
                var names = chooser.GetComponentsInChildren<Button>(true).Select(b => b.SceneObject.GetComponentInChildren<Text>(true)!.Value).ToArray();
                Assert.Equal(new[] { "English", "Русский", "Português", "日本語", "Français" }, names);
                Assert.Empty(Unfit(chooser));

                // The chooser covers the menu: a tap on the settings button does not open the settings.
                new PlayerDriver(host).Tap(host.Runtime.Find("ButtonSettings")!);
                Assert.False(M.PanelSetting!.ActiveSelf);

                // The buttons follow the order of the language codes, so button 3 is Japanese, and
                // 3 is also what is stored.
                new PlayerDriver(host).Tap(chooser.GetComponentsInChildren<Button>(true)[3].SceneObject);
                Assert.False(chooser.ActiveSelf);
                Assert.Equal(3, ProgressKeys.GameLang.Get(host.Runtime));
                Assert.Equal("JA", M.TextLanguageName!.Value);
                Assert.Equal("プレイ", M.lang.textBtnPlay!.Value);
            }
            // Started again: the first start was recorded, so no chooser, and the menu is in Japanese.
            using (var h = new HeadlessHost(GameSetup.Configure, dir)) Assert.Equal(1, ProgressKeys.FirstStart.Get(h.Runtime));
            using (var host = Start(dir))
            {
                // The chooser may be gone or merely inactive on a later start; IsLive is asked
                // first, so both count as closed.
                Assert.False(M.PanelChangeLang.IsLive() && M.PanelChangeLang!.ActiveInHierarchy);
                Assert.Equal("プレイ", M.lang.textBtnPlay!.Value);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("RU")]
    [InlineData("PT")]
    [InlineData("JA")]
    [InlineData("FR")]
    public void Every_text_of_the_settings_panel_fits_whole_and_readable_at_1280_by_720(string code)
    {
        // GameLang stores a position and not a code, so the code is looked up in the menu's own
        // list.
        int index = Array.IndexOf(Boltwright.Game.Ui.Localization.Languages, code);
        using var host = Start(before: h => ProgressKeys.GameLang.Set(h.Runtime, index));
        M.OpenClosePanel(0);
        host.RunSeconds(0.5f);
        Assert.Equal(code, M.TextLanguageName!.Value);
        Assert.Empty(Unfit(M.PanelSetting!));
    }

    /// <summary>The texts under <paramref name="root"/> that are cut, too big for their box, missing, or drawn under 14 pixels.</summary>
    private static List<string> Unfit(SceneObject root)
    {
        // Gathers each fault of each text, so one text can appear more than once. Inactive texts
        // are measured as well, and empty ones are skipped.
        var problems = new List<string>();
        foreach (var t in root.GetComponentsInChildren<Text>(true).Where(t => t.Value.Length > 0))
        {
            var size = t.RectTransform.Size;
            var layout = t.GetLayoutFor(size.X, size.Y);
            // The font size the layout settled on, times the scale to the screen: size 18 at a
            // scale of 0.75 is drawn at 13.5 pixels and reported, while size 20 gives 15 and
            // passes.
            float px = layout.FontSize * t.RectTransform.ScreenScale.Y;
            string where = t.SceneObject.Name + " '" + t.Value + "': ";
            if (t.Value.Contains("No Text")) problems.Add(where + "missing text");
            if (px < 14f - 0.01f) problems.Add(where + $"drawn at {px:0.0} px");
            if (layout.Truncated || !layout.FitsBox(size.X, size.Y)) problems.Add(where + $"needs {layout.Width:0}x{layout.Height:0} in {size.X:0}x{size.Y:0}");
        }
        return problems;
    }

    /// <summary>
    /// The rows press the track at its lowest, highest and middle point, and the highest one is
    /// combined with the inverted tilt.
    /// </summary>
    [Theory]
    // where the turn-speed track is pressed (from its left end), invert pressed
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)]
    public void The_camera_settings_of_the_menu_change_how_a_drag_turns_the_next_game_camera(float along, bool invert)
    {
        using var host = Start();
        M.OpenClosePanel(0);
        host.Frame();
        PressTrack(host, M.SliderCameraSensitivity!, along);
        if (invert) new PlayerDriver(host).Tap(M.ToggleCameraInvertY!.SceneObject);
        // The track runs evenly from the lowest to the highest sensitivity, so 0.5 means the value
        // halfway between them. The tolerance of 0.01 allows for the pixel the tap lands on.
        float factor = Boltwright.Game.Ui.Menu.MinCameraSensitivity + along * (Boltwright.Game.Ui.Menu.MaxCameraSensitivity - Boltwright.Game.Ui.Menu.MinCameraSensitivity);
        Assert.InRange(ProgressKeys.CameraSensitivity.Get(host.Runtime), factor - 0.01f, factor + 0.01f);
        Assert.Equal(invert ? 1 : 0, ProgressKeys.CameraInvertY.Get(host.Runtime));

        ToGame(host);
        var p = new PlayerDriver(host);
        var orbit = GameHost.Controller.GetComponent<CameraOrbit>()!;
        p.Seconds(0.5f);
        // The angles are noted after half a second in the scene, and only the differences are
        // compared, so the camera's starting position does not matter.
        float turn = orbit.camAngleX, tilt = orbit.camAngleZ;
        var from = new Vector2(400f, 450f);
        p.Drag(from, from + new Vector2(100f, 0f), 10, hold: 0);
        p.Seconds(0.5f);
        // A drag of 100 pixels to the side turns the camera by 100 times DegreesPerPixel, scaled
        // by the chosen sensitivity. Inverting does not affect this direction.
        Near(100f * CameraOrbit.DegreesPerPixel * factor, orbit.camAngleX - turn);
        from = new Vector2(900f, 500f);
        p.Drag(from, from - new Vector2(0f, 20f), 10, hold: 0);
        p.Seconds(0.5f);
        // The tilt uses the same formula for 20 pixels, lessened by TiltShare, and changes its
        // sign when inverted.
        Near((invert ? -1 : 1) * 20f * CameraOrbit.DegreesPerPixel * CameraOrbit.TiltShare * factor, orbit.camAngleZ - tilt);
    }

    private static void Near(float expected, float actual)
    {
        // Allows 5 percent plus a fixed 0.2, so an expected 30 may be off by 1.7. The absolute
        // value keeps the range in order for the negative angles of an inverted drag.
        float slack = 0.05f * MathF.Abs(expected) + 0.2f;
        Assert.InRange(actual, expected - slack, expected + slack);
    }
}
