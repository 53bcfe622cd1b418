using Boltwright.Engine.Rendering;

namespace Boltwright.Tests.Desktop;

/// <summary>A level root merged by the mesh combiner looks the same in the real window as the level drawn as built.</summary>
public class CombineWindowTests
{
    [SkippableFact]
    public void AMergedLevelLooksLikeTheLevelAsBuilt()
    {
        DesktopProcess.RequireWindow();
        var dir = DesktopProcess.TempDir();
        try
        {
            PixelImage Shot(string scene)
            {
                string file = Path.Combine(dir, scene + ".png");
                var (exit, err) = DesktopProcess.RunSamples(true, 90_000, "--scene", scene, "--screenshot", file, "--frames", "10", "--data-dir", Path.Combine(dir, "data"));
                Assert.True(exit == 0, scene + ": exit " + exit + ": " + err);
                return Png.Decode(File.ReadAllBytes(file));
            }
            var built = Shot("CombineProbe");
            var merged = Shot("CombineProbeMerged");
            Assert.Equal((built.Width, built.Height), (merged.Width, merged.Height));

            // The scene is busy (many objects, colours, shadows), so a misplaced, missing, inside-out or
            // wrongly coloured merged piece changes many pixels; edges may differ by a shade.
            var colours = new HashSet<int>();
            int differ = 0;
            var a = built.Pixels;
            var b = merged.Pixels;
            for (int i = 0; i < a.Length; i += 4)
            {
                colours.Add(a[i] << 16 | a[i + 1] << 8 | a[i + 2]);
                int d = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
                if (d > 32) differ++;
            }
            Assert.True(colours.Count > 2000, $"the probe scene shows only {colours.Count} colours");
            int pixels = a.Length / 4;
            Assert.True(differ <= pixels / 2000, $"{differ} of {pixels} pixels differ after merging");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
