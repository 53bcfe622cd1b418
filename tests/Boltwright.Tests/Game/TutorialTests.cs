using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;
using Xunit;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>The first mission's tutorial, played by a player's pointer from the first step to Play.</summary>
public sealed class TutorialTests : IDisposable
{
    public void Dispose() => Tutorial.Skip = false;

    private static string Line(int part, int step, int text)
        => $"{LocalizationText.GetText("text_tutorial_step")} {part}.{step}: {LocalizationText.GetText(Boltwright.Game.Ui.Localization.Keys.text_tutorial[text])}";

    private static Tutorial T => Tutorial.scr!;

    private static void AssertLine(int part, int step, int text) => Assert.Equal(Line(part, step, text), T.TutorialText!.Value);

    private static void AssertShown(SceneObject?[] steps, int k)
    {
        Assert.True(steps[k]!.ActiveInHierarchy, $"instruction {k} is not on screen");
        for (int i = 0; i < steps.Length; i++) if (i != k) Assert.False(steps[i]!.ActiveSelf, $"instruction {i} shows with {k}");
    }

    /// <summary>Repeats a player's action until the step moves on (or fails after a few tries).</summary>
    private static void Until(Func<bool> done, Action act, int tries = 12)
    {
        for (int i = 0; i < tries && !done(); i++) act();
        Assert.True(done(), "the step did not move on");
    }

    private static ConnectionPoints Put(PlayerDriver p, string block, SceneObject marker)
    {
        var at = marker.Transform.Position;
        // Turn the view, as the camera part taught, until the face the block goes on looks at the camera.
        var outward = Vector3.Normalize(marker.Transform.GetChild(0).Position - at);
        var mid = new Vector2(Width / 2f, Height * 0.6f);
        for (int i = 0; i < 80 && Vector3.Dot(Camera.Main!.Transform.Forward, outward) > -0.8f; i++)
            p.Drag(mid, mid + new Vector2(40f, 0f), 2, hold: 0);
        // Aim at the face the block goes on, a little above its middle, from where the player looks.
        // On the face a little above its point, below it, or on the block behind it just short of the face.
        foreach (var (lift, back) in new[] { (0.15f, 0f), (-0.15f, 0f), (0.05f, 0.1f), (0f, 0.2f) })
        {
            int before = Controller.listBlocks.Count;
            p.DragFromPalette(block, PlayerDriver.OnScreen(at + Vector3.UnitY * lift - outward * back));
            p.Frames(2);
            if (Controller.listBlocks.Count > before) break;
        }
        return Controller.listBlocks[^1]!;
    }

