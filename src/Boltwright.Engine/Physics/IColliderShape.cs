using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was made for (filters and queries read it).</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}
