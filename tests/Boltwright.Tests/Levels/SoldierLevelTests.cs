using System.Numerics;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Boltwright.Tests.Persistence;
using static Boltwright.Tests.Game.GameHost;
using static Boltwright.Tests.Persistence.ShopMachines;

namespace Boltwright.Tests.Levels;

/// <summary>
/// The soldiers' levels beyond their proofs: each proof machine is what its builder here puts
/// together block by block, the way placement puts it; the siege's turret is a task point that a hard
/// hit breaks.
/// </summary>
public class SoldierLevelTests
{
    public const int FirstSoldiers = 10;
    public const int Siege = 20;

    private static string ProofOf(int level) => Path.Combine(LevelProofTests.ProofDir, $"Level_{level}.machine.json");

    /// <summary>The saw car's wheel speed: slow enough that running into the fence at the lane's end breaks nothing.</summary>
    public const float WheelSpeed = 0.7f;

    /// <summary>The saw car's wheels: big ones, so that it rolls over the pieces of the soldiers it has run down instead of sitting on them.</summary>
    public const string CarWheel = "Big_motor_wheel";

    /// <summary>The saws' speed: a blade at full speed that catches a soldier against the fence tears itself off.</summary>
    public const float SawSpeed = 0.5f;

    /// <summary>
    /// A car on four big wheels with an armour block over the core, an armoured nose, and two circular saws out in
    /// front, one each side of an armour post, high enough that the blades clear the road and the wheels.
    /// </summary>
    public static string SawCar()
    {
        var front = On("Wooden_block", Core, Forward);
        var back = On("Wooden_block", Core, -Forward);
        foreach (var b in new[] { front, back })
        {
            foreach (var side in new[] { Right, -Right }) On(CarWheel, b, side).GetComponent<WheelControl>()!.factorRatation = WheelSpeed;
        }
        On("Armor_block", Core, Up);
        // The soldiers shoot at the block nearest to them: the nose and the saws' post are armour.
        var nose = On("Armor_block", front, Forward);
        var post = On("Armor_block", On("Armor_block", nose, Forward), Up);
        foreach (var side in new[] { Right, -Right }) On("Circular_saw", post, side).GetComponent<WeaponryControl>()!.factor = SawSpeed;
        return MachineFile.Write(SaveLoadData.BuildRecord(Controller.listBlocks));
    }

    /// <summary>
    /// A six-wheeled crawler on two long blocks round the core, armour over the core, an armoured nose,
    /// and the same two slow saws on an armour post at the front.
    /// </summary>
    public static string SiegeCrawler()
    {
        var front = On("Long_wooden_block", Core, Forward);
        var back = On("Long_wooden_block", Core, -Forward);
        foreach (var side in new[] { Right, -Right })
        {
            On("Motor_wheel", front, side, far: true).GetComponent<WheelControl>()!.factorRatation = CrawlerWheelSpeed;
            On("Motor_wheel", Core, side).GetComponent<WheelControl>()!.factorRatation = CrawlerWheelSpeed;
            On("Motor_wheel", back, side, far: true).GetComponent<WheelControl>()!.factorRatation = CrawlerWheelSpeed;
        }
        On("Armor_block", Core, Up);
        var nose = On("Armor_block", front, Forward);
        var tip = On("Armor_block", nose, Forward);
        var post = On("Armor_block", tip, Up);
        foreach (var side in new[] { Right, -Right }) On("Circular_saw", post, side).GetComponent<WeaponryControl>()!.factor = SawSpeed;
        var bow = On("Crossbow", tip, Forward).GetComponent<WeaponryControl>()!;
        bow.factor = 2f;
        return MachineFile.Write(SaveLoadData.BuildRecord(Controller.listBlocks));
    }

    /// <summary>The crawler's wheel speed, as the saw car's.</summary>
    public const float CrawlerWheelSpeed = 0.7f;

    public static TheoryData<int> Builders() => new() { FirstSoldiers, Siege };

    private static string Build(int level) => level switch
    {
        FirstSoldiers => SawCar(),
        Siege => SiegeCrawler(),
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

    public static TheoryData<float, bool> BoltsAtTheSiegeTurret() => new()
    {
        // the bolt's push, whether the turret breaks
        { 8f, true },
        { 1f, false },
    };

    [Theory]
    [MemberData(nameof(BoltsAtTheSiegeTurret))]
    public void The_siege_turret_breaks_under_a_hard_hit_counts_once_and_shoots_no_more_until_the_stop(float push, bool breaks)
    {
        var d = new Mission.DataSave { targetMission = 2 };
        d.nameObj.Add("Siege_turret");
        d.pos.Add(new Vector3(-14f, -2f, 14f));
        d.rot.Add(Vector3.Zero);
        d.scale.Add(Vector3.One);
        d.useMission.Add(true);
        d.idMissionPointer.Add(1);
        d.dontDestroyWall.Add(false);
        d.totalBlock = 1;
        using var s = new LevelScene(new Dictionary<int, string> { [0] = LevelFile.Write(d) });
        var turret = s.Mission.parentObject!.GetComponentsInChildren<TowerDefense>(true).Single();
        Building.scr!.Play();
        s.Host.RunSeconds(0.7f);
        // A bolt from just in front of the plinth, at half its height, straight at it.
        InfantryAI.Launch(InfantryAI.BoltTemplate, new Vector3(-14f, -1.2f, 12.4f), Quaternion.Identity, new Vector3(0f, 0f, push));
        s.Host.RunSeconds(1f);
        Assert.Equal(breaks, !turret.myCollider!.Enabled);
        Assert.Equal(breaks ? 1 : 0, s.Mission.beamCountCurrent);
        float wait = turret.fireRateTemp;
        s.Host.RunSeconds(6f);
        // A broken turret keeps putting its next shot off; a whole one has fired by now.
        Assert.Equal(breaks, turret.fireRateTemp > wait + 5f);
        Assert.Equal(breaks ? 1 : 0, s.Mission.beamCountCurrent);
        Building.scr.Play();
        s.Host.RunFrames(2);
        Assert.True(turret.myCollider.Enabled);
        Assert.Equal(0, s.Mission.beamCountCurrent);
    }
}
