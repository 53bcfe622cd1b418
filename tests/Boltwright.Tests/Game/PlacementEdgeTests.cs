using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Construction;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>
/// Placing a held block at the edges of the drag: blocks that offer no point, points taken by the
/// block placed just before, releases that fall in the frame the pointer arrives, what the release
/// installs, the quick-control display and the palette under the drag.
/// </summary>
public class PlacementEdgeTests
{
    /// <summary>Well above the machine: the pick ray meets no block there.</summary>
    private static readonly Vector2 Sky = new(640f, 690f);

    private static (HeadlessHost Host, PlayerDriver P) Start(int mode, int tab = 0)
    {
        var host = Map(mode);
        var p = new PlayerDriver(host);
        p.Seconds(0.3f);
        if (tab != 0)
        {
            p.Tap(PlayerDriver.Tab(tab));
            p.Seconds(0.3f);
        }
        return (host, p);
    }

    /// <summary>Presses a palette cell and carries the new block to a screen point in even steps.</summary>
    private static void TakeOut(PlayerDriver p, string block, Vector2 to, int steps = 6)
    {
        var cell = PlayerDriver.Cell(block);
        p.PointerDown(cell);
        for (int i = 1; i <= steps; i++) p.MoveTo(Vector2.Lerp(cell, to, i / (float)steps));
    }

    /// <summary>Lingers on a point as a hand does, a pixel to the side every other frame.</summary>
    private static void Linger(PlayerDriver p, Vector2 at, int frames)
    {
        for (int i = 0; i < frames; i++) p.MoveTo(at + new Vector2((i + 1) % 2, 0f));
    }

    private static SceneObject? UnderPointer(Vector2 screen)
    {
        var (origin, dir) = Camera.Main!.ScreenPointToRay(screen);
        return Physics.Raycast(origin, dir, out var hit, Building.PickRayLength, Building.BlockLayerMask) ? hit.Collider.SceneObject : null;
    }

    /// <summary>A connection point of a machine block lies at this position.</summary>
    private static bool AtAPoint(Vector3 position)
        => Controller.listBlocks.Any(b => b.IsLive() && b!.Points.Any(pt => Vector3.Distance(pt.Position, position) < 0.01f));

    private static int HeldBlocksLeft(HeadlessHost host)
        => host.Runtime.AllObjects().Count(o => o.GetComponent<ConnectionPoints>() is { } c && !Controller.listBlocks.Contains(c));

    public static TheoryData<string, bool> BlocksWithoutPoints()
    {
        var rows = new TheoryData<string, bool>();
        foreach (var block in new[] { "Motor_wheel", "Motor_wheel_half", "Big_motor_wheel", "Circular_saw", "Drill", "Rotor", "Propeller", "Balloon" })
        {
            rows.Add(block, true);
            rows.Add(block, false);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(BlocksWithoutPoints))]
    public void Over_a_block_without_points_the_held_block_takes_no_earlier_point_and_a_release_there_installs_nothing(string pointless, bool viaCore)
    {
        var (host, p) = Start(mode: 1);
        using var _ = host;
        var block = MachineKit.Attach(Controller, pointless, Core, -Vector3.UnitZ);
        p.Frames(2);
        var onBlock = PlayerDriver.OnScreen(PlayerDriver.Middle(block));
        var onCore = PlayerDriver.OnScreen(Core.Transform.Position + new Vector3(0.2f, 0.5f, 0.2f));
        Assert.Same(block.SceneObject, UnderPointer(onBlock));
        Assert.Same(Core.SceneObject, UnderPointer(onCore));
        int before = Controller.listBlocks.Count;

        // First over the core, where the held block snaps to a point, or over empty space.
        TakeOut(p, "Wooden_block", viaCore ? onCore : Sky);
        Linger(p, viaCore ? onCore : Sky, 3);
        Assert.Equal(viaCore, AtAPoint(Controller.createBlock!.Transform.Position));

        p.MoveTo(onBlock);
        Linger(p, onBlock, 4);
        var held = Controller.createBlock!.Transform.Position;
        Assert.False(AtAPoint(held), $"the held block sits at {held}, a point it was never offered over the {pointless}");

        p.PointerUp(onBlock);
        p.Frames(1);
        Assert.Equal(before, Controller.listBlocks.Count);
        Assert.Null(Controller.createBlock);
        Assert.Equal(0, HeldBlocksLeft(host));
    }

