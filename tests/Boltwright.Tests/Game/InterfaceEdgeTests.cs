using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Presentation;
using Boltwright.Game.Services;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;
using Image = Boltwright.Engine.UI.Image;

namespace Boltwright.Tests.Game;

public class InterfaceEdgeTests
{
    // ---- The palette ----

    [Fact]
    public void The_palette_is_laid_out_to_hold_exactly_the_cells_of_the_chosen_category()
    {
        using var host = Map(mode: 1);
        var ui = UIgame.scr!;
        foreach (int category in new[] { 3, 1 })
        {
            ui.SelectedTypeBlocks(category);
            host.RunSeconds(0.25f);
            var content = UiKit.Rect(ui.BlocksContent!);
            var layout = ui.BlocksContent!.GetComponent<HorizontalLayoutGroup>()!;
            var cells = ui.buttonBlocks.Where(c => c.SceneObject.ActiveSelf).Select(c => UiKit.Rect(c.SceneObject)).ToList();
            Assert.Equal(ui.buttonBlocks.Count(c => (int)c.typeBlock == category), cells.Count);
            // The row ends one right margin after its last cell, as the layout placed it.
            float lastRight = cells.Max(c => c.ScreenRect.XMax);
            float margin = layout.Padding.Right * content.ScreenScale.X;
            Assert.Equal(content.ScreenRect.XMax, lastRight + margin, 1);
        }
    }

    // ---- The camera-look button ----

    /// <summary>WCAG contrast ratio of two colours drawn over each other (1 = invisible, 21 = black on white).</summary>
    private static float Contrast(Color a, Color b)
    {
        static float L(Color c)
        {
            static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
            return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
        }
        float la = L(a), lb = L(b);
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    [Theory]
    // presses of the eye button, auto-look after them, the eye green (else white)
    [InlineData(0, false, false)]
    [InlineData(1, true, true)]
    [InlineData(2, false, false)]
    [InlineData(3, true, true)]
    public void The_eye_button_shows_auto_look_in_two_states_both_plain_to_see(int presses, bool autoLook, bool green)
    {
        using var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        var orbit = Controller.GetComponent<CameraOrbit>()!;
        var button = host.Runtime.FindAll<Button>(includeInactive: true).Single(b => b.SceneObject.Name == "ButtonCameraLook");
        var face = button.SceneObject.GetComponent<Image>()!;
        var eye = button.SceneObject.GetComponentsInChildren<Image>().Single(i => i != face && i.Sprite != null);
        var faceColour = face.Color;
        for (int i = 0; i < presses; i++) p.Tap(button.SceneObject);

        Assert.Equal(autoLook, orbit.AutoLook);
        var expected = green ? new Color(0f, 1f, 0f, eye.Color.A) : new Color(1f, 1f, 1f, eye.Color.A);
        Assert.Equal(expected, eye.Color);
        // The face under the eye never changes, and the eye always stands out from it.
        Assert.Equal(faceColour, face.Color);
        Assert.True(Contrast(eye.Color, face.Color) >= 4.5f, $"eye {eye.Color} on {face.Color}: contrast {Contrast(eye.Color, face.Color):0.0}");
        Assert.Same(eye, UIgame.scr!.buttonCameraLook);
    }

    // ---- The double-coins reward ----

    /// <summary>Stands in for the player at the advertisement overlay: watches every rewarded video to the end, or closes it at once.</summary>
    private sealed class Viewer
    {
        public readonly List<RewardKind?> Shown = new();

        public Viewer(AdService ads, bool watchToTheEnd)
        {
            ads.ShowRequested += (rewarded, kind) =>
            {
                if (!rewarded) return;
                Shown.Add(kind);
                if (watchToTheEnd) ads.CompleteRewarded();
                else ads.CloseRewarded();
            };
        }
    }

    [Theory]
    // the video asked for, through the double-coins button or as the menu would; watched to the end; coins paid in the game scene
    [InlineData(RewardKind.Coins2x, true, 7)]
    [InlineData(RewardKind.Coins2x, false, 0)]
    [InlineData(RewardKind.FreeCoins, true, 0)]
    [InlineData(RewardKind.UnlockLevel, true, 0)]
    public void A_watched_video_doubles_the_level_reward_once_and_only_for_its_own_purpose(RewardKind kind, bool watched, int paid)
    {
        using var host = Map(mode: 0);
        var ui = UIgame.scr!;
        var viewer = new Viewer(AdService.Current, watched);
        ui.SetCoin = 5;
        // A level was just completed with a reward of 7: the panel offers to double it.
        ui.tempCoins = 7;
        var doubleButton = ui.text2XCoins!.Transform.Parent!.SceneObject;
        ui.PanelCompleteLevel!.SetActive(true);
        doubleButton.SetActive(true);
        host.RunSeconds(3.2f); // the offer is bound 3 s after the scene starts

        var p = new PlayerDriver(host);
        if (kind == RewardKind.Coins2x) p.Tap(doubleButton);
        else AdService.Current.ShowRewarded(kind);
        Assert.Equal(new RewardKind?[] { kind }, viewer.Shown);
        Assert.Equal(5 + paid, (int)ui.GetCoin);

        // The service reporting the reward again pays nothing more.
        AdService.Current.ShowRewarded(kind);
        host.Frame();
        Assert.Equal(5 + paid, (int)ui.GetCoin);
    }
}
