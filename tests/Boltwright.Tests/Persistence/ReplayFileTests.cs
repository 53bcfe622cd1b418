/*
 * Checks that a replay survives being written to text and read back, that damaged text is refused,
 * and that the replay folder trims itself per level. Sample supplies one filled-in replay in
 * memory. With turns it into text and applies one edit, and Broken pairs such edits with a piece
 * of the message they must cause. The folder test saves altered samples into its own temporary
 * data directory. The last test stands apart from the file format: it resumes a LevelRandom from
 * its seed and draw count.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Xunit;

namespace Boltwright.Tests.Persistence;

/// <summary>The replay file: what it keeps, what it refuses, and the folder that keeps ten per level.</summary>
public class ReplayFileTests
{
    /// <summary>
    /// A new object on every call, so a test may change its copy freely. The numbers are hard to
    /// keep in text: -3.4028235E+38f is the lowest float and 1e-45f the smallest above zero. Broken
    /// searches the written text for several of these values, so changing one here means changing
    /// its row there.
    /// </summary>
    private static AttemptReplay Sample() => new()
    {
        Build = "0123456789abcdef",
        Mode = 0,
        Level = 4,
        LevelDigest = "fedcba9876543210",
        LoadSeed = 47514,
        AttemptSeed = 47514,
        AttemptDraws = 3,
        FragmentSeed = 17,
        FixedStep = 0.02f,
        SolverIterations = 50,
        Clock = new ClockPhase(12.345678f, 12.34f, 0.0056789123456789),
        Start = AttemptReplay.StartKey,
        MachineJson = "{\n  \"nameBlock\": [\"Core_block\"]\n}",
        Poses = { (new Vector3(0.1f, -0.2f, 1e-7f), Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f))) },
        Frames =
        {
            new ReplayFrame(1f / 60f, 0, 0), new ReplayFrame(1f / 60f, 0, 0), new ReplayFrame(1f / 60f, 0, 0),
            new ReplayFrame(0.0171234f, 1, 0b1000_0001), new ReplayFrame(1f / 60f, 3, 0xff),
        },
        Ending = "complete",
        PlayTime = 9.87f,
        Final = { new Vector3(1.5f, -1.3463f, 56.220371f), new Vector3(-3.4028235E+38f, 0f, 1e-45f) },
    };

    [Fact]
    public void A_replay_reads_back_to_the_last_bit_and_runs_of_equal_frames_take_one_line()
    {
        // Comparing text with text covers whatever Write puts out, but a value rounded on the
        // first write would look the same in both. The comparisons with a fresh Sample below catch
        // that loss.
        var text = Sample().Write();
        var back = AttemptReplay.Read(text);
        Assert.Equal(text, back.Write());
        var s = Sample();
        Assert.Equal(s.Clock, back.Clock);
        Assert.Equal(s.Poses, back.Poses);
        Assert.Equal(s.Frames, back.Frames);
        Assert.Equal(s.Final, back.Final);
        Assert.Equal(s.MachineJson, back.MachineJson);
        Assert.Equal((s.AttemptSeed, s.AttemptDraws, s.FragmentSeed, s.Start), (back.AttemptSeed, back.AttemptDraws, back.FragmentSeed, back.Start));
        // Three equal frames, then two others: three frame lines.
        Assert.Contains("\n0.016666668 0 00 x3\n", text);
        // 0b1000_0001 has bits 0 and 7 set and bit 1 clear, and the frame line shows it as 81.
        Assert.True(back.Frames[3].Held(0) && back.Frames[3].Held(7) && !back.Frames[3].Held(1));
    }

    /// <summary>
    /// Replace returns the text unchanged when it finds no match. Such a row would hand over a
    /// valid replay, and its test would fail because nothing was thrown.
    /// </summary>
    private static string With(Func<string, string> change) => change(Sample().Write());

    /// <summary>
    /// Each row holds the text to read and a fragment of the expected message. The frame count is
    /// of frames, not lines: 3 from the x3 run plus 2 makes 5, so a header of 9 runs short and a
    /// header of 2 overflows. The rotation row works on the normalised w, 0.9 / 0.9747 or about
    /// 0.923; dropping its "0." leaves a number far above 1, so the quaternion no longer has unit
    /// length.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "", "not a replay file" },
        { "{\"nameBlock\": []}", "not a replay file" },
        { With(t => t.Replace("version 1", "version 2")), "replay format 2" },
        { With(t => t.Replace("mode 0", "mode 5")), "neither campaign" },
        { With(t => t.Replace("level 4 ", "level -1 ")), "does not fit the mode" },
        { With(t => t.Replace("seeds 47514 47514 3 17", "seeds 47514 x 3 17")), "not a whole number" },
        { With(t => t.Replace("seeds 47514 47514 3 17", "seeds 47514 47514 -3 17")), "not a count of draws" },
        { With(t => t.Replace("start key", "start mouse")), "not from a key" },
        { With(t => t.Replace("start key built", "start key shaken")), "neither 'renewed' nor 'built'" },
        { With(t => t.Replace("clock 12.345678", "clock -1")), "the clock cannot stand there" },
        { With(t => t.Replace("machine ", "machine *")), "the machine is not readable" },
        { With(t => string.Join('\n', t.Split('\n').Where(l => !l.StartsWith("pose ")))), "the machine has no blocks" },
        { With(t => t.Replace(" 0.9", " 9")), "not a rotation" },
        { With(t => t.Replace("frames 5", "frames 500000")), "more than a replay holds" },
        { With(t => t.Replace("frames 5", "frames 9")), "after 5 of its 9 frames" },
        { With(t => t.Replace("frames 5", "frames 2")), "more frames than the 2" },
        { With(t => t.Replace(" x3", " x0")), "not a repeat count" },
        { With(t => t.Replace("0.0171234 1 81", "-0.5 1 81")), "cannot be" },
        { With(t => t.Replace("0.0171234 1 81", "NaN 1 81")), "is not a number" },
        { With(t => t.Replace("0.0171234 1 81", "0.0171234 7 81")), "control set 7" },
        { With(t => t.Replace("0.0171234 1 81", "0.0171234 1 1ff")), "not a set of eight buttons" },
        { With(t => t.Replace("end complete", "end crash")), "cannot end by" },
        { With(t => t + "extra line\n"), "after the end of the replay" },
        { With(t => t[..(t.IndexOf("end ", StringComparison.Ordinal))]), "ends before its 'end' line" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_or_foreign_file_is_refused_with_a_one_line_reason(string text, string reason)
    {
        // Throws accepts this exact type only, so a parsing or index exception that escapes Read
        // fails the row.
        var e = Assert.Throws<ReplayFileException>(() => AttemptReplay.Read(text));
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_folder_keeps_the_last_ten_of_each_level_and_reads_none_but_replays()
    {
        // The random name gives each run its own folder, so the counts below see only this run's
        // files.
        var root = Path.Combine(Path.GetTempPath(), "boltwright-replays-" + Guid.NewGuid().ToString("N"));
        var data = new DataDirectory(root);
        try
        {
            var saved = new List<string>();
            // PlayTime numbers the saves 0 to 12. Thirteen saves against a limit of ten must drop
            // 0, 1 and 2.
            for (int i = 0; i < 13; i++)
            {
                var r = Sample();
                r.PlayTime = i;
                saved.Add(ReplayFolder.Save(data, r));
            }
            // Level 14 shares its first digit with level 1 and its last with level 4, so a loose
            // match on file names would show up in the lists below.
            var other = Sample();
            other.Level = 14;
            var otherPath = ReplayFolder.Save(data, other);
            var sandbox = Sample();
            sandbox.Mode = 1;
            sandbox.Level = -1;
            ReplayFolder.Save(data, sandbox);
            // Named like a replay of level 4 but with no number, so it must stay out of that
            // level's list.
            data.WriteText(ReplayFolder.Directory + "/level_4_notes.txt", "mine");

            // Order counts here: the list must run from the oldest kept save to the newest, the
            // same paths that Save returned.
            Assert.Equal(saved.Skip(3), ReplayFolder.Of(data, 0, 4));
            Assert.Equal(12f, ReplayFolder.Load(data, ReplayFolder.Latest(data, 0, 4)!).PlayTime);
            Assert.Equal(new[] { otherPath }, ReplayFolder.Of(data, 0, 14));
            Assert.Single(ReplayFolder.Of(data, 1, -1));
            // Nothing was saved for level 1, and the level 14 file must not be taken for it.
            Assert.Empty(ReplayFolder.Of(data, 0, 1));
            Assert.True(data.Exists(ReplayFolder.Directory + "/level_4_notes.txt"));

            // A damaged file of the folder is refused, never thrown at the caller as anything else.
            data.WriteText(saved[^1], "# Boltwright attempt replay\nversion 1\n");
            Assert.Throws<ReplayFileException>(() => ReplayFolder.Load(data, saved[^1]));
            // A path that was never saved must give the same exception as a damaged file, so a
            // caller has one type to catch.
            Assert.Throws<ReplayFileException>(() => ReplayFolder.Load(data, ReplayFolder.Directory + "/level_4_999999.txt"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_level_source_started_at_its_count_of_draws_goes_on_with_the_same_numbers()
    {
        // Two whole numbers and two doubles make four draws. Next(0, 1) can only return 0 but must
        // still count, or the resumed source would start one draw behind.
        var first = new LevelRandom(7919);
        first.Next(15, 30);
        first.NextDouble();
        first.Next(0, 1);
        first.NextDouble();
        var resumed = new LevelRandom(first.Seed, first.Draws);
        Assert.Equal(4, resumed.Draws);
        for (int i = 0; i < 20; i++)
        {
            // Both kinds of draw alternate for twenty rounds, so a source that is out of step
            // shows up quickly.
            Assert.Equal(first.Next(0, 100), resumed.Next(0, 100));
            Assert.Equal(first.NextDouble(), resumed.NextDouble());
        }
        // The same numbers as the plain source the level always used: levels play as they did.
        var plain = new Random(7919);
        var counted = new LevelRandom(7919);
        Assert.Equal(plain.Next(15, 30), counted.Next(15, 30));
        Assert.Equal(plain.NextDouble(), counted.NextDouble());
    }
}
