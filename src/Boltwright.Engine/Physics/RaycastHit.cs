using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.Physics;

/// <summary>One hit of a ray or a sweep.</summary>
public readonly struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Collider Collider { get; } = collider;
    public Vector3 Point { get; } = point;

    /// <summary>Surface normal of the hit collider at the point (towards the caster).</summary>
    public Vector3 Normal { get; } = normal;

    public float Distance { get; } = distance;
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;
    public SceneObject? SceneObject => Collider?.SceneObject;
}
