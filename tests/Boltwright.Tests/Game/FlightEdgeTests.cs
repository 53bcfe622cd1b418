/*
 * Builds small machines or lone blocks in a headless map, runs simulated time and reads the
 * resulting motion, joints and settings. Most tests attach blocks to the core, edit their settings
 * through Set, start the run with PlayAndAssemble and then compare positions or velocities before
 * and after. Wing and propeller forces are measured on a free block from Floating instead, where
 * one frame's change in velocity gives the force. The later tests cover what is kept of the
 * settings: clamping, the rows offered, and a round trip through a machine file. Controller and
 * Core are shared statics that belong to the map opened last, so each test opens its own map
 * before touching them.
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
using Kind = Boltwright.Game.Blocks.FlyingControl.TypeFlying;

namespace Boltwright.Tests.Game;

/// <summary>The flight blocks judged by what they do at play: which way rotors push, what wings brake, how balloons lift and burst.</summary>
public class FlightEdgeTests
{
    /// <summary>
    /// A rotor with default settings listens to btnUse_1, as the old-file test below confirms, so
    /// the tests that press this key don't have to bind a button first.
    /// </summary>
    private const Key Use1 = Key.Alpha1;

    private static FlyingControl Fly(ConnectionPoints block) => block.GetComponent<FlyingControl>()!;

    private static Rigidbody Body(ConnectionPoints block) => block.GetComponent<Rigidbody>()!;

    /// <summary>
    /// Starts from the block's current description and writes the edited copy back, so a setting
    /// that the edit doesn't name keeps its value.
    /// </summary>
    private static void Set(FlyingControl c, Func<NumParametersInput, NumParametersInput> edit) => c.SetSettingBlock(edit(c.Describe()));

    public static TheoryData<string, bool, bool, bool, float> RotorCases => new()
    {
        // case, automatic, reversed, switch to set 2 before play, direction the machine slides along +X
        { "held button", false, false, false, 1f },
        { "held button, reversed", false, true, false, -1f },
        { "automatic, another set active", true, false, true, 1f },
        { "automatic, reversed", true, true, false, -1f },
    };

    /// <summary>A rotor on the core's +X side pushes the machine along the ground: outwards, or inwards when reversed.</summary>
    [Theory]
    [MemberData(nameof(RotorCases))]
    public void A_rotor_pushes_along_its_axis_and_spins_its_way(string name, bool automatic, bool reversed, bool otherSet, float direction)
    {
        using var host = Map(mode: 1);
        var rotor = MachineKit.Attach(Controller, "Rotor", Core, Vector3.UnitX);
        var c = Fly(rotor);
        // ButtonBool_1 lets the rotor run without a button and ButtonBool_2 turns its direction
        // round. ButtonBool_3, used by the latch test, makes one press switch it on and the next
        // switch it off.
        Set(c, d => d with { ButtonBool_1 = automatic, ButtonBool_2 = reversed });
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        host.RunSeconds(0.5f);
        // The active set changes while the machine is already running. An automatic rotor has to
        // push whichever set is active, because no button drives it.
        if (otherSet) ButtonControl.scr!.idControl = IdControl._2;
        float start = Core.Transform.Position.X;
        if (!automatic) p.KeyDown(Use1);
        host.RunSeconds(1f);
        float moved = Core.Transform.Position.X - start;
        // Multiplying by the direction lets one check serve both ways: a reversed rotor that moved
        // -0.8 gives -0.8 · -1 = 0.8 and passes, while a move the wrong way comes out negative and
        // fails.
        Assert.True(moved * direction > 0.5f, $"{name}: the machine moved {moved:0.00} along X");
        // The blades spin about the rotor's own X axis, the other way when reversed.
        float spin = Vector3.Dot(Body(rotor).AngularVelocity, rotor.Transform.TransformDirection(Vector3.UnitX));
        // A forward rotor turns negatively about its own X axis and a reversed one positively. The
        // size is checked as well, so that the sign of a nearly still rotor can't decide the
        // result.
        Assert.True(MathF.Abs(spin) > 1f && MathF.Sign(spin) == (reversed ? 1 : -1), $"{name}: spin {spin:0.0}");
        Assert.Equal(reversed, c.GetReverse);
    }

    [Fact]
    public void A_pressed_rotor_starts_to_push_once_its_spin_passes_a_tenth_then_with_its_full_thrust()
    {
        using var host = Map(mode: 1);
        var rotor = MachineKit.Attach(Controller, "Rotor", Core, Vector3.UnitX);
        var c = Fly(rotor);
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        host.RunSeconds(0.5f);
        float start = Core.Transform.Position.X;
        // The first frame of the press brings the spin command to a tenth: not yet enough to push.
        p.KeyDown(Use1);
        // KeyDown runs a frame itself, so the rate already shows the first step of the press.
        // Calling host.Frame() before this check would take the rate past a tenth and miss the
        // moment being tested.
        Assert.InRange(c.curRate, 0.05f, 0.1f);
        Assert.Equal(start, Core.Transform.Position.X, 3);
        host.Frame();
        Assert.True(c.curRate > 0.1f);
        host.RunSeconds(0.5f);
        Assert.True(Core.Transform.Position.X - start > 0.2f);

        // Let go: the spin command falls off and the spinning blades are braked hard.
        p.KeyUp(Use1);
        host.RunSeconds(1.5f);
        Assert.True(c.curRate < 0.1f);
        // Either drag value may be met at this moment. What the braking has to achieve is checked
        // three seconds later, when the spin must be below 1.
        Assert.True(Body(rotor).AngularDrag is 5f or 0.1f);
        host.RunSeconds(3f);
        Assert.True(Body(rotor).AngularVelocity.Length() < 1f, $"the rotor still spins at {Body(rotor).AngularVelocity.Length():0.0}");
    }

    [Fact]
    public void A_latched_rotor_runs_after_one_press_and_stops_after_the_next()
    {
        using var host = Map(mode: 1);
        var rotor = MachineKit.Attach(Controller, "Rotor", Core, Vector3.UnitX);
        var c = Fly(rotor);
        Set(c, d => d with { ButtonBool_3 = true });
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        p.Press(Use1);
        host.RunSeconds(1f);
        // Press has already let the key go, so a rate near 1 a second later can only be held up by
        // the latch, which flyingOn shows.
        Assert.True(c.flyingOn && c.curRate > 0.95f);
        float x = Core.Transform.Position.X;
        host.RunSeconds(0.5f);
        Assert.True(Core.Transform.Position.X > x + 0.2f, "the latched rotor stopped pushing once the button was up");
        p.Press(Use1);
        host.RunSeconds(1.5f);
        Assert.False(c.flyingOn);
        Assert.True(c.curRate < 0.01f);
    }

    /// <summary>A rotor at full thrust on a feather-light machine must keep every number finite and its spin inside its limit.</summary>
    [Fact]
    public void A_rotor_at_full_power_on_a_tiny_mass_stays_finite()
    {
        using var host = Map(mode: 1);
        var rotor = MachineKit.Attach(Controller, "Rotor", Core, Vector3.UnitY);
        // 1.25 is the top of the rotor's slider, so this is the strongest thrust that settings can
        // ask for.
        Set(Fly(rotor), d => d with { ButtonBool_1 = true, slider_1_value = 1.25f });
        PlayAndAssemble(host);
        // The masses are replaced on the running bodies, after assembly. At 0.001 a force F gives
        // an acceleration of 1000 · F, which puts the solver and the spin limit under far more
        // strain than a normal machine does.
        Body(rotor).Mass = 0.001f;
        Body(Core).Mass = 0.001f;
        // Checking after each frame makes the failure message name the first frame that went
        // wrong, before a bad number has spread to the other body.
        for (int i = 0; i < 250; i++)
        {
            host.Frame();
            foreach (var b in new[] { rotor, Core })
            {
                var body = Body(b);
                Assert.True(MathX.IsFinite(body.Velocity) && MathX.IsFinite(body.AngularVelocity) && MathX.IsFinite(b.Transform.Position) && MathX.IsFinite(b.Transform.Rotation), $"{b.Name} left the numbers at frame {i}");
            }
            Assert.True(Body(rotor).AngularVelocity.Length() <= FlyingControl.RotorMaxSpin + 0.01f);
        }
    }

    /// <summary>A lone block of the kind, made to work by hand and floating without gravity.</summary>
    private static (FlyingControl Control, Rigidbody Body) Floating(string name)
    {
        // A block made straight from its template belongs to no machine, so starting the run
        // doesn't reach it: its work flag and its kinematic state have to be set here.
        var o = Runtime.Current.Templates.Instantiate(BlockTemplates.PathOf(name), new Vector3(0f, 20f, 0f), Quaternion.Identity);
        var body = o.GetComponent<Rigidbody>()!;
        var c = o.GetComponent<FlyingControl>()!;
        c.SetWork(true);
        body.IsKinematic = false;
        // With gravity and linear drag off, the change of velocity in a frame comes from the
        // block's own force, and the callers rely on that to work the force out.
        body.UseGravity = false;
        body.Drag = 0f;
        return (c, body);
    }

    /// <summary>
    /// The third row keeps the 4 across the face but adds 6 along the wing. The brake must stay at
    /// 4 · 4 · 0.25 = 4 and not grow with the total speed.
    /// </summary>
    public static TheoryData<float, float> WingCases => new()
    {
        // speed across the face (units per second), speed along the wing
        { 4f, 0f },
        { -4f, 0f },
        { 4f, 6f },
        { 10f, 0f },
    };

    /// <summary>The wing brakes motion across its face by speed · |speed| · 0.25 and leaves motion along it alone.</summary>
    [Theory]
    [MemberData(nameof(WingCases))]
    public void A_wing_brakes_motion_across_its_face_with_the_square_of_the_speed(float across, float along)
    {
        using var host = Map(mode: 1);
        var (c, body) = Floating("Wing");
        host.Frame();
        var normal = c.Transform.TransformDirection(c.wingAxis);
        var length = c.Transform.TransformDirection(-Vector3.UnitX);
        body.Velocity = normal * across + length * along;
        host.Frame();
        // The formula below covers a single physics step, so exactly one frame may pass between
        // setting the velocity and reading it.
        float dt = Time.FixedDeltaTime;
        // Speed times its absolute value keeps the sign. At 4 the term is 4 · 4 · 0.25 = 4 and is
        // taken off; at -4 it is -4, and taking it off raises the speed towards zero. Both ways
        // the wing slows down and isn't driven.
        float expected = across - across * MathF.Abs(across) * FlyingControl.WingDrag * dt / body.Mass;
        Assert.Equal(expected, Vector3.Dot(body.Velocity, normal), 2);
        Assert.Equal(along, Vector3.Dot(body.Velocity, length), 3);
    }

    [Fact]
    public void A_wing_moving_at_four_across_its_face_meets_a_force_of_four()
    {
        using var host = Map(mode: 1);
        var (c, body) = Floating("Wing");
        host.Frame();
        var normal = c.Transform.TransformDirection(c.wingAxis);
        body.Velocity = normal * 4f;
        host.Frame();
        // Works the force back from the speed lost in one step: change of speed times mass,
        // divided by the step time.
        float force = (4f - Vector3.Dot(body.Velocity, normal)) * body.Mass / Time.FixedDeltaTime;
        Assert.Equal(4f, force, 1);
    }

    [Fact]
    public void Ballast_takes_its_slider_as_its_mass_at_play()
    {
        using var host = Map(mode: 1);
        var ballast = MachineKit.Attach(Controller, "Ballast", Core, Vector3.UnitZ);
        Set(Fly(ballast), d => d with { slider_1_value = 2f });
        PlayAndAssemble(host);
        Assert.Equal(2f, Body(ballast).Mass);
        // Play also ends a running machine. The new slider value is given while the machine is
        // stopped, so the second start must replace the mass of 2 with 0.2 and not keep the one
        // from the first run.
        Controller.Play();
        host.RunSeconds(0.3f);
        Set(Fly(ballast), d => d with { slider_1_value = 0.2f });
        PlayAndAssemble(host);
        Assert.Equal(0.2f, Body(ballast).Mass);
    }

    [Fact]
    public void A_propeller_on_a_spinner_pushes_along_the_spin_axis_in_proportion_to_its_spin()
    {
        using var host = Map(mode: 1);
        var (c, body) = Floating("Propeller");
        host.Frame();
        var axis = c.Transform.TransformDirection(Vector3.UnitX);
        body.AngularVelocity = axis * 5f;
        host.Frame();
        float push = Vector3.Dot(body.Velocity, axis) * body.Mass / Time.FixedDeltaTime;
        // The thrust is the spin times factorTemp, so a spin of 5 must give 5 · factorTemp. With
        // zero decimals both sides are compared as whole units.
        Assert.Equal(5f * c.factorTemp, push, 0);

        // Mounted on a spinner on the core's side, it drives the machine along the ground.
        using var host2 = Map(mode: 1);
        // From here on Controller and Core mean the second map, so time has to be advanced on
        // host2 and no longer on the first host.
        var spinner = MachineKit.Attach(Controller, "Spinner", Core, Vector3.UnitX);
        spinner.GetComponent<MechanicalControl>()!.factor = 2f;
        var prop = MachineKit.Attach(Controller, "Propeller", spinner, MachineKit.PointFacing(spinner, Vector3.UnitX));
        PlayAndAssemble(host2);
        host2.RunSeconds(0.5f);
        float x = Core.Transform.Position.X;
        host2.RunSeconds(1.5f);
        // Only the distance counts here, because the direction of the push follows the way the
        // spinner turns.
        Assert.True(MathF.Abs(Core.Transform.Position.X - x) > 0.5f, "the propeller did not push");
        // One joint to the spinner and no hinge means that the propeller can't turn freely on it:
        // it has to take over the spinner's rotation, which is where its thrust comes from.
        Assert.True(JointsTowards(prop, spinner) == 1 && prop.listHingeJoints.Count == 0, "the propeller is not welded to its spinner");
    }

    /// <summary>A balloon on top of a wooden block: rises to its rope, pulls, and bursts at its first hit.</summary>
    [Fact]
    public void A_balloon_rises_to_its_rope_length_and_bursts_at_its_first_hit()
    {
        using var host = Map(mode: 1);
        var block = MachineKit.Attach(Controller, "Small_wooden_block", Core, Vector3.UnitZ);
        var balloon = MachineKit.Attach(Controller, "Balloon", block, MachineKit.PointFacing(block, Vector3.UnitY));
        var c = Fly(balloon);
        // Slider 1 sets the lift, here at its upper limit of 1.5, and slider 2 the rope length,
        // which the joint takes as its MaxDistance.
        Set(c, d => d with { slider_1_value = 1.5f, slider_2_value = 2f });
        PlayAndAssemble(host);
        Assert.True(c.sJoint.IsLive());
        Assert.Equal(FlyingControl.RopeSpring, c.sJoint!.Spring);
        Assert.Equal(2f, c.sJoint.MaxDistance);
        Assert.Equal(1f, Body(balloon).Drag);
        host.RunSeconds(3f);
        // tiePoint is stored in the block's local space, so it has to be transformed again at each
        // use, as the machine may have moved.
        var tied = block.Transform.TransformPoint(c.tiePoint);
        float height = balloon.Transform.Position.Y - tied.Y;
        // With a rope of 2, a height above 1.8 shows that it is pulled nearly straight up, and 2.5
        // leaves room for the spring to stretch. The distance check also catches a balloon that
        // hangs far off to one side.
        Assert.True(height > 1.8f && height < 2.5f && Vector3.Distance(balloon.Transform.Position, tied) < 2.5f, $"the balloon is {height:0.00} above its tie, {Vector3.Distance(balloon.Transform.Position, tied):0.00} away; machine at {Core.Transform.Position}, block at {block.Transform.Position}, balloon at {balloon.Transform.Position}, rigid mass {Body(Core).Mass}");
        // The rope is drawn from the anchor to the tie, as long as the gap.
        var rope = c.balloonRope!;
        Assert.True(rope.ActiveInHierarchy);
        Assert.Equal(Vector3.Distance(rope.Transform.Position, block.Transform.TransformPoint(c.tiePoint)), rope.Transform.LocalScale.Z, 2);

        balloon.DamageBlock(0);
        // The balloon is switched off and not destroyed, which is why the same object can come
        // back when the run stops.
        Assert.False(balloon.SceneObject.ActiveSelf);
        Assert.False(c.isWork);
        Assert.True(UiSoundPlayed(), "the burst made no sound");
        // With the lift gone the block may sink or stay where it is, but it must not rise any
        // further.
        float y = block.Transform.Position.Y;
        host.RunSeconds(1f);
        Assert.True(block.Transform.Position.Y <= y + 0.01f);

        // A balloon is flammable, so the stop brings it back, and it lifts again in the next run.
        Controller.Play();
        host.RunSeconds(0.3f);
        Assert.True(balloon.SceneObject.ActiveSelf);
        PlayAndAssemble(host);
        Assert.True(c.isWork);
        host.RunSeconds(2f);
        Assert.True(balloon.Transform.Position.Y > block.Transform.TransformPoint(c.tiePoint).Y + 1.5f);
    }

    private static bool UiSoundPlayed() => Boltwright.Game.Ui.UIgame.scr!.audioAction!.OneShotCount > 0;

    [Fact]
    public void Balloons_lift_a_light_machine_off_the_ground_and_the_stop_hides_their_ropes()
    {
        using var host = Map(mode: 1);
        var balloons = new List<ConnectionPoints>();
        // One balloon on each of the four sides keeps the lift balanced about the core, so the
        // machine goes up without tipping over.
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var arm = MachineKit.Attach(Controller, "Small_wooden_block", Core, side);
            var b = MachineKit.Attach(Controller, "Balloon", arm, MachineKit.PointFacing(arm, Vector3.UnitY));
            Set(Fly(b), d => d with { slider_1_value = 1.5f, slider_2_value = 1f });
            balloons.Add(b);
        }
        float ground = Core.Transform.Position.Y;
        PlayAndAssemble(host);
        host.RunSeconds(4f);
        Assert.True(Core.Transform.Position.Y > ground + 1f, $"the machine rose only {Core.Transform.Position.Y - ground:0.00}");
        Controller.Play();
        host.RunSeconds(0.3f);
        foreach (var b in balloons)
        {
            // ActiveSelf shows that the rope itself was switched off, and not merely hidden by an
            // inactive parent.
            Assert.False(Fly(b).balloonRope!.ActiveSelf);
            Assert.Equal(0f, Fly(b).balloonRope!.Transform.LocalScale.Z);
        }
    }

    /// <summary>
    /// The rows show the limits: 0 to 1.25 for a rotor, at least 0.2 for ballast, at most 1.5 for a
    /// balloon and 6 for its rope. A kind without a second slider stores 0 for the 99. NaN needs
    /// its own row because comparisons with it are false, so a plain range check could let it
    /// through; it has to end at the lower limit.
    /// </summary>
    public static TheoryData<string, float, float, float> SliderCases => new()
    {
        // block, slider 1 given, slider 1 kept, slider 2 kept (for 99 given)
        { "Rotor", 9f, 1.25f, 0f },
        { "Rotor", -1f, 0f, 0f },
        { "Ballast", 0f, 0.2f, 0f },
        { "Ballast", float.NaN, 0.2f, 0f },
        { "Balloon", 1f, 1f, 6f },
        { "Balloon", 5f, 1.5f, 6f },
    };

    /// <summary>Machine files can hold anything: every slider is kept inside its panel limits.</summary>
    [Theory]
    [MemberData(nameof(SliderCases))]
    public void Saved_slider_values_are_clamped_to_the_panel_limits(string block, float given, float kept, float rope)
    {
        using var host = Map(mode: 1);
        var c = Fly(MachineKit.Attach(Controller, block, Core, Vector3.UnitZ));
        c.SetSettingBlock(NumParametersInput.FromSaved(new SaveLoadBlockSetting { slider_1_value = given, slider_2_value = 99f }));
        Assert.Equal(kept, c.factor);
        Assert.Equal(kept, c.GetSaveBlock().slider_1_value);
        Assert.Equal(rope, c.GetSaveBlock().slider_2_value);
    }

    /// <summary>What the settings panel offers for each kind, and what the machine file keeps.</summary>
    [Fact]
    public void Each_kind_offers_its_own_settings_rows_and_saves_them()
    {
        using var host = Map(mode: 1);
        var rows = new Dictionary<string, (bool Buttons, int Toggles, int Sliders)>
        {
            ["Rotor"] = (true, 3, 1),
            ["Propeller"] = (false, 0, 0),
            ["Wing"] = (false, 0, 0),
            ["Ballast"] = (false, 0, 1),
            ["Balloon"] = (false, 0, 2),
        };
        foreach (var (name, want) in rows)
        {
            var c = Fly(MachineKit.Attach(Controller, name, Core, Vector3.UnitZ));
            var d = c.Describe();
            Assert.Equal(want.Buttons, d.OffersSet);
            // A row is offered when its name isn't null, so counting the names counts the rows.
            // The sliders work the same way.
            Assert.Equal(want.Toggles, new[] { d.nameButtonBool_1, d.nameButtonBool_2, d.nameButtonBool_3 }.Count(n => n != null));
            Assert.Equal(want.Sliders, new[] { d.slider_1_name, d.slider_2_name, d.slider_3_name }.Count(n => n != null));
            Assert.Equal(want.Buttons || want.Toggles + want.Sliders > 0, d.HasAnySetting);
            // Attach adds the new block at the end of the list, so the last entry is the one to
            // drop. It goes before the object is destroyed, so that the list never holds a dead
            // block and the next kind can use the same side of the core.
            Controller.listBlocks.RemoveAt(Controller.listBlocks.Count - 1);
            c.SceneObject.DestroyImmediate();
        }

        var rotor = Fly(MachineKit.Attach(Controller, "Rotor", Core, Vector3.UnitZ));
        Set(rotor, d => d with { ButtonIdCell = IdControl._3, ButtonInput_1 = TypeControl.btnUse_4, ButtonBool_1 = true, ButtonBool_2 = true, ButtonBool_3 = true, slider_1_value = 0.5f });
        var balloon = Fly(MachineKit.Attach(Controller, "Balloon", Core, Vector3.UnitY));
        Set(balloon, d => d with { slider_1_value = 0.7f, slider_2_value = 4.5f });
        var saved = rotor.GetSaveBlock();
        // Enums are saved as their numbers: IdControl._3 becomes 2 and btnUse_4 becomes 8. The
        // second button, which a rotor doesn't use, stays 0.
        Assert.Equal((2, 8, 0, true, true, true, 0.5f), (saved.ButtonIdCell, saved.ButtonInput_1, saved.ButtonInput_2, saved.ButtonBool_1, saved.ButtonBool_2, saved.ButtonBool_3, saved.slider_1_value));
        var b = balloon.GetSaveBlock();
        Assert.Equal((0, 0, 0, false, 0.7f, 4.5f), (b.ButtonIdCell, b.ButtonInput_1, b.ButtonInput_2, b.ButtonBool_1, b.slider_1_value, b.slider_2_value));

        // Saved and loaded again as a machine file, every value comes back.
        SaveLoadData.scr!.SaveArrData(SaveLoadData.BuildRecord(Controller.listBlocks), "flight");
        MachineFileTests.LoadByName(host, "flight");
        // The controls are looked up again by kind, because the references above belong to the
        // machine as it was before loading.
        var r2 = Controller.listBlocks.Select(x => x!.GetComponent<FlyingControl>()).First(x => x?.typeFlying == Kind.Flying)!;
        var b2 = Controller.listBlocks.Select(x => x!.GetComponent<FlyingControl>()).First(x => x?.typeFlying == Kind.Balloon)!;
        Assert.Equal((IdControl._3, TypeControl.btnUse_4, true, true, true, 0.5f), (r2.idControl, r2.takeOff, r2.autoRotation, r2.revers, r2.modeOn, r2.factor));
        Assert.True(r2.GetReverse);
        Assert.Equal((0.7f, 4.5f), (b2.factor, b2.ropeLength));
    }

    /// <summary>A file saved when the flight blocks took no settings: its entries no longer match, so every block keeps its defaults.</summary>
    [Fact]
    public void An_old_file_from_before_the_flight_controls_loads_every_block_with_its_defaults()
    {
        using var host = Map(mode: 1);
        MachineKit.Attach(Controller, "Motor_wheel", Core, Vector3.UnitX);
        Set(Fly(MachineKit.Attach(Controller, "Rotor", Core, Vector3.UnitY)), d => d with { slider_1_value = 0.4f });
        MachineKit.Attach(Controller, "Balloon", Core, Vector3.UnitZ);
        MachineKit.Attach(Controller, "Motor_wheel", Core, -Vector3.UnitX);
        var record = SaveLoadData.BuildRecord(Controller.listBlocks);
        Assert.Equal(4, record.blockSetting.Count);
        // The entries follow the order of attaching: wheel, rotor, balloon, wheel. Taking out
        // positions 1 and 2 leaves two wheel entries for four blocks.
        record.blockSetting.RemoveRange(1, 2);
        record.reverse.RemoveRange(1, 2);
        // This is now the second wheel's entry, but it stands at the rotor's position. Matching by
        // position would give the rotor 0.3, so its factor of 1 below shows that no entry was
        // applied to the wrong block.
        record.blockSetting[1].slider_1_value = 0.3f;
        SaveLoadData.scr!.SaveArrData(record, "oldflight");
        // Emptied just before loading, so that the single message counted at the end comes from
        // this load.
        Boltwright.Engine.Storage.Log.ClearRecent();
        MachineFileTests.LoadByName(host, "oldflight");
        var rotor = Controller.listBlocks.Single(b => b!.Name == "Rotor")!.GetComponent<FlyingControl>()!;
        var balloon = Controller.listBlocks.Single(b => b!.Name == "Balloon")!.GetComponent<FlyingControl>()!;
        Assert.Equal((1f, TypeControl.btnUse_1, false), (rotor.factor, rotor.takeOff, rotor.autoRotation));
        Assert.Equal((1f, 3f), (balloon.factor, balloon.ropeLength));
        Assert.All(Controller.listBlocks.Where(b => b!.Name == "Motor_wheel"), w => Assert.Equal(1f, w!.GetComponent<WheelControl>()!.factorRatation));
        Assert.Single(Boltwright.Engine.Storage.Log.Recent, l => l.Contains("cannot be matched"));
    }
}
