/*
 * Keeps the owning collider on a sphere shape, where IColliderShape exposes it.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = owner;
}
