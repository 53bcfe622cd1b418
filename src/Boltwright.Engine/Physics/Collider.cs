using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Boltwright.Engine;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest enabled <see cref="Rigidbody"/> on its
/// object or above it; with none, it is static. A disabled collider takes no part in contacts or queries.
/// Its layer is its object's layer.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private float friction = 0.6f;

    private static int nextId;

    internal readonly int Id = Interlocked.Increment(ref nextId);

    // Physics bookkeeping: which body holds the shape, and the shape as last built.
    internal Rigidbody? Owner;
    internal RigidBody? StaticBody;
    internal RigidBodyShape? Shape;
    internal bool Registered;
    internal bool ShapeDirty = true;
    internal Vector3 BuiltPosition;
    internal Quaternion BuiltRotation = Quaternion.Identity;
    internal Vector3 BuiltScale;

    /// <summary>A trigger reports entries and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>Surface friction; two touching surfaces use the larger of their values.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(0f, value);
            ShapeDirty = true;
        }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Owner;

    public int Layer => SceneObject.Layer;

    /// <summary>World-space bounds of the shape as last simulated (empty when disabled).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shape == null) return (Transform.Position, Transform.Position);
            var b = Shape.WorldBoundingBox;
            return (b.Min.ToN(), b.Max.ToN());
        }
    }

    /// <summary>Marks the shape for rebuilding (after a change of its size fields).</summary>
    protected void Changed() => ShapeDirty = true;

    /// <summary>The shape in collider space, scaled; centred on the collider's centre, axis along Y.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Vector3 center, out Quaternion axisRotation);

    protected internal override void OnEnable() => Runtime.Physics.AddCollider(this);

    protected internal override void OnDisable() => Runtime.Physics.RemoveCollider(this);

    internal static Quaternion AxisRotation(int direction) => direction switch
    {
        // Jitter's round shapes run along their Y axis.
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal static float Abs(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}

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

public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Changed();
        }
    }

    /// <summary>Full edge lengths in the object's local axes.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            Changed();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 c, out Quaternion axisRotation)
    {
        c = center * scale;
        axisRotation = Quaternion.Identity;
        var s = new JVector(Abs(size.X * scale.X), Abs(size.Y * scale.Y), Abs(size.Z * scale.Z));
        return new ColliderBoxShape(this, s);
    }
}

public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Changed();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Changed();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 c, out Quaternion axisRotation)
    {
        c = center * scale;
        axisRotation = Quaternion.Identity;
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new ColliderSphereShape(this, Abs(radius * s));
    }
}

/// <summary>A capsule: <see cref="Height"/> includes both caps; <see cref="Direction"/> 0, 1, 2 is the X, Y or Z axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Changed();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Changed();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            Changed();
        }
    }

    public int Direction
    {
        get => direction;
        set
        {
            direction = Math.Clamp(value, 0, 2);
            Changed();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 c, out Quaternion axisRotation)
    {
        c = center * scale;
        axisRotation = AxisRotation(direction);
        var (along, across) = RoundScale(scale, direction);
        float r = Abs(radius * across);
        float length = MathF.Max(0f, height * along - 2f * r);
        return new ColliderCapsuleShape(this, r, length);
    }

    internal static (float Along, float Across) RoundScale(Vector3 scale, int direction)
    {
        var a = Vector3.Abs(scale);
        return direction switch
        {
            0 => (a.X, MathF.Max(a.Y, a.Z)),
            2 => (a.Z, MathF.Max(a.X, a.Y)),
            _ => (a.Y, MathF.Max(a.X, a.Z)),
        };
    }
}

/// <summary>A solid cylinder (wheels): <see cref="Height"/> along the <see cref="Direction"/> axis (0 X, 1 Y, 2 Z).</summary>
public sealed class CylinderCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 1f;
    private int direction = 1;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Changed();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Changed();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            Changed();
        }
    }

    public int Direction
    {
        get => direction;
        set
        {
            direction = Math.Clamp(value, 0, 2);
            Changed();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 c, out Quaternion axisRotation)
    {
        c = center * scale;
        axisRotation = AxisRotation(direction);
        var (along, across) = CapsuleCollider.RoundScale(scale, direction);
        return new ColliderCylinderShape(this, Abs(height * along), Abs(radius * across));
    }
}
