using System.Numerics;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using static Boltwright.Tests.Game.GameHost;
using static Boltwright.Tests.Persistence.ShopMachines;

namespace Boltwright.Tests.Persistence;

/// <summary>
/// The example machines that show the mechanical blocks, built on the core the way placement puts
/// them. Their saved files are the assets under assets/ExampleMachines, which the game writes into
/// the player's machines at first start.
/// </summary>
internal static class ExampleMachines
{
    public static readonly string[] Names = { "Sprung_car", "Crane_arm", "Ramp_car", "Helicopter", "Balloon_lifter", "Propeller_plane" };

    public static void Build(string name)
    {
        switch (name)
        {
            case "Sprung_car": SprungCar(); break;
            case "Crane_arm": CraneArm(); break;
            case "Ramp_car": RampCar(); break;
            case "Helicopter": Helicopter(); break;
            case "Balloon_lifter": BalloonLifter(); break;
            case "Propeller_plane": PropellerPlane(); break;
            default: throw new ArgumentOutOfRangeException(nameof(name));
        }
    }

    /// <summary>Four wheels, each on a sprung slide under an outrigger, so the body rides over bumps.</summary>
    private static void SprungCar()
    {
        // The wheels hang low: lift the core so they start clear of the ground.
        Core.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var front = On("Wooden_block", Core, Forward);
        var back = On("Wooden_block", Core, -Forward);
        foreach (var b in new[] { front, back })
        {
            foreach (var side in new[] { Right, -Right })
            {
                // A full block out to the side, so the slide under it stays clear of the chassis.
                var arm = On("Wooden_block", b, side);
                var spring = On("Suspension", arm, -Up);
                spring.GetComponent<MechanicalControl>()!.factor = 1.5f;
                // A full block under the slide keeps the wheel clear of the slide's rod.
                var knuckle = On("Wooden_block", spring, -Up);
                var wheel = On("Motor_wheel", knuckle, side);
                wheel.GetComponent<WheelControl>()!.factorRatation = 1.2f;
            }
        }
    }

    /// <summary>A car with a piston arm out front that ends in a grabber: raise the arm, grab, lift.</summary>
    private static void CraneArm()
    {
        var front = On("Long_wooden_block", Core, Forward);
        var back = On("Wooden_block", Core, -Forward);
        foreach (var side in new[] { Right, -Right })
        {
            On("Motor_wheel", front, side, far: false);
            On("Motor_wheel", back, side);
        }
        // A mast three blocks tall, so the grabber hangs well clear of a box on the ground.
        var mast = On("Wooden_block", front, Up, far: true);
        mast = On("Wooden_block", mast, Up);
        mast = On("Wooden_block", mast, Up);
        var boom = On("Wooden_block", mast, Forward);
        var piston = On("Piston", boom, -Up);
        var grabber = On("Grabber", piston, -Up);
        grabber.GetComponent<MechanicalControl>()!.btnUse_1 = TypeControl.btnUse_2;
        // Ballast at the back keeps the crane on its wheels with a load.
        On("Armor_block", back, Up);
    }

    /// <summary>A car that carries a ramp in front on a decoupler and drops it across a gap.</summary>
    private static void RampCar()
    {
        var front = On("Wooden_block", Core, Forward);
        var back = On("Wooden_block", Core, -Forward);
        foreach (var b in new[] { front, back })
        {
            On("Motor_wheel", b, Right);
            On("Motor_wheel", b, -Right);
        }
        var decoupler = On("Decoupler", front, Forward);
        var ramp = On("Long_wooden_block", decoupler, Forward);
        On("Armor_plate", ramp, Forward);
    }

    /// <summary>
    /// Four rotors on long arms that run by themselves and carry a little less than the craft, and a fifth in the
    /// middle on the first action button that makes up the rest: held, the craft climbs; let go, it sinks
    /// gently back down. Tapping the button holds it at a height.
    /// </summary>
    private static void Helicopter()
    {
        foreach (var side in new[] { Right, -Right, Forward, -Forward })
        {
            var arm = On("Long_wooden_block", Core, side);
            var rotor = On("Rotor", arm, Up, far: true).GetComponent<FlyingControl>()!;
            rotor.autoRotation = true;
            rotor.factor = HelicopterCarry;
        }
        var mast = On("Wooden_block", Core, Up);
        var lift = On("Rotor", mast, Up).GetComponent<FlyingControl>()!;
        lift.factor = HelicopterLift;
    }

