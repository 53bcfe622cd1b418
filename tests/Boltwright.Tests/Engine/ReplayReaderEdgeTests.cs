/*
 * Checks that a text recording is validated while it is being read, so that a bad event fails in
 * FromRecording and not later during playback. Rows with a null reason must be accepted.
 */
using Boltwright.Engine.Input;

namespace Boltwright.Tests.Engine;

public class ReplayReaderEdgeTests
{
    // A recording holds only what a window can send; anything else is refused with its line and reason.
    [Theory]
    [InlineData("5 down 7 1 2", "bad mouse button")]
    [InlineData("5 up -1 1 2", "bad mouse button")]
    [InlineData("5 touchdown -3 1 2", "bad finger")]
    [InlineData("5 resize 0 720", "bad screen size")]
    [InlineData("5 resize 1280 2000000000", "bad screen size")]
    [InlineData("5 resize -1280 720", "bad screen size")]
    [InlineData("5 resize 1280 720", null)]
    [InlineData("5 down 2 1 1", null)]
    [InlineData("5 touchmove 9 1 1", null)]
    public void Events_a_window_cannot_send_are_refused(string line, string? reason)
    {
        string text = "# recording\n1 move 10 20\n" + line + "\n";
        if (reason == null)
        {
            var script = ScriptedInput.FromRecording(text);
            var events = new List<InputEvent>();
            script.Collect(5, events);
            // Dropping the first two characters removes "5 " and leaves the event text.
            // Assert.Single also shows that the move recorded at 1 is not handed out at 5.
            Assert.Equal(InputEvent.Parse(line[2..]), Assert.Single(events));
            return;
        }
        var e = Assert.Throws<FormatException>(() => ScriptedInput.FromRecording(text));
        Assert.Contains("line 3", e.Message);
        Assert.Contains(reason, e.Message);
    }
}
