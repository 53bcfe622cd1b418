using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Construction;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>Play and stop under hurried or awkward input: presses during assembly, Space anywhere, taps in play, the assembly tint.</summary>
public class PlayToggleEdgeTests
{
    /// <summary>A core with a block on top and one in front: three bodies that fall apart if they are ever released in edit mode.</summary>
    private static (ConnectionPoints Top, ConnectionPoints Front, List<Vector3> Poses) SmallMachine(HeadlessHost host)
    {
        var top = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitY);
        var front = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        host.RunSeconds(0.2f);
        return (top, front, Controller.listBlocks.Select(b => b!.Transform.Position).ToList());
    }

    /// <summary>Edit mode through and through: the built layout, kinematic and unjointed, with the editor's panels.</summary>
    private static void AssertEditMode(List<Vector3> poses)
    {
        var ui = UIgame.scr!;
        Assert.False(Controller.GetPlayGame);
        Assert.False(Controller.checkBlocksConnect);
        Assert.Empty(Controller.blocksPos);
        for (int i = 0; i < poses.Count; i++)
        {
            var b = Controller.listBlocks[i]!;
            Assert.True(Vector3.Distance(poses[i], b.Transform.Position) < 1e-4f, $"block {i} at {b.Transform.Position}, built at {poses[i]}");
            Assert.True(b.GetComponent<Rigidbody>()!.IsKinematic, $"block {i} is dynamic in edit mode");
            Assert.Equal(0, LiveJoints(b));
        }
        Assert.True(ui.PanelBlocks!.ActiveSelf);
        Assert.True(ui.buttonsSaveDel!.ActiveSelf);
        Assert.False(ui.ControlButtons!.ActiveSelf);
    }

    /// <summary>Play through and through: jointed, released, the driving controls up and no editor panel.</summary>
    private static void AssertPlayMode()
    {
        var ui = UIgame.scr!;
        Assert.True(Controller.GetPlayGame);
        Assert.True(Controller.checkBlocksConnect);
        Assert.Equal(Controller.listBlocks.Count, Controller.blocksPos.Count);
        Assert.All(Controller.listBlocks, b => Assert.False(b!.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.True(ui.ControlButtons!.ActiveSelf);
        Assert.False(ui.PanelBlocks!.ActiveSelf);
        Assert.False(ui.buttonsSaveDel!.ActiveSelf);
        Assert.False(ui.PanelEditBlock!.ActiveSelf);
    }

    private static void PressPlay(HeadlessHost host, bool byKey)
    {
        var p = new PlayerDriver(host);
        if (byKey) p.Press(Key.Space);
        else p.Tap(UIgame.scr!.buttonPlay!.Transform.Parent!.SceneObject);
    }

    [Theory]
    [InlineData(false, 0.1f)]
    [InlineData(false, 0.4f)]
    [InlineData(true, 0.1f)]
    [InlineData(true, 0.4f)]
    public void A_press_during_assembly_is_ignored_and_play_once_stopped_never_assembles(bool byKey, float secondPressAt)
    {
        using var host = Map(mode: 1);
        var (_, _, poses) = SmallMachine(host);
        PressPlay(host, byKey);
        host.RunSeconds(secondPressAt);
        Assert.True(Controller.GetPlayGame && !Controller.checkBlocksConnect, "still assembling");
        PressPlay(host, byKey);
        Assert.True(Controller.GetPlayGame, "a press during assembly does not stop play");

        // Past the assembly of the first press only (a second one would come up to 0.5 s later): stop, then wait it out.
        for (int i = 0; i < 60 && !Controller.checkBlocksConnect; i++) host.Frame();
        host.Frame();
        AssertPlayMode();
        PressPlay(host, byKey);
        host.RunSeconds(1.5f);
        AssertEditMode(poses);
    }

    [Theory]
    [InlineData(10, 0)]  // as fast as a key goes down and up
    [InlineData(10, 3)]  // a press every 0.1 s, across the end of the assembly
    [InlineData(10, 8)]
    [InlineData(7, 20)]
    [InlineData(3, 12)]
    public void Quick_space_presses_leave_the_game_wholly_in_play_or_wholly_in_edit_mode(int presses, int gapFrames)
    {
        using var host = Map(mode: 1);
        var (top, _, poses) = SmallMachine(host);
        var p = new PlayerDriver(host);
        for (int i = 0; i < presses; i++)
        {
            p.Press(Key.Space);
            p.Frames(gapFrames);
        }
        host.RunSeconds(1.5f);

        // Whichever mode it ended in, the next press goes to the other one, and the one after back again.
        for (int round = 0; round < 2; round++)
        {
            bool playing = Controller.GetPlayGame;
            if (playing) AssertPlayMode();
            else AssertEditMode(poses);
            p.Press(Key.Space);
            host.RunSeconds(1.5f);
            Assert.NotEqual(playing, Controller.GetPlayGame);
        }
        if (Controller.GetPlayGame)
        {
            p.Press(Key.Space);
            host.RunSeconds(0.2f);
        }
        AssertEditMode(poses);
        // And the editor answers taps again.
        p.Tap(top.correctPos!);
        Assert.Same(top, Controller.cpScript);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(100f)]
    [InlineData(159f)] // the top row of the palette band (one eighth of 1280 px)
    [InlineData(400f)]
    [InlineData(700f)]
    public void Space_starts_and_stops_play_wherever_the_pointer_rests(float pointerY)
    {
        using var host = Map(mode: 1);
        var (_, _, poses) = SmallMachine(host);
        var p = new PlayerDriver(host);
        p.MoveTo(new Vector2(640f, pointerY));
        p.Press(Key.Space);
        Assert.True(Controller.GetPlayGame, "Space in edit mode starts play");
        host.RunSeconds(0.6f);
        AssertPlayMode();
        p.Press(Key.Space);
        host.RunSeconds(0.2f);
        AssertEditMode(poses);
    }

    [Theory]
    [InlineData("block selected")]
    [InlineData("save panel open")]
    [InlineData("space typed into the name")]
    public void Space_is_ignored_while_a_block_is_selected_or_the_save_panel_takes_the_keys(string situation)
    {
        using var host = Map(mode: 1);
        var (top, _, _) = SmallMachine(host);
        var p = new PlayerDriver(host);
        var ui = UIgame.scr!;
        var field = ui.saveLoadBlocks.InputNameSave!;
        switch (situation)
        {
            case "block selected":
                p.Tap(top.correctPos!);
                Assert.True(Controller.editingBlock);
                break;
            case "save panel open":
                ui.saveLoadBlocks.panelSaveLoad!.SetActive(true);
                host.Frame();
                break;
            default:
                ui.saveLoadBlocks.panelSaveLoad!.SetActive(true);
                host.Frame();
                p.Tap(field.SceneObject);
                Assert.True(field.IsFocused);
                p.Type("My");
                break;
        }

        // A real keyboard sends the key and the character together.
        foreach (float y in new[] { 50f, 500f })
        {
            p.MoveTo(new Vector2(640f, y));
            host.Input.Queue(InputEvent.KeyPress(Key.Space), InputEvent.Typed(' '));
            host.Frame();
            p.KeyUp(Key.Space);
            host.RunSeconds(0.6f);
            Assert.False(Controller.GetPlayGame, $"Space started play with the pointer at y = {y}");
        }
        // The space went to the name field, whose filter keeps it out of a machine name.
        if (situation == "space typed into the name") Assert.Equal("My", field.Value);
    }

    [Theory]
    [InlineData(0.04f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void Taps_on_the_machine_in_play_select_nothing_and_the_edit_buttons_do_nothing(float tapAt)
    {
        using var host = Map(mode: 1);
        var (top, _, poses) = SmallMachine(host);
        var ui = UIgame.scr!;
        var p = new PlayerDriver(host);
        p.Press(Key.Space);
        host.RunSeconds(tapAt);

        // The tap lands on the block itself, not on a button over it.
        var at = PlayerDriver.OnScreen(PlayerDriver.Middle(top));
        Assert.False(InterfaceHit.PointerOnInterface(at));
        var (origin, dir) = Camera.Main!.ScreenPointToRay(at);
        Assert.True(Physics.Raycast(origin, dir, out var hit, Building.PickRayLength, Building.BlockLayerMask));
        Assert.Same(top.SceneObject, hit.Collider.SceneObject);
        p.Tap(at);
        Assert.False(Controller.editingBlock);
        Assert.False(ui.PanelEditBlock!.ActiveSelf);

        // Delete, Close and delete-all are not for play either.
        Controller.cpScript = top;
        Controller.EditBlock(2);
        Controller.EditBlock(0);
        Controller.DeleteAllBlocks();
        host.Frame();
        Assert.True(top.IsLive());
        Assert.Equal(poses.Count, Controller.listBlocks.Count);
        Assert.False(ui.PanelBlocks!.ActiveSelf);
        Assert.False(ui.buttonsSaveDel!.ActiveSelf);

        // Stop still works and puts every block back at its own place.
        for (int i = 0; i < 60 && !Controller.checkBlocksConnect; i++) host.Frame();
        host.Frame();
        p.Press(Key.Space);
        host.RunSeconds(0.2f);
        AssertEditMode(poses);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    [InlineData(1.3f)]
    public void The_assembly_gray_ends_with_play_and_never_clears_the_green_of_a_later_selection(float stopAt)
    {
        using var host = Map(mode: 1);
        var (top, _, _) = SmallMachine(host);
        var p = new PlayerDriver(host);
        p.Press(Key.Space);
        host.RunSeconds(stopAt);
        p.Press(Key.Space);
        Assert.False(Controller.GetPlayGame);
        Assert.All(Controller.listBlocks, b => Assert.False(b!.boxRed!.ActiveSelf, $"{b.Name} still gray after the stop"));

        p.Tap(top.correctPos!);
        Assert.Same(top, Controller.cpScript);
        host.RunSeconds(1.5f);
        Assert.True(top.boxRed!.ActiveSelf, "the selected block lost its tint");
        Assert.Equal(ConnectionPoints.TintSelected, top.boxRed.GetComponent<MeshRenderer>()!.Material.Color);
    }
}