    [Theory]
    // Corners of the core's faces on the camera's side, which a small block on the face's point leaves in view.
    [InlineData(0.4f, 0.5f, -0.4f)]
    [InlineData(0.5f, 0.4f, -0.4f)]
    [InlineData(0.4f, 0.4f, -0.5f)]
    public void A_second_block_dragged_straight_onto_the_same_spot_does_not_take_the_point_the_first_one_took(float x, float y, float z)
    {
        var (host, p) = Start(mode: 1);
        using var _ = host;
        var spot = PlayerDriver.OnScreen(Core.Transform.Position + new Vector3(x, y, z));
        Assert.Same(Core.SceneObject, UnderPointer(spot));

        p.Drag(PlayerDriver.Cell("Small_wooden_block"), spot, steps: 4);
        Assert.Equal(2, Controller.listBlocks.Count);
        Assert.Same(Core.SceneObject, UnderPointer(spot));
        // The second drag comes out of the palette straight onto the core, over no empty space.
        p.Drag(PlayerDriver.Cell("Small_wooden_block"), spot, steps: 1);

        Assert.Equal(3, Controller.listBlocks.Count);
        var first = Controller.listBlocks[1]!.Transform.Position;
        var second = Controller.listBlocks[2]!.Transform.Position;
        Assert.True(AtAPoint(first) && AtAPoint(second));
        Assert.True(Vector3.Distance(first, second) > 0.2f, $"both blocks at {first} and {second}");
    }

