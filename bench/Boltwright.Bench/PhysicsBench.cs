/*
 * Steps two copies of one vehicle, an engine scene and a bare Jitter2 world, in turn in a single
 * loop, so that their step times can be divided. Compare builds both, runs 100 untimed steps, then
 * times 300 of each and measures how far a corner block moved along Z. Both builders take their
 * sizes and positions from the same constants and helpers, so a change there reaches both, while
 * mass, drag and motor values are written out in each builder and must be changed together. The
 * raw world copies its solver settings from a short-lived engine host.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JC = Jitter2.Dynamics.Constraints;

namespace Boltwright.Bench;

/// <summary>
/// A 10 × 10 plate of blocks, every neighbour pair welded from both sides as assembly does, on four motor
/// wheels, driving on flat ground: once through the engine's physics components and once as the same bodies
/// and constraints built directly in Jitter2 (with the same world settings and pair filter). Reports the
/// median time of one 0.02 s physics step through the engine and its ratio to raw Jitter2.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    private const int Width = 10;
    private const int Length = 10;
    /// <summary>
    /// Height of the block and wheel centres. The ground's top is at 0, so a wheel of radius 0.55
    /// starts 0.05 above it and a block's underside 0.1 above it.
    /// </summary>
    private const float Y = 0.6f;
    private const float WheelRadius = 0.55f;
    private const float WheelWidth = 0.3f;
    /// <summary>
    /// Serves as the engine host's frame time, the raw world's step and the drag conversion, so
    /// both sides advance by the same simulated time.
    /// </summary>
    private const float Dt = 0.02f;
    private const int Warmup = 100;
    private const int Measured = 300;

    public string Name => "physics";

    public string Run()
    {
        // Both machines run side by side, one step of each in turn, so that both see the same load on the
        // computer; a first pair of runs only warms the code up.
        Compare(out _, out _, out _, out _);
        // These lists and distances replace the discarded ones; both machines are built afresh, so
        // nothing carries over from the warm-up pair but compiled code.
        Compare(out var engine, out var raw, out float engineTravel, out float rawTravel);
        double e = Median(engine);
        double r = Median(raw);
        // The body count is 10 * 10 blocks plus 4 wheels, 104, without the ground. A ratio above 1
        // means the engine's frame took longer than the raw step.
        return string.Create(CultureInfo.InvariantCulture,
            $"step_ms_median={e:F3} ratio_vs_raw_jitter={e / r:F3} raw_step_ms_median={r:F3} bodies={Width * Length + 4} travel_m={engineTravel:F1} raw_travel_m={rawTravel:F1}");
    }

    /// <summary>
    /// Sorts the caller's list in place, so its time order is lost. With an even count it takes the
    /// upper of the two middle values, index 150 of 300; an empty list would throw.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>
    /// Grid cell each wheel hangs on, and the sign that pushes it outwards along X. The wheels sit
    /// on the outer columns 0 and 9, in rows 1 and 8, one row in from each end.
    /// </summary>
    private static IEnumerable<(int X, int Z, int Side)> WheelPlaces()
    {
        yield return (0, 1, -1);
        yield return (Width - 1, 1, 1);
        yield return (0, Length - 2, -1);
        yield return (Width - 1, Length - 2, 1);
    }

    /// <summary>
    /// Centres the plate on X but not on Z: x runs from -4.5 to 4.5 and z from 0 to 9, one unit
    /// apart, so unit blocks touch face to face.
    /// </summary>
    private static Vector3 BlockPosition(int x, int z) => new(x - (Width - 1) / 2f, Y, z);

    /// <summary>
    /// The 0.65 is half a block (0.5) plus half the wheel's width (0.15), so the wheel's flat side
    /// just meets the block's outer face. For cell (0, 1) with side -1, x is -4.5 - 0.65 = -5.15.
    /// </summary>
    private static Vector3 WheelPosition(int x, int z, int side) => BlockPosition(x, z) + new Vector3(side * 0.65f, 0f, 0f);

    private static void Compare(out List<double> engine, out List<double> raw, out float engineTravel, out float rawTravel)
    {
        using var host = BuildEngine(out var first);
        var (world, wheels, rawFirst) = BuildRaw();
        for (int i = 0; i < Warmup; i++)
        {
            host.Frame();
            RawStep(world, wheels);
        }
        // Taken after the warm-up, so the reported travel covers just the 300 measured steps, 6
        // simulated seconds.
        float engineStart = first.Position.Z, rawStart = rawFirst.Position.Z;
        engine = new List<double>(Measured);
        raw = new List<double>(Measured);
        for (int i = 0; i < Measured; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            // One timestamp ends the engine's interval and starts the raw one. The engine's share
            // is a whole host frame, not only its physics step.
            long t1 = Stopwatch.GetTimestamp();
            RawStep(world, wheels);
            long t2 = Stopwatch.GetTimestamp();
            engine.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            raw.Add((t2 - t1) * 1000.0 / Stopwatch.Frequency);
        }
        engineTravel = first.Position.Z - engineStart;
        rawTravel = rawFirst.Position.Z - rawStart;
        world.Dispose();
    }

    // ---- Through the engine ----

    private static HeadlessHost BuildEngine(out Rigidbody first)
    {
        // A lambda cannot capture an out parameter, so the scene callback fills this local and
        // first is assigned from it once the scene has been loaded.
        Rigidbody firstBlock = null!;
        var motors = new List<HingeJoint>();
        var bodies = new List<Rigidbody>();
        var host = new HeadlessHost(rt => rt.Scenes.Register("bench", 0, r =>
        {
            r.Physics.SolverIterations = 50;
            var ground = SceneObject.Create("ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent(new BoxCollider { Size = new Vector3(1000f, 1f, 1000f), Friction = 1f });
            var grid = new Rigidbody[Width, Length];
            for (int x = 0; x < Width; x++)
            {
                for (int z = 0; z < Length; z++)
                {
                    var o = SceneObject.Create("Wooden_block", BlockPosition(x, z));
                    o.Layer = 9;
                    o.AddComponent(new BoxCollider());
                    grid[x, z] = o.AddComponent(new Rigidbody { Mass = 1f, Drag = 0.1f, AngularDrag = 0.1f, Interpolate = true, IsKinematic = true });
                    bodies.Add(grid[x, z]);
                }
            }
            for (int x = 0; x < Width; x++)
            {
                for (int z = 0; z < Length; z++)
                {
                    // All four directions are tried from every block, so each of the 180
                    // neighbouring pairs gets two joints, one owned by either block, 360 in all.
                    // The range check drops directions that leave the plate.
                    foreach (var (dx, dz) in Neighbours)
                    {
                        int nx = x + dx, nz = z + dz;
                        if (nx < 0 || nz < 0 || nx >= Width || nz >= Length) continue;
                        grid[x, z].SceneObject.AddComponent(new FixedJoint { ConnectedBody = grid[nx, nz], BreakForce = 1500f });
                    }
                }
            }
            foreach (var (x, z, side) in WheelPlaces())
            {
                var w = SceneObject.Create("Motor_wheel", WheelPosition(x, z, side));
                w.Layer = 9;
                w.AddComponent(new CylinderCollider { Radius = WheelRadius, Height = WheelWidth, Direction = 0, Friction = 1f });
                var rb = w.AddComponent(new Rigidbody { Mass = 1f, Drag = 0.1f, AngularDrag = 0.1f, Interpolate = true, IsKinematic = true, MaxAngularVelocity = 25f });
                bodies.Add(rb);
                motors.Add(w.AddComponent(new HingeJoint { ConnectedBody = grid[x, z], Axis = Vector3.UnitX, BreakForce = 1500f, UseMotor = true }));
            }
            firstBlock = grid[0, 0];
        }), frameTime: Dt);
        host.LoadScene("bench");
        // This frame runs while the blocks and wheels are still kinematic, so they hold their
        // places with all joints attached. Only then are they released and the motors given their
        // speed.
        host.RunFrames(1);
        foreach (var b in bodies) b.IsKinematic = false;
        foreach (var m in motors) m.Motor = new JointMotor { TargetVelocity = 450f, Force = 250f };
        first = firstBlock;
        return host;
    }

    private static readonly (int, int)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    // ---- Straight Jitter2 ----

    private sealed class PairFilter(HashSet<(ulong, ulong)> ignored) : IBroadPhaseFilter
    {
        /// <summary>
        /// Returning false drops the pair before any contact is computed. Ids are put in ascending
        /// order because the set holds each pair once, smaller id first; a proxy that is not a
        /// rigid body's shape is let through.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            ulong x = a.RigidBody.RigidBodyId, y = b.RigidBody.RigidBodyId;
            return !ignored.Contains(x < y ? (x, y) : (y, x));
        }
    }

    private static (World World, List<RigidBody> Wheels, RigidBody First) BuildRaw()
    {
        var world = new World { Gravity = new JVector(0f, -9.81f, 0f), SolveMode = Jitter2.SolveMode.Deterministic };
        var probe = new PhysicsWorldSettingsProbe();
        world.SolverIterations = probe.Iterations;
        world.SubstepCount = probe.Substeps;
        // The filter holds this same set, so pairs added further down take effect without
        // installing the filter again.
        var ignored = new HashSet<(ulong, ulong)>();
        world.BroadPhaseFilter = new PairFilter(ignored);
        world.NarrowPhaseFilter = null;
        // Must order the ids just as PairFilter.Filter does, or the lookup would miss the pair.
        void Ignore(RigidBody a, RigidBody b) => ignored.Add(a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId));
        (float, float) Damping(float drag) => (drag * Dt / (1f + drag * Dt), drag * Dt / (1f + drag * Dt));

        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.AddShape(new BoxShape(1000f, 1f, 1000f), MassInertiaUpdateMode.Preserve);
        ground.Friction = 1f;

        var grid = new RigidBody[Width, Length];
        var all = new List<RigidBody>();
        for (int x = 0; x < Width; x++)
        {
            for (int z = 0; z < Length; z++)
            {
                var b = world.CreateRigidBody();
                b.Position = BlockPosition(x, z).ToJitter();
                b.AddShape(new BoxShape(1f), MassInertiaUpdateMode.Preserve);
                // Comes after AddShape because the inertia is worked out from the attached shapes;
                // Preserve left the mass data untouched when the shape was added.
                b.SetMassInertia(1f);
                b.Friction = 0.6f;
                // Drag 0.1 over a 0.02 s step gives 0.002 / 1.002, about 0.001996, for both linear
                // and angular damping. One minus that equals 1 / (1 + drag * Dt).
                b.Damping = Damping(0.1f);
                grid[x, z] = b;
                all.Add(b);
            }
        }
        // One weld per neighbour pair: the engine shares the two joints of a pair in one weld, so this is the same set of constraints.
        for (int x = 0; x < Width; x++)
        {
            for (int z = 0; z < Length; z++)
            {
                // Looking only towards +x and +z meets each pair once, which gives 180 welds of
                // two constraints each: a ball socket holding the position and a fixed angle
                // holding the rotation.
                foreach (var (dx, dz) in new[] { (1, 0), (0, 1) })
                {
                    int nx = x + dx, nz = z + dz;
                    if (nx >= Width || nz >= Length) continue;
                    var s = world.CreateConstraint<JC.BallSocket>(grid[nx, nz], grid[x, z]);
                    s.Initialize(grid[x, z].Position);
                    var fa = world.CreateConstraint<JC.FixedAngle>(grid[nx, nz], grid[x, z]);
                    fa.Initialize();
                    fa.Softness = PhysicsWorld.WeldSoftness;
                    s.Softness = PhysicsWorld.WeldSoftness;
                    // Welded blocks share a face, so without this the solver would also have to
                    // handle contacts between them that work against the weld.
                    Ignore(grid[x, z], grid[nx, nz]);
                }
            }
        }
        var motors = new List<JC.AngularMotor>();
        var wheels = new List<RigidBody>();
        foreach (var (x, z, side) in WheelPlaces())
        {
            var w = world.CreateRigidBody();
            w.Position = WheelPosition(x, z, side).ToJitter();
            // A Jitter2 cylinder stands along Y; a quarter turn about Z lays its axis along X, the
            // axle direction used by the constraints below.
            var turn = JMatrix.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f).ToJitter());
            w.AddShape(new TransformedShape(new CylinderShape(WheelWidth, WheelRadius), JVector.Zero, turn), MassInertiaUpdateMode.Preserve);
            w.SetMassInertia(1f);
            w.Friction = 1f;
            w.Damping = Damping(0.1f);
            var host = grid[x, z];
            var axis = JVector.UnitX;
            // The ball socket pins the wheel's centre to its block and the hinge angle leaves
            // rotation about X alone, with no angle limit, so the motor has one free axis to
            // drive.
            world.CreateConstraint<JC.BallSocket>(host, w).Initialize(w.Position);
            world.CreateConstraint<JC.HingeAngle>(host, w).Initialize(axis, JC.AngularLimit.Full);
            var motor = world.CreateConstraint<JC.AngularMotor>(host, w);
            motor.Initialize(axis);
            // Jitter2 takes radians: 450 degrees per second is about 7.85 rad/s, well under the 25
            // rad/s cap in RawStep.
            motor.TargetVelocity = 450f * MathF.PI / 180f;
            motor.MaximumTorque = 250f;
            var servo = world.CreateConstraint<JC.TwistServo>(host, w);
            servo.Initialize(axis);
            servo.IsEnabled = false;
            Ignore(host, w);
            motors.Add(motor);
            wheels.Add(w);
            all.Add(w);
        }

        return (world, wheels, grid[0, 0]);
    }

    /// <summary>
    /// Caps the wheels before stepping, so the solver starts from limited speeds. The scaling keeps
    /// the spin axis: a speed of 50 is multiplied by 25 / 50 = 0.5.
    /// </summary>
    private static void RawStep(World world, List<RigidBody> wheels)
    {
        // The same speed limit the engine keeps on wheels (25 rad/s).
        foreach (var w in wheels)
        {
            var av = w.AngularVelocity;
            float len = av.Length();
            if (len > 25f) w.AngularVelocity = av * (25f / len);
        }
        // The false keeps Jitter2 from spreading the step over several threads.
        world.Step(Dt, false);
    }

    /// <summary>Reads the Jitter settings the engine picks for the game's 50 iterations, so both runs use the same.</summary>
    private sealed class PhysicsWorldSettingsProbe
    {
        /// <summary>
        /// Sets the iteration count on a throwaway engine host and reads back what its Jitter2
        /// world ended up with. The values are kept in properties because the host is disposed when
        /// the constructor returns.
        /// </summary>
        public PhysicsWorldSettingsProbe()
        {
            using var host = new HeadlessHost(frameTime: Dt);
            host.Runtime.Physics.SolverIterations = 50;
            Iterations = host.Runtime.Physics.World.SolverIterations;
            Substeps = host.Runtime.Physics.World.SubstepCount;
        }

        public (int, int) Iterations { get; }
        public int Substeps { get; }
    }
}

/// <summary>
/// Component-by-component conversions that let the raw build reuse the System.Numerics position
/// helpers of the engine build.
/// </summary>
internal static class BenchMath
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
