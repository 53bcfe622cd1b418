using System.Numerics;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Presentation;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

public class ControlsTests
{
    /// <summary>A wheel in play with its set active, and the hub's forward/back buttons under the test's control.</summary>
    private static (WheelControl Wheel, ButtonInput Forward, ButtonInput Back) WorkingWheel(HeadlessHost host)
    {
        var wheel = MachineKit.Attach(Controller, "Motor_wheel", Core, -Vector3.UnitX).GetComponent<WheelControl>()!;
        host.Frame();
        wheel.SetWork(true);
        // The control buttons (and so their keys) are live only while the driving controls are shown.
        UIgame.scr!.ControlButtons!.SetActive(true);
        var hub = ButtonControl.scr!;
        return (wheel, hub.ButtonUse[0]!, hub.ButtonUse[1]!);
    }

    [Theory]
    // modeOn, autoRotation, reverse, forward held, back held, expected drive command
    [InlineData(false, false, false, true, false, 1f)]
    [InlineData(false, false, false, false, true, -1f)]
    [InlineData(false, false, false, true, true, 0f)]
    [InlineData(false, false, true, true, false, -1f)]
    [InlineData(false, true, false, false, false, 1f)]
    [InlineData(false, true, true, false, false, -1f)]
    [InlineData(true, true, false, false, false, 0f)]
    public void The_wheel_input_step_follows_its_buttons_and_switches(bool modeOn, bool auto, bool reverse, bool fwd, bool back, float expected)
    {
        using var host = Map(mode: 1);
        var (wheel, _, _) = WorkingWheel(host);
        wheel.modeOn = modeOn;
        wheel.autoRotation = auto;
        wheel.reverse = reverse;
        if (fwd) host.Input.Queue(InputEvent.KeyPress(Key.Up));
        if (back) host.Input.Queue(InputEvent.KeyPress(Key.Down));
        host.Frame();
        host.Frame();
        Assert.Equal(expected, wheel.inputMove);
    }

    [Fact]
    public void The_on_off_latch_starts_stops_and_switches_direction()
    {
        using var host = Map(mode: 1);
        var (wheel, _, _) = WorkingWheel(host);
        var p = new PlayerDriver(host);
        wheel.modeOn = true;
        p.KeyDown(Key.Up);
        p.KeyUp(Key.Up);
        Assert.Equal(1f, wheel.inputMove);
        p.KeyDown(Key.Up);
        p.KeyUp(Key.Up);
        Assert.Equal(0f, wheel.inputMove);
        p.KeyDown(Key.Up);
        p.KeyUp(Key.Up);
        p.KeyDown(Key.Down);
        Assert.Equal(-1f, wheel.inputMove);

        wheel.reverse = true;
        wheel.wheelForward = wheel.wheelBack = wheel.wheelOnTemp = false;
        p.KeyUp(Key.Down);
        p.KeyDown(Key.Up);
        Assert.True(wheel.wheelBack);
    }

    [Fact]
    public void A_wheel_whose_set_is_not_active_reads_nothing_until_its_set_is_chosen()
    {
        using var host = Map(mode: 1);
        var (wheel, _, _) = WorkingWheel(host);
        wheel.idControl = IdControl._2;
        var p = new PlayerDriver(host);
        p.KeyDown(Key.Up);
        p.Frames(1);
        Assert.Equal(0f, wheel.inputMove);
        UIgame.scr!.SetIdCell(1);
        host.Frame();
        Assert.Equal(1f, wheel.inputMove);
    }

    [Fact]
    public void The_first_physics_step_always_writes_the_motor_and_the_target_approaches_factor_times_450()
    {
        using var host = Map(mode: 1);
        var wheel = MachineKit.Attach(Controller, "Motor_wheel", Core, -Vector3.UnitX);
        var control = wheel.GetComponent<WheelControl>()!;
        // Run to the frame of the assembly: the controller has just started, no physics step has run for it.
        Controller.Play();
        for (int i = 0; i < 60 && !Controller.checkBlocksConnect; i++) host.Frame();
        var hinge = control.hJoint!;
        Assert.True(hinge.UseMotor);
        Assert.Equal(0.1f, control.velocityTemp);
        Assert.Equal(0f, hinge.Motor.Force);
        // The first step moves the target from 0.1 a fifth of the way to 0 (factor 0.02 s × 10) and
        // writes the motor, although no button is pressed: full force, since the wheel brakes.
        host.Frame();
        Assert.Equal(0.08f, control.velocityTemp, 5);
        Assert.Equal(0.08f, hinge.Motor.TargetVelocity, 5);
        Assert.Equal(250f, hinge.Motor.Force);
        Assert.False(hinge.Motor.FreeSpin);
        control.factorRatation = 2f;
        host.Input.Queue(InputEvent.KeyPress(Key.Up));
        host.RunSeconds(2f);
        Assert.InRange(hinge.Motor.TargetVelocity, 880f, 900f);
        Assert.Equal(250f, hinge.Motor.Force);
    }

