/*
 * Turns the active root canvases into one flat list of graphics in drawing order, and reads that
 * list backwards to find what lies under a point. Each input callback refreshes the list, feeds
 * the frame's events in order through Move, Press, Release and Scroll, then refreshes once more to
 * settle MouseOverUi. Press, drag and hover state lives between frames in one PointerEventData for
 * the mouse and one per finger. Handlers can change the scene during routing, so Press and Release
 * lay out again before looking for their target.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Storage;

namespace Boltwright.Engine.UI;

/// <summary>
/// The interface of one runtime: lays out every active canvas, keeps the drawing list (hierarchy
/// order, later siblings on top), answers hit tests front to back, and routes the frame's pointer
/// events to the front-most element that handles them. A handler is found on the element that was
/// hit or, failing that, on its nearest ancestor that has one. Left mouse button and touches are
/// routed; the scene should look at the pointer only when <see cref="IsPointerTaken"/> is false.
/// </summary>
public sealed class UiSystem
{
    /// <summary>
    /// Weak keys: an entry does not keep its runtime alive, even though the system stored in it
    /// refers back to that runtime.
    /// </summary>
    private static readonly ConditionalWeakTable<Runtime, UiSystem> Systems = new();

    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    /// <summary>
    /// Back to front, parents before children; RaycastCurrent depends on this order.
    /// </summary>
    private readonly List<UiDrawItem> draw = new();
    private readonly PointerEventData mouse = new() { PointerId = -1 };
    /// <summary>
    /// Keyed by finger id. A lifted finger stays here until the next input callback, so
    /// PointerTaken and TouchTaken still report it in the frame it ends.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> touches = new();
    private readonly List<int> endedTouches = new();
    /// <summary>
    /// Overwritten by each TopAt call, so its contents hold only until the next hit test.
    /// </summary>
    private readonly List<UiHit> scratchHits = new();
    private readonly List<SceneObject> scratchChain = new();
    private readonly List<int> pathA = new(), pathB = new();
    private bool canvasOrderDirty = true;
    private long lastRefreshFrame = -1;

    /// <summary>
    /// The subscription is made here, so a runtime's input reaches the interface only after the
    /// first call to Of for it.
    /// </summary>
    private UiSystem(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.InputEvents += OnInputEvents;
    }

    public static UiSystem Of(Runtime runtime) => Systems.GetValue(runtime, static r => new UiSystem(r));

    public static UiSystem Current => Of(Runtime.Current);

    /// <summary>Every element (graphic with raycast target) under a screen point, front-most first.</summary>
    public static List<UiHit> HitTest(Vector2 screenPoint)
    {
        // Each call allocates a list and runs a full layout; Raycast with a reused list saves the
        // allocation.
        var list = new List<UiHit>();
        Current.Raycast(screenPoint, list);
        return list;
    }

    /// <summary>The mouse pointer is over an element (as of this frame's input).</summary>
    public static bool IsPointerOverUi => Current.MouseOverUi;

    /// <summary>
    /// The interface has the primary pointer this frame: the mouse is over an element, or the mouse
    /// press that is held or was just released began on one; the same for any touch.
    /// </summary>
    public static bool IsPointerTaken => Current.PointerTaken;

    /// <summary>The given finger's touch is over an element or began on one.</summary>
    public static bool IsTouchTaken(int fingerId) => Current.TouchTaken(fingerId);

    public IReadOnlyList<UiDrawItem> DrawList => draw;

    /// <summary>Pixels a pressed pointer must move before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// Set at the end of the input callback, so a handler that reads it during routing sees the
    /// previous callback's value.
    /// </summary>
    public bool MouseOverUi { get; private set; }

    public bool PointerTaken
    {
        get
        {
            var input = runtime.Input;
            if (MouseOverUi) return true;
            // StartedOverUi stays set after the release, so it counts only while the button is
            // held or in the frame it goes up. Without that check, one press on a button would
            // keep the pointer taken until the next press.
            if (mouse.StartedOverUi && (input.GetPointer(0) || input.GetPointerUp(0))) return true;
            foreach (var t in touches.Values)
            {
                // No button check is needed for touches, because the entry itself disappears after
                // the finger lifts.
                if (t.StartedOverUi || t.Hovered.Count > 0) return true;
            }
            return false;
        }
    }

    public bool TouchTaken(int fingerId) => touches.TryGetValue(fingerId, out var t) && (t.StartedOverUi || t.Hovered.Count > 0);

    /// <summary>The input field that receives typed text, if any.</summary>
    public InputField? FocusedInput { get; internal set; }

    /// <summary>The mouse as the interface sees it.</summary>
    public PointerEventData Mouse => mouse;

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
        canvasOrderDirty = true;
    }

    internal void RemoveCanvas(Canvas c)
    {
        canvases.Remove(c);
        canvasOrderDirty = true;
    }

    // ---- Layout and the drawing list ----

    /// <summary>Lays out every canvas and rebuilds the drawing list.</summary>
    public void Refresh()
    {
        // The list is rebuilt in place, so a DrawList reference taken earlier shows the new
        // contents.
        draw.Clear();
        lastRefreshFrame = runtime.Clock.FrameCount;
        canvases.RemoveAll(static c => c.IsDestroyed);
        // With several canvases the order is worked out on each layout, since a changed sort order
        // or sibling position does not set the flag.
        if (canvasOrderDirty || canvases.Count > 1)
        {
            SortCanvases();
            canvasOrderDirty = false;
        }
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // Visit goes down through nested objects by itself, so a canvas inside another is
            // covered by the walk from its root.
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            Visit(c.SceneObject, c.RootFrame(), isCanvasRoot: true, default, false, 1f, true);
        }
    }

    /// <summary>
    /// Depth first. Clip, alpha and raycast are passed by value, so what one element changes
    /// reaches its descendants but not its siblings.
    /// </summary>
    private void Visit(SceneObject o, in UiFrame parent, bool isCanvasRoot, UiRect clip, bool clipped, float alpha, bool raycast)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        UiFrame frame = parent;
        // An object without a RectTransform passes its parent's frame on unchanged.
        if (!isCanvasRoot && o.GetComponent<RectTransform>() is { } rt)
        {
            // Fitting comes before Place, so the frame is computed from the fitted rectangle in
            // this same pass.
            if (o.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter) fitter.Fit(rt, parent.Size);
            frame = UiFrame.Place(rt, parent);
        }
        if (o.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            // Group alphas multiply: 0.5 inside 0.5 draws at 0.25. Once a group blocks raycasts
            // from its subtree, a deeper group cannot turn them back on.
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            raycast &= group.BlocksRaycasts;
        }
        // Must run before the children are visited, so they are placed where the layout has just
        // put them.
        if (o.GetComponent<LayoutGroup>() is { Enabled: true } layout) layout.Arrange(frame.Size);

        var comps = o.Components;
        UiRect screen = frame.ScreenRect;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed)
            {
                draw.Add(new UiDrawItem(g, screen, frame.Scale, clip, clipped, alpha, raycast));
            }
        }
        // Applied after the object's own graphics are listed, so a mask clips its descendants and
        // not itself. Nested masks narrow the clip to their overlap; the clip means nothing while
        // clipped is false.
        if (o.GetComponent<RectMask>() is { Enabled: true })
        {
            clip = clipped ? clip.Intersect(screen) : screen;
            clipped = true;
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).SceneObject, frame, false, clip, clipped, alpha, raycast);
    }

    private void SortCanvases()
    {
        // Stable insertion sort: sort order first, then where the canvas sits in the hierarchy.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && CompareCanvas(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    /// <summary>
    /// With equal sort orders, sibling indices are compared from the root down: 0,1,5 comes before
    /// 0,2 because 1 is less than 2. If one path begins with the other, the shorter one, the
    /// ancestor, is drawn first.
    /// </summary>
    private int CompareCanvas(Canvas a, Canvas b)
    {
        if (a.SortOrder != b.SortOrder) return a.SortOrder.CompareTo(b.SortOrder);
        Path(a.Transform, pathA);
        Path(b.Transform, pathB);
        for (int i = 0; i < Math.Min(pathA.Count, pathB.Count); i++)
        {
            if (pathA[i] != pathB[i]) return pathA[i].CompareTo(pathB[i]);
        }
        return pathA.Count.CompareTo(pathB.Count);
    }

    private static void Path(Transform t, List<int> path)
    {
        path.Clear();
        for (var x = t; x != null; x = x.Parent) path.Add(x.GetSiblingIndex());
        path.Reverse();
    }

    // ---- Hit testing ----

    /// <summary>Fills the list with the elements under a screen point, front-most first (lays the interface out first).</summary>
    public void Raycast(Vector2 screenPoint, List<UiHit> results)
    {
        Refresh();
        RaycastCurrent(screenPoint, results);
    }

    private void RaycastCurrent(Vector2 p, List<UiHit> results)
    {
        results.Clear();
        for (int i = draw.Count - 1; i >= 0; i--)
        {
            var d = draw[i];
            // The item's Raycast flag is the group permission recorded at layout, while the
            // graphic is asked directly, so one destroyed since the layout is not reported.
            if (!d.Raycast || !d.Graphic.RaycastTarget || d.Graphic.IsDestroyed) continue;
            if (!d.Rect.Contains(p) || (d.Clipped && !d.Clip.Contains(p))) continue;
            results.Add(new UiHit(d.Graphic, d.Graphic.SceneObject));
        }
    }

    /// <summary>
    /// Reuses this frame's layout if there is one; callers that need later changes counted must
    /// call Refresh first.
    /// </summary>
    private SceneObject? TopAt(Vector2 p)
    {
        if (lastRefreshFrame != runtime.Clock.FrameCount) Refresh();
        RaycastCurrent(p, scratchHits);
        return scratchHits.Count > 0 ? scratchHits[0].SceneObject : null;
    }

    // ---- Pointer routing ----

    private void OnInputEvents(Runtime r)
    {
        // Fingers lifted in the previous callback are dropped here, after their last frame has
        // been seen.
        foreach (var id in endedTouches) touches.Remove(id);
        endedTouches.Clear();
        Refresh();
        var events = r.Input.FrameEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var pos = new Vector2(e.X, e.Y);
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    Move(mouse, pos);
                    break;
                case InputEventKind.PointerDown when e.Button == 0:
                    // Moving first brings hover and position up to date before the press looks for
                    // its target.
                    Move(mouse, pos);
                    Press(mouse);
                    break;
                case InputEventKind.PointerUp when e.Button == 0:
                    Move(mouse, pos);
                    Release(mouse);
                    break;
                case InputEventKind.Wheel:
                    // A wheel event carries its notches in X, so it is not treated as a position
                    // and the scroll goes to where the mouse last was.
                    Scroll(mouse, e.X);
                    break;
                case InputEventKind.TouchDown:
                {
                    // For touch events, Button holds the finger id.
                    var t = Touch(e.Button, pos);
                    Move(t, pos);
                    Press(t);
                    break;
                }
                case InputEventKind.TouchMove:
                    Move(Touch(e.Button, pos), pos);
                    break;
                case InputEventKind.TouchUp:
                {
                    var t = Touch(e.Button, pos);
                    Move(t, pos);
                    Release(t);
                    // A lifted finger hovers over nothing, so its exits follow the release.
                    ExitAll(t);
                    endedTouches.Add(e.Button);
                    break;
                }
            }
        }
        // Handlers may have changed the interface, so the drawing list and MouseOverUi are taken
        // from the state they left.
        Refresh();
        RaycastCurrent(mouse.Position, scratchHits);
        MouseOverUi = scratchHits.Count > 0;
    }

    private PointerEventData Touch(int finger, Vector2 pos)
    {
        if (!touches.TryGetValue(finger, out var t))
        {
            // Starting at the event's own position gives the following Move a zero Delta instead
            // of a jump from the origin.
            t = new PointerEventData { PointerId = finger, Position = pos };
            touches[finger] = t;
            endedTouches.Remove(finger);
        }
        return t;
    }

    private void Move(PointerEventData p, Vector2 pos)
    {
        p.Delta = pos - p.Position;
        p.Position = pos;
        var top = TopAt(pos);
        p.PointerEnter = top;
        UpdateHover(p, top);
        // Since a release is preceded by a Move, the last stretch of a drag is still delivered
        // before it ends.
        if (p.IsDown && p.Delta != Vector2.Zero) ProcessDrag(p);
    }

    private void Press(PointerEventData p)
    {
        // A second press without a release closes the first one, so its handlers still get their
        // up and end-drag calls.
        if (p.IsDown) Release(p);
        Refresh();
        var top = TopAt(p.Position);
        p.IsDown = true;
        p.StartedOverUi = top != null;
        p.PressPosition = p.Position;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        // Reset before any handler of this press runs; ProcessDrag and Release read both flags
        // later.
        p.EligibleForClick = true;
        p.UseDragThreshold = true;
        p.PointerPress = null;
        p.PointerDrag = null;

        // Pressing empty space or another element takes focus from the input field; pressing the
        // field or something inside it does not.
        if (FocusedInput is { } focused && (top == null || !IsWithin(top, focused.SceneObject))) focused.DeactivateInputField();
        if (top == null) return;

        var press = FindHandler<IPointerDownHandler>(top);
        if (press != null) Execute<IPointerDownHandler>(press, p, static (h, e) => h.OnPointerDown(e));
        else press = FindHandler<IPointerClickHandler>(top);
        // Clicks are counted from press to press in unscaled time. Presses on one element at 1.00,
        // 1.25 and 1.50 seconds count 1, 2, 3; a gap of 0.3 or more, or another element, starts
        // again at 1.
        float now = runtime.Clock.UnscaledTime;
        p.ClickCount = press != null && ReferenceEquals(press, p.LastPress) && now - p.LastClickTime < 0.3f ? p.ClickCount + 1 : 1;
        p.LastClickTime = now;
        p.LastPress = press;
        p.PointerPress = press;
        // Searched separately from the press, so a button inside a draggable list can be pressed
        // while the list is the drag target.
        p.PointerDrag = FindHandler<IDragHandler>(top);
        if (p.PointerDrag != null) Execute<IInitializePotentialDragHandler>(p.PointerDrag, p, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Release(PointerEventData p)
    {
        if (!p.IsDown) return;
        Refresh();
        var top = TopAt(p.Position);
        var press = p.PointerPress;
        // The up call goes to the pressed element even when the pointer has left it.
        if (press != null) Execute<IPointerUpHandler>(press, p, static (h, e) => h.OnPointerUp(e));
        var clickTarget = top != null ? FindHandler<IPointerClickHandler>(top) : null;
        // A click needs the nearest click handler under the pointer to be on the very object that
        // took the press.
        if (press != null && p.EligibleForClick && ReferenceEquals(clickTarget, press))
        {
            Execute<IPointerClickHandler>(press, p, static (h, e) => h.OnPointerClick(e));
        }
        if (p.Dragging && p.PointerDrag != null) Execute<IEndDragHandler>(p.PointerDrag, p, static (h, e) => h.OnEndDrag(e));
        // Cleared after the handlers, which can still read the press state. LastPress and
        // StartedOverUi are kept for click counting and PointerTaken.
        p.IsDown = false;
        p.Dragging = false;
        p.PointerPress = null;
        p.PointerDrag = null;
    }

    private void ProcessDrag(PointerEventData p)
    {
        if (p.PointerDrag is not { } target || target.IsDestroyed) return;
        if (!p.Dragging)
        {
            // Straight-line distance from the press point, not path length: at the default 10, an
            // offset of (6, 8) starts the drag and (6, 7) does not.
            if (p.UseDragThreshold && Vector2.Distance(p.Position, p.PressPosition) < DragThreshold) return;
            p.Dragging = true;
            Execute<IBeginDragHandler>(target, p, static (h, e) => h.OnBeginDrag(e));
        }
        // When one object is both pressed and dragged it keeps its press, so releasing over it can
        // still click.
        if (p.PointerPress != null && !ReferenceEquals(p.PointerPress, target))
        {
            // The drag takes the press away: the pressed element is released without a click.
            Execute<IPointerUpHandler>(p.PointerPress, p, static (h, e) => h.OnPointerUp(e));
            p.EligibleForClick = false;
            p.PointerPress = null;
        }
        Execute<IDragHandler>(target, p, static (h, e) => h.OnDrag(e));
    }

    private void Scroll(PointerEventData p, float notches)
    {
        var top = TopAt(p.Position);
        if (top == null) return;
        p.ScrollDelta = new Vector2(0, notches);
        var target = FindHandler<IScrollHandler>(top);
        if (target != null) Execute<IScrollHandler>(target, p, static (h, e) => h.OnScroll(e));
    }

    /// <summary>
    /// Hover covers the top element and its ancestors. Going from one button to its sibling exits
    /// the first and enters the second, while their shared parent gets no call.
    /// </summary>
    private void UpdateHover(PointerEventData p, SceneObject? top)
    {
        var chain = scratchChain;
        chain.Clear();
        for (var t = top?.Transform; t != null; t = t.Parent) chain.Add(t.SceneObject);
        // Backwards, so removal does not disturb the indices still to come.
        for (int i = p.Hovered.Count - 1; i >= 0; i--)
        {
            var o = p.Hovered[i];
            if (chain.Contains(o)) continue;
            p.Hovered.RemoveAt(i);
            if (!o.IsDestroyed) Execute<IPointerExitHandler>(o, p, static (h, e) => h.OnPointerExit(e));
        }
        // Outermost ancestor first, so a parent is entered before its child.
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var o = chain[i];
            if (p.Hovered.Contains(o)) continue;
            p.Hovered.Add(o);
            Execute<IPointerEnterHandler>(o, p, static (h, e) => h.OnPointerEnter(e));
        }
    }

    private void ExitAll(PointerEventData p)
    {
        for (int i = p.Hovered.Count - 1; i >= 0; i--)
        {
            var o = p.Hovered[i];
            if (!o.IsDestroyed) Execute<IPointerExitHandler>(o, p, static (h, e) => h.OnPointerExit(e));
        }
        p.Hovered.Clear();
        p.PointerEnter = null;
    }

    /// <summary>The nearest object, from this one up through its ancestors, with an active handler of the kind.</summary>
    public static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.SceneObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Calls each active handler of the kind on this one object, without going up to ancestors. A
    /// thrown exception is logged and routing goes on, so a failing handler cannot leave Release
    /// half done with IsDown still set.
    /// </summary>
    private static void Execute<T>(SceneObject o, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try
            {
                call(handler, e);
            }
            catch (Exception ex)
            {
                Log.Error($"{c.GetType().Name} on '{o.Name}' failed handling a pointer: {ex}");
            }
        }
    }

    /// <summary>
    /// An object counts as within itself.
    /// </summary>
    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, ancestor)) return true;
        }
        return false;
    }
}
