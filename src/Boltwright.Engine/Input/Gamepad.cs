namespace Boltwright.Engine.Input;

/// <summary>The buttons of a gamepad, named by the common layout (A at the bottom of the four face buttons).</summary>
public enum PadButton
{
    A, B, X, Y,
    LeftBumper, RightBumper,
    Back, Start,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftStick, RightStick,
}

/// <summary>
/// The axes of a gamepad. Sticks run −1..1 with right and up positive (the desktop flips the
/// library's down-positive Y); triggers run 0 (let go) to 1 (pulled fully).
/// </summary>
public enum PadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
