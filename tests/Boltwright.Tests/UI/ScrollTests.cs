/*
 * Checks that a horizontal scroll view and its scrollbar stay in step whichever of them is moved,
 * and how content behaves at its ends and after release. MakeCarousel builds the shared set-up,
 * and each test then picks the movement type and inertia it needs. Input goes through UiFixture
 * one frame per event, and results are read from the content's anchored X, the bar's value and the
 * view's velocity.
 */
using System.Numerics;
using Boltwright.Engine.UI;

namespace Boltwright.Tests.UI;

public class ScrollTests
{
    /// <summary>
    /// The content is 2000 wide in a 1000 wide view, so X runs from 0 at the start to -1000 at the
    /// end, and the bar's value is -X / 1000. The caller owns the returned fixture and must dispose
    /// it.
    /// </summary>
    private static (UiFixture F, ScrollRect Scroll, RectTransform Content, Scrollbar Bar) MakeCarousel()
    {
        var f = new UiFixture();
        var view = f.Box("View", 0, 0, 1000, 300);
        view.AddComponent<RectMask>();
        var content = f.Box("Content", 0, 0, 2000, 300, view).GetComponent<RectTransform>()!;
        var barObj = f.Box("Bar", 0, 300, 1000, 20);
        var handle = f.Box("Handle", 0, 0, 0, 0, barObj).GetComponent<RectTransform>()!;
        handle.Stretch();
        var bar = barObj.AddComponent(new Scrollbar { HandleRect = handle });
        var scroll = view.AddComponent(new ScrollRect { Content = content, Vertical = false, MovementType = MovementType.Clamped });
        scroll.HorizontalScrollbar = bar;
        return (f, scroll, content, bar);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -500f)]
    [InlineData(1f, -1000f)]
    public void ScrollbarValueMovesTheContent(float value, float expectedX)
    {
        var (f, _, content, bar) = MakeCarousel();
        using var __ = f;
        // A frame has to run before the bar's size is read: 1000 visible of 2000 gives 0.5.
        f.Frame();
        Assert.Equal(0.5f, bar.Size, 3);
        bar.Value = value;
        Assert.Equal(expectedX, content.AnchoredPosition.X, 2);
        // The content has already moved without a frame. This one checks that syncing the bar from
        // the view does not disturb the value just set.
        f.Frame();
        Assert.Equal(value, bar.Value, 3);
    }

    [Fact]
    public void DraggedContentMovesTheScrollbarAndClampsAtTheEnds()
    {
        var (f, scroll, content, bar) = MakeCarousel();
        using var _ = f;
        scroll.Inertia = false;
        f.Drag(new Vector2(600, 100), new Vector2(350, 100));
        Assert.Equal(-250f, content.AnchoredPosition.X, 1);
        Assert.Equal(0.25f, bar.Value, 3);
        Assert.Equal(0.25f, scroll.HorizontalNormalizedPosition, 3);

        // Pulls 1800 units left with only 750 remaining, so the clamp stops the content at -1000.
        f.Drag(new Vector2(900, 100), new Vector2(-900, 100));
        Assert.Equal(-1000f, content.AnchoredPosition.X, 1);
        Assert.Equal(1f, bar.Value, 3);
    }

    [Fact]
    public void AFlungCarouselGlidesAndSlowsDown()
    {
        var (f, scroll, content, _) = MakeCarousel();
        using var __ = f;
        scroll.MovementType = MovementType.Elastic;
        f.Down(800, 100);
        // Moves 40 units per frame, ending at x 560 where the pointer is released, so the release
        // itself adds no movement.
        for (int i = 1; i <= 6; i++) f.MoveTo(800 - i * 40, 100);
        f.Up(560, 100);
        float released = content.AnchoredPosition.X;
        float speed = MathF.Abs(scroll.Velocity.X);
        Assert.True(speed > 250, $"speed {speed}");
        f.Host.RunFrames(10);
        Assert.True(content.AnchoredPosition.X < released - 20, "keeps moving after release");
        Assert.True(MathF.Abs(scroll.Velocity.X) < speed, "slows down");
        f.Host.RunFrames(300);
        Assert.Equal(0f, scroll.Velocity.X);
        // Half a unit of slack allows an elastic stop that is not exactly on the end.
        Assert.InRange(content.AnchoredPosition.X, -1000.5f, 0f);
    }

    [Fact]
    public void ElasticContentPulledPastTheStartSpringsBack()
    {
        var (f, scroll, content, _) = MakeCarousel();
        using var __ = f;
        scroll.MovementType = MovementType.Elastic;
        // With inertia off, the way back comes from the elastic pull alone.
        scroll.Inertia = false;
        f.Drag(new Vector2(100, 100), new Vector2(400, 100));
        float pulled = content.AnchoredPosition.X;
        // The pointer moved 300 units past the start; the content must give way, but by less than
        // that.
        Assert.InRange(pulled, 1f, 299f);
        f.Host.RunFrames(120);
        Assert.Equal(0f, content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void DraggingTheScrollbarHandleScrollsTheContent()
    {
        var (f, _, content, bar) = MakeCarousel();
        using var __ = f;
        f.Frame();
        // The handle covers the first half of the bar; grabbing it in its middle does not jump.
        f.Down(250, 310);
        Assert.Equal(0f, bar.Value, 3);
        // The handle is 500 wide on a 1000 wide bar, leaving 500 units of travel, so moving 250
        // gives 0.5.
        f.MoveTo(500, 310);
        Assert.Equal(0.5f, bar.Value, 3);
        Assert.Equal(-500f, content.AnchoredPosition.X, 1);
        f.MoveTo(2000, 310);
        f.Up(2000, 310);
        Assert.Equal(1f, bar.Value, 3);
        Assert.Equal(-1000f, content.AnchoredPosition.X, 1);
    }
}
