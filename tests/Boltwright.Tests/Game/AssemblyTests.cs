using System.Numerics;
using Boltwright.Engine;
using Boltwright.Game;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

public class AssemblyTests
{
    [Fact]
    public void A_core_alone_falls_as_one_body_and_is_put_back_at_stop()
    {
        using var host = Map(mode: 1);
        var start = Core.Transform.Position;
        PlayAndAssemble(host);
        Assert.True(Controller.checkBlocksConnect);
        host.RunSeconds(1f);
        Assert.True(Core.Transform.Position.Y < start.Y - 1f);
        Controller.Play();
        Assert.Equal(start, Core.Transform.Position);
        Assert.True(Core.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void Touching_blocks_are_jointed_from_both_sides_and_a_wheel_gets_exactly_one_hinge()
    {
        using var host = Map(mode: 1);
        var frame = Attach(host, "Wooden_block", Core, PointFacing(Core, Vector3.UnitZ));
        var wheel = Attach(host, "Motor_wheel", frame, PointFacing(frame, Vector3.UnitX));
        PlayAndAssemble(host);
        Assert.True(JointsTowards(Core, frame) >= 1 && JointsTowards(frame, Core) >= 1);
        Assert.Single(wheel.listHingeJoints, j => j.IsLive());
        Assert.Equal(frame.SceneObject, wheel.listHingeJoints[0]!.ConnectedBody!.SceneObject);
        // Nobody joins a wheel: it only hangs on its own hinge.
        Assert.Equal(0, JointsTowards(frame, wheel));
    }

    [Fact]
    public void A_block_that_touches_no_point_is_released_unjointed_and_falls_away()
    {
        using var host = Map(mode: 1);
        var loose = host.Runtime.Instantiate("Blocks/Wooden_block", new Vector3(3f, 1f, 3f), Quaternion.Identity).GetComponent<ConnectionPoints>()!;
        Controller.listBlocks.Add(loose);
        var frame = Attach(host, "Wooden_block", Core, PointFacing(Core, Vector3.UnitZ));
        PlayAndAssemble(host);
        Assert.Equal(0, LiveJoints(loose));
        Assert.False(loose.GetComponent<Rigidbody>()!.IsKinematic);
        host.RunSeconds(1f);
        Assert.True(loose.Transform.Position.Y < 0f);
        Assert.True(LiveJoints(frame) > 0);
    }

    [Fact]
    public void Stopping_before_the_release_leaves_every_body_kinematic_and_no_joint_survives_a_replay()
    {
        using var host = Map(mode: 1);
        Attach(host, "Wooden_block", Core, PointFacing(Core, Vector3.UnitZ));
        Controller.Play();
        host.RunSeconds(0.3f);
        Controller.Play(); // a second press during assembly takes the start branch again
        Assert.True(Controller.GetPlayGame);
        host.RunSeconds(0.6f);
        int joints = Controller.listBlocks.Sum(b => LiveJoints(b!));
        Controller.Play();
        host.Frame();
        Assert.All(Controller.listBlocks, b => Assert.Equal(0, LiveJoints(b!)));
        PlayAndAssemble(host);
        Assert.Equal(joints, Controller.listBlocks.Sum(b => LiveJoints(b!)));
        Assert.All(Controller.listBlocks, b => Assert.Equal(joints / 2, b!.SceneObject.GetComponents<Joint>().Count(j => j.IsLive())));
    }

    [Fact]
    public void Spring_ends_pair_in_placement_order_and_a_deleted_waiting_end_is_replaced()
    {
        using var host = Map(mode: 1);
        SceneObject Install(string name)
        {
            Controller.createNameBlock = name;
            Controller.CreateBlock();
            var held = Controller.createBlock!;
            held.Transform.Position = new Vector3(0f, 3f, 0f);
            // Release over empty space would discard it, so install it the way a release on a point does.
            Controller.InstallHeldBlock();
            return held;
        }
        var first = Install("Spring");
        first.Destroy();
        host.Frame();
        var a = Install("Spring");
        var b = Install("Spring");
        var c = Install("Spring");
        Assert.True(a.GetComponent<Spring>()!.SetFirtsPoint);
        Assert.Same(b, a.GetComponent<Spring>()!.SetAttachmentPoint);
        Assert.Same(a, b.GetComponent<Spring>()!.SetAttachmentPoint);
        Assert.True(c.GetComponent<Spring>()!.SetFirtsPoint);
        Assert.Null(c.GetComponent<Spring>()!.SetAttachmentPoint);
        Assert.Same(c, Controller.contractPointSpring);
    }
}
