using System.Globalization;
using System.Text.RegularExpressions;
using Boltwright.Engine.Rendering;

namespace Boltwright.Tests.Desktop;

/// <summary>
/// The first frame does not wait for the palette's photographs: it shows the category tiles, and
/// within the first second the cells hold the pictures of the blocks; the game says when its first
/// frame was on the screen.
/// </summary>
public class StartupWindowTests
{
    /// <summary>Distinct colours inside the first palette cell's icon.</summary>
    private static int IconColours(string shot)
    {
        var img = Png.Decode(File.ReadAllBytes(shot));
        var colours = new HashSet<int>();
        for (int y = 612; y < 656; y++)
        {
            for (int x = 42; x < 86; x++)
            {
                var c = img.GetPixel(x, y).ToBytes();
                colours.Add(c.R << 16 | c.G << 8 | c.B);
            }
        }
        return colours.Count;
    }

    [SkippableFact]
    public void The_first_frame_shows_tiles_and_the_photographs_follow_within_a_second()
    {
        DesktopProcess.RequireWindow();
        var dir = DesktopProcess.TempDir();
        try
        {
            var data = Path.Combine(dir, "data");
            var counts = new Dictionary<int, int>();
            foreach (int frames in new[] { 1, 60 })
            {
                var shot = Path.Combine(dir, $"shot{frames}.png");
                var (exit, err) = DesktopProcess.Run(true, 60_000, "--scene", "Map", "--windowed", "1280x720", "--screenshot", shot, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data);
                Assert.True(exit == 0, "exit " + exit + ": " + err);
                var line = Regex.Match(err, @"First frame shown (\d+) ms after launch");
                Assert.True(line.Success, "no first-frame line in: " + err);
                Assert.InRange(int.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture), 1, 600_000);
                counts[frames] = IconColours(shot);
            }
            // A tile is one flat colour with a light rim on the cell; a photographed block is shaded.
            // (A tile's soft rim makes about twenty colours, a photograph well over a hundred.)
            Assert.True(counts[1] <= 40, $"the first frame already shows a photograph ({counts[1]} colours)");
            Assert.True(counts[60] >= 80, $"no photograph after a second: {counts[60]} colours against {counts[1]}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
