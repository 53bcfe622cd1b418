using System.Numerics;
using Boltwright.Engine.Hosting;
using Boltwright.Game;
using Boltwright.Game.Persistence;
using Boltwright.Game.Presentation;
using Boltwright.Game.Services;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>How far a drag on the scene turns the camera: by the pointer's travel, the same at any speed and frame rate.</summary>
public class CameraTurnTests
{
    private static HeadlessHost At(float fps, float sensitivity = 1f, bool invert = false)
    {
        var host = new HeadlessHost(GameSetup.Configure, null, frameTime: 1f / fps, width: Width, height: Height);
        AdService.Current = new AdService();
        ProgressKeys.CameraSensitivity.Set(host.Runtime, sensitivity);
        ProgressKeys.CameraInvertY.Set(host.Runtime, invert ? 1 : 0);
        GameSetup.StartInMap(host.Runtime, 1);
        return host;
    }

    [Theory]
    // frames per second, drag steps (how fast the hand moves), frames held still at the end, sensitivity, expected turn in degrees
    [InlineData(60f, 10, 0, 1f, 90f)]
    [InlineData(60f, 40, 0, 1f, 90f)]
    [InlineData(30f, 10, 0, 1f, 90f)]
    [InlineData(144f, 10, 0, 1f, 90f)]
    [InlineData(60f, 2, 30, 1f, 90f)] // a quick flick, then the pointer rests: the view stops with the hand
    [InlineData(60f, 10, 0, 0.5f, 45f)]
    [InlineData(60f, 10, 0, 2f, 180f)]
    [InlineData(60f, 10, 0, 99f, 270f)] // out of range in the settings: the strongest allowed
    public void A_300_pixel_drag_turns_the_view_by_its_length_whatever_the_speed_or_frame_rate(float fps, int steps, int rest, float sensitivity, float degrees)
    {
        using var host = At(fps, sensitivity);
        var p = new PlayerDriver(host);
        var orbit = Controller.GetComponent<CameraOrbit>()!;
        p.Seconds(0.5f);
        float before = orbit.camAngleX;
        var from = new Vector2(400f, 450f);
        p.Drag(from, from + new Vector2(300f, 0f), steps, hold: rest);
        p.Seconds(1f);
        // Within a pixel's worth: the driver's hand may rest a pixel aside.
        Assert.InRange(orbit.camAngleX - before, degrees - 0.5f, degrees + 0.5f);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, -1)]
    public void A_drag_down_the_screen_tilts_the_view_steeper_unless_inverted(bool invert, int way)
    {
        using var host = At(60f, invert: invert);
        var p = new PlayerDriver(host);
        var orbit = Controller.GetComponent<CameraOrbit>()!;
        p.Seconds(0.5f);
        float before = orbit.camAngleZ;
        var from = new Vector2(900f, 500f);
        p.Drag(from, from - new Vector2(0f, 30f), 10, hold: 0);
        p.Seconds(0.5f);
        Assert.Equal(way * 30f * CameraOrbit.DegreesPerPixel * CameraOrbit.TiltShare, orbit.camAngleZ - before, 1);
    }
}
