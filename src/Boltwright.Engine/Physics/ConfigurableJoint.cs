/*
 * Turns six per-axis motion settings into physics constraints between two bodies, plus a sprung
 * drive along X. Setters for motions, limits and axes store the value and mark the joint for
 * rebuilding; BuildConstraints then derives a perpendicular frame and chooses the linear and
 * angular constraints from it. Drive and target changes need no rebuild, because UpdateDrive
 * copies them into the servo that the build created. LinearImpulse reads the constraint remembered
 * from the build, and OnTeardown drops these references.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JC = Jitter2.Dynamics.Constraints;

namespace Boltwright.Engine.Physics;

/// <summary>
/// A joint whose six motions (along and about its X, Y and Z axes) are each locked, limited or free.
/// X is <see cref="Joint.Axis"/>, Y is <see cref="SecondaryAxis"/> made perpendicular to it. Linear limits
/// allow <see cref="LinearLimit"/> units either way; the X drive pulls the anchor's offset along X towards
/// <see cref="TargetPosition"/>.X with a spring, a damper and at most <see cref="JointDrive.MaximumForce"/> newtons.
/// Angular motions are supported when all three are locked, all free, or only X is free or limited.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    private ConfigurableJointMotion xMotion = ConfigurableJointMotion.Free;
    private ConfigurableJointMotion yMotion = ConfigurableJointMotion.Free;
    private ConfigurableJointMotion zMotion = ConfigurableJointMotion.Free;
    private ConfigurableJointMotion angularXMotion = ConfigurableJointMotion.Free;
    private ConfigurableJointMotion angularYMotion = ConfigurableJointMotion.Free;
    private ConfigurableJointMotion angularZMotion = ConfigurableJointMotion.Free;
    private SoftJointLimit linearLimit;
    private Vector3 secondaryAxis = Vector3.UnitY;
    private float lowAngularXLimit;
    private float highAngularXLimit;
    /// <summary>
    /// Constraint whose impulse LinearImpulse reports; set only when Y and Z are both locked.
    /// </summary>
    private JC.Constraint? linearMain;
    private JC.LinearAxisServo? drive;
    private JointDrive xDrive;
    private Vector3 targetPosition;

    public ConfigurableJointMotion XMotion { get => xMotion; set { xMotion = value; Rebuild(); } }
    public ConfigurableJointMotion YMotion { get => yMotion; set { yMotion = value; Rebuild(); } }
    public ConfigurableJointMotion ZMotion { get => zMotion; set { zMotion = value; Rebuild(); } }
    public ConfigurableJointMotion AngularXMotion { get => angularXMotion; set { angularXMotion = value; Rebuild(); } }
    public ConfigurableJointMotion AngularYMotion { get => angularYMotion; set { angularYMotion = value; Rebuild(); } }
    public ConfigurableJointMotion AngularZMotion { get => angularZMotion; set { angularZMotion = value; Rebuild(); } }

    public SoftJointLimit LinearLimit
    {
        get => linearLimit;
        set
        {
            // One rejected field discards the whole struct, so the previous limit stays intact.
            if (!PhysicsLimits.Length(value.Limit, this, "linear limit") || !PhysicsLimits.Within(value.Bounciness, 1f, this, "limit bounciness")
                || !PhysicsLimits.Length(value.ContactDistance, this, "limit contact distance")) return;
            linearLimit = value;
            Rebuild();
        }
    }

    public Vector3 SecondaryAxis
    {
        get => secondaryAxis;
        set
        {
            if (!PhysicsLimits.Point(value, this, "secondary axis")) return;
            secondaryAxis = value;
            Rebuild();
        }
    }

    /// <summary>Angle limits about X in degrees, used when <see cref="AngularXMotion"/> is limited; each is held within ±179.9 when applied.</summary>
    public float LowAngularXLimit
    {
        get => lowAngularXLimit;
        set
        {
            if (!PhysicsLimits.Angle(value, this, "lower angular limit")) return;
            lowAngularXLimit = value;
            Rebuild();
        }
    }

    public float HighAngularXLimit
    {
        get => highAngularXLimit;
        set
        {
            if (!PhysicsLimits.Angle(value, this, "upper angular limit")) return;
            highAngularXLimit = value;
            Rebuild();
        }
    }

    /// <summary>The X drive; an infinite maximum force means no limit.</summary>
    public JointDrive XDrive
    {
        get => xDrive;
        set
        {
            // Infinity is tested before Strength, so an unlimited force passes without that check.
            // If a field fails, the old drive is kept whole.
            if (PhysicsLimits.Strength(value.PositionSpring, this, "drive spring") && PhysicsLimits.Strength(value.PositionDamper, this, "drive damper")
                && (float.IsPositiveInfinity(value.MaximumForce) || PhysicsLimits.Strength(value.MaximumForce, this, "drive maximum force")))
                xDrive = value;
        }
    }

    public Vector3 TargetPosition
    {
        get => targetPosition;
        set
        {
            if (PhysicsLimits.Point(value, this, "target position")) targetPosition = value;
        }
    }

    /// <summary>The anchor's current offset from its rest place along the X axis.</summary>
    public float Position => drive?.Position ?? 0f;

    internal override void BuildConstraints(PhysicsWorld world, RigidBody b1, RigidBody b2, JVector anchor, JVector connectedAnchor, JVector axis)
    {
        var x = axis;
        // The secondary axis is local to the owner's body, b2, so its orientation brings it into
        // world space alongside x. A near-zero vector has no direction and falls back to Y.
        var sec = JVector.Transform(secondaryAxis.LengthSquared() > 1e-12f ? secondaryAxis.ToJ() : JVector.UnitY, b2.Orientation);
        // Subtracts the part of sec that lies along x: with x = (1,0,0) and sec = (1,1,0), the dot
        // product is 1 and y becomes (0,1,0).
        var y = sec - x * JVector.Dot(sec, x);
        // Parallel axes leave almost nothing here, and normalising that would give no usable
        // direction, so some perpendicular to x is taken instead.
        if (y.LengthSquared() < 1e-8f) y = MathHelper.CreateOrthonormal(x);
        y = JVector.Normalize(y);
        var z = JVector.Cross(x, y);
        // Kept at zero or above so that -l to l is never an inverted range.
        float l = MathF.Max(0f, linearLimit.Limit);

        linearMain = null;
        if (xMotion == ConfigurableJointMotion.Locked && yMotion == ConfigurableJointMotion.Locked && zMotion == ConfigurableJointMotion.Locked)
        {
            // With no linear freedom left, one ball socket pins the anchor point.
            var s = Add<JC.BallSocket>(world, b1, b2);
            s.Initialize(anchor);
            linearMain = s;
        }
        else if (yMotion == ConfigurableJointMotion.Locked && zMotion == ConfigurableJointMotion.Locked)
        {
            // Only sliding along x remains. Limited with l = 0.5 allows -0.5 to 0.5; Free leaves
            // the line unbounded.
            var line = Add<JC.PointOnLine>(world, b1, b2);
            line.Initialize(x, connectedAnchor, anchor, xMotion == ConfigurableJointMotion.Limited ? new JC.LinearLimit(-l, l) : JC.LinearLimit.Full);
            linearMain = line;
        }
        else
        {
            // Otherwise each axis is handled alone: X locked, Y limited and Z free yields two
            // plane constraints. linearMain stays null on this path.
            Plane(world, b1, b2, x, xMotion, anchor, connectedAnchor, l);
            Plane(world, b1, b2, y, yMotion, anchor, connectedAnchor, l);
            Plane(world, b1, b2, z, zMotion, anchor, connectedAnchor, l);
        }

        // Limited counts as unlocked here. When all three are unlocked, no branch below runs and
        // rotation stays free.
        bool ax = angularXMotion != ConfigurableJointMotion.Locked;
        bool ay = angularYMotion != ConfigurableJointMotion.Locked;
        bool az = angularZMotion != ConfigurableJointMotion.Locked;
        if (!ax && !ay && !az)
        {
            Add<JC.FixedAngle>(world, b1, b2).Initialize();
        }
        else if (!ay && !az)
        {
            // Min and Max sort the two limits, so their order does not matter, and the clamp
            // follows: low 30 with high -200 becomes -179.9 to 30.
            var limit = angularXMotion == ConfigurableJointMotion.Limited
                ? JC.AngularLimit.FromDegree(Math.Clamp(MathF.Min(lowAngularXLimit, highAngularXLimit), -179.9f, 179.9f), Math.Clamp(MathF.Max(lowAngularXLimit, highAngularXLimit), -179.9f, 179.9f))
                : JC.AngularLimit.Full;
            Add<JC.HingeAngle>(world, b1, b2).Initialize(x, limit);
        }
        else if (!ax)
        {
            Add<JC.TwistAngle>(world, b1, b2).Initialize(x, x, JC.AngularLimit.Fixed);
        }

        // The servo is created even without a drive, since Position reads from it. It starts
        // disabled, and UpdateDrive enables it once the settings call for force.
        drive = Add<JC.LinearAxisServo>(world, b1, b2);
        drive.Initialize(x, connectedAnchor, anchor);
        drive.IsEnabled = false;
    }

    private void Plane(PhysicsWorld world, RigidBody b1, RigidBody b2, JVector n, ConfigurableJointMotion motion, JVector anchor, JVector connectedAnchor, float l)
    {
        // A free axis needs no constraint; a locked one gets a fixed limit, a limited one -l to l.
        if (motion == ConfigurableJointMotion.Free) return;
        var p = Add<JC.PointOnPlane>(world, b1, b2);
        p.Initialize(n, connectedAnchor, anchor, motion == ConfigurableJointMotion.Limited ? new JC.LinearLimit(-l, l) : JC.LinearLimit.Fixed);
    }

    internal override void OnTeardown(PhysicsWorld world)
    {
        // Teardown has already removed the constraints from the world, so keeping these references
        // would let UpdateDrive and LinearImpulse use dead constraints.
        linearMain = null;
        drive = null;
    }

    internal override void UpdateDrive(PhysicsWorld world)
    {
        if (drive == null) return;
        var d = XDrive;
        // A spring or a damper alone is enough, but the force cap must be above zero; it may be
        // infinite, while the other values must be finite. Spring 0, damper 50 and an infinite cap
        // turns the drive on.
        bool on = (d.PositionSpring > 0f || d.PositionDamper > 0f) && d.MaximumForce > 0f
            && float.IsFinite(d.PositionSpring) && float.IsFinite(d.PositionDamper) && !float.IsNaN(d.MaximumForce)
            && float.IsFinite(TargetPosition.X);
        if (drive.IsEnabled != on) drive.IsEnabled = on;
        if (!on) return;
        // Converts spring and damper into the solver's softness and bias, through the world.
        var (softness, bias) = world.SpringTerms(MathF.Max(0f, d.PositionSpring), MathF.Max(0f, d.PositionDamper));
        drive.Softness = softness;
        drive.Bias = bias;
        drive.MaximumForce = d.MaximumForce;
        drive.TargetPosition = TargetPosition.X;
    }

    /// <summary>
    /// Plane-built joints have no single main constraint and report zero.
    /// </summary>
    internal override JVector LinearImpulse() => linearMain switch
    {
        JC.BallSocket s => s.Impulse,
        JC.PointOnLine p => p.Impulse,
        _ => JVector.Zero,
    };
}
