using System.Globalization;
using System.Text;
using Boltwright.Engine.UI;

namespace Boltwright.Engine.Input;

public enum InputEventKind
{
    /// <summary>Pointer moved to (X, Y).</summary>
    PointerMove,
    /// <summary>Mouse button Button pressed at (X, Y).</summary>
    PointerDown,
    /// <summary>Mouse button Button released at (X, Y).</summary>
    PointerUp,
    KeyDown,
    KeyUp,
    /// <summary>Mouse wheel turned by X notches (positive away from the player).</summary>
    Wheel,
    /// <summary>Finger Button touched at (X, Y).</summary>
    TouchDown,
    TouchMove,
    TouchUp,
    /// <summary>A typed character (Text).</summary>
    Char,
    /// <summary>The screen became X by Y pixels.</summary>
    Resize,
    /// <summary>A gamepad came (X = 1) or went (X = 0); going lets every pad button and axis go.</summary>
    PadConnect,
    /// <summary>Gamepad button Button (a <see cref="PadButton"/>) pressed.</summary>
    PadDown,
    /// <summary>Gamepad button Button released.</summary>
    PadUp,
    /// <summary>Gamepad axis Button (a <see cref="PadAxis"/>) now reads X.</summary>
    PadMove,
}

/// <summary>
/// One input event. Positions are in pixels from the bottom-left of the screen. The line form
/// (<see cref="ToLine"/>, <see cref="Parse"/>) is what recorded input files hold, one event a line
/// after its frame number.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, float X = 0, float Y = 0, int Button = 0, Key Key = Key.None, string? Text = null)
{
    public static InputEvent Move(float x, float y) => new(InputEventKind.PointerMove, x, y);
    public static InputEvent Down(float x, float y, int button = 0) => new(InputEventKind.PointerDown, x, y, button);
    public static InputEvent Up(float x, float y, int button = 0) => new(InputEventKind.PointerUp, x, y, button);
    public static InputEvent KeyPress(Key key) => new(InputEventKind.KeyDown, Key: key);
    public static InputEvent KeyRelease(Key key) => new(InputEventKind.KeyUp, Key: key);
    public static InputEvent WheelBy(float notches) => new(InputEventKind.Wheel, notches);
    public static InputEvent TouchDown(int finger, float x, float y) => new(InputEventKind.TouchDown, x, y, finger);
    public static InputEvent TouchMove(int finger, float x, float y) => new(InputEventKind.TouchMove, x, y, finger);
    public static InputEvent TouchUp(int finger, float x, float y) => new(InputEventKind.TouchUp, x, y, finger);
    public static InputEvent Typed(char c) => new(InputEventKind.Char, Text: c.ToString());
    public static InputEvent Resized(int w, int h) => new(InputEventKind.Resize, w, h);
    public static InputEvent PadConnected(bool connected) => new(InputEventKind.PadConnect, connected ? 1f : 0f);
    public static InputEvent PadPress(PadButton button) => new(InputEventKind.PadDown, Button: (int)button);
    public static InputEvent PadRelease(PadButton button) => new(InputEventKind.PadUp, Button: (int)button);
    public static InputEvent PadAxisTo(PadAxis axis, float value) => new(InputEventKind.PadMove, value, Button: (int)axis);

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    public string ToLine() => Kind switch
    {
        InputEventKind.PointerMove => $"move {F(X)} {F(Y)}",
        InputEventKind.PointerDown => $"down {Button} {F(X)} {F(Y)}",
        InputEventKind.PointerUp => $"up {Button} {F(X)} {F(Y)}",
        InputEventKind.KeyDown => $"keydown {Key}",
        InputEventKind.KeyUp => $"keyup {Key}",
        InputEventKind.Wheel => $"wheel {F(X)}",
        InputEventKind.TouchDown => $"touchdown {Button} {F(X)} {F(Y)}",
        InputEventKind.TouchMove => $"touchmove {Button} {F(X)} {F(Y)}",
        InputEventKind.TouchUp => $"touchup {Button} {F(X)} {F(Y)}",
        InputEventKind.Char => $"char {Convert.ToHexString(Encoding.UTF8.GetBytes(Text ?? ""))}",
        InputEventKind.Resize => $"resize {(int)X} {(int)Y}",
        InputEventKind.PadConnect => X != 0f ? "pad on" : "pad off",
        InputEventKind.PadDown => $"paddown {(PadButton)Button}",
        InputEventKind.PadUp => $"padup {(PadButton)Button}",
        InputEventKind.PadMove => $"padaxis {(PadAxis)Button} {F(X)}",
        _ => throw new ArgumentOutOfRangeException(),
    };

    /// <summary>The longest screen side a recorded resize may give.</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>Parses the line form; throws <see cref="FormatException"/> with the reason when it is not one.</summary>
    public static InputEvent Parse(string line)
    {
        var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (p.Length == 0) throw new FormatException("empty event");
        float N(int i) => i < p.Length && float.TryParse(p[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new FormatException($"bad number in '{line}'");
        int I(int i) => i < p.Length && int.TryParse(p[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v : throw new FormatException($"bad integer in '{line}'");
        Key K(int i) => i < p.Length && Enum.TryParse<Key>(p[i], false, out var k) && Enum.IsDefined(k)
            ? k : throw new FormatException($"unknown key in '{line}'");
        // Only what a window can send: mouse buttons 0 to 2, fingers from 0, screens of 1 to MaxScreenSide pixels a side.
        int Button(int i) => I(i) is var b and >= 0 and <= 2 ? b : throw new FormatException($"bad mouse button in '{line}'");
        int Finger(int i) => I(i) is var f and >= 0 ? f : throw new FormatException($"bad finger in '{line}'");
        // By name only: a number is no button a recording writes.
        PadButton PB(int i) => i < p.Length && !char.IsAsciiDigit(p[i][0]) && Enum.TryParse<PadButton>(p[i], false, out var b) && Enum.IsDefined(b)
            ? b : throw new FormatException($"unknown gamepad button in '{line}'");
        PadAxis PA(int i) => i < p.Length && !char.IsAsciiDigit(p[i][0]) && Enum.TryParse<PadAxis>(p[i], false, out var a) && Enum.IsDefined(a)
            ? a : throw new FormatException($"unknown gamepad axis in '{line}'");
        // Sticks give −1..1, triggers 0..1.
        float Value(PadAxis a, int i) => N(i) is var v && v >= (a >= PadAxis.LeftTrigger ? 0f : -1f) && v <= 1f
            ? v : throw new FormatException($"gamepad axis out of range in '{line}'");
        int Side(int i) => I(i) is var v and >= 1 and <= MaxScreenSide ? v : throw new FormatException($"bad screen size in '{line}'");
        return p[0] switch
        {
            "move" => Move(N(1), N(2)),
            "down" => Down(N(2), N(3), Button(1)),
            "up" => Up(N(2), N(3), Button(1)),
            "keydown" => KeyPress(K(1)),
            "keyup" => KeyRelease(K(1)),
            "wheel" => WheelBy(N(1)),
            "touchdown" => TouchDown(Finger(1), N(2), N(3)),
            "touchmove" => TouchMove(Finger(1), N(2), N(3)),
            "touchup" => TouchUp(Finger(1), N(2), N(3)),
            "char" => new InputEvent(InputEventKind.Char, Text: p.Length > 1 ? Encoding.UTF8.GetString(Convert.FromHexString(p[1])) : ""),
            "resize" => Resized(Side(1), Side(2)),
            "pad" => p.Length > 1 && p[1] is "on" or "off" ? PadConnected(p[1] == "on") : throw new FormatException($"expected 'pad on' or 'pad off' in '{line}'"),
            "paddown" => PadPress(PB(1)),
            "padup" => PadRelease(PB(1)),
            "padaxis" => PadAxisTo(PA(1), Value(PA(1), 2)),
            _ => throw new FormatException($"unknown event '{p[0]}'"),
        };
    }
}
