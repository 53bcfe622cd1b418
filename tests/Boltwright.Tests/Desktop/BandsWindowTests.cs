using Boltwright.Engine.Rendering;

namespace Boltwright.Tests.Desktop;

/// <summary>
/// Bands painted across a mesh in the real window (the band probe, seen straight down from 10 m, 772
/// pixels to the radian): where their spans put them along the mesh's own X, mirrored with a mirrored
/// mesh, and never on the end faces, at every quality (each draws through programs of its own).
/// </summary>
public class BandsWindowTests
{
    private static bool Red(Color c) => c.R > c.G + 0.4f && c.R > c.B + 0.4f;

    /// <summary>Centres of the red runs along a row, left to right.</summary>
    private static List<float> RedRuns(PixelImage img, int y, int from, int to)
    {
        var runs = new List<float>();
        int start = -1;
        for (int x = from; x <= to; x++)
        {
            bool red = x < to && Red(img.GetPixel(x, y));
            if (red && start < 0) start = x;
            if (!red && start >= 0)
            {
                runs.Add((start + x - 1) / 2f);
                start = -1;
            }
        }
        return runs;
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Bands_lie_across_the_mesh_where_their_spans_say_and_leave_its_ends_plain(int quality)
    {
        DesktopProcess.RequireWindow();
        var dir = DesktopProcess.TempDir();
        try
        {
            string shot = Path.Combine(dir, "bands.png");
            var (exit, err) = DesktopProcess.RunSamples(true, 90_000, "--scene", "BandProbe", "--windowed", "1280x720", "--quality", quality.ToString(),
                "--screenshot", shot, "--frames", "10", "--data-dir", Path.Combine(dir, "data"));
            Assert.True(exit == 0, "exit " + exit + ": " + err);
            Assert.DoesNotContain("did not compile", err);
            var img = Png.Decode(File.ReadAllBytes(shot));

            // The lying box's top, 9 m away (86 px a metre): bands at 0.3-0.9 m from each end and across the middle.
            var lying = RedRuns(img, 231, 300, 980);
            Assert.True(lying.Count == 3, $"bands on the lying box: {string.Join(", ", lying)}");
            foreach (var (seen, expected) in lying.Zip(new[] { 434f, 640f, 846f }))
                Assert.True(Math.Abs(seen - expected) < 8f, $"a band centred at x {seen}, not {expected}");

            // The mirrored box: its one band, a quarter of the way along its own X, shows a quarter of the way from the other end.
            var mirrored = RedRuns(img, 77, 300, 980);
            Assert.True(mirrored.Count == 1 && Math.Abs(mirrored[0] - 768f) < 8f, $"bands on the mirrored box: {string.Join(", ", mirrored)}");

            // The standing box's top is its end face, 8 m away: white all over, with no band on it.
            for (int y = 525; y <= 580; y += 5)
                for (int x = 612; x <= 668; x += 4)
                {
                    var c = img.GetPixel(x, y);
                    Assert.True(c.R > 0.75f && c.G > 0.75f && c.B > 0.75f, $"the end face at ({x}, {y}) is not white: {c}");
                }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
