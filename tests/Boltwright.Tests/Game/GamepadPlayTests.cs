/*
 * Plays the real game scene headless with simulated gamepad events and checks the control buttons,
 * camera angles, build-mode movement and car travel that result. Events go in through Pad, which
 * queues them and runs one frame; a stick, trigger or button then keeps its state until a later
 * event changes it. On has to be sent before other pad events count, and one test leaves it out to
 * prove that. Scene objects are reached through static scr fields, so Map must run before any of
 * them is read. DriveOff builds the same car in a new host on each call, which makes the distances
 * from different inputs comparable.
 */
using System.Numerics;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Presentation;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>A gamepad in the game scene: what its sticks, triggers and buttons hold, drive and turn; and nothing without one.</summary>
public class GamepadPlayTests
{
    /// <summary>
    /// All events of one call are queued before the same frame, so they take effect together. That
    /// frame counts towards any time a test measures.
    /// </summary>
    private static void Pad(HeadlessHost host, params InputEvent[] events)
    {
        host.Input.Queue(events);
        host.Frame();
    }

    private static InputEvent On => InputEvent.PadConnected(true);

    /// <summary>
    /// The rows bracket the thresholds: a stick at 0.3 holds nothing but at 0.7 it does, and a
    /// trigger at 0.2 holds nothing but at 0.9 it does.
    /// </summary>
    public static TheoryData<string, int> Holds => new()
    {
        // what the pad does, the control button it holds (-1 none)
        { "padaxis LeftY 1", 0 },
        { "padaxis RightTrigger 0.9", 0 },
        { "padaxis LeftY -0.8", 1 },
        { "padaxis LeftTrigger 1", 1 },
        { "padaxis LeftX -1", 2 },
        { "padaxis LeftX 0.7", 3 },
        { "paddown A", 4 },
        { "paddown B", 5 },
        { "paddown X", 6 },
        { "paddown Y", 7 },
        // Resting a little off-centre, a light touch on a trigger, the other buttons: nothing.
        { "padaxis LeftY 0.3", -1 },
        { "padaxis RightTrigger 0.2", -1 },
        { "padaxis RightX 1", -1 },
        { "paddown LeftBumper", -1 },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void Sticks_triggers_and_face_buttons_hold_the_driving_buttons(string line, int button)
    {
        using var host = Map(mode: 1);
        // The control buttons are hidden until Play, so they are switched on by hand here to test
        // the mapping without running a machine.
        UIgame.scr!.ControlButtons!.SetActive(true);
        Pad(host, On, InputEvent.Parse(line));
        host.Frame();
        var hub = ButtonControl.scr!;
        // With button at -1 no index matches, so every control button must read 0. Otherwise
        // exactly the named one reads 1, which also catches a pad input that holds two buttons.
        for (int b = 0; b < KeyBindings.ButtonCount; b++) Assert.Equal(b == button ? 1 : 0, hub.ButtonUse[b]!.GetInput);
    }

    [Fact]
    public void The_same_pad_input_without_a_connected_pad_holds_nothing()
    {
        using var host = Map(mode: 1);
        UIgame.scr!.ControlButtons!.SetActive(true);
        var orbit = Controller.GetComponent<CameraOrbit>()!;
        host.RunSeconds(0.5f);
        float before = orbit.camAngleX;
        // These are inputs that act when a pad is connected, sent without On: a held button, a
        // drive stick, a camera stick and the Start button that would begin play.
        Pad(host, InputEvent.PadPress(PadButton.A), InputEvent.PadAxisTo(PadAxis.LeftY, 1f), InputEvent.PadAxisTo(PadAxis.RightX, 1f), InputEvent.PadPress(PadButton.Start));
        host.RunSeconds(1f);
        Assert.All(ButtonControl.scr!.ButtonUse, b => Assert.Equal(0, b!.GetInput));
        Assert.Equal(before, orbit.camAngleX);
        Assert.False(Controller.GetPlayGame);
    }

    /// <summary>
    /// A push of 0.6 gives 75 because the part beyond a dead zone of 0.2 is rescaled: (0.6 - 0.2) /
    /// 0.8 = 0.5, times 500 pixels, times 0.3°. A push of 0.15 lies inside the dead zone and turns
    /// nothing.
    /// </summary>
    [Theory]
    // right stick x, y held for a second; expected camera yaw and tilt change in degrees (0.3° a pixel, 500 pixels a second at full push)
    [InlineData(1f, 0f, 150f, 0f)]
    [InlineData(-1f, 0f, -150f, 0f)]
    [InlineData(0.6f, 0f, 75f, 0f)]
    [InlineData(0.15f, 0f, 0f, 0f)]
    public void The_right_stick_turns_the_camera_by_its_push(float x, float y, float yaw, float _)
    {
        using var host = Map(mode: 1);
        var orbit = Controller.GetComponent<CameraOrbit>()!;
        host.RunSeconds(0.5f);
        float before = orbit.camAngleX;
        Pad(host, On, InputEvent.PadAxisTo(PadAxis.RightX, x), InputEvent.PadAxisTo(PadAxis.RightY, y));
        // Pad has already run one frame with the stick pushed, so one frame less is run here to
        // make the push last one second.
        host.RunSeconds(1f - host.FrameTime);
        Pad(host, InputEvent.PadAxisTo(PadAxis.RightX, 0f));
        // Time after the release lets any remaining camera motion finish before the angle is read.
        host.RunSeconds(0.5f);
        // The 3° tolerance equals one frame at full push: 500 pixels × 0.02 s × 0.3°.
        Assert.InRange(orbit.camAngleX - before, yaw - 3f, yaw + 3f);
    }

    [Fact]
    public void Pushing_the_right_stick_up_tilts_the_camera_like_a_drag_up()
    {
        // Returns the change in tilt from one input in a host of its own, so the pad run cannot
        // affect the drag run.
        float Tilt(bool pad)
        {
            using var host = Map(mode: 1);
            var orbit = Controller.GetComponent<CameraOrbit>()!;
            host.RunSeconds(0.5f);
            float before = orbit.camAngleZ;
            if (pad)
            {
                Pad(host, On, InputEvent.PadAxisTo(PadAxis.RightY, 1f));
                host.RunSeconds(0.1f);
                Pad(host, InputEvent.PadAxisTo(PadAxis.RightY, 0f));
            }
            else new PlayerDriver(host).Drag(new Vector2(900f, 400f), new Vector2(900f, 450f), 5, hold: 0);
            host.RunSeconds(0.5f);
            return orbit.camAngleZ - before;
        }
        float byPad = Tilt(true), byDrag = Tilt(false);
        // Needed because the sign comparison below would also pass if neither input tilted the
        // camera. Only the signs are compared, as the two gestures are not matched in size.
        Assert.NotEqual(0f, byPad);
        Assert.Equal(MathF.Sign(byDrag), MathF.Sign(byPad));
    }

    /// <summary>A four-wheeled car, Play, a moment to settle; then the drive, and where the core went.</summary>
    private static Vector3 DriveOff(Action<HeadlessHost> drive)
    {
        using var host = Map(mode: 1);
        var front = MachineKit.Attach(Controller, "Wooden_block", Core, -Vector3.UnitZ);
        MachineKit.Attach(Controller, "Motor_wheel", Core, Vector3.UnitX);
        MachineKit.Attach(Controller, "Motor_wheel", Core, -Vector3.UnitX);
        MachineKit.Attach(Controller, "Motor_wheel", front, Vector3.UnitX);
        MachineKit.Attach(Controller, "Motor_wheel", front, -Vector3.UnitX);
        host.Frame();
        Pad(host, On, InputEvent.PadPress(PadButton.Start));
        // Start is released so that the press at the end counts as a new one and stops play.
        Pad(host, InputEvent.PadRelease(PadButton.Start));
        Assert.True(Controller.GetPlayGame);
        // Covers the 0.5 s assembly and leaves the car a further second to come to rest, so that
        // its drop is not measured as driving.
        host.RunSeconds(1.5f);
        var start = Core.Transform.Position;
        // The callback only queues an event. It is never released, so the input stays held for the
        // whole two seconds that follow.
        drive(host);
        host.RunSeconds(2f);
        // Measured while the car is still in play, before Start switches back to building.
        var moved = Core.Transform.Position - start;
        Pad(host, InputEvent.PadPress(PadButton.Start));
        Pad(host, InputEvent.PadRelease(PadButton.Start));
        Assert.False(Controller.GetPlayGame);
        return moved;
    }

    [Fact]
    public void Start_plays_and_stops_and_the_trigger_and_stick_drive_the_car_as_the_keys_do()
    {
        var byKey = DriveOff(h => h.Input.Queue(InputEvent.KeyPress(Key.Up)));
        var byTrigger = DriveOff(h => h.Input.Queue(InputEvent.PadAxisTo(PadAxis.RightTrigger, 1f)));
        var byStick = DriveOff(h => h.Input.Queue(InputEvent.PadAxisTo(PadAxis.LeftY, 1f)));
        var backByKey = DriveOff(h => h.Input.Queue(InputEvent.KeyPress(Key.Down)));
        var backByTrigger = DriveOff(h => h.Input.Queue(InputEvent.PadAxisTo(PadAxis.LeftTrigger, 1f)));
        // Guards the comparisons below: cars that all stood still would be equally close to each
        // other.
        Assert.True(byKey.Length() > 1f, $"the key moved the car only {byKey}");
        Assert.True(Vector3.Distance(byKey, byTrigger) < 0.05f, $"key {byKey}, trigger {byTrigger}");
        Assert.True(Vector3.Distance(byKey, byStick) < 0.05f, $"key {byKey}, stick {byStick}");
        // Shows that back differs from forward, so the matching pairs cannot come from a drive
        // that ignores its direction.
        Assert.True(Vector3.Distance(byKey, backByKey) > 0.5f, $"forward {byKey}, back {backByKey}");
        Assert.True(Vector3.Distance(backByKey, backByTrigger) < 0.05f, $"key {backByKey}, trigger {backByTrigger}");
    }

    [Fact]
    public void While_building_the_left_stick_moves_the_camera_as_the_keys_do_and_they_win_when_both_are_used()
    {
        using var host = Map(mode: 1);
        var move = ButtonControl.scr!.MoveJoystick!;
        Pad(host, On, InputEvent.PadAxisTo(PadAxis.LeftY, 0.6f));
        host.Frame();
        // Past the dead zone the push counts from 0: 0.6 is halfway.
        Assert.Equal(0.5f, move.InputDirection.Z, 4);
        Assert.Equal(0f, move.InputDirection.X);
        Pad(host, InputEvent.PadAxisTo(PadAxis.LeftY, 0f), InputEvent.PadAxisTo(PadAxis.LeftX, -1f));
        Assert.Equal(new Vector3(-1f, 0f, 0f), move.InputDirection);
        var p = new PlayerDriver(host);
        // The stick is still fully left at this point. A result of +1 shows that the key replaces
        // the stick, since adding the two would give 0.
        p.KeyDown(Key.D);
        p.Frames(1);
        Assert.Equal(new Vector3(1f, 0f, 0f), move.InputDirection);
    }
}
