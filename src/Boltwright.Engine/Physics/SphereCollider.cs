/*
 * Supplies a ball-shaped collider, scaling its stored centre and radius when asked for a Jitter
 * shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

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

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 c, out Quaternion axisRotation)
    {
        // The centre scales per axis with its sign, so a mirrored object mirrors it.
        c = PhysicsLimits.Offset(center * scale);
        axisRotation = Quaternion.Identity;
        // A sphere cannot stretch unevenly, so the largest absolute scale wins: (1, -3, 2) gives
        // 3.
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new ColliderSphereShape(this, Abs(radius * s));
    }
}
