/*
 * Times the same 100-body machine in two physics worlds, one made of engine components and one of
 * plain Jitter2 bodies and constraints. BuildEngine and BuildRaw share the layout helpers (Block,
 * Corners, PistonMounts, Springs), but masses, sizes and spring values are written out in both, so
 * a change to one must be repeated in the other or the ratio loses its meaning. Compare steps the
 * two in one loop with the same piston targets, and Run turns the two lists of times into medians
 * and their ratio.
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
/// A 100-block machine with mechanical links: a 12 × 7 welded plate standing on four sprung slides (each
/// with a foot), four pistons on its sides running their loads out and back, and eight springs across the
/// plate. Stepped once through the engine's joints and once as the same bodies and constraints built
/// directly in Jitter2; reports the median step through the engine and its ratio to raw Jitter2.
/// </summary>
public sealed class MechanicalBench : IBenchmark
{
    private const int Width = 12;
    private const int Length = 7;
    /// <summary>
    /// Height of the plate's block centres. A foot's centre lies 1.9 lower, at 0.5, and its box is
    /// 0.96 high, so it starts 0.02 above the ground's top face at y = 0 rather than inside it.
    /// </summary>
    private const float PlateY = 2.4f;
    /// <summary>
    /// Step length in seconds for both worlds; the raw world's damping is worked out from it too.
    /// </summary>
    private const float Dt = 0.02f;
    /// <summary>
    /// One whole piston cycle (50 steps out, 50 back) goes by untimed.
    /// </summary>
    private const int Warmup = 100;
    /// <summary>
    /// Three whole piston cycles, so both strokes weigh the same in the median.
    /// </summary>
    private const int Measured = 300;

    /// <summary>
    /// A block's collider, inset from its faces as the game's blocks are: neighbours on the plate never
    /// touch, so neither run spends its steps on edge-on contacts that come and go with rounding.
    /// </summary>
    private static readonly Vector3 BlockBox = new(0.96f);

    public string Name => "mechanical";

    public string Run()
    {
        // The results of this first comparison are thrown away: it gets the code compiled before
        // the one that counts.
        Compare(out _, out _, out _, out _);
        Compare(out var engine, out var raw, out int bodies, out var contacts);
        // The engine's median is divided by the raw one, so a ratio of 1.2 means a step through
        // the engine takes a fifth longer.
        double e = Median(engine), r = Median(raw);
        // The contact points each side ends with: the two runs only cost the same while they hold
        // the machine the same way, and a difference here shows up in the ratio.
        return string.Create(CultureInfo.InvariantCulture,
            $"step_ms_median={e:F3} ratio_vs_raw_jitter={e / r:F3} raw_step_ms_median={r:F3} bodies={bodies} springs={Springs().Count()} pistons=4 suspensions=4 contact_points={contacts.Engine} raw_contact_points={contacts.Raw}");
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the upper of the two middle values when the count
    /// is even: index 150 of 300. The list must not be empty.
    /// </summary>
    private static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }

    /// <summary>
    /// Centres the plate on the origin with one unit per cell: x runs from -5.5 to 5.5 for a width
    /// of 12, z from -3 to 3 for a length of 7.
    /// </summary>
    private static Vector3 Block(int x, int z) => new(x - (Width - 1) / 2f, PlateY, z - (Length - 1) / 2f);

    /// <summary>Corner blocks that stand on the suspensions.</summary>
    private static readonly (int X, int Z)[] Corners = [(0, 0), (Width - 1, 0), (0, Length - 1), (Width - 1, Length - 1)];

    /// <summary>Side blocks that carry the pistons, and which way each piston points.</summary>
    private static readonly (int X, int Z, int Side)[] PistonMounts = [(0, 2, -1), (0, 4, -1), (Width - 1, 2, 1), (Width - 1, 4, 1)];

    /// <summary>
    /// Pairs of plate cells joined by a spring: (1, z) to (4, z) and (7, z) to (10, z) for z = 1, 3
    /// and 5, then two along the full length at x = 2 and x = 9, eight in all.
    /// </summary>
    private static IEnumerable<((int, int) A, (int, int) B)> Springs()
    {
        for (int z = 1; z < Length - 1; z += 2)
        {
            yield return ((1, z), (4, z));
            yield return ((7, z), (10, z));
        }
        yield return ((2, 0), (2, Length - 1));
        yield return ((9, 0), (9, Length - 1));
    }

    /// <summary>
    /// Square wave with a period of 100 steps: steps 0 to 49 give 1 (out), 50 to 99 give 0 (back),
    /// and 100 gives 1 again. At 0.02 s a step, each stroke has one second.
    /// </summary>
    private static float PistonTarget(int step) => (step / 50) % 2 == 0 ? 1f : 0f;

    private static readonly (int, int)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>
    /// Adds up the bits of each active contact's usage mask that stand for contact points, since
    /// one contact between two shapes can hold several points.
    /// </summary>
    private static int ContactPoints(World world)
    {
        int n = 0;
        foreach (ref var c in world.RawData.ActiveContacts) n += System.Numerics.BitOperations.PopCount(c.UsageMask & ContactData.MaskContactAll);
        return n;
    }

    private static void Compare(out List<double> engine, out List<double> raw, out int bodies, out (int Engine, int Raw) contacts)
    {
        using var host = BuildEngine(out var pistons, out bodies);
        var (world, servos) = BuildRaw();
        // Lets the machine come down on its feet and the pistons move out and back before timing.
        // The same step count carries on in the measured loop, so the piston cycle isn't cut.
        for (int i = 0; i < Warmup; i++)
        {
            foreach (var p in pistons) p.TargetPosition = new Vector3(PistonTarget(i), 0f, 0f);
            host.Frame();
            foreach (var s in servos) s.TargetPosition = PistonTarget(i);
            world.Step(Dt, false);
        }
        engine = new List<double>(Measured);
        raw = new List<double>(Measured);
        for (int i = Warmup; i < Warmup + Measured; i++)
        {
            // Three timestamps split each pass: t0 to t1 is the engine's share, with all that
            // host.Frame does, and t1 to t2 the raw step. Setting the piston targets is inside
            // both shares.
            long t0 = Stopwatch.GetTimestamp();
            foreach (var p in pistons) p.TargetPosition = new Vector3(PistonTarget(i), 0f, 0f);
            host.Frame();
            long t1 = Stopwatch.GetTimestamp();
            foreach (var s in servos) s.TargetPosition = PistonTarget(i);
            // The false keeps Jitter2's step on the calling thread.
            world.Step(Dt, false);
            long t2 = Stopwatch.GetTimestamp();
            engine.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            raw.Add((t2 - t1) * 1000.0 / Stopwatch.Frequency);
        }
        // Has to be read before the raw world is disposed on the next line; the engine's world
        // lives until host is disposed on return.
        contacts = (ContactPoints(host.Runtime.Physics.World), ContactPoints(world));
        world.Dispose();
    }

    // ---- Through the engine ----

    private static HeadlessHost BuildEngine(out List<ConfigurableJoint> pistons, out int count)
    {
        // Both lists are filled by the scene callback, so they are empty until LoadScene has run.
        var all = new List<Rigidbody>();
        var pistonJoints = new List<ConfigurableJoint>();
        var host = new HeadlessHost(rt => rt.Scenes.Register("bench", 0, r =>
        {
            // BuildRaw sets the same 50 on its probe; the two must change together.
            r.Physics.SolverIterations = 50;
            var ground = SceneObject.Create("ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent(new BoxCollider { Size = new Vector3(1000f, 1f, 1000f), Friction = 1f });
            // Creates a block as a kinematic body, so that nothing moves while the joints are
            // being added. Each one goes into all, which is used to release them later and to
            // count them; the ground is not among them.
            Rigidbody Body(string name, Vector3 at, Vector3 size, float mass)
            {
                var o = SceneObject.Create(name, at);
                o.Layer = 9;
                o.AddComponent(new BoxCollider { Size = size });
                var b = o.AddComponent(new Rigidbody { Mass = mass, Drag = 0.1f, AngularDrag = 0.1f, Interpolate = true, IsKinematic = true });
                all.Add(b);
                return b;
            }
            // Lets on move relative to to along axis only: rotation and the two cross directions
            // are locked, travel is limited to 1, and the drive pulls towards the target position.
            ConfigurableJoint Slide(Rigidbody on, Rigidbody to, Vector3 axis, JointDrive drive, bool collide)
            {
                var j = on.SceneObject.AddComponent(new ConfigurableJoint { ConnectedBody = to, Axis = axis, EnableCollision = collide });
                j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Locked;
                j.XMotion = ConfigurableJointMotion.Limited;
                j.YMotion = j.ZMotion = ConfigurableJointMotion.Locked;
                j.LinearLimit = new SoftJointLimit { Limit = 1f };
                j.XDrive = drive;
                return j;
            }
            var grid = new Rigidbody[Width, Length];
            for (int x = 0; x < Width; x++)
                for (int z = 0; z < Length; z++)
                    grid[x, z] = Body("Wooden_block", Block(x, z), BlockBox, 0.6f);
            for (int x = 0; x < Width; x++)
                for (int z = 0; z < Length; z++)
                    foreach (var (dx, dz) in Neighbours)
                    {
                        int nx = x + dx, nz = z + dz;
                        // Skips cells off the plate: corner (0, 0) keeps only (1, 0) and (0, 1).
                        if (nx < 0 || nz < 0 || nx >= Width || nz >= Length) continue;
                        // Each adjacent pair is reached from both sides, so the 149 pairs get 298
                        // joints. The raw welds have no break force, so the two machines match
                        // only while none of these joints breaks.
                        grid[x, z].SceneObject.AddComponent(new FixedJoint { ConnectedBody = grid[nx, nz], BreakForce = 1500f });
                    }
            foreach (var (x, z) in Corners)
            {
                // The boxes reach 0.48 and 0.45 from their centres, so an offset of 0.95 leaves a
                // gap of 0.02 below the plate block; the foot hangs below the slide with the same
                // gap.
                var slide = Body("Suspension", Block(x, z) - new Vector3(0f, 0.95f, 0f), new Vector3(0.8f, 0.9f, 0.8f), 0.5f);
                Slide(slide, grid[x, z], -Vector3.UnitY, new JointDrive { PositionSpring = 450f, PositionDamper = 15f, MaximumForce = 300f }, false);
                var foot = Body("Wooden_block", slide.Transform.Position - new Vector3(0f, 0.95f, 0f), BlockBox, 0.6f);
                foot.SceneObject.AddComponent(new FixedJoint { ConnectedBody = slide, BreakForce = 1500f });
            }
            foreach (var (x, z, side) in PistonMounts)
            {
                var dir = new Vector3(side, 0f, 0f);
                var piston = Body("Piston", Block(x, z) + dir * 1f, new Vector3(0.96f, 0.8f, 0.8f), 0.5f);
                // Only pistons are listed, as Compare moves their targets; the suspensions keep
                // theirs. Unlike a suspension, a piston may collide with the block it is mounted
                // on.
                pistonJoints.Add(Slide(piston, grid[x, z], dir, new JointDrive { PositionSpring = 1000f, PositionDamper = 5f, MaximumForce = 10000f }, true));
                var load = Body("Wooden_block", piston.Transform.Position + dir * 1f, new Vector3(0.96f), 0.6f);
                load.SceneObject.AddComponent(new FixedJoint { ConnectedBody = piston, BreakForce = 1500f });
            }
            foreach (var ((ax, az), (bx, bz)) in Springs())
            {
                // The distance as laid out, 3 for (1, 1) to (4, 1) and 6 for (2, 0) to (2, 6).
                // With minimum and maximum both set to it, the spring acts as soon as its length
                // changes.
                float d = Vector3.Distance(Block(ax, az), Block(bx, bz));
                // As the spring block makes it: the far end sits on the other block, so the spring starts at its length.
                grid[ax, az].SceneObject.AddComponent(new SpringJoint
                {
                    ConnectedBody = grid[bx, bz], AutoConfigureConnectedAnchor = false, ConnectedAnchor = Vector3.Zero,
                    Spring = 20f, Damper = 2f, MinDistance = d, MaxDistance = d,
                });
            }
        }), frameTime: Dt);
        host.LoadScene("bench");
        host.RunFrames(1);
        // Released only after a frame in which all bodies were held at their starting places with
        // their joints present.
        foreach (var b in all) b.IsKinematic = false;
        pistons = pistonJoints;
        count = all.Count;
        return host;
    }

    // ---- Straight Jitter2 ----

    private sealed class PairFilter(HashSet<(ulong, ulong)> ignored) : IBroadPhaseFilter
    {
        /// <summary>
        /// Returning false drops the pair before any contact is made. Pairs are stored with the
        /// smaller id first, as Ignore writes them, so bodies 7 and 3 are looked up as (3, 7).
        /// Proxies that are not rigid body shapes pass.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            ulong x = a.RigidBody.RigidBodyId, y = b.RigidBody.RigidBodyId;
            return !ignored.Contains(x < y ? (x, y) : (y, x));
        }
    }

    /// <summary>
    /// Builds the machine straight in Jitter2 and hands the world to the caller, who must dispose
    /// it. Only the four piston servos come back, since no others are moved.
    /// </summary>
    private static (World, List<JC.LinearAxisServo>) BuildRaw()
    {
        // An engine host without the machine, kept for its solver settings and its SpringTerms. It
        // is disposed on return, so probe must not be used beyond this method.
        using var probeHost = new HeadlessHost(frameTime: Dt);
        probeHost.Runtime.Physics.SolverIterations = 50;
        // One step, so the probe's spring terms use the same step length as the game's world.
        probeHost.Frame();
        var probe = probeHost.Runtime.Physics;
        var world = new World { Gravity = new JVector(0f, -9.81f, 0f), SolveMode = Jitter2.SolveMode.Deterministic };
        // Both counts are read back from the probe's world, so the raw world solves with whatever
        // the engine makes of the 50 set above.
        world.SolverIterations = probe.World.SolverIterations;
        world.SubstepCount = probe.World.SubstepCount;
        var ignored = new HashSet<(ulong, ulong)>();
        world.BroadPhaseFilter = new PairFilter(ignored);
        world.NarrowPhaseFilter = null;
        void Ignore(RigidBody a, RigidBody b) => ignored.Add(a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId));
        // The share of velocity lost per step under a drag of 0.1 when v becomes v / (1 + drag *
        // Dt): 0.002 / 1.002, or about 0.001996.
        float damp = 0.1f * Dt / (1f + 0.1f * Dt);

        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.AddShape(new BoxShape(1000f, 1f, 1000f), MassInertiaUpdateMode.Preserve);
        ground.Friction = 1f;

        RigidBody Body(Vector3 at, Vector3 size, float mass)
        {
            var b = world.CreateRigidBody();
            b.Position = at.ToJitter();
            b.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
            // Preserve leaves the body's mass as it was when the shape is added, so it has to be
            // set here.
            b.SetMassInertia(mass);
            b.Friction = 0.6f;
            b.Damping = (damp, damp);
            return b;
        }
        // The ball socket at b's centre holds the position and the fixed angle the rotation, which
        // together leave no freedom. Both take the engine's weld softness, so the joints give
        // equally in the two worlds, and the pair stops colliding.
        void Weld(RigidBody a, RigidBody b)
        {
            var s = world.CreateConstraint<JC.BallSocket>(a, b);
            s.Initialize(b.Position);
            s.Softness = PhysicsWorld.WeldSoftness;
            var fa = world.CreateConstraint<JC.FixedAngle>(a, b);
            fa.Initialize();
            fa.Softness = PhysicsWorld.WeldSoftness;
            Ignore(a, b);
        }
        // Raw counterpart of the engine's Slide: a point on a line with travel from -1 to 1, a
        // fixed angle against rotation, and a servo that pulls towards its target with at most
        // maxForce. k and c are the drive's spring and damper, turned into Jitter2's softness and
        // bias by the engine's own SpringTerms.
        JC.LinearAxisServo Slide(RigidBody on, RigidBody to, Vector3 axis, float k, float c, float maxForce, bool collide)
        {
            var x = axis.ToJitter();
            var line = world.CreateConstraint<JC.PointOnLine>(to, on);
            line.Initialize(x, on.Position, on.Position, new JC.LinearLimit(-1f, 1f));
            world.CreateConstraint<JC.FixedAngle>(to, on).Initialize();
            var servo = world.CreateConstraint<JC.LinearAxisServo>(to, on);
            servo.Initialize(x, on.Position, on.Position);
            var (softness, bias) = probe.SpringTerms(k, c);
            servo.Softness = softness;
            servo.Bias = bias;
            servo.MaximumForce = maxForce;
            if (!collide) Ignore(on, to);
            return servo;
        }

        var grid = new RigidBody[Width, Length];
        for (int x = 0; x < Width; x++)
            for (int z = 0; z < Length; z++)
                grid[x, z] = Body(Block(x, z), BlockBox, 0.6f);
        // One weld per neighbour pair: the engine shares the two joints of a pair in one weld.
        for (int x = 0; x < Width; x++)
            for (int z = 0; z < Length; z++)
                foreach (var (dx, dz) in new[] { (1, 0), (0, 1) })
                {
                    // Looks only towards larger x and z, so just the upper edges need checking: 11
                    // * 7 + 12 * 6 = 149 welds.
                    int nx = x + dx, nz = z + dz;
                    if (nx < Width && nz < Length) Weld(grid[nx, nz], grid[x, z]);
                }
        var servos = new List<JC.LinearAxisServo>();
        foreach (var (x, z) in Corners)
        {
            var slide = Body(Block(x, z) - new Vector3(0f, 0.95f, 0f), new Vector3(0.8f, 0.9f, 0.8f), 0.5f);
            // A suspension springs back to where it started, so its target stays 0 and its servo
            // is not kept.
            Slide(slide, grid[x, z], -Vector3.UnitY, 450f, 15f, 300f, false).TargetPosition = 0f;
            var foot = Body(Block(x, z) - new Vector3(0f, 1.9f, 0f), BlockBox, 0.6f);
            Weld(slide, foot);
        }
        foreach (var (x, z, side) in PistonMounts)
        {
            var dir = new Vector3(side, 0f, 0f);
            var piston = Body(Block(x, z) + dir, new Vector3(0.96f, 0.8f, 0.8f), 0.5f);
            // Their order does not matter, because Compare gives all four the same target.
            servos.Add(Slide(piston, grid[x, z], dir, 1000f, 5f, 10000f, true));
            var load = Body(Block(x, z) + dir * 2f, new Vector3(0.96f), 0.6f);
            Weld(piston, load);
        }
        foreach (var ((ax, az), (bx, bz)) in Springs())
        {
            var a = grid[ax, az];
            var b = grid[bx, bz];
            var limit = world.CreateConstraint<JC.DistanceLimit>(b, a);
            limit.Initialize(b.Position, a.Position, new JC.LinearLimit(0f, 0f));
            float d = (a.Position - b.Position).Length();
            // Replaces the zero limits passed to Initialize with the starting distance, plus
            // 0.0001 of slack at the top, to match the engine spring's equal minimum and maximum.
            limit.Data.LimitMin = d;
            limit.Data.LimitMax = d + 1e-4f;
            var (softness, bias) = probe.SpringTerms(20f, 2f);
            limit.Softness = softness;
            limit.Bias = bias;
            Ignore(a, b);
        }
        return (world, servos);
    }
}
