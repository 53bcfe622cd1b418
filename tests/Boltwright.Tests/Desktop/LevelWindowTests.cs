/*
 * Plays levels with the real program from a machine file and a timeline of keys, both taken from
 * the stored proofs. The first test uses the headless runner and checks its exit code and its one
 * line of output for a finished, an unfinished and a refused run. The second plays level 4 in a
 * window and checks the pixels of the panel shown at the end. Both depend on the proof files
 * matching the current levels and physics.
 */
using Boltwright.Engine.Rendering;
using Boltwright.Tests.Levels;

namespace Boltwright.Tests.Desktop;

/// <summary>The real program playing a level: the headless runner's line and exit code, and the window taking its picture when the level is done.</summary>
public class LevelWindowTests
{
    private static string Proof(int level, string kind) => Path.Combine(LevelProofTests.ProofDir, $"Level_{level}.{kind}");

    /// <summary>
    /// The first value picks the case: "waits" swaps the timeline, "bad machine" swaps the machine,
    /// and any other text leaves the proof as it is.
    /// </summary>
    [Theory]
    [InlineData("Level_0.keys.txt", 0, "level 0: finished time=")]
    [InlineData("waits", 1, "level 0: not finished time=")]
    [InlineData("bad machine", 2, "level 0: not run: ")]
    public void The_runner_prints_one_line_and_says_by_its_exit_code_how_it_went(string keys, int exit, string line)
    {
        var dir = DesktopProcess.TempDir();
        try
        {
            string machine = Proof(0, "machine.json"), timeline = Proof(0, "keys.txt");
            // The assignment inside the call points timeline at the new file, so the run below
            // uses it.
            if (keys == "waits") File.WriteAllText(timeline = Path.Combine(dir, "wait.txt"), "0.0 down Down\n1.0 up Down\n");
            if (keys == "bad machine") File.WriteAllText(machine = Path.Combine(dir, "m.json"), "{\"totalBlock\":1}");
            // No display is asked for, so this test runs without the RequireWindow check.
            var (code, output) = DesktopProcess.Run(false, 60_000, "--run-level", "0", "--machine", machine, "--keys", timeline);
            Assert.True(code == exit, $"exit {code}: {output}");
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // The output joins standard error and standard output, so a stray line on either one
            // fails here.
            Assert.Single(lines);
            Assert.StartsWith(line, lines[0]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [SkippableFact]
    public void The_window_plays_a_proof_and_pictures_the_completion_panel()
    {
        DesktopProcess.RequireWindow();
        var dir = DesktopProcess.TempDir();
        try
        {
            string shot = Path.Combine(dir, "done.png");
            // No --frames is given: the program has to end by itself within two minutes.
            var (exit, output) = DesktopProcess.Run(true, 120_000, "--windowed", "1280x720", "--mode", "campaign", "--level", "4",
                "--machine", Proof(4, "machine.json"), "--keys", Proof(4, "keys.txt"), "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
            Assert.True(exit == 0, "exit " + exit + ": " + output);
            Assert.Contains("level attempt: finished", output);
            var img = Png.Decode(File.ReadAllBytes(shot));
            Assert.Equal(1280, img.Width);
            // The completion panel's dark box fills the middle under its title.
            var box = img.GetPixel(640, 540);
            Assert.True(box.R < 0.2f && box.G < 0.2f && box.B < 0.25f && box.B >= box.R, $"no panel in the middle: {box}");
            // The title is in the accent colour: a warm orange somewhere in its row.
            bool title = Enumerable.Range(500, 280).Any(x => img.GetPixel(x, 195) is var c && c.R > 0.8f && c.G > 0.5f && c.B < 0.4f);
            Assert.True(title, "no title on the panel");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
