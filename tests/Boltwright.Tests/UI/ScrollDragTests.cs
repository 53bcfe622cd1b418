using System.Numerics;
using Boltwright.Engine.UI;

namespace Boltwright.Tests.UI;

/// <summary>Which drags a one-way scroll view takes, and letting go of one half way.</summary>
public class ScrollDragTests
{
    private static (UiFixture F, ScrollRect Scroll, RectTransform Content) MakeRow(bool ignoreCrossDrags)
    {
        var f = new UiFixture();
        var view = f.Box("View", 0, 0, 1000, 300);
        view.AddComponent<RectMask>();
        var content = f.Box("Content", 0, 0, 3000, 300, view).GetComponent<RectTransform>()!;
        var scroll = view.AddComponent(new ScrollRect
        {
            Content = content,
            Vertical = false,
            MovementType = MovementType.Clamped,
            Inertia = false,
            IgnoreCrossDrags = ignoreCrossDrags,
        });
        return (f, scroll, content);
    }

    [Theory]
    // Setting off along the row: scrolls, whether or not cross drags are ignored.
    [InlineData(true, -20f, 5f, -320f)]
    [InlineData(false, -20f, 5f, -320f)]
    // Setting off across the row: a view that ignores such drags stays put even when the drag then runs along it.
    [InlineData(true, -5f, 20f, 0f)]
    [InlineData(true, 5f, -20f, 0f)]
    [InlineData(false, -5f, 20f, -305f)]
    public void A_one_way_scroll_view_ignoring_cross_drags_takes_only_drags_that_set_off_along_it(bool ignore, float offX, float offY, float expectedX)
    {
        var (f, _, content) = MakeRow(ignore);
        using var __ = f;
        f.Frame();
        // Sets off by (offX, offY), past the drag threshold, then runs 300 units along the row.
        var start = new Vector2(600f, 150f);
        f.Down(start.X, start.Y);
        f.MoveTo(start.X + offX, start.Y + offY);
        for (int i = 1; i <= 3; i++) f.MoveTo(start.X + offX - i * 100f, start.Y + offY);
        f.Up(start.X + offX - 300f, start.Y + offY);
        Assert.Equal(expectedX, content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_cancelled_drag_moves_nothing_more_and_does_not_glide()
    {
        var (f, scroll, content) = MakeRow(ignoreCrossDrags: false);
        using var __ = f;
        scroll.Inertia = true;
        f.Frame();
        f.Down(800, 100);
        for (int i = 1; i <= 4; i++) f.MoveTo(800 - i * 50, 100);
        Assert.Equal(-200f, content.AnchoredPosition.X, 1);
        Assert.True(scroll.IsDragging);

        scroll.CancelDrag();
        for (int i = 5; i <= 8; i++) f.MoveTo(800 - i * 50, 100);
        f.Up(400, 100);
        f.Host.RunFrames(20);
        Assert.False(scroll.IsDragging);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(-200f, content.AnchoredPosition.X, 1);
    }
}
