/*
 * Checks which picture quality wins at start, that an unknown scene name stops the program, and
 * that the usage text and the README agree. The quality rule is tested twice: in process, by
 * calling ApplyAtStart on a headless host, and end to end, by storing a value in a data folder and
 * reading the log of a child process started on it. GraphicsSettings is static state shared by the
 * tests, so it is reset after each one. Tests that start a process work in a temporary folder,
 * which they delete in a finally block.
 */
using System.Text.RegularExpressions;
using Boltwright.Desktop;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Rendering;
using Boltwright.Game;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;
using Boltwright.Tests.Architecture;

namespace Boltwright.Tests.Desktop;

/// <summary>What the window program does with its command line and stored settings before the game runs.</summary>
public partial class StartOptionsEdgeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so a quality set
    /// by one row does not carry over into the next.
    /// </summary>
    public void Dispose() => GraphicsSettings.Reset();

    [Theory]
    // stored "valueQuality" (null: never stored), --quality (null: not given), quality of the run, stored afterwards
    [InlineData(null, null, 1, null)]
    [InlineData(0, null, 0, 0)]
    [InlineData(2, null, 2, 2)]
    [InlineData(0, 2, 2, 0)]
    [InlineData(2, 0, 0, 2)]
    [InlineData(9, null, 2, 9)]
    public void The_stored_quality_is_used_at_start_unless_the_command_line_asks_for_another(int? stored, int? given, int quality, int? storedAfter)
    {
        using var host = new HeadlessHost(GameSetup.Configure);
        if (stored is { } s) ProgressKeys.ValueQuality.Set(host.Runtime, s);
        // Starts from a wrong value, so the later check fails if ApplyAtStart only returns the
        // quality and does not set it: expected 0 starts at 1, expected 1 or 2 starts at 0.
        GraphicsSettings.Quality = 1 - Math.Min(quality, 1); // anything but the expected value
        Assert.Equal(quality, GraphicsQuality.ApplyAtStart(host.Runtime, given));
        Assert.Equal(quality, GraphicsSettings.Quality);
        Assert.Equal(quality == 0, GraphicsSettings.ResolutionScale < 1f);
        // -1 stands for "never stored". The row with 9 shows that an out-of-range value runs as 2
        // but stays 9 in storage.
        Assert.Equal(storedAfter ?? -1, ProgressKeys.ValueQuality.GetOr(host.Runtime, -1));
    }

    [SkippableTheory]
    [InlineData(new string[0], "Picture quality 0 (settings)")]
    [InlineData(new[] { "--quality", "2" }, "Picture quality 2 (command line)")]
    public void The_window_starts_with_the_stored_quality(string[] extra, string logged)
    {
        DesktopProcess.RequireWindow();
        var dir = DesktopProcess.TempDir();
        try
        {
            var data = Path.Combine(dir, "data");
            // The host is disposed before the child process starts, so the two do not use the
            // folder at the same time.
            using (var host = new HeadlessHost(GameSetup.Configure, data)) ProgressKeys.ValueQuality.Set(host.Runtime, 0);
            var (exit, err) = DesktopProcess.Run(true, 60_000, new[] { "--frames", "2", "--data-dir", data }.Concat(extra).ToArray());
            Assert.True(exit == 0, "exit " + exit + ": " + err);
            Assert.Contains(logged, err);
            // Also holds for the run given --quality 2: the option counts for that run and must
            // not replace the stored 0.
            using (var host = new HeadlessHost(GameSetup.Configure, data)) Assert.Equal(0, ProgressKeys.ValueQuality.Get(host.Runtime));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_names_of_the_scenes_there_are()
    {
        var dir = DesktopProcess.TempDir();
        try
        {
            // Scenes are checked before any window opens, so no display is needed.
            var (exit, err) = DesktopProcess.Run(false, 30_000, "--scene", "Nowhere", "--data-dir", dir);
            Assert.Equal(2, exit);
            Assert.Contains("'Nowhere'", err);
            Assert.Contains("Menu, Map", err);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    public static TheoryData<string> UsageOptions()
    {
        var data = new TheoryData<string>();
        foreach (Match m in UsageOption().Matches(DesktopOptions.Usage)) data.Add(m.Groups[1].Value);
        return data;
    }

    [Theory]
    [MemberData(nameof(UsageOptions))]
    public void Every_option_of_the_usage_text_is_in_the_readme_table(string option)
    {
        var readme = File.ReadAllText(Path.Combine(LayeringTests.RepoRoot(), "README.md"));
        int start = readme.IndexOf("### Options of the game", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no options table");
        // Skips the heading and any text below it, then takes the unbroken run of lines starting
        // with a bar, so later tables in the README are not searched.
        var table = readme[start..].Split('\n').Skip(1).SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|'));
        // A row starts with a bar, so part 0 of the split is empty and part 1 is the first cell.
        Assert.Contains(table, row => row.Split('|')[1].Contains("`" + option, StringComparison.Ordinal) || row.Split('|')[1].Contains(" " + option, StringComparison.Ordinal));
    }

    /// <summary>
    /// Multiline lets ^ match at each line, and the required indent leaves out options named in
    /// mid-sentence: "  --data-dir DIR" gives "--data-dir".
    /// </summary>
    [GeneratedRegex(@"^\s+(--[a-z-]+)", RegexOptions.Multiline)]
    private static partial Regex UsageOption();
}
