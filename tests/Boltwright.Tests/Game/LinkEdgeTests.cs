/*
 * Builds spring and brace pairs on a small machine and checks them while edited, during play and
 * after the stop. The first end attached owns the stretched visual and the joint made at play, so
 * the tests attach ends in a fixed order and read joints from the first. PlayAndAssemble starts a
 * run, and a further Controller.Play() ends it and puts the blocks back as built. Tests with a
 * loose block rely on the link alone to keep that block with the core. Each test opens its own
 * host, and the helpers reach the machine through the shared Controller and Core.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Physics;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Tests.Persistence;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>Spring and brace ends: the stretched coil or bar in the editor, the welds and the link at play, the reset at stop.</summary>
public class LinkEdgeTests
{
    /// <summary>A block 3 units beside the core, touching none of its points, so only a link can hold it.</summary>
    private static ConnectionPoints LooseBlock(Boltwright.Engine.Hosting.HeadlessHost host)
    {
        var loose = host.Runtime.Instantiate("Blocks/Wooden_block", new Vector3(4f, 0f, 0f), Quaternion.Identity).GetComponent<ConnectionPoints>()!;
        // Instantiate goes round MachineKit, so the block is added by hand. The list is what the
        // tests save from and look through as the machine.
        Controller.listBlocks.Add(loose);
        return loose;
    }

    /// <summary>First end on the core's top; second end on the loose block's top, on its point or beside it (resting, no point).</summary>
    private static (ConnectionPoints First, ConnectionPoints Second) LinkToLoose(string kind, ConnectionPoints loose, bool onPoint)
    {
        // The core's end goes on first, which makes it the owner of the link: callers read fJoint
        // or sJoint from First and expect that joint on the core, connected to the loose block.
        var first = MachineKit.Attach(Controller, kind, Core, Vector3.UnitY);
        var point = loose.Points.ElementAt(MachineKit.PointFacing(loose, Vector3.UnitY));
        // With onPoint false the end is placed 0.2 along x and 0.25 along z from the top point,
        // about 0.32 away, so it has to find its carrying block without a connection point.
        var second = onPoint
            ? MachineKit.Attach(Controller, kind, loose, MachineKit.PointFacing(loose, Vector3.UnitY))
            : MachineKit.Place(Controller, kind, point.Position + new Vector3(0.2f, 0f, 0.25f), point.Rotation);
        return (first, second);
    }

    /// <summary>
    /// Picks the coil of a spring, or the bar when the end has no Spring component. The name of the
    /// returned object is also used to find the matching child on the other end.
    /// </summary>
    private static SceneObject Visual(ConnectionPoints end)
        => end.GetComponent<Spring>()?.spring ?? end.GetComponent<Brace>()!.line!;

    [Theory]
    [InlineData("Spring")]
    [InlineData("Brace")]
    public void The_first_end_stretches_its_visual_to_the_second_and_follows_a_moved_end(string kind)
    {
        using var host = Map(mode: 1);
        var frame = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        var first = MachineKit.Attach(Controller, kind, Core, Vector3.UnitY);
        var visual = Visual(first);
        host.Frame();
        // A lone end shows nothing.
        Assert.False(visual.ActiveSelf);

        var second = MachineKit.Attach(Controller, kind, frame, Vector3.UnitY);
        host.Frame();
        Assert.True(visual.ActiveSelf);
        // The visual reaches to the child of the same name on the second end, not to that block's
        // own origin, so this child is the point to measure against.
        var target = second.Transform.Find(visual.Name)!.Position;
        // Spans reads the captured target when it is called. Target must therefore be set again
        // after the second end moves, or the check would use the old place.
        void Spans()
        {
            var from = visual.Transform.Position;
            // The stretch is a scale along z, so the world scale on that axis has to equal the
            // distance between the two ends, here to three decimals.
            Assert.Equal(Vector3.Distance(from, target), visual.Transform.LossyScale.Z, 3);
            // The mesh runs along local +z, so +z must point at the other end.
            Assert.True(Vector3.Dot(visual.Transform.Forward, Vector3.Normalize(target - from)) > 0.999f);
        }
        Spans();

        second.Transform.Position += new Vector3(1.5f, 0.5f, 0f);
        // The 45 degree turn about the world's up axis is multiplied on the left, so it comes
        // after the rotation the end already had. Moving and turning together shows that the
        // visual follows the child point through both.
        second.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f) * second.Transform.Rotation;
        host.Frame();
        target = second.Transform.Find(visual.Name)!.Position;
        Spans();
    }

    [Theory]
    [InlineData("Spring", true)]
    [InlineData("Spring", false)]
    [InlineData("Brace", true)]
    [InlineData("Brace", false)]
    public void Deleting_either_end_in_the_editor_deletes_both(string kind, bool deleteFirst)
    {
        using var host = Map(mode: 1);
        var first = MachineKit.Attach(Controller, kind, Core, Vector3.UnitY);
        var second = MachineKit.Attach(Controller, kind, Core, Vector3.UnitZ);
        (deleteFirst ? first : second).SceneObject.Destroy();
        // The other end is only expected to be gone once a frame has run after the deletion.
        host.Frame();
        Assert.False(first.SceneObject.IsLive());
        Assert.False(second.SceneObject.IsLive());
        Assert.True(Core.SceneObject.IsLive());
    }

    [Theory]
    [InlineData("Spring")]
    [InlineData("Brace")]
    public void A_lone_end_sits_the_run_out_hidden_and_is_back_at_stop(string kind)
    {
        using var host = Map(mode: 1);
        var lone = MachineKit.Attach(Controller, kind, Core, Vector3.UnitY);
        var built = lone.Transform.Position;
        PlayAndAssemble(host);
        Assert.False(lone.SceneObject.ActiveSelf);
        // The end is switched off, not destroyed. The stop depends on this, since it brings the
        // same object back instead of building a new one.
        Assert.True(lone.SceneObject.IsLive());
        host.RunSeconds(0.5f);
        // Play works as a toggle: called during a run, it stops the run.
        Controller.Play();
        host.Frame();
        Assert.True(lone.SceneObject.ActiveSelf);
        Assert.Contains(lone, Controller.listBlocks);
        // The comparison has no tolerance, so the built position must be restored exactly and not
        // merely settled near.
        Assert.Equal(built, lone.Transform.Position);
        // A second run hides it again and still leaves it whole.
        PlayAndAssemble(host);
        Assert.False(lone.SceneObject.ActiveSelf);
        // No frame runs before the check this time, so the end has to be shown again within the
        // Play call itself.
        Controller.Play();
        Assert.True(lone.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_brace_holds_a_block_that_touches_nothing_else_rigidly_and_lets_go_at_stop(bool onPoint)
    {
        using var host = Map(mode: 1);
        var loose = LooseBlock(host);
        var (first, second) = LinkToLoose("Brace", loose, onPoint);
        // The offset is taken in the core's own space, so the machine may fall, slide or turn as a
        // whole without counting as movement between the two blocks.
        var builtOffset = Core.Transform.InverseTransformPoint(loose.Transform.Position);
        var builtLoose = loose.Transform.Position;
        PlayAndAssemble(host);
        host.Frame();
        var link = first.GetComponent<Brace>()!.fJoint;
        Assert.True(link.IsLive());
        // The link joins the two carrying blocks directly. It sits on the core's object with the
        // loose block as its connected body, and the brace ends are not part of it.
        Assert.Same(Core.SceneObject, link!.SceneObject);
        Assert.Same(loose.SceneObject, link.ConnectedBody!.SceneObject);
        // Knock the loose block sideways: unlinked it would slide off; braced the machine moves as one.
        loose.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, 2f), ForceMode.Impulse);
        host.RunSeconds(1.5f);
        var offset = Core.Transform.InverseTransformPoint(loose.Transform.Position);
        Assert.True(Vector3.Distance(builtOffset, offset) < 0.1f, $"the braced block moved {Vector3.Distance(builtOffset, offset):0.000} against the core");

        Controller.Play();
        Assert.False(link.IsLive());
        // The second end has a joint of its own besides the link, and the stop must clear that one
        // too.
        Assert.False(second.GetComponent<Brace>()!.fixedJoint.IsLive());
        Assert.Equal(builtLoose, loose.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_spring_links_the_carrying_blocks_at_its_built_length_and_holds_them_there(bool onPoint)
    {
        using var host = Map(mode: 1);
        var loose = LooseBlock(host);
        var (first, second) = LinkToLoose("Spring", loose, onPoint);
        var coil = first.GetComponent<Spring>()!;
        host.Frame();
        // The length is measured in the editor between the two Coil children. The same two points
        // are measured again after the run, so the figures can be compared.
        float built = Vector3.Distance(coil.spring!.Transform.Position, second.Transform.Find("Coil")!.Position);
        PlayAndAssemble(host);
        host.Frame();
        var joint = coil.sJoint;
        Assert.True(joint.IsLive());
        Assert.Same(Core.SceneObject, joint!.SceneObject);
        Assert.Same(loose.SceneObject, joint.ConnectedBody!.SceneObject);
        // The joint's minimum distance is the built length, so the spring starts at rest and does
        // not pull the blocks together as the run begins.
        Assert.Equal(built, joint.MinDistance, 3);
        loose.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, 1f), ForceMode.Impulse);
        host.RunSeconds(3f);
        float now = Vector3.Distance(coil.spring.Transform.Position, second.Transform.Find("Coil")!.Position);
        Assert.True(MathF.Abs(now - built) < 0.3f, $"the spring settled at {now:0.00}, built at {built:0.00}");

        Controller.Play();
        Assert.False(joint.IsLive());
        // Looks at the spring joints on the core's object and not just the one in sJoint, so a
        // second joint left behind would also fail the test.
        Assert.DoesNotContain(Core.SceneObject.GetComponents<SpringJoint>(), j => j.IsLive());
    }

    [Fact]
    public void Saved_pairs_come_back_paired_in_order_and_link_at_play()
    {
        using var host = Map(mode: 1);
        var frame = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        // Springs and braces are attached in turn, so pairing has to go by kind. Pairing
        // neighbours in the list would join a spring to a brace.
        MachineKit.Attach(Controller, "Spring", Core, Vector3.UnitY);
        MachineKit.Attach(Controller, "Brace", Core, Vector3.UnitX);
        MachineKit.Attach(Controller, "Spring", frame, Vector3.UnitY);
        MachineKit.Attach(Controller, "Brace", frame, Vector3.UnitX);
        // A lone third spring end is not part of the machine file.
        MachineKit.Attach(Controller, "Spring", frame, -Vector3.UnitX);
        SaveLoadData.scr!.SaveArrData(SaveLoadData.BuildRecord(Controller.listBlocks), "links");
        MachineFileTests.LoadByName(host, "links");
        host.Frame();

        // The lists are taken after the load and keep the order of listBlocks. Blocks without the
        // component give null, which OfType drops, so index 0 is the first end and index 1 the
        // second.
        var springs = Controller.listBlocks.Select(b => b!.GetComponent<Spring>()).OfType<Spring>().ToList();
        var braces = Controller.listBlocks.Select(b => b!.GetComponent<Brace>()).OfType<Brace>().ToList();
        Assert.Equal(2, springs.Count);
        Assert.Equal(2, braces.Count);
        Assert.True(springs[0].GetFirtsPoint && !springs[1].GetFirtsPoint);
        // The spring is checked from first to second and the brace from second to first, which
        // covers both directions of the reference.
        Assert.Same(springs[1].SceneObject, springs[0].GetAttachmentPoint);
        Assert.Same(braces[0].SceneObject, braces[1].GetAttachmentPoint);
        Assert.True(springs[0].spring!.ActiveSelf && braces[0].line!.ActiveSelf);

        PlayAndAssemble(host);
        host.Frame();
        Assert.True(springs[0].sJoint.IsLive());
        Assert.True(braces[0].fJoint.IsLive());
    }

    private static MechanicalControl Control(ConnectionPoints end) => end.GetComponent<MechanicalControl>()!;

    [Theory]
    // latch mode, then the compressed state after each of three presses (held for a while, then let go)
    [InlineData(false, false, false, false)]
    [InlineData(true, true, false, true)]
    public void The_spring_button_compresses_the_spring_and_lets_it_go(bool latch, bool after1, bool after2, bool after3)
    {
        using var host = Map(mode: 1);
        var loose = LooseBlock(host);
        var (first, second) = LinkToLoose("Spring", loose, onPoint: true);
        var d = Control(first).Describe();
        // For a spring, ButtonBool_1 chooses latch mode and the first slider sets the strength:
        // the value 2 gives the joint spring of 20 checked below.
        d.ButtonBool_1 = latch;
        d.slider_1_value = 2f;
        Control(first).SetSettingBlock(d);
        var spring = first.GetComponent<Spring>()!;
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        host.Frame();
        var joint = spring.sJoint!;
        Assert.Equal(20f, joint.Spring);
        Assert.Equal(20f, spring.curPowerSpring);
        float rest = joint.MinDistance;
        Assert.Equal(spring.startMinDist, rest, 3);
        float Length() => Vector3.Distance(spring.spring!.Transform.Position, second.Transform.Find("Coil")!.Position);
        host.RunSeconds(1f);
        float before = Length();

        p.KeyDown(Key.Alpha1);
        host.RunSeconds(1.5f);
        // Held down, every spring is compressed.
        Assert.Equal(Spring.CompressedStrength, joint.Spring);
        Assert.Equal(Spring.CompressedDistance, joint.MinDistance);
        Assert.True(Length() < before - 0.5f, $"the compressed spring only went from {before:0.00} to {Length():0.00}");
        // The key is already down on entry, so each turn lets go, checks, and presses again for
        // the next turn. In latch mode the first press leaves the spring compressed, the second
        // frees it and the third compresses it again. Without latch every release frees it.
        foreach (bool expected in new[] { after1, after2, after3 })
        {
            p.KeyUp(Key.Alpha1);
            host.RunSeconds(1.5f);
            Assert.Equal(expected ? Spring.CompressedStrength : 20f, joint.Spring);
            Assert.Equal(expected ? Spring.CompressedDistance : rest, joint.MinDistance, 4);
            if (!expected) Assert.True(MathF.Abs(Length() - before) < 0.3f, $"released, the spring came back to {Length():0.00} of {before:0.00}");
            p.KeyDown(Key.Alpha1);
            // This frame keeps the press apart from the release at the top of the next turn, so
            // the two do not fall into the same frame.
            host.Frame();
        }
    }

    [Fact]
    public void Editing_the_second_end_sets_the_first_and_the_first_end_is_shown_to_the_second_when_it_is_opened()
    {
        using var host = Map(mode: 1);
        var first = MachineKit.Attach(Controller, "Spring", Core, Vector3.UnitY);
        var second = MachineKit.Attach(Controller, "Spring", Core, Vector3.UnitZ);
        var d = Control(second).Describe();
        (d.ButtonIdCell, d.ButtonInput_1, d.ButtonBool_1, d.slider_1_value) = (IdControl._2, TypeControl.btnUse_3, true, 4f);
        Control(second).SetSettingBlock(d);
        // Settings given to the second end must arrive on the first: the control set, the button,
        // the latch flag and the slider, in that order.
        Assert.Equal((IdControl._2, TypeControl.btnUse_3, true, 4f), (Control(first).idControl, Control(first).btnUse_1, Control(first).modeOnOff, Control(first).factor));

        d = Control(first).Describe();
        (d.ButtonIdCell, d.slider_1_value) = (IdControl._4, 7f);
        Control(first).SetSettingBlock(d);
        // The second end keeps its copy until it is opened again.
        Assert.Equal(IdControl._2, Control(second).idControl);
        // Describe on the second end answers with the first end's values, _4 and 7, although its
        // own copy still held _2 just before.
        var shown = Control(second).Describe();
        Assert.Equal((IdControl._4, 7f), (shown.ButtonIdCell, shown.slider_1_value));
        // A saved machine carries the first end's settings for both ends.
        Assert.Equal(Control(first).GetSaveBlock().slider_1_value, Control(second).GetSaveBlock().slider_1_value);
    }
}
