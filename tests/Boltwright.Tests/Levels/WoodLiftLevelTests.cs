using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Game;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Tests.Persistence;
using static Boltwright.Tests.Game.GameHost;
using static Boltwright.Tests.Persistence.ShopMachines;

namespace Boltwright.Tests.Levels;

/// <summary>
/// The wood load over the wall: a balloon lifter on wheels drives up to the load on its pallet, takes it
/// with a grabber, drops its weights, floats over the wall on a pusher rotor and lets the load fall into
/// the bay behind it.
/// </summary>
public class WoodLiftLevelTests
{
    public const int Level = 15;

    private static string MachinePath => Path.Combine(LevelProofTests.ProofDir, $"Level_{Level}.machine.json");

    /// <summary>
    /// A short car with its weights hung off the back on a decoupler (key 1), a grabber on its nose that
    /// takes hold by itself and lets go on key 2, balloons on a mast, and a reversed rotor on the mast's
    /// back that pushes it along on the forward key.
    /// </summary>
    internal static void BuildLifter()
    {
        var front = On("Wooden_frame", Core, Forward);
        var back = On("Wooden_frame", Core, -Forward);
        foreach (var b in new[] { front, back })
        {
            foreach (var side in new[] { Right, -Right }) On("Motor_wheel", b, side).GetComponent<WheelControl>()!.factorRatation = WheelSpeed;
        }
        // The weights hang a frame clear of the wheels.
        var nose = On("Wooden_frame", On("Wooden_frame", front, Forward), Forward);
        var tail = On("Wooden_frame", On("Wooden_frame", back, -Forward), -Forward);
        var grab = On("Grabber", nose, Forward).GetComponent<MechanicalControl>()!;
        grab.autoGrabber = true;
        grab.btnUse_1 = TypeControl.btnUse_2;
        // Four weights on decouplers (key 1), one each side of the nose and the tail, keep it on its wheels.
        foreach (var end in new[] { nose, tail })
        {
            foreach (var side in new[] { Right, -Right })
            {
                On("Ballast", On("Decoupler", end, side), side).GetComponent<FlyingControl>()!.factor = 2f;
            }
        }
        // A mast of four frames with a pair of balloons on each, the pairs turned a quarter round from one
        // frame to the next so no two envelopes meet.
        var frame = Core;
        for (int i = 0; i < 4; i++)
        {
            frame = On("Wooden_frame", frame, Up);
            var across = i % 2 == 0 ? Right : Forward;
            Balloon(On("Balloon", frame, across), Rope);
            Balloon(On("Balloon", frame, -across), Rope);
            if (i == 0)
            {
                var pusher = On("Rotor", frame, -Forward).GetComponent<FlyingControl>()!;
                pusher.takeOff = TypeControl.btnUse_3;
                pusher.SetReverse(true);
                pusher.factor = PushFactor;
            }
        }
    }

    private const float WheelSpeed = 0.6f;
    private const float Rope = 1f;
    private const float PushFactor = 0.5f;
    private const float Lift = 1.5f;

    private static void Balloon(ConnectionPoints b, float rope)
    {
        var f = b.GetComponent<FlyingControl>()!;
        f.factor = Lift;
        f.ropeLength = rope;
    }

    [Fact]
    public void The_proof_builder_matches_the_shipped_proof_machine()
    {
        bool write = Environment.GetEnvironmentVariable(ShopMachineTests.RegenerateVariable) == "1";
        using var host = Map(mode: 0);
        BuildLifter();
        Assert.Null(LevelRunner.PlacementProblem(Controller));
        var text = MachineFile.Write(SaveLoadData.BuildRecord(Controller.listBlocks));
        if (write) File.WriteAllText(MachinePath, text);
        Assert.True(text == File.ReadAllText(MachinePath), $"the proof machine of level {Level} no longer matches its builder; rebuild with {ShopMachineTests.RegenerateVariable}=1");
    }

    private static string ProofKeys => File.ReadAllText(Path.Combine(LevelProofTests.ProofDir, $"Level_{Level}.keys.txt"));

    /// <summary>
    /// The same lifter flown wrong: kept on its wheels it meets the wall with the load and gets no further;
    /// let go of the load before the wall, the load lands on the near side. Neither delivers.
    /// </summary>
    public static TheoryData<string, string> WrongFlights() => new()
    {
        { "kept its weights and drove at the wall", "0.5 down Up\n3.9 up Up\n4.3 down Alpha3\n4.3 down Up\n16 up Up\n16 up Alpha3\n" },
        { "let go of the load short of the wall", ProofKeys.Replace("8.5 down Alpha2", "6.5 down Alpha2").Replace("8.7 up Alpha2", "6.7 up Alpha2") },
    };

    [Theory]
    [MemberData(nameof(WrongFlights))]
    public void The_wall_is_crossed_only_in_the_air_with_the_load_held(string what, string keys)
    {
        Assert.NotEqual(ProofKeys, keys);
        float furthest = float.MinValue;
        var r = LevelRunner.Run(Level, File.ReadAllText(MachinePath), keys, 60f, onFrame: _ =>
        {
            var load = Building.scr?.mission?.parentObject?.Transform.Children.FirstOrDefault(c => c.Name == "wood_ore");
            if (load != null && load.SceneObject.ActiveSelf) furthest = MathF.Max(furthest, load.Position.Z);
        });
        Assert.Null(r.Problem);
        Assert.False(r.Finished, $"{what}: the level was finished");
        Assert.Equal(0, r.Points);
        Assert.True(furthest < WallNearFace, $"{what}: the load got to z = {furthest:0.0}, past the wall's near face");
    }

    /// <summary>The wall's near face (the level generator puts the wall's middle at z = 22, 1.2 thick).</summary>
    private const float WallNearFace = 21.4f;
}
