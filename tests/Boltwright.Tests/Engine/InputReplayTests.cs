/*
 * Follows input from queued events to the state components read, and from a live session to its
 * replay. Yard builds a one-object scene whose Driver turns input into position and counters, so a
 * lost or shifted event shows up in the scene dump. The replay test records one run as text, feeds
 * that text to a new host and compares the dumps. The other tests pin down how long press and
 * touch states last and how damaged recordings are refused.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;

namespace Boltwright.Tests.Engine;

public class InputReplayTests
{
    /// <summary>Moves its object with the axes and jumps it to where the pointer is pressed.</summary>
    private sealed class Driver : Component
    {
        /// <summary>
        /// Kept apart from the position, because a later jump overwrites where the object was while
        /// these totals keep the whole history.
        /// </summary>
        public int Presses;
        public float WheelTotal;

        protected internal override void Update()
        {
            var input = Runtime.Input;
            // Movement is scaled by the frame's time, so a replay ends at the same place only if
            // the frame times match as well as the events.
            Transform.Position += new Vector3(input.GetAxisRaw("Horizontal"), 0f, input.GetAxisRaw("Vertical")) * Time.DeltaTime;
            // Replaces the position, including the step just made: a press at (640.5, 360.25) puts
            // the object at (6.405, 0, 3.6025).
            if (input.GetPointerDown()) { Presses++; Transform.Position = new Vector3(input.PointerPosition.X, 0f, input.PointerPosition.Y) / 100f; }
            if (input.GetKeyDown(Key.Space)) Transform.Position += Vector3.UnitY;
            WheelTotal += input.Wheel;
        }
    }

    private static HeadlessHost Yard()
    {
        // The scene has to be registered while the host is set up, before LoadScene can find it by
        // name.
        var host = new HeadlessHost(rt => rt.Scenes.Register("Yard", 0, _ => SceneObject.Create("car").AddComponent<Driver>()));
        host.LoadScene("Yard");
        return host;
    }

    [Fact]
    public void Pressed_and_released_read_true_for_one_frame_and_held_until_release()
    {
        using var host = Yard();
        var input = host.Runtime.Input;
        host.Input.Queue(InputEvent.Down(10, 20), InputEvent.KeyPress(Key.W));
        host.Frame();
        Assert.True(input.GetPointerDown() && input.GetPointer() && input.GetKeyDown(Key.W));
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
        host.Frame();
        Assert.False(input.GetPointerDown());
        Assert.True(input.GetPointer());
        // W is still held from the frame before, which gives the axis its full value without a new
        // event.
        Assert.Equal(1f, input.GetAxisRaw("Vertical"));
        host.Input.Queue(InputEvent.Up(12, 22), InputEvent.KeyRelease(Key.W));
        host.Frame();
        Assert.True(input.GetPointerUp());
        Assert.False(input.GetPointer());
        Assert.Equal(0f, input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Touches_report_their_phase_and_movement()
    {
        using var host = Yard();
        var input = host.Runtime.Input;
        host.Input.Queue(InputEvent.TouchDown(0, 100, 100), InputEvent.TouchDown(1, 300, 100));
        host.Frame();
        Assert.Equal(2, input.TouchCount);
        Assert.All(input.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        host.Input.Queue(InputEvent.TouchMove(1, 320, 90));
        host.Frame();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(1).Phase);
        // The movement since the last frame: 320 - 300 = 20 and 90 - 100 = -10. Touch 0 had no
        // event, so it reads as stationary.
        Assert.Equal(new Vector2(20, -10), input.GetTouch(1).DeltaPosition);
        host.Input.Queue(InputEvent.TouchUp(0, 100, 100));
        host.Frame();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        // An ended touch stays in the list for the frame that reports it and is gone in the next,
        // leaving only touch 1.
        host.Frame();
        Assert.Equal(1, input.TouchCount);
    }

    [Fact]
    public void A_recorded_session_replays_to_the_same_scene()
    {
        var recording = new StringWriter();
        string liveDump;
        using (var host = Yard())
        {
            // Attached before the first frame, so the recording's frame numbers cover the session
            // from its start.
            host.Runtime.Recorder = new InputRecorder(recording);
            // The session mixes a long key hold, a click at fractional coordinates, a key tap, the
            // wheel and a non-ASCII character, so each must survive being written as text.
            host.Input.At(3, InputEvent.KeyPress(Key.D));
            host.Input.At(40, InputEvent.KeyRelease(Key.D));
            host.Input.At(41, InputEvent.Down(640.5f, 360.25f));
            host.Input.At(43, InputEvent.Up(640.5f, 360.25f));
            host.Input.At(50, InputEvent.KeyPress(Key.Space));
            host.Input.At(51, InputEvent.WheelBy(-2f));
            host.Input.At(52, InputEvent.Typed('ж'));
            host.RunFrames(90);
            liveDump = host.Dump();
        }
        string text = recording.ToString();
        Assert.Contains("41 down 0 640.5 360.25", text);

        using var replay = Yard();
        // Set before any frame runs, and for the same 90 frames, since events are matched to
        // frames by number.
        replay.Runtime.InputSource = ScriptedInput.FromRecording(text);
        replay.RunFrames(90);
        Assert.Equal(liveDump, replay.Dump());
        var driver = replay.Find<Driver>()!;
        Assert.Equal(1, driver.Presses);
        Assert.Equal(-2f, driver.WheelTotal);
    }

    [Theory]
    [InlineData("x move 1 2", "line 2")]
    [InlineData("5 fly 1 2", "unknown event")]
    [InlineData("5 keydown Banana", "unknown key")]
    [InlineData("5 down 0 NaN 3", "bad number")]
    public void A_damaged_recording_is_refused_with_the_line_and_reason(string line, string reason)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.FromRecording("# header\n" + line));
        Assert.Contains(reason, e.Message);
    }
}
