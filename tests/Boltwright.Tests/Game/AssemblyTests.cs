using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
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
        var frame = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        var wheel = MachineKit.Attach(Controller, "Motor_wheel", frame, Vector3.UnitX);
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
        var frame = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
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
        MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        void AllKinematicAndUnjointed()
        {
            Assert.All(Controller.listBlocks, b => Assert.True(b!.GetComponent<Rigidbody>()!.IsKinematic));
            Assert.All(Controller.listBlocks, b => Assert.Equal(0, LiveJoints(b!)));
        }
        Controller.Play();
        host.RunSeconds(0.3f);
        // Still waiting to assemble: nothing is jointed and nothing is released yet.
        AllKinematicAndUnjointed();
        Controller.Play(); // a second press during assembly is ignored: play goes on
        Assert.True(Controller.GetPlayGame);
        host.RunSeconds(0.6f);
        int joints = Controller.listBlocks.Sum(b => LiveJoints(b!));
        Assert.True(joints > 0);
        Assert.All(Controller.listBlocks, b => Assert.False(b!.GetComponent<Rigidbody>()!.IsKinematic));
        Controller.Play();
        host.Frame();
        AllKinematicAndUnjointed();

        // Now a stop in the very frame the joints are made, before the bodies are let go.
        var stopper = SceneObject.Create("stopper").AddComponent<StopWhenAssembled>();
        Controller.Play();
        host.RunSeconds(1f);
        Assert.True(stopper.Stopped);
        Assert.False(Controller.GetPlayGame);
        AllKinematicAndUnjointed();

        // The next play makes a fresh set: as many joints as before, none left from the stopped one.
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

    [Fact]
    public void The_nearest_free_point_wins_and_a_tie_goes_to_the_earlier_point()
    {
        using var host = Map(mode: 1);
        var points = Core.Points.ToList();
        var top = points.Single(p => p.Position.Y > 0.4f);
        var front = points.Single(p => p.Position.Z > 0.4f);
        // Exactly between the top and the front points.
        var between = (top.Position + front.Position) / 2f;
        var earlier = points.IndexOf(top) < points.IndexOf(front) ? top : front;
        Assert.Same(earlier, Building.NearestPoint(new[] { top, front }, between));
        Assert.Same(earlier, Building.NearestPoint(new[] { front, top }.OrderBy(p => points.IndexOf(p)), between));
        Assert.Same(front, Building.NearestPoint(points, front.Position + new Vector3(0f, 0.1f, 0.05f)));
        Assert.Null(Building.NearestPoint(points, new Vector3(0f, 200f, 0f)));
        Assert.Null(Building.NearestPoint(Array.Empty<Transform>(), Vector3.Zero));
    }

    [Fact]
    public void A_wheel_whose_centre_meets_two_blocks_hinges_only_to_the_first_in_the_machine()
    {
        using var host = Map(mode: 1);
        var a = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        var side = a.Points.ElementAt(MachineKit.PointFacing(a, Vector3.UnitX));
        // A second block laid so that its far point lands on the same spot as the first block's side point.
        var bObj = host.Runtime.Instantiate("Blocks/Wooden_block", side.Position - new Vector3(0f, 1f, 0f), MathX.FromEuler(0f, 0f, -90f));
        var b = bObj.GetComponent<ConnectionPoints>()!;
        Controller.listBlocks.Add(b);
        Assert.Contains(b.Points, p => Vector3.Distance(p.Position, side.Position) < 0.01f);
        var wheel = host.Runtime.Instantiate("Blocks/Motor_wheel", side.Position, side.Rotation).GetComponent<ConnectionPoints>()!;
        Controller.listBlocks.Add(wheel);
        // Look at the joints in the frame they are made, before the overlapping blocks start pushing.
        Controller.Play();
        for (int i = 0; i < 60 && !Controller.checkBlocksConnect; i++) host.Frame();
        Assert.Single(wheel.listHingeJoints, j => j.IsLive());
        Assert.Same(a.SceneObject, wheel.listHingeJoints[0]!.ConnectedBody!.SceneObject);
        // An ordinary block, with a point at its own centre, joins by points only: one joint for each
        // pair of meeting points, and none more for its centre, which lies on the core's point.
        Assert.Contains(Core.Points, q => Vector3.Distance(q.Position, a.Transform.Position) <= Building.CoincidenceDistance);
        foreach (var other in new[] { Core, b })
        {
            int pairs = a.Points.Sum(pa => other.Points.Count(pb => Vector3.Distance(pa.Position, pb.Position) <= Building.CoincidenceDistance));
            Assert.True(pairs > 0);
            Assert.Equal(pairs, JointsTowards(a, other));
        }
        Assert.Equal(0, JointsTowards(a, wheel));
        Assert.Empty(a.listHingeJoints);
        Assert.True(a.listFixedJoints.Count > 0);
    }

    /// <summary>Presses Play (to stop) from a late tick of the frame in which the joints were made.</summary>
    private sealed class StopWhenAssembled : Component
    {
        public bool Stopped;

        protected internal override void LateUpdate()
        {
            if (Stopped || Building.scr is not { checkBlocksConnect: true } b) return;
            b.Play();
            Stopped = true;
        }
    }

    [Fact]
    public void A_stop_in_the_frame_of_the_snapshot_leaves_every_body_kinematic()
    {
        using var host = Map(mode: 1);
        MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        var stopper = SceneObject.Create("stopper").AddComponent<StopWhenAssembled>();
        Controller.Play();
        host.RunSeconds(1f);
        Assert.True(stopper.Stopped);
        Assert.False(Controller.GetPlayGame);
        Assert.All(Controller.listBlocks, x => Assert.True(x!.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.All(Controller.listBlocks, x => Assert.Equal(0, LiveJoints(x!)));
    }
}
