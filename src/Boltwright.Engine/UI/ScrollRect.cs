/*
 * Moves a content rectangle inside a view from drags, the wheel, scrollbars and code, and keeps
 * that motion in step with two optional scrollbars. Input handlers write the content's anchored
 * position at once; LateUpdate then springs or glides it, measures the drag speed, raises
 * OnValueChanged and refreshes the bars. Limits and normalized positions all come from Bounds,
 * which compares view and content in the units of the content's parent. A drag must be accepted by
 * OnBeginDrag before OnDrag has any effect, and prevPosition carries the last reported position
 * from one frame to the next.
 */
using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.UI;

/// <summary>
/// Applied through CalculateOffset: Unrestricted gets no correction, Clamped adds the full
/// correction after each drag, wheel or glide step, and Elastic lets the content overshoot and
/// pulls it back in LateUpdate.
/// </summary>
public enum MovementType
{
    /// <summary>The content can be moved anywhere.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: the player drags <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle
/// unless set). A released drag keeps gliding with <see cref="Velocity"/> (canvas units per second)
/// that decays by <see cref="DecelerationRate"/> each second. The scrollbars follow the content, and
/// moving a scrollbar moves the content: value 0 shows the content's left (bottom) end, 1 its right
/// (top) end. A horizontal scroll view whose items snap by game code makes a carousel.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Scrollbar? horizontalBar, verticalBar;
    /// <summary>
    /// The start values, in units of the content's parent, are fixed for a whole drag, so each drag
    /// event is computed from them and rounding does not build up. prevPosition serves both the
    /// drag speed and the change test in LateUpdate.
    /// </summary>
    private Vector2 pointerStart, contentStart, prevPosition;
    /// <summary>
    /// True while UpdateScrollbars writes to the bars, so that their change events do not move the
    /// content in return.
    /// </summary>
    private bool updatingBars;
    /// <summary>
    /// Kept in fields so that the scrollbar setters remove the very delegates they added.
    /// </summary>
    private readonly Action<float> onHorizontalBar, onVerticalBar;

