/*
 * Damages the shipped levels with Mutate and feeds the results to the game at two depths. The
 * first test calls LevelFile.Read directly and accepts only a normal return or a
 * LevelFileException. The second puts the damaged text behind a sound level, asks for the next
 * level, and checks which of the two is loaded before playing and stopping it. Each test seeds its
 * own Random, so the same files and seed repeat the same damage.
 */
using System.Text;
using System.Text.RegularExpressions;
using Boltwright.Engine.Storage;
using Boltwright.Game.Levels;
using Boltwright.Game.Ui;

namespace Boltwright.Tests.Levels;

/// <summary>
/// The shipped levels damaged a few hundred ways with a fixed seed: the reader reads or refuses each
/// with its own error, and a damaged next level either loads whole or leaves the level being played
/// as it was, never half-built and never with an error in the log.
/// </summary>
public class LevelFileFuzzTests
{
    /// <summary>
    /// Raw JSON fragments put in place of a number: wrong types, values beyond float (1e39) or
    /// 32-bit int range (99999999999), and an escaped lone surrogate.
    /// </summary>
    private static readonly string[] Extremes = { "1e39", "-1e39", "NaN", "\"x\"", "null", "[]", "{}", "99999999999", "-1", "true", "\"\\ud800\"", "0" };

    /// <summary>
    /// Applies one of five kinds of damage. The text must not be empty and must contain a number,
    /// or the random picks have nothing to index.
    /// </summary>
    private static string Mutate(string text, Random rng)
    {
        var bytes = Encoding.UTF8.GetBytes(text).ToList();
        switch (rng.Next(5))
        {
            case 0:
                // The limit is drawn again on each pass, so one to eight bytes are overwritten,
                // with short runs likelier.
                for (int k = 0; k < 1 + rng.Next(8); k++) bytes[rng.Next(bytes.Count)] = (byte)rng.Next(256);
                break;
            case 1:
                // Keeps 0 to Count - 1 bytes, so the end is always lost and the result may be
                // empty.
                bytes = bytes.Take(rng.Next(bytes.Count)).ToList();
                break;
            case 2:
                int at = rng.Next(bytes.Count);
                // Repeats up to 79 bytes at another place. ToList copies the slice first, since
                // inserting while reading from the same list would throw.
                bytes.InsertRange(rng.Next(bytes.Count), bytes.Skip(at).Take(rng.Next(1, 80)).ToList());
                break;
            case 3:
                var s = Encoding.UTF8.GetString(bytes.ToArray());
                var numbers = Regex.Matches(s, @"-?\d+(\.\d+)?");
                var m = numbers[rng.Next(numbers.Count)];
                return s[..m.Index] + Extremes[rng.Next(Extremes.Length)] + s[(m.Index + m.Length)..];
            default:
                int cut = rng.Next(bytes.Count);
                // The length is clamped to what remains: with 100 bytes and a cut at 95, at most 5
                // go.
                bytes.RemoveRange(cut, Math.Min(bytes.Count - cut, 1 + rng.Next(24)));
                break;
        }
        // Byte sequences broken by the damage decode to replacement characters instead of
        // throwing, so the reader still gets a string.
        return Encoding.UTF8.GetString(bytes.ToArray());
    }

    private static List<string> ShippedLevels()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "assets", "Levels");
        // Ordinal order keeps each random draw paired with the same file on every run.
        var files = Directory.GetFiles(dir, "Level_*.json").OrderBy(f => f, StringComparer.Ordinal).ToList();
        Assert.NotEmpty(files);
        return files.Select(File.ReadAllText).ToList();
    }

    [Fact]
    public void Damaged_level_files_are_read_or_refused_with_the_readers_own_error()
    {
        var levels = ShippedLevels();
        var rng = new Random(1223);
        int read = 0, refused = 0;
        for (int n = 0; n < 400; n++)
        {
            try
            {
                // The modulo cycles through the levels, so 400 rounds spread evenly. Any exception
                // but LevelFileException escapes and fails the test.
                LevelFile.Read(Mutate(levels[n % levels.Count], rng));
                read++;
            }
            catch (LevelFileException)
            {
                refused++;
            }
        }
        // Guards the test itself: damage too mild to be refused would prove little.
        Assert.True(refused > 100, $"only {refused} of 400 damaged levels were refused ({read} read)");
    }

    [Fact]
    public void A_damaged_next_level_loads_whole_or_leaves_the_level_being_played()
    {
        var levels = ShippedLevels();
        var rng = new Random(2026);
        var errors = new List<string>();
        void Catch(string line)
        {
            if (line.StartsWith("[error]", StringComparison.Ordinal)) errors.Add(line);
        }
        Log.Written += Catch;
        try
        {
            for (int n = 0; n < 40; n++)
            {
                var damaged = Mutate(levels[n % levels.Count], rng);
                using var scene = new LevelScene(new Dictionary<int, string> { [0] = levels[0], [1] = damaged });
                var mission = scene.Mission;
                var root = mission.parentObject!;
                // ToArray freezes the children now; the later comparison then needs the same
                // objects in the same order, not rebuilt equals.
                var before = root.Transform.Children.Select(c => c.SceneObject).ToArray();
                UIgame.scr!.NextLevel();
                scene.Host.RunFrames(3);
                if (mission.LoadedLevel == 1)
                {
                    Assert.Equal(mission.dataSaveObj.totalBlock, root.Transform.ChildCount);
                }
                else
                {
                    Assert.Equal(0, mission.LoadedLevel);
                    Assert.Equal(before, root.Transform.Children.Select(c => c.SceneObject).ToArray());
                }
                // Whatever is loaded plays and is put back.
                Boltwright.Game.Construction.Building.scr!.Play();
                scene.Host.RunSeconds(1f);
                Boltwright.Game.Construction.Building.scr.Play();
                scene.Host.RunFrames(3);
            }
        }
        finally
        {
            // The log outlives this test, so the handler is removed even when an assertion throws.
            Log.Written -= Catch;
        }
        Assert.Empty(errors);
    }
}
