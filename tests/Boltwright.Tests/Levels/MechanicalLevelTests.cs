using Boltwright.Game;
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
}
