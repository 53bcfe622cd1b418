using System.Numerics;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using static Boltwright.Tests.Game.GameHost;
using static Boltwright.Tests.Persistence.ShopMachines;

namespace Boltwright.Tests.Levels;

/// <summary>
/// The finishing machines of the levels of the mechanical blocks (the sword, the bump course, the trench),
/// built on the core the way placement puts them. Their saved files are the proofs under
/// Levels/Proofs; <see cref="MechanicalLevelTests"/> rewrites them when asked to.
/// </summary>
internal static class MechanicalLevelMachines
{
    public static readonly int[] Levels = { 6, 7, 8 };

    public static void Build(int level)
    {
        switch (level)
        {
            case 6: SwordCrane(); break;
            case 7: SprungCar(); break;
            case 8: RampCarrier(); break;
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
    /// A slow car with an arm over its right side: two pistons stand on the core, one on the other, and
    /// carry a boom whose end holds a grabber in automatic mode. Driving past, the grabber takes the
    /// sword's grip; the pistons run out and draw the blade two units up, and run in again over the altar.
    /// </summary>
    private static void SwordCrane()
    {
        var front = On("Long_wooden_block", Core, Forward);
        var back = On("Long_wooden_block", Core, -Forward);
        foreach (var b in new[] { front, back })
        {
            foreach (var side in new[] { Right, -Right }) On("Motor_wheel", b, side).GetComponent<WheelControl>()!.factorRatation = 0.5f;
        }
        // A weight low on the left balances the arm on the right.
        On("Armor_block", Core, -Right);
        var lower = On("Piston", Core, Up);
        var upper = On("Piston", lower, Up);
        var head = On("Wooden_block", upper, Up);
        var boom = On("Wooden_block", head, Right);
        boom = On("Wooden_block", boom, Right);
        var grabber = On("Grabber", boom, -Up).GetComponent<MechanicalControl>()!;
        grabber.autoGrabber = true;
        // Its own button lets go; the pistons have the first one.
        grabber.btnUse_1 = TypeControl.btnUse_2;
    }

    /// <summary>Big wheels on sprung slides under outriggers: the body rides the bumps, the wheels keep the ground.</summary>
    private static void SprungCar()
    {
        Core.Transform.Position = new Vector3(0f, 1f, 0f);
        var front = On("Long_wooden_block", Core, Forward);
        var back = On("Long_wooden_block", Core, -Forward);
        foreach (var b in new[] { front, back })
        {
            foreach (var side in new[] { Right, -Right })
            {
                var arm = On("Wooden_block", b, side, far: true);
                var spring = On("Suspension", arm, -Up);
                spring.GetComponent<MechanicalControl>()!.factor = 2f;
                var knuckle = On("Wooden_block", spring, -Up);
                var wheel = On("Big_motor_wheel", knuckle, side);
                wheel.GetComponent<WheelControl>()!.factorRatation = 1.5f;
            }
        }
    }

    /// <summary>A car that carries a beam out in front on a decoupler, a block's length ahead of its front wheels.</summary>
    private static void RampCarrier()
    {
        var front = On("Wooden_block", Core, Forward);
        var back = On("Wooden_block", Core, -Forward);
        foreach (var b in new[] { front, back })
        {
            foreach (var side in new[] { Right, -Right }) On("Motor_wheel", b, side).GetComponent<WheelControl>()!.factorRatation = 0.8f;
        }
        var neck = On("Wooden_block", front, Forward);
        var decoupler = On("Decoupler", neck, Forward);
        On("Long_wooden_block", decoupler, Forward);
        On("Armor_block", back, Up);
    }
}
