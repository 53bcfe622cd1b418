using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Game.Presentation;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>Tilting the orbit camera with a vertical drag on the scene, from the first view on.</summary>
public class CameraTiltTests
{
    [Theory]
    // Drag up the screen (pixels; negative = down), how many drags, which way the view tilts (+1 steeper, -1 flatter), whether it ends at the limit.
    [InlineData(-60f, 1, 1, false)]
    [InlineData(60f, 1, -1, false)]
    [InlineData(-400f, 2, 1, true)]
    [InlineData(400f, 2, -1, true)]
    public void A_vertical_drag_on_the_scene_tilts_the_camera_either_way_and_stops_at_its_limits(float dy, int drags, int way, bool toLimit)
    {
        using var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        var orbit = Controller.GetComponent<CameraOrbit>()!;
        p.Seconds(1f);
        float before = orbit.camAngleZ;
        // Beside the core, so the drag turns the camera and selects nothing.
        var from = new Vector2(900f, dy < 0f ? 600f : 200f);
        for (int i = 0; i < drags; i++)
        {
            p.Drag(from, from + new Vector2(0f, dy), 20);
            p.Seconds(1.5f);
        }

        float after = orbit.camAngleZ;
        Assert.True(MathF.Sign(after - before) == way && MathF.Abs(after - before) > 3f, $"tilt went from {before} to {after}");
        Assert.InRange(after, orbit.LimitRotDownZ, orbit.LimitRotTopZ);
        if (toLimit) Assert.Equal(way > 0 ? orbit.LimitRotTopZ : orbit.LimitRotDownZ, after);
        // The camera itself looks down at that angle, from above the machine and the ground.
        var cam = orbit.cam!.Transform;
        Assert.Equal(-MathF.Sin(after * MathX.Deg2Rad), cam.Forward.Y, 2);
        Assert.True(cam.Position.Y > orbit.pointTarget!.Transform.Position.Y, $"camera at {cam.Position} is below the machine");
    }
}
