using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Game.Persistence;

namespace Boltwright.Game.Blocks;

/// <summary>
/// The keys the player drives with: two keys for each of the eight control buttons and two for each
/// of the camera's four directions in edit mode. A slot the player never rebound keeps its default
/// (the arrows with W, S, A, D; 1 to 4 with Q, E, Z, X). Within the buttons, and within the camera,
/// a key does one thing only; the camera and the buttons share keys, as they never listen at once.
/// </summary>
public static class KeyBindings
{
    public const int ButtonCount = 8;
    public const int CameraDirections = 4;
    public const int ButtonSlots = ButtonCount * 2;
    public const int SlotCount = ButtonSlots + CameraDirections * 2;

    /// <summary>Camera directions, in slot order.</summary>
    public const int CameraForward = 0, CameraBack = 1, CameraLeft = 2, CameraRight = 3;

    /// <summary>Each slot's key until the player rebinds it.</summary>
    public static readonly Key[] Defaults =
    {
        Key.Up, Key.W, Key.Down, Key.S, Key.Left, Key.A, Key.Right, Key.D,
        Key.Alpha1, Key.Q, Key.Alpha2, Key.E, Key.Alpha3, Key.Z, Key.Alpha4, Key.X,
        Key.Up, Key.W, Key.Down, Key.S, Key.Left, Key.A, Key.Right, Key.D,
    };

    /// <summary>Keys the game keeps for itself: Escape cancels and leaves, Space is Play, the modifiers make Ctrl+Z and Ctrl+Y.</summary>
    public static bool Reserved(Key key) => key is Key.None or Key.Escape or Key.Space
        or Key.LeftControl or Key.RightControl or Key.LeftShift or Key.RightShift or Key.LeftAlt or Key.RightAlt;

    public static int ButtonSlot(int button, bool second) => button * 2 + (second ? 1 : 0);

    public static int CameraSlot(int direction, bool second) => ButtonSlots + direction * 2 + (second ? 1 : 0);

    public static bool IsCameraSlot(int slot) => slot >= ButtonSlots;

    /// <summary>The key of a slot now: the player's, or the default when none is stored or the stored one is not a key.</summary>
    public static Key Get(Runtime runtime, int slot) => Table(runtime)[slot];

    // The buttons read their keys every frame: the table is read from the store once per runtime and
    // kept until a binding changes here.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, Key[]> tables = new();

    private static Key[] Table(Runtime runtime)
    {
        if (tables.TryGetValue(runtime, out var t)) return t;
        t = new Key[SlotCount];
        for (int s = 0; s < SlotCount; s++)
        {
            int v = ProgressKeys.KeyBinding[s].Get(runtime);
            t[s] = v != 0 && Enum.IsDefined(typeof(Key), v) && !Reserved((Key)v) ? (Key)v : Defaults[s];
        }
        tables.AddOrUpdate(runtime, t);
        return t;
    }

    /// <summary>The other slot of the same group (buttons or camera) that holds the key, or -1 when none does.</summary>
    public static int Clash(Runtime runtime, int slot, Key key)
    {
        int from = IsCameraSlot(slot) ? ButtonSlots : 0, to = IsCameraSlot(slot) ? SlotCount : ButtonSlots;
        for (int s = from; s < to; s++)
            if (s != slot && Get(runtime, s) == key) return s;
        return -1;
    }

    public enum SetResult { Bound, Clash, Reserved }

    /// <summary>Binds a key to a slot unless it is one the game keeps or another slot of the group holds it (that slot comes back in <paramref name="clash"/>).</summary>
    public static SetResult TrySet(Runtime runtime, int slot, Key key, out int clash)
    {
        clash = -1;
        if (Reserved(key) || !Enum.IsDefined(key)) return SetResult.Reserved;
        clash = Clash(runtime, slot, key);
        if (clash >= 0) return SetResult.Clash;
        ProgressKeys.KeyBinding[slot].Set(runtime, key == Defaults[slot] ? 0 : (int)key);
        Table(runtime)[slot] = key;
        return SetResult.Bound;
    }

    /// <summary>Every slot back to its default key.</summary>
    public static void ResetAll(Runtime runtime)
    {
        for (int s = 0; s < SlotCount; s++)
            if (ProgressKeys.KeyBinding[s].Get(runtime) != 0) ProgressKeys.KeyBinding[s].Set(runtime, 0);
        tables.Remove(runtime);
    }

    /// <summary>The slot a control button's key belongs to: the button's first key is its default (Up, Alpha1...), its second key the letter beside it.</summary>
    public static int SlotOf(ButtonInput.ButtonPC pc) => pc switch
    {
        ButtonInput.ButtonPC.Up => 0,
        ButtonInput.ButtonPC.W => 1,
        ButtonInput.ButtonPC.Down => 2,
        ButtonInput.ButtonPC.S => 3,
        ButtonInput.ButtonPC.Left => 4,
        ButtonInput.ButtonPC.A => 5,
        ButtonInput.ButtonPC.Right => 6,
        ButtonInput.ButtonPC.D => 7,
        ButtonInput.ButtonPC.Alpha1 => 8,
        ButtonInput.ButtonPC.Q => 9,
        ButtonInput.ButtonPC.Alpha2 => 10,
        ButtonInput.ButtonPC.E => 11,
        ButtonInput.ButtonPC.Alpha3 => 12,
        ButtonInput.ButtonPC.Z => 13,
        ButtonInput.ButtonPC.Alpha4 => 14,
        ButtonInput.ButtonPC.X => 15,
        _ => -1,
    };

    /// <summary>A key as the player reads it on the keyboard: arrows as arrows, digits as digits.</summary>
    public static string Caption(Key key) => key switch
    {
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backspace => "⌫",
        _ => key.ToString(),
    };

    /// <summary>Both keys of a control button (0..7), as printed: "↑ W".</summary>
    public static string ButtonCaption(Runtime runtime, int button) =>
        Caption(Get(runtime, ButtonSlot(button, false))) + " " + Caption(Get(runtime, ButtonSlot(button, true)));

    /// <summary>Whether either key of a camera direction is held.</summary>
    public static bool CameraHeld(Runtime runtime, int direction) =>
        runtime.Input.GetKey(Get(runtime, CameraSlot(direction, false))) || runtime.Input.GetKey(Get(runtime, CameraSlot(direction, true)));
}
