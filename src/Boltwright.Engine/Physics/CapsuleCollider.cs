/*
 * Builds a Jitter capsule from the height, radius and direction held by RoundCollider, scaling
 * length and radius separately.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Boltwright.Engine.Physics;

/// <summary>A capsule: <see cref="RoundCollider.Height"/> (default 2) includes both caps; <see cref="RoundCollider.Direction"/> is its axis.</summary>
public sealed class CapsuleCollider() : RoundCollider(defaultHeight: 2f)
{
    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 c, out Quaternion axisRotation)
    {
        c = PhysicsLimits.Offset(Center * scale);
        axisRotation = AxisRotation(Direction);
        var (along, across) = RoundScale(scale, Direction);
        float r = Abs(Radius * across);
        // Takes both caps off the full height: 2 with radius 0.5 at scale 1 leaves 1. Caps taller
        // than the height give 0.
        float length = Math.Clamp(Height * along - 2f * r, 0f, PhysicsLimits.MaxLength);
        return new ColliderCapsuleShape(this, r, length);
    }
}
