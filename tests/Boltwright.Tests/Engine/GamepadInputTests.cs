/*
 * Tests pad events in two forms: as text lines, which must parse and print back unchanged or be
 * refused, and as queued events, whose effect is read from the runtime's InputState. Queued events
 * count only once a frame has run, so each step queues, calls Frame and then asserts. The last
 * test joins both forms by feeding a text recording through ScriptedInput into the same queue.
 */
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;

namespace Boltwright.Tests.Engine;

/// <summary>The input model's gamepad: what a frame of pad events leaves held, and the line form recordings keep.</summary>
public class GamepadInputTests
{
    private static HeadlessHost Host() => new(_ => { }, null, frameTime: 0.02f, width: 640, height: 480);

    [Theory]
    [InlineData("pad on")]
    [InlineData("pad off")]
    [InlineData("paddown A")]
    [InlineData("padup Start")]
    [InlineData("paddown DpadLeft")]
    [InlineData("padaxis LeftX -0.75")]
    [InlineData("padaxis RightY 1")]
    [InlineData("padaxis RightTrigger 0.5")]
    public void Pad_events_read_back_from_their_line_form(string line)
    {
        var e = InputEvent.Parse(line);
        Assert.Equal(line, e.ToLine());
        // Compares the events too, so a value lost in parsing cannot hide behind matching text.
        Assert.Equal(e, InputEvent.Parse(e.ToLine()));
    }

    /// <summary>
    /// Names must be known ones, and a number such as 3 does not pass as a button. Sticks go from
    /// -1 to 1 but triggers start at 0, so -0.5 is valid for LeftX and refused for LeftTrigger.
    /// </summary>
    [Theory]
    [InlineData("pad maybe")]
    [InlineData("pad")]
    [InlineData("paddown Z")]
    [InlineData("paddown 3")]
    [InlineData("padaxis Middle 0.5")]
    [InlineData("padaxis LeftX 1.5")]
    [InlineData("padaxis LeftTrigger -0.5")]
    [InlineData("padaxis LeftX NaN")]
    public void A_pad_line_no_pad_could_send_is_refused(string line) => Assert.Throws<FormatException>(() => InputEvent.Parse(line));

    [Fact]
    public void Without_a_connected_pad_nothing_a_pad_sends_counts_and_a_disconnection_lets_everything_go()
    {
        using var host = Host();
        var s = host.Runtime.Input;
        host.Input.Queue(InputEvent.PadPress(PadButton.A), InputEvent.PadAxisTo(PadAxis.LeftX, 1f));
        host.Frame();
        Assert.False(s.PadConnected);
        Assert.False(s.GetPadButton(PadButton.A));
        Assert.Equal(0f, s.GetPadAxis(PadAxis.LeftX));

        // The connection is queued ahead of the press and the axes, so all of them count within
        // the same frame.
        host.Input.Queue(InputEvent.PadConnected(true), InputEvent.PadPress(PadButton.A), InputEvent.PadAxisTo(PadAxis.LeftX, -0.5f), InputEvent.PadAxisTo(PadAxis.RightTrigger, 0.8f));
        host.Frame();
        Assert.True(s.PadConnected && s.GetPadButton(PadButton.A) && s.GetPadButtonDown(PadButton.A));
        Assert.Equal(-0.5f, s.GetPadAxis(PadAxis.LeftX));
        Assert.Equal(0.8f, s.GetPadAxis(PadAxis.RightTrigger));
        // A frame without events keeps the button held but ends its "down" state, which lasts one
        // frame.
        host.Frame();
        Assert.True(s.GetPadButton(PadButton.A));
        Assert.False(s.GetPadButtonDown(PadButton.A));

        host.Input.Queue(InputEvent.PadConnected(false));
        host.Frame();
        Assert.False(s.PadConnected || s.GetPadButton(PadButton.A));
        // Losing the pad reads as a normal release, so code waiting for button-up still gets it.
        Assert.True(s.GetPadButtonUp(PadButton.A));
        Assert.Equal(0f, s.GetPadAxis(PadAxis.LeftX));
        Assert.Equal(0f, s.GetPadAxis(PadAxis.RightTrigger));
    }

    [Fact]
    public void A_pad_tap_within_one_frame_is_held_for_that_frame_and_released_the_next()
    {
        using var host = Host();
        var s = host.Runtime.Input;
        host.Input.Queue(InputEvent.PadConnected(true));
        host.Frame();
        // Applied at once, the two events would cancel out and the press would go unseen; the
        // release is therefore held back one frame.
        host.Input.Queue(InputEvent.PadPress(PadButton.Start), InputEvent.PadRelease(PadButton.Start));
        host.Frame();
        Assert.True(s.GetPadButtonDown(PadButton.Start) && s.GetPadButton(PadButton.Start));
        host.Frame();
        Assert.True(s.GetPadButtonUp(PadButton.Start));
        Assert.False(s.GetPadButton(PadButton.Start));
    }

    [Fact]
    public void A_recording_of_pad_input_replays_to_the_same_state()
    {
        var text = "1 pad on\n2 paddown X\n2 padaxis LeftY 0.25\n4 padup X\n";
        var script = ScriptedInput.FromRecording(text);
        using var host = Host();
        var s = host.Runtime.Input;
        var events = new List<InputEvent>();
        // Hands over the events recorded for frame n, then runs it. The list is reused, so it is
        // cleared first or old events would be queued again.
        void Frame(long n)
        {
            events.Clear();
            script.Collect(n, events);
            host.Input.Queue(events.ToArray());
            host.Frame();
        }
        Frame(1);
        Frame(2);
        Assert.True(s.GetPadButton(PadButton.X));
        Assert.Equal(0.25f, s.GetPadAxis(PadAxis.LeftY));
        // The recording has nothing for frame 3, so X must stay held from frame 2.
        Frame(3);
        Assert.True(s.GetPadButton(PadButton.X));
        Frame(4);
        Assert.False(s.GetPadButton(PadButton.X));
    }
}
