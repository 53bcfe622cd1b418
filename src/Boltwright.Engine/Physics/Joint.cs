using System.Numerics;
using Boltwright.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JC = Jitter2.Dynamics.Constraints;

namespace Boltwright.Engine.Physics;

/// <summary>
/// Ties the body on this object to <see cref="ConnectedBody"/> (or to the world when that is null).
/// Anchor and axis are in this object's local space. When the force needed to hold the joint, averaged
/// over <see cref="PhysicsWorld.BreakWindow"/>, exceeds <see cref="BreakForce"/>, the joint is destroyed at
/// once and reads as absent. Jointed bodies do not collide with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitX;
    private Vector3 connectedAnchor;
    private bool autoConfigureConnectedAnchor = true;
    private bool enableCollision;
    private float breakForce = float.PositiveInfinity;

    internal readonly List<JC.Constraint> Constraints = new();
    internal bool Built;
    /// <summary>True while the joint is in the physics world's list.</summary>
    internal bool Registered;
    internal bool NeedsRebuild = true;
    internal Rigidbody? BuiltOwner;
    internal Rigidbody? BuiltConnected;
    internal JVector ImpulseSum;
    internal Vector3 LastForce;
    /// <summary>The joint's force averaged over about <see cref="PhysicsWorld.BreakWindow"/>: what its break test reads.</summary>
    internal float HeldForce;
    private RigidBody? ignoredA;
    private RigidBody? ignoredB;

    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            Rebuild();
        }
    }

    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            if (!PhysicsLimits.Point(value, this, "anchor")) return;
            anchor = value;
            Rebuild();
        }
    }

    public Vector3 Axis
    {
        get => axis;
        set
        {
            if (!PhysicsLimits.Point(value, this, "axis")) return;
            axis = value;
            Rebuild();
        }
    }

    /// <summary>Where the joint sits on the connected body (its local space), when not configured automatically.</summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            if (!PhysicsLimits.Point(value, this, "connected anchor")) return;
            connectedAnchor = value;
            Rebuild();
        }
    }

    /// <summary>When set, the connected anchor is wherever <see cref="Anchor"/> is when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set
        {
            autoConfigureConnectedAnchor = value;
            Rebuild();
        }
    }

    /// <summary>The force that breaks the joint; infinite (the default) never breaks.</summary>
    public float BreakForce
    {
        get => breakForce;
        set
        {
            if (float.IsPositiveInfinity(value) || PhysicsLimits.Strength(value, this, "break force")) breakForce = value;
        }
    }

    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            Rebuild();
        }
    }

    /// <summary>The force the joint applied in the last physics step (newtons, world axes).</summary>
    public Vector3 CurrentForce => LastForce;

    /// <summary>
    /// The size of the force the joint has carried over the last <see cref="PhysicsWorld.BreakWindow"/> seconds
    /// or so (newtons); the joint breaks when this exceeds <see cref="BreakForce"/>.
    /// </summary>
    public float SustainedForce => HeldForce;

    internal Rigidbody? OwnerBody => SceneObjectOrNull?.GetComponent<Rigidbody>();

    protected void Rebuild() => NeedsRebuild = true;

    protected internal override void OnEnable() => Runtime.Physics.AddJoint(this);

    protected internal override void OnDisable() => Runtime.Physics.RemoveJoint(this);

    protected internal override void OnDestroy() => Runtime.Physics.RemoveJoint(this);

    /// <summary>The joint frame in world space, taken from the bodies' simulated poses.</summary>
    internal void Frame(Rigidbody owner, Rigidbody? connected, out JVector anchorWorld, out JVector connectedWorld, out JVector axisWorld)
    {
        var b = owner.Body!;
        var scale = owner.Transform.LossyScale;
        anchorWorld = b.Position + JVector.Transform(PhysicsLimits.Offset(anchor * scale).ToJ(), b.Orientation);
        var ax = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
        axisWorld = JVector.Transform(ax.ToJ(), b.Orientation);
        if (autoConfigureConnectedAnchor)
        {
            connectedWorld = anchorWorld;
        }
        else if (connected?.Body is { } cb)
        {
            var cs = connected.Transform.LossyScale;
            connectedWorld = cb.Position + JVector.Transform(PhysicsLimits.Offset(connectedAnchor * cs).ToJ(), cb.Orientation);
        }
        else
        {
            connectedWorld = connectedAnchor.ToJ();
        }
    }

    internal void Build(PhysicsWorld world, Rigidbody owner, Rigidbody? connected)
    {
        var w = world.World;
        var b1 = connected?.Body ?? w.NullBody;
        var b2 = owner.Body!;
        if (b1 == b2) return;
        Frame(owner, connected, out var a, out var ca, out var ax);
        BuildConstraints(world, b1, b2, a, ca, ax);
        Built = true;
        BuiltOwner = owner;
        BuiltConnected = connected;
        if (!enableCollision && connected?.Body != null)
        {
            ignoredA = b1;
            ignoredB = b2;
            world.IgnorePair(b1, b2, +1);
        }
        UpdateDrive(world);
    }

    internal void Teardown(PhysicsWorld world)
    {
        if (ignoredA != null && ignoredB != null) world.IgnorePair(ignoredA, ignoredB, -1);
        ignoredA = ignoredB = null;
        foreach (var c in Constraints)
        {
            if (c.IsValid) world.World.Remove(c);
        }
        Constraints.Clear();
        OnTeardown(world);
        Built = false;
        BuiltOwner = BuiltConnected = null;
        LastForce = Vector3.Zero;
    }

    internal T Add<T>(PhysicsWorld world, RigidBody b1, RigidBody b2) where T : JC.Constraint, new()
    {
        var c = world.World.CreateConstraint<T>(b1, b2);
        Constraints.Add(c);
        return c;
    }

    internal abstract void BuildConstraints(PhysicsWorld world, RigidBody b1, RigidBody b2, JVector anchor, JVector connectedAnchor, JVector axis);

    internal virtual void OnTeardown(PhysicsWorld world) { }

    /// <summary>Pushes motor, spring and drive settings to the constraints (every step).</summary>
    internal virtual void UpdateDrive(PhysicsWorld world) { }

    /// <summary>The linear impulse the joint's main constraint applied in the last substep.</summary>
    internal abstract JVector LinearImpulse();
}
