/*
 * Runs the real game on a private copy of the assets whose interface font has been cut short, then
 * looks for text in the screenshot and for a single warning in the output. Only the copy is
 * damaged, so other tests can go on using the assets beside the test program. The copy, the
 * picture and the game's data share one temporary folder, which is deleted at the end.
 */
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;

namespace Boltwright.Tests.Desktop;

public class FontFallbackTests
{
    /// <summary>A damaged interface font: the game says so once and draws its texts with the built-in font.</summary>
    [SkippableFact]
    public void A_damaged_font_gives_way_to_the_built_in_one()
    {
        DesktopProcess.RequireWindow();
        var dir = DesktopProcess.TempDir();
        try
        {
            string assets = Path.Combine(dir, "assets");
            CopyTree(Path.Combine(AppContext.BaseDirectory, "assets"), assets);
            string font = Path.Combine(assets, UiFont.AssetPath);
            var bytes = File.ReadAllBytes(font);
            // The first third is kept, so the font file is still found but its contents break off.
            File.WriteAllBytes(font, bytes[..(bytes.Length / 3)]);

            string shot = Path.Combine(dir, "shot.png");
            var env = new Dictionary<string, string> { ["BOLTWRIGHT_ASSETS"] = assets };
            var (exit, err) = DesktopProcess.RunWith(env, true, 60_000, "--scene", "Map", "--screenshot", shot, "--frames", "10", "--data-dir", Path.Combine(dir, "data"));

            Assert.True(exit == 0, "exit " + exit + ": " + err);
            // The timer over the scene ("00:00"): light glyphs inside its dark box.
            var img = Png.Decode(File.ReadAllBytes(shot));
            int light = 0;
            // No --windowed is passed, so this 140 by 42 pixel area relies on the default 1280x720
            // window.
            for (int y = 40; y < 82; y++)
                for (int x = 570; x < 710; x++)
                {
                    var c = img.GetPixel(x, y);
                    if (c.R > 0.8f && c.G > 0.8f && c.B > 0.8f) light++;
                }
            Assert.True(light > 50, $"only {light} text pixels in the timer box");
            // Fails on no such line as well as on two.
            Assert.Single(err.Split('\n'), l => l.Contains("Interface font") && l.Contains("built-in font"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, to));
        // Needed when the source has no subfolders, as the loop above then creates nothing.
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to));
    }
}
