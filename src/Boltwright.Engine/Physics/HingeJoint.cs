using System.Numerics;
using Boltwright.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JC = Jitter2.Dynamics.Constraints;

namespace Boltwright.Engine.Physics;

/// <summary>
/// Lets the body turn about <see cref="Joint.Axis"/> through <see cref="Joint.Anchor"/> relative to the connected
/// body. Angles are in degrees, measured from the pose the joint was made in, positive about the axis.
/// The motor drives the relative speed (degrees per second) with at most <see cref="JointMotor.Force"/> N·m;
/// the spring pulls towards a target angle; limits keep the angle between Min and Max.
/// </summary>
public sealed class HingeJoint : Joint
{
    private bool useMotor;
    private bool useSpring;
    private bool useLimits;
    private JointMotor motor;
    private JointSpring spring;
    private JointLimits limits;
    private JC.BallSocket? socket;
    private JC.HingeAngle? hinge;
    private JC.AngularMotor? angularMotor;
    private JC.TwistServo? servo;
    private JVector localAxis;

    public bool UseMotor
    {
        get => useMotor;
        set => useMotor = value;
    }

    public JointMotor Motor
    {
        get => motor;
        set
        {
            if (PhysicsLimits.Within(value.TargetVelocity, PhysicsLimits.MaxAngularSpeed * MathX.Rad2Deg, this, "motor speed")
                && PhysicsLimits.Strength(value.Force, this, "motor force"))
                motor = value;
        }
    }

    public bool UseSpring
    {
        get => useSpring;
        set => useSpring = value;
    }

    public JointSpring Spring
    {
        get => spring;
        set
        {
            if (PhysicsLimits.Strength(value.Spring, this, "spring") && PhysicsLimits.Strength(value.Damper, this, "spring damper")
                && PhysicsLimits.Angle(value.TargetPosition, this, "spring target"))
                spring = value;
        }
    }

    public bool UseLimits
    {
        get => useLimits;
        set => useLimits = value;
    }

    /// <summary>Angle limits in degrees; each is held within ±179.9 when applied.</summary>
    public JointLimits Limits
    {
        get => limits;
        set
        {
            if (PhysicsLimits.Angle(value.Min, this, "lower limit") && PhysicsLimits.Angle(value.Max, this, "upper limit")
                && PhysicsLimits.Within(value.Bounciness, 1f, this, "limit bounciness"))
                limits = value;
        }
    }

    /// <summary>Current angle in degrees, -180 to 180.</summary>
    public float Angle => hinge != null ? (float)hinge.Angle.Degree : 0f;

    /// <summary>Current relative speed about the axis, degrees per second.</summary>
    public float Velocity
    {
        get
        {
            if (socket == null || !Built) return 0f;
            var b1 = socket.Body1;
            var b2 = socket.Body2;
            var ax = JVector.Transform(localAxis, b2.Orientation);
            return JVector.Dot(b2.AngularVelocity - b1.AngularVelocity, ax) * MathX.Rad2Deg;
        }
    }

    internal override void BuildConstraints(PhysicsWorld world, RigidBody b1, RigidBody b2, JVector anchor, JVector connectedAnchor, JVector axis)
    {
        localAxis = JVector.ConjugatedTransform(axis, b2.Orientation);
        socket = Add<JC.BallSocket>(world, b1, b2);
        socket.Initialize(anchor);
        hinge = Add<JC.HingeAngle>(world, b1, b2);
        hinge.Initialize(axis, JC.AngularLimit.Full);
        angularMotor = Add<JC.AngularMotor>(world, b1, b2);
        angularMotor.Initialize(axis);
        servo = Add<JC.TwistServo>(world, b1, b2);
        servo.Initialize(axis);
        appliedLimits = null;
    }

    private (bool, float, float)? appliedLimits;

    internal override void OnTeardown(PhysicsWorld world)
    {
        socket = null;
        hinge = null;
        angularMotor = null;
        servo = null;
    }

    internal override void UpdateDrive(PhysicsWorld world)
    {
        if (hinge == null || angularMotor == null || servo == null) return;
        var lim = (useLimits, limits.Min, limits.Max);
        if (appliedLimits != lim)
        {
            appliedLimits = lim;
            hinge.Limit = useLimits
                ? JC.AngularLimit.FromDegree(Math.Clamp(MathF.Min(limits.Min, limits.Max), -179.9f, 179.9f), Math.Clamp(MathF.Max(limits.Min, limits.Max), -179.9f, 179.9f))
                : JC.AngularLimit.Full;
        }

        bool motorOn = useMotor && float.IsFinite(motor.TargetVelocity) && float.IsFinite(motor.Force);
        if (angularMotor.IsEnabled != motorOn) angularMotor.IsEnabled = motorOn;
        if (motorOn)
        {
            float target = motor.TargetVelocity * MathX.Deg2Rad;
            float torque = MathF.Max(0f, motor.Force);
            if (motor.FreeSpin)
            {
                // Free spin: the motor may speed the hinge up towards the target but never holds it back.
                float v = Velocity * MathX.Deg2Rad;
                if (target == 0f || v * MathF.Sign(target) >= MathF.Abs(target)) torque = 0f;
            }
            // A new drive command wakes a machine that has come to rest, as a push would.
            if (target != 0f && torque > 0f && angularMotor.TargetVelocity != target) WakeBodies();
            angularMotor.TargetVelocity = target;
            angularMotor.MaximumTorque = torque;
        }

        bool springOn = useSpring && !motorOn && (spring.Spring > 0f || spring.Damper > 0f)
            && float.IsFinite(spring.Spring) && float.IsFinite(spring.Damper) && float.IsFinite(spring.TargetPosition);
        if (servo.IsEnabled != springOn) servo.IsEnabled = springOn;
        if (springOn)
        {
            var (softness, bias) = world.SpringTerms(MathF.Max(0f, spring.Spring), MathF.Max(0f, spring.Damper));
            servo.Softness = softness;
            servo.Bias = bias;
            servo.MaximumTorque = float.PositiveInfinity;
            var targetAngle = JAngle.FromDegree(Math.Clamp(MathX.Wrap180(spring.TargetPosition), -179.9f, 179.9f));
            if (servo.TargetAngle.Radian != targetAngle.Radian) WakeBodies();
            servo.TargetAngle = targetAngle;
        }
    }

    private void WakeBodies()
    {
        if (socket == null) return;
        foreach (var b in new[] { socket.Body1, socket.Body2 })
        {
            if (b.MotionType == MotionType.Dynamic && !b.IsActive) b.SetActivationState(true);
        }
    }

    internal override JVector LinearImpulse() => socket?.Impulse ?? JVector.Zero;
}
