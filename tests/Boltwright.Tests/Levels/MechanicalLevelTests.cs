using System.Numerics;
using Boltwright.Engine.Physics;
using Boltwright.Game;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Tests.Persistence;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Levels;

/// <summary>The levels of the mechanical blocks: their proofs are the machines of their builders, and each level asks for its block.</summary>
public class MechanicalLevelTests
{
    private static string Proof(int level) => Path.Combine(LevelProofTests.ProofDir, $"Level_{level}.machine.json");

    [Fact]
    public void The_proof_machines_are_the_machines_of_their_builders()
    {
        bool write = Environment.GetEnvironmentVariable(ShopMachineTests.RegenerateVariable) == "1";
        foreach (int level in MechanicalLevelMachines.Levels)
        {
            using var host = Map(mode: 1);
            var text = MechanicalLevelMachines.File(level);
            if (write) File.WriteAllText(Proof(level), text);
            Assert.True(text == File.ReadAllText(Proof(level)), $"the proof of level {level} no longer matches its builder; rebuild it with {ShopMachineTests.RegenerateVariable}=1");
        }
    }

    [Fact]
    public void On_the_bump_course_a_stiff_car_does_not_reach_the_hilltop_where_the_sprung_one_does()
    {
        var keys = File.ReadAllText(Path.Combine(LevelProofTests.ProofDir, "Level_7.keys.txt"));
        var stiff = LevelRunner.Run(7, File.ReadAllText(Path.Combine(LevelProofTests.ProofDir, "Level_0.machine.json")), keys, 60f, afterEnd: 6f);
        Assert.Null(stiff.Problem);
        Assert.False(stiff.Finished, stiff.Line);
        var sprung = LevelProofTests.RunProof(7, 60f);
        Assert.True(sprung.Finished, sprung.Line);
    }

    [Fact]
    public void At_the_trench_a_machine_gets_across_only_on_the_beam_it_dropped_in()
    {
        string Proof8(string name) => File.ReadAllText(Path.Combine(LevelProofTests.ProofDir, name));
        // The same carrier driven on without pressing its decoupler, and a plain car: both end in the trench.
        var keys = "0.0 down Up\n20.0 up Up\n";
        foreach (var machine in new[] { "Level_8.machine.json", "Level_0.machine.json" })
        {
            var r = LevelRunner.Run(8, Proof8(machine), keys, 60f);
            Assert.Null(r.Problem);
            Assert.False(r.Finished, $"{machine}: {r.Line}");
        }
        var dropped = LevelProofTests.RunProof(8, 60f);
        Assert.True(dropped.Finished, dropped.Line);
    }

    [Fact]
    public void A_grabbed_sword_comes_loose_and_counts_at_the_altar_only_once_drawn_out_of_its_stone()
    {
        using var s = new LevelScene(new Dictionary<int, string> { [0] = LevelScene.File_(1, new[]
        {
            ("Sword_stone", new Vector3(20f, -1.6f, 20f), new Vector3(0.1f, 0.1f, 0.1f)),
            ("Delivery_point", new Vector3(-20f, -2f, 20f), Vector3.One),
        }, pointKinds: new[] { 2 }, unbreakable: new[] { false }) });
        var beam = s.Objects[0].GetComponent<Beam>()!;
        var blade = beam.fragments!.GetComponent<Rigidbody>()!;
        var bay = s.Objects[1].Transform.Position;

        // Out of play a grab changes nothing: the sword stays fixed in its stone.
        Beam.TakenHold(blade);
        Assert.True(blade.IsKinematic);

        Building.scr!.Play();
        s.Host.RunSeconds(0.7f);
        Beam.TakenHold(blade);
        Assert.False(blade.IsKinematic);
        // Carried to the altar still low (one unit over the bay is 6 up in the stone's space): not counted.
        blade.IsKinematic = true;
        blade.Transform.Position = bay + new Vector3(0f, 1f, 0f);
        s.Host.RunFrames(3);
        Assert.False(beam.destroy);
        Assert.Equal(0, s.Mission.beamCountCurrent);
        Assert.True(blade.SceneObject.ActiveSelf);

        // Drawn out first, then brought back to the altar: counted and taken.
        blade.Transform.Position = new Vector3(20f, 2f, 20f);
        s.Host.RunFrames(2);
        Assert.True(beam.destroy);
        blade.Transform.Position = bay + new Vector3(0f, 10f, 0f);
        s.Host.RunFrames(2);
        blade.Transform.Position = bay + new Vector3(0f, 1f, 0f);
        s.Host.RunFrames(3);
        Assert.Equal(1, s.Mission.beamCountCurrent);
        Assert.False(blade.SceneObject.ActiveSelf);

        // The stop puts it back in its stone, fixed again.
        Building.scr.Play();
        s.Host.RunFrames(2);
        Assert.True(blade.IsKinematic);
        Assert.Equal(Vector3.Zero, blade.Transform.LocalPosition);
    }
}
