/*
 * Builds a cylinder shape from the collider's height, radius and centre, scaled to the object and
 * turned to the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Boltwright.Engine.Physics;

/// <summary>A solid cylinder (wheels): <see cref="RoundCollider.Height"/> (default 1) along the <see cref="RoundCollider.Direction"/> axis.</summary>
public sealed class CylinderCollider() : RoundCollider(defaultHeight: 1f)
{
    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 c, out Quaternion axisRotation)
    {
        c = PhysicsLimits.Offset(Center * scale);
        axisRotation = AxisRotation(Direction);
        var (along, across) = RoundScale(scale, Direction);
        // Height comes before radius here, the reverse of the capsule shape's order.
        return new ColliderCylinderShape(this, Abs(Height * along), Abs(Radius * across));
    }
}
