/*
 * Checks block placement and driving by running the game in a headless host with a scripted
 * pointer and keyboard. Two tests drag blocks out of the palette, then read the controller's block
 * list and held-block state; the third attaches its blocks directly, starts play and measures how
 * far the core travels. Controller and Core are static members of GameHost, so each test calls Map
 * before touching them and disposes its host at the end.
 */
using System.Numerics;
using Boltwright.Engine.Input;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

public class PlacementTests
{
    [Fact]
    public void Dragging_a_block_onto_the_core_installs_it_at_the_nearest_free_point()
    {
        using var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        p.Seconds(0.3f);
        var top = Core.Transform.Position + new Vector3(0f, 0.5f, 0f);
        // The aim point lies 0.05 below the top face's centre, yet the block is expected on the
        // connection point itself, so the check at 0.01 tolerance proves it snapped.
        p.DragFromPalette("Wooden_block", top + new Vector3(0f, -0.05f, 0f));

        Assert.Equal(2, Controller.listBlocks.Count);
        // Index 0 is the core, so the first block placed is at index 1.
        var placed = Controller.listBlocks[1]!;
        Assert.Equal("Wooden_block", placed.Name);
        Assert.True(Vector3.Distance(top, placed.Transform.Position) < 0.01f, $"placed at {placed.Transform.Position}");
        // Its body extends upwards from the top face.
        Assert.True(placed.correctPos!.Transform.Position.Y > top.Y);
        Assert.True(Building.OwnCollider(placed.SceneObject)!.Enabled);
        Assert.Null(Controller.createBlock);
        Assert.Equal("", Controller.createNameBlock);
    }

    [Fact]
    public void A_point_already_taken_is_not_offered_and_a_release_over_empty_space_discards()
    {
        using var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        p.Seconds(0.3f);
        var top = Core.Transform.Position + new Vector3(0f, 0.5f, 0f);
        p.DragFromPalette("Wooden_block", top + new Vector3(0f, -0.05f, 0f));
        Assert.Equal(2, Controller.listBlocks.Count);

        // The second block over the same spot of the core goes to another free point.
        p.DragFromPalette("Wooden_block", top + new Vector3(0.3f, -0.1f, 0.3f));
        Assert.Equal(3, Controller.listBlocks.Count);
        // Sharing a point would give a distance near 0, while the centres of two adjacent core
        // faces, each 0.5 from its middle, lie about 0.71 apart.
        Assert.True(Vector3.Distance(Controller.listBlocks[2]!.Transform.Position, Controller.listBlocks[1]!.Transform.Position) > 0.4f);

        // Released over the sky: nothing is added and nothing is held.
        p.DragFromPalette("Wooden_block", new Vector2(640f, 700f));
        Assert.Equal(3, Controller.listBlocks.Count);
        Assert.Null(Controller.createBlock);
        // A null createBlock shows only that the reference is gone; this search also catches a
        // discarded block still alive in the scene but missing from the list.
        Assert.DoesNotContain(host.Runtime.AllObjects(), o => o.Name == "Wooden_block" && o.GetComponent<ConnectionPoints>() is { } c && !Controller.listBlocks.Contains(c));
    }

    [Fact]
    public void A_car_built_on_the_core_drives_forward_and_back()
    {
        using var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        p.Seconds(0.2f);
        // Core with four wheels: two on a block in front, two on a block behind.
        var front = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        var back = MachineKit.Attach(Controller, "Wooden_block", Core, -Vector3.UnitZ);
        foreach (var b in new[] { front, back })
        {
            // The kit settles each wheel's mount as placement does: the two on the mirrored side run reversed.
            foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX }) MachineKit.Attach(Controller, "Motor_wheel", b, side);
        }
        var wheels = Controller.listBlocks.Where(b => b!.Name == "Motor_wheel").Select(b => b!.GetComponent<WheelControl>()!).ToList();
        Assert.Equal(2, wheels.Count(w => w.reverse));

        PlayAndAssemble(host);
        p.Seconds(1.5f);
        // Read after 1.5 s of play, so movement during assembly and settling does not count as
        // driving.
        var start = Core.Transform.Position;
        p.Hold(Key.Up, 3f);
        var afterForward = Core.Transform.Position;
        Assert.True(afterForward.Z - start.Z > 3f, $"forward: {start} -> {afterForward}");
        Assert.True(MathF.Abs(afterForward.X - start.X) < 1.5f, $"drifted sideways: {afterForward}");

        p.Seconds(1f);
        var stopped = Core.Transform.Position;
        p.Hold(Key.S, 3f);
        // Backward travel lowers Z, hence the swapped operands: from 5 to 1.5 gives 3.5 and
        // passes.
        Assert.True(stopped.Z - Core.Transform.Position.Z > 3f, $"back: {stopped} -> {Core.Transform.Position}");
    }
}
