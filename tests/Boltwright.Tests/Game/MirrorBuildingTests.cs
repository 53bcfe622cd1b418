using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>Mirror building: a block put on one side comes on the other, and edits of either follow on its twin.</summary>
public class MirrorBuildingTests
{
    private static (HeadlessHost, PlayerDriver) Start()
    {
        var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        p.Seconds(0.3f);
        Controller.SetMirror(true);
        return (host, p);
    }

    /// <summary>Drags a block from the palette onto the point of <paramref name="onto"/> that faces <paramref name="side"/>.</summary>
    private static ConnectionPoints PutOn(PlayerDriver p, string block, ConnectionPoints onto, Vector3 side)
    {
        int before = Controller.listBlocks.Count;
        var point = onto.Points.ElementAt(MachineKit.PointFacing(onto, side));
        // Aim at the face a little beside its point, so the pick ray meets that face and the point is the nearest.
        var along = MathF.Abs(side.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
        p.DragFromPalette(block, PlayerDriver.OnScreen(point.Position + along * 0.15f));
        p.Frames(2);
        Assert.True(Controller.listBlocks.Count > before, $"{block} was not put on");
        return Controller.listBlocks[before]!;
    }

    [Fact]
    public void A_car_built_on_one_side_gets_its_other_side_and_drives_like_the_same_car_built_by_hand()
    {
        Vector3 mirrored, byHand;
        var (host, p) = Start();
        using (host)
        {
            var front = PutOn(p, "Wooden_block", Core, -Vector3.UnitZ);
            Assert.Equal(2, Controller.listBlocks.Count); // on the plane: no twin
            // The camera looks at the machine's right side: the twins come on the left.
            p.Tap(PlayerDriver.Tab(1));
            p.Frames(2);
            var wheel = PutOn(p, "Motor_wheel", Core, Vector3.UnitX);
            var twin = Controller.TwinOf(wheel);
            Assert.NotNull(twin);
            Assert.True(Vector3.Distance(Controller.MirrorPoint(wheel.Transform.Position), twin!.Transform.Position) < 1e-4f);
            var frontWheel = PutOn(p, "Motor_wheel", front, Vector3.UnitX);
            Assert.NotNull(Controller.TwinOf(frontWheel));
            Assert.Equal(6, Controller.listBlocks.Count);
            // The twins sit the mirrored way round, so their controls are flipped like a hand-built car's.
            Assert.NotEqual(BlockController.Of(wheel.SceneObject)!.GetReverse, BlockController.Of(twin.SceneObject)!.GetReverse);
            mirrored = Drive(host, p);
        }
        using (var hand = Map(mode: 1))
        {
            var p2 = new PlayerDriver(hand);
            p2.Seconds(0.3f);
            var front = MachineKit.Attach(Controller, "Wooden_block", Core, -Vector3.UnitZ);
            MachineKit.Attach(Controller, "Motor_wheel", Core, Vector3.UnitX);
            MachineKit.Attach(Controller, "Motor_wheel", Core, -Vector3.UnitX);
            MachineKit.Attach(Controller, "Motor_wheel", front, Vector3.UnitX);
            MachineKit.Attach(Controller, "Motor_wheel", front, -Vector3.UnitX);
            byHand = Drive(hand, p2);
        }
        Assert.True(mirrored.Length() > 2f, $"the mirrored car moved only {mirrored}");
        Assert.True(Vector3.Distance(mirrored, byHand) < 0.3f, $"mirrored car went {mirrored}, the hand-built one {byHand}");
    }

    private static Vector3 Drive(HeadlessHost host, PlayerDriver p)
    {
        var start = Core.Transform.Position;
        PlayAndAssemble(host);
        p.Hold(Key.Up, 3f);
        return Core.Transform.Position - start;
    }

    [Theory]
    [InlineData("move")]
    [InlineData("turn")]
    [InlineData("panel undo")]
    [InlineData("delete")]
    public void Editing_a_mirrored_block_does_the_same_to_its_twin(string edit)
    {
        var (host, p) = Start();
        using var _ = host;
        var block = PutOn(p, "Wooden_block", Core, Vector3.UnitX);
        var twin = Controller.TwinOf(block)!;
        Assert.NotNull(twin);
        p.Tap(block.correctPos!);
        Assert.Same(block, Controller.cpScript);
        var twinStart = (twin.Transform.Position, twin.Transform.Rotation);
        switch (edit)
        {
            case "move":
                UIgame.scr!.ChangeMoveRotationBlock(1);
                Controller.MoveBlock(0); // +x, away from the core
                Controller.MoveBlock(2); // up
                break;
            case "turn":
                Controller.RotationBlock(1);
                break;
            case "panel undo":
                Controller.RotationBlock(1);
                Controller.RotationBlock(0);
                Controller.RotationBlock(3);
                break;
            case "delete":
                Controller.EditBlock(2);
                break;
        }
        p.Frames(2);
        if (edit == "delete")
        {
            Assert.False(twin.IsLive());
            return;
        }
        // The twin is the block's mirror image: its place mirrored, and every one of its faces mirrored.
        Assert.True(Vector3.Distance(Controller.MirrorPoint(block.Transform.Position), twin.Transform.Position) < 1e-3f);
        foreach (var axis in new[] { Vector3.UnitY, Vector3.UnitZ })
        {
            var a = Controller.MirrorDirection(Vector3.Transform(axis, block.Transform.Rotation));
            var b = Vector3.Transform(axis, twin.Transform.Rotation);
            Assert.True(MathF.Abs(Vector3.Dot(a, b)) > 0.999f, $"{edit}: axis {axis} of the twin points {b}, the mirror wants {a}");
        }
        if (edit == "panel undo") Assert.True(Vector3.Distance(twinStart.Position, twin.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void With_the_switch_off_nothing_is_mirrored_and_a_taken_point_gets_no_twin()
    {
        var (host, p) = Start();
        using var _ = host;
        Controller.SetMirror(false);
        var front = PutOn(p, "Wooden_block", Core, -Vector3.UnitZ);
        var right = PutOn(p, "Wooden_block", front, Vector3.UnitX);
        Assert.Null(Controller.TwinOf(right));
        Assert.Equal(3, Controller.listBlocks.Count);
        // The core's left side taken already: its right side gets no twin.
        Controller.SetMirror(true);
        MachineKit.Attach(Controller, "Wooden_block", Core, -Vector3.UnitX);
        var other = PutOn(p, "Wooden_block", Core, Vector3.UnitX);
        Assert.Null(Controller.TwinOf(other));
        Assert.Equal(5, Controller.listBlocks.Count);
    }
}
