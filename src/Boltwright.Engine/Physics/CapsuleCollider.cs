using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

/// <summary>A capsule: <see cref="Height"/> includes both caps; <see cref="Direction"/> 0, 1, 2 is the X, Y or Z axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public Vector3 Center
    {
        get => center;
        set => SetCenter(ref center, value);
    }

    public float Radius
    {
        get => radius;
        set => SetLength(ref radius, value, "radius");
    }

    public float Height
    {
        get => height;
        set => SetLength(ref height, value, "height");
    }

    public int Direction
    {
        get => direction;
        set
        {
            direction = Math.Clamp(value, 0, 2);
            Changed();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 c, out Quaternion axisRotation)
    {
        c = PhysicsLimits.Offset(center * scale);
        axisRotation = AxisRotation(direction);
        var (along, across) = RoundScale(scale, direction);
        float r = Abs(radius * across);
        float length = Math.Clamp(height * along - 2f * r, 0f, PhysicsLimits.MaxLength);
        return new ColliderCapsuleShape(this, r, length);
    }

    internal static (float Along, float Across) RoundScale(Vector3 scale, int direction)
    {
        var a = Vector3.Abs(scale);
        return direction switch
        {
            0 => (a.X, MathF.Max(a.Y, a.Z)),
            2 => (a.Z, MathF.Max(a.X, a.Y)),
            _ => (a.Y, MathF.Max(a.X, a.Z)),
        };
    }
}
