using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Physics;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Tests.Persistence;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>
/// Play assembly finds a block's neighbours through the machine's points sorted by place; it must
/// make exactly the joints, of the same kinds, towards the same blocks and in the same order, as
/// the scan of every point of every other block that it replaced (kept here as the reference).
/// </summary>
public class AssemblyJointSetTests
{
    public static TheoryData<string> Machines()
    {
        var data = new TheoryData<string> { "core", "crowded", "far", "deck10", "deck41", "deck100", "deck400" };
        for (int n = 1; n <= 7; n++) data.Add("shop" + n);
        return data;
    }

    private static void Build(HeadlessHost host, string machine)
    {
        switch (machine)
        {
            case "core":
                break;
            case "crowded":
                // A wheel whose middle meets two blocks, a block stood on the core's middle point,
                // a loose block touching nothing, and a ring of blocks round one.
                var frame = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
                var wheel = MachineKit.Attach(Controller, "Motor_wheel", frame, Vector3.UnitX);
                var beside = host.Runtime.Instantiate("Blocks/Wooden_block", wheel.Transform.Position + new Vector3(0.5f, 0f, 0f), Quaternion.Identity).GetComponent<ConnectionPoints>()!;
                Controller.listBlocks.Add(beside);
                Controller.listBlocks.Add(host.Runtime.Instantiate("Blocks/Wooden_block", new Vector3(3f, 1f, 3f), Quaternion.Identity).GetComponent<ConnectionPoints>()!);
                var top = MachineKit.Attach(Controller, "Small_wooden_block", Core, Vector3.UnitY);
                foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitZ })
                {
                    var arm = MachineKit.Attach(Controller, "Wooden_block", Core, side);
                    MachineKit.Attach(Controller, "Armor_plate", arm, Vector3.UnitY);
                }
                MachineKit.Attach(Controller, "Wooden_block", top, Vector3.UnitY);
                break;
            case "far":
                // Blocks far out beyond the build area (a damaged file or a machine driven away) still meet.
                foreach (var at in new[] { new Vector3(4000f, 1f, -3e5f), new Vector3(-6e4f, -2f, 9e4f) })
                {
                    var lone = host.Runtime.Instantiate("Blocks/Wooden_block", at, Quaternion.Identity).GetComponent<ConnectionPoints>()!;
                    Controller.listBlocks.Add(lone);
                    MachineKit.Attach(Controller, "Small_wooden_block", lone, Vector3.UnitY);
                }
                MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
                break;
            case var s when s.StartsWith("deck", StringComparison.Ordinal):
                MachineDeck.Build(Controller, int.Parse(s[4..], System.Globalization.CultureInfo.InvariantCulture));
                break;
            case var s when s.StartsWith("shop", StringComparison.Ordinal):
                ShopMachines.Build(int.Parse(s[4..], System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                throw new ArgumentException(machine);
        }
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void Play_makes_the_same_joints_as_a_scan_of_every_block(string machine)
    {
        using var host = Map(mode: 1);
        Build(host, machine);
        host.Frame();
        var blocks = Controller.listBlocks.ToList();

        foreach (var block in blocks.ToArray()) ScanEveryBlock(block!, Controller);
        var expected = Joints(blocks);
        foreach (var block in blocks) block!.DefaultParameters();
        Assert.All(blocks, b => Assert.Equal(0, LiveJoints(b!)));

        Controller.Play();
        for (int f = 0; f < 100 && !Controller.checkBlocksConnect; f++) host.Frame();
        Assert.True(Controller.checkBlocksConnect);
        var made = Joints(blocks);

        // The core alone has nothing to join; every other machine holds together by joints.
        if (machine == "core") Assert.Empty(expected);
        else Assert.True(expected.Count >= blocks.Count - 2, $"{expected.Count} joints on {blocks.Count} blocks");
        Assert.Equal(expected, made);
    }

    /// <summary>Every joint of every block, in each block's list order: "block: kind -> neighbour (break force)".</summary>
    private static List<string> Joints(List<ConnectionPoints?> blocks)
    {
        var index = new Dictionary<SceneObject, int>();
        for (int i = 0; i < blocks.Count; i++) index[blocks[i]!.SceneObject] = i;
        var all = new List<string>();
        for (int i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i]!;
            IEnumerable<Joint?> joints = b.listFixedJoints.Cast<Joint?>().Concat(b.listHingeJoints).Concat(b.listConfigurableJoint).Concat(b.listSpringJoint);
            foreach (var j in joints)
            {
                if (!j.IsLive()) continue;
                int to = j!.ConnectedBody.IsLive() ? index.GetValueOrDefault(j.ConnectedBody!.SceneObject, -1) : -2;
                all.Add($"{i}: {j.GetType().Name} -> {to} ({j.BreakForce})");
            }
        }
        return all;
    }

    /// <summary>The neighbour test as it was: every pass over every point of every other block of the machine.</summary>
    private static void ScanEveryBlock(ConnectionPoints self, Building building)
    {
        int id = self.SceneObject.InstanceId;
        var myPos = self.Transform.Position;
        var myPoints = self.Points.Select(p => p.Position).ToList();
        bool bodyJointMade = myPoints.Any(p => Vector3.Distance(p, myPos) <= Building.CoincidenceDistance);

        int passes = Math.Max(myPoints.Count, 1);
        for (int i = 0; i < passes; i++)
        {
            foreach (var other in building.listBlocks)
            {
                if (!other.IsLive() || other!.SceneObject.InstanceId == id) continue;
                var otherBody = other.GetComponent<Rigidbody>();
                foreach (var q in other.Points)
                {
                    var qp = q.Position;
                    if (!self.onlyPointBlock && myPoints.Count > 0 && Vector3.Distance(myPoints[i], qp) <= Building.CoincidenceDistance)
                    {
                        self.CreateJoint(otherBody, false);
                    }
                    else if (!self.lockCreateLinkBody && !bodyJointMade && Vector3.Distance(myPos, qp) <= Building.CoincidenceDistance)
                    {
                        self.CreateJoint(otherBody, true);
                        bodyJointMade = true;
                    }
                }
            }
        }
        self.GetComponent<Brace>()?.CreateFixedJoint();
    }
}
