using System.Numerics;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Ui;
using Boltwright.Tests.Game;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Engine;

/// <summary>Presses shorter than a frame: every one is seen held for a frame, in the order they came.</summary>
public class InputPressEdgeTests
{
    private static InputEvent Event(string token) => token switch
    {
        "pd" => InputEvent.Down(100, 100),
        "pu" => InputEvent.Up(100, 100),
        "kd" => InputEvent.KeyPress(Key.Space),
        "ku" => InputEvent.KeyRelease(Key.Space),
        "ad" => InputEvent.KeyPress(Key.A),
        "au" => InputEvent.KeyRelease(Key.A),
        "td" => InputEvent.TouchDown(0, 50, 50),
        "tm" => InputEvent.TouchMove(0, 60, 50),
        "tu" => InputEvent.TouchUp(0, 60, 50),
        _ => throw new ArgumentException(token),
    };

    /// <summary>What one frame shows: P/K/A for the pointer, Space and A (+ pressed this frame, - released, bare held), T for the touch's phase.</summary>
    private static string Seen(InputState s)
    {
        var parts = new List<string>();
        if (s.GetPointerUp()) parts.Add("P-");
        if (s.GetPointerDown()) parts.Add("P+");
        if (s.GetPointer()) parts.Add("P");
        foreach (var (key, name) in new[] { (Key.Space, "K"), (Key.A, "A") })
        {
            if (s.GetKeyUp(key)) parts.Add(name + "-");
            if (s.GetKeyDown(key)) parts.Add(name + "+");
            if (s.GetKey(key)) parts.Add(name);
        }
        foreach (var t in s.Touches) parts.Add("T" + t.Phase + "@" + t.Position.X);
        return string.Join(" ", parts);
    }

    [Theory]
    // events of each frame (frames split by ';'), what each frame shows
    [InlineData("pd;pu", "P+ P;P-")]
    [InlineData("pd,pu", "P+ P;P-")]
    [InlineData("kd,ku", "K+ K;K-")]
    [InlineData("td,tu", "TBegan@50;TEnded@60")]
    [InlineData("td,tm,tu", "TBegan@60;TEnded@60")]
    // Two quick clicks in one frame are two clicks, one frame apart.
    [InlineData("pd,pu,pd,pu", "P+ P;P- P+ P;P-")]
    [InlineData("pd;pu,pd;pu", "P+ P;P- P+ P;P-")]
    // What comes after a held-back release waits with it, so the order stays.
    [InlineData("kd,ku,ad", "K+ K;K- A+ A;A")]
    [InlineData("kd,ku;ad", "K+ K;K- A+ A;A;A")]
    [InlineData("ad,kd,ku,au", "K+ K A+ A;K- A-")]
    // A release of a press from an earlier frame is not held back.
    [InlineData("ad;kd,au,ku", "A+ A;K+ K A-;K-")]
    public void A_press_released_in_its_own_frame_is_held_for_that_frame_and_released_in_the_next(string script, string expected)
    {
        using var host = TestHosts.Empty();
        var frames = script.Split(';');
        var seen = new List<string>();
        for (int f = 0; f < frames.Length + 2; f++)
        {
            if (f < frames.Length) foreach (var token in frames[f].Split(',')) host.Input.Queue(Event(token));
            host.Frame();
            seen.Add(Seen(host.Runtime.Input));
        }
        // Nothing is left waiting once the input stops.
        Assert.Equal(0, host.Runtime.Input.WaitingEvents);
        Assert.Equal(expected, string.Join(";", seen).TrimEnd(';'));
    }

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    [InlineData("touch")]
    public void A_tap_shorter_than_a_frame_on_a_driving_button_still_drives_the_wheel(string how)
    {
        using var host = Map(mode: 1);
        var wheel = MachineKit.Attach(Controller, "Motor_wheel", Core, -Vector3.UnitX).GetComponent<WheelControl>()!;
        host.Frame();
        wheel.SetWork(true);
        UIgame.scr!.ControlButtons!.SetActive(true);
        host.Frame();
        var forward = PlayerDriver.Centre(ButtonControl.scr!.ButtonUse[0]!.SceneObject);
        host.Input.Queue(how switch
        {
            "key" => new[] { InputEvent.KeyPress(Key.Up), InputEvent.KeyRelease(Key.Up) },
            "click" => new[] { InputEvent.Down(forward.X, forward.Y), InputEvent.Up(forward.X, forward.Y) },
            _ => new[] { InputEvent.TouchDown(0, forward.X, forward.Y), InputEvent.TouchUp(0, forward.X, forward.Y) },
        });
        var read = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            host.Frame();
            read.Add(wheel.inputMove);
        }
        Assert.Contains(1f, read);
        Assert.Equal(0f, read[^1]);
    }
}