    [Theory]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0f, 0f, -0.5f)]
    public void A_release_in_the_frame_the_pointer_reaches_a_block_installs_nothing_where_the_block_floated(float x, float y, float z)
    {
        var (host, p) = Start(mode: 1);
        using var _ = host;
        var face = new Vector3(x, y, z);
        var spot = PlayerDriver.OnScreen(Core.Transform.Position + face * 0.9f);
        Assert.Same(Core.SceneObject, UnderPointer(spot));

        TakeOut(p, "Wooden_block", Sky);
        Linger(p, Sky, 3);
        Assert.False(AtAPoint(Controller.createBlock!.Transform.Position));
        // The pointer arrives over the core and lets go in the same frame.
        p.PointerUp(spot);
        p.Frames(1);

        Assert.Single(Controller.listBlocks);
        Assert.Null(Controller.createBlock);
        Assert.Equal(0, HeldBlocksLeft(host));
    }

    /// <summary>
    /// A campaign machine with a block on top of the core and a wall of blocks behind it: a balloon on
    /// the top block's top point floats free, one on its back point runs into the wall (red).
    /// </summary>
    private static Dictionary<string, Vector2> BalloonYard()
    {
        var top = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitY);
        var beam = MachineKit.Attach(Controller, "Long_wooden_block", Core, -Vector3.UnitZ);
        var wall = MachineKit.Attach(Controller, "Wooden_block", beam, MachineKit.PointFacing(beam, Vector3.UnitY, skip: 1));
        var spots = new Dictionary<string, Vector2>
        {
            ["top"] = PlayerDriver.OnScreen(new Vector3(0f, 1.5f, -0.15f)),
            ["back"] = PlayerDriver.OnScreen(new Vector3(0f, 1.1f, -0.5f)),
            ["wall"] = PlayerDriver.OnScreen(new Vector3(0f, 1.5f, -1.9f)),
        };
        Assert.Same(top.SceneObject, UnderPointer(spots["top"]));
        Assert.Same(top.SceneObject, UnderPointer(spots["back"]));
        Assert.Same(wall.SceneObject, UnderPointer(spots["wall"]));
        return spots;
    }

    [Theory]
    // Shown on the free top point; the hand slips towards the back point as it lets go.
    [InlineData("top top top top", "back", true)]
    // Shown on the wall; the pointer reaches the top block's back point in the frame before the release.
    [InlineData("wall wall wall wall back", "back", false)]
    // Shown red on the back point; the hand slips towards the free top point as it lets go.
    [InlineData("back back back back", "top", false)]
    public void A_released_balloon_is_installed_exactly_when_it_was_shown_on_a_free_point_and_not_red(string hovers, string release, bool installed)
    {
        var (host, p) = Start(mode: 0, tab: 4);
        using var _ = host;
        var spots = BalloonYard();
        p.Frames(2);
        int before = Controller.listBlocks.Count;

        var path = hovers.Split(' ');
        TakeOut(p, "Balloon", spots[path[0]]);
        for (int i = 0; i < path.Length; i++) p.MoveTo(spots[path[i]] + new Vector2(i % 2, 0f));
        var held = Controller.cpScript!;
        var shownAt = held.Transform.Position;
        bool shownRed = held.boxRed!.ActiveSelf;
        bool shownOnPoint = AtAPoint(shownAt);

        p.PointerUp(spots[release]);
        p.Frames(1);

        Assert.Equal(shownOnPoint && !shownRed, installed);
        Assert.Equal(before + (installed ? 1 : 0), Controller.listBlocks.Count);
        Assert.Null(Controller.createBlock);
        if (installed) Assert.True(Vector3.Distance(shownAt, Controller.listBlocks[^1]!.Transform.Position) < 1e-4f, "installed where it was shown");
        Assert.Equal(0, HeldBlocksLeft(host));
    }

    [Theory]
    [InlineData("palette")]
    [InlineData("empty space")]
    [InlineData("core")]
    public void The_quick_control_display_goes_when_the_held_block_goes(string end)
    {
        var (host, p) = Start(mode: 1, tab: 1);
        using var _ = host;
        var quick = UIgame.scr!.blockSetting.ButtonControllCreateBlock!;
        var onCore = PlayerDriver.OnScreen(Core.Transform.Position + new Vector3(0.1f, 0.45f, 0.1f));
        TakeOut(p, "Motor_wheel", onCore);
        Linger(p, onCore, 3);
        Assert.True(quick.ActiveSelf, "a held wheel shows its controls");

        switch (end)
        {
            case "palette":
                p.MoveTo(new Vector2(onCore.X, 40f));
                p.PointerUp(new Vector2(onCore.X, 40f));
                break;
            case "empty space":
                Linger(p, Sky, 3);
                p.PointerUp(Sky);
                break;
            default:
                p.PointerUp(onCore + Vector2.UnitX);
                break;
        }

        Assert.Null(Controller.createBlock);
        Assert.Equal(end == "core" ? 2 : 1, Controller.listBlocks.Count);
        Assert.False(quick.ActiveSelf);
    }

    [Theory]
    // Setting off upwards: the block comes out and the palette never moves.
    [InlineData(150f, 300f)]
    [InlineData(-150f, 300f)]
    [InlineData(40f, 200f)]
    // Setting off sideways: the palette follows while the pointer is on it, and lets go once the block is out.
    [InlineData(400f, 160f)]
    public void The_palette_does_not_follow_a_block_dragged_out_of_it(float dx, float dy)
    {
        var (host, p) = Start(mode: 1);
        using var _ = host;
        var content = UiKit.Rect(UIgame.scr!.BlocksContent!);
        float rest = content.AnchoredPosition.X;
        var cell = PlayerDriver.Cell("Small_wooden_block");
        bool upwards = MathF.Abs(dy) > MathF.Abs(dx);

        p.PointerDown(cell);
        float? lastOffset = null;
        const int steps = 10;
        // Out of the palette along the row's direction, then on sideways across the screen while the block is held.
        for (int i = 1; i <= steps + 6; i++)
        {
            var at = i <= steps ? cell + new Vector2(dx, dy) * (i / (float)steps) : cell + new Vector2(dx + 60f * (i - steps), dy);
            p.MoveTo(at);
            float offset = MathF.Abs(content.AnchoredPosition.X - rest);
            if (upwards) Assert.True(offset < 0.01f, $"the palette moved by {offset} at step {i}");
            if (Controller.createBlock == null) continue;
            if (lastOffset is { } last) Assert.True(offset <= last + 0.01f, $"the palette followed the held block: {last} -> {offset} at step {i}");
            lastOffset = offset;
        }
        Assert.NotNull(lastOffset);
        p.PointerUp(Sky);
    }
}
