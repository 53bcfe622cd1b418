using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, optionally whole numbers, set by
/// pressing or dragging along the track. Every change of the value, also one caused by new limits
/// or by switching to whole numbers, is reported through <see cref="OnValueChanged"/> at once; a
/// value that does not change is not reported. <see cref="FillRect"/> is stretched to the value and
/// <see cref="HandleRect"/> placed at it; the track is the handle's parent (else the fill's parent,
/// else the slider itself).
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float min, max = 1f, value;
    private bool wholeNumbers;

    public UiEvent<float> OnValueChanged { get; } = new();
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => min;
        set
        {
            if (min == value) return;
            min = value;
            Set(this.value, true);
        }
    }

    public float MaxValue
    {
        get => max;
        set
        {
            if (max == value) return;
            max = value;
            Set(this.value, true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            if (wholeNumbers == value) return;
            wholeNumbers = value;
            Set(this.value, true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => min == max ? 0f : Math.Clamp((value - min) / (max - min), 0f, 1f);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        if (!float.IsFinite(v)) v = min;
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        if (v == value)
        {
            UpdateVisuals();
            return;
        }
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (Reversed) t = 1 - t;
        if (FillRect is { IsDestroyed: false } fill)
        {
            if (Horizontal)
            {
                fill.AnchorMin = new Vector2(Reversed ? t : 0f, 0f);
                fill.AnchorMax = new Vector2(Reversed ? 1f : t, 1f);
            }
            else
            {
                fill.AnchorMin = new Vector2(0f, Reversed ? t : 0f);
                fill.AnchorMax = new Vector2(1f, Reversed ? 1f : t);
            }
        }
        if (HandleRect is { IsDestroyed: false } handle)
        {
            handle.AnchorMin = Horizontal ? new Vector2(t, 0f) : new Vector2(0f, t);
            handle.AnchorMax = Horizontal ? new Vector2(t, 1f) : new Vector2(1f, t);
        }
    }

    private RectTransform Track()
    {
        var via = HandleRect ?? FillRect;
        var parent = via?.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        return parent ?? UiBuild.EnsureRect(SceneObject);
    }

    /// <summary>Moves the value to where the pointer is along the track.</summary>
    public void SetFromScreenPoint(Vector2 screenPoint)
    {
        var r = Track().ScreenRect;
        float t = Horizontal
            ? (r.Width <= 0 ? 0 : (screenPoint.X - r.X) / r.Width)
            : (r.Height <= 0 ? 0 : (screenPoint.Y - r.Y) / r.Height);
        t = Math.Clamp(t, 0f, 1f);
        if (Reversed) t = 1 - t;
        NormalizedValue = t;
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    protected override void OnPressed(PointerEventData e) => SetFromScreenPoint(e.Position);

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable) SetFromScreenPoint(e.Position);
    }
}