    [Fact]
    public void A_hidden_button_reads_zero_and_a_mouse_press_holds_it_down()
    {
        using var host = Map(mode: 1);
        var ui = UIgame.scr!;
        ui.ControlButtons!.SetActive(true);
        host.Frame();
        var forward = ButtonControl.scr!.ButtonUse[0]!;
        var p = new PlayerDriver(host);
        p.PointerDown(PlayerDriver.Centre(forward.SceneObject));
        p.Frames(2);
        Assert.Equal(1, forward.GetInput);
        ui.ControlButtons.SetActive(false);
        host.Frame();
        Assert.Equal(0, forward.GetInput);
        Assert.Equal(0f, ButtonControl.scr.Value(TypeControl.None));
    }

    [Theory]
    // where the pointer goes, as a fraction of the stick's base from its lower-left corner; the stick's output and its knob's place
    [InlineData(0.5f, 0.5f, 0f, 0f, 0f, 0f)]
    [InlineData(0.75f, 0.5f, 0.5f, 0f, 48f, 0f)]
    [InlineData(0.5f, 0.125f, 0f, -0.75f, 0f, -72f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f, 96f, 96f)]
    [InlineData(0f, 0f, -0.7071f, -0.7071f, -96f, -96f)]
    // Dragged on past the base's edge: the output stays within 1, the knob follows the pointer.
    [InlineData(1.25f, 0.5f, 1f, 0f, 144f, 0f)]
    public void The_move_stick_maps_its_base_to_minus_one_one_and_moves_its_knob(float u, float v, float x, float z, float knobX, float knobY)
    {
        using var host = Map(mode: 1);
        var stick = ButtonControl.scr!.MoveJoystick!;
        var p = new PlayerDriver(host);
        // The base as the player sees it: 240 canvas units on a canvas 1920 units across the window.
        var rect = stick.ImageRadiusMovePoint!.ScreenRect;
        Assert.Equal(240f * Width / 1920f, rect.Width, 2);
        var centre = rect.Center;
        var target = new System.Numerics.Vector2(rect.X + u * rect.Width, rect.Y + v * rect.Height);
        p.PointerDown(centre);
        Assert.Equal(Vector3.Zero, stick.InputDirection);
        if (target != centre) p.MoveTo(target);
        Assert.Equal(x, stick.InputDirection.X, 3);
        Assert.Equal(z, stick.InputDirection.Z, 3);
        Assert.Equal(0f, stick.InputDirection.Y);
        // The knob follows the unnormalised position, R / 2.5 per unit.
        Assert.Equal(knobX, stick.ImageMovePoint!.AnchoredPosition.X, 1);
        Assert.Equal(knobY, stick.ImageMovePoint.AnchoredPosition.Y, 1);
        p.PointerUp(target);
        Assert.Equal(Vector3.Zero, stick.InputDirection);
        Assert.Equal(System.Numerics.Vector2.Zero, stick.ImageMovePoint.AnchoredPosition);
    }

    [Fact]
    public void The_rotation_stick_turns_drags_into_rates_that_decay_to_rest()
    {
        using var host = Map(mode: 1);
        var stick = ButtonControl.scr!.RotationJoystick!;
        stick.DirectionRatation = new Vector2(500f, 400f);
        stick.Drag(new Vector2(540f, 430f));
        Assert.Equal(new Vector3(2f, 0f, 1f), stick.InputDirection);
        host.RunSeconds(3f);
        Assert.Equal(Vector3.Zero, stick.InputDirection);
    }

