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
/// The levels of flight and fire can be finished: their solution machines, built here as a player
/// would build them and shipped beside the other proofs, fly the key timeline through the level runner
/// at 30 and 60 frames per second.
/// </summary>
public class FlightAndFireLevelProofTests
{
    public static readonly int[] FlightLevels = { 13, 16 };

    public static TheoryData<int, float> Proofs()
    {
        var data = new TheoryData<int, float>();
        foreach (int level in FlightLevels)
        {
            data.Add(level, 30f);
            data.Add(level, 60f);
        }
        return data;
    }

    private static string MachinePath(int level) => Path.Combine(LevelProofTests.ProofDir, $"Level_{level}.machine.json");

    /// <summary>Builds the solution machine of a level on the core of a fresh game scene.</summary>
    internal static void Build(int level)
    {
        switch (level)
        {
            case 13: ArmouredCar(); break;
            case 16: PlateauHelicopter(); break;
            default: throw new ArgumentOutOfRangeException(nameof(level));
        }
    }

    /// <summary>
    /// An armoured car (nothing on it burns) that drives into the brazier at the gate: the brazier flares up
    /// and its fire spreads to the fort.
    /// </summary>
    private static void ArmouredCar()
    {
        var front = On("Armor_block", Core, Forward);
        var back = On("Armor_block", Core, -Forward);
        foreach (var b in new[] { front, back })
        {
            // Slow, so the bumper meets the brazier gently.
            foreach (var side in new[] { Right, -Right }) On("Motor_wheel", b, side).GetComponent<WheelControl>()!.factorRatation = 0.6f;
        }
        On("Armor_plate", front, Forward);
    }

    /// <summary>
    /// The example helicopter made a little stronger, with two reversed rotors on the back of its side arms
    /// that push it forward on the forward button, each balanced by a weight of its own mass on the front of
    /// the same arm, so the craft stays level.
    /// </summary>
    private static void PlateauHelicopter()
    {
        foreach (var side in new[] { Right, -Right, Forward, -Forward })
        {
            var arm = On("Long_wooden_block", Core, side);
            var rotor = On("Rotor", arm, Up, far: true).GetComponent<FlyingControl>()!;
            rotor.autoRotation = true;
            rotor.factor = 0.6f;
            if (side.X == 0f) continue;
            var pusher = On("Rotor", arm, -Forward, far: false).GetComponent<FlyingControl>()!;
            pusher.takeOff = TypeControl.btnForward;
            pusher.SetReverse(true);
            pusher.factor = 0.5f;
            On("Ballast", arm, Forward, far: false).GetComponent<FlyingControl>()!.factor = 0.6f;
        }
        var mast = On("Wooden_block", Core, Up);
        On("Rotor", mast, Up).GetComponent<FlyingControl>()!.factor = 1.25f;
        // A third pusher high on the mast: pushing above the middle of the craft as the two low ones push
        // below it, the three together push it along without tipping it.
        var high = On("Rotor", mast, -Forward).GetComponent<FlyingControl>()!;
        high.takeOff = TypeControl.btnForward;
        high.SetReverse(true);
        high.factor = MastPush;
        On("Ballast", mast, Forward).GetComponent<FlyingControl>()!.factor = 0.6f;
    }

    private const float MastPush = 0.4f;

    [Fact]
    public void The_proof_builders_match_the_shipped_proof_machines()
    {
        bool write = Environment.GetEnvironmentVariable(ShopMachineTests.RegenerateVariable) == "1";
        foreach (int level in FlightLevels)
        {
            using var host = Map(mode: 1);
            Build(level);
            var text = MachineFile.Write(SaveLoadData.BuildRecord(Controller.listBlocks));
            if (write) File.WriteAllText(MachinePath(level), text);
            Assert.True(File.Exists(MachinePath(level)), $"the proof machine of level {level} is missing");
            Assert.True(text == File.ReadAllText(MachinePath(level)), $"the proof machine of level {level} no longer matches its builder; rebuild with {ShopMachineTests.RegenerateVariable}=1");
        }
    }

    [Theory]
    [MemberData(nameof(Proofs))]
    public void The_proof_machine_finishes_the_level(int level, float fps)
    {
        var r = LevelProofTests.RunProof(level, fps);
        Assert.Null(r.Problem);
        Assert.True(r.Finished, r.Line);
        Assert.Equal(r.Target, r.Points);
        Assert.True(r.Target > 0);
        Assert.Equal(10, r.Coins);
        Assert.True(r.BestTime > 0f && MathF.Abs(r.BestTime - r.Time) < 1e-3f, $"best time {r.BestTime}, run {r.Time}");
        Assert.Equal(0, r.BlocksLost);
    }

    [Fact]
    public void Each_par_time_is_about_one_and_a_half_times_its_proof_rounded_to_five_seconds()
    {
        var file = Path.Combine(Architecture.LayeringTests.RepoRoot(), "assets", "Levels", "ParTimes.json");
        var par = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))!;
        foreach (int level in FlightLevels)
        {
            var r = LevelProofTests.RunProof(level, 60f);
            int expected = (int)MathF.Max(5f, MathF.Round(r.Time * 1.5f / 5f) * 5f);
            Assert.True(par.TryGetValue(level.ToString(System.Globalization.CultureInfo.InvariantCulture), out int p), $"no par time for level {level}");
            Assert.True(p == expected, $"level {level}: par {p} s, the proof takes {r.Time:0.00} s, so about {expected} s");
        }
    }
}
