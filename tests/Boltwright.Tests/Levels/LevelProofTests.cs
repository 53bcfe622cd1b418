/*
 * Plays stored machines and key timelines through LevelRunner and checks the result it hands back.
 * ProvenLevels is read from the machine files in the proofs folder, and Proofs turns it into one
 * row per level and frame rate, so adding a level's two files adds its tests. RunProof pairs those
 * files for both the finishing test and the par time test. The remaining tests give the runner
 * input that must be refused or must earn nothing.
 */
using Boltwright.Game;
using Boltwright.Tests.Architecture;

namespace Boltwright.Tests.Levels;

/// <summary>
/// Every shipped level can be finished: its solution machine (a machine file a player could build)
/// and its timeline of control keys are played headless through the level runner, at 30 and at 60
/// frames per second, and the completion must open, pay the first-completion reward and store the time.
/// </summary>
public class LevelProofTests
{
    /// <summary>
    /// Worked out on each read, so the static initialiser of ProvenLevels can use it whatever the
    /// order of the declarations.
    /// </summary>
    public static string ProofDir => Path.Combine(LayeringTests.RepoRoot(), "tests", "Boltwright.Tests", "Levels", "Proofs");

    /// <summary>The levels whose proofs are shipped, each at both frame rates.</summary>
    public static TheoryData<int, float> Proofs()
    {
        var data = new TheoryData<int, float>();
        foreach (int level in ProvenLevels)
        {
            data.Add(level, 30f);
            data.Add(level, 60f);
        }
        return data;
    }

    /// <summary>Every level with a solution machine in the proofs folder, in level order.</summary>
    public static readonly int[] ProvenLevels = Directory.GetFiles(ProofDir, "Level_*.machine.json")
        .Select(f => Path.GetFileName(f)["Level_".Length..^".machine.json".Length])
        .Select(n => int.Parse(n, System.Globalization.CultureInfo.InvariantCulture))
        .Order().ToArray();

