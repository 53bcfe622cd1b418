using Boltwright.Engine.Core;
namespace Boltwright.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the widgets the player presses: tracks hover and press of its element and tints
/// <see cref="TargetGraphic"/> (the graphic on its own object unless set) by state.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private ColorBlock colors = ColorBlock.Default;
    private Graphic? targetGraphic;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) IsPressed = false;
            ApplyTint();
        }
    }

    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            ApplyTint();
        }
    }

    public ColorBlock Colors
    {
        get => colors;
        set
        {
            colors = value;
            ApplyTint();
        }
    }

    public bool IsHovered { get; private set; }

    /// <summary>Pressed by a pointer that has not been released (and was not taken away by a drag).</summary>
    public bool IsPressed { get; private set; }

    public SelectionState State => !interactable ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : IsHovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Interactable and active: pointer events have an effect.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        bool wasPressed = IsPressed;
        IsPressed = false;
        IsHovered = false;
        ApplyTint();
        if (wasPressed) OnReleased();
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        IsHovered = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        IsHovered = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable) return;
        IsPressed = true;
        ApplyTint();
        OnPressed(e);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (!IsPressed) return;
        IsPressed = false;
        ApplyTint();
        OnReleased();
    }

    /// <summary>A press began on this widget.</summary>
    protected virtual void OnPressed(PointerEventData e)
    {
    }

    /// <summary>The press ended (release, drag taken away, widget hidden).</summary>
    protected virtual void OnReleased()
    {
    }

    protected void ApplyTint()
    {
        if (targetGraphic is not { IsDestroyed: false } g) return;
        g.StateTint = State switch
        {
            SelectionState.Disabled => colors.Disabled,
            SelectionState.Pressed => colors.Pressed,
            SelectionState.Highlighted => colors.Highlighted,
            _ => colors.Normal,
        };
    }
}
