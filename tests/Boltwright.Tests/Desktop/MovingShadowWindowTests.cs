using Boltwright.Engine.Rendering;

namespace Boltwright.Tests.Desktop;

/// <summary>
/// A shadow goes where its caster goes, frame after frame, in the real window: the renderer keeps the
/// shadow map when nothing in it has changed, and must draw it anew as soon as something moves.
/// </summary>
public class MovingShadowWindowTests
{
    [SkippableFact]
    public void The_shadow_of_a_gliding_box_stays_under_it()
    {
        DesktopProcess.RequireWindow();
        var dir = DesktopProcess.TempDir();
        try
        {
            (float Box, float Shadow) Centres(int frame)
            {
                string shot = Path.Combine(dir, $"shadow{frame}.png");
                var (exit, err) = DesktopProcess.RunSamples(true, 90_000, "--scene", "MovingShadowProbe", "--windowed", "1280x720", "--quality", "1",
                    "--screenshot", shot, "--frames", frame.ToString(), "--data-dir", Path.Combine(dir, "data"));
                Assert.True(exit == 0, "exit " + exit + ": " + err);
                var img = Png.Decode(File.ReadAllBytes(shot));
                // Orange box, blue-grey shadow on the pale ground: the mean column of each.
                long boxSum = 0, boxCount = 0, shadowSum = 0, shadowCount = 0;
                for (int y = 0; y < img.Height; y++)
                    for (int x = 0; x < img.Width; x++)
                    {
                        var c = img.GetPixel(x, y);
                        if (c.R > c.B + 0.3f) { boxSum += x; boxCount++; }
                        else if (c.B > c.R + 0.05f && c.R < 0.75f) { shadowSum += x; shadowCount++; }
                    }
                Assert.True(boxCount > 500 && shadowCount > 500, $"frame {frame}: box {boxCount} px, shadow {shadowCount} px");
                return (boxSum / (float)boxCount, shadowSum / (float)shadowCount);
            }

            var early = Centres(10);
            var late = Centres(130);
            Assert.True(late.Box - early.Box > 300f, $"the box did not glide: {early.Box} to {late.Box}");
            // The shadow falls straight towards the camera, so it keeps to the box's columns.
            Assert.True(MathF.Abs(early.Shadow - early.Box) < 40f, $"frame 10: box at {early.Box}, shadow at {early.Shadow}");
            Assert.True(MathF.Abs(late.Shadow - late.Box) < 40f, $"frame 130: box at {late.Box}, shadow at {late.Shadow}");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
