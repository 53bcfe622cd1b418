/*
 * Plays small machines with one mechanical block each and measures what the block does to its
 * neighbours. The usual path is to build on the core, change settings through Describe and
 * SetSettingBlock while still editing, start with PlayAndAssemble, drive keys through PlayerDriver
 * and let simulated time pass. Positions are mostly taken in the core's or the block's own space,
 * so that the machine's fall and roll do not disturb the figures. Where a test stops the run, it
 * calls Controller.Play() again and checks that the joints or controls are reset.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Physics;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Tests.Persistence;
using static Boltwright.Tests.Game.GameHost;
using Kind = Boltwright.Game.Blocks.MechanicalControl.TypeMechanical;

namespace Boltwright.Tests.Game;

/// <summary>The mechanical blocks judged by what they do at play: how far slides travel, how steadily they hold, how they settle.</summary>
public class MechanicalEdgeTests
{
    /// <summary>The key of the first use button (btnUse_1), the mechanical blocks' default button.</summary>
    private const Key Use1 = Key.Alpha1;

    private static MechanicalControl Control(ConnectionPoints block) => block.GetComponent<MechanicalControl>()!;

    /// <summary>Core, then a slide block pointing along <paramref name="outward"/>, then a wooden block on its far end.</summary>
    private static (ConnectionPoints Slide, ConnectionPoints Load) SlideWithLoad(string slide, Vector3 outward)
    {
        var s = MachineKit.Attach(Controller, slide, Core, outward);
        // The load goes on the slide's point that faces outward. The point is looked up by
        // direction because the slide has been turned to fit the core.
        var load = MachineKit.Attach(Controller, "Wooden_block", s, MachineKit.PointFacing(s, outward));
        return (s, load);
    }

    /// <summary>How far the load is from the core, along the slide.</summary>
    private static float Reach(ConnectionPoints load, Vector3 outward)
        => Vector3.Dot(Core.Transform.InverseTransformPoint(load.Transform.Position), outward);

    [Fact]
    public void A_held_piston_extends_to_its_travel_holds_steady_and_comes_back_when_released()
    {
        using var host = Map(mode: 1);
        var (piston, load) = SlideWithLoad("Piston", Vector3.UnitZ);
        // Taken before play as the zero mark: later reaches are compared with it, so only the
        // piston's own movement counts.
        float built = Reach(load, Vector3.UnitZ);
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        p.KeyDown(Use1);
        host.RunSeconds(2f);
        // pistonPos runs from about 0 when drawn in to about 1 when fully out. It is the commanded
        // state, so the reach is measured separately to show that the load really followed.
        Assert.True(Control(piston).pistonPos > 0.99f);
        float extended = Reach(load, Vector3.UnitZ) - built;
        Assert.InRange(extended, MechanicalControl.SlideTravel - 0.1f, MechanicalControl.SlideTravel + 0.05f);

        // Held out, the load stays put: no jitter frame to frame.
        float lo = float.MaxValue, hi = float.MinValue;
        // Keeps the lowest and highest reach over 25 frames. Their difference catches a wobble
        // that a single reading at the end would miss.
        for (int i = 0; i < 25; i++)
        {
            host.Frame();
            float r = Reach(load, Vector3.UnitZ);
            lo = MathF.Min(lo, r);
            hi = MathF.Max(hi, r);
        }
        Assert.True(hi - lo < 0.01f, $"the extended piston wobbled {hi - lo:0.0000}");

        p.KeyUp(Use1);
        host.RunSeconds(2f);
        Assert.True(Control(piston).pistonPos < 0.01f);
        Assert.True(MathF.Abs(Reach(load, Vector3.UnitZ) - built) < 0.1f);
    }

    [Fact]
    public void A_piston_in_latch_mode_extends_after_one_press_and_retracts_after_the_next()
    {
        using var host = Map(mode: 1);
        var (piston, load) = SlideWithLoad("Piston", Vector3.UnitZ);
        var c = Control(piston);
        var d = c.Describe();
        // Latch mode is set before play. The presses below are short, so the piston has to keep
        // moving for two seconds with no key held.
        d.ButtonBool_1 = true;
        c.SetSettingBlock(d);
        float built = Reach(load, Vector3.UnitZ);
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        p.Press(Use1);
        host.RunSeconds(2f);
        Assert.True(Reach(load, Vector3.UnitZ) - built > 0.85f);
        p.Press(Use1);
        host.RunSeconds(2f);
        Assert.True(MathF.Abs(Reach(load, Vector3.UnitZ) - built) < 0.1f);
    }

    [Fact]
    public void Switching_to_another_control_set_freezes_the_piston_where_it_is()
    {
        using var host = Map(mode: 1);
        var (piston, _) = SlideWithLoad("Piston", Vector3.UnitZ);
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        p.KeyDown(Use1);
        host.RunSeconds(0.1f);
        float partway = Control(piston).pistonPos;
        // The piston must be caught between its ends. At either end it would stay put anyway, and
        // the check after the switch would prove nothing.
        Assert.InRange(partway, 0.05f, 0.95f);
        // The key stays down and only the picked control set changes, so the piston has to ignore
        // a button that is still held.
        ButtonControl.scr!.idControl = IdControl._2;
        host.RunSeconds(1f);
        Assert.Equal(partway, Control(piston).pistonPos);
    }

    [Fact]
    public void A_piston_pushing_into_the_ground_lifts_the_machine_without_flinging_anything()
    {
        using var host = Map(mode: 1);
        var (_, foot) = SlideWithLoad("Piston", -Vector3.UnitY);
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        // Settle on the foot first.
        host.RunSeconds(1.5f);
        // The resting height is read after the landing, so the lift below comes from the piston
        // and not from the drop.
        float resting = Core.Transform.Position.Y;
        p.KeyDown(Use1);
        float fastest = 0f;
        for (int i = 0; i < 100; i++)
        {
            host.Frame();
            // Looks at the blocks in every one of the 100 frames, since a violent kick may last a
            // frame or two and be gone by the end. The finite check stops the test at the first
            // broken velocity.
            foreach (var b in Controller.listBlocks)
            {
                var v = b!.GetComponent<Rigidbody>()!.Velocity;
                Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));
                fastest = MathF.Max(fastest, v.Length());
            }
        }
        Assert.True(fastest < 8f, $"a block reached {fastest:0.0} m/s");
        float lifted = Core.Transform.Position.Y - resting;
        Assert.InRange(lifted, 0.6f, 1.1f);
        // The foot must still be near the core: a machine that rose because the foot broke away
        // would otherwise pass the lift check.
        Assert.True(Vector3.Distance(Core.Transform.Position, foot.Transform.Position) < 3f);
    }

    [Theory]
    // suspension slider value, the drive spring it gives
    [InlineData(0.5f, 150f)]
    [InlineData(1f, 300f)]
    [InlineData(3f, 900f)]
    public void A_suspension_carries_the_machine_on_its_spring_and_settles_within_a_second(float factor, float spring)
    {
        using var host = Map(mode: 1);
        // The suspension must be attached right after the core and before the foot. Weight() adds
        // up the first two blocks in the list and would count the wrong ones in another order.
        var (suspension, foot) = SlideWithLoad("Suspension", -Vector3.UnitY);
        var c = Control(suspension);
        var d = c.Describe();
        d.slider_1_value = factor;
        c.SetSettingBlock(d);
        PlayAndAssemble(host);
        var joint = suspension.listConfigurableJoint[0]!;
        // The drive spring is 300 times the slider value: 0.5 gives 150 and 3 gives 900.
        Assert.Equal(spring, joint.XDrive.PositionSpring);

        // Wait for the foot to meet the ground, then give it one second.
        var footBody = foot.GetComponent<Rigidbody>()!;
        int frames = 0;
        // The foot has hardly any downward speed in the first frames, which would look like a
        // landing, so at least five frames run. After that the loop ends once the fall is slower
        // than 0.2, and it fails if 200 frames pass.
        while (footBody.Velocity.Y < -0.2f || frames < 5)
        {
            host.Frame();
            Assert.True(++frames < 200, "the foot never landed");
        }
        host.RunSeconds(1f);
        float at1 = Core.Transform.Position.Y;
        float lo = at1, hi = at1;
        // Follows the core's height for 50 frames after the second is up, so a slow bounce shows
        // as a gap between the lowest and highest values.
        for (int i = 0; i < 50; i++)
        {
            host.Frame();
            lo = MathF.Min(lo, Core.Transform.Position.Y);
            hi = MathF.Max(hi, Core.Transform.Position.Y);
        }
        Assert.True(hi - lo < 0.02f, $"the suspension still moved {hi - lo:0.000} after a second");
        // The weight squeezes a soft spring further than a stiff one, but none bottoms out.
        float squeezed = -joint.Position;
        // The joint's position is negative when pressed together, so its sign was turned above.
        // Zero means unloaded, and the upper limit keeps a tenth of the travel free.
        Assert.InRange(squeezed, 0f, MechanicalControl.SlideTravel * 0.9f);
        // At rest the spring's force equals the weight, so the squeeze is weight divided by
        // stiffness: 30 N on 150 N/m would give 0.2.
        Assert.True(MathF.Abs(squeezed - Weight() / spring) < 0.05f, $"squeezed {squeezed:0.000} under {Weight():0.0} N on {spring} N/m");
    }

    /// <summary>What the suspension carries: the core and itself above the foot.</summary>
    private static float Weight() => Controller.listBlocks.Take(2).Sum(b => b!.Mass) * 9.81f;

    [Fact]
    public void A_free_slide_gives_way_along_its_axis_only()
    {
        using var host = Map(mode: 1);
        var (_, load) = SlideWithLoad("Slider", Vector3.UnitZ);
        PlayAndAssemble(host);
        host.RunSeconds(1.5f);
        var before = Core.Transform.InverseTransformPoint(load.Transform.Position);
        var body = load.GetComponent<Rigidbody>()!;
        // The push across the axis is twice the one along it, yet it must move the load less than
        // 0.05 while the weaker one moves it more than 0.2.
        body.AddForce(Core.Transform.TransformDirection(new Vector3(3f, 0f, 0f)), ForceMode.Impulse);
        body.AddForce(Core.Transform.TransformDirection(new Vector3(0f, 0f, 1.5f)), ForceMode.Impulse);
        host.RunSeconds(0.3f);
        var moved = Core.Transform.InverseTransformPoint(load.Transform.Position) - before;
        Assert.True(moved.Z > 0.2f, $"the slide moved only {moved.Z:0.000} along its axis");
        Assert.True(MathF.Abs(moved.X) < 0.05f && MathF.Abs(moved.Y) < 0.05f, $"the slide gave way across its axis: {moved}");
    }

    /// <summary>
    /// The expected speed is 250 times the slider value, so 0.5 gives 125, and reverse only turns
    /// the sign. The row with control set _3 shows that the spinner needs no matching set.
    /// </summary>
    [Theory]
    // reverse, the control set the player has picked, speed slider, the hinge speed it must reach (degrees per second)
    [InlineData(false, IdControl._1, 1f, 250f)]
    [InlineData(true, IdControl._1, 1f, -250f)]
    [InlineData(false, IdControl._3, 1f, 250f)]
    [InlineData(false, IdControl._1, 0.5f, 125f)]
    public void A_spinner_turns_at_its_speed_whenever_the_machine_plays(bool reverse, IdControl active, float factor, float degreesPerSecond)
    {
        using var host = Map(mode: 1);
        var spinner = MachineKit.Attach(Controller, "Spinner", Core, Vector3.UnitZ);
        MachineKit.Attach(Controller, "Wooden_block", spinner, MachineKit.PointFacing(spinner, Vector3.UnitZ));
        var c = Control(spinner);
        var d = c.Describe();
        // On a spinner ButtonBool_1 means reverse, not latch as on the piston.
        d.ButtonBool_1 = reverse;
        d.slider_1_value = factor;
        c.SetSettingBlock(d);
        Assert.Equal(reverse, c.GetReverse);
        ButtonControl.scr!.idControl = active;
        PlayAndAssemble(host);
        host.RunSeconds(1.5f);
        var hinge = spinner.listHingeJoints[0]!;
        // Measured from the hinge itself: the disc against the block it is mounted on.
        Assert.Equal(degreesPerSecond, hinge.Velocity, 15f);
        Controller.Play();
        host.Frame();
        Assert.False(hinge.IsLive());
    }

    [Fact]
    public void A_decoupler_lets_go_once_per_run_and_works_again_after_a_stop()
    {
        using var host = Map(mode: 1);
        var decoupler = MachineKit.Attach(Controller, "Decoupler", Core, Vector3.UnitZ);
        var part = MachineKit.Attach(Controller, "Wooden_block", decoupler, MachineKit.PointFacing(decoupler, Vector3.UnitZ));
        var p = new PlayerDriver(host);
        // The second pass repeats the run on the same blocks, so it only works if the stop has
        // restored the joint and switched the control back on.
        for (int run = 0; run < 2; run++)
        {
            PlayAndAssemble(host);
            host.RunSeconds(1f);
            // The joint to the core belongs to the decoupler, and the core has none leading back.
            // Were there a second joint from the core, dropping the decoupler's own would not part
            // them.
            Assert.Equal(1, JointsTowards(decoupler, Core));
            Assert.Equal(0, JointsTowards(Core, decoupler));
            float held = Vector3.Distance(Core.Transform.Position, part.Transform.Position);
            p.Press(Use1);
            host.RunSeconds(0.5f);
            Assert.Equal(0, JointsTowards(decoupler, Core));
            // The part it carries stays with it, and both are pushed clear of the machine.
            Assert.Equal(1, JointsTowards(decoupler, part));
            Assert.True(Vector3.Distance(Core.Transform.Position, part.Transform.Position) > held + 0.5f);
            Assert.False(Control(decoupler).Enabled);
            // A second press does nothing more.
            p.Press(Use1);
            host.RunSeconds(0.2f);
            Assert.Equal(1, JointsTowards(decoupler, part));
            // One live joint in all, the one to the carried part, so the decoupler has no other
            // hold left on the machine.
            Assert.Equal(1, LiveJoints(decoupler));
            Controller.Play();
            host.Frame();
            Assert.True(Control(decoupler).Enabled);
        }
    }

    /// <summary>
    /// A grabber on the core's +Z face, played and landed; then a loose crate on the grab layer is set down
    /// <paramref name="gap"/> in front of its claws.
    /// </summary>
    private static (ConnectionPoints Grabber, Rigidbody Box) GrabberAndBox(HeadlessHost host, float gap, bool automatic = false)
    {
        var grabber = MachineKit.Attach(Controller, "Grabber", Core, Vector3.UnitZ);
        if (automatic)
        {
            var c = Control(grabber);
            var d = c.Describe();
            d.ButtonBool_1 = true;
            c.SetSettingBlock(d);
        }
        // The crate is made only after the machine has been assembled and has landed. It is thus
        // no part of the machine, and its place is worked out from where the grabber really came
        // to rest.
        PlayAndAssemble(host);
        host.RunSeconds(1.5f);
        var box = SceneObject.Create("Crate");
        box.Layer = Boltwright.Game.Levels.Beam.GrabLayer;
        // The claws face along the grabber's local -X.
        var ahead = grabber.Transform.TransformDirection(-Vector3.UnitX);
        // The crate's centre lies 0.5 to the claws, plus the gap, plus 0.3 for half the crate, so
        // a gap of 0.3 puts it 1.1 ahead. It shares the grabber's rotation, which keeps the facing
        // sides parallel and the gap even.
        box.Transform.SetPositionAndRotation(grabber.Transform.Position + ahead * (0.5f + gap + 0.3f) + new Vector3(0f, 0.05f, 0f), grabber.Transform.Rotation);
        box.AddComponent(new BoxCollider { Size = new Vector3(0.6f) });
        var body = box.AddComponent(new Rigidbody { Mass = 0.5f });
        // Lets the crate settle. An automatic grabber already takes it during this time.
        host.RunSeconds(0.3f);
        return (grabber, body);
    }

    /// <summary>
    /// A joint can stay in the field after it has been destroyed, so it must be live as well as
    /// present, and it must hold this very box.
    /// </summary>
    private static bool Holds(ConnectionPoints grabber, Rigidbody box)
        => Control(grabber).fJoint is { } j && j.IsLive() && j.ConnectedBody == box;

    [Fact]
    public void A_manual_grabber_grabs_on_its_button_drops_on_the_next_press_and_waits_a_second_to_grab_again()
    {
        using var host = Map(mode: 1);
        var (grabber, box) = GrabberAndBox(host, 0.3f);
        var p = new PlayerDriver(host);
        Assert.False(Holds(grabber, box));
        p.KeyDown(Use1);
        host.RunSeconds(0.1f);
        Assert.True(Holds(grabber, box));
        // Held while the button stays down.
        host.RunSeconds(1f);
        p.KeyUp(Use1);
        host.RunSeconds(0.2f);
        Assert.True(Holds(grabber, box));
        // Measured in the grabber's own space, so the box may travel with the machine but must not
        // shift in the claws.
        var offset = grabber.Transform.InverseTransformPoint(box.Position);
        host.RunSeconds(1f);
        Assert.True(Vector3.Distance(offset, grabber.Transform.InverseTransformPoint(box.Position)) < 0.05f);

        p.Press(Use1);
        host.Frame();
        Assert.False(Holds(grabber, box));
        // Pressed again within the second: the box is still in front, but it is not taken.
        host.RunSeconds(0.3f);
        // The time since the drop decides: this press and its hold end about 0.6 seconds after it,
        // which is too early. The next press comes after about 1.2 seconds and takes the box.
        p.KeyDown(Use1);
        host.RunSeconds(0.3f);
        Assert.False(Holds(grabber, box));
        // The key has to come up first, so that the next KeyDown counts as a new press.
        p.KeyUp(Use1);
        host.RunSeconds(0.6f);
        p.KeyDown(Use1);
        host.RunSeconds(0.1f);
        Assert.True(Holds(grabber, box));

        Controller.Play();
        Assert.False(Holds(grabber, box));
        // Goes through the fixed joints on the object itself, because an empty fJoint alone would
        // not show that the box is free.
        Assert.DoesNotContain(grabber.SceneObject.GetComponents<FixedJoint>(), j => j.IsLive() && j.ConnectedBody == box);
    }

    [Fact]
    public void An_automatic_grabber_takes_what_is_in_front_again_a_second_after_its_button_let_go()
    {
        using var host = Map(mode: 1);
        var (grabber, box) = GrabberAndBox(host, 0.3f, automatic: true);
        var p = new PlayerDriver(host);
        // No key has been pressed yet: the automatic grabber took the box while the helper let it
        // settle.
        Assert.True(Holds(grabber, box));
        p.Press(Use1);
        host.Frame();
        Assert.False(Holds(grabber, box));
        host.RunSeconds(0.5f);
        Assert.False(Holds(grabber, box));
        // This brings the wait to about 1.3 seconds after the drop, past the one-second pause, and
        // the box is taken again without a press.
        host.RunSeconds(0.8f);
        Assert.True(Holds(grabber, box));
    }

    /// <summary>
    /// The gaps 0.05 and 0.6 are within reach and 1.5 is not, so the limit lies somewhere between
    /// the last two.
    /// </summary>
    [Theory]
    // how far in front of the claws the box is, and whether the grabber reaches it
    [InlineData(0.05f, true)]
    [InlineData(0.6f, true)]
    [InlineData(1.5f, false)]
    public void A_grabber_reaches_only_what_is_close_in_front(float gap, bool reached)
    {
        using var host = Map(mode: 1);
        var (grabber, box) = GrabberAndBox(host, gap);
        var p = new PlayerDriver(host);
        p.KeyDown(Use1);
        host.RunSeconds(0.1f);
        Assert.Equal(reached, Holds(grabber, box));
    }

    [Fact]
    public void A_held_object_whose_collider_goes_off_is_dropped_in_the_next_frame()
    {
        using var host = Map(mode: 1);
        var (grabber, box) = GrabberAndBox(host, 0.3f);
        var p = new PlayerDriver(host);
        p.KeyDown(Use1);
        host.RunSeconds(0.1f);
        p.KeyUp(Use1);
        // The key is up and more than a second has passed, so the box is held by the grab alone
        // and no button can explain the drop that follows.
        host.RunSeconds(1.2f);
        Assert.True(Holds(grabber, box));
        // Only the collider goes off. The box and its body still exist, so the grabber has to
        // notice the collider's state itself, and one frame is all it gets.
        box.GetComponent<BoxCollider>()!.Enabled = false;
        host.Frame();
        Assert.False(Holds(grabber, box));
    }
}
