using System.Numerics;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Tests.Persistence;
using static Boltwright.Tests.Game.GameHost;
using static Boltwright.Tests.Persistence.ShopMachines;

namespace Boltwright.Tests.Levels;

/// <summary>
/// The finishing machines of the levels of the mechanical blocks (the sword, the bump course, the gap),
/// built on the core the way placement puts them. Their saved files are the proofs under
/// Levels/Proofs; <see cref="MechanicalLevelTests"/> rewrites them when asked to.
/// </summary>
internal static class MechanicalLevelMachines
{
    public static readonly int[] Levels = { 7 };

    public static void Build(int level)
    {
        switch (level)
        {
            case 6: SwordCrane(); break;
            case 7: SprungCar(); break;
            case 8: ExampleMachines.Build("Ramp_car"); break;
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
    /// A crane car whose boom carries two pistons one under the other, so the grabber travels two
    /// units: down onto the sword's grip, then up far enough to draw the blade out of its stone.
    /// </summary>
    private static void SwordCrane()
    {
        var front = On("Long_wooden_block", Core, Forward);
        var back = On("Wooden_block", Core, -Forward);
        foreach (var side in new[] { Right, -Right })
        {
            On("Motor_wheel", front, side, far: false);
            On("Motor_wheel", back, side);
        }
        var mast = On("Wooden_block", front, Up, far: true);
        mast = On("Wooden_block", mast, Up);
        mast = On("Wooden_block", mast, Up);
        mast = On("Wooden_block", mast, Up);
        var boom = On("Wooden_block", mast, Forward);
        var upper = On("Piston", boom, -Up);
        var lower = On("Piston", upper, -Up);
        var grabber = On("Grabber", lower, -Up);
        grabber.GetComponent<MechanicalControl>()!.btnUse_1 = TypeControl.btnUse_2;
        On("Armor_block", back, Up);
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
}