    [Fact]
    public void The_steering_hinge_turns_at_its_rate_within_its_limits_and_levels_back()
    {
        using var host = Map(mode: 1);
        var block = MachineKit.Attach(Controller, "Steering_hinge", Core, Vector3.UnitZ);
        PlayAndAssemble(host);
        var steer = block.GetComponent<SteeringHinge>()!;
        Assert.True(steer.hJoint!.UseSpring);
        host.Input.Queue(InputEvent.KeyPress(Key.Left));
        host.RunSeconds(0.4f);
        Assert.InRange(steer.curAngle, -21f, -19f);
        host.RunSeconds(1f);
        Assert.Equal(-35f, steer.curAngle);
        Assert.Equal(-35f, steer.hJoint.Spring.TargetPosition);
        steer.autoLeveling = true;
        host.Input.Queue(InputEvent.KeyRelease(Key.Left));
        host.RunSeconds(1f);
        Assert.Equal(0f, steer.curAngle);
    }

    [Theory]
    // start angle, key held, the target after each of the next three physics steps (1 degree a step at factor 1)
    [InlineData(179.5f, Key.Right, -180f, -179f, -178f)]
    [InlineData(178.5f, Key.Right, 179.5f, -180f, -179f)]
    [InlineData(-179.5f, Key.Left, 180f, 179f, 178f)]
    [InlineData(-178.5f, Key.Left, -179.5f, 180f, 179f)]
    public void Without_limits_the_steering_target_wraps_at_180(float start, Key key, float first, float second, float third)
    {
        using var host = Map(mode: 1);
        var block = MachineKit.Attach(Controller, "Steering_hinge_free", Core, Vector3.UnitZ);
        PlayAndAssemble(host);
        var steer = block.GetComponent<SteeringHinge>()!;
        Assert.True(steer.noLimit);
        steer.reverse = false;
        steer.curAngle = start;
        var p = new PlayerDriver(host);
        // The key is read in this frame's tick; the steps of the frames after it turn the target.
        p.KeyDown(key);
        Assert.Equal(start, steer.curAngle);
        var seen = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            p.Frames(1);
            seen.Add(steer.curAngle);
            // The hinge's spring is pulled to the wrapped target, not to the angle past 180.
            Assert.Equal(steer.curAngle, steer.hJoint!.Spring.TargetPosition);
        }
        Assert.Equal(new[] { first, second, third }, seen.Select(a => MathF.Round(a, 3)));
        Assert.Null(steer.Describe().slider_2_name);
    }

    [Fact]
    public void A_car_with_steering_at_the_front_turns_when_steered()
    {
        using var host = Map(mode: 1);
        var front = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        var back = MachineKit.Attach(Controller, "Wooden_block", Core, -Vector3.UnitZ);
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX })
        {
            var hinge = MachineKit.Attach(Controller, "Steering_hinge", front, side);
            MachineKit.Attach(Controller, "Motor_wheel", hinge, 0);
            MachineKit.Attach(Controller, "Motor_wheel", back, side);
        }
        PlayAndAssemble(host);
        host.RunSeconds(1f);
        host.Input.Queue(InputEvent.KeyPress(Key.Up), InputEvent.KeyPress(Key.Right));
        host.RunSeconds(3f);
        var heading = Core.Transform.Forward;
        Assert.True(heading.X > 0.3f, $"turned right: heading {heading}");
    }

    [Fact]
    public void The_camera_zooms_half_a_unit_per_wheel_notch_and_pinches_within_its_limits()
    {
        using var host = Map(mode: 1);
        var orbit = Controller.GetComponent<CameraOrbit>()!;
        host.Frame();
        Assert.Equal(orbit.maxDistance, orbit.currentDistance); // the start value 15 is clamped
        host.Input.Queue(InputEvent.WheelBy(1f));
        host.Frame();
        Assert.Equal(orbit.maxDistance - 0.5f, orbit.currentDistance, 4);

        // Fingers coming together zoom out (back to the limit), moving apart zoom in.
        host.Input.Queue(InputEvent.TouchDown(0, 400, 400), InputEvent.TouchDown(1, 800, 400));
        host.Frame();
        host.Input.Queue(InputEvent.TouchMove(0, 500, 400), InputEvent.TouchMove(1, 700, 400));
        host.Frame();
        Assert.Equal(orbit.maxDistance, orbit.currentDistance, 4);
        host.Input.Queue(InputEvent.TouchMove(0, 300, 400), InputEvent.TouchMove(1, 900, 400));
        host.Frame();
        Assert.Equal(orbit.maxDistance - 4f, orbit.currentDistance, 3);
    }
}

