using Boltwright.Desktop;

namespace Boltwright.Tests.Desktop;

/// <summary>How the window's input turns raylib's once-a-frame state, its queue of key presses and the X server's raw click counts into presses and releases.</summary>
public class DesktopInputEdgeTests
{
    private static string Written(List<bool> changes) => string.Concat(changes.Select(c => c ? "v" : "^"));

    [Theory]
    // held before, presses raylib queued this frame, down now, presses (v) and releases (^) sent, held after
    [InlineData(false, 0, false, "", false)]
    [InlineData(false, 1, true, "v", true)]
    [InlineData(true, 0, true, "", true)]
    [InlineData(true, 0, false, "^", false)]
    // A tap pressed and released within the frame: only the queue knows of it.
    [InlineData(false, 1, false, "v^", false)]
    [InlineData(false, 2, false, "v^v^", false)]
    // Released and pressed again within the frame.
    [InlineData(true, 1, true, "^v", true)]
    // Down without a queued press (the queue was full): still a press.
    [InlineData(false, 0, true, "v", true)]
    public void A_key_tap_within_one_frame_is_sent_as_a_press_and_a_release(bool held, int queued, bool down, string sent, bool heldAfter)
    {
        var changes = new List<bool>();
        Assert.Equal(heldAfter, DesktopInput.KeyChanges(held, queued, down, changes));
        Assert.Equal(sent, Written(changes));
    }

    [Theory]
    // Frames split by ';'. In a frame: P and R raylib's pressed and released edges, p and r one raw
    // press or release counted by the X server. Then what each frame sends: v a press, ^ a release.
    [InlineData("Pp;;Rr", "v;;^")]
    // A click within one frame: no edge, but the server saw it.
    [InlineData("pr", "v^")]
    [InlineData("prpr", "v^v^")]
    // Its two halves read in two frames: sent once both are in.
    [InlineData("p;r", ";v^")]
    // The server's count a frame behind the edges: nothing extra.
    [InlineData("P;Rp;r", "v;^;")]
    [InlineData("P;pR;r", "v;^;")]
    // Released and pressed again between two frames while held.
    [InlineData("Pp;rp", "v;^v")]
    // Half a click waits; the other half never comes, so it is forgotten and a later click counts once.
    [InlineData("p;;;;;;;;;;;;pr", ";;;;;;;;;;;;v^")]
    // Edges the server never counted (the pointer was elsewhere) are forgotten too.
    [InlineData("P;R;;;;;;;;;;;pr", "v;^;;;;;;;;;;;v^")]
    public void A_click_within_one_frame_is_sent_as_a_press_and_a_release(string script, string sent)
    {
        var tracker = new DesktopInput.ButtonTracker();
        var changes = new List<bool>();
        var frames = new List<string>();
        foreach (var f in script.Split(';'))
        {
            tracker.Frame(f.Contains('P'), f.Contains('R'), f.Count(c => c == 'p'), f.Count(c => c == 'r'), changes);
            frames.Add(Written(changes));
        }
        Assert.Equal(sent, string.Join(";", frames));
        Assert.Equal(sent.Count(c => c == 'v') > sent.Count(c => c == '^'), tracker.Held);
    }
}
