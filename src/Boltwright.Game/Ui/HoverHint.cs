using Boltwright.Engine.Core;
using Boltwright.Engine.UI;

using Boltwright.Game.Blocks;

namespace Boltwright.Game.Ui;

/// <summary>
/// Names an icon-only button: its language-table text <see cref="key"/> shows in the shared
/// <see cref="HintBubble"/> once the mouse has rested on the button for <see cref="HoverDelay"/>
/// seconds, or while a finger has held it for <see cref="LongPress"/> seconds. Leaving the button,
/// lifting the finger, a mouse press or the button being hidden takes the hint away again.
/// </summary>
public sealed class HoverHint : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The language-table key of the button's name.</summary>
    public string key = "";

    /// <summary>Values for the text's {0}, {1}… places (a set's number, a key's letter).</summary>
    public string[] args = Array.Empty<string>();

    /// <summary>
    /// A control button (0..7) whose two bound keys fill the places after <see cref="args"/>, read when the
    /// name shows, so a rebound key shows in the name; -1 for none.
    /// </summary>
    public int keysOfButton = -1;

    /// <summary>The bubble the hint shows in (scene-set).</summary>
    public HintBubble? bubble;

    /// <summary>Seconds the mouse rests on the button before its name shows.</summary>
    public const float HoverDelay = 0.4f;

    /// <summary>Seconds a finger holds the button before its name shows.</summary>
    public const float LongPress = 0.5f;

    private bool hovered;
    private bool touched;
    private float waited;

    /// <summary>The button's name in the current language.</summary>
    public string Text()
    {
        var t = LocalizationText.GetText(key);
        var args = this.args;
        if (keysOfButton >= 0)
        {
            args = [.. args,
                KeyBindings.Caption(KeyBindings.Get(Runtime, KeyBindings.ButtonSlot(keysOfButton, false))),
                KeyBindings.Caption(KeyBindings.Get(Runtime, KeyBindings.ButtonSlot(keysOfButton, true)))];
        }
        for (int i = 0; i < args.Length; i++) t = t.Replace("{" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}", args[i], StringComparison.Ordinal);
        return t;
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (e.IsTouch) return;
        hovered = true;
        waited = 0f;
    }

    public void OnPointerExit(PointerEventData e)
    {
        hovered = false;
        touched = false;
        Hide();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (e.IsTouch)
        {
            touched = true;
            waited = 0f;
            return;
        }
        // A click means the player knows what the button does: the name makes room.
        hovered = false;
        Hide();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!e.IsTouch) return;
        touched = false;
        Hide();
    }

    protected override void Update()
    {
        if (!hovered && !touched) return;
        if (bubble == null || bubble.Owner == this) return;
        waited += Time.UnscaledDeltaTime;
        if (waited >= (touched ? LongPress : HoverDelay)) bubble.Show(this);
    }

    protected override void OnDisable()
    {
        hovered = false;
        touched = false;
        Hide();
    }

    private void Hide()
    {
        if (bubble.IsLive()) bubble!.Hide(this);
    }
}
