/*
 * Covers the usual course of editing: a tap selects a block, the gizmo or the controller moves and
 * turns it, and closing or deleting ends the selection. Most tests start from SelectBlockInFront
 * and then read the controller's flags, the tint of the block's box and its pose. Blocked states
 * are read after 0.15 seconds, which gives the overlap check time to run.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Construction;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

public class EditingTests
{
    /// <summary>
    /// Attaches a wooden block on the core's +X side and selects it by a tap. The assertions stop a
    /// test here if the tap missed or hit the core, before later checks could mislead.
    /// </summary>
    private static ConnectionPoints SelectBlockInFront(HeadlessHost host)
    {
        var block = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitX);
        host.RunSeconds(0.2f);
        new PlayerDriver(host).Tap(block.correctPos!);
        Assert.True(Controller.editingBlock);
        Assert.Same(block, Controller.cpScript);
        return block;
    }

    [Fact]
    public void A_tap_selects_a_block_tints_it_green_and_shows_the_gizmo_with_its_buttons()
    {
        using var host = Map(mode: 1);
        var block = SelectBlockInFront(host);
        Assert.True(block.boxRed!.ActiveSelf);
        Assert.Equal(ConnectionPoints.TintSelected, block.boxRed.GetComponent<MeshRenderer>()!.Material.Color);
        var ui = UIgame.scr!;
        Assert.True(ui.PanelEditBlock!.ActiveSelf);
        Assert.False(ui.PanelBlocks!.ActiveSelf);
        Assert.True(ui.rotationPointer!.SceneObject.ActiveSelf);
        // Rotate mode at start: the rotate arrows are shown, the move arrows hidden.
        Assert.All(ui.rotationPointer.buttonRotXYZ, b => Assert.True(b!.ActiveSelf));
        Assert.All(ui.rotationPointer.buttonMoveXYZ, b => Assert.False(b!.ActiveSelf));
    }

    [Fact]
    public void Gizmo_arrows_move_the_block_and_a_collision_refuses_close_until_moved_out()
    {
        using var host = Map(mode: 0);
        var block = SelectBlockInFront(host);
        var ui = UIgame.scr!;
        // Editing begins in rotate mode with the move arrows hidden, so the arrow below can be
        // tapped only after this switch and a frame.
        ui.ChangeMoveRotationBlock(1);
        host.Frame();
        var start = block.Transform.Position;

        // Press the "−X" arrow through the interface, as a player would: it pushes the block into the core.
        var minusX = ui.rotationPointer!.buttonMoveXYZ[0]!.Transform.GetChild(1).SceneObject;
        new PlayerDriver(host).Tap(minusX);
        Assert.Equal(start - new Vector3(0.5f, 0f, 0f), block.Transform.Position);
        host.RunSeconds(0.15f);
        Assert.True(Controller.intersectionBlock);
        Assert.Equal(ConnectionPoints.TintBlocked, block.boxRed!.GetComponent<MeshRenderer>()!.Material.Color);
        // Refused, so the selection stays and the block can still be moved out with the next call.
        Controller.EditBlock(0);
        Assert.True(Controller.editingBlock, "close is refused while the block intersects");

        Controller.MoveBlock(0);
        host.RunSeconds(0.15f);
        Assert.False(Controller.intersectionBlock);
        Assert.Equal(ConnectionPoints.TintSelected, block.boxRed.GetComponent<MeshRenderer>()!.Material.Color);
        Controller.EditBlock(0);
        Assert.False(Controller.editingBlock);
        Assert.False(block.boxRed.ActiveSelf);
    }

    [Fact]
    public void Eight_turns_come_full_circle_and_undo_returns_to_the_pose_at_selection()
    {
        using var host = Map(mode: 1);
        var block = SelectBlockInFront(host);
        var rot = block.Transform.Rotation;
        var pos = block.Transform.Position;
        // Checks only where the eight turns end: small errors of each turn must not add up to a
        // visible shift in angle or position.
        for (int i = 0; i < 8; i++) Controller.RotationBlock(1);
        Assert.True(MathX.Angle(rot, block.Transform.Rotation) < 0.1f);
        Assert.True(Vector3.Distance(pos, block.Transform.Position) < 1e-3f);
        Controller.RotationBlock(0);
        Controller.RotationBlock(2);
        // Code 3 returns to the pose at selection in one call, although two turns about different
        // axes came before it. Since the eight turns ended where they began, that pose is still
        // rot and pos.
        Controller.RotationBlock(3);
        Assert.True(MathX.Angle(rot, block.Transform.Rotation) < 0.1f);
        Assert.True(Vector3.Distance(pos, block.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Moving_the_core_moves_the_whole_machine_and_deleting_it_only_deselects()
    {
        using var host = Map(mode: 1);
        var a = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        var b = MachineKit.Attach(Controller, "Wooden_block", a, Vector3.UnitY);
        host.RunSeconds(0.2f);
        new PlayerDriver(host).Tap(Core.Transform.Position + new Vector3(-0.4f, 0.4f, -0.4f));
        Assert.Same(Core, Controller.cpScript);
        // ToList runs the query now and keeps the positions as values; a lazy query would read the
        // moved blocks later and compare them with themselves.
        var before = Controller.listBlocks.Select(x => x!.Transform.Position).ToList();
        // Only the core is selected, yet the blocks attached to it, directly or through another,
        // must shift by the same 0.5.
        Controller.MoveBlock(0);
        var after = Controller.listBlocks.Select(x => x!.Transform.Position).ToList();
        for (int i = 0; i < before.Count; i++) Assert.Equal(before[i] + new Vector3(0.5f, 0f, 0f), after[i]);

        host.RunSeconds(0.15f);
        // Deleting is not possible for the core: the selection ends and the three blocks stay.
        Controller.EditBlock(2);
        Assert.False(Controller.editingBlock);
        Assert.Equal(3, Controller.listBlocks.Count);
        Assert.True(Core.IsLive());
    }

    [Fact]
    public void Deleting_a_block_removes_it_and_delete_all_leaves_the_core_at_the_origin()
    {
        using var host = Map(mode: 1);
        var block = SelectBlockInFront(host);
        Controller.EditBlock(2);
        host.RunSeconds(0.15f);
        Assert.False(block.IsLive());
        Assert.Single(Controller.listBlocks);

        MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        MachineKit.Attach(Controller, "Motor_wheel", Core, Vector3.UnitX);
        // Moves and turns the core away first, so that the checks for the origin and the identity
        // rotation show a real reset.
        Core.Transform.Position = new Vector3(2f, 1f, 0f);
        Core.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        Controller.DeleteAllBlocks();
        host.Frame();
        Assert.Single(Controller.listBlocks);
        Assert.Same(Core, Controller.listBlocks[0]);
        Assert.Equal(Vector3.Zero, Core.Transform.Position);
        Assert.Equal(Quaternion.Identity, Core.Transform.Rotation);
    }

    [Fact]
    public void Two_fingers_on_the_screen_select_nothing()
    {
        using var host = Map(mode: 1);
        var block = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitX);
        host.RunSeconds(0.2f);
        var at = PlayerDriver.OnScreen(block.correctPos!.Transform.Position);
        // The first finger and the press both lie on the block, where a single touch would select
        // it; the second finger, 200 pixels to the right in the same frame, has to prevent that.
        host.Input.Queue(InputEvent.TouchDown(0, at.X, at.Y), InputEvent.TouchDown(1, at.X + 200, at.Y), InputEvent.Down(at.X, at.Y));
        host.Frame();
        Assert.False(Controller.editingBlock);
    }
}
