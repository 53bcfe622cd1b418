/*
 * Lets code that holds only a Jitter box shape reach its collider.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = owner;
}
