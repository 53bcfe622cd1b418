using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

/// <summary>A solid cylinder (wheels): <see cref="Height"/> along the <see cref="Direction"/> axis (0 X, 1 Y, 2 Z).</summary>
public sealed class CylinderCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 1f;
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
        var (along, across) = CapsuleCollider.RoundScale(scale, direction);
        return new ColliderCylinderShape(this, Abs(height * along), Abs(radius * across));
    }
}
