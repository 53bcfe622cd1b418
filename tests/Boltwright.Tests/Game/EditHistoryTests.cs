/*
 * Checks that one Undo gives back the exact machine from before an edit and one Redo the machine
 * after it, by comparing EditHistory snapshots. A test opens a Map, builds with MachineKit, takes
 * a snapshot through Now, edits through the Controller, the panels or simulated input, and
 * compares again. Attaching with MachineKit is expected to leave no history step, so the first
 * Undo meets the edit under test.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>Undo and redo of every edit: each takes the machine back to exactly how it stood, and forward again.</summary>
public class EditHistoryTests
{
    /// <summary>
    /// Captures the machine anew at each read; keep the result in a local to compare it with a
    /// later state.
    /// </summary>
    private static EditHistory.Snapshot Now => EditHistory.Capture(Controller.listBlocks);

    /// <summary>
    /// Selects through a tap on the screen and makes sure this very block was picked; otherwise the
    /// edit that follows would change a neighbour.
    /// </summary>
    private static void Select(HeadlessHost host, ConnectionPoints block)
    {
        new PlayerDriver(host).Tap(block.correctPos!);
        Assert.Same(block, Controller.cpScript);
    }

    /// <summary>A small car: a frame on the core's side facing the camera, two wheels and a steering hinge on the frame.</summary>
    private static void Car()
    {
        // The attach order fixes the indices the tests use: core 0, frame 1, wheels 2 and 3, hinge
        // 4. A block added in between would shift listBlocks[4] away from the hinge.
        var frame = MachineKit.Attach(Controller, "Wooden_block", Core, -Vector3.UnitZ);
        MachineKit.Attach(Controller, "Motor_wheel", Core, Vector3.UnitX);
        MachineKit.Attach(Controller, "Motor_wheel", Core, -Vector3.UnitX);
        MachineKit.Attach(Controller, "Steering_hinge", frame, -Vector3.UnitZ);
    }

    /// <summary>
    /// Each case must come back with a single Undo, however many controller calls it makes. The
    /// text picks both the setup and the switch branch, so a reworded case has to change there too;
    /// with no matching branch nothing is edited and the check for a change fails.
    /// </summary>
    [Theory]
    [InlineData("place a block from the palette")]
    [InlineData("move a block")]
    [InlineData("turn a block")]
    [InlineData("the edit panel's own undo of a turn")]
    [InlineData("delete a block")]
    [InlineData("delete the whole machine")]
    [InlineData("change a block's settings")]
    [InlineData("load a machine")]
    [InlineData("delete a spring end (both ends go)")]
    public void Undo_takes_the_machine_back_exactly_and_redo_forward_again(string edit)
    {
        using var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        p.Seconds(0.3f);
        Car();
        if (edit.Contains("spring"))
        {
            MachineKit.Attach(Controller, "Spring", Core, Vector3.UnitY);
            MachineKit.Attach(Controller, "Spring", Controller.listBlocks[1]!, Vector3.UnitY);
        }
        if (edit == "load a machine")
        {
            // Saves the car and then adds one more block, so that the load has a different machine
            // to replace. Otherwise it would bring back what already stands there.
            UIgame.scr!.saveLoadBlocks.InputNameSave!.Value = "histcar";
            SaveLoadData.scr!.SaveData();
            MachineKit.Attach(Controller, "Wooden_block", Controller.listBlocks[1]!, Vector3.UnitY);
        }
        p.Frames(2);
        var frame = Controller.listBlocks[1]!;
        var hinge = Controller.listBlocks[4]!;
        if (edit == "the edit panel's own undo of a turn")
        {
            // Two turns first; the panel's undo then goes back to how the block was when selected.
            Select(host, frame);
            Controller.RotationBlock(1);
            Controller.RotationBlock(1);
        }
        // Taken after the setup, so in the panel case it already holds both turns: undoing the
        // panel's undo must give the twice-turned block, not the block as first selected.
        var before = Now;

        // Codes used below: EditBlock 0 closes, 1 opens the settings, 2 deletes; RotationBlock 3
        // is the panel's undo; ChangeMoveRotationBlock 1 switches to moving.
        switch (edit)
        {
            case "place a block from the palette":
                p.DragFromPalette("Wooden_block", PlayerDriver.OnScreen(Core.Transform.Position + new Vector3(0.2f, 0.5f, 0.2f)));
                break;
            case "move a block":
                Select(host, frame);
                UIgame.scr!.ChangeMoveRotationBlock(1);
                Controller.MoveBlock(2);
                break;
            case "turn a block":
                Select(host, frame);
                Controller.RotationBlock(1);
                break;
            case "the edit panel's own undo of a turn":
                Controller.RotationBlock(3);
                break;
            case "delete a block":
                Select(host, hinge);
                Controller.EditBlock(2);
                break;
            case "delete the whole machine":
                Controller.DeleteAllBlocks();
                break;
            case "change a block's settings":
                Select(host, hinge);
                Controller.EditBlock(1);
                var ui = UIgame.scr!;
                // The three sends (1.7, then 1.9, then the button cell) have to form one history
                // step, because the single Undo below must reach the state before the first of
                // them.
                ui.parametersBlock.slider_1_value = 1.7f;
                ui.SendParameters();
                ui.parametersBlock.slider_1_value = 1.9f;
                ui.SendParameters();
                ui.parametersBlock.ButtonIdCell = IdControl._3;
                ui.SendParameters();
                break;
            case "load a machine":
                UIgame.scr!.saveLoadBlocks.InputNameSave!.Value = "histcar";
                SaveLoadData.scr!.LoadData();
                p.Seconds(1.5f);
                break;
            case "delete a spring end (both ends go)":
                var end = Controller.listBlocks.Last(b => b!.GetComponent<Spring>() != null)!;
                Select(host, end);
                Controller.EditBlock(2);
                break;
        }
        p.Seconds(0.3f);
        var after = Now;
        // Guards the checks below: had the edit done nothing, the comparison after Undo would
        // prove nothing.
        Assert.False(EditHistory.Same(before, after), "the edit changed nothing");

        Assert.True(Controller.Undo());
        p.Frames(2);
        Assert.True(EditHistory.Same(before, Now), $"undo of '{edit}' left the machine otherwise");
        if (edit.Contains("spring"))
        {
            // Both ends must return with their mutual links: each has to point at the other end
            // now in the list, not at an object from before the delete.
            var ends = Controller.listBlocks.Where(b => b!.GetComponent<Spring>() != null).Select(b => b!.GetComponent<Spring>()!).ToList();
            Assert.Equal(2, ends.Count);
            Assert.Same(ends[1].SceneObject, ends[0].GetAttachmentPoint);
            Assert.Same(ends[0].SceneObject, ends[1].GetAttachmentPoint);
        }

        Assert.True(Controller.Redo());
        p.Frames(2);
        Assert.True(EditHistory.Same(after, Now), $"redo of '{edit}' did not bring the edit back");
        Assert.Equal(0, Controller.History.RedoCount);
    }

    [Fact]
    public void A_hundred_and_twenty_edits_undo_one_by_one_to_the_start_and_a_new_edit_drops_the_redo()
    {
        using var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        p.Seconds(0.3f);
        var block = MachineKit.Attach(Controller, "Wooden_block", Core, -Vector3.UnitZ);
        p.Frames(1);
        Select(host, block);
        UIgame.scr!.ChangeMoveRotationBlock(1);
        // Ends up with 121 states: index 0 is the start, index i the machine after i moves.
        var states = new List<EditHistory.Snapshot> { Now };
        for (int i = 0; i < 120; i++)
        {
            // MoveBlock(0) steps along +X and MoveBlock(4) is not its opposite, so the block
            // drifts on instead of swinging between two places, and a skipped or merged step shows
            // as a wrong state.
            Controller.MoveBlock(i % 2 == 0 ? 4 : 0);
            states.Add(Now);
        }
        for (int i = 119; i >= 0; i--)
        {
            Assert.True(Controller.Undo());
            Assert.True(EditHistory.Same(states[i], Now), $"undo {120 - i} did not give state {i}");
        }
        Assert.False(Controller.Undo());
        Assert.Equal(LocalizationText.GetText(Building.NoticeNothingToUndo), Notice.scr!.Current);

        // After this redo 119 undone moves still wait; the delete that follows is a new edit and
        // must drop them all.
        Assert.True(Controller.Redo());
        Assert.True(EditHistory.Same(states[1], Now));
        Controller.DeleteAllBlocks();
        Assert.Equal(0, Controller.History.RedoCount);
        Assert.False(Controller.Redo());
    }

    [Fact]
    public void Play_and_stop_stay_out_of_the_history_and_undo_after_play_gives_the_built_machine()
    {
        using var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        p.Seconds(0.3f);
        Car();
        p.Frames(1);
        var built = Now;
        Select(host, Controller.listBlocks[1]!);
        Controller.RotationBlock(1);
        Controller.EditBlock(0);
        var turned = Now;
        int steps = Controller.History.UndoCount;

        PlayAndAssemble(host);
        // Driving carries the blocks away from where they were built, so the comparison after the
        // stop shows that they were put back.
        p.Hold(Key.Up, 1.5f);
        Assert.False(Controller.Undo());
        // The second call to Play ends the run.
        Controller.Play();
        p.Seconds(0.3f);
        Assert.Equal(steps, Controller.History.UndoCount);
        Assert.True(EditHistory.Same(turned, Now));

        Assert.True(Controller.Undo());
        Assert.True(EditHistory.Same(built, Now));
    }

    [Theory]
    [InlineData(new[] { Key.LeftControl, Key.Z }, "undo")]
    [InlineData(new[] { Key.RightControl, Key.Z }, "undo")]
    [InlineData(new[] { Key.LeftControl, Key.Y }, "redo")]
    [InlineData(new[] { Key.LeftControl, Key.LeftShift, Key.Z }, "redo")]
    [InlineData(new[] { Key.Z }, "nothing")]
    public void The_keys_undo_and_redo(Key[] chord, string does)
    {
        using var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        p.Seconds(0.3f);
        var onCore = PlayerDriver.OnScreen(Core.Transform.Position + new Vector3(0.2f, 0.5f, 0.2f));
        p.DragFromPalette("Wooden_block", onCore);
        p.Frames(1);
        var placed = Now;
        Assert.True(Controller.Undo());
        var empty = Now;
        // Starts each case where its action would show: redo with the block undone, the others
        // with it placed. For Z alone, a stray undo would remove the block and fail the
        // comparison.
        if (does != "redo") Assert.True(Controller.Redo());

        foreach (var k in chord) host.Input.Queue(InputEvent.KeyPress(k));
        p.Frames(1);
        foreach (var k in chord.Reverse()) host.Input.Queue(InputEvent.KeyRelease(k));
        p.Frames(1);
        var expected = does switch { "undo" => empty, "redo" => placed, _ => placed };
        Assert.True(EditHistory.Same(expected, Now), $"{string.Join("+", chord)} did not {does}");
    }

    [Fact]
    public void The_undo_and_redo_buttons_work_and_show_when_they_can()
    {
        using var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        p.Seconds(0.3f);
        var group = UIgame.scr!.buttonsSaveDel!;
        var undo = group.Transform.Find("ButtonUndo")!.SceneObject;
        var redo = group.Transform.Find("ButtonRedo")!.SceneObject;
        // A button shows its state by the opacity of the image in its first child: below 0.5
        // counts as dimmed, above 0.9 as usable.
        float Alpha(SceneObject b) => b.Transform.GetChild(0).SceneObject.GetComponent<Boltwright.Engine.UI.Image>()!.Color.A;
        p.Frames(1);
        Assert.True(Alpha(undo) < 0.5f && Alpha(redo) < 0.5f);

        var onCore = PlayerDriver.OnScreen(Core.Transform.Position + new Vector3(0.2f, 0.5f, 0.2f));
        p.DragFromPalette("Wooden_block", onCore);
        p.Frames(1);
        Assert.Equal(2, Controller.listBlocks.Count);
        Assert.True(Alpha(undo) > 0.9f);

        p.Tap(undo);
        p.Frames(1);
        Assert.Single(Controller.listBlocks, b => b.IsLive());
        Assert.True(Alpha(redo) > 0.9f);
        p.Tap(redo);
        p.Frames(1);
        Assert.Equal(2, Controller.listBlocks.Count(b => b.IsLive()));
    }
}
