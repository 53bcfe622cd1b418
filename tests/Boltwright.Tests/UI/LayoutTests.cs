/*
 * Checks where the UI layout puts rectangles on the screen, from canvas scale, anchors and offsets
 * to layout groups, content fitting and sprite sizes. Apart from the PNG header test, the cases
 * build their objects on the canvas of a UiFixture. Screen rectangles are given by their lower
 * left corner, with y growing upwards. Tests with layout groups call Ui.Refresh before they read a
 * result, since children keep the place they were created with until the layout has run.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.UI;
using Image = Boltwright.Engine.UI.Image;

namespace Boltwright.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares to two decimals, which absorbs the rounding of scaled canvases.
    /// </summary>
    private static void Near(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(2560, 1080, 0f, 4f / 3f)]
    [InlineData(2560, 1080, 1f, 1f)]
    [InlineData(2560, 1080, 0.5f, 1.1547005f)]
    public void CanvasScaleBlendsWidthAndHeightRatios(int w, int h, float match, float expected)
    {
        using var f = new UiFixture(w, h);
        f.Canvas.MatchWidthOrHeight = match;
        // The ratios are taken against 1920 by 1080. At 2560 by 1080 the width gives 4/3 and the
        // height 1, and a match of 0.5 gives their geometric mean, the root of 4/3 or 1.1547, not
        // the plain average of 1.1667.
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        // The canvas is measured in its own units: 2560 pixels at a scale of 4/3 are 1920 units.
        Assert.Equal(w / expected, f.Canvas.Size.X, 2);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void AnchorsPivotAndOffsetsGiveScreenRectScaledWithTheCanvas(int w, int h)
    {
        using var f = new UiFixture(w, h);
        // Both screens are 16:9, so width and height give the same scale: 1 at 1920 and 2/3 at
        // 1280.
        float s = w / 1920f;

        // Point anchor at the centre, pivot top-left: the pivot sits 100 right and 50 below the centre.
        var centred = SceneObject.Create("Centred", f.CanvasObject.Transform).AddComponent<RectTransform>()
            .Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 1f), new Vector2(100f, -50f), new Vector2(200f, 80f));
        // At full size the pivot is at (960 + 100, 540 - 50) = (1060, 490). It is the top left
        // corner, so the bottom lies 80 lower, at 410.
        Near(new UiRect(1060 * s, 410 * s, 200 * s, 80 * s), centred.ScreenRect);

        // Stretched with insets: 10 left, 20 bottom, 30 right, 40 top.
        var stretched = SceneObject.Create("Stretched", f.CanvasObject.Transform).AddComponent<RectTransform>().Stretch(10, 20, 30, 40);
        // The insets leave 1920 - 10 - 30 = 1880 by 1080 - 20 - 40 = 1020.
        Near(new UiRect(10 * s, 20 * s, 1880 * s, 1020 * s), stretched.ScreenRect);
        Assert.Equal(new Vector2(10, 20), stretched.OffsetMin);
        // The upper offset is measured from the upper right anchor, so an inset is negative.
        // Offsets are not multiplied by the screen scale.
        Assert.Equal(new Vector2(-30, -40), stretched.OffsetMax);

        // Top band anchored across the width: its size follows the parent, its height is its own.
        var band = SceneObject.Create("Band", f.CanvasObject.Transform).AddComponent<RectTransform>()
            .Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(-100f, 150f));
        // A width of -100 means 100 less than the parent: 1820, centred with 50 on each side. The
        // pivot on the top edge puts the bottom at 1080 - 150 = 930.
        Near(new UiRect(50 * s, 930 * s, 1820 * s, 150 * s), band.ScreenRect);
        Assert.Equal(new Vector2(1820f, 150f), band.Size);
    }

    [Fact]
    public void ScaledParentScalesChildrenAboutItsPivot()
    {
        using var f = new UiFixture();
        var parent = f.Box("Parent", 100, 100, 400, 200);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = SceneObject.Create("Child", parent.Transform).AddComponent<RectTransform>()
            .Set(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(50f, 50f));
        // The lower left corner stays at (100, 100) while the size doubles, so the parent's top
        // right corner moves to (900, 500).
        Near(new UiRect(100, 100, 800, 400), parent.GetComponent<RectTransform>()!.ScreenRect);
        // The child hangs from that corner, and its 50 units cover 100 pixels, which gives (800,
        // 400).
        Near(new UiRect(800, 400, 100, 100), child.ScreenRect);
        Assert.Equal(new Vector2(2f, 2f), child.ScreenScale);
    }

    [Fact]
    public void SettingOffsetsKeepsTheOtherCorner()
    {
        using var f = new UiFixture();
        // The uneven pivot makes position and size both matter. The offsets start at (10, 29.5)
        // and (-10, -0.5), so moving the lower one must change the size and the position together
        // to hold the upper one still.
        var rt = SceneObject.Create("R", f.CanvasObject.Transform).AddComponent<RectTransform>()
            .Set(Vector2.Zero, Vector2.One, new Vector2(0.25f, 0.75f), new Vector2(5, 7), new Vector2(-20, -30));
        var max = rt.OffsetMax;
        rt.OffsetMin = new Vector2(40, 60);
        Assert.Equal(new Vector2(40, 60), rt.OffsetMin);
        Assert.Equal(max.X, rt.OffsetMax.X, 4);
        Assert.Equal(max.Y, rt.OffsetMax.Y, 4);
    }

    [Fact]
    public void HorizontalLayoutPlacesActiveChildrenWithSpacingAndPadding()
    {
        using var f = new UiFixture();
        var row = f.Box("Row", 0, 0, 1000, 200);
        // The padding is given as left, right, top, bottom.
        row.AddComponent(new HorizontalLayoutGroup { Spacing = 10, Padding = new RectOffset(20, 5, 30, 0) });
        var a = f.Box("A", 0, 0, 100, 100, row);
        var hidden = f.Box("Hidden", 0, 0, 100, 100, row);
        hidden.SetActive(false);
        var b = f.Box("B", 0, 0, 50, 80, row);
        var c = f.Box("C", 0, 0, 70, 60, row);
        c.AddComponent(new LayoutElement { IgnoreLayout = true });
        f.Ui.Refresh();
        // The row is 200 high with 30 of padding on top, so A starts at 200 - 30 - 100 = 70. B
        // follows at 20 + 100 + 10 = 130, which shows that the inactive child takes neither width
        // nor spacing.
        Near(new UiRect(20, 70, 100, 100), a.GetComponent<RectTransform>()!.ScreenRect);
        Near(new UiRect(130, 90, 50, 80), b.GetComponent<RectTransform>()!.ScreenRect);
        // A child that ignores the layout keeps its own place and adds nothing to the preferred
        // size below, whose height is the tallest child's 100 plus the padding.
        Near(new UiRect(0, 0, 70, 60), c.GetComponent<RectTransform>()!.ScreenRect);
        Assert.Equal(new Vector2(20 + 100 + 10 + 50 + 5, 30 + 100), row.GetComponent<HorizontalLayoutGroup>()!.PreferredSize(Vector2.Zero));
    }

    [Fact]
    public void VerticalLayoutCentresAndGridFillsRowsFromTopLeft()
    {
        using var f = new UiFixture();
        var column = f.Box("Column", 0, 0, 300, 500);
        column.AddComponent(new VerticalLayoutGroup { Spacing = 20, ChildAlignment = TextAnchor.UpperCenter });
        var a = f.Box("A", 0, 0, 100, 50, column);
        var b = f.Box("B", 0, 0, 200, 50, column);

        var grid = f.Box("Grid", 1000, 0, 330, 400);
        grid.AddComponent(new GridLayoutGroup { CellSize = new Vector2(100, 100), Spacing = new Vector2(10, 10) });
        // The cells are created one pixel wide and high, so the expected 100 by 100 can only come
        // from CellSize.
        var cells = Enumerable.Range(0, 4).Select(i => f.Box("Cell" + i, 0, 0, 1, 1, grid)).ToList();
        f.Ui.Refresh();

        // In a column 300 wide, A is centred at (300 - 100) / 2 = 100 and ends at the top edge. B
        // lies below it at 450 - 20 - 50 = 380.
        Near(new UiRect(100, 450, 100, 50), a.GetComponent<RectTransform>()!.ScreenRect);
        Near(new UiRect(50, 380, 200, 50), b.GetComponent<RectTransform>()!.ScreenRect);
        // 330 wide fits three cells of 100 with 10 between; the fourth starts the second row.
        Near(new UiRect(1220, 300, 100, 100), cells[2].GetComponent<RectTransform>()!.ScreenRect);
        // The second row starts at 300 - 10 - 100 = 190.
        Near(new UiRect(1000, 190, 100, 100), cells[3].GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void ContentSizeFitterGrowsContentToItsLayout()
    {
        using var f = new UiFixture();
        var content = f.Box("Content", 0, 0, 10, 120);
        content.AddComponent(new HorizontalLayoutGroup { Spacing = 10, Padding = new RectOffset(0, 20, 0, 0) });
        content.AddComponent(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize });
        for (int i = 0; i < 3; i++) f.Box("Cell" + i, 0, 0, 100, 100, content);
        f.Ui.Refresh();
        // Three cells have two gaps between them, and with the right padding that makes 340 in
        // place of the original 10.
        Assert.Equal(3 * 100 + 2 * 10 + 20, content.GetComponent<RectTransform>()!.Width, 3);
    }

    [Fact]
    public void SetNativeSizeTakesTheSpritePixels()
    {
        using var f = new UiFixture();
        var img = f.Box("Icon", 0, 0, 10, 10).GetComponent<Image>()!;
        // The buffer holds four bytes for each pixel.
        img.Sprite = Sprite.FromPixels(64, 32, new byte[64 * 32 * 4]);
        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), img.RectTransform.Size);
    }

    [Fact]
    public void PngHeaderGivesTheSpriteSize()
    {
        // These 24 bytes end right after the height. Sizes are big-endian, so 1 and 0x2C make 256
        // + 44 = 300.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0x2C, 0, 0, 0, 200];
        Assert.True(Sprite.TryReadPngSize(png, out int w, out int h));
        Assert.Equal((300, 200), (w, h));
        // Twenty bytes hold the width but stop before the height, so the read must report failure.
        Assert.False(Sprite.TryReadPngSize(png.AsSpan(0, 20), out _, out _));
    }
}
