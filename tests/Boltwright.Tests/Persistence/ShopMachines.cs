using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Persistence;

/// <summary>
/// The seven ready-made shop machines, built block by block on the core the way placement puts
/// them (each block at a free connection point of another). Their saved files are the assets under
/// assets/ShopMechanism/saveJson; <see cref="ShopMachineTests"/> rewrites them when asked to.
/// </summary>
internal static class ShopMachines
{
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>Builds machine number n (1..7) on the core of a fresh game scene.</summary>
    public static void Build(int n)
    {
        switch (n)
        {
            case 1: QuickCar(); break;
            case 2: HeavyTruck(); break;
            case 3: Buggy(); break;
            case 4: ArmouredCrawler(); break;
            case 5: MonsterTruck(); break;
            case 6: SixWheeler(); break;
            case 7: RamRacer(); break;
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
    }

    /// <summary>Machines that drive forward on the forward key.</summary>
    public static readonly int[] Drivers = { 1, 2, 3, 4, 5, 6, 7 };

    /// <summary>Machines that turn on the left key.</summary>
    public static readonly int[] Steerable = { 3, 5, 6 };

    // M_1: light and fast: a short chassis on four wheels at full speed.
    private static void QuickCar()
    {
        var front = On("Wooden_block", Core, Forward);
        var back = On("Wooden_block", Core, -Forward);
        foreach (var b in new[] { front, back })
        {
            Wheel("Motor_wheel", b, Right, speed: 2f);
            Wheel("Motor_wheel", b, -Right, speed: 2f);
        }
        On("Small_wooden_block", back, Up);
        On("Armor_plate", front, Forward);
    }

    // M_2: slow and strong: a long chassis on six big wheels, armour blocks as the load.
    private static void HeavyTruck()
    {
        var front = On("Long_wooden_block", Core, Forward);
        var back = On("Long_wooden_block", Core, -Forward);
        foreach (var side in new[] { Right, -Right })
        {
            Wheel("Big_motor_wheel", front, side, far: true, speed: 0.8f);
            Wheel("Big_motor_wheel", Core, side, speed: 0.8f);
            Wheel("Big_motor_wheel", back, side, far: true, speed: 0.8f);
        }
        On("Armor_block", back, Up, far: false);
        On("Armor_block", back, Up, far: true);
        On("Wooden_block", Core, Up);
        On("Armor_plate", front, Forward);
    }

    // M_3: a nimble buggy: front wheels on steering hinges, rear drive.
    private static void Buggy()
    {
        var front = On("Wooden_block", Core, Forward);
        var back = On("Wooden_block", Core, -Forward);
        foreach (var side in new[] { Right, -Right })
        {
            var hinge = On("Steering_hinge", front, side);
            Steering(hinge, 30, 30, autoLevel: true);
            Wheel("Motor_wheel", hinge, side, speed: 1.5f);
            Wheel("Motor_wheel", back, side, speed: 1.5f);
        }
        On("Wooden_frame", Core, Up);
    }

    // M_4: long, low and armoured: six wheels, plates all round, an armour block on the core.
    private static void ArmouredCrawler()
    {
        var front = On("Long_wooden_block", Core, Forward);
        var back = On("Long_wooden_block", Core, -Forward);
        foreach (var side in new[] { Right, -Right })
        {
            Wheel("Motor_wheel", front, side, far: true);
            Wheel("Motor_wheel", Core, side);
            Wheel("Motor_wheel", back, side, far: true);
        }
        On("Armor_plate", front, Forward);
        On("Armor_plate", back, -Forward);
        foreach (var b in new[] { front, back })
        {
            On("Armor_plate", b, Up, far: false);
            On("Armor_plate", b, Up, far: true);
        }
        On("Armor_block", Core, Up);
    }

    // M_5: big wheels everywhere, steering at the front, a roll cage on top.
    private static void MonsterTruck()
    {
        var front = On("Long_wooden_block", Core, Forward);
        var back = On("Long_wooden_block", Core, -Forward);
        foreach (var side in new[] { Right, -Right })
        {
            var hinge = On("Steering_hinge", front, side, far: true);
            Steering(hinge, 35, 35, autoLevel: true);
            Wheel("Big_motor_wheel", hinge, side, speed: 1.2f);
            Wheel("Big_motor_wheel", back, side, far: true, speed: 1.2f);
        }
        var cage = On("Wooden_frame", Core, Up);
        On("Small_wooden_block", cage, Up);
    }

    // M_6: a long six-wheeler: steering axles at both ends round a fixed middle axle, three cabins.
    // With the rear axle fixed as well, the middle and rear tyres scrub against every turn and the
    // long machine hardly turns at all on flat ground.
    private static void SixWheeler()
    {
        var front = On("Long_wooden_block", Core, Forward);
        var back = On("Long_wooden_block", Core, -Forward);
        foreach (var side in new[] { Right, -Right })
        {
            var hinge = On("Steering_hinge", front, side, far: true);
            Steering(hinge, 25, 25, autoLevel: true);
            Wheel("Motor_wheel", hinge, side);
            Wheel("Motor_wheel", Core, side);
            var rear = On("Steering_hinge", back, side, far: true);
            Steering(rear, 25, 25, autoLevel: true);
            Wheel("Motor_wheel", rear, side);
        }
        On("Wooden_block", front, Up, far: false);
        On("Wooden_block", back, Up, far: false);
        On("Wooden_block", back, Up, far: true);
    }

    // M_7: a fast rammer: a drill at the nose, armour behind it, and a brace tying nose to tail.
    private static void RamRacer()
    {
        var front = On("Long_wooden_block", Core, Forward);
        var back = On("Wooden_block", Core, -Forward);
        foreach (var side in new[] { Right, -Right })
        {
            Wheel("Motor_wheel", front, side, far: true, speed: 1.8f);
            Wheel("Motor_wheel", back, side, speed: 1.8f);
        }
        On("Drill", front, Forward);
        On("Armor_plate", front, Up, far: true);
        Brace(front, Up, back, Up);
    }

    // ---- Placement helpers ----

    /// <summary>A block at the parent's free point facing a world direction; with several, the one farthest from (or nearest to) the core.</summary>
    public static ConnectionPoints On(string name, ConnectionPoints parent, Vector3 direction, bool far = true)
    {
        var points = parent.Points.Select((p, i) => (p, i))
            .Where(x => Vector3.Dot(x.p.TransformDirection(-Vector3.UnitX), direction) > 0.99f && Vector3.Distance(x.p.Position, parent.Transform.Position) > 0.05f)
            .ToList();
        if (points.Count == 0) throw new InvalidOperationException($"{parent.Name} has no point facing {direction}");
        var core = Core.Transform.Position;
        var chosen = far ? points.MaxBy(x => Vector3.Distance(x.p.Position, core)) : points.MinBy(x => Vector3.Distance(x.p.Position, core));
        return MachineKit.Attach(Controller, name, parent, chosen.i);
    }

    /// <summary>A motor wheel at a speed; the kit sets its reverse flag from how it is mounted, as placement does.</summary>
    private static ConnectionPoints Wheel(string name, ConnectionPoints parent, Vector3 side, bool far = true, float speed = 1f)
    {
        var wheel = On(name, parent, side, far);
        wheel.GetComponent<WheelControl>()!.factorRatation = speed;
        return wheel;
    }

    private static void Steering(ConnectionPoints hinge, int rotMin, int rotMax, bool autoLevel)
    {
        var s = hinge.GetComponent<SteeringHinge>()!;
        s.rotMin = rotMin;
        s.rotMax = rotMax;
        s.autoLeveling = autoLevel;
    }

    /// <summary>Two brace ends, the first waiting for the second, as placement pairs them.</summary>
    private static void Brace(ConnectionPoints a, Vector3 da, ConnectionPoints b, Vector3 db)
    {
        var first = On("Brace", a, da, far: false).GetComponent<Brace>()!;
        var second = On("Brace", b, db, far: false).GetComponent<Brace>()!;
        first.SetFirtsPoint = true;
        first.SetAttachmentPoint = second.SceneObject;
        second.SetAttachmentPoint = first.SceneObject;
    }
}
