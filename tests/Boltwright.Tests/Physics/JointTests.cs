/*
 * Exercises the hinge, fixed, configurable and spring joints in isolation, then the lifetime of
 * joints and bodies. Most scenes hang one body from a joint without a ConnectedBody, which ties it
 * to the world, run for a fixed time and compare the settled pose or speed with a value worked out
 * by hand. Tolerances absorb solver error and drag. Later tests cover collision between jointed
 * bodies, destruction, the order in which components are added, and a kinematic child carried by a
 * moving parent.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Game.Blocks;

namespace Boltwright.Tests.PhysicsScenarios;

public class JointTests
{
    [Theory]
    [InlineData(360f, 250f)]
    [InlineData(-200f, 250f)]
    [InlineData(900f, 250f)]
    public void HingeMotorReachesItsTargetSpeed(float target, float force)
    {
        Rigidbody wheel = null!;
        HingeJoint hinge = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            wheel = PhysicsScene.Wheel("wheel", new Vector3(0f, 3f, 0f));
            hinge = wheel.SceneObject.AddComponent(new HingeJoint { Axis = Vector3.UnitX, UseMotor = true });
            // The motor is assigned as a whole value after the joint has been added, so the speed
            // and force limit arrive together.
            hinge.Motor = new JointMotor { TargetVelocity = target, Force = force };
        });
        s.Run(0.5f);
        // Abs keeps the lower bound below the upper one for negative targets: -200 gives -206 to
        // -194.
        Assert.InRange(hinge.Velocity, target - MathF.Abs(target) * 0.03f, target + MathF.Abs(target) * 0.03f);
        // Radians per second about the axis, and the wheel stays on its axle.
        Assert.InRange(wheel.AngularVelocity.X * MathX.Rad2Deg, target - MathF.Abs(target) * 0.03f, target + MathF.Abs(target) * 0.03f);
        // Gravity acts on the wheel throughout, so staying within 0.02 shows that the hinge
        // carries its weight while the motor turns it.
        Assert.True(Vector3.Distance(wheel.Position, new Vector3(0f, 3f, 0f)) < 0.02f);
    }

    [Theory]
    [InlineData(false, 100f)]
    [InlineData(true, 600f)]
    public void FreeSpinMotorDrivesButNeverBrakes(bool freeSpin, float expectedSpeed)
    {
        HingeJoint hinge = null!;
        Rigidbody wheel = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            wheel = PhysicsScene.Wheel("wheel", new Vector3(0f, 3f, 0f));
            // Without this, drag would slow the free-spinning wheel and hide whether the motor had
            // braked it.
            wheel.AngularDrag = 0f;
            hinge = wheel.SceneObject.AddComponent(new HingeJoint { Axis = Vector3.UnitX, UseMotor = true });
            hinge.Motor = new JointMotor { TargetVelocity = 100f, Force = 250f, FreeSpin = freeSpin };
        });
        s.Steps(2);
        // The wheel is spun to 600 degrees per second, well above the motor's target of 100. An
        // ordinary motor must pull it back to 100, while a free-spinning one must leave it at 600.
        wheel.AngularVelocity = new Vector3(600f * MathX.Deg2Rad, 0f, 0f);
        s.Run(0.5f);
        Assert.InRange(hinge.Velocity, expectedSpeed * 0.95f, expectedSpeed * 1.03f);
    }

    [Fact]
    public void WeakMotorAcceleratesSlowly()
    {
        HingeJoint hinge = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            var wheel = PhysicsScene.Wheel("wheel", new Vector3(0f, 3f, 0f));
            hinge = wheel.SceneObject.AddComponent(new HingeJoint { Axis = Vector3.UnitX, UseMotor = true });
            hinge.Motor = new JointMotor { TargetVelocity = 900f, Force = 0.1f };
        });
        s.Run(0.5f);
        // Torque 0.1 N·m on a 1 kg, r 0.5 cylinder (I = 0.125) gives 0.8 rad/s² · 0.5 s ≈ 23 degrees per second.
        Assert.InRange(hinge.Velocity, 15f, 30f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(-20f)]
    public void HingeSpringHoldsTheTargetAngle(float targetDegrees)
    {
        HingeJoint hinge = null!;
        Rigidbody arm = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            // A 1 kg arm sticking out sideways from its hinge: gravity pulls it down about Z.
            arm = PhysicsScene.Box("arm", new Vector3(0.5f, 3f, 0f), size: new Vector3(1f, 0.2f, 0.2f));
            // The arm is 1 long and centred at x = 0.5, so the anchor at -0.5 puts the hinge at
            // its inner end, at world (0, 3, 0).
            hinge = arm.SceneObject.AddComponent(new HingeJoint { Axis = Vector3.UnitZ, Anchor = new Vector3(-0.5f, 0f, 0f), UseSpring = true });
            // Gravity on the level arm gives about 9.81 · 0.5 = 4.9 N·m, small against a spring of
            // 5000, so the sag stays inside the 2 degree tolerance.
            hinge.Spring = new JointSpring { Spring = 5000f, Damper = 0f, TargetPosition = targetDegrees };
        });
        s.Run(1.5f);
        Assert.InRange(hinge.Angle, targetDegrees - 2f, targetDegrees + 2f);
        // Positive angles turn the body about +axis.
        float roll = MathF.Atan2(arm.Transform.Right.Y, arm.Transform.Right.X) * MathX.Rad2Deg;
        // The angle is measured again from the body's own right axis, so a hinge that reported the
        // right number with the wrong sign or pose would still fail.
        Assert.InRange(roll, targetDegrees - 2f, targetDegrees + 2f);
    }

    [Fact]
    public void HingeLimitsStopTheTurn()
    {
        HingeJoint hinge = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            var arm = PhysicsScene.Box("arm", new Vector3(0.5f, 3f, 0f), size: new Vector3(1f, 0.2f, 0.2f));
            hinge = arm.SceneObject.AddComponent(new HingeJoint { Axis = Vector3.UnitZ, Anchor = new Vector3(-0.5f, 0f, 0f), UseLimits = true });
            hinge.Limits = new JointLimits { Min = -30f, Max = 30f };
        });
        // Nothing holds the arm up, so it swings down from level until it meets the lower limit;
        // the 3 degrees either side allow for a slightly soft stop.
        s.Run(2f);
        Assert.InRange(hinge.Angle, -33f, -27f);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(100f, false)]
    [InlineData(200f, true)]
    public void FixedJointHoldsALightLoadAndBreaksUnderAHeavyOne(float mass, bool breaks)
    {
        FixedJoint joint = null!;
        Rigidbody load = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            load = PhysicsScene.Box("load", new Vector3(0f, 5f, 0f), mass);
            joint = load.SceneObject.AddComponent(new FixedJoint { BreakForce = 1500f });
        });
        s.Run(0.5f);
        // The weight is what loads the joint: 100 · 9.81 = 981 stays under the break force of
        // 1500, while 200 · 9.81 = 1962 exceeds it.
        Assert.Equal(!breaks, joint.IsLive());
        if (breaks)
        {
            // A broken joint must also leave its object, not merely stop acting.
            Assert.Null(load.GetComponent<FixedJoint>());
            // Half a second of free fall is about 1.2 units, so a load released early on is near
            // 3.8.
            Assert.True(load.Position.Y < 4.5f);
        }
        else
        {
            Assert.True(Vector3.Distance(load.Position, new Vector3(0f, 5f, 0f)) < 0.02f);
            // At rest the joint force equals the weight, 981 for mass 100, with 10 percent allowed
            // either way.
            Assert.InRange(joint.CurrentForce.Length(), mass * 9.81f * 0.9f, mass * 9.81f * 1.1f);
        }
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.3f, -0.3f)]
    [InlineData(3f, 1f)]
    public void ConfigurableXDriveReachesItsTargetAndStopsAtTheLimit(float target, float expected)
    {
        ConfigurableJoint joint = null!;
        Rigidbody slide = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            slide = PhysicsScene.Box("slide", new Vector3(0f, 3f, 0f), gravity: false);
            // X may slide up to 1 unit either way and the other five degrees of freedom are
            // locked, so only the drive moves the box. A target of 3 lies past the limit, and the
            // box must stop at 1.
            joint = slide.SceneObject.AddComponent(new ConfigurableJoint
            {
                Axis = Vector3.UnitX,
                XMotion = ConfigurableJointMotion.Limited,
                YMotion = ConfigurableJointMotion.Locked,
                ZMotion = ConfigurableJointMotion.Locked,
                AngularXMotion = ConfigurableJointMotion.Locked,
                AngularYMotion = ConfigurableJointMotion.Locked,
                AngularZMotion = ConfigurableJointMotion.Locked,
                LinearLimit = new SoftJointLimit { Limit = 1f },
                XDrive = new JointDrive { PositionSpring = 1000f, PositionDamper = 5f, MaximumForce = 10000f },
                TargetPosition = new Vector3(target, 0f, 0f),
            });
        });
        s.Run(1.5f);
        Assert.InRange(slide.Position.X, expected - 0.03f, expected + 0.03f);
        Assert.InRange(slide.Position.Y, 2.98f, 3.02f);
        Assert.InRange(MathX.Angle(slide.Rotation, Quaternion.Identity), 0f, 1f);
        // The joint's own reading is the travel along its axis from where it was made, which
        // equals world X here because the box starts at x = 0.
        Assert.InRange(joint.Position, expected - 0.03f, expected + 0.03f);
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(0f, false)]
    public void SpringJointPullsBackPastItsMaxDistance(float spring, bool held)
    {
        Rigidbody balloon = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            balloon = PhysicsScene.Box("balloon", new Vector3(0f, 3f, 0f), gravity: false);
            // The spring stays slack up to 2 units from the start and pulls back only beyond that,
            // so the lift first carries the box freely.
            balloon.SceneObject.AddComponent(new SpringJoint { Spring = spring, Damper = 5f, MinDistance = 0f, MaxDistance = 2f });
            balloon.SceneObject.AddComponent(new Lift { Force = new Vector3(0f, 15f, 0f) });
        });
        s.Run(4f);
        float rise = balloon.Position.Y - 3f;
        if (held) Assert.InRange(rise, 2.05f, 2.3f); // 2 + 15/100 when settled
        else Assert.True(rise > 8f, $"rise {rise}");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void JointedBodiesDoNotCollideUnlessAsked(bool enableCollision, bool separated)
    {
        Rigidbody a = null!, b = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            a = PhysicsScene.Box("a", new Vector3(0f, 3f, 0f), gravity: false);
            // Centres 0.6 apart make the unit boxes overlap by 0.4. If they collide, the solver
            // pushes them to about 1 apart; if not, they stay put because gravity is off.
            b = PhysicsScene.Box("b", new Vector3(0.6f, 3f, 0f), gravity: false);
            // A joint with every motion free ties nothing, so only the contact rule acts.
            a.SceneObject.AddComponent(new ConfigurableJoint { ConnectedBody = b, EnableCollision = enableCollision });
        });
        s.Run(0.5f);
        float gap = b.Position.X - a.Position.X;
        if (separated) Assert.True(gap > 0.9f, $"gap {gap}");
        else Assert.InRange(gap, 0.58f, 0.62f);
    }

    [Fact]
    public void DestroyingABodyDestroysEveryJointOnItFromEitherSide()
    {
        Rigidbody a = null!, b = null!, c = null!;
        FixedJoint ab = null!, cb = null!, ba = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            a = PhysicsScene.Box("a", new Vector3(0f, 3f, 0f));
            b = PhysicsScene.Box("b", new Vector3(1f, 3f, 0f));
            c = PhysicsScene.Box("c", new Vector3(2f, 3f, 0f));
            // The joints on a and c point at b, and b carries one that points at a, so destroying
            // b has to clean up both joints it owns and joints owned by others.
            ab = a.SceneObject.AddComponent(new FixedJoint { ConnectedBody = b });
            ba = b.SceneObject.AddComponent(new FixedJoint { ConnectedBody = a });
            cb = c.SceneObject.AddComponent(new FixedJoint { ConnectedBody = b });
            // With no ConnectedBody this one holds a to the world and does not involve b, so it
            // must survive.
            a.SceneObject.AddComponent(new FixedJoint());
        });
        s.Steps(5);
        b.SceneObject.Destroy();
        s.Steps(1);
        Assert.False(ab.IsLive());
        Assert.False(ba.IsLive());
        Assert.False(cb.IsLive());
        Assert.Null(c.GetComponent<FixedJoint>());
        Assert.NotNull(a.GetComponent<FixedJoint>()); // the joint to the world stays
        s.Run(0.5f);
        // A free fall of 0.5 s would take c from 3 to about 1.8.
        Assert.True(c.Position.Y < 2.5f, "c falls once its joint is gone");
        Assert.True(a.Position.Y > 2.95f, "a still hangs from the world");
    }

    [Fact]
    public void AJointAddedBeforeItsBodyIsMadeOnceTheBodyExists()
    {
        Rigidbody load = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            var o = SceneObject.Create("load", new Vector3(0f, 5f, 0f));
            // The joint is added while the object has no Rigidbody, so it cannot be made yet and
            // has to wait for the body added two lines below.
            o.AddComponent(new FixedJoint());
            o.AddComponent(new BoxCollider());
            load = o.AddComponent(new Rigidbody());
        });
        s.Run(0.5f);
        // A joint that was never made would let the load fall to about 3.8.
        Assert.True(load.Position.Y > 4.98f, $"load at {load.Position}");
    }

    [Fact]
    public void AKinematicBodyRidingOnAMovingBodyKeepsItsColliderWithIt()
    {
        Rigidbody carrier = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            carrier = PhysicsScene.Box("carrier", new Vector3(0f, 5f, 0f), gravity: false);
            var rider = PhysicsScene.Box("rider", new Vector3(0f, 1f, 0f), kinematic: true, parent: carrier.Transform); // local: one above
            // A layer of its own lets the overlap query below see the rider and not the carrier.
            rider.SceneObject.Layer = 14;
        });
        s.Steps(1);
        carrier.Velocity = new Vector3(4f, 0f, 0f);
        s.Run(1f);
        // The carrier has moved about 4 units by now, so a collider left behind at x = 0 would lie
        // far outside this 0.3 sphere.
        var c = Assert.Single(Physics.OverlapSphere(new Vector3(carrier.Position.X, 6f, 0f), 0.3f, 1 << 14));
        Assert.Equal("rider", c.Name);
    }

    /// <summary>
    /// Applies a constant force by adding it again on every fixed step; it needs a Rigidbody on the
    /// same object.
    /// </summary>
    private sealed class Lift : Component
    {
        public Vector3 Force;

        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Force);
    }
}