    public const float HelicopterCarry = 0.43f;
    public const float HelicopterLift = 0.85f;

    /// <summary>
    /// Four balloons at full climb on arms of a wooden frame and a small block (far enough apart that their
    /// envelopes do not touch), held down by two weights hanging from a decoupler under the core: the first
    /// action button drops the weights and the lifter floats up.
    /// </summary>
    private static void BalloonLifter()
    {
        // The weights hang low: lift the core so they start above the ground.
        Core.Transform.Position = new Vector3(0f, 0.8f, 0f);
        foreach (var side in new[] { Right, -Right, Forward, -Forward })
        {
            var arm = On("Small_wooden_block", On("Wooden_frame", Core, side), side);
            var balloon = On("Balloon", arm, Up).GetComponent<FlyingControl>()!;
            balloon.factor = 1.5f;
            balloon.ropeLength = 2.5f;
        }
        var decoupler = On("Decoupler", Core, -Up);
        var weight = On("Ballast", decoupler, -Up);
        weight.GetComponent<FlyingControl>()!.factor = 2f;
        weight = On("Ballast", weight, -Up);
        weight.GetComponent<FlyingControl>()!.factor = 2f;
    }

    /// <summary>
    /// A tail-wheel plane that faces the airstrip behind the pad: four propellers on spinners along its nose pull it
    /// as soon as it plays, four wings carry it, two fins keep it straight. The back and forward keys work the
    /// elevator on its tail (back pulls the nose up); left and right swing the tail unit with its wheels and fin,
    /// to steer on the strip and in the air. Its wheels roll freely.
    /// </summary>
    private static void PropellerPlane()
    {
        var nose = -Forward;
        var tail = Forward;
        // Sat on its wheels, which hang two frames below the wings.
        Core.Transform.Position = new Vector3(0f, 0.62f, 0f);
        foreach (var side in new[] { Right, -Right })
        {
            var root = On("Wooden_frame", Core, side);
            On("Wing", On("Wing", root, side), side);
            // Two propellers a side, on a row of frames ahead of the wing, clear of the wheels.
            var ahead = On("Wooden_frame", On("Wooden_frame", root, nose), nose);
            Propeller(ahead);
            Propeller(On("Wooden_frame", On("Wooden_frame", ahead, side), side));
            // Long legs sit it nose up on the ground, so the wings lift it early in its run.
            FreeWheel(On("Motor_wheel", On("Wooden_frame", On("Wooden_frame", root, -Up), -Up), side));
        }
        var boom = Core;
        for (int i = 0; i < 4; i++) boom = On("Wooden_frame", boom, tail);
        // A fixed fin ahead of the swinging one keeps it pointing into the air.
        On("Wing", boom, Up);
        // The tail unit swings on a steering hinge: tail wheels for the ground, the fin for the air.
        var rudder = On("Steering_hinge", boom, tail).GetComponent<SteeringHinge>()!;
        rudder.rotMin = rudder.rotMax = 20;
        rudder.autoLeveling = true;
        var unit = On("Wooden_frame", rudder.GetComponent<ConnectionPoints>()!, tail);
        foreach (var side in new[] { Right, -Right }) FreeWheel(On("Motor_wheel", unit, side));
        On("Wing", unit, Up);
        // The elevator: a hinge turned a quarter about the boom, so it tilts the tailplane nose up or down.
        var elevatorHinge = On("Steering_hinge", unit, tail);
        elevatorHinge.Transform.RotateAround(elevatorHinge.Transform.Position, tail, -90f);
        var elevator = elevatorHinge.GetComponent<SteeringHinge>()!;
        elevator.rotLeft = TypeControl.btnForward;
        elevator.rotRight = TypeControl.btnBack;
        elevator.rotMin = elevator.rotMax = 25;
        elevator.autoLeveling = true;
        var tailplane = On("Wooden_frame", elevatorHinge, tail);
        foreach (var side in new[] { Right, -Right }) On("Wing", tailplane, side);

        static void Propeller(ConnectionPoints frame)
        {
            var spinner = On("Spinner", frame, -Forward);
            var motor = spinner.GetComponent<MechanicalControl>()!;
            motor.factor = 2f;
            motor.reverse = true;
            On("Propeller", spinner, -Forward);
        }

        static void FreeWheel(ConnectionPoints wheel)
        {
            var w = wheel.GetComponent<WheelControl>()!;
            w.autoBrake = false;
            w.moveForward = w.moveBack = TypeControl.None;
        }
    }
}
