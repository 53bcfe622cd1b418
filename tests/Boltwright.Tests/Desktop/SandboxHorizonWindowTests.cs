using System.Text;
using Boltwright.Engine.Rendering;

namespace Boltwright.Tests.Desktop;

/// <summary>The sandbox map in the real window, seen the way a player looks over it.</summary>
public class SandboxHorizonWindowTests
{
    /// <summary>Recorded input: one upward drag on the scene beside the core, which lowers the camera to its flattest tilt.</summary>
    private static string TiltDownToTheHorizon()
    {
        var s = new StringBuilder("# Boltwright input recording: frame event\n5 move 900 300\n6 down 0 900 300\n");
        for (int i = 1; i <= 15; i++) s.Append($"{6 + i} move 900 {300 + 20 * i}\n");
        s.Append("22 up 0 900 600\n");
        return s.ToString();
    }

    private static bool Sky(Color c) => c.B > c.R + 0.1f && c.B > c.G;

    private static bool Grass(Color c) => c.G > c.R + 0.05f && c.G > c.B + 0.05f;

    /// <summary>
    /// Down the left edge of the screen: sky at the top, then a horizon, and grass from there down to
    /// the build pad, far out as well as near. Ground that takes the fog's colour all over (fog worked
    /// out at the corners of the huge ground rather than where each point lies) shows no grass there.
    /// </summary>
    [SkippableFact]
    public void At_the_flattest_tilt_grass_reaches_from_the_pad_to_a_horizon_under_the_sky()
    {
        DesktopProcess.RequireWindow();
        var dir = DesktopProcess.TempDir();
        try
        {
            string replay = Path.Combine(dir, "tilt.txt"), shot = Path.Combine(dir, "horizon.png");
            File.WriteAllText(replay, TiltDownToTheHorizon());
            var (exit, err) = DesktopProcess.Run(true, 60_000, "--mode", "sandbox", "--replay", replay, "--screenshot", shot, "--frames", "150", "--data-dir", Path.Combine(dir, "data"));
            Assert.True(exit == 0, "exit " + exit + ": " + err);
            var img = Png.Decode(File.ReadAllBytes(shot));

            foreach (int x in new[] { 8, 20 })
            {
                Assert.True(Sky(img.GetPixel(x, 5)), $"column {x}: no sky at the top: {img.GetPixel(x, 5)}");
                int horizon = Enumerable.Range(0, 440).FirstOrDefault(y => Grass(img.GetPixel(x, y)), -1);
                Assert.True(horizon is > 120 and < 380, $"column {x}: the grass starts at row {horizon}");
                Assert.True(Sky(img.GetPixel(x, horizon / 2)), $"column {x}: no sky above the horizon at row {horizon / 2}: {img.GetPixel(x, horizon / 2)}");
                var below = Enumerable.Range(horizon, 430 - horizon).Select(y => img.GetPixel(x, y)).ToList();
                int grass = below.Count(Grass);
                Assert.True(grass >= below.Count * 0.9, $"column {x}: only {grass} of {below.Count} rows below the horizon are grass");
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
