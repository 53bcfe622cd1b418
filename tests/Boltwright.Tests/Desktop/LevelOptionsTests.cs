/*
 * Checks the options that start a campaign level in the window (--level) or run one without it
 * (--run-level). Good rows compare the parsed Level, RunLevel and Fps; bad rows expect no options
 * and an error holding the given phrase. The plain Split is enough because no row is empty or has
 * double spaces.
 */
using Boltwright.Desktop;

namespace Boltwright.Tests.Desktop;

/// <summary>The command line of starting a campaign level and of the headless level runner.</summary>
public class LevelOptionsTests
{
    [Theory]
    [InlineData("--scene Map --mode campaign --level 4", 4, null, 60)]
    [InlineData("--run-level 2 --machine m.json --keys k.txt", null, 2, 60)]
    [InlineData("--run-level 0 --machine m.json --keys k.txt --fps 30", null, 0, 30)]
    [InlineData("--mode campaign --level 2 --machine m.json --keys k.txt --screenshot s.png", 2, null, 60)]
    public void Level_options_parse(string line, int? level, int? runLevel, int fps)
    {
        var o = DesktopOptions.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        // Null means the option was not given, which keeps it apart from level 0, a valid index.
        Assert.Equal(level, o!.Level);
        Assert.Equal(runLevel, o.RunLevel);
        Assert.Equal(fps, o.Fps);
    }

    /// <summary>
    /// The machine and key files must come as a pair, and the pair needs a campaign start or
    /// --run-level to use it.
    /// </summary>
    [Theory]
    [InlineData("--level -1", "level index")]
    [InlineData("--level x", "level index")]
    [InlineData("--run-level 1", "needs --machine FILE and --keys FILE")]
    [InlineData("--run-level 1 --machine m.json", "needs --machine FILE and --keys FILE")]
    [InlineData("--mode campaign --machine m.json", "go together")]
    [InlineData("--machine m.json --keys k.txt", "add --mode campaign")]
    [InlineData("--run-level 1 --machine m.json --keys k.txt --fps 5", "frames per second")]
    public void Bad_level_options_are_refused_with_a_reason(string line, string reason)
    {
        Assert.Null(DesktopOptions.Parse(line.Split(' '), out var error));
        Assert.Contains(reason, error);
    }
}
