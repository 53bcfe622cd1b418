using Boltwright.Engine.Input;
using Raylib_cs;

namespace Boltwright.Desktop;

/// <summary>
/// The first gamepad, through raylib: sends whether one is connected, and the changes of its buttons
/// and axes, so the input model (and a recording) sees a gamepad like any other input. With none
/// connected nothing is sent after the disconnection, and the game drives as it would without one.
/// </summary>
internal sealed class DesktopGamepad
{
    private const int Pad = 0;

    /// <summary>Axis changes smaller than this are the stick's noise: not sent.</summary>
    public const float AxisStep = 0.01f;

    private static readonly (PadButton Button, GamepadButton Raylib)[] ButtonMap =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1), (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
    };

    private static readonly (PadAxis Axis, GamepadAxis Raylib)[] AxisMap =
    {
        (PadAxis.LeftX, GamepadAxis.LeftX), (PadAxis.LeftY, GamepadAxis.LeftY),
        (PadAxis.RightX, GamepadAxis.RightX), (PadAxis.RightY, GamepadAxis.RightY),
        (PadAxis.LeftTrigger, GamepadAxis.LeftTrigger), (PadAxis.RightTrigger, GamepadAxis.RightTrigger),
    };

    private bool connected;
    private readonly bool[] held = new bool[ButtonMap.Length];
    private readonly float[] axes = new float[AxisMap.Length];

    public void Collect(List<InputEvent> events)
    {
        bool now = Raylib.IsGamepadAvailable(Pad);
        if (now != connected)
        {
            connected = now;
            Array.Clear(held);
            Array.Clear(axes);
            events.Add(InputEvent.PadConnected(now));
        }
        if (!now) return;
        for (int i = 0; i < ButtonMap.Length; i++)
        {
            bool down = Raylib.IsGamepadButtonDown(Pad, ButtonMap[i].Raylib);
            if (down == held[i]) continue;
            held[i] = down;
            events.Add(down ? InputEvent.PadPress(ButtonMap[i].Button) : InputEvent.PadRelease(ButtonMap[i].Button));
        }
        int count = Raylib.GetGamepadAxisCount(Pad);
        for (int i = 0; i < AxisMap.Length; i++)
        {
            var (axis, raylib) = AxisMap[i];
            float v = (int)raylib < count ? Raylib.GetGamepadAxisMovement(Pad, raylib) : (axis >= PadAxis.LeftTrigger ? -1f : 0f);
            v = Normalise(axis, v);
            if (MathF.Abs(v - axes[i]) < AxisStep && !(v == 0f && axes[i] != 0f)) continue;
            axes[i] = v;
            events.Add(InputEvent.PadAxisTo(axis, v));
        }
    }

    /// <summary>
    /// Raylib's sticks read down as positive Y and its triggers run −1 (let go) to 1: the game's sticks
    /// read up as positive, its triggers 0 to 1. Values are rounded to hundredths so that a recording
    /// stays short and a replay reads the same numbers.
    /// </summary>
    internal static float Normalise(PadAxis axis, float raw)
    {
        if (!float.IsFinite(raw)) return 0f;
        float v = axis switch
        {
            PadAxis.LeftY or PadAxis.RightY => -raw,
            PadAxis.LeftTrigger or PadAxis.RightTrigger => (raw + 1f) * 0.5f,
            _ => raw,
        };
        v = axis >= PadAxis.LeftTrigger ? Math.Clamp(v, 0f, 1f) : Math.Clamp(v, -1f, 1f);
        return MathF.Round(v * 100f) / 100f;
    }
}