    public ScrollRect()
    {
        onHorizontalBar = v =>
        {
            if (!updatingBars) SetNormalizedPosition(v, 0);
        };
        onVerticalBar = v =>
        {
            if (!updatingBars) SetNormalizedPosition(v, 1);
        };
    }

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>
    /// Smoothing time in seconds of the spring back to an edge; smaller is quicker.
    /// </summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>
    /// Share of the glide speed left after one second: at 0.135, a speed of 1000 falls to 135 in a
    /// second.
    /// </summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>
    /// With only one axis scrolling, a drag that sets off more across that axis than along it is not
    /// a scroll: the content stays put for the whole of that drag (a row of cells that are dragged
    /// out of it, say).
    /// </summary>
    public bool IgnoreCrossDrags { get; set; }

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public Vector2 Velocity { get; set; }
    public bool IsDragging { get; private set; }
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalBar;
        set
        {
            // The old bar is unsubscribed first, so a replaced bar no longer moves this content.
            // Assigning null just detaches.
            horizontalBar?.OnValueChanged.RemoveListener(onHorizontalBar);
            horizontalBar = value;
            horizontalBar?.OnValueChanged.AddListener(onHorizontalBar);
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalBar;
        set
        {
            verticalBar?.OnValueChanged.RemoveListener(onVerticalBar);
            verticalBar = value;
            verticalBar?.OnValueChanged.AddListener(onVerticalBar);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    private RectTransform ViewRect => Viewport ?? UiBuild.EnsureRect(SceneObject);

    /// <summary>Canvas units of the content's parent per screen pixel are 1 / this.</summary>
    private Vector2 ContentScale()
    {
        var s = Content!.ParentFrame().Scale;
        return new Vector2(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y);
    }

    /// <summary>View and content bounds in the content parent's units; content no smaller than the view.</summary>
    private (Vector2 VMin, Vector2 VMax, Vector2 CMin, Vector2 CMax) Bounds()
    {
        var s = ContentScale();
        var v = ViewRect.ScreenRect;
        var c = Content!.ScreenRect;
        Vector2 vMin = v.Min / s, vMax = v.Max / s, cMin = c.Min / s, cMax = c.Max / s;
        // Content smaller than the view is treated as if it filled the view, with the spare room
        // shared out by its pivot. With a view 100 high, content 60 high and pivot Y 1, all 40
        // spare units go below, so the content rests against the top of the view.
        var excess = (vMax - vMin) - (cMax - cMin);
        var pivot = Content.Pivot;
        if (excess.X > 0)
        {
            cMin.X -= excess.X * pivot.X;
            cMax.X += excess.X * (1 - pivot.X);
        }
        if (excess.Y > 0)
        {
            cMin.Y -= excess.Y * pivot.Y;
            cMax.Y += excess.Y * (1 - pivot.Y);
        }
        return (vMin, vMax, cMin, cMax);
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>
    /// The hidden length is how much longer the content is than the view. With the view at 0 to 100
    /// and the content at -50 to 250, 200 units are hidden and the result is (0 + 50) / 200 = 0.25.
    /// The result passes 0 or 1 while the content is pulled beyond an end.
    /// </summary>
    private float GetNormalizedPosition(int axis)
    {
        if (Content == null) return 0f;
        var (vMin, vMax, cMin, cMax) = Bounds();
        float hidden = Axis(cMax - cMin, axis) - Axis(vMax - vMin, axis);
        // With nothing hidden the division would be meaningless, so the answer is just one end or
        // the other.
        if (hidden <= 0.001f) return Axis(vMin, axis) > Axis(cMin, axis) + 0.001f ? 1f : 0f;
        return (Axis(vMin, axis) - Axis(cMin, axis)) / hidden;
    }

    /// <summary>
    /// Places the content's lower edge at the view's lower edge minus value times the hidden
    /// length. With the view at 0 to 100, the content at -50 to 250 and value 0.5, the edge should
    /// be at -100, so the content moves by -50. The value is not clamped, and the Horizontal and
    /// Vertical switches are not consulted. OnValueChanged is not raised here but in the next
    /// LateUpdate that sees the new position.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content == null || !float.IsFinite(value)) return;
        var (vMin, vMax, cMin, cMax) = Bounds();
        float hidden = Axis(cMax - cMin, axis) - Axis(vMax - vMin, axis);
        float wantMin = Axis(vMin, axis) - value * hidden;
        float delta = wantMin - Axis(cMin, axis);
        // Tiny moves are dropped, which also leaves a running glide alone.
        if (MathF.Abs(delta) <= 0.01f) return;
        var p = Content.AnchoredPosition;
        var vel = Velocity;
        if (axis == 0)
        {
            p.X += delta;
            // The glide on this axis ends, or it would carry the content away from the position
            // just set.
            vel.X = 0;
        }
        else
        {
            p.Y += delta;
            vel.Y = 0;
        }
        Content.AnchoredPosition = p;
        Velocity = vel;
        UpdateScrollbars();
    }

    /// <summary>How far the content must move back to sit inside the view after moving by delta.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content == null) return Vector2.Zero;
        var (vMin, vMax, cMin, cMax) = Bounds();
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            float min = cMin.X + delta.X, max = cMax.X + delta.X;
            float maxOffset = vMax.X - max, minOffset = vMin.X - min;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float min = cMin.Y + delta.Y, max = cMax.Y + delta.Y;
            float maxOffset = vMax.Y - max, minOffset = vMin.Y - min;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Turns a pull past the edge into a smaller visible one that grows ever more slowly and stays
    /// below the view's size. For a pull of 100 in a view of 100 it is (1 - 1 / 1.55) * 100, about
    /// 35.5. The sign follows the pull.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Writes only the axes that scroll; the other keeps its current coordinate.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        var p = Content!.AnchoredPosition;
        if (Horizontal) p.X = position.X;
        if (Vertical) p.Y = position.Y;
        if (p != Content.AnchoredPosition) Content.AnchoredPosition = p;
    }

    /// <summary>
    /// No origin is subtracted, so only the difference of two such points has a meaning.
    /// </summary>
    private Vector2 LocalCursor(Vector2 screen) => screen / ContentScale();

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        // Refusing here leaves IsDragging unset, and OnDrag then ignores the later moves of this
        // drag.
        if (IgnoreCrossDrags && SetsOffAcross(e.Position - e.PressPosition)) return;
        Velocity = Vector2.Zero;
        // From the press point, so the content stays under the finger from the first pixel.
        pointerStart = LocalCursor(e.PressPosition);
        contentStart = Content.AnchoredPosition;
        IsDragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsDragging || Content == null) return;
        var position = contentStart + (LocalCursor(e.Position) - pointerStart);
        // Bounds measures the content where it is now, so the offset is asked for the step from
        // there to the wanted position.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var (vMin, vMax, _, _) = Bounds();
            // The position has just been put back on the edge, and the offset points inward, so
            // subtracting its damped form lets the content out again by the shortened distance.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, vMax.X - vMin.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, vMax.Y - vMin.Y);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// Velocity is kept, and LateUpdate turns it into the glide.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    /// <summary>
    /// Lets go of the drag in progress without a glide: the rest of that drag moves nothing, and
    /// content pulled past an end of an elastic view springs back.
    /// </summary>
    public void CancelDrag()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>
    /// With both axes or neither scrolling there is no cross direction. An exact diagonal counts as
    /// along the axis: in a horizontal view a move of (3, 5) is across, (4, 4) is not.
    /// </summary>
    private bool SetsOffAcross(Vector2 move)
    {
        if (Horizontal == Vertical) return false;
        return Horizontal ? MathF.Abs(move.Y) > MathF.Abs(move.X) : MathF.Abs(move.X) > MathF.Abs(move.Y);
    }

