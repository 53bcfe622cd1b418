/*
 * Brings edited blocks into awkward states, such as overlapping, past the build area or closed at
 * once after a move, and checks what the editor then shows and allows. A test opens a Map,
 * attaches blocks around the core, selects one by a simulated tap and calls numbered actions:
 * MoveBlock 0 and 1 step 0.5 along +X and −X, EditBlock 0 closes, 1 asks for the settings and 2
 * deletes, RotationBlock 3 returns to the pose at selection. The red state is refreshed as frames
 * run, so tests wait 0.15 seconds before reading it, unless the moment right after a move is the
 * point.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Construction;
using Boltwright.Game.Presentation;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>Editing placed blocks at the edges: the intersection flag and tint, the gizmo and camera following, the settings gear and the refusals' messages.</summary>
public class EditingEdgeTests : IDisposable
{
    /// <summary>
    /// The language is static and outlives a test. xUnit creates a new instance for each case, so
    /// resetting here and in Dispose keeps one case's language from reaching the next, even when an
    /// assertion fails midway through a language loop.
    /// </summary>
    public EditingEdgeTests() => LocalizationText.Reset();

    public void Dispose() => LocalizationText.Reset();

    private static Color Tint(ConnectionPoints b) => b.boxRed!.GetComponent<MeshRenderer>()!.Material.Color;

    /// <summary>
    /// Needs both conditions: the same box is also shown in another tint for a block that is merely
    /// selected, and a hidden box may still hold the blocked colour.
    /// </summary>
    private static bool ShowsRed(ConnectionPoints b) => b.boxRed!.ActiveSelf && Tint(b) == ConnectionPoints.TintBlocked;

    private static void Select(HeadlessHost host, ConnectionPoints block)
    {
        new PlayerDriver(host).Tap(block.correctPos!);
        Assert.Same(block, Controller.cpScript);
        Assert.True(Controller.editingBlock);
    }

    /// <summary>
    /// Switches the gizmo from turning to moving and runs a frame for the interface to follow.
    /// </summary>
    private static void MoveMode(HeadlessHost host)
    {
        UIgame.scr!.ChangeMoveRotationBlock(1);
        host.Frame();
    }

    [Theory]
    [InlineData("a red block is deleted")]
    [InlineData("close right after a move into the core")]
    [InlineData("close right after a move that stays clear")]
    [InlineData("the core moves an earlier block out of the area")]
    public void The_intersection_flag_and_the_red_tint_describe_only_the_blocks_being_edited(string story)
    {
        // The tests here that expect red blocks run with mode 0, the others with mode 1.
        using var host = Map(mode: 0);
        var front = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitX);
        var back = MachineKit.Attach(Controller, "Wooden_block", Core, -Vector3.UnitZ);
        host.RunSeconds(0.2f);
        switch (story)
        {
            case "a red block is deleted":
                Select(host, front);
                MoveMode(host);
                Controller.MoveBlock(1); // −X: into the core
                host.RunSeconds(0.15f);
                Assert.True(Controller.intersectionBlock);
                Assert.True(ShowsRed(front));
                // Deletes the block while it is the one that raised the flag; a flag left standing
                // would block closing and Play with nothing red to be seen.
                Controller.EditBlock(2);
                host.RunSeconds(0.15f);
                Assert.False(front.IsLive());
                Assert.False(Controller.intersectionBlock, "a deleted block's state went with it");
                break;

            case "close right after a move into the core":
                Select(host, front);
                MoveMode(host);
                Controller.MoveBlock(1);
                // No frame has run since the move, so the flag from the last check still says
                // clear. Close has to test the block itself, or it would let go of one that stands
                // inside the core.
                Controller.EditBlock(0);
                Assert.True(Controller.editingBlock, "Close decides on the block as it is now, not as it was before the move");
                Assert.True(ShowsRed(front));
                Controller.MoveBlock(0);
                Controller.EditBlock(0);
                Assert.False(Controller.editingBlock);
                // Time for a check still pending from the moves to run; it must not switch the box
                // of the released block on again.
                host.RunSeconds(0.15f);
                Assert.False(front.boxRed!.ActiveSelf, "the tests of a closed selection do not come back");
                break;

            case "close right after a move that stays clear":
                Select(host, front);
                MoveMode(host);
                Controller.MoveBlock(0); // +X: away from the core
                Controller.EditBlock(0);
                Assert.False(Controller.editingBlock);
                host.RunSeconds(0.15f);
                Assert.False(front.boxRed!.ActiveSelf, "a block let go of is not re-tested and tinted");
                break;

            default:
                // A loose block near the edge of the build area, not last in the machine: the last block stays clear.
                var edge = host.Runtime.Instantiate("Blocks/Small_wooden_block", new Vector3(7.8f, 2f, 3f), Quaternion.Identity).GetComponent<ConnectionPoints>()!;
                // Put into the list by hand at index 1, so it belongs to the machine and moves
                // with the core. One step takes it from x = 7.8 to 8.3, past the edge, while the
                // blocks near the core stay well inside.
                Controller.listBlocks.Insert(1, edge);
                host.Frame();
                new PlayerDriver(host).Tap(Core.Transform.Position + new Vector3(-0.4f, 0.4f, -0.4f));
                Assert.Same(Core, Controller.cpScript);
                MoveMode(host);
                Controller.MoveBlock(0);
                host.RunSeconds(0.15f);
                Assert.True(ShowsRed(edge));
                // The red block is followed by clear ones, so a flag that only kept the result of
                // the last block checked would be false here.
                Assert.False(ShowsRed(Controller.listBlocks[^1]!));
                Assert.True(Controller.intersectionBlock, "one red block of the machine is enough");
                Controller.EditBlock(0);
                Assert.True(Controller.editingBlock);
                Controller.MoveBlock(1);
                host.RunSeconds(0.15f);
                Assert.False(edge.boxRed!.ActiveSelf);
                Controller.EditBlock(0);
                Assert.False(Controller.editingBlock);
                break;
        }

        // Whatever happened, the editor is free again: nothing shows red, a new selection closes and Play starts.
        Assert.DoesNotContain(Controller.listBlocks, b => b.IsLive() && ShowsRed(b!));
        // Selecting, closing and playing once more shows that no flag or tint from the story is
        // left to hold the editor.
        Select(host, back);
        Controller.EditBlock(0);
        Assert.False(Controller.editingBlock);
        Assert.False(back.boxRed!.ActiveSelf);
        Controller.Play();
        Assert.True(Controller.GetPlayGame);
    }

    [Theory]
    [InlineData("moved twice")]
    [InlineData("moved and turned")]
    [InlineData("the core moved up")]
    public void After_undo_the_gizmo_is_on_the_block_again(string story)
    {
        using var host = Map(mode: 1);
        var front = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitX);
        host.RunSeconds(0.2f);
        var block = story == "the core moved up" ? Core : front;
        // The core is tapped at a point on its −X side, away from the front block attached on +X.
        if (block == Core) new PlayerDriver(host).Tap(Core.Transform.Position + new Vector3(-0.4f, 0.4f, -0.4f));
        else Select(host, front);
        Assert.Same(block, Controller.cpScript);
        var pose = (block.Transform.Position, block.Transform.Rotation);
        MoveMode(host);
        switch (story)
        {
            case "moved twice":
                Controller.MoveBlock(4);
                Controller.MoveBlock(4);
                break;
            case "moved and turned":
                Controller.MoveBlock(2);
                Controller.RotationBlock(1);
                break;
            default:
                Controller.MoveBlock(2);
                break;
        }
        // Lets the gizmo follow the block to its new place first, so that one left behind by the
        // undo would show in the last check.
        host.RunSeconds(0.15f);
        // One call takes back the moves and turns together, up to the pose at selection.
        Controller.RotationBlock(3);
        host.Frame();

        Assert.True(Vector3.Distance(pose.Position, block.Transform.Position) < 1e-4f);
        Assert.True(MathX.Angle(pose.Rotation, block.Transform.Rotation) < 0.1f);
        var gizmo = UIgame.scr!.rotationPointer!.Transform.Position;
        Assert.True(Vector3.Distance(block.PointerRot!.Transform.Position, gizmo) < 1e-4f, $"gizmo at {gizmo}, block's anchor at {block.PointerRot.Transform.Position}");
    }

    [Theory]
    [InlineData("select")]
    [InlineData("move")]
    public void The_camera_target_glides_onto_the_edited_block_over_a_few_frames(string story)
    {
        using var host = Map(mode: 1);
        var far = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitX);
        var farther = MachineKit.Attach(Controller, "Long_wooden_block", far, Vector3.UnitX);
        host.RunSeconds(0.2f);
        var target = Controller.GetComponent<CameraOrbit>()!.pointTarget!.Transform;
        // Leaves out height, so only the horizontal glide is measured.
        static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

        Vector2 from;
        if (story == "select")
        {
            from = Flat(target.Position);
            Select(host, farther);
        }
        else
        {
            Select(host, farther);
            // Waits until the glide caused by the selection is over; otherwise the distance
            // measured for the move would include its remainder.
            host.RunSeconds(0.5f);
            MoveMode(host);
            from = Flat(target.Position);
            Controller.MoveBlock(4);
            host.Frame();
        }
        var goal = Flat(farther.Transform.Position);
        float start = Vector2.Distance(from, goal);
        // Makes sure there is a way to glide: one move gives about 0.5, and with almost nothing to
        // cover the checks below would mean little.
        Assert.True(start > 0.4f);
        // The first step may cover less than half the way: of 0.5 units more than 0.25 must be
        // left. A target that jumps would leave about 0.
        float left = Vector2.Distance(Flat(target.Position), goal);
        Assert.True(left > start * 0.5f, $"the target jumped: {left} of {start} left after the first frame");

        int frames = 0;
        // Each further frame must bring the target nearer, and at most 12 may pass until it is
        // within 0.001. The count leaves out the frames before the loop, and at least 3 are
        // required, so both a jump and a crawl fail.
        while (left > 1e-3f)
        {
            Assert.True(++frames <= 12, $"the target is still {left} away after {frames} frames");
            host.Frame();
            float now = Vector2.Distance(Flat(target.Position), goal);
            Assert.True(now < left, "the target turned back on its way");
            left = now;
        }
        Assert.True(frames >= 3, $"the glide took only {frames} frames");
    }

    [Theory]
    [InlineData("Wooden_block", false)]
    [InlineData("Small_wooden_block", false)]
    [InlineData("Motor_wheel", true)]
    [InlineData("Steering_hinge", true)]
    [InlineData("Core_block", false)]
    public void The_settings_gear_is_offered_only_for_blocks_that_have_settings(string name, bool hasSettings)
    {
        using var host = Map(mode: 1);
        var ui = UIgame.scr!;
        if (name == "Core_block") new PlayerDriver(host).Tap(Core.Transform.Position + new Vector3(-0.4f, 0.4f, -0.4f));
        else
        {
            var block = MachineKit.Attach(Controller, name, Core, Vector3.UnitX);
            host.RunSeconds(0.2f);
            Select(host, block);
        }
        Assert.True(ui.PanelEditBlock!.ActiveSelf);
        Assert.Equal(hasSettings, ui.ButtonSettingsBlock!.ActiveSelf);

        // Asks for the settings directly, past the hidden gear: a block without settings must then
        // open no panel and stay selected.
        Controller.EditBlock(1);
        Assert.Equal(hasSettings, ui.PanelBlockSetting!.ActiveSelf);
        Assert.True(Controller.editingBlock, "the selection stays either way");
    }

    [Theory]
    [InlineData("delete on the core", Building.NoticeCoreStays)]
    [InlineData("delete on the core while it is in the way", Building.NoticeCoreStays)]
    [InlineData("close on a red block", Building.NoticeBlockInTheWay)]
    public void A_refused_delete_or_close_says_why(string story, string key)
    {
        using var host = Map(mode: 0);
        var front = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitX);
        host.RunSeconds(0.2f);
        if (story == "close on a red block")
        {
            Select(host, front);
            MoveMode(host);
            Controller.MoveBlock(1);
            host.RunSeconds(0.15f);
            Controller.EditBlock(0);
            Assert.True(Controller.editingBlock);
        }
        else
        {
            new PlayerDriver(host).Tap(Core.Transform.Position + new Vector3(-0.4f, 0.4f, -0.4f));
            Assert.Same(Core, Controller.cpScript);
            // Sets apart the story in which the core itself is edited while the machine is
            // blocked; the refusal must still name the core as the reason, not the block in the
            // way.
            if (story.EndsWith("in the way"))
            {
                MoveMode(host);
                for (int i = 0; i < 16; i++) Controller.MoveBlock(0); // 8 units along +X: the core on the edge, the front block past it
                host.RunSeconds(0.15f);
                Assert.True(Controller.intersectionBlock);
            }
            // Taken before the delete to show that the refusal removes no attached block either.
            int count = Controller.listBlocks.Count;
            Controller.EditBlock(2);
            host.RunSeconds(0.15f);
            Assert.True(Core.IsLive());
            Assert.Equal(count, Controller.listBlocks.Count);
        }

        Assert.Equal(LocalizationText.GetText(key), Notice.scr!.Current);
        foreach (var code in new[] { "EN", "RU", "PT", "JA", "FR" })
        {
            LocalizationText.SetLanguage(code);
            Assert.True(LocalizationText.HasText(key), $"{key} has no {code} text");
        }
        // Gathers the message in the five languages; five distinct texts rule out one language
        // showing another's wording, which a check for presence alone might miss.
        var texts = new[] { "EN", "RU", "PT", "JA", "FR" }.Select(c =>
        {
            LocalizationText.SetLanguage(c);
            return LocalizationText.GetText(key);
        }).ToList();
        Assert.Equal(5, texts.Distinct().Count());
    }
}
