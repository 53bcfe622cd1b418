using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;

namespace Boltwright.Desktop.Rendering;

// Bounding-sphere tests that keep what cannot be seen out of the draw lists (all in game space).

/// <summary>A camera's view as planes in its own space, for bounding-sphere tests.</summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 origin, right, up, forward;
    private readonly Vector2 sideNormal, topNormal; // (across, along) of the side and top planes
    private readonly float near, far;

    public ViewVolume(Camera cam, float aspect)
    {
        var t = cam.Transform;
        origin = t.Position;
        right = t.Right;
        up = t.Up;
        forward = t.Forward;
        float tanV = MathF.Tan(cam.FieldOfView * MathX.Deg2Rad * 0.5f);
        float tanH = tanV * aspect;
        sideNormal = Vector2.Normalize(new Vector2(1f, -tanH));
        topNormal = Vector2.Normalize(new Vector2(1f, -tanV));
        near = cam.Near;
        far = cam.Far;
    }

    public bool Sees(Vector3 center, float radius)
    {
        var d = center - origin;
        float z = Vector3.Dot(d, forward);
        if (z < near - radius || z > far + radius) return false;
        float x = MathF.Abs(Vector3.Dot(d, right));
        if (x * sideNormal.X + z * sideNormal.Y > radius) return false;
        float y = MathF.Abs(Vector3.Dot(d, up));
        return y * topNormal.X + z * topNormal.Y <= radius;
    }
}
