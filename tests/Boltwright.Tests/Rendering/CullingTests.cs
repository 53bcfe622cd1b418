using System.Numerics;
using Boltwright.Desktop.Rendering;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Rendering;

namespace Boltwright.Tests.Rendering;

public class CullingTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]   // behind
    [InlineData(0f, 0f, -10f, 12f, true)]     // behind but large enough to reach into view
    [InlineData(10f, 0f, 10f, 0.5f, true)]    // near the right edge (16:9, 60° vertical: half-width at 10 m is 10.26)
    [InlineData(-11f, 0f, 10f, 0.5f, false)]  // past the left edge
    [InlineData(-11f, 0f, 10f, 1.5f, true)]   // its sphere crosses the left edge
    [InlineData(0f, 6.5f, 10f, 0.5f, false)]  // above the top (half-height at 10 m is 5.77)
    [InlineData(0f, 5.5f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, 3500f, 1f, false)]    // beyond the far plane
    public void ViewVolumeKeepsWhatTheCameraCanSee(float x, float y, float z, float radius, bool seen)
    {
        using var host = new HeadlessHost();
        var o = SceneObject.Create("Cam");
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        var volume = new ViewVolume(cam, 16f / 9f);
        Assert.Equal(seen, volume.Sees(new Vector3(x, y, z), radius));

        // The same answer with the camera moved and turned, and the point carried along.
        o.Transform.Position = new Vector3(5f, 2f, -3f);
        o.Transform.EulerAngles = new Vector3(20f, 130f, 0f);
        var moved = new ViewVolume(cam, 16f / 9f);
        Assert.Equal(seen, moved.Sees(o.Transform.TransformPoint(new Vector3(x, y, z)), radius));
    }

    [Fact]
    public void LightBoxHoldsCastersBetweenTheSunAndTheGround()
    {
        var travel = Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f));
        var focus = new Vector3(0, 0, 0);
        var box = new LightBox(focus - travel * 80f, travel, Vector3.UnitY, 50f, 200f);
        Assert.True(box.Contains(focus, 0.5f));
        Assert.True(box.Contains(focus - travel * 30f, 0.5f));    // high above, still casting onto the area
        Assert.False(box.Contains(new Vector3(60f, 0f, 0f), 1f)); // off to the side
        Assert.True(box.Contains(new Vector3(26f, 0f, 0f), 3f));  // big enough to overlap the edge
    }
}
