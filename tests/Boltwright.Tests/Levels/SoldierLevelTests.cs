using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Tests.Persistence;
using static Boltwright.Tests.Game.GameHost;
using static Boltwright.Tests.Persistence.ShopMachines;

namespace Boltwright.Tests.Levels;

/// <summary>
/// The soldiers' levels beyond their proofs: each proof machine is what its builder here puts
/// together block by block, the way placement puts it.
/// </summary>
public class SoldierLevelTests
{
    public const int FirstSoldiers = 10;

    private static string ProofOf(int level) => Path.Combine(LevelProofTests.ProofDir, $"Level_{level}.machine.json");

    /// <summary>The saw car's wheel speed: slow enough that running into the fence at the lane's end breaks nothing.</summary>
    public const float WheelSpeed = 0.7f;

    /// <summary>The saws' speed: a blade at full speed that catches a soldier against the fence tears itself off.</summary>
    public const float SawSpeed = 0.5f;

    /// <summary>
    /// A four-wheeled car with an armour block over the core, an armoured nose, and two circular saws out in
    /// front, one each side of an armour post, high enough that the blades clear the road and the wheels.
    /// </summary>
    public static string SawCar()
    {
        var front = On("Wooden_block", Core, Forward);
        var back = On("Wooden_block", Core, -Forward);
        foreach (var b in new[] { front, back })
        {
            foreach (var side in new[] { Right, -Right }) On("Motor_wheel", b, side).GetComponent<WheelControl>()!.factorRatation = WheelSpeed;
        }
        On("Armor_block", Core, Up);
        // The soldiers shoot at the block nearest to them: the nose and the saws' post are armour.
        var nose = On("Armor_block", front, Forward);
        var post = On("Armor_block", On("Armor_block", nose, Forward), Up);
        foreach (var side in new[] { Right, -Right }) On("Circular_saw", post, side).GetComponent<WeaponryControl>()!.factor = SawSpeed;
        return MachineFile.Write(SaveLoadData.BuildRecord(Controller.listBlocks));
    }

    public static TheoryData<int> Builders() => new() { FirstSoldiers };

    private static string Build(int level) => level switch
    {
        FirstSoldiers => SawCar(),
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void The_proof_machine_is_the_machine_of_its_builder(int level)
    {
        using var host = Map(mode: 1);
        var text = Build(level);
        if (Environment.GetEnvironmentVariable(ShopMachineTests.RegenerateVariable) == "1") File.WriteAllText(ProofOf(level), text);
        Assert.True(text == File.ReadAllText(ProofOf(level)), $"the proof of level {level} no longer matches its builder; rebuild it with {ShopMachineTests.RegenerateVariable}=1");
    }
}
