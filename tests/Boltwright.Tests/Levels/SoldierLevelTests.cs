using System.Numerics;
using Boltwright.Game;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Tests.Persistence;
using static Boltwright.Tests.Game.GameHost;
using static Boltwright.Tests.Persistence.ShopMachines;

namespace Boltwright.Tests.Levels;

/// <summary>
/// The first soldiers' level: its finishing machine is an armoured car with a saw in front, built the way
/// placement puts it; a car without the saw does not finish; and a run's outcome is the same whatever
/// ran before it in the same process.
/// </summary>
public class SoldierLevelTests
{
    public const int Level = 10;

    private static string Proof => Path.Combine(LevelProofTests.ProofDir, $"Level_{Level}.machine.json");

    private static string Keys => File.ReadAllText(Path.Combine(LevelProofTests.ProofDir, $"Level_{Level}.keys.txt"));

    /// <summary>A four-wheeled car with armour over the core and a circular saw out in front; with the saw left off, the plain car.</summary>
    private static string SawCar(bool saw = true)
    {
        var front = On("Wooden_block", Core, Forward);
        var back = On("Wooden_block", Core, -Forward);
        foreach (var b in new[] { front, back })
        {
            foreach (var side in new[] { Right, -Right }) On("Motor_wheel", b, side);
        }
        On("Armor_block", Core, Up);
        // The saw rides a block above the nose, clear of the road.
        var nose = On("Wooden_block", front, Forward);
        var mast = On("Wooden_block", nose, Up);
        if (saw) On("Circular_saw", mast, Forward);
        return MachineFile.Write(SaveLoadData.BuildRecord(Controller.listBlocks));
    }

    [Fact]
    public void The_proof_machine_is_the_saw_car_of_its_builder()
    {
        using var host = Map(mode: 1);
        var text = SawCar();
        if (Environment.GetEnvironmentVariable(ShopMachineTests.RegenerateVariable) == "1") File.WriteAllText(Proof, text);
        Assert.True(text == File.ReadAllText(Proof), $"the proof of level {Level} no longer matches its builder; rebuild it with {ShopMachineTests.RegenerateVariable}=1");
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void The_same_run_ends_the_same_after_other_levels_ran_before_it(float fps)
    {
        var first = LevelProofTests.RunProof(Level, fps);
        // Other levels in between leave whatever they leave behind in the process.
        LevelProofTests.RunProof(12, fps);
        LevelProofTests.RunProof(11, fps);
        var again = LevelProofTests.RunProof(Level, fps);
        Assert.True(first.Finished, first.Line);
        Assert.Equal(first, again);
    }

    [Fact]
    public void A_plain_car_without_the_saw_does_not_finish()
    {
        string plain;
        using (Map(mode: 1)) plain = SawCar(saw: false);
        var r = LevelRunner.Run(Level, plain, Keys, 60f);
        Assert.Null(r.Problem);
        Assert.False(r.Finished, r.Line);
        Assert.True(r.Points < r.Target);
    }
}
