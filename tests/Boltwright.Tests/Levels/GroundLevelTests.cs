using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Game;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Tests.Persistence;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Levels;

/// <summary>
/// The ground levels built for the job: their proofs are the machines of their builders, and each level
/// asks for what its task says: the ore goes through the turrets' fire on an armoured truck, the bridge's
/// fire burns a slow wooden car, and the bombers' walls fall to a cannon, not to a machine driven in.
/// </summary>
public class GroundLevelTests
{
    private static string ProofPath(string name) => Path.Combine(LevelProofTests.ProofDir, name);

    [Fact]
    public void The_proof_machines_are_the_machines_of_their_builders()
    {
        bool write = Environment.GetEnvironmentVariable(ShopMachineTests.RegenerateVariable) == "1";
        foreach (int level in GroundLevelMachines.Levels)
        {
            using var host = Map(mode: 1);
            var text = GroundLevelMachines.File(level);
            if (write) File.WriteAllText(ProofPath($"Level_{level}.machine.json"), text);
            Assert.True(text == File.ReadAllText(ProofPath($"Level_{level}.machine.json")), $"the proof of level {level} no longer matches its builder; rebuild it with {ShopMachineTests.RegenerateVariable}=1");
        }
    }

    /// <summary>Health the machine's blocks lost during the run, and the turrets still armed at its end.</summary>
    private static (int Wear, int Turrets, LevelRunResult Run) UnderFire(int level, string machine, string keys, float fps)
    {
        int wear = 0, turrets = 0;
        var r = LevelRunner.Run(level, machine, keys, fps, onFinished: host =>
        {
            wear = Building.scr!.listBlocks.Where(b => b.IsLive()).Sum(b => b!.HealthTemp - Math.Max(b.Health, 0));
            turrets = host.Runtime.FindAll<TowerDefense>().Count(t => t.SceneObject.ActiveInHierarchy && t.GetComponent<Boltwright.Engine.Physics.Collider>() is { Enabled: true });
        });
        return (wear, turrets, r);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void In_the_mine_yard_the_turrets_hit_the_armoured_truck_all_the_way_and_it_still_delivers_every_lump(float fps)
    {
        var (wear, turrets, r) = UnderFire(14, File.ReadAllText(ProofPath("Level_14.machine.json")), File.ReadAllText(ProofPath("Level_14.keys.txt")), fps);
        Assert.True(r.Finished, r.Line);
        Assert.Equal(0, r.BlocksLost);
        // The bolts found it: the ore was carried under fire, not past idle guns.
        Assert.True(wear >= 2, $"the turrets took {wear} health off the truck");
        // Driving past does not silence them: the turrets cannot be broken.
        Assert.Equal(4, turrets);
    }

    [Fact]
    public void On_the_burning_bridge_a_slow_wooden_car_loses_blocks_to_the_fire_where_the_armoured_car_crosses_whole()
    {
        var keys = "0.0 down Up\n30.0 up Up\n";
        // The slow wooden pusher of the ore bay: the timbers it rides over flare up and set its wood alight.
        var slow = LevelRunner.Run(19, File.ReadAllText(ProofPath("Level_2.machine.json")), keys, 60f);
        Assert.Null(slow.Problem);
        Assert.True(slow.BlocksLost > 0, slow.Line);
        var armoured = LevelRunner.Run(19, File.ReadAllText(ProofPath("Level_19.machine.json")), keys, 60f);
        Assert.True(armoured.Finished, armoured.Line);
        Assert.Equal(0, armoured.BlocksLost);
    }

    /// <summary>How many of the level's kegs (the bomb line, not the soldiers' charges) went off in the run.</summary>
    private static (int Kegs, LevelRunResult Run) KegsSetOff(string machine, string keys)
    {
        int kegs = 0;
        var r = LevelRunner.Run(24, File.ReadAllText(ProofPath(machine)), keys, 60f, onFinished: host =>
            kegs = host.Runtime.FindAll<Bomb>(true).Count(b => b.SceneObject.Name == "Bomb" && b.Exploded));
        return (kegs, r);
    }

    [Fact]
    public void In_the_bombers_pass_a_car_that_drives_on_off_the_road_sets_off_the_bomb_line_and_breaks_no_wall()
    {
        // The quick car of the first level, driven flat out along the raised road and down onto the kegs.
        var (kegs, r) = KegsSetOff("Level_0.machine.json", "0.0 down Up\n20.0 up Up\n");
        Assert.Null(r.Problem);
        Assert.Equal(6, kegs);
        // The kegs stand too far from the walls for their blast to do the task: it only wrecks the machine.
        Assert.Equal(0, r.Points);
        Assert.True(r.BlocksLost > 0, r.Line);
    }

    [Fact]
    public void In_the_bombers_pass_the_cannon_fired_over_the_kegs_breaks_all_four_walls_and_leaves_the_bomb_line_standing()
    {
        var (kegs, r) = KegsSetOff("Level_24.machine.json", File.ReadAllText(ProofPath("Level_24.keys.txt")));
        Assert.True(r.Finished, r.Line);
        Assert.Equal(0, kegs);
        Assert.Equal(0, r.BlocksLost);
    }
}
