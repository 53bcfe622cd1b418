// Temporary stand-ins so game code compiles until the physics facade lands; removed at merge.
using System.Numerics;

namespace Boltwright.Engine;

/// <summary>
/// Keeps body, collider and joint settings in plain auto-properties and answers scene queries with
/// fixed empty results. No setter checks or clamps, so a negative mass or NaN stays as given. The
/// queries read none of these components: a ray misses and a box overlaps nothing, whatever the
/// arguments.
/// </summary>
public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool IsKinematic { get; set; }
    public bool Interpolate { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public float MaxAngularVelocity { get; set; } = 7f;
}

public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
}

public sealed class CylinderCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 1f;
    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction { get; set; } = 1;
}

public abstract class Joint : Component
{
    public Rigidbody? ConnectedBody { get; set; }
    public Vector3 Anchor { get; set; }
    public Vector3 Axis { get; set; } = Vector3.UnitX;
    /// <summary>
    /// No finite force exceeds the infinite default.
    /// </summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;
}

public sealed class FixedJoint : Joint { }
public sealed class HingeJoint : Joint { }
public sealed class ConfigurableJoint : Joint { }
public sealed class SpringJoint : Joint { }

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);

public static class PhysicsQuery
{
    /// <summary>
    /// In two's complement -1 sets all 32 bits, so mask &amp; (1 &lt;&lt; n) is nonzero for n from
    /// 0 to 31.
    /// </summary>
    public const int AllLayers = -1;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        // Default leaves Collider null despite its non-nullable type, so callers must check the
        // result before reading the hit.
        hit = default;
        return false;
    }

    /// <summary>
    /// The shared zero-length array spares callers a null check and each call an allocation.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers) => Array.Empty<Collider>();
}
