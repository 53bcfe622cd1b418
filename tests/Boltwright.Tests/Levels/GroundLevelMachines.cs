using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using static Boltwright.Tests.Game.GameHost;
using static Boltwright.Tests.Persistence.ShopMachines;

namespace Boltwright.Tests.Levels;

/// <summary>
/// The finishing machines of the ground levels built for the job (ore under fire, the quarry, the burning
/// bridge, the bombers), built on the core the way placement puts them. Their saved files are the proofs
/// under Levels/Proofs; <see cref="GroundLevelTests"/> rewrites them when asked to.
/// </summary>
internal static class GroundLevelMachines
{
    public static readonly int[] Levels = { 14, 19, 22, 24 };

    public static void Build(int level)
    {
        switch (level)
        {
            case 14: ArmouredPusher(); break;
            case 19: FastArmouredCar(); break;
            case 22: QuarryTruck(); break;
            case 24: CannonCar(); break;
            default: throw new ArgumentOutOfRangeException(nameof(level));
        }
    }

    /// <summary>The machine file of the level's proof, as the save panel writes it.</summary>
    public static string File(int level)
    {
        Build(level);
        return MachineFile.Write(SaveLoadData.BuildRecord(Controller.listBlocks));
    }

    /// <summary>
    /// An armoured truck: armour blocks fore and aft of the core carry the wheels, a nose of armour ahead
    /// carries a blade three blocks wide that pushes the ore without letting it slip past, a plate
    /// roofs the core against the bolts, and armour at the tail balances the blade.
    /// </summary>
    private static void ArmouredPusher()
    {
        var front = On("Armor_block", Core, Forward);
        var back = On("Armor_block", Core, -Forward);
        foreach (var b in new[] { front, back })
        {
            foreach (var side in new[] { Right, -Right }) On("Motor_wheel", b, side).GetComponent<WheelControl>()!.factorRatation = 0.8f;
        }
        var nose = On("Armor_block", front, Forward);
        var blade = On("Armor_block", nose, Forward);
        On("Armor_plate", blade, Forward);
        foreach (var side in new[] { Right, -Right }) On("Armor_plate", On("Armor_block", blade, side), Forward);
        On("Armor_plate", Core, Up);
        // A counterweight at the tail keeps the heavy blade off the ground.
        var tail = On("Armor_block", back, -Forward);
        On("Armor_block", tail, Up);
    }

    /// <summary>
    /// A heavy truck for the quarry: six driven wheels spread along a long armoured chassis for grip on the
    /// slope, a blade of armour three blocks wide at its front, and armour over the tail to keep the blade off the ground.
    /// </summary>
    private static void QuarryTruck()
    {
        var front = On("Armor_block", Core, Forward);
        var nose = On("Armor_block", front, Forward);
        var back = On("Armor_block", Core, -Forward);
        var tail = On("Armor_block", back, -Forward);
        foreach (var b in new[] { nose, Core, tail })
        {
            foreach (var side in new[] { Right, -Right }) On("Motor_wheel", b, side).GetComponent<WheelControl>()!.factorRatation = 0.8f;
        }
        var blade = On("Armor_block", On("Armor_block", nose, Forward), Forward);
        On("Armor_plate", blade, Forward);
        foreach (var side in new[] { Right, -Right }) On("Armor_plate", On("Armor_block", blade, side), Forward);
        On("Armor_block", tail, Up);
        On("Armor_block", back, Up);
    }

    /// <summary>
    /// A fast armoured car: nothing on it burns. Armour blocks fore and aft carry four wheels at full speed,
    /// with a plate on the nose; it is over the bridge before a fire could matter, and no fire takes on it.
    /// </summary>
    private static void FastArmouredCar()
    {
        var front = On("Armor_block", Core, Forward);
        var back = On("Armor_block", Core, -Forward);
        foreach (var b in new[] { front, back })
        {
            foreach (var side in new[] { Right, -Right }) On("Motor_wheel", b, side).GetComponent<WheelControl>()!.factorRatation = 1.6f;
        }
        On("Armor_plate", front, Forward);
    }

    /// <summary>
    /// A car with a cannon on its nose, low and on the line through its middle, so the kick
    /// does not tip it: it stops in the gun bay at the end of the raised road and fires over the kegs at
    /// the walls behind, breaking them one after the other from outside the kegs' blast.
    /// </summary>
    private static void CannonCar()
    {
        var front = On("Wooden_block", Core, Forward);
        var back = On("Wooden_block", Core, -Forward);
        foreach (var b in new[] { front, back })
        {
            foreach (var side in new[] { Right, -Right }) On("Motor_wheel", b, side);
        }
        On("Cannon", front, Forward).GetComponent<WeaponryControl>()!.factor = 1.6f;
        // A light block over the back: a heavy body would hold the cannon so hard against its kick that the mount tears.
        On("Small_wooden_block", back, Up);
    }
}
