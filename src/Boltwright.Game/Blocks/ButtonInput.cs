using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.UI;
using Boltwright.Game.Construction;

namespace Boltwright.Game.Blocks;

/// <summary>
/// One of the eight on-screen control buttons: 1 while held, 0 otherwise, and 0 whenever hidden.
/// On computers its keys drive it too (the player's, see <see cref="KeyBindings"/>): the button reads 1 while its key (or its second key) is held
/// or while the mouse holds it down.
/// </summary>
public sealed class ButtonInput : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The keyboard keys of the control buttons. The first eight are the arrow keys and W, S, A, D.</summary>
    public enum ButtonPC
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
        W = 4,
        S = 5,
        A = 6,
        D = 7,
        Alpha1 = 8,
        Alpha2 = 9,
        Alpha3 = 10,
        Alpha4 = 11,
        Q = 12,
        E = 13,
        Z = 14,
        X = 15,
        None = 99,
    }

    public int input;
    public ButtonPC buttonPC;

    /// <summary>A second key for the same button (W beside the up arrow, and so on).</summary>
    public ButtonPC buttonPCAlt = ButtonPC.None;

    private bool pointerHeld;

    // Which of the hub's eight buttons this is.
    private int Index => ButtonControl.scr is { } hub ? Array.IndexOf(hub.ButtonUse, this) : -1;

    public int GetInput => input;

    public void OnPointerDown(PointerEventData e)
    {
        if (ReplayPlayer.Watching) return;
        pointerHeld = true;
        input = 1;
        Transform.LocalScale = new Vector3(1.15f, 1.15f, 0f);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (ReplayPlayer.Watching) return;
        pointerHeld = false;
        input = 0;
        Transform.LocalScale = new Vector3(1f, 1f, 1f);
    }

    protected override void OnDisable()
    {
        pointerHeld = false;
        input = 0;
    }

    protected override void Update()
    {
        // A replay holds the buttons as they were held in its attempt; the player's keys and pointer do not count.
        if (ReplayPlayer.Watching && ReplayPlayer.ButtonHeld(Index) is { } replayed)
        {
            pointerHeld = false;
            input = replayed ? 1 : 0;
            Transform.LocalScale = replayed ? new Vector3(1.15f, 1.15f, 0f) : new Vector3(1f, 1f, 1f);
            return;
        }
        if (Runtime.Platform == PlatformKind.Mobile) return;
        // On a computer the keys drive the button; a mouse holding it down still counts, so the
        // on-screen buttons work with a mouse as well as with the keyboard.
        // A gamepad holds it too: its stick, triggers and face buttons map onto the eight buttons.
        input = KeyHeld(buttonPC) || KeyHeld(buttonPCAlt) || pointerHeld || PadHeld() ? 1 : 0;
    }

    // The player may have bound other keys to the button: its default key names the slot that holds them.
    private bool KeyHeld(ButtonPC key) => KeyBindings.SlotOf(key) is var slot and >= 0
        ? Runtime.Input.GetKey(KeyBindings.Get(Runtime, slot))
        : KeyOf(key) is { } k && Runtime.Input.GetKey(k);

    private bool PadHeld() => KeyBindings.SlotOf(buttonPC) is var slot and >= 0 && GamepadControls.ButtonHeld(Runtime.Input, slot / 2);

    public static Key? KeyOf(ButtonPC key) => key switch
    {
        ButtonPC.Up => Key.Up,
        ButtonPC.Down => Key.Down,
        ButtonPC.Left => Key.Left,
        ButtonPC.Right => Key.Right,
        ButtonPC.W => Key.W,
        ButtonPC.S => Key.S,
        ButtonPC.A => Key.A,
        ButtonPC.D => Key.D,
        ButtonPC.Alpha1 => Key.Alpha1,
        ButtonPC.Alpha2 => Key.Alpha2,
        ButtonPC.Alpha3 => Key.Alpha3,
        ButtonPC.Alpha4 => Key.Alpha4,
        ButtonPC.Q => Key.Q,
        ButtonPC.E => Key.E,
        ButtonPC.Z => Key.Z,
        ButtonPC.X => Key.X,
        _ => null,
    };
}
