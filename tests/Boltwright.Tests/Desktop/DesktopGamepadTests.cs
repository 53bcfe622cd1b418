using Boltwright.Desktop;
using Boltwright.Engine.Input;

namespace Boltwright.Tests.Desktop;

/// <summary>The desktop's reading of raylib's gamepad axes into the game's: up positive, triggers 0 to 1, in hundredths.</summary>
public class DesktopGamepadTests
{
    [Theory]
    [InlineData(PadAxis.LeftX, 0.5f, 0.5f)]
    [InlineData(PadAxis.LeftY, -1f, 1f)] // raylib's up is negative
    [InlineData(PadAxis.RightY, 0.25f, -0.25f)]
    [InlineData(PadAxis.LeftTrigger, -1f, 0f)] // let go
    [InlineData(PadAxis.RightTrigger, 1f, 1f)]
    [InlineData(PadAxis.RightTrigger, 0f, 0.5f)]
    [InlineData(PadAxis.RightX, 1.7f, 1f)]
    [InlineData(PadAxis.LeftX, 0.12345f, 0.12f)]
    [InlineData(PadAxis.LeftX, float.NaN, 0f)]
    public void Raylib_axes_become_the_games(PadAxis axis, float raw, float expected)
    {
        float v = DesktopGamepad.Normalise(axis, raw);
        Assert.Equal(expected, v, 5);
        // What the desktop sends reads back the same from a recording.
        Assert.Equal(v, InputEvent.Parse(InputEvent.PadAxisTo(axis, v).ToLine()).X);
    }
}
