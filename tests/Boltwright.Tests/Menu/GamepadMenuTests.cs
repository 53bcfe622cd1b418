using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Game.Persistence;
using static Boltwright.Tests.Menu.MenuHost;

namespace Boltwright.Tests.Menu;

/// <summary>The menu with a gamepad: the d-pad and the left stick step the carousels, A presses, B goes back.</summary>
public class GamepadMenuTests
{
    private static void Pad(HeadlessHost host, params InputEvent[] events)
    {
        host.Input.Queue(events);
        host.Frame();
    }

    [Theory]
    // how the player steps right, then left; whether a pad is connected
    [InlineData("dpad", true)]
    [InlineData("stick", true)]
    [InlineData("dpad", false)]
    [InlineData("stick", false)]
    public void The_dpad_and_the_stick_step_the_mode_carousel_once_a_push(string how, bool connected)
    {
        using var host = Start();
        if (connected) Pad(host, InputEvent.PadConnected(true));
        void Step(int way)
        {
            if (how == "dpad")
            {
                var b = way > 0 ? PadButton.DpadRight : PadButton.DpadLeft;
                Pad(host, InputEvent.PadPress(b));
                Pad(host, InputEvent.PadRelease(b));
            }
            else
            {
                // One push held for a while is one step.
                Pad(host, InputEvent.PadAxisTo(PadAxis.LeftX, 0.9f * way));
                host.RunFrames(20);
                Pad(host, InputEvent.PadAxisTo(PadAxis.LeftX, 0f));
            }
        }
        Step(1);
        Settle(host);
        Assert.Equal(connected ? 1 : 0, M.changeMode);
        Step(-1);
        Settle(host);
        Assert.Equal(0, M.changeMode);
    }

    [Fact]
    public void A_presses_the_shown_button_and_B_goes_back()
    {
        using var host = Start();
        Pad(host, InputEvent.PadConnected(true));
        Settle(host);
        // The campaign card is shown: A opens its levels, B comes back to the modes.
        Pad(host, InputEvent.PadPress(PadButton.A));
        Pad(host, InputEvent.PadRelease(PadButton.A));
        Assert.True(M.PanelChangeLevel!.ActiveSelf);
        Assert.False(M.PanelGameMode!.ActiveSelf);
        Assert.Equal(0, ProgressKeys.ModeGame.Get(host.Runtime));
        Pad(host, InputEvent.PadPress(PadButton.B));
        Pad(host, InputEvent.PadRelease(PadButton.B));
        Assert.True(M.PanelGameMode.ActiveSelf);
        Assert.False(M.PanelChangeLevel.ActiveSelf);
    }
}
