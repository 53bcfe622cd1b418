using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Presentation;
using Boltwright.Tests.Levels;

namespace Boltwright.Tests.Menu;

/// <summary>
/// The contact sheet of the level pictures: every level's picture is taken by the game's own picture
/// code, a level with no file or a file that does not load gets an "unavailable" cell, and the sheet
/// lays the cells out in level order.
/// </summary>
public class LevelPictureSheetTests
{
    /// <summary>A renderer that paints every picture in one colour.</summary>
    private sealed class PaintingBackend(Color colour) : IRenderBackend
    {
        public int Shots;

        public PixelImage? RenderToImage(Camera camera, int width, int height)
        {
            Shots++;
            var img = new PixelImage(width, height);
            img.Fill(colour);
            return img;
        }
    }

    private static PixelImage Solid(Color c)
    {
        var img = new PixelImage(LevelScreen.Width, LevelScreen.Height);
        img.Fill(c);
        return img;
    }

    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;

    private static Color Centre(PixelImage sheet, int cell)
    {
        var (x, y) = LevelPictureSheet.CellOrigin(cell);
        return sheet.GetPixel(x + LevelPictureSheet.CellWidth / 2, y + LevelPictureSheet.CellHeight * 3 / 4);
    }

    [Fact]
    public void The_sheet_lays_the_pictures_out_in_level_order_and_marks_a_missing_one_unavailable()
    {
        var red = new Color(0.9f, 0.1f, 0.1f);
        var blue = new Color(0.1f, 0.2f, 0.9f);
        var pictures = new PixelImage?[9];
        pictures[0] = Solid(red);
        pictures[8] = Solid(blue);
        var sheet = LevelPictureSheet.Compose(pictures);

        Assert.Equal(LevelPictureSheet.SizeOf(9), (sheet.Width, sheet.Height));
        // Nine cells take two rows of seven: the ninth is the second of the second row.
        Assert.Equal((LevelPictureSheet.Gap * 2 + LevelPictureSheet.CellWidth, LevelPictureSheet.Gap * 2 + LevelPictureSheet.CellHeight), LevelPictureSheet.CellOrigin(8));
        Assert.True(Near(red, Centre(sheet, 0)));
        Assert.True(Near(blue, Centre(sheet, 8)));
        Assert.True(Near(LevelPictureSheet.Background, sheet.GetPixel(LevelPictureSheet.Gap / 2, LevelPictureSheet.Gap / 2)));

        // An empty cell, with a word and its number written across its middle.
        for (int cell = 1; cell < 8; cell++)
        {
            var (x0, y0) = LevelPictureSheet.CellOrigin(cell);
            Assert.True(Near(LevelPictureSheet.EmptyCell, Centre(sheet, cell)), $"cell {cell}");
            int ink = 0;
            for (int y = y0 + 40; y < y0 + LevelPictureSheet.CellHeight - 40; y++)
            {
                for (int x = x0; x < x0 + LevelPictureSheet.CellWidth; x++) ink += Near(LevelPictureSheet.Ink, sheet.GetPixel(x, y)) ? 1 : 0;
            }
            Assert.True(ink > 500, $"cell {cell} has {ink} pixels of writing");
        }
        // Every cell carries its number in its corner, pictures too.
        var (cx, cy) = LevelPictureSheet.CellOrigin(0);
        Assert.Contains(Enumerable.Range(0, 30).SelectMany(y => Enumerable.Range(0, 30).Select(x => sheet.GetPixel(cx + x, cy + y))), c => Near(LevelPictureSheet.Ink, c));
    }

    [Fact]
    public void The_run_keeps_each_level_s_own_picture_and_none_for_a_level_missing_or_broken()
    {
        var flag = LevelScene.File_(1, new[] { ("Finish", new Vector3(0f, -0.5f, 30f), new Vector3(7f, 3f, 4f)) }, pointKinds: new[] { 0 });
        var backend = new PaintingBackend(new Color(0.2f, 0.6f, 0.3f));
        RenderBackend.Current = backend;
        try
        {
            using var s = new LevelScene(new Dictionary<int, string> { [0] = flag, [2] = "{ not a level", [3] = flag });
            var run = new LevelPictureRun(s.Host.Runtime, levels: 5);
            for (int frame = 0; frame < 5 * (LevelPictureRun.FramesPerLevel + 2) && !run.IsDone; frame++)
            {
                run.BeforeFrame();
                s.Host.RunFrames(1);
            }
            Assert.True(run.IsDone);
            Assert.Equal(new[] { true, false, false, true, false }, run.Pictures.Select(p => p != null));
            Assert.Equal((LevelScreen.Width, LevelScreen.Height), (run.Pictures[0]!.Width, run.Pictures[0]!.Height));
            Assert.True(Near(new Color(0.2f, 0.6f, 0.3f), run.Pictures[3]!.GetPixel(10, 10)));
        }
        finally
        {
            RenderBackend.Current = null;
        }
    }
}
