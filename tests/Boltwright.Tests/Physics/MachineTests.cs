/*
 * Assembles small vehicles from welded blocks and motor wheels, then drives them up a ramp, into a
 * wall and through an explosion. Build creates the bodies as kinematic and joins them, Release
 * steps the scene and turns them dynamic, and Drive sets the wheel speed; tests use them in that
 * order. The welds and hinges are gathered in one list, so a test can check that the whole machine
 * held or see which joints broke. The last two tests apply AddExplosionForce to loose boxes.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;

namespace Boltwright.Tests.PhysicsScenarios;

/// <summary>Machines built the way assembly builds them, with the game's constants.</summary>
public class MachineTests
{
    private const float MotorForce = 250f;
    private const float BreakForce = 1500f;

    private sealed class Machine
    {
        public readonly List<Rigidbody> Blocks = new();
        public readonly List<Rigidbody> Wheels = new();
        /// <summary>
        /// Holds the welds and the wheel hinges; the hinges are also listed in Motors.
        /// </summary>
        public readonly List<Joint> Joints = new();
        public readonly List<HingeJoint> Motors = new();

        /// <summary>
        /// Replaces the whole motor on every wheel, so the force is set again along with the speed.
        /// A speed of 0 makes the motors hold the wheels still.
        /// </summary>
        public void Drive(float degreesPerSecond)
        {
            foreach (var m in Motors) m.Motor = new JointMotor { TargetVelocity = degreesPerSecond, Force = MotorForce };
        }
    }

    private static Rigidbody Block(Vector3 position)
    {
        var rb = PhysicsScene.Box("block", position, 1f);
        rb.SceneObject.Layer = 9;
        rb.Drag = 0.1f;
        rb.AngularDrag = 0.1f;
        rb.Interpolate = true;
        // Blocks stay kinematic until Release, so the machine neither falls nor strains its joints
        // while it is being put together.
        rb.IsKinematic = true;
        return rb;
    }

    /// <summary>
    /// A plate of blocks, each neighbour pair welded from both sides, on four motor wheels beside its outer
    /// columns in rows <paramref name="frontRow"/> and <paramref name="backRow"/> (offset along Z for a lone block).
    /// </summary>
    private static Machine Build(int width, int length, float wheelRadius, float y, bool wheels = true, int frontRow = 0, int backRow = -1, float wheelZ = 0f)
    {
        var m = new Machine();
        var grid = new Rigidbody[width, length];
        for (int x = 0; x < width; x++)
        {
            for (int z = 0; z < length; z++)
            {
                // Columns are centred on x = 0 and rows run from z = 0 towards +Z, the driving
                // direction: width 5 gives x from -2 to 2.
                grid[x, z] = Block(new Vector3(x - (width - 1) / 2f, y, z));
                m.Blocks.Add(grid[x, z]);
            }
        }
        // A second pass, because a weld needs its neighbour to exist already.
        for (int x = 0; x < width; x++)
        {
            for (int z = 0; z < length; z++)
            {
                // Looking in all four directions visits each pair from both blocks, so two joints
                // tie every pair. A 5 by 6 plate has 24 + 25 = 49 pairs and therefore 98 welds.
                foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int nx = x + dx, nz = z + dz;
                    if (nx < 0 || nz < 0 || nx >= width || nz >= length) continue;
                    m.Joints.Add(grid[x, z].SceneObject.AddComponent(new FixedJoint { ConnectedBody = grid[nx, nz], BreakForce = BreakForce }));
                }
            }
        }
        if (!wheels) return m;
        // A negative back row stands for the last one, which is known only from the length.
        if (backRow < 0) backRow = length - 1;
        // Front wheels shift by +wheelZ and rear ones by -wheelZ. A lone block is host to all
        // four, and without the shift the front and rear wheel on a side would sit in the same
        // place.
        foreach (var (gx, gz, side, dz) in new[] { (0, backRow, -1, -wheelZ), (width - 1, backRow, 1, -wheelZ), (0, frontRow, -1, wheelZ), (width - 1, frontRow, 1, wheelZ) })
        {
            var host = grid[gx, gz];
            var pos = host.Transform.Position + new Vector3(side * 0.65f, 0f, dz);
            var wheel = PhysicsScene.Wheel("wheel", pos, wheelRadius, 0.3f);
            wheel.SceneObject.Layer = 9;
            wheel.Drag = 0.1f;
            wheel.AngularDrag = 0.1f;
            wheel.Interpolate = true;
            wheel.IsKinematic = true;
            // The joint lives on the wheel and names the block as the connected body, so the motor
            // turns the wheel relative to its block.
            var hinge = wheel.SceneObject.AddComponent(new HingeJoint { ConnectedBody = host, Axis = Vector3.UnitX, BreakForce = BreakForce, UseMotor = true });
            m.Wheels.Add(wheel);
            m.Motors.Add(hinge);
            m.Joints.Add(hinge);
        }
        m.Drive(0f);
        return m;
    }

    private static void Release(PhysicsScene s, Machine m)
    {
        // The joints get two steps with the bodies held in place before gravity and contacts can
        // load them.
        s.Steps(2);
        foreach (var b in m.Blocks.Concat(m.Wheels)) b.IsKinematic = false;
    }

    [Fact]
    public void ACoreBlockOnFourMotorWheelsDrivesForwardAndClimbsAGentleRamp()
    {
        Machine car = null!;
        using var s = PhysicsScene.Create(sc =>
        {
            sc.Ground();
            // A 10 degree ramp whose foot is 4 units ahead.
            var ramp = PhysicsScene.StaticBox("ramp", Vector3.Zero, new Vector3(8f, 1f, 20f));
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathX.Deg2Rad);
            // The foot is the near edge of the ramp's top face after tilting; subtracting it below
            // places that edge exactly at ground level, at z = 4.
            var foot = Vector3.Transform(new Vector3(0f, 0.5f, -10f), tilt);
            ramp.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 4f) - foot, tilt);
            car = Build(1, 1, 0.52f, 0.55f, wheelZ: 0.55f);
        });
        Release(s, car);
        s.Run(0.5f);
        var core = car.Blocks[0];
        float startZ = core.Position.Z;
        car.Drive(450f);
        s.Run(5f);
        Assert.All(car.Joints, j => Assert.True(j.IsLive()));
        // 450 degrees per second on a 0.52 radius is about 4.1 units per second, so 5 s leaves
        // ample margin over 9 units.
        Assert.True(core.Position.Z - startZ > 9f, $"core at {core.Position}");
        Assert.True(core.Position.Y > 1.2f, $"core at {core.Position}: it should be up the ramp");
        Assert.True(core.Transform.Up.Y > 0.9f, "the car stays on its wheels");
        Assert.InRange(core.Position.X, -1f, 1f);
    }

    [Fact]
    public void ThirtyWeldedBlocksHoldTogetherWhileDrivingAndHittingAWall()
    {
        Machine m = null!;
        using var s = PhysicsScene.Create(sc =>
        {
            sc.Ground();
            PhysicsScene.StaticBox("wall", new Vector3(0f, 2f, 22f), new Vector3(20f, 4f, 1f));
            m = Build(5, 6, 0.75f, 0.75f, frontRow: 4, backRow: 1); // the wheels stay behind the front row
        });
        Release(s, m);
        // The shape is recorded before driving, while the plate is still unrotated, so these
        // offsets serve as block-local positions later.
        var offsets = m.Blocks.Select(b => b.Position - m.Blocks[0].Position).ToArray();
        m.Drive(450f);
        s.Run(5f);
        // The wall's near face is at 21.5, so a front block touching it has its centre near 21.
        Assert.True(m.Blocks.Max(b => b.Position.Z) > 20.5f, "the machine reached the wall");
        Assert.All(m.Joints, j => Assert.True(j.IsLive()));
        var rot = m.Blocks[0].Rotation;
        for (int i = 0; i < m.Blocks.Count; i++)
        {
            // Undoing the first block's rotation removes the movement of the machine as a whole
            // and leaves only the bending between blocks.
            var now = Vector3.Transform(m.Blocks[i].Position - m.Blocks[0].Position, Quaternion.Inverse(rot));
            Assert.True(Vector3.Distance(now, offsets[i]) < 0.1f, $"block {i} moved {Vector3.Distance(now, offsets[i])} out of shape");
        }
    }

    [Fact]
    public void AnExplosionTearsTheJointsNearItsCentre()
    {
        Machine m = null!;
        using var s = PhysicsScene.Create(sc =>
        {
            sc.Ground();
            m = Build(5, 6, 0.75f, 0.5f, wheels: false);
        });
        Release(s, m);
        s.Run(0.5f);
        Assert.All(m.Joints, j => Assert.True(j.IsLive()));
        var centre = new Vector3(0f, 0f, 2.5f); // on the ground under the middle of the plate
        // Positions are taken before the blast, so the distances below describe where each joint
        // was when it was hit.
        var places = m.Joints.ToDictionary(j => j, j => j.Transform.Position);
        foreach (var b in m.Blocks) b.AddExplosionForce(25f, centre, 8f, 0f, ForceMode.Impulse);
        s.Steps(1);
        var broken = m.Joints.Where(j => !j.IsLive()).Select(j => Vector3.Distance(places[j], centre)).ToList();
        Assert.True(broken.Count(d => d < 1.6f) >= 3, $"joints broken at distances {string.Join(", ", broken)}");
        // Breaks must stay local: the blast radius of 8 reaches the whole plate, yet no weld
        // beyond 3 units may give way.
        Assert.All(broken, d => Assert.True(d < 3f, $"a joint {d} from the centre broke"));
    }

    [Fact]
    public void AnExplosionPushesWhatIsInsideItsRadiusOnly()
    {
        Rigidbody near = null!, edge = null!, far = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            near = PhysicsScene.Box("near", new Vector3(2f, 0f, 0f), gravity: false);
            edge = PhysicsScene.Box("edge", new Vector3(0f, 0f, 6f), gravity: false);
            far = PhysicsScene.Box("far", new Vector3(-9f, 0f, 0f), gravity: false);
        });
        s.Steps(1);
        foreach (var rb in new[] { near, edge, far }) rb.AddExplosionForce(25f, Vector3.Zero, 8f, 0f, ForceMode.Impulse);
        s.Steps(1);
        // Linear fall-off: 25 · (1 - d / 8), straight away from the centre.
        Assert.InRange(near.Velocity.X, 25f * 0.75f * 0.97f, 25f * 0.75f * 1.01f);
        // At distance 6 of 8 a quarter of the push remains, 6.25, while the box at 9 is outside
        // and gets none.
        Assert.InRange(edge.Velocity.Z, 25f * 0.25f * 0.97f, 25f * 0.25f * 1.01f);
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void UpwardsModifierLiftsWhatTheExplosionPushes()
    {
        Rigidbody rb = null!;
        using var s = PhysicsScene.Create(_ => rb = PhysicsScene.Box("b", new Vector3(3f, 0f, 0f), gravity: false));
        s.Steps(1);
        rb.AddExplosionForce(10f, Vector3.Zero, 8f, 2f, ForceMode.VelocityChange);
        s.Steps(1);
        // Box and blast centre are at the same height, so without the upwards value the push would
        // run along X only.
        Assert.True(rb.Velocity.Y > 0.3f * rb.Velocity.X && rb.Velocity.X > 0f, $"velocity {rb.Velocity}");
    }
}
