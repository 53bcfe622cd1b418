/*
 * Each test feeds one bad input to the physics or clock code and checks what comes back, and most
 * then run further frames to see that the fault did not spread. Build makes the falling group that
 * the physics tests share, while Setters, BadNumbers and HostileQueries are tables from which the
 * theories draw their cases. The clock tests use an empty host instead and count physics steps
 * with StepCounter. Log.Recent is shared static state, so a test that counts log lines must clear
 * it after its own setup and before it gives the bad input.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Storage;
using Boltwright.Tests.Engine;
using Jitter2.LinearMath;

namespace Boltwright.Tests.PhysicsScenarios;

/// <summary>
/// Numbers the solver cannot take, given through every physics and clock setter: each is refused where it
/// is given (one log line, the previous value kept) and no later frame throws, freezes or hangs.
/// </summary>
public class PhysicsGuardTests
{
    /// <summary>A jointed group of four bodies, one of each round and square shape, falling onto the ground.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// Build fills these fields inside its scene callback, so they are null until the scene has
        /// been built.
        /// </summary>
        public Rigidbody A = null!, B = null!, C = null!, D = null!;
        public BoxCollider Box = null!;
        public SphereCollider Sphere = null!;
        public CapsuleCollider Capsule = null!;
        public CylinderCollider Cylinder = null!;
        public HingeJoint Hinge = null!;
        public ConfigurableJoint Slider = null!;
        public SpringJoint Spring = null!;
        public FixedJoint Weld = null!;

        /// <summary>
        /// The array is made anew on each read, so it holds the bodies Build assigned. A property
        /// initialiser would have captured four nulls.
        /// </summary>
        public IEnumerable<Rigidbody> Bodies => [A, B, C, D];
    }

    /// <summary>
    /// Returns the running scene together with handles to its parts. The caller owns the scene and
    /// must dispose it, which the tests do through a using on a discard-like local. The parts stand
    /// close together about 3 units up, with the ground's top at 0, so there is room for the group
    /// to fall while a test watches it.
    /// </summary>
    private static (PhysicsScene Scene, Rig Rig) Build()
    {
        var r = new Rig();
        var s = PhysicsScene.Create(scene =>
        {
            scene.Ground();
            r.A = PhysicsScene.Box("a", new Vector3(0f, 3f, 0f));
            r.Box = r.A.SceneObject.GetComponent<BoxCollider>()!;

            var b = SceneObject.Create("b", new Vector3(1.2f, 3f, 0f));
            r.Sphere = b.AddComponent(new SphereCollider { Radius = 0.4f });
            r.B = b.AddComponent(new Rigidbody());
            r.Hinge = b.AddComponent(new HingeJoint { ConnectedBody = r.A, Axis = Vector3.UnitX, Anchor = new Vector3(-0.6f, 0f, 0f), UseLimits = true });
            // A valid range is set first. The "hinge limit" entry keeps Min at -30 and replaces
            // only Max, so a refused value must leave this whole struct as it is here.
            r.Hinge.Limits = new JointLimits { Min = -30f, Max = 30f };

            var c = SceneObject.Create("c", new Vector3(-1.4f, 3f, 0f));
            r.Capsule = c.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1f });
            r.C = c.AddComponent(new Rigidbody());
            // X is limited to 0.2 and the other five axes are locked, so C stays tied to A while
            // the setters change the limit, target or drive along X.
            r.Slider = c.AddComponent(new ConfigurableJoint
            {
                ConnectedBody = r.A,
                XMotion = ConfigurableJointMotion.Limited,
                YMotion = ConfigurableJointMotion.Locked,
                ZMotion = ConfigurableJointMotion.Locked,
                AngularXMotion = ConfigurableJointMotion.Locked,
                AngularYMotion = ConfigurableJointMotion.Locked,
                AngularZMotion = ConfigurableJointMotion.Locked,
                LinearLimit = new SoftJointLimit { Limit = 0.2f },
            });

            var d = SceneObject.Create("d", new Vector3(0f, 3f, 1.4f));
            r.Cylinder = d.AddComponent(new CylinderCollider { Radius = 0.4f, Height = 0.3f, Direction = 0 });
            r.D = d.AddComponent(new Rigidbody());
            r.Spring = d.AddComponent(new SpringJoint { ConnectedBody = r.A, Spring = 500f, Damper = 5f, MaxDistance = 0.2f });
            // D hangs from A by the spring and from B by this weld, and B hangs from A by the
            // hinge. The joints therefore form a loop, and a fault in one body can reach the
            // others by more than one way.
            r.Weld = d.AddComponent(new FixedJoint { ConnectedBody = r.B });
        });
        return (s, r);
    }

    /// <summary>
    /// Puts the value v into one property or call of the rig. Vector entries place v in one
    /// component and keep the others finite, so (1, v, 1) tests a vector that is only partly bad.
    /// Entries that first switch on a motor or spring must cause no log line by doing so, since the
    /// test allows one in total. Where Get is null there is no stored setting to compare, as with a
    /// force.
    /// </summary>
    private delegate void Setter(Rig r, float v);

    // Every physics setter, with how it is given a bad number and how to read back what it holds.
    private static readonly Dictionary<string, (Setter Set, Func<Rig, object?> Get)> Setters = new()
    {
        ["box size"] = ((r, v) => r.Box.Size = new Vector3(1f, v, 1f), r => r.Box.Size),
        ["box centre"] = ((r, v) => r.Box.Center = new Vector3(v, 0f, 0f), r => r.Box.Center),
        ["sphere radius"] = ((r, v) => r.Sphere.Radius = v, r => r.Sphere.Radius),
        ["sphere centre"] = ((r, v) => r.Sphere.Center = new Vector3(0f, 0f, v), r => r.Sphere.Center),
        ["capsule radius"] = ((r, v) => r.Capsule.Radius = v, r => r.Capsule.Radius),
        ["capsule height"] = ((r, v) => r.Capsule.Height = v, r => r.Capsule.Height),
        ["capsule centre"] = ((r, v) => r.Capsule.Center = new Vector3(0f, v, 0f), r => r.Capsule.Center),
        ["cylinder radius"] = ((r, v) => r.Cylinder.Radius = v, r => r.Cylinder.Radius),
        ["cylinder height"] = ((r, v) => r.Cylinder.Height = v, r => r.Cylinder.Height),
        ["cylinder centre"] = ((r, v) => r.Cylinder.Center = new Vector3(v, 0f, 0f), r => r.Cylinder.Center),
        ["friction"] = ((r, v) => r.Box.Friction = v, r => r.Box.Friction),
        ["hinge limit"] = ((r, v) => r.Hinge.Limits = new JointLimits { Min = -30f, Max = v }, r => r.Hinge.Limits),
        ["hinge anchor"] = ((r, v) => r.Hinge.Anchor = new Vector3(-0.6f, v, 0f), r => r.Hinge.Anchor),
        ["hinge axis"] = ((r, v) => r.Hinge.Axis = new Vector3(v, 0f, 0f), r => r.Hinge.Axis),
        ["hinge connected anchor"] = ((r, v) => { r.Hinge.AutoConfigureConnectedAnchor = false; r.Hinge.ConnectedAnchor = new Vector3(v, 0f, 0f); }, r => r.Hinge.ConnectedAnchor),
        ["hinge motor speed"] = ((r, v) => { r.Hinge.UseMotor = true; r.Hinge.Motor = new JointMotor { TargetVelocity = v, Force = 250f }; }, r => r.Hinge.Motor),
        ["hinge motor force"] = ((r, v) => { r.Hinge.UseMotor = true; r.Hinge.Motor = new JointMotor { TargetVelocity = 90f, Force = v }; }, r => r.Hinge.Motor),
        ["hinge spring"] = ((r, v) => { r.Hinge.UseSpring = true; r.Hinge.Spring = new JointSpring { Spring = v, Damper = 10f }; }, r => r.Hinge.Spring),
        ["hinge spring target"] = ((r, v) => { r.Hinge.UseSpring = true; r.Hinge.Spring = new JointSpring { Spring = 5000f, TargetPosition = v }; }, r => r.Hinge.Spring),
        ["break force"] = ((r, v) => r.Hinge.BreakForce = v, r => r.Hinge.BreakForce),
        ["slider limit"] = ((r, v) => r.Slider.LinearLimit = new SoftJointLimit { Limit = v }, r => r.Slider.LinearLimit),
        ["slider angle limit"] = ((r, v) => r.Slider.HighAngularXLimit = v, r => r.Slider.HighAngularXLimit),
        ["slider secondary axis"] = ((r, v) => r.Slider.SecondaryAxis = new Vector3(0f, v, 0f), r => r.Slider.SecondaryAxis),
        ["slider target"] = ((r, v) => r.Slider.TargetPosition = new Vector3(v, 0f, 0f), r => r.Slider.TargetPosition),
        ["slider drive"] = ((r, v) => r.Slider.XDrive = new JointDrive { PositionSpring = v, PositionDamper = 1f, MaximumForce = 100f }, r => r.Slider.XDrive),
        ["spring stiffness"] = ((r, v) => r.Spring.Spring = v, r => r.Spring.Spring),
        ["spring damper"] = ((r, v) => r.Spring.Damper = v, r => r.Spring.Damper),
        ["spring distance"] = ((r, v) => r.Spring.MaxDistance = v, r => r.Spring.MaxDistance),
        ["mass"] = ((r, v) => r.B.Mass = v, r => r.B.Mass),
        ["drag"] = ((r, v) => r.B.Drag = v, r => r.B.Drag),
        ["max angular velocity"] = ((r, v) => r.B.MaxAngularVelocity = v, r => r.B.MaxAngularVelocity),
        ["velocity"] = ((r, v) => r.B.Velocity = new Vector3(0f, 0f, v), null!),
        ["angular velocity"] = ((r, v) => r.B.AngularVelocity = new Vector3(v, 0f, 0f), null!),
        ["force"] = ((r, v) => r.B.AddForce(new Vector3(v, 0f, 0f)), null!),
        ["impulse"] = ((r, v) => r.B.AddForce(new Vector3(0f, 0f, v), ForceMode.Impulse), null!),
        ["velocity change"] = ((r, v) => r.B.AddForce(new Vector3(0f, v, 0f), ForceMode.VelocityChange), null!),
        ["torque"] = ((r, v) => r.B.AddTorque(new Vector3(v, 0f, 0f), ForceMode.Impulse), null!),
        ["force at position"] = ((r, v) => r.B.AddForceAtPosition(new Vector3(0f, 1f, 0f), new Vector3(v, 0f, 0f), ForceMode.Impulse), null!),
        ["explosion"] = ((r, v) => r.B.AddExplosionForce(v, new Vector3(1f, 2f, 0f), 5f), null!),
        ["move position"] = ((r, v) => r.A.MovePosition(new Vector3(v, 3f, 0f)), null!),
    };

    /// <summary>
    /// 1e20 is finite and passes a plain finiteness check, yet its square, 1e40, overflows a float
    /// (largest about 3.4e38). Lengths and inertias computed from it would become infinite, so it
    /// has to be refused as well.
    /// </summary>
    private static readonly float[] BadNumbers = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e20f, -1e20f];

    /// <summary>
    /// Pairs each setter name with each bad number: 40 entries times 5 numbers, less the one
    /// skipped pair, gives 199 cases. Rows carry the name and not the delegates, so a failing case
    /// can be read from its arguments; a new Setters entry is covered without any change here.
    /// </summary>
    public static TheoryData<string, float> BadSettings()
    {
        var data = new TheoryData<string, float>();
        foreach (var name in Setters.Keys)
            foreach (var v in BadNumbers)
            {
                // An infinite break force is the unbreakable joint, a good value.
                if (name != "break force" || !float.IsPositiveInfinity(v)) data.Add(name, v);
            }
        return data;
    }

    /// <summary>
    /// Looks the setter up by name, applies the value once, and checks twice: right after the call,
    /// then after 30 more steps.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_bad_number_is_refused_where_it_is_given_and_the_machine_keeps_moving(string setter, float value)
    {
        var (s, r) = Build();
        using var _ = s;
        // Five steps of 0.02 s set the group moving, so the bad number arrives in the middle of a
        // simulation and not before it starts.
        s.Steps(5);
        var (set, get) = Setters[setter];
        // Stays null for entries without a getter, and the comparison below is then skipped.
        object? before = get?.Invoke(r);
        float yBefore = r.A.Position.Y;
        // Drops whatever building and the first steps logged, so the counts below concern only the
        // setter and what follows it.
        Log.ClearRecent();

        set(r, value);

        // Checked before any step, so the line must come from the setter call itself and not from
        // a later repair in the solver.
        Assert.Single(Log.Recent);
        if (get != null) Assert.Equal(before, get(r));
        s.Steps(30);
        // Still the same single line: a second one would mean that the value got through and a
        // step had to deal with it.
        Assert.Single(Log.Recent);
        foreach (var b in r.Bodies)
        {
            Assert.True(MathX.IsFinite(b.Position) && b.Position.Length() < 100f, $"{b.Name} at {b.Position}");
            // NaN compares false with everything, so this bound fails on a NaN velocity as well as
            // on an infinite or runaway one.
            Assert.True(b.Velocity.Length() < 100f, $"{b.Name} moving at {b.Velocity}");
        }
        // Still simulated: the group went on falling to the ground.
        Assert.True(r.A.Position.Y < yBefore - 0.5f, $"a stayed at {r.A.Position.Y} (from {yBefore})");
    }

    // What no setter lets in, the step still meets when the solver makes it itself: the body is put back
    // with the joints on it (whose stored impulses would carry the fault on), once, and the group moves on.
    [Theory]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(float.NaN, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void A_body_the_solver_ruins_is_put_back_once_and_its_group_moves_on(float speed, bool angular)
    {
        var (s, r) = Build();
        using var _ = s;
        s.Steps(5);
        Log.ClearRecent();
        // Written straight to the solver's body, past the Rigidbody setters that would refuse it.
        // This stands in for a bad result the solver computes itself, in two components at once.
        var v = new JVector(speed, speed, 0f);
        if (angular) r.B.Body!.AngularVelocity = v;
        else r.B.Body!.Velocity = v;

        // The baseline height is read only after three steps, once the ruined body has had time to
        // be put back. The fall measured below is then motion made after the recovery.
        s.Steps(3);
        float yAfter = r.A.Position.Y;
        s.Steps(30);

        // One line at most, though 33 steps have run: a body that was ruined again in later steps
        // would log again.
        Assert.True(Log.Recent.Count <= 1, string.Join("\n", Log.Recent));
        foreach (var b in r.Bodies)
        {
            Assert.True(MathX.IsFinite(b.Position) && b.Position.Length() < 100f, $"{b.Name} at {b.Position}");
            Assert.True(b.Velocity.Length() < 100f, $"{b.Name} moving at {b.Velocity}");
        }
        Assert.True(r.A.Position.Y < yAfter - 0.5f, $"a stayed at {r.A.Position.Y} (from {yAfter})");
        // B started at y = 3 and is the body that was ruined, so it is checked by itself. A
        // falling on alone would not show that B was freed too.
        Assert.True(r.B.Position.Y < 2.5f, $"b stayed at {r.B.Position.Y}");
    }

    /// <summary>
    /// Each row gives a query and whether it must find the ground, a 200 by 1 by 200 box centred at
    /// y = -0.5. A point at y = -0.5 is thus inside it, and a cast down from y = 10 meets its top
    /// after 10 units, within the sweep of 20. Rows at x = 5 stand clear of the falling group. Rows
    /// that start 1e20 away expect nothing.
    /// </summary>
    public static TheoryData<string, Func<PhysicsWorld, Collider[]>, bool> HostileQueries() => new()
    {
        { "a point-sized box inside the ground", w => w.OverlapBox(new Vector3(0f, -0.5f, 0f), Vector3.Zero, Quaternion.Identity), true },
        { "a huge box", w => w.OverlapBox(Vector3.Zero, new Vector3(1e20f), Quaternion.Identity), true },
        { "a point-sized sphere inside the ground", w => w.OverlapSphere(new Vector3(5f, -0.5f, 0f), 0f), true },
        { "a huge sphere", w => w.OverlapSphere(Vector3.Zero, 1e20f), true },
        { "a sphere of negative radius", w => w.OverlapSphere(new Vector3(5f, -0.5f, 0f), -1e20f), true },
        { "a sphere far away", w => w.OverlapSphere(new Vector3(1e20f, 0f, 0f), 1f), false },
        { "a box far away", w => w.OverlapBox(new Vector3(0f, -1e20f, 0f), Vector3.One, Quaternion.Identity), false },
        { "a point-sized box swept down", w => w.BoxCastAll(new Vector3(5f, 10f, 0f), Vector3.Zero, -Vector3.UnitY, Quaternion.Identity, 20f).Select(h => h.Collider).ToArray(), true },
        { "a huge box swept", w => w.BoxCastAll(Vector3.Zero, new Vector3(1e20f), Vector3.UnitX, Quaternion.Identity, 1e20f).Select(h => h.Collider).ToArray(), true },
        { "a box swept a huge way", w => w.BoxCastAll(new Vector3(5f, 10f, 0f), Vector3.One, -Vector3.UnitY, Quaternion.Identity, 1e20f).Select(h => h.Collider).ToArray(), true },
        { "a ray cast a huge way", w => w.RaycastAll(new Vector3(5f, 10f, 0f), -Vector3.UnitY, 1e20f).Select(h => h.Collider).ToArray(), true },
        { "a ray from far away", w => w.RaycastAll(new Vector3(5f, 1e20f, 0f), -Vector3.UnitY).Select(h => h.Collider).ToArray(), false },
        { "a ray with a huge direction", w => w.RaycastAll(new Vector3(5f, 10f, 0f), new Vector3(0f, -1e30f, 0f)).Select(h => h.Collider).ToArray(), true },
    };

    // Queries take any numbers: a degenerate or huge shape is read as the nearest one the solver can
    // test, and a query out of the world finds nothing.
    [Theory]
    [MemberData(nameof(HostileQueries))]
    public void Queries_with_degenerate_or_huge_shapes_answer_instead_of_throwing(string what, Func<PhysicsWorld, Collider[]> query, bool findsGround)
    {
        var (s, r) = Build();
        using var _ = s;
        s.Steps(2);
        var found = query(s.World);
        // Only the ground's presence is compared, in both directions, because a huge shape may
        // also take in the group's bodies.
        Assert.True(findsGround == found.Any(c => c.Name == "ground"), $"{what}: {string.Join(", ", found.Select(c => c.Name))}");
    }

    /// <summary>Counts physics steps per frame, and stops a frame that would never end.</summary>
    private sealed class StepCounter : Component
    {
        /// <summary>
        /// Public so that a test can set it back to zero and count one frame, or one run of frames,
        /// at a time.
        /// </summary>
        public int Steps;

        protected internal override void FixedUpdate()
        {
            // Throws on step 100001 since the last reset, so an endless loop of steps ends in an
            // exception and not in a test run that hangs.
            if (++Steps > 100_000) throw new InvalidOperationException("a frame ran more than 100000 physics steps");
        }
    }

    // Each clock setting given a bad number: refused (the old value stays) or clamped to its documented
    // bound, with one log line; frames then run a bounded number of steps and time goes on.
    [Theory]
    [InlineData("fixed", 0f, 0.02f)]
    [InlineData("fixed", -1f, 0.02f)]
    [InlineData("fixed", float.NaN, 0.02f)]
    [InlineData("fixed", float.PositiveInfinity, 0.02f)]
    [InlineData("fixed", 1e-9f, Clock.MinFixedDeltaTime)]
    [InlineData("fixed", 1e20f, Clock.MaxFixedDeltaTime)]
    [InlineData("maximum", 0f, 0.2f)]
    [InlineData("maximum", -1f, 0.2f)]
    [InlineData("maximum", float.NaN, 0.2f)]
    [InlineData("maximum", float.PositiveInfinity, 0.2f)]
    [InlineData("maximum", 1e20f, Clock.MaxMaximumDeltaTime)]
    [InlineData("scale", -1f, 1f)]
    [InlineData("scale", float.NaN, 1f)]
    [InlineData("scale", float.PositiveInfinity, 1f)]
    [InlineData("scale", 1e20f, Clock.MaxTimeScale)]
    public void A_bad_clock_setting_never_hangs_a_frame(string setting, float value, float expected)
    {
        // At the usual 0.02 s step a 0.1 s frame holds about five steps. Taken as given, a step of
        // 1e-9 s would make the same frame owe 100 million, which is why the setting needs a lower
        // bound.
        using var host = TestHosts.Empty(frameTime: 0.1f);
        var counter = SceneObject.Create("counter").AddComponent(new StepCounter());
        var clock = host.Runtime.Clock;
        Log.ClearRecent();

        switch (setting)
        {
            case "fixed": clock.FixedDeltaTime = value; break;
            case "maximum": clock.MaximumDeltaTime = value; break;
            default: clock.TimeScale = value; break;
        }
        float now = setting switch { "fixed" => clock.FixedDeltaTime, "maximum" => clock.MaximumDeltaTime, _ => clock.TimeScale };

        // Compared without tolerance: a refused value must leave the old one untouched, and a
        // clamped one must land on the bound itself.
        Assert.Equal(expected, now);
        Assert.Single(Log.Recent);
        for (int f = 0; f < 3; f++)
        {
            counter.Steps = 0;
            host.Frame();
            // The lower bound of 1 catches a clock that has stopped, and the upper one a frame
            // that runs away.
            Assert.InRange(counter.Steps, 1, Clock.MaxStepsPerFrame);
        }
        Assert.True(clock.FixedTime > 0f && float.IsFinite(clock.FixedTime), $"physics time {clock.FixedTime}");
    }

    // A frame length that is not a number, negative or endless counts as no time or the longest frame.
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e20f)]
    public void A_bad_frame_length_is_read_as_a_sane_one_and_time_goes_on(float frame)
    {
        using var host = TestHosts.Empty(frameTime: 0.02f);
        var counter = SceneObject.Create("counter").AddComponent(new StepCounter());
        // Passes the length straight to the runtime, in place of the host's own 0.02 s frame time.
        host.Runtime.Frame(frame);
        // Zero steps are allowed here, since a length read as no time owes none.
        Assert.InRange(counter.Steps, 0, Clock.MaxStepsPerFrame);
        counter.Steps = 0;
        host.RunFrames(5);
        // Five frames of 0.02 s must give exactly five steps, so the bad frame may leave no
        // backlog of time behind, and no debt that holds later steps back.
        Assert.Equal(5, counter.Steps);
        // A single NaN or infinity added to the running time would stay in it for good, so one
        // check at the end is enough.
        Assert.True(float.IsFinite(host.Runtime.Clock.Time));
    }
}
