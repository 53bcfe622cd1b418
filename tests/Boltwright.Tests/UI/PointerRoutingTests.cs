/*
 * Feeds mouse, touch and wheel input through a headless runtime and checks which interface element
 * gets it, and what is left for the scene. Each test builds its own UiFixture, which makes its
 * runtime current before elements are created, and lays out boxes in canvas units from their
 * parent's lower-left corner. The fixture's pointer helpers queue one event and run one frame, so
 * button state and logs can be checked right after each call. Results come from static UiSystem
 * queries, from widget state, or from small logging components attached to the boxes.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.UI;
using Image = Boltwright.Engine.UI.Image;

namespace Boltwright.Tests.UI;

public class PointerRoutingTests
{
    [Fact]
    public void HitTestListsElementsFrontToBackSkippingHiddenAndNonTargets()
    {
        using var f = new UiFixture();
        var panel = f.Box("Panel", 0, 0, 500, 500);
        var button = f.Box("Button", 100, 100, 200, 100, panel);
        // Label's offset counts from Button, so it covers x 100..300 and y 100..200 on the canvas.
        // It has no image, which leaves the Text as the graphic that is hit.
        var label = f.Box("Label", 0, 0, 200, 100, button, image: false);
        label.AddComponent<Text>();
        var decoration = f.Box("Decoration", 0, 0, 500, 500, panel);
        decoration.GetComponent<Image>()!.RaycastTarget = false;
        var hidden = f.Box("Hidden", 0, 0, 500, 500);
        hidden.SetActive(false);
        var later = f.Box("LaterSibling", 150, 150, 50, 50);
        later.Layer = 11;

        var hits = UiSystem.HitTest(new Vector2(160, 160));
        // The point (160, 160) lies inside all six boxes. Decoration drops out because it is no
        // raycast target and Hidden because it is inactive; a child comes before its parent, and a
        // later sibling before an earlier one.
        Assert.Equal(new[] { "LaterSibling", "Label", "Button", "Panel" }, hits.Select(h => h.SceneObject.Name));
        Assert.Equal(11, hits[0].Layer);
        Assert.Empty(UiSystem.HitTest(new Vector2(600, 600)));
    }

    [Fact]
    public void MaskedContentIsHitOnlyInsideTheViewport()
    {
        using var f = new UiFixture();
        var viewport = f.Box("Viewport", 0, 0, 300, 100);
        viewport.AddComponent<RectMask>();
        // Item spans x 250..450 but the viewport ends at 300, so x 280 is inside both while x 350
        // is inside the item only.
        var item = f.Box("Item", 250, 0, 200, 100, viewport);
        Assert.Contains(UiSystem.HitTest(new Vector2(280, 50)), h => h.SceneObject == item);
        Assert.DoesNotContain(UiSystem.HitTest(new Vector2(350, 50)), h => h.SceneObject == item);
    }

    /// <summary>
    /// Writes each event together with the name of its object, so one list comparison checks the
    /// receiver, the order and that nothing extra arrived.
    /// </summary>
    private sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down " + Name);
        public void OnPointerUp(PointerEventData e) => Events.Add("up " + Name);
        public void OnPointerClick(PointerEventData e) => Events.Add("click " + Name);
    }

    [Fact]
    public void FrontMostElementTakesThePressAndEventsBubbleToTheNearestHandler()
    {
        using var f = new UiFixture();
        var back = f.Box("Back", 0, 0, 400, 400);
        var backLog = back.AddComponent<PointerLog>();
        var front = f.Box("Front", 100, 100, 200, 200);
        var frontLog = front.AddComponent<PointerLog>();
        // Icon covers 110..160 on both axes and has no handler of its own. Both (120, 120) and
        // (150, 150) therefore land on it, and the events climb to Front.
        var icon = f.Box("Icon", 10, 10, 50, 50, front);

        f.Click(120, 120);
        Assert.Equal(new[] { "down Front", "up Front", "click Front" }, frontLog.Events);
        Assert.Empty(backLog.Events);

        frontLog.Events.Clear();
        f.Click(150, 150);
        Assert.Equal(new[] { "down Front", "up Front", "click Front" }, frontLog.Events);
        Assert.Contains(UiSystem.HitTest(new Vector2(150, 150)), h => h.SceneObject == icon);

        // Front starts at 100, so this point is over Back alone.
        f.Click(50, 50);
        Assert.Equal(new[] { "down Back", "up Back", "click Back" }, backLog.Events);
    }

    [Fact]
    public void ReleasingElsewhereIsNoClickButStillAReleaseOfThePressedElement()
    {
        using var f = new UiFixture();
        var b = f.Box("B", 0, 0, 100, 100).AddComponent<Button>();
        int clicks = 0, releases = 0;
        b.OnClick.AddListener(() => clicks++);
        b.OnRelease.AddListener(() => releases++);
        f.Down(50, 50);
        Assert.True(b.IsHeld);
        // A frame without input must not end the hold; only a release or the button going away
        // does.
        f.Frame();
        Assert.True(b.IsHeld);
        // The release happens outside the button, which still hears it because it took the press.
        // No click follows, since press and release were not over the same element.
        f.Up(500, 500);
        Assert.False(b.IsHeld);
        Assert.Equal((0, 1), (clicks, releases));
    }

    [Fact]
    public void ButtonHiddenWhileHeldIsNoLongerHeld()
    {
        using var f = new UiFixture();
        var obj = f.Box("B", 0, 0, 100, 100);
        var b = obj.AddComponent<Button>();
        int releases = 0;
        b.OnRelease.AddListener(() => releases++);
        f.Down(50, 50);
        Assert.True(b.IsHeld);
        // Deactivating ends the hold at once: IsHeld and the release count are checked before
        // another frame runs.
        obj.SetActive(false);
        Assert.False(b.IsHeld);
        Assert.Equal(1, releases);
        obj.SetActive(true);
        // The pointer has been down all along, so its late release reaches a button that already
        // let go and must leave it not held.
        f.Up(50, 50);
        Assert.False(b.IsHeld);
    }

    [Fact]
    public void NonInteractableButtonSwallowsThePressWithoutClicking()
    {
        using var f = new UiFixture();
        var back = f.Box("Back", 0, 0, 400, 400).AddComponent<PointerLog>();
        // B is created after Back and so lies in front of it. A disabled button must still block
        // the press, or Back would log it.
        var b = f.Box("B", 0, 0, 100, 100).AddComponent<Button>();
        b.Interactable = false;
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        f.Click(50, 50);
        Assert.Equal(0, clicks);
        Assert.Empty(back.Events);
        Assert.Equal(ColorBlock.Default.Disabled, b.TargetGraphic!.StateTint);
    }

    /// <summary>
    /// Records, for each frame in which the pointer is down or just released, whether the interface
    /// has claimed it. The release is tested separately so that the last frame of a press is logged
    /// too; a click thus gives two entries.
    /// </summary>
    private sealed class ScenePointer : Component
    {
        public readonly List<bool> Taken = new();
        protected internal override void Update()
        {
            if (Input.GetPointer(0) || Input.GetPointerUp(0)) Taken.Add(UiSystem.IsPointerTaken);
        }
    }

    [Fact]
    public void TheSceneSeesThePointerOnlyWhereNoElementTookIt()
    {
        using var f = new UiFixture();
        f.Box("Palette", 0, 0, 1920, 200);
        var scene = SceneObject.Create("Scene").AddComponent<ScenePointer>();

        f.Click(900, 600);
        Assert.Equal(new[] { false, false }, scene.Taken);

        // A press that starts on the palette stays the interface's until it is released, even off it.
        scene.Taken.Clear();
        f.Down(900, 100);
        f.MoveTo(900, 600);
        f.Up(900, 600);
        // One entry each for the press, the move and the release. The last two happen at y 600,
        // far above the palette's top edge at 200.
        Assert.Equal(new[] { true, true, true }, scene.Taken);

        scene.Taken.Clear();
        // Ownership ends with the release, so a new press off the palette belongs to the scene
        // again.
        f.Click(900, 650);
        Assert.Equal(new[] { false, false }, scene.Taken);
    }

    [Fact]
    public void TouchesAreRoutedLikeTheMouse()
    {
        using var f = new UiFixture();
        var b = f.Box("B", 0, 0, 100, 100).AddComponent<Button>();
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        // The fixture's helpers only send mouse events, so touches are queued by hand and each
        // needs its own Frame call. Ownership is tracked per touch id: 3 is taken while 4, which
        // never went down, is not.
        f.Host.Input.Queue(InputEvent.TouchDown(3, 50, 50));
        f.Frame();
        Assert.True(b.IsHeld);
        Assert.True(UiSystem.IsTouchTaken(3));
        Assert.False(UiSystem.IsTouchTaken(4));
        f.Host.Input.Queue(InputEvent.TouchUp(3, 50, 50));
        f.Frame();
        Assert.Equal(1, clicks);
        Assert.False(b.IsHeld);
    }

    [Fact]
    public void DraggingInsideAScrollViewScrollsAndCancelsTheClick()
    {
        using var f = new UiFixture();
        var view = f.Box("View", 0, 0, 400, 100);
        view.AddComponent<RectMask>();
        var content = f.Box("Content", 0, 0, 1200, 100, view);
        // Without inertia the content stops where the drag leaves it, so the distance can be
        // compared directly.
        var scroll = view.AddComponent(new ScrollRect { Content = content.GetComponent<RectTransform>(), Vertical = false, Inertia = false });
        var cell = f.Box("Cell", 0, 0, 100, 100, content).AddComponent<Button>();
        int clicks = 0;
        cell.OnClick.AddListener(() => clicks++);

        // The press lands on Cell, but once the move counts as a drag the view takes over and the
        // cell loses both hold and click. The content follows the full 200 units, including the
        // part before the threshold was passed.
        f.Drag(new Vector2(50, 50), new Vector2(-150, 50));
        Assert.Equal(0, clicks);
        Assert.False(cell.IsHeld);
        Assert.Equal(-200f, content.GetComponent<RectTransform>()!.AnchoredPosition.X, 1);
        Assert.False(scroll.IsDragging);

        // A wobble under the drag threshold is still a click and scrolls nothing.
        content.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
        // The reset above also brings Cell back under x 50; scrolled by -200 it would be out of
        // reach. A single step carries the whole move of 5 by 2 units.
        f.Drag(new Vector2(50, 50), new Vector2(55, 52), steps: 1);
        Assert.Equal(1, clicks);
        Assert.Equal(0f, content.GetComponent<RectTransform>()!.AnchoredPosition.X);
    }

    [Fact]
    public void DrawOrderFollowsSortOrderThenHierarchyWithLaterSiblingsOnTop()
    {
        using var f = new UiFixture();
        var a = f.Box("A", 0, 0, 100, 100);
        var b = f.Box("B", 0, 0, 100, 100);
        f.Box("A1", 0, 0, 10, 10, a);
        var overlay = SceneObject.Create("Overlay");
        overlay.AddComponent(new Canvas { SortOrder = 5 });
        f.Box("Top", 0, 0, 100, 100, overlay);
        // Created last but drawn first, because sort order outranks creation order.
        var early = SceneObject.Create("Early");
        early.AddComponent(new Canvas { SortOrder = -1 });
        f.Box("Bottom", 0, 0, 100, 100, early);
        // Puts B before A under the shared canvas. A1 stays right after its parent A, so it is
        // drawn above A and B alike.
        b.Transform.SetSiblingIndex(0);

        f.Ui.Refresh();
        Assert.Equal(new[] { "Bottom", "B", "A", "A1", "Top" }, f.Ui.DrawList.Select(d => d.Graphic.Name));
        Assert.Equal("Top", UiSystem.HitTest(new Vector2(5, 5))[0].SceneObject.Name);
        // No Refresh or frame follows, so the hit test itself has to notice that the overlay is
        // gone.
        overlay.SetActive(false);
        Assert.Equal("A1", UiSystem.HitTest(new Vector2(5, 5))[0].SceneObject.Name);
    }

    [Fact]
    public void HoverHighlightsAndTheWheelScrollsTheViewUnderThePointer()
    {
        using var f = new UiFixture();
        var view = f.Box("View", 0, 0, 400, 300);
        var content = f.Box("Content", 0, 0, 400, 1000, view).GetComponent<RectTransform>()!;
        // Anchors and pivot at the top left make the content hang from the view's top edge, from y
        // 300 down to -700.
        content.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(400, 1000));
        view.AddComponent(new ScrollRect { Content = content, Horizontal = false, MovementType = MovementType.Clamped, Inertia = false });
        // Row starts 900 above the content's bottom, which puts it at y 200..300 on the canvas,
        // under the pointer at y 250.
        var row = f.Box("Row", 0, 900, 400, 100, content.SceneObject).AddComponent<Button>();

        f.MoveTo(50, 250);
        Assert.True(UiSystem.IsPointerOverUi);
        Assert.True(row.IsHovered);
        Assert.Equal(ColorBlock.Default.Highlighted, row.TargetGraphic!.StateTint);
        // Two notches down raise the content by 80 units, 40 for each. That is well within its 700
        // units of travel, so clamping plays no part.
        f.Host.Input.Queue(InputEvent.WheelBy(-2));
        f.Frame();
        Assert.Equal(80f, content.AnchoredPosition.Y, 2);
        f.MoveTo(900, 900);
        Assert.False(UiSystem.IsPointerOverUi);
        Assert.False(row.IsHovered);
        Assert.Equal(ColorBlock.Default.Normal, row.TargetGraphic!.StateTint);
    }
}
