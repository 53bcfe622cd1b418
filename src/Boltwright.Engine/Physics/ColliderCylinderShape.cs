/*
 * Lets code that holds a cylinder shape get back to the collider behind it.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

internal sealed class ColliderCylinderShape(Collider owner, float height, float radius) : CylinderShape(height, radius), IColliderShape
{
    public Collider Collider { get; } = owner;
}
