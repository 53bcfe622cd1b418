using System.Numerics;
using Boltwright.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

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

    /// <summary>The shape as it last came off its body, put back when it returns unchanged.</summary>
    internal RigidBodyShape? SpareShape;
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
            if (!PhysicsLimits.Strength(value, this, "friction")) return;
            friction = value;
            Changed();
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
    protected void Changed()
    {
        ShapeDirty = true;
        SpareShape = null;
        // A collider still being made (not yet on an object) has no world to tell.
        if (SceneObjectOrNull is { } o) o.Runtime.Physics.NoteMoved(o.Transform);
    }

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

    internal static float Abs(float v) => PhysicsLimits.Dimension(v);

    /// <summary>Sets a centre field when the point is one the solver can take.</summary>
    protected void SetCenter(ref Vector3 field, Vector3 value)
    {
        if (!PhysicsLimits.Point(value, this, "centre")) return;
        field = value;
        Changed();
    }

    /// <summary>Sets a size field (radius, height) when the length is one the solver can take.</summary>
    protected void SetLength(ref float field, float value, string what)
    {
        if (!PhysicsLimits.Length(value, this, what)) return;
        field = value;
        Changed();
    }
}
