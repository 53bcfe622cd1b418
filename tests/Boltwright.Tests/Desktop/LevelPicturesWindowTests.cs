/*
 * Runs the game once with --level-pictures and checks the sheet of level pictures it saves. The
 * level files in the repository say which levels are shipped, and that set is held against both
 * the printed count and the colour of each cell. Cell positions and sizes come from
 * LevelPictureSheet, so the test follows a change of layout. A second test, which needs no window,
 * checks that the option refuses to be combined with a chosen start.
 */
using Boltwright.Desktop;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Presentation;
using Boltwright.Tests.Architecture;

namespace Boltwright.Tests.Desktop;

/// <summary>The real window going through every level and saving the contact sheet of their pictures.</summary>
public class LevelPicturesWindowTests
{
    /// <summary>
    /// Each channel may be off by just under 0.02, about 5 steps of 255; alpha is not compared.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;

    [SkippableFact]
    public void The_window_pictures_every_shipped_level_and_marks_the_others_unavailable()
    {
        DesktopProcess.RequireWindow();
        var dir = DesktopProcess.TempDir();
        try
        {
            string sheetFile = Path.Combine(dir, "sheet.png");
            string data = Path.Combine(dir, "data");
            var (exit, output) = DesktopProcess.Run(true, 240_000, "--windowed", "1280x720", "--level-pictures", sheetFile, "--data-dir", data);
            Assert.True(exit == 0, "exit " + exit + ": " + output);
            // The number is cut out of the file name: "Level_12.json" gives 12.
            var shipped = Directory.GetFiles(Path.Combine(LayeringTests.RepoRoot(), "assets", "Levels"), "Level_*.json")
                .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)["Level_".Length..], System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
            Assert.Contains($"level pictures: {shipped.Count} of {LevelPictureSheet.CampaignLevels} levels", output);

            var sheet = Png.Decode(File.ReadAllBytes(sheetFile));
            Assert.Equal(LevelPictureSheet.SizeOf(LevelPictureSheet.CampaignLevels), (sheet.Width, sheet.Height));
            for (int n = 0; n < LevelPictureSheet.CampaignLevels; n++)
            {
                var (x, y) = LevelPictureSheet.CellOrigin(n);
                // Low in the cell, where a picture shows the build pad or the ground and an empty cell shows nothing.
                var c = sheet.GetPixel(x + LevelPictureSheet.CellWidth / 2, y + LevelPictureSheet.CellHeight * 7 / 8);
                // The != works as an exclusive or: a shipped level's cell must differ from the
                // empty colour, and any other cell must match it.
                Assert.True(shipped.Contains(n) != Near(LevelPictureSheet.EmptyCell, c), $"level {n}: {c}");
            }
            // The pictures were taken in the data folder named.
            Assert.True(File.Exists(Path.Combine(data, LevelScreen.Directory, "0")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Mode, level and scene each pick a start, so each is refused in turn.
    /// </summary>
    [Theory]
    [InlineData("--level-pictures s.png --mode campaign")]
    [InlineData("--level-pictures s.png --level 3")]
    [InlineData("--level-pictures s.png --scene Menu")]
    public void The_level_pictures_run_refuses_a_start_of_its_own(string line)
    {
        Assert.Null(DesktopOptions.Parse(line.Split(' '), out var error));
        Assert.Contains("--level-pictures goes through every level itself", error);
    }
}
