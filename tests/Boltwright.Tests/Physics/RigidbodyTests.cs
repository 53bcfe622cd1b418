/*
 * Checks how a Rigidbody answers to gravity, forces, direct moves, sleep, interpolation, bad input
 * and being switched off. Each test builds a scene, catches the body in a local from inside the
 * Create callback, and advances time with Steps (a count) or Run (seconds). Forces and moved
 * transforms are judged only after further steps, since the simulation has to take them up first.
 * Expected values follow from a physics step of 0.02 s, with tolerances for drag, friction or a
 * step of lag.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Storage;

namespace Boltwright.Tests.PhysicsScenarios;

public class RigidbodyTests
{
    [Fact]
    public void FreeFallFollowsGravityAndWritesThePoseBack()
    {
        Rigidbody rb = null!;
        using var s = PhysicsScene.Create(_ => rb = PhysicsScene.Box("falling", new Vector3(0f, 10f, 0f)));
        s.Run(1f);
        // y = 10 - g t^2 / 2 after one second; one step of lag at most.
        Assert.InRange(rb.Transform.Position.Y, 10f - 4.905f - 0.25f, 10f - 4.905f + 0.25f);
        // One step changes the speed by about 0.2 m/s, so the 0.3 margin covers being a single
        // step early or late.
        Assert.InRange(rb.Velocity.Y, -9.81f - 0.3f, -9.81f + 0.3f);
        Assert.Equal(rb.Position, rb.Transform.Position);
    }

    /// <summary>
    /// With amount 10, mass 2 and a 0.02 s step: Force gives 10 * 0.02 / 2 = 0.1, Acceleration
    /// ignores mass and gives 0.2, Impulse ignores time and gives 10 / 2 = 5, and VelocityChange
    /// ignores both and gives 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f, 0.1f)] // 10 N for one 0.02 s step on 2 kg: 0.1 m/s
    [InlineData(ForceMode.Acceleration, 2f, 10f, 0.2f)]
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]
    public void ForceModesChangeVelocityByTheirRule(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        Rigidbody rb = null!;
        using var s = PhysicsScene.Create(_ => rb = PhysicsScene.Box("b", new Vector3(0f, 5f, 0f), mass, gravity: false));
        s.Steps(1);
        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        s.Steps(1);
        Assert.InRange(rb.Velocity.X, expectedSpeed * 0.97f, expectedSpeed * 1.03f);
        // A push must act for one step only. If Force were kept and applied again, ten more steps
        // would bring 0.1 up to about 1.1.
        s.Steps(10);
        Assert.InRange(rb.Velocity.X, expectedSpeed * 0.95f, expectedSpeed * 1.03f);
    }

    [Fact]
    public void RelativeForceAndTorqueUseTheBodysOwnAxes()
    {
        Rigidbody rb = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            rb = PhysicsScene.Box("b", new Vector3(0f, 5f, 0f), gravity: false);
            rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // local +Z is world +X
            rb.AngularDrag = 0f;
        });
        s.Steps(1);
        // Both vectors lie on local +Z, so the body should move along world +X and spin about
        // world +X. Had they been read as world axes, the speed would show up in Z instead.
        rb.AddRelativeForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
        rb.AddRelativeTorque(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);
        s.Steps(1);
        Assert.InRange(rb.Velocity.X, 2.9f, 3.1f);
        Assert.InRange(MathF.Abs(rb.Velocity.Z), 0f, 0.05f);
        Assert.InRange(rb.AngularVelocity.X, 1.9f, 2.05f);
    }

    [Fact]
    public void ForceAtAPointOffTheCentreAlsoTurnsTheBody()
    {
        Rigidbody rb = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            rb = PhysicsScene.Box("b", new Vector3(0f, 5f, 0f), gravity: false);
            rb.AngularDrag = 0f;
        });
        s.Steps(1);
        // 1 N·s along +Z at 0.5 above the centre: 1 m/s forward, and a turn about +X (I = 1/6 for a unit cube).
        rb.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0f, 5.5f, 0f), ForceMode.Impulse);
        s.Steps(1);
        Assert.InRange(rb.Velocity.Z, 0.97f, 1.03f);
        // Lever arm 0.5 times 1 N·s is an angular impulse of 0.5; divided by 1/6 that makes 3
        // rad/s.
        Assert.InRange(rb.AngularVelocity.X, 2.9f, 3.05f);
    }

    [Fact]
    public void MaxAngularVelocityCapsSpin()
    {
        Rigidbody rb = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            rb = PhysicsScene.Box("b", new Vector3(0f, 5f, 0f), gravity: false);
            rb.MaxAngularVelocity = 3f;
        });
        s.Steps(1);
        rb.AddTorque(new Vector3(0f, 100f, 0f), ForceMode.VelocityChange);
        s.Steps(3);
        // The torque asks for 100 rad/s. The upper bound sits right at the cap, while the lower
        // one leaves room for angular drag over the three steps.
        Assert.InRange(rb.AngularVelocity.Length(), 2.9f, 3.001f);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushesDynamicBodies()
    {
        Rigidbody pusher = null!, pushed = null!;
        using var s = PhysicsScene.Create(sc =>
        {
            sc.Ground();
            pusher = PhysicsScene.Box("pusher", new Vector3(0f, 0.5f, 0f), kinematic: true);
            pushed = PhysicsScene.Box("pushed", new Vector3(1.2f, 0.5f, 0f));
        });
        for (int i = 0; i < 50; i++)
        {
            // 50 moves of 0.04 carry the pusher 2 units. Its front face starts at 0.5, closes the
            // 0.2 gap to the other box and ends at 2.5, which puts the pushed centre near 3; the
            // check at 2.8 leaves some slack.
            pusher.Transform.Position += new Vector3(0.04f, 0f, 0f);
            s.Steps(1);
        }
        Assert.InRange(pusher.Transform.Position.X, 1.99f, 2.01f);
        Assert.InRange(pusher.Position.X, 1.99f, 2.01f);
        Assert.True(pushed.Transform.Position.X > 2.8f, $"pushed box at {pushed.Transform.Position}");
    }

    [Fact]
    public void MovingADynamicBodysTransformTeleportsIt()
    {
        Rigidbody rb = null!;
        using var s = PhysicsScene.Create(_ => rb = PhysicsScene.Box("b", new Vector3(0f, 5f, 0f), gravity: false));
        s.Steps(2);
        rb.Transform.Position = new Vector3(7f, 3f, 1f);
        s.Steps(1);
        // The moved transform must win over the pose the body held; otherwise the step would write
        // the old position back. With gravity off nothing else shifts it.
        Assert.True(Vector3.Distance(rb.Position, new Vector3(7f, 3f, 1f)) < 0.01f);
    }

    [Fact]
    public void SleepStopsABodyUntilWokenOrPushed()
    {
        Rigidbody rb = null!;
        using var s = PhysicsScene.Create(sc =>
        {
            sc.Ground();
            rb = PhysicsScene.Box("b", new Vector3(0f, 0.5f, 0f));
        });
        // Gives the box time to settle on the ground before it is put to sleep.
        s.Run(0.2f);
        rb.Sleep();
        s.Steps(2);
        Assert.True(rb.IsSleeping);
        // Nothing wakes the body explicitly, so the push has to do it. Ground friction may take
        // some of the 5 m/s, hence the looser check below.
        rb.AddForce(new Vector3(0f, 0f, 5f), ForceMode.VelocityChange);
        s.Steps(2);
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Velocity.Z > 2f);
    }

    [Fact]
    public void InterpolatedBodyIsDrawnBetweenStepsAndRestoredAfter()
    {
        Rigidbody rb = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            rb = PhysicsScene.Box("b", Vector3.Zero, gravity: false);
            rb.Interpolate = true;
        });
        var drawn = new List<float>();
        s.Runtime.Drawing += r => drawn.Add(rb.Transform.Position.X);
        s.Steps(1);
        rb.Velocity = new Vector3(10f, 0f, 0f);
        s.Host.FrameTime = 0.01f; // two frames per step: the second is drawn half-way
        // At this frame time Steps counts frames, not physics steps: four frames of 0.01 s make
        // two physics steps, and 10 m/s for 0.04 s gives 0.4.
        s.Steps(4);
        float exact = rb.Transform.Position.X;
        // The transform must hold the simulated pose again once drawing is over, and putting it
        // back must not leave it marked as changed.
        Assert.Equal(rb.Position.X, exact, 4);
        Assert.False(rb.Transform.HasChanged);
        // Drawing runs one step behind and blends the last two poses (0.2 units apart at 10 m/s):
        // a frame between steps is drawn half-way, a frame right after a step at the previous pose.
        Assert.InRange(exact, 0.39f, 0.41f);
        // The last two physics steps go from 0 to 0.2 to 0.4. The frame before the last is
        // half-way from 0 to 0.2, and the last one, right after a step, still shows 0.2.
        Assert.InRange(drawn[^2], 0.09f, 0.11f);
        Assert.InRange(drawn[^1], 0.19f, 0.21f);
    }

    [Theory]
    [InlineData("force")]
    [InlineData("torque")]
    [InlineData("velocity")]
    [InlineData("explosion")]
    [InlineData("position")]
    public void NonFiniteInputIsRefusedWithOneLogLine(string what)
    {
        Rigidbody rb = null!;
        using var s = PhysicsScene.Create(_ => rb = PhysicsScene.Box("b", new Vector3(0f, 5f, 0f), gravity: false));
        s.Steps(1);
        // Recent log lines are shared state, so earlier ones are dropped to make the count below
        // cover this input alone.
        Log.ClearRecent();
        var nan = new Vector3(float.NaN, 0f, 0f);
        switch (what)
        {
            case "force": rb.AddForce(nan); break;
            case "torque": rb.AddTorque(new Vector3(0f, float.PositiveInfinity, 0f)); break;
            case "velocity": rb.Velocity = nan; break;
            case "explosion": rb.AddExplosionForce(float.NaN, Vector3.Zero, 5f); break;
            // This case goes in through the transform instead of the body, so the bad value has to
            // be caught when the pose is taken over.
            case "position": rb.Transform.Position = nan; break;
        }
        s.Steps(5);
        // Exactly one line after five steps: the refusal must be reported, but not repeated step
        // after step.
        Assert.Single(Log.Recent);
        Assert.True(MathX.IsFinite(rb.Position) && MathX.IsFinite(rb.Velocity) && MathX.IsFinite(rb.AngularVelocity));
        Assert.True(Vector3.Distance(rb.Position, new Vector3(0f, 5f, 0f)) < 0.01f);
    }

    [Fact]
    public void ABodyFallingForeverIsStoppedFarBelowWithoutTrouble()
    {
        Rigidbody rb = null!;
        using var s = PhysicsScene.Create(_ => rb = PhysicsScene.Box("b", new Vector3(0f, 0f, 0f)));
        s.Steps(1);
        rb.Velocity = new Vector3(0f, -3000f, 0f);
        s.Run(6f);
        Assert.True(rb.Position.Y < PhysicsWorld.FallLimit);
        Assert.True(MathX.IsFinite(rb.Position));
        // Passes on a miss, or on a hit that names a collider; the point is that queries still
        // work with a body so far away.
        Assert.True(Physics.Raycast(new Vector3(0f, 100f, 0f), -Vector3.UnitY, out var hit) == false || hit.Collider != null);
    }

    [Fact]
    public void DeactivatingRemovesTheBodyAndReactivatingBringsItBack()
    {
        Rigidbody rb = null!;
        using var s = PhysicsScene.Create(_ => rb = PhysicsScene.Box("b", new Vector3(0f, 5f, 0f)));
        s.Steps(2);
        rb.SceneObject.SetActive(false);
        var before = rb.Transform.Position;
        s.Run(0.5f);
        Assert.Equal(0, s.World.BodyCount);
        // Exact equality: half a second of gravity must not move the body while it is switched
        // off.
        Assert.Equal(before, rb.Transform.Position);
        Assert.False(Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY));
        rb.SceneObject.SetActive(true);
        s.Run(0.5f);
        Assert.Equal(1, s.World.BodyCount);
        // Half a second of free fall from rest is about 1.2 units, so a drop of 0.5 shows that
        // gravity acts on it again.
        Assert.True(rb.Transform.Position.Y < before.Y - 0.5f);
    }
}
