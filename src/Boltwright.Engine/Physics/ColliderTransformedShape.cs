using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

/// <summary>A shape placed off its body's origin (a collider with a centre, or on a child object).</summary>
internal sealed class ColliderTransformedShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = owner;
}
