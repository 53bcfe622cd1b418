/*
 * Starts the game or the samples program with command-line options and judges it from outside, by
 * exit code, error output and the files it writes. Runs that draw first call RequireWindow, then
 * decode the saved PNG and test colours at chosen pixels or count distinct ones, which tolerates
 * small rendering differences better than comparing whole images. Runs that must be refused expect
 * exit code 2 and a message naming the cause. The tests share no state: those that need files make
 * their own temporary folder and delete it in a finally block.
 */
using Boltwright.Engine.Rendering;

namespace Boltwright.Tests.Desktop;

/// <summary>The real window program, started as a child process under a (virtual) display.</summary>
public class WindowProgramTests
{
    [SkippableFact]
    public void ScreenshotRunSavesTheWindowAndACameraPicture()
    {
        // Stands before the folder is made and outside the try, so a test that ends here leaves
        // nothing to delete.
        DesktopProcess.RequireWindow();
        var dir = DesktopProcess.TempDir();
        try
        {
            string shot = Path.Combine(dir, "shot.png"), picture = Path.Combine(dir, "picture.png"), dump = Path.Combine(dir, "dump.json");
            // One run writes all three files, so the window, the camera picture and the dump come
            // from the same session. The data folder is a new path, which keeps settings from
            // other runs out.
            var (exit, err) = DesktopProcess.Run(true, 60_000, "--scene", "Menu", "--screenshot", shot, "--frames", "30", "--data-dir", Path.Combine(dir, "data"),
                "--picture", picture, "--dump", dump);
            // Checked before any file is read, so a failed start shows the program's own error
            // output and not just a missing PNG.
            Assert.True(exit == 0, "exit " + exit + ": " + err);

            var img = Png.Decode(File.ReadAllBytes(shot));
            Assert.Equal(1280, img.Width);
            Assert.Equal(720, img.Height);
            // Not one flat colour: sky above, ground below, objects between.
            var colours = new HashSet<int>();
            // Every eighth pixel both ways gives 160 x 90 = 14,400 samples, enough to tell a drawn
            // scene from a flat fill without visiting every pixel.
            for (int y = 0; y < img.Height; y += 8)
                for (int x = 0; x < img.Width; x += 8)
                {
                    // Pixels are stored row by row, four bytes each: x = 8, y = 8 in a 1280-wide
                    // image starts at (8 * 1280 + 8) * 4 = 40,992.
                    int i = (y * img.Width + x) * 4;
                    // Packs red, green and blue into one int for the set. The fourth byte is left
                    // out, so it cannot make equal colours count twice.
                    colours.Add(img.Pixels[i] << 16 | img.Pixels[i + 1] << 8 | img.Pixels[i + 2]);
                }
            Assert.True(colours.Count > 50, $"only {colours.Count} colours");
            // Row 0 is the top of the image, so row 5 must be sky and row 715 of 720 ground. Only
            // the strongest channel is compared, which leaves the exact shades free to change.
            var top = img.GetPixel(640, 5);
            var bottom = img.GetPixel(640, 715);
            Assert.True(top.B > top.G && top.B > top.R, $"sky is not blue: {top}");
            Assert.True(bottom.G > bottom.R && bottom.G > bottom.B, $"ground is not green: {bottom}");

            var pic = Png.Decode(File.ReadAllBytes(picture));
            Assert.Equal(200, pic.Width);
            Assert.Equal(200, pic.Height);
            // Two pixels near the top and bottom edges must differ; a blank 200 x 200 picture
            // would pass the size checks but fail here.
            Assert.NotEqual(pic.GetPixel(100, 2), pic.GetPixel(100, 197));
            Assert.Contains("depth buffer 16 bits", err);

            // Must match the value given to --frames, which shows that the dump describes the last
            // requested frame.
            Assert.Contains("\"frame\": 30", File.ReadAllText(dump));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("1 move 10 20\n2 jump 3\n", "line 2")]
    [InlineData("x move 1 2\n", "line 1")]
    [InlineData("1 keydown NoSuchKey\n", "unknown key")]
    public void BadReplayFileIsReportedWithItsLineAndExitCode2(string recording, string message)
    {
        var dir = DesktopProcess.TempDir();
        try
        {
            var file = Path.Combine(dir, "bad.txt");
            File.WriteAllText(file, recording);
            // The replay is read before any window opens, so no display is needed.
            var (exit, err) = DesktopProcess.Run(false, 30_000, "--replay", file, "--data-dir", dir);
            Assert.Equal(2, exit);
            Assert.Contains(message, err);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>The game scene (the game) and the widget gallery (the samples program): 3D and interface drawn together, real glyphs, not one flat colour.</summary>
    [SkippableTheory]
    [InlineData("Map", false, 560, 715)]
    [InlineData("Gallery", true, 100, 600)]
    public void SceneScreenshotsShowTheInterfaceOverTheScene(string scene, bool sample, int sampleTop, int sampleBottom)
    {
        DesktopProcess.RequireWindow();
        var dir = DesktopProcess.TempDir();
        try
        {
            string shot = Path.Combine(dir, scene + ".png");
            string[] args = { "--scene", scene, "--screenshot", shot, "--frames", "20", "--data-dir", Path.Combine(dir, "data") };
            // Both programs take the same arguments; the sample flag only chooses which one is
            // started.
            var (exit, err) = sample ? DesktopProcess.RunSamples(true, 60_000, args) : DesktopProcess.Run(true, 60_000, args);
            Assert.True(exit == 0, "exit " + exit + ": " + err);
            var img = Png.Decode(File.ReadAllBytes(shot));
            Assert.Equal((1280, 720), (img.Width, img.Height));
            var colours = new HashSet<int>();
            // Only the band of rows given by the test data is counted, so a colourful scene
            // elsewhere cannot make up for a missing interface. For Map, rows 560 to 712 in steps
            // of 4 give 39 rows of 320 samples.
            for (int y = sampleTop; y < sampleBottom; y += 4)
                for (int x = 0; x < img.Width; x += 4)
                {
                    int i = (y * img.Width + x) * 4;
                    colours.Add(img.Pixels[i] << 16 | img.Pixels[i + 1] << 8 | img.Pixels[i + 2]);
                }
            Assert.True(colours.Count > 40, $"{scene}: only {colours.Count} colours in rows {sampleTop}..{sampleBottom}");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>A camera picture keeps what is nearer in front: the red box hides the blue one behind it.</summary>
    [SkippableFact]
    public void CameraPicturesTestDepth()
    {
        DesktopProcess.RequireWindow();
        var dir = DesktopProcess.TempDir();
        try
        {
            string picture = Path.Combine(dir, "depth.png");
            var (exit, err) = DesktopProcess.RunSamples(true, 60_000, "--scene", "DepthProbe", "--picture", picture, "--frames", "5", "--data-dir", Path.Combine(dir, "data"));
            Assert.True(exit == 0, "exit " + exit + ": " + err);
            var pic = Png.Decode(File.ReadAllBytes(picture));
            // The second pixel lies 80 rows above the centre in the same column, where the near
            // box no longer covers the far one.
            var centre = pic.GetPixel(100, 100);
            var edge = pic.GetPixel(100, 20);
            // A ratio between the channels, not an exact colour, so shading may darken the box
            // without failing the test.
            Assert.True(centre.R > centre.B * 2f, $"the near red box should cover the centre, got {centre}");
            Assert.True(edge.B > edge.R * 2f, $"the far blue box should show around it, got {edge}");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The render showcase: the overlay camera clears depth only, so its pink marker shows in front of the
    /// wooden cylinder it stands inside, over a sky above and ground below.
    /// </summary>
    [SkippableFact]
    public void RenderShowcaseDrawsTheOverlayCameraOnTop()
    {
        DesktopProcess.RequireWindow();
        var dir = DesktopProcess.TempDir();
        try
        {
            string shot = Path.Combine(dir, "showcase.png");
            var (exit, err) = DesktopProcess.RunSamples(true, 60_000, "--scene", "RenderShowcase", "--screenshot", shot, "--frames", "20", "--data-dir", Path.Combine(dir, "data"));
            Assert.True(exit == 0, "exit " + exit + ": " + err);
            var img = Png.Decode(File.ReadAllBytes(shot));
            Assert.Equal((1280, 720), (img.Width, img.Height));
            var top = img.GetPixel(640, 5);
            var bottom = img.GetPixel(640, 715);
            Assert.True(top.B > top.G && top.B > top.R, $"sky is not blue: {top}");
            Assert.True(bottom.G > bottom.R && bottom.G > bottom.B, $"ground is not green: {bottom}");
            // Channels are fractions, so the thresholds ask for strong red and blue with weak
            // green. The search covers columns 580 to 679 and needs just one match, so the
            // marker's exact place and size may vary.
            bool Pink(int x, int y)
            {
                var c = img.GetPixel(x, y);
                return c.R > 0.8f && c.B > 0.6f && c.G < 0.5f;
            }
            // Row 400 crosses the cylinder the marker stands in.
            Assert.True(Enumerable.Range(580, 100).Any(x => Pink(x, 400)), "no pink marker over the cylinder in row 400");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void UnknownOptionPrintsUsageAndExitCode2()
    {
        // Needs no temporary folder, because no file or data folder is passed.
        var (exit, err) = DesktopProcess.Run(false, 30_000, "--no-such-option");
        Assert.Equal(2, exit);
        Assert.Contains("usage:", err);
        Assert.Contains("--no-such-option", err);
    }

    /// <summary>The demo scenes live in the samples program only: the shipped game does not know them.</summary>
    [Theory]
    [InlineData(false, "NoSuchScene")]
    [InlineData(false, "Gallery")]
    [InlineData(false, "RenderShowcase")]
    [InlineData(false, "DepthProbe")]
    [InlineData(true, "NoSuchScene")]
    public void UnknownSceneIsReportedBeforeAnyWindowOpens(bool sample, string scene)
    {
        var dir = DesktopProcess.TempDir();
        try
        {
            string[] args = { "--scene", scene, "--data-dir", dir };
            var (exit, err) = sample ? DesktopProcess.RunSamples(false, 30_000, args) : DesktopProcess.Run(false, 30_000, args);
            Assert.Equal(2, exit);
            // The full phrase with the quoted name is required, since exit code 2 is also what bad
            // options and bad replay files give.
            Assert.Contains($"no scene named '{scene}'", err);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