    [Fact]
    public void Every_shipped_level_has_a_proof_with_its_timeline()
    {
        // Starts from the asset files, because an unproven level is simply absent from
        // ProvenLevels and the other tests would pass without it. "Level_12.json" gives 12.
        var levels = Directory.GetFiles(Path.Combine(LayeringTests.RepoRoot(), "assets", "Levels"), "Level_*.json")
            .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)["Level_".Length..], System.Globalization.CultureInfo.InvariantCulture));
        foreach (int level in levels)
        {
            Assert.True(ProvenLevels.Contains(level), $"level {level} ships without a solution machine");
            Assert.True(File.Exists(Path.Combine(ProofDir, $"Level_{level}.keys.txt")), $"level {level} ships without a key timeline");
        }
    }

    /// <summary>
    /// Both files must exist, as ReadAllText throws otherwise. A run is repeated for each call;
    /// nothing is kept between tests.
    /// </summary>
    public static LevelRunResult RunProof(int level, float fps) => LevelRunner.Run(level,
        File.ReadAllText(Path.Combine(ProofDir, $"Level_{level}.machine.json")),
        File.ReadAllText(Path.Combine(ProofDir, $"Level_{level}.keys.txt")), fps);

    [Theory]
    [MemberData(nameof(Proofs))]
    public void The_proof_machine_finishes_the_level(int level, float fps)
    {
        var r = RunProof(level, fps);
        // Checked first, so that a machine refused before the run shows its reason instead of just
        // an unfinished level.
        Assert.Null(r.Problem);
        Assert.True(r.Finished, r.Line);
        Assert.Equal(r.Target, r.Points);
        Assert.True(r.Target > 0);
        Assert.Equal(10, r.Coins);
        // A best time of 0 means that none was stored, so it must be above 0 as well as within a
        // millisecond of the run's own time.
        Assert.True(r.BestTime > 0f && MathF.Abs(r.BestTime - r.Time) < 1e-3f, $"best time {r.BestTime}, run {r.Time}");
        Assert.Equal(0, r.BlocksLost);
    }

    [Fact]
    public void Every_par_time_is_about_one_and_a_half_times_its_proof_rounded_to_five_seconds()
    {
        var file = Path.Combine(LayeringTests.RepoRoot(), "assets", "Levels", "ParTimes.json");
        var par = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))!;
        foreach (int level in ProvenLevels)
        {
            var r = RunProof(level, 60f);
            // Rounds to a multiple of 5 with a floor of 5. A proof of 23 s gives 34.5 / 5 = 6.9,
            // rounded to 7, so 35 s; one of 1 s gives 0.3, rounded to 0, so the floor makes it 5.
            // An exact half goes to the even multiple, as MathF.Round does by default.
            int expected = (int)MathF.Max(5f, MathF.Round(r.Time * 1.5f / 5f) * 5f);
            Assert.True(par.TryGetValue(level.ToString(System.Globalization.CultureInfo.InvariantCulture), out int p), $"no par time for level {level}");
            Assert.True(p == expected, $"level {level}: par {p} s, the proof takes {r.Time:0.00} s, so about {expected} s");
        }
    }

    [Fact]
    public void A_machine_that_only_waits_does_not_finish_and_is_paid_nothing()
    {
        // This is the machine that does finish level 0, with Down held for the first second as its
        // sole input, so the missing finish comes from the driving and not from the build.
        var r = LevelRunner.Run(0, File.ReadAllText(Path.Combine(ProofDir, "Level_0.machine.json")), "0.0 down Down\n1.0 up Down\n", 60f);
        Assert.Null(r.Problem);
        Assert.False(r.Finished, r.Line);
        Assert.Equal(0, r.Points);
        Assert.Equal(0, r.Coins);
        Assert.Equal(0f, r.BestTime);
    }

    /// <summary>
    /// The rows break one building rule each: Sandbox_map is not accepted as a block, a block at z
    /// 9 lies too far from the core, and two blocks turned alike at z 0.5 and 0.6 share space. The
    /// runner reports these through Problem and does not throw.
    /// </summary>
    [Theory]
    [InlineData("{\"totalBlock\":2,\"nameBlock\":[\"Core_block\",\"Sandbox_map\"],\"pos\":[{\"x\":0,\"y\":0,\"z\":0},{\"x\":0,\"y\":0,\"z\":1}],\"rotX\":[0,0],\"rotY\":[0,0],\"rotZ\":[0,0],\"rotW\":[1,1],\"reverse\":[],\"blockSetting\":[]}", "blocks")]
    [InlineData("{\"totalBlock\":2,\"nameBlock\":[\"Core_block\",\"Wooden_block\"],\"pos\":[{\"x\":0,\"y\":0,\"z\":0},{\"x\":0,\"y\":0,\"z\":9}],\"rotX\":[0,0],\"rotY\":[0,0],\"rotZ\":[0,0],\"rotW\":[1,1],\"reverse\":[],\"blockSetting\":[]}", "outside the build area")]
    [InlineData("{\"totalBlock\":3,\"nameBlock\":[\"Core_block\",\"Wooden_block\",\"Wooden_block\"],\"pos\":[{\"x\":0,\"y\":0,\"z\":0},{\"x\":0,\"y\":0,\"z\":0.5},{\"x\":0,\"y\":0,\"z\":0.6}],\"rotX\":[0,0,0],\"rotY\":[0,0.71,0.71],\"rotZ\":[0,0,0],\"rotW\":[1,0.71,0.71],\"reverse\":[],\"blockSetting\":[]}", "overlaps")]
    public void A_machine_no_player_could_build_is_not_run(string machine, string problem)
    {
        var r = LevelRunner.Run(0, machine, "0.0 down Up\n", 60f);
        Assert.NotNull(r.Problem);
        Assert.Contains(problem, r.Problem);
        Assert.False(r.Finished);
    }

    /// <summary>
    /// Covers a wrong action, a wrong key, a time that is not a number, and a time of -1 after a
    /// good first line. The last row shows that lines are counted from 1.
    /// </summary>
    [Theory]
    [InlineData("1.0 press Up", "unknown action")]
    [InlineData("1.0 down Upp", "unknown key")]
    [InlineData("soon down Up", "line 1")]
    [InlineData("0.5 down Up\n-1 up Up", "line 2")]
    public void A_bad_timeline_is_refused_with_its_line(string timeline, string message)
    {
        // The parser is called directly because it throws, unlike machine problems, which come
        // back in the result.
        var e = Assert.Throws<FormatException>(() => LevelRunner.ParseTimeline(timeline));
        Assert.Contains(message, e.Message);
    }
}
