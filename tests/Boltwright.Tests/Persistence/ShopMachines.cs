using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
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
    public static void Build(HeadlessHost host, int n)
    {
        switch (n)
        {
            case 1: QuickCar(host); break;
            case 2: HeavyTruck(host); break;
            case 3: Buggy(host); break;
            case 4: ArmouredCrawler(host); break;
            case 5: MonsterTruck(host); break;
            case 6: SixWheeler(host); break;
            case 7: RamRacer(host); break;
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
    }

    /// <summary>Machines that drive forward on the forward key.</summary>
    public static readonly int[] Drivers = { 1, 2, 3, 4, 5, 6, 7 };

    /// <summary>Machines that turn on the left key.</summary>
    public static readonly int[] Steerable = { 3, 5, 6 };

    // M_1: light and fast: a short chassis on four wheels at full speed.
    private static void QuickCar(HeadlessHost host)
    {
        var front = On(host, "Wooden_block", Core, Forward);
        var back = On(host, "Wooden_block", Core, -Forward);
        foreach (var b in new[] { front, back })
        {
            Wheel(host, "Motor_wheel", b, Right, speed: 2f);
            Wheel(host, "Motor_wheel", b, -Right, speed: 2f);
        }
        On(host, "Small_wooden_block", back, Up);
        On(host, "Armor_plate", front, Forward);
    }

    // M_2: slow and strong: a long chassis on six big wheels, armour blocks as the load.
    private static void HeavyTruck(HeadlessHost host)
    {
        var front = On(host, "Long_wooden_block", Core, Forward);
        var back = On(host, "Long_wooden_block", Core, -Forward);
        foreach (var side in new[] { Right, -Right })
        {
            Wheel(host, "Big_motor_wheel", front, side, far: true, speed: 0.8f);
            Wheel(host, "Big_motor_wheel", Core, side, speed: 0.8f);
            Wheel(host, "Big_motor_wheel", back, side, far: true, speed: 0.8f);
        }
        On(host, "Armor_block", back, Up, far: false);
        On(host, "Armor_block", back, Up, far: true);
        On(host, "Wooden_block", Core, Up);
        On(host, "Armor_plate", front, Forward);
    }

    // M_3: a nimble buggy: front wheels on steering hinges, rear drive.
    private static void Buggy(HeadlessHost host)
    {
        var front = On(host, "Wooden_block", Core, Forward);
        var back = On(host, "Wooden_block", Core, -Forward);
        foreach (var side in new[] { Right, -Right })
        {
            var hinge = On(host, "Steering_hinge", front, side);
            Steering(hinge, 30, 30, autoLevel: true);
            Wheel(host, "Motor_wheel", hinge, side, speed: 1.5f);
            Wheel(host, "Motor_wheel", back, side, speed: 1.5f);
        }
        On(host, "Wooden_frame", Core, Up);
    }

    // M_4: long, low and armoured: six wheels, plates all round, an armour block on the core.
    private static void ArmouredCrawler(HeadlessHost host)
    {
        var front = On(host, "Long_wooden_block", Core, Forward);
        var back = On(host, "Long_wooden_block", Core, -Forward);
        foreach (var side in new[] { Right, -Right })
        {
            Wheel(host, "Motor_wheel", front, side, far: true);
            Wheel(host, "Motor_wheel", Core, side);
            Wheel(host, "Motor_wheel", back, side, far: true);
        }
        On(host, "Armor_plate", front, Forward);
        On(host, "Armor_plate", back, -Forward);
        foreach (var b in new[] { front, back })
        {
            On(host, "Armor_plate", b, Up, far: false);
            On(host, "Armor_plate", b, Up, far: true);
        }
        On(host, "Armor_block", Core, Up);
    }

    // M_5: big wheels everywhere, steering at the front, a roll cage on top.
    private static void MonsterTruck(HeadlessHost host)
    {
        var front = On(host, "Long_wooden_block", Core, Forward);
        var back = On(host, "Long_wooden_block", Core, -Forward);
        foreach (var side in new[] { Right, -Right })
        {
            var hinge = On(host, "Steering_hinge", front, side, far: true);
            Steering(hinge, 35, 35, autoLevel: true);
            Wheel(host, "Big_motor_wheel", hinge, side, speed: 1.2f);
            Wheel(host, "Big_motor_wheel", back, side, far: true, speed: 1.2f);
        }
        var cage = On(host, "Wooden_frame", Core, Up);
        On(host, "Small_wooden_block", cage, Up);
    }

    // M_6: a long six-wheeler: a steering front axle, middle and rear axles, three cabins.
    private static void SixWheeler(HeadlessHost host)
    {
        var front = On(host, "Long_wooden_block", Core, Forward);
        var back = On(host, "Long_wooden_block", Core, -Forward);
        foreach (var side in new[] { Right, -Right })
        {
            var hinge = On(host, "Steering_hinge", front, side, far: true);
            Steering(hinge, 25, 25, autoLevel: true);
            Wheel(host, "Motor_wheel", hinge, side);
            Wheel(host, "Motor_wheel", Core, side);
            Wheel(host, "Motor_wheel", back, side, far: true);
        }
        On(host, "Wooden_block", front, Up, far: false);
        On(host, "Wooden_block", back, Up, far: false);
        On(host, "Wooden_block", back, Up, far: true);
    }

    // M_7: a fast rammer: a drill at the nose, armour behind it, and a brace tying nose to tail.
    private static void RamRacer(HeadlessHost host)
    {
        var front = On(host, "Long_wooden_block", Core, Forward);
        var back = On(host, "Wooden_block", Core, -Forward);
        foreach (var side in new[] { Right, -Right })
        {
            Wheel(host, "Motor_wheel", front, side, far: true, speed: 1.8f);
            Wheel(host, "Motor_wheel", back, side, speed: 1.8f);
        }
        On(host, "Drill", front, Forward);
        On(host, "Armor_plate", front, Up, far: true);
        Brace(host, front, Up, back, Up);
    }

    // ---- Placement helpers ----

    /// <summary>A block at the parent's free point facing a world direction; with several, the one farthest from (or nearest to) the core.</summary>
    public static ConnectionPoints On(HeadlessHost host, string name, ConnectionPoints parent, Vector3 direction, bool far = true)
    {
        var points = parent.Points.Select((p, i) => (p, i))
            .Where(x => Vector3.Dot(x.p.TransformDirection(-Vector3.UnitX), direction) > 0.99f && Vector3.Distance(x.p.Position, parent.Transform.Position) > 0.05f)
            .ToList();
        if (points.Count == 0) throw new InvalidOperationException($"{parent.Name} has no point facing {direction}");
        var core = Core.Transform.Position;
        var chosen = far ? points.MaxBy(x => Vector3.Distance(x.p.Position, core)) : points.MinBy(x => Vector3.Distance(x.p.Position, core));
        return Attach(host, name, parent, chosen.i);
    }

    /// <summary>A motor wheel, with the reverse flag set from how it is mounted, as placement does.</summary>
    private static ConnectionPoints Wheel(HeadlessHost host, string name, ConnectionPoints parent, Vector3 side, bool far = true, float speed = 1f)
    {
        var wheel = On(host, name, parent, side, far);
        Building.ColliderEnabled(Building.OwnCollider(wheel.SceneObject), false);
        host.Frame();
        Building.ColliderEnabled(Building.OwnCollider(wheel.SceneObject), true);
        host.Frame();
        wheel.GetComponent<WheelControl>()!.factorRatation = speed;
        return wheel;
    }

    private static void Steering(ConnectionPoints hinge, int rotMin, int rotMax, bool autoLevel)
    {
        var s = hinge.GetComponent<SteeringHinge>()!;
        s.rotMin = rotMin;
        s.rotMax = rotMax;
        s.autoLeveling = autoLevel;
        s.reverse = hinge.Transform.InverseTransformDirection(Vector3.UnitX).X < 0f;
        s.installed = true;
    }

    /// <summary>Two brace ends, the first waiting for the second, as placement pairs them.</summary>
    private static void Brace(HeadlessHost host, ConnectionPoints a, Vector3 da, ConnectionPoints b, Vector3 db)
    {
        var first = On(host, "Brace", a, da, far: false).GetComponent<Brace>()!;
        var second = On(host, "Brace", b, db, far: false).GetComponent<Brace>()!;
        first.SetFirtsPoint = true;
        first.SetAttachmentPoint = second.SceneObject;
        second.SetAttachmentPoint = first.SceneObject;
    }
}
