using System.Numerics;
using Boltwright.Game;
using Boltwright.Game.Construction;
using Boltwright.Game.Content;
using Boltwright.Game.Persistence;
using Boltwright.Tests.Persistence;

namespace Boltwright.Tests.Levels;

/// <summary>
/// The two flying levels ask for flight: the canyon and the islands in the sky stop a car that drives
/// flat out at them, and the islands' start deck holds a machine that only waits over the lowered ground.
/// The canyon is flown by the example propeller plane, built facing the canyon rather than the sandbox's airstrip.
/// </summary>
public class SkyLevelTests
{
    /// <summary>A machine turned half round about the core's upright axis, as a player builds it facing the other way.</summary>
    internal static SaveArrVehicle TurnedHalfRound(SaveArrVehicle v)
    {
        var turn = new Quaternion(0f, 1f, 0f, 0f);
        var t = new SaveArrVehicle { totalBlock = v.totalBlock, nameBlock = new(v.nameBlock), reverse = new(v.reverse), blockSetting = new(v.blockSetting) };
        for (int i = 0; i < v.totalBlock; i++)
        {
            t.pos.Add(new Vector3(-v.pos[i].X, v.pos[i].Y, -v.pos[i].Z));
            var q = turn * new Quaternion(v.rotX[i], v.rotY[i], v.rotZ[i], v.rotW[i]);
            t.rotX.Add(q.X); t.rotY.Add(q.Y); t.rotZ.Add(q.Z); t.rotW.Add(q.W);
        }
        return t;
    }

    [Fact]
    public void The_canyon_proof_is_the_example_plane_turned_to_face_the_canyon()
    {
        var plane = MachineFile.Read(File.ReadAllText(Path.Combine(ShopMachineTests.RepoRoot(), "assets", ExampleMachineFiles.Folder, "Propeller_plane.json")));
        var text = MachineFile.Write(TurnedHalfRound(plane));
        var path = Path.Combine(LevelProofTests.ProofDir, "Level_18.machine.json");
        if (Environment.GetEnvironmentVariable(ShopMachineTests.RegenerateVariable) == "1") File.WriteAllText(path, text);
        Assert.True(text == File.ReadAllText(path), $"the canyon's proof machine is no longer the example plane turned round; rebuild with {ShopMachineTests.RegenerateVariable}=1");
    }

    private static string Proof(int level, string ext) => File.ReadAllText(Path.Combine(LevelProofTests.ProofDir, $"Level_{level}{ext}"));

    /// <summary>Runs a machine on a level and gives the result with the core's place at the end.</summary>
    private static (LevelRunResult Result, Vector3 Core) Run(int level, string machine, string keys, float fps)
    {
        var core = Vector3.Zero;
        var r = LevelRunner.Run(level, machine, keys, fps, onFinished: _ => core = Building.scr!.listBlocks[0]!.Transform.Position);
        return (r, core);
    }

    public static TheoryData<int, float> CarRuns() => new() { { 18, 30f }, { 18, 60f }, { 17, 30f }, { 17, 60f } };

    [Theory]
    [MemberData(nameof(CarRuns))]
    public void A_car_driven_flat_out_never_reaches_the_goal(int level, float fps)
    {
        // The plain four-wheeled car of the first level, straight ahead for twenty seconds.
        var (r, core) = Run(level, Proof(0, ".machine.json"), "0.0 down Up\n20.0 up Up\n", fps);
        Assert.Null(r.Problem);
        Assert.False(r.Finished, r.Line);
        Assert.Equal(0, r.Points);
        Assert.Equal(0, r.Coins);
        if (level == 18)
        {
            // It ends down in the canyon, short of the far rim's wall, or stopped on the near rim.
            Assert.True(core.Z < 74f, $"the car got to z {core.Z:0.0}, over the far rim");
        }
        else
        {
            // It ran off the start island and fell to the lowered ground.
            Assert.True(core.Y < -40f, $"the car is still up at {core.Y:0.0}");
        }
    }

    [Fact]
    public void A_machine_that_only_waits_over_the_lowered_ground_sits_on_the_start_island()
    {
        var (r, core) = Run(17, Proof(0, ".machine.json"), "0.0 down Alpha4\n3.0 up Alpha4\n", 60f);
        Assert.Null(r.Problem);
        Assert.False(r.Finished);
        Assert.InRange(core.Y, -5f, -3f);
        Assert.InRange(core.Z, -3f, 3f);
    }
}
