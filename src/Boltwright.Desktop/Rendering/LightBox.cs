/*
 * Tests whether bounding spheres touch a box that starts at the eye, runs depth units along
 * forward and is extent wide and high.
 */
using System.Numerics;

namespace Boltwright.Desktop.Rendering;

/// <summary>The box the sun's shadow camera sees.</summary>
internal readonly struct LightBox
{
    private readonly Vector3 eye, right, up, forward;
    private readonly float half, depth;

    public LightBox(Vector3 eye, Vector3 forward, Vector3 upHint, float extent, float depth)
    {
        this.eye = eye;
        this.forward = forward;
        // Needs a unit forward that is not parallel to upHint.
        right = Vector3.Normalize(Vector3.Cross(upHint, forward));
        up = Vector3.Cross(forward, right);
        half = extent * 0.5f;
        this.depth = depth;
    }

    public bool Contains(Vector3 center, float radius)
    {
        // Distances are measured along the box's axes; with half 20 and radius 2, a centre 21 to
        // the right passes and 23 fails.
        var d = center - eye;
        float z = Vector3.Dot(d, forward);
        return z >= -radius && z <= depth + radius
            && MathF.Abs(Vector3.Dot(d, right)) <= half + radius
            && MathF.Abs(Vector3.Dot(d, up)) <= half + radius;
    }
}
