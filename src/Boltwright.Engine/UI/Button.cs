namespace Boltwright.Engine.UI;

/// <summary>
/// A push button: <see cref="OnPress"/> when pressed, <see cref="OnRelease"/> when the press ends,
/// <see cref="OnClick"/> when released over it. <see cref="IsHeld"/> can be read every frame.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();
    public UiEvent OnPress { get; } = new();
    public UiEvent OnRelease { get; } = new();

    /// <summary>True from the press until the release (or until hidden or made non-interactable).</summary>
    public bool IsHeld => IsPressed;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) OnClick.Invoke();
    }

    protected override void OnPressed(PointerEventData e) => OnPress.Invoke();

    protected override void OnReleased() => OnRelease.Invoke();
}
