using System.Text;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;

namespace Boltwright.Engine.UI;

/// <summary>
/// A one-line text field. A click focuses it; while focused, typed characters are inserted at the
/// caret, Backspace and Delete remove, Left/Right/Home/End move the caret, Enter or a press elsewhere
/// ends the edit. Every edit by the player is offered to <see cref="Validator"/> (current text,
/// proposed text) first and is dropped when it answers false; edits past <see cref="CharacterLimit"/>
/// are dropped too. Setting <see cref="Value"/> from code is not validated. A change of the text is
/// reported through <see cref="OnValueChanged"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string value = "";
    private float caretStart;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Shows the text; the field writes its text into it.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool ReadOnly { get; set; }

    /// <summary>Accepts (true) or refuses (false) a change the player is making: (current, proposed).</summary>
    public Func<string, string, bool>? Validator { get; set; }

    public bool IsFocused { get; private set; }

    public int CaretPosition { get; private set; }

    /// <summary>The caret blinks: on for half a second, off for half a second, while focused.</summary>
    public bool CaretVisible => IsFocused && (Runtime.Clock.UnscaledTime - caretStart) % 1f < 0.5f;

    public string Value
    {
        get => value;
        set => SetText(value ?? "", true);
    }

    public void SetTextWithoutNotify(string text) => SetText(text ?? "", false);

    private void SetText(string text, bool notify)
    {
        if (CharacterLimit > 0 && text.Length > CharacterLimit) text = text[..CharacterLimit];
        CaretPosition = Math.Min(CaretPosition, text.Length);
        if (text == value)
        {
            UpdateDisplay();
            return;
        }
        value = text;
        if (!IsFocused) CaretPosition = text.Length;
        UpdateDisplay();
        if (notify) OnValueChanged.Invoke(text);
    }

    public void ActivateInputField()
    {
        if (!IsInteractable || ReadOnly) return;
        var ui = UiSystem.Of(Runtime);
        if (ui.FocusedInput is { } other && !ReferenceEquals(other, this)) other.DeactivateInputField();
        ui.FocusedInput = this;
        IsFocused = true;
        CaretPosition = value.Length;
        caretStart = Runtime.Clock.UnscaledTime;
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        var ui = UiSystem.Of(Runtime);
        if (ReferenceEquals(ui.FocusedInput, this)) ui.FocusedInput = null;
        OnEndEdit.Invoke(value);
    }

    public void OnPointerClick(PointerEventData e) => ActivateInputField();

    protected internal override void Awake()
    {
        base.Awake();
        UpdateDisplay();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        // Typed characters and editing keys in the order they came this frame.
        var events = Runtime.Input.FrameEvents;
        for (int n = 0; n < events.Count && IsFocused; n++)
        {
            var e = events[n];
            if (e.Kind == InputEventKind.Char && e.Text is { Length: > 0 } typed)
            {
                foreach (var rune in typed.EnumerateRunes())
                {
                    if (Rune.IsControl(rune)) continue;
                    string piece = rune.ToString();
                    Edit(value.Insert(CaretPosition, piece), CaretPosition + piece.Length);
                }
            }
            else if (e.Kind == InputEventKind.KeyDown)
            {
                Key(e.Key);
            }
        }
    }

    private void Key(Key key)
    {
        switch (key)
        {
            case Input.Key.Backspace when CaretPosition > 0:
            {
                int n = CaretPosition >= 2 && char.IsLowSurrogate(value[CaretPosition - 1]) ? 2 : 1;
                Edit(value.Remove(CaretPosition - n, n), CaretPosition - n);
                break;
            }
            case Input.Key.Delete when CaretPosition < value.Length:
                Edit(value.Remove(CaretPosition, 1), CaretPosition);
                break;
            case Input.Key.Left:
                MoveCaret(CaretPosition - 1);
                break;
            case Input.Key.Right:
                MoveCaret(CaretPosition + 1);
                break;
            case Input.Key.Home:
                MoveCaret(0);
                break;
            case Input.Key.End:
                MoveCaret(value.Length);
                break;
            case Input.Key.Enter:
            case Input.Key.Escape:
                DeactivateInputField();
                break;
        }
    }

    private void MoveCaret(int to)
    {
        CaretPosition = Math.Clamp(to, 0, value.Length);
        caretStart = Runtime.Clock.UnscaledTime;
    }

    /// <summary>Applies an edit of the player's, unless the limit or the validator refuses it.</summary>
    private void Edit(string proposed, int caret)
    {
        if (ReadOnly) return;
        if (CharacterLimit > 0 && proposed.Length > CharacterLimit) return;
        if (Validator != null && !Validator(value, proposed)) return;
        value = proposed;
        CaretPosition = Math.Clamp(caret, 0, proposed.Length);
        caretStart = Runtime.Clock.UnscaledTime;
        UpdateDisplay();
        OnValueChanged.Invoke(proposed);
    }

    private void UpdateDisplay()
    {
        if (TextComponent is { IsDestroyed: false } t) t.Value = value;
        if (Placeholder is { IsDestroyed: false } p) p.Enabled = value.Length == 0;
    }
}
