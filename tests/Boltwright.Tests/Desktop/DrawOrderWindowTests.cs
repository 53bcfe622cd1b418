using Boltwright.Engine.Rendering;

namespace Boltwright.Tests.Desktop;

/// <summary>
/// What hides what in the real window, whatever order the renderer draws in: the near box in front of the
/// wall, both in front of the sky, the ground under them, and a see-through pane over sky and wall alike.
/// </summary>
public class DrawOrderWindowTests
{
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Near_things_hide_far_ones_and_the_pane_shows_what_lies_behind_it(int quality)
    {
        DesktopProcess.RequireWindow();
        var dir = DesktopProcess.TempDir();
        try
        {
            string shot = Path.Combine(dir, "probe.png");
            var (exit, err) = DesktopProcess.RunSamples(true, 90_000, "--scene", "DrawOrderProbe", "--windowed", "1280x720", "--quality", quality.ToString(),
                "--screenshot", shot, "--frames", "10", "--data-dir", Path.Combine(dir, "data"));
            Assert.True(exit == 0, "exit " + exit + ": " + err);
            // Each quality draws through lit programs of its own (shadow filters): every one must build.
            Assert.DoesNotContain("did not compile", err);
            var img = Png.Decode(File.ReadAllBytes(shot));
            Assert.Equal((1280, 720), (img.Width, img.Height));
            Color At(int x, int y) => img.GetPixel(x, y);

            bool Sky(Color c) => c.B > c.R + 0.15f && c.B > c.G + 0.05f;
            bool Red(Color c) => c.R > c.G + 0.4f && c.R > c.B + 0.4f;
            bool Blue(Color c) => c.B > c.R + 0.4f && c.B > c.G + 0.3f;
            bool Sand(Color c) => c.R > c.B + 0.1f && c.G > c.B + 0.1f && c.R > 0.6f;

            var zenith = At(640, 10);
            var horizon = At(200, 340);
            Assert.True(Sky(zenith) && Sky(horizon), $"no sky: top {zenith}, above the horizon {horizon}");
            // The gradient: paler towards the horizon.
            Assert.True(horizon.R > zenith.R + 0.05f, $"the sky is one colour: top {zenith}, above the horizon {horizon}");
            Assert.True(Blue(At(420, 320)), $"the wall is not drawn over the sky: {At(420, 320)}");
            Assert.True(Red(At(390, 400)), $"the near box does not hide the wall behind it: {At(390, 400)}");
            Assert.True(Red(At(390, 470)), $"the ground covers the foot of the box: {At(390, 470)}");
            Assert.True(Sand(At(640, 650)), $"no ground in front: {At(640, 650)}");

            // The pane is green over both, and lets each show through.
            var overSky = At(800, 250);
            var overWall = At(610, 330);
            Assert.True(overSky.G > overSky.R + 0.2f && overSky.G > overSky.B, $"no pane over the sky: {overSky}");
            Assert.True(overSky.B > 0.35f, $"the pane hides the sky behind it: {overSky}");
            Assert.True(overWall.G > overWall.R + 0.2f && overWall.B > overWall.R + 0.2f, $"no pane over the wall: {overWall}");
            Assert.True(overWall.R + overWall.G < overSky.R + overSky.G - 0.3f, $"the pane looks the same over the wall as over the sky: {overWall} / {overSky}");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
