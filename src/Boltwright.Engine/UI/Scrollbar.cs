/*
 * Keeps a value and a handle size, both from 0 to 1, and shows them by setting the handle's
 * anchors within its parent. Every change of the value goes through Set, which limits and snaps
 * it, redraws the handle and then notifies listeners. A press records where the handle was
 * grabbed, and later drag events use that offset to turn pointer positions into values.
 */
using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.UI;

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A bar with a handle: <see cref="Value"/> from 0 to 1 places the handle, <see cref="Size"/> (0 to 1)
/// is the handle's share of the track. Dragging the handle or pressing the track moves the value.
/// A scroll view keeps its scrollbars in step with its content.
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    private float value;
    private float size = 0.2f;
    /// <summary>
    /// Screen pixels from the handle's lower or left edge to the pointer, set on press and read by
    /// each drag move.
    /// </summary>
    private float grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();
    public RectTransform? HandleRect { get; set; }
    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.LeftToRight;

    /// <summary>Steps the value snaps to (0 or 1: none).</summary>
    public int NumberOfSteps { get; set; }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float Size
    {
        get => size;
        set
        {
            // Here value is the setter's argument, not the field of that name. Numbers that are
            // not finite become 0.
            size = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f);
        // Snaps to evenly spaced stops that include both ends: with 5 steps, 0.6 becomes
        // round(2.4) / 4 = 0.5.
        if (NumberOfSteps > 1) v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        // An unchanged value raises no event, which also ends loops between a listener and this
        // setter.
        if (v == value)
        {
            UpdateVisuals();
            return;
        }
        // Stored and drawn before the event, so listeners that read Value get the new one.
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private bool Horizontal => Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;
    private bool Reversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public void UpdateVisuals()
    {
        if (HandleRect is not { IsDestroyed: false } handle) return;
        // The handle travels only over the part of the track it does not cover. Value 0.25 and
        // size 0.2 give a start of 0.2, or 0.6 when reversed.
        float start = value * (1 - size);
        if (Reversed) start = 1 - size - start;
        if (Horizontal)
        {
            handle.AnchorMin = new Vector2(start, 0f);
            handle.AnchorMax = new Vector2(start + size, 1f);
        }
        else
        {
            handle.AnchorMin = new Vector2(0f, start);
            handle.AnchorMax = new Vector2(1f, start + size);
        }
    }

    private UiRect TrackRect()
    {
        var parent = HandleRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        return (parent ?? UiBuild.EnsureRect(SceneObject)).ScreenRect;
    }

    private float Along(Vector2 p, UiRect r) => Horizontal ? p.X - r.X : p.Y - r.Y;

    private float Length(UiRect r) => Horizontal ? r.Width : r.Height;

    /// <summary>
    /// Dragging starts without the usual minimum movement, so the handle follows small moves.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    protected override void OnPressed(PointerEventData e)
    {
        var track = TrackRect();
        float handleLen = Length(track) * size;
        // On a track of 200 pixels with size 0.25 and value 0.5, the handle covers 75 to 125. A
        // press at 90 stores 15 and leaves the value at 0.5; a press at 180 stores 25 and moves
        // the value to 1.
        float handleStart = Length(track) * (1 - size) * (Reversed ? 1 - value : value);
        float at = Along(e.Position, track);
        // Grabbing the handle keeps the grab point under the pointer; a press on the track centres the handle there.
        grabOffset = at >= handleStart && at <= handleStart + handleLen ? at - handleStart : handleLen * 0.5f;
        MoveTo(at);
    }

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable) return;
        MoveTo(Along(e.Position, TrackRect()));
    }

    private void MoveTo(float along)
    {
        var track = TrackRect();
        float free = Length(track) * (1 - size);
        // A handle as long as the track has nowhere to go, and the division below would fail.
        if (free <= 0) return;
        float t = Math.Clamp((along - grabOffset) / free, 0f, 1f);
        Value = Reversed ? 1 - t : t;
    }
}
