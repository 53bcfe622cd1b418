namespace Boltwright.Engine.UI;

/// <summary>
/// An on/off switch. A click flips <see cref="IsOn"/>; <see cref="Graphic"/> (the check mark) is shown
/// only while on. In a <see cref="ToggleGroup"/> at most one member is on, and unless the group allows
/// switching off, clicking the member that is on keeps it on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (group != null && isOn) group.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            UpdateGraphic();
            return;
        }
        isOn = value;
        UpdateGraphic();
        if (value) group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable) return;
        if (isOn && group != null && !group.AllowSwitchOff) return;
        IsOn = !isOn;
    }

    internal void ForceOff()
    {
        if (!isOn) return;
        isOn = false;
        UpdateGraphic();
        OnValueChanged.Invoke(false);
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateGraphic();
    }

    protected internal override void OnDestroy() => group?.Unregister(this);

    private void UpdateGraphic()
    {
        if (Graphic is { IsDestroyed: false } g) g.Enabled = isOn;
    }
}