    /// <summary>
    /// Played at the window's 60 frames a second, so that with BOLTWRIGHT_RECORD_TO set to a file the
    /// session is kept as a recording the desktop program replays in the first mission
    /// (--mode campaign --level 0 --replay FILE).
    /// </summary>
    [Fact]
    public void A_new_player_is_led_from_the_camera_through_the_small_car_and_its_saving_to_Play()
    {
        var recordTo = Environment.GetEnvironmentVariable("BOLTWRIGHT_RECORD_TO");
        using var host = new HeadlessHost(Boltwright.Game.GameSetup.Configure, frameTime: 1f / 60f, width: Width, height: Height);
        using var writer = recordTo != null ? new StreamWriter(recordTo) : null;
        if (writer != null) host.Runtime.Recorder = new InputRecorder(writer);
        Boltwright.Game.Services.AdService.Current = new Boltwright.Game.Services.AdService();
        Tutorial.Skip = false;
        Boltwright.Game.GameSetup.StartInMap(host.Runtime, 0);
        var p = new PlayerDriver(host);
        // While recording, the frame each step starts at, for pictures of the steps from the replay.
        void Mark(string what)
        {
            if (writer != null) Console.Error.WriteLine($"tutorial step {what} from frame {MathF.Round(host.Runtime.Clock.Time * 60f)}");
        }
        p.MoveTo(new Vector2(640f, 420f));
        p.Frames(20);
        var ui = UIgame.scr!;
        var play = ui.buttonPlay!.Transform.Parent!.SceneObject;

        // The scene is locked: no palette, no save buttons, no Play, no move stick, building off.
        Assert.True(T.PanelTutorial!.ActiveInHierarchy);
        Assert.False(Controller.Enabled);
        Assert.False(ui.PanelBlocks!.ActiveSelf);
        Assert.False(ui.buttonsSaveDel!.ActiveSelf);
        Assert.False(play.ActiveSelf);
        Assert.False(ButtonControl.scr!.MoveJoystick!.SceneObject.ActiveSelf);
        p.Press(Key.Space);
        Assert.False(Controller.GetPlayGame);

        // Camera: turn, tilt, zoom, slide.
        var mid = new Vector2(Width / 2f, Height * 0.55f);
        AssertLine(1, 1, 1);
        AssertShown(T.StepsCameraControl, 0);
        Until(() => T.idStep == 1, () => p.Drag(mid - new Vector2(300f, 0f), mid + new Vector2(300f, 0f), 20));
        Mark("1.2");
        AssertLine(1, 2, 2);
        AssertShown(T.StepsCameraControl, 1);
        Until(() => T.idStep == 2, () => p.Drag(mid - new Vector2(0f, 150f), mid + new Vector2(0f, 150f), 20));
        Mark("1.3");
        AssertLine(1, 3, 3);
        AssertShown(T.StepsCameraControl, 2);
        Until(() => T.idStep == 3, () => { host.Input.Queue(InputEvent.WheelBy(1f)); host.Frame(); });
        AssertLine(1, 4, 4);
        AssertShown(T.StepsCameraControl, 3);
        var stick = ButtonControl.scr!.MoveJoystick!.SceneObject;
        Assert.True(stick.ActiveInHierarchy);
        var c = PlayerDriver.Centre(stick);
        Until(() => T.idTutorial == 1, () => p.Drag(c, c + new Vector2(0f, 60f), 4, hold: 20));
        Assert.False(T.StepsCameraControl[0]!.Transform.Parent!.SceneObject.ActiveSelf);

        // Building: the car's blocks, each on its glowing place; wrong ones come off at once.
        p.Frames(1);
        Assert.True(Controller.Enabled);
        Assert.True(ui.PanelBlocks.ActiveInHierarchy);
        AssertLine(2, 1, 5);
        AssertShown(T.StepsMechanismConstruction, 0);
        var first = T.CurrentMarker!;
        Assert.True(first.ActiveInHierarchy);
        Assert.Same(T.StepsMechanismConstructionObject[0]!.Transform.GetChild(0).SceneObject, first);
        p.DragFromPalette("Wooden_block", PlayerDriver.OnScreen(first.Transform.Position + Vector3.UnitY * 0.15f));
        p.Frames(2);
        Assert.Single(Controller.listBlocks);
        Assert.Equal(LocalizationText.GetText(Tutorial.WrongPlaceKey), Notice.scr!.Current);

        var expected = new[] { (2, 1, 5, 0), (2, 1, 5, 0), (2, 3, 7, 2), (2, 4, 5, 3), (2, 4, 5, 3), (2, 4, 5, 3), (2, 5, 8, 4), (2, 5, 8, 4), (2, 5, 8, 4), (2, 5, 8, 4) };
        for (int n = 1; n <= 10; n++)
        {
            var (part, step, text, instruction) = expected[n - 1];
            if (n == 3)
            {
                // The tab step: building is off until the Locomotion tab is chosen; another tab snaps back.
                AssertLine(2, 2, 6);
                AssertShown(T.StepsMechanismConstruction, 1);
                Assert.False(Controller.Enabled);
                p.Tap(PlayerDriver.Tab(3));
                p.Frames(1);
                Assert.Equal(0, ui.currentBlockType);
                p.Tap(PlayerDriver.Tab(1));
                p.Frames(2);
                Assert.True(Controller.Enabled);
            }
            Mark($"{part}.{step} block {n}");
            AssertLine(part, step, text);
            AssertShown(T.StepsMechanismConstruction, instruction);
            // The arrow over the palette shows the tab that holds the block, then its cell.
            var cell = ui.buttonBlocks.Single(b => b.nameBlock == Tutorial.CarBlocks[n]);
            if (!cell.SceneObject.ActiveInHierarchy)
            {
                Assert.True(T.PaletteArrow!.SceneObject.ActiveInHierarchy);
                Assert.Equal(PlayerDriver.Tab((int)cell.typeBlock).X, T.PaletteArrow.ScreenRect.Center.X, 30f);
                p.Tap(PlayerDriver.Tab((int)cell.typeBlock));
                p.Frames(1);
            }
            Assert.True(T.PaletteArrow!.SceneObject.ActiveInHierarchy);
            Assert.Equal(PlayerDriver.Cell(Tutorial.CarBlocks[n]).X, T.PaletteArrow.ScreenRect.Center.X, 30f);
            var marker = T.CurrentMarker!;
            Assert.True(marker.ActiveInHierarchy, $"no marker for block {n}");
            Assert.Equal(Tutorial.CarBlocks[n], T.ExpectedBlock);
            var block = Put(p, Tutorial.CarBlocks[n], marker);
            Assert.Equal(n + 1, Controller.listBlocks.Count);
            Assert.Equal(Tutorial.CarBlocks[n], block.Name);
            Assert.False(marker.ActiveSelf && T.CurrentMarker == marker, $"marker {n} still asks for a block");
        }
        p.Frames(1);
        Assert.Equal(2, T.idTutorial);
        Assert.False(T.StepsMechanismConstructionObject[0]!.Transform.Parent!.SceneObject.ActiveSelf);

        // Saving: open the panel, name the car, save, close; Play comes back and ends the tutorial.
        Assert.True(ui.buttonsSaveDel.ActiveInHierarchy);
        AssertLine(3, 1, 9);
        AssertShown(T.StepsSaveMechanism, 0);
        p.Tap(ui.buttonsSaveDel.Transform.Find("ButtonSave")!.SceneObject);
        p.Frames(40); // a moment to read the line, as a player takes
        Assert.Equal(1, T.idStep);
        AssertShown(T.StepsSaveMechanism, 1);
        var panel = ui.saveLoadBlocks.panelSaveLoad!;
        p.Tap(ui.saveLoadBlocks.InputNameSave!.SceneObject);
        p.Type("First_car");
        p.Frames(40); // a moment to read the line, as a player takes
        Mark("3.3");
        AssertShown(T.StepsSaveMechanism, 2);
        p.Tap(panel.Transform.Find("Box/ButtonSave")!.SceneObject);
        p.Frames(40); // a moment to read the line, as a player takes
        AssertLine(3, 4, 10);
        AssertShown(T.StepsSaveMechanism, 3);
        Assert.False(play.ActiveSelf);
        p.Tap(panel.Transform.Find("Box/ButtonCancel")!.SceneObject);
        p.Frames(40); // a moment to read the line, as a player takes
        Mark("3.5");
        AssertLine(3, 5, 11);
        AssertShown(T.StepsSaveMechanism, 4);
        Assert.True(play.ActiveInHierarchy);
        p.Tap(play);
        p.Frames(2);
        Assert.False(T.Enabled);
        Assert.False(T.PanelTutorial.ActiveSelf);
        Assert.True(Controller.GetPlayGame);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 0)]
    public void Another_mission_or_the_sandbox_opens_unlocked(int mission, int mode)
    {
        using var host = new HeadlessHost(Boltwright.Game.GameSetup.Configure, null, frameTime: 0.02f, width: Width, height: Height);
        host.Runtime.MakeCurrent();
        Tutorial.Skip = false;
        ProgressKeys.Mission.Set(host.Runtime, mission);
        Boltwright.Game.GameSetup.StartInMap(host.Runtime, mode);
        host.RunFrames(3);
        Assert.False(T.Enabled);
        Assert.False(T.PanelTutorial!.ActiveSelf);
        Assert.True(Controller.Enabled);
        Assert.True(UIgame.scr!.buttonPlay!.Transform.Parent!.SceneObject.ActiveSelf);
    }
}
