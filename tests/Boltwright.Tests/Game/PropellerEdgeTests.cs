using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Game.Blocks;
using static Boltwright.Tests.Game.GameHost;
using static Boltwright.Tests.Persistence.ShopMachines;

namespace Boltwright.Tests.Game;

/// <summary>A propeller pulled by a spinner, on a plain car: it pulls the car along straight and level.</summary>
public class PropellerEdgeTests
{
    public static TheoryData<float> SpinnerSpeeds => new() { 2f, 1.6f };

    /// <summary>
    /// A spinner at full speed asks for more spin than its disc may turn at; its motor must not push at
    /// full force for ever, or the car takes the whole reaction: it rolls onto one side and turns in circles.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpinnerSpeeds))]
    public void A_propeller_on_a_spinner_pulls_a_car_straight_and_level(float speed)
    {
        using var host = Map(mode: 1);
        var front = On("Long_wooden_block", Core, Forward);
        var back = On("Wooden_block", Core, -Forward);
        foreach (var b in new[] { front, back })
        {
            foreach (var side in new[] { Right, -Right }) On("Motor_wheel", b, side).GetComponent<WheelControl>()!.autoBrake = false;
        }
        // Up on a block, so its blades clear the ground.
        var nose = On("Wooden_block", front, Up, far: true);
        var spinner = On("Spinner", nose, Forward);
        var motor = spinner.GetComponent<MechanicalControl>()!;
        motor.factor = speed;
        motor.reverse = true;
        var prop = On("Propeller", spinner, Forward);
        PlayAndAssemble(host);
        var body = Core.GetComponent<Rigidbody>()!;
        // The drop onto the ground and the spin-up may nudge it; from then on it must keep its heading.
        host.RunSeconds(1.5f);
        var start = Core.Transform.Position;
        var heading = Flat(Core.Transform.Forward);
        float worstUp = 1f, worstTurn = 0f, worstHeading = 1f;
        // Measured while the car is slower than its wheels may roll (their spin limit is 25 rad/s, 15 m/s):
        // past that they skid, and a skidding car keeps no heading whatever pulls it.
        for (int i = 0; i < 50 * 5 && body.Velocity.Length() < 13f; i++)
        {
            host.Frame();
            worstUp = MathF.Min(worstUp, Core.Transform.Up.Y);
            worstTurn = MathF.Max(worstTurn, MathF.Abs(body.AngularVelocity.Y));
            worstHeading = MathF.Min(worstHeading, Vector3.Dot(Flat(Core.Transform.Forward), heading));
        }
        float run = Vector3.Dot(Core.Transform.Position - start, heading);
        Assert.True(run > 10f, $"the propeller pulled the car only {run:0.0} m");
        Assert.True(worstHeading > MathF.Cos(10f * MathX.Deg2Rad), $"the car turned {MathF.Acos(worstHeading) * MathX.Rad2Deg:0} degrees off its heading");
        Assert.True(worstUp > 0.97f, $"the car rolled (its up fell to {worstUp:0.00})");
        Assert.True(worstTurn < 0.3f, $"the car turned at {worstTurn:0.00} rad/s");
        // The propeller turns at its spinner's speed, up to what its disc may turn at.
        float spin = Vector3.Dot(prop.GetComponent<Rigidbody>()!.AngularVelocity, prop.Transform.TransformDirection(Vector3.UnitX));
        float expected = MathF.Min(speed * motor.force * MathX.Deg2Rad, body.MaxAngularVelocity * MechanicalControl.SpinHeadroom);
        Assert.InRange(MathF.Abs(spin), expected * 0.85f, expected * 1.05f);
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
}
