using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

/// <summary>How a force call changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (newtons) over the next physics step: mass matters.</summary>
    Force,

    /// <summary>A continuous acceleration over the next physics step: mass does not matter.</summary>
    Acceleration,

    /// <summary>An instant impulse (newton-seconds): mass matters.</summary>
    Impulse,

    /// <summary>An instant change of velocity: mass does not matter.</summary>
    VelocityChange,
}

/// <summary>
/// Puts its object under physics: the body is made of the colliders of the object and of its descendants
/// that have no nearer body. A kinematic body follows its transform and pushes dynamic ones; a dynamic
/// body writes its pose to the transform after every step, and reads it back when someone else moved it.
/// The centre of mass is the object's origin.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool isKinematic;
    private bool useGravity = true;
    private float maxAngularVelocity = 7f;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal RigidBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal bool Registered;
    internal bool MassDirty = true;
    internal int Depth;
    internal Vector3 PendingVelocity;
    /// <summary>True for the step in which a push from outside (a force, an impulse, a blast) reached the body.</summary>
    internal bool Pushed;
    internal Vector3 PendingAngularVelocity;
    internal Vector3 PreviousPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity;
    internal Vector3 CurrentPosition;
    internal Quaternion CurrentRotation = Quaternion.Identity;
    internal bool Parked;
    internal bool BadPoseLogged;

    private PhysicsWorld World => Runtime.Physics;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value >= PhysicsLimits.MinMass && value <= PhysicsLimits.MaxMass))
            {
                PhysicsLimits.Refused(value, this, "mass");
                return;
            }
            mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Linear drag: the velocity loses the fraction drag·dt/(1 + drag·dt) each step.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!PhysicsLimits.Within(value, PhysicsLimits.MaxDrag, this, "drag") || !NotNegative(value, "drag")) return;
            drag = value;
            ApplyDamping();
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!PhysicsLimits.Within(value, PhysicsLimits.MaxDrag, this, "angular drag") || !NotNegative(value, "angular drag")) return;
            angularDrag = value;
            ApplyDamping();
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body == null) return;
            World.NoteMoved(Transform);
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            if (!value)
            {
                Parked = false;
                Body.SetActivationState(true);
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Drawn between its last two simulated poses instead of at the last one.</summary>
    public bool Interpolate { get; set; }

    /// <summary>Limit of the angular speed in radians per second.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set
        {
            if (PhysicsLimits.Within(value, PhysicsLimits.MaxAngularSpeed, this, "maximum angular velocity") && NotNegative(value, "maximum angular velocity"))
                maxAngularVelocity = value;
        }
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToN() : velocity;
        set
        {
            if (!PhysicsLimits.Speed(value, PhysicsLimits.MaxSpeed, this, "velocity")) return;
            velocity = value;
            if (Body != null && !isKinematic)
            {
                Body.Velocity = value.ToJ();
                if (value != Vector3.Zero) Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToN() : angularVelocity;
        set
        {
            if (!PhysicsLimits.Speed(value, PhysicsLimits.MaxAngularSpeed, this, "angular velocity")) return;
            angularVelocity = ClampAngular(value);
            if (Body != null && !isKinematic)
            {
                Body.AngularVelocity = angularVelocity.ToJ();
                if (value != Vector3.Zero) Body.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's simulated position (the transform's, before the first step).</summary>
    public Vector3 Position => Body != null ? Body.Position.ToN() : Transform.Position;

    public Quaternion Rotation => Body != null ? Body.Orientation.ToN() : Transform.Rotation;

    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>Stops the body where it is and lets it sleep; pushes not yet applied are dropped.</summary>
    public void Sleep()
    {
        PendingVelocity = PendingAngularVelocity = Vector3.Zero;
        if (Body == null) return;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        Body.SetActivationState(false);
    }

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Moves a kinematic body to this pose in the next step (pushing what is in the way).</summary>
    public void MovePosition(Vector3 position)
    {
        if (PhysicsLimits.Point(position, this, "position")) Transform.Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (MathX.IsFinite(rotation)) Transform.Rotation = rotation;
        else Log.Warning($"Rigidbody on '{SceneObjectOrNull?.Name}': rotation {rotation} refused.");
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsLimits.Force(force, this, "force") || isKinematic) return;
        PendingVelocity += LinearChange(force, mode);
        Wake();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (PhysicsLimits.Force(force, this, "force")) AddForce(Vector3.Transform(force, Rotation), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsLimits.Force(torque, this, "torque") || isKinematic) return;
        PendingAngularVelocity += AngularChange(torque, mode);
        Wake();
    }

    /// <summary>A torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (PhysicsLimits.Force(torque, this, "torque")) AddTorque(Vector3.Transform(torque, Rotation), mode);
    }

    /// <summary>A force applied at a world point: it also turns the body about its centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsLimits.Force(force, this, "force") || !PhysicsLimits.Point(position, this, "position") || isKinematic) return;
        PendingVelocity += LinearChange(force, mode);
        PendingAngularVelocity += AngularChange(Vector3.Cross(position - Position, force), mode);
        Wake();
    }

    /// <summary>
    /// A push away from <paramref name="position"/> that falls off linearly to nothing at <paramref name="radius"/>
    /// (no fall-off when the radius is 0). The direction is taken from a point <paramref name="upwardsModifier"/>
    /// below the centre, which lifts what it pushes.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsLimits.Within(explosionForce, PhysicsLimits.MaxForce) || !PhysicsLimits.Within(radius, PhysicsLimits.MaxLength)
            || !PhysicsLimits.Within(upwardsModifier, PhysicsLimits.MaxLength) || !PhysicsLimits.IsPoint(position))
        {
            PhysicsLimits.Refused($"force {explosionForce} at {position}, radius {radius}, upwards {upwardsModifier}", this, "explosion");
            return;
        }
        if (isKinematic) return;
        var centre = Position;
        float distance = Vector3.Distance(centre, position);
        if (radius > 0f && distance > radius) return;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        var dir = centre - (position - new Vector3(0f, upwardsModifier, 0f));
        dir = dir.LengthSquared() < 1e-10f ? Vector3.UnitY : Vector3.Normalize(dir);
        AddForce(dir * (explosionForce * falloff), mode);
    }

    protected internal override void OnEnable() => World.AddBody(this);

    protected internal override void OnDisable() => World.RemoveBody(this);

    protected internal override void OnDestroy() => World.DestroyBody(this);

    internal void ApplyDamping()
    {
        if (Body == null) return;
        float dt = Runtime.Clock.FixedDeltaTime > 0 ? (float)Runtime.Clock.FixedDeltaTime : 0.02f;
        Body.Damping = (drag * dt / (1f + drag * dt), angularDrag * dt / (1f + angularDrag * dt));
    }

    /// <summary>Values set before the body existed are handed to it when it is made.</summary>
    internal void ApplyStoredState()
    {
        if (Body == null) return;
        Body.AffectedByGravity = useGravity;
        Body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        ApplyDamping();
        if (!isKinematic)
        {
            Body.Velocity = velocity.ToJ();
            Body.AngularVelocity = angularVelocity.ToJ();
        }
    }

    /// <summary>Keeps the velocities for when the body is made again (after a deactivation).</summary>
    internal void StoreState()
    {
        if (Body == null) return;
        velocity = Body.Velocity.ToN();
        angularVelocity = Body.AngularVelocity.ToN();
    }

    internal Vector3 ClampAngular(Vector3 w)
    {
        float max = maxAngularVelocity;
        float len2 = w.LengthSquared();
        return len2 > max * max ? w * (max / MathF.Sqrt(len2)) : w;
    }

    private Vector3 LinearChange(Vector3 force, ForceMode mode)
    {
        float dt = (float)Runtime.Clock.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => force * (dt / mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
    }

    private Vector3 AngularChange(Vector3 torque, ForceMode mode)
    {
        float dt = (float)Runtime.Clock.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => InverseInertia(torque) * dt,
            ForceMode.Acceleration => torque * dt,
            ForceMode.Impulse => InverseInertia(torque),
            _ => torque,
        };
    }

    private Vector3 InverseInertia(Vector3 torque)
    {
        if (Body == null) return torque / mass;
        if (MassDirty) World.RefreshMass(this);
        return JVector.Transform(torque.ToJ(), Body.Data.InverseInertiaWorld).ToN();
    }

    private void Wake()
    {
        if (Body != null && !Body.IsActive) Body.SetActivationState(true);
    }

    private bool NotNegative(float v, string what)
    {
        if (v >= 0f) return true;
        PhysicsLimits.Refused(v, this, what);
        return false;
    }
}
