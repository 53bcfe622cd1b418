/*
 * Describes a box by local centre and edge lengths, and turns them into a Jitter shape at the
 * object's scale when CreateShape is called.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set => SetCenter(ref center, value);
    }

    /// <summary>Full edge lengths in the object's local axes.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            // A refused size leaves the old one in place and skips Changed.
            if (!PhysicsLimits.Lengths(value, this, "size")) return;
            size = value;
            Changed();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 c, out Quaternion axisRotation)
    {
        c = PhysicsLimits.Offset(center * scale);
        axisRotation = Quaternion.Identity;
        // Abs keeps edges non-negative under a mirrored scale: size 2 at scale -3 gives 6.
        var s = new JVector(Abs(size.X * scale.X), Abs(size.Y * scale.Y), Abs(size.Z * scale.Z));
        return new ColliderBoxShape(this, s);
    }
}
