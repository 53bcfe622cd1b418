/*
 * Plays building sessions through PlayerDriver on a HeadlessHost and checks the live game objects
 * between the steps. The first test builds a four-wheeled car and drives it forward and back. The
 * other two share BuildAndTuneSteerCar, one to steer the car it makes, the other to save it and
 * load it in a second host. Building.scr and UIgame.scr are static entry points, so they are read
 * only after StartInMap has run on the current host. Drop points are projected through the camera
 * at the moment of the drag, so the camera must be turned and at rest first.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.UI;
using Boltwright.Game;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Presentation;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.PlayerDriver;

namespace Boltwright.Tests.Game;

/// <summary>
/// A whole session driven only by pointer and keys, as a player would: build a car from the
/// palette, turn the camera to reach the far side, play, drive. Set BOLTWRIGHT_RECORD_TO to a file
/// to keep the session as a recording the desktop program can replay (--replay FILE).
/// </summary>
public class PlayerSessionTests
{
    /// <summary>
    /// Wheels are placed on the +X side, then on the −X side after a half turn, and last at the
    /// front right after turning back. A drop works only on a face the camera can see, so the order
    /// of turns and drops matters.
    /// </summary>
    [Fact]
    public void A_player_builds_a_car_with_the_pointer_and_drives_it()
    {
        // Null when the variable is unset; the writer below then stays null too, which a using
        // declaration accepts, and nothing is recorded.
        var recordTo = Environment.GetEnvironmentVariable("BOLTWRIGHT_RECORD_TO");
        using var host = new HeadlessHost(GameSetup.Configure, frameTime: 1f / 60f);
        using var writer = recordTo != null ? new StreamWriter(recordTo) : null;
        // Attached before the map starts and the first input is queued, so the recording holds the
        // session from its beginning.
        if (writer != null) host.Runtime.Recorder = new InputRecorder(writer);
        GameSetup.StartInMap(host.Runtime, 1);
        var p = new PlayerDriver(host);
        p.MoveTo(new Vector2(640f, 420f));
        p.Frames(20);
        // The core is the first entry and alone at the start, which is why one successful drop
        // makes the count 2.
        var core = Building.scr!.listBlocks[0]!;
        var c = core.Transform.Position;

        // The camera starts looking at the core's +X and −Z faces: a block behind the core, and the right rear wheel.
        p.DragFromPalette("Wooden_block", c + new Vector3(0.1f, 0.05f, -0.5f));
        var back = Building.scr.listBlocks[^1]!;
        // New blocks are appended, so a missed drop would leave the core as the last entry; the
        // count proves that the block taken above is the new one.
        Assert.Equal(2, Building.scr.listBlocks.Count);
        p.Tap(Tab(1));
        // A quarter of a second for the tab to open: the next drag reads the cell's rectangle at
        // once, so the wheel must already be in place in the palette.
        p.Frames(15);
        // Half a unit from the middle of the block along +X is its right face; the wheel is aimed
        // slightly below the centre of it.
        p.DragFromPalette("Motor_wheel", back, new Vector3(0.5f, -0.05f, 0f));
        Assert.Equal(3, Building.scr.listBlocks.Count);

        // Turn the camera half way round by dragging on the scene: now the −X and +Z faces show.
        var orbit = Building.scr.GetComponent<CameraOrbit>()!;
        float startYaw = orbit.camAngleX;
        void TurnTo(float offset)
        {
            // Wrap180 measures the turn left to do the short way round: at 350 degrees past the
            // start with offset 0 it gives −10, which is close enough to stop. The limit of 60
            // drags ends the loop if the camera does not respond.
            for (int i = 0; i < 60 && MathF.Abs(MathX.Wrap180(orbit.camAngleX - startYaw - offset)) > 25f; i++)
            {
                // The drag goes 80 pixels to the left whatever the offset, so the camera gets back
                // to 0 by going on round, not by reversing.
                p.Drag(new Vector2(700f, 450f), new Vector2(620f, 450f), 4, 0);
                p.Frames(15);
            }
            // Two and a half seconds for the camera to come to rest, since later drops are aimed
            // through it. The check allows 45 degrees where the loop stops at 25, leaving room for
            // movement after the last drag.
            p.Frames(150);
            Assert.True(MathF.Abs(MathX.Wrap180(orbit.camAngleX - startYaw - offset)) < 45f, $"camera at {orbit.camAngleX}, wanted {startYaw + offset}");
        }
        TurnTo(180f);

        p.Tap(Tab(0));
        p.Frames(15);
        p.DragFromPalette("Wooden_block", c + new Vector3(-0.1f, 0.05f, 0.5f));
        var front = Building.scr.listBlocks[^1]!;
        p.Tap(Tab(1));
        p.Frames(15);
        p.DragFromPalette("Motor_wheel", front, new Vector3(-0.5f, -0.05f, 0f));
        // The left rear wheel goes on now, while the −X side of the back block is in view.
        p.DragFromPalette("Motor_wheel", back, new Vector3(-0.5f, -0.05f, 0f));

        // Round again for the last wheel, front right.
        TurnTo(0f);
        p.DragFromPalette("Motor_wheel", front, new Vector3(0.5f, -0.05f, 0f));
        // Core, two wooden blocks and four wheels make seven.
        Assert.Equal(7, Building.scr.listBlocks.Count);
        Assert.False(UIgame.scr!.blockSetting.ButtonControllCreateBlock!.ActiveSelf);
        // Blocks without a WheelControl give null and are dropped, leaving the wheels; two of the
        // four must run reversed. The count does not tell which two.
        var wheels = Building.scr.listBlocks.Select(b => b!.GetComponent<WheelControl>()).Where(w => w != null).ToList();
        Assert.Equal(2, wheels.Count(w => w!.reverse));

        // Play, wait for it to settle, drive forward for three seconds.
        p.MoveTo(new Vector2(640f, 420f));
        p.Press(Key.Space);
        p.Frames(90);
        // Read after a second and a half of play, so that the fall onto the ground does not count
        // as driving.
        var before = core.Transform.Position;
        p.KeyDown(Key.W);
        p.Frames(180);
        p.KeyUp(Key.W);
        var after = core.Transform.Position;
        // Forward is the world's +Z here, the side where the front block was placed.
        Assert.True(after.Z - before.Z > 2f, $"drove from {before} to {after}");
        // Look at it from another side and back up.
        p.Drag(new Vector2(700f, 450f), new Vector2(560f, 450f), 6, 0);
        p.KeyDown(Key.S);
        p.Frames(120);
        p.KeyUp(Key.S);
        // Measured from where W was released, so coasting on forward after that point has to be
        // made up before the car passes the mark.
        Assert.True(core.Transform.Position.Z < after.Z - 1f, $"backed up from {after} to {core.Transform.Position}");
        writer?.Flush();
    }

    /// <summary>Builds a car with two steering hinges at the front by pointer alone, and tunes the right hinge in its settings panel.</summary>
    private static (Building B, PlayerDriver P, ConnectionPoints RightHinge) BuildAndTuneSteerCar(HeadlessHost host)
    {
        // Starts the map itself, so a caller that records must attach its recorder to the host
        // beforehand. It returns still in building mode, with both panels closed.
        GameSetup.StartInMap(host.Runtime, 1);
        var p = new PlayerDriver(host);
        p.MoveTo(new Vector2(640f, 420f));
        p.Frames(20);
        var b = Building.scr!;
        var c = b.listBlocks[0]!.Transform.Position;
        var orbit = b.GetComponent<CameraOrbit>()!;
        float startYaw = orbit.camAngleX;
        void TurnTo(float offset)
        {
            // The same turning loop as in the first test, but without a check of the final angle;
            // a drop spoiled by a bad view shows in the block and hinge counts further down.
            for (int i = 0; i < 60 && MathF.Abs(MathX.Wrap180(orbit.camAngleX - startYaw - offset)) > 25f; i++)
            {
                p.Drag(new Vector2(700f, 450f), new Vector2(620f, 450f), 4, 0);
                p.Frames(15);
            }
            p.Frames(150);
        }
        // Turns a world direction into a drop point: UnitX gives (0.5, −0.05, 0) from the body's
        // middle. The direction is not rotated with the block, and correctPos must be set.
        Vector3 Face(ConnectionPoints block, Vector3 n) => block.correctPos!.Transform.Position + n * 0.5f + new Vector3(0f, -0.05f, 0f);

        p.DragFromPalette("Wooden_block", c + new Vector3(0.1f, 0.05f, -0.5f));
        var back = b.listBlocks[^1]!;
        p.Tap(Tab(1));
        p.Frames(15);
        p.DragFromPalette("Motor_wheel", Face(back, Vector3.UnitX));

        // Everything on the left side is done in this one view: the front block, the rear wheel,
        // the hinge and the wheel on it.
        TurnTo(180f);
        p.Tap(Tab(0));
        p.Frames(15);
        p.DragFromPalette("Wooden_block", c + new Vector3(-0.1f, 0.05f, 0.5f));
        var front = b.listBlocks[^1]!;
        p.Tap(Tab(1));
        p.Frames(15);
        p.DragFromPalette("Motor_wheel", Face(back, -Vector3.UnitX));
        p.DragFromPalette("Steering_hinge", Face(front, -Vector3.UnitX));
        // Taken before the next drop, because the wheel then becomes the last entry.
        var leftHinge = b.listBlocks[^1]!;
        // A quarter of a unit out from the hinge's middle, where the wooden blocks needed half a
        // unit.
        p.DragFromPalette("Motor_wheel", leftHinge, new Vector3(-0.25f, -0.05f, 0f));

        TurnTo(0f);
        p.DragFromPalette("Steering_hinge", Face(front, Vector3.UnitX));
        var rightHinge = b.listBlocks[^1]!;
        p.DragFromPalette("Motor_wheel", rightHinge, new Vector3(0.25f, -0.05f, 0f));
        // Core, two wooden blocks, two hinges and four wheels make nine.
        Assert.Equal(9, b.listBlocks.Count);
        Assert.Equal(2, b.listBlocks.Count(x => x!.GetComponent<SteeringHinge>() != null));

        // Tune the right steering hinge: select it, open its settings, turn on auto-return and raise the turn rate.
        p.Tap(Middle(rightHinge) + new Vector3(0.1f, 0.2f, 0f));
        // Proves that the tap selected the hinge and not the wheel beside it; the panels below act
        // on the selected block.
        Assert.Same(rightHinge, b.cpScript);
        var ui = UIgame.scr!;
        p.Tap(ui.PanelEditBlock!.Transform.Find("ButtonSettings")!.SceneObject);
        Assert.True(ui.PanelBlockSetting!.ActiveSelf);
        p.Frames(10);
        p.Tap(ui.blockSetting.ButtonBool_1!);
        // The rectangle is read once the panel is open, and the drag runs along its middle line
        // from half to four fifths of the width: on a track 200 pixels wide, from 100 to 160.
        var track = ui.blockSetting.Slider_1!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        p.Drag(new Vector2(track.X + track.Width * 0.5f, track.Y + track.Height * 0.5f), new Vector2(track.X + track.Width * 0.8f, track.Y + track.Height * 0.5f), 6, 2);
        p.Frames(30);
        var steer = rightHinge.GetComponent<SteeringHinge>()!;
        Assert.True(steer.autoLeveling);
        // A band and not an exact number, because the rate comes from a pointer position in
        // pixels.
        Assert.InRange(steer.factorRatation, 1.4f, 1.8f);
        p.Tap(ui.PanelBlockSetting.Transform.Find("ButtonClose")!.SceneObject);
        p.Tap(ui.PanelEditBlock.Transform.Find("ButtonClose")!.SceneObject);
        // Settings are closed before the edit panel, and editing must have ended: the callers go
        // on to start play or to open the save panel.
        Assert.False(b.editingBlock);
        return (b, p, rightHinge);
    }

    /// <summary>
    /// Uses the arrow keys where the first test uses W and S, and holds Right together with Up so
    /// that the car turns under power.
    /// </summary>
    [Fact]
    public void A_player_builds_a_steerable_car_tunes_it_in_the_settings_panel_and_turns()
    {
        var recordTo = Environment.GetEnvironmentVariable("BOLTWRIGHT_RECORD_STEER_TO");
        using var host = new HeadlessHost(GameSetup.Configure, frameTime: 1f / 60f);
        using var writer = recordTo != null ? new StreamWriter(recordTo) : null;
        if (writer != null) host.Runtime.Recorder = new InputRecorder(writer);
        var (b, p, _) = BuildAndTuneSteerCar(host);

        // Drive and steer right.
        p.MoveTo(new Vector2(640f, 420f));
        p.Press(Key.Space);
        p.Frames(90);
        var core = b.listBlocks[0]!;
        p.KeyDown(Key.Up);
        p.Frames(60);
        // Up is still down from a second ago, so the car is already moving when it begins to
        // steer.
        p.KeyDown(Key.Right);
        p.Frames(150);
        // For a level car that set out along +Z, a forward X of 0.25 is a turn of about 14.5
        // degrees to the right.
        Assert.True(core.Transform.Forward.X > 0.25f, $"heading {core.Transform.Forward}");
        // Look at it from the side while it turns.
        p.Drag(new Vector2(700f, 450f), new Vector2(560f, 450f), 6, 0);
        p.Frames(90);
        p.KeyUp(Key.Right);
        p.KeyUp(Key.Up);
        writer?.Flush();
    }

    private static void TypeName(PlayerDriver p, string name)
    {
        // The tap gives the field the focus that Type relies on, so the save panel must be open
        // already.
        p.Tap(UIgame.scr!.saveLoadBlocks.InputNameSave!.SceneObject);
        p.Type(name);
    }

    /// <summary>Save through the save panel, quit, start again with the same data, load by name: the machine and its settings come back.</summary>
    [Fact]
    public void A_saved_machine_comes_back_with_its_settings_after_a_restart()
    {
        // A fresh name for each run keeps earlier machines out; the two hosts below share this
        // folder, and it is what carries the machine across the restart.
        var dir = Path.Combine(Path.GetTempPath(), "bw-session-" + Guid.NewGuid().ToString("N"));
        var recordSave = Environment.GetEnvironmentVariable("BOLTWRIGHT_RECORD_SAVE_TO");
        var recordLoad = Environment.GetEnvironmentVariable("BOLTWRIGHT_RECORD_LOAD_TO");
        try
        {
            // Declared outside the first host's block because the second session compares against
            // it.
            int blocks;
            using (var host = new HeadlessHost(GameSetup.Configure, dir, frameTime: 1f / 60f))
            using (var writer = recordSave != null ? new StreamWriter(recordSave) : null)
            {
                if (writer != null) host.Runtime.Recorder = new InputRecorder(writer);
                var (b, p, _) = BuildAndTuneSteerCar(host);
                blocks = b.listBlocks.Count;
                var ui = UIgame.scr!;
                p.Tap(ui.buttonsSaveDel!.Transform.Find("ButtonSave")!.SceneObject);
                Assert.True(ui.saveLoadBlocks.panelSaveLoad!.ActiveSelf);
                TypeName(p, "buggy");
                // This button sits in the panel's Box and does the saving; the one of the same
                // name under buttonsSaveDel only opened the panel.
                p.Tap(ui.saveLoadBlocks.panelSaveLoad.Transform.Find("Box/ButtonSave")!.SceneObject);
                p.Frames(10);
                Assert.True(File.Exists(Path.Combine(dir, "SavedMashines", "buggy.json")));
                writer?.Flush();
            }

            using (var host = new HeadlessHost(GameSetup.Configure, dir, frameTime: 1f / 60f))
            using (var writer = recordLoad != null ? new StreamWriter(recordLoad) : null)
            {
                if (writer != null) host.Runtime.Recorder = new InputRecorder(writer);
                GameSetup.StartInMap(host.Runtime, 1);
                var p = new PlayerDriver(host);
                p.MoveTo(new Vector2(640f, 420f));
                p.Frames(20);
                var ui = UIgame.scr!;
                // The new session starts with the core alone, so the blocks counted after loading
                // must come from the file.
                Assert.Single(Building.scr!.listBlocks);
                p.Tap(ui.buttonsSaveDel!.Transform.Find("ButtonSave")!.SceneObject);
                TypeName(p, "buggy");
                p.Tap(ui.saveLoadBlocks.panelSaveLoad!.Transform.Find("Box/ButtonLoad")!.SceneObject);
                p.Frames(30);
                var b = Building.scr!;
                // Equal, not one more: the loaded machine takes the place of the starting core
                // instead of adding to it.
                Assert.Equal(blocks, b.listBlocks.Count);
                var hinges = b.listBlocks.Select(x => x!.GetComponent<SteeringHinge>()).Where(h => h != null).ToList();
                Assert.Equal(2, hinges.Count);
                // Single fails unless exactly one hinge has auto-return, so the setting must come
                // back on the tuned hinge and not spread to the other.
                var tuned = hinges.Single(h => h!.autoLeveling);
                Assert.InRange(tuned!.factorRatation, 1.4f, 1.8f);
                Assert.Single(hinges, h => h!.reverse);

                ui.saveLoadBlocks.panelSaveLoad.SetActive(false);
                p.Frames(5);
                writer?.Flush();
            }
        }
        finally
        {
            // Without the check, a failure before the folder was made would be hidden by the
            // exception from Delete.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
