using System.Numerics;
using Boltwright.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

/// <summary>What a contact callback receives: the other collider and the contact's total impulse.</summary>
public sealed class Collision
{
    public Collision(Collider other, float impulse)
    {
        Collider = other;
        Impulse = impulse;
    }

    public Collider Collider { get; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Magnitude of the total impulse that resolved the contact in its first step.</summary>
    public float Impulse { get; }
}