    public void OnScroll(PointerEventData e)
    {
        if (Content == null) return;
        var delta = e.ScrollDelta;
        // Turning the wheel away from the player lowers the content, which brings its upper part
        // into view.
        delta.Y *= -1;
        if (Vertical && !Horizontal)
        {
            // A view with one axis takes whichever wheel direction is stronger, so a plain
            // vertical wheel also drives a horizontal view.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // Only Clamped is limited here; an Elastic view may overshoot and is drawn back by
        // LateUpdate.
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
        UpdateScrollbars();
    }

    /// <summary>Stops any glide.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    protected internal override void OnEnable()
    {
        // Moves made while disabled are thereby not reported as a change or taken for drag speed.
        if (Content != null) prevPosition = Content.AnchoredPosition;
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Runtime.Clock.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // Nothing moves by itself during a drag. A positive dt is required because SmoothDamp
        // divides by it.
        if (!IsDragging && (offset != Vector2.Zero || Velocity != Vector2.Zero) && dt > 0)
        {
            var position = Content.AnchoredPosition;
            var vel = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float pos = axis == 0 ? position.X : position.Y;
                float v = axis == 0 ? vel.X : vel.Y;
                float off = axis == 0 ? offset.X : offset.Y;
                // Being past an edge takes precedence over the glide: the spring starts from the
                // current speed, so a fast throw still runs on a little before it returns.
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    pos = SmoothDamp(pos, pos + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to the power dt makes the decay the same at any frame rate.
                    // Speeds below 1 unit per second are cut to 0 so that the glide comes to an
                    // end.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    pos += v * dt;
                }
                else
                {
                    v = 0;
                }
                if (axis == 0)
                {
                    position.X = pos;
                    vel.X = v;
                }
                else
                {
                    position.Y = pos;
                    vel.Y = v;
                }
            }
            Velocity = vel;
            if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        // Must run before prevPosition is renewed below. The speed is blended over several frames,
        // a fifth of the new value at dt 0.02, so one uneven frame does not decide the throw; from
        // dt 0.1 upwards the new value is taken whole.
        if (IsDragging && Inertia && dt > 0)
        {
            var newVelocity = (Content.AnchoredPosition - prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, newVelocity, Math.Min(1f, dt * 10f));
        }
        if (Content.AnchoredPosition != prevPosition)
        {
            OnValueChanged.Invoke(NormalizedPosition);
            prevPosition = Content.AnchoredPosition;
        }
        // Runs even when the content is still, since the view or content may have changed size.
        UpdateScrollbars();
    }

    private void UpdateScrollbars()
    {
        if (Content == null || (horizontalBar == null && verticalBar == null)) return;
        var (vMin, vMax, cMin, cMax) = Bounds();
        // Setting a bar's Value raises its event at once. Without the flag, a bar that snaps to
        // steps would push its rounded value back into the content.
        updatingBars = true;
        try
        {
            if (horizontalBar is { IsDestroyed: false } h)
            {
                // The handle's share is view length over content length: 100 over 400 gives 0.25.
                // The floor avoids dividing by zero.
                h.Size = Math.Clamp((vMax.X - vMin.X) / MathF.Max(1e-3f, cMax.X - cMin.X), 0f, 1f);
                h.Value = HorizontalNormalizedPosition;
            }
            if (verticalBar is { IsDestroyed: false } v)
            {
                v.Size = Math.Clamp((vMax.Y - vMin.Y) / MathF.Max(1e-3f, cMax.Y - cMin.Y), 0f, 1f);
                v.Value = VerticalNormalizedPosition;
            }
        }
        finally
        {
            // Reset even if a listener throws, or the bars would stop moving the content for good.
            updatingBars = false;
        }
    }

    /// <summary>
    /// Advances a critically damped spring by one step, using a polynomial in place of the
    /// exponential, and updates the velocity for the next call. dt must be above zero.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the step went past the target from either side; the result then lands on the
        // target and the velocity becomes 0.
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
