using System.Numerics;
using Boltwright.Engine.Input;

namespace Boltwright.Game.Blocks;

/// <summary>
/// What a gamepad does in the game: the left stick and the triggers hold the four driving buttons
/// (right trigger forward, left trigger back), A, B, X and Y the four action buttons, the right stick
/// turns the camera, the left stick moves it while building, Start is Play and Stop; in the menu the
/// d-pad or the left stick steps the carousels, A presses the shown button and B goes back.
/// Without a gamepad every reading here is nothing, so the game plays as it does without one.
/// </summary>
public static class GamepadControls
{
    /// <summary>Stick travel under this is the stick resting off-centre: read as 0.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>A stick past this holds its direction's button.</summary>
    public const float StickPress = 0.5f;

    /// <summary>A trigger pulled past this holds its button.</summary>
    public const float TriggerPress = 0.5f;

    /// <summary>Screen pixels a fully pushed right stick turns the camera by in a second, as a drag of that length would.</summary>
    public const float TurnPixelsPerSecond = 500f;

    /// <summary>Whether the gamepad holds control button 0..7 (forward, back, left, right, action 1 to 4).</summary>
    public static bool ButtonHeld(InputState s, int button)
    {
        if (!s.PadConnected) return false;
        return button switch
        {
            0 => s.GetPadAxis(PadAxis.LeftY) > StickPress || s.GetPadAxis(PadAxis.RightTrigger) > TriggerPress,
            1 => s.GetPadAxis(PadAxis.LeftY) < -StickPress || s.GetPadAxis(PadAxis.LeftTrigger) > TriggerPress,
            2 => s.GetPadAxis(PadAxis.LeftX) < -StickPress,
            3 => s.GetPadAxis(PadAxis.LeftX) > StickPress,
            4 => s.GetPadButton(PadButton.A),
            5 => s.GetPadButton(PadButton.B),
            6 => s.GetPadButton(PadButton.X),
            7 => s.GetPadButton(PadButton.Y),
            _ => false,
        };
    }

    /// <summary>A stick past the dead zone, rescaled so that it starts from 0 at the zone's edge.</summary>
    public static Vector2 Stick(InputState s, PadAxis x, PadAxis y)
    {
        if (!s.PadConnected) return Vector2.Zero;
        var v = new Vector2(s.GetPadAxis(x), s.GetPadAxis(y));
        float len = v.Length();
        if (len <= DeadZone || !float.IsFinite(len)) return Vector2.Zero;
        return v / len * (MathF.Min(len, 1f) - DeadZone) / (1f - DeadZone);
    }

    /// <summary>The camera turn the right stick asks for over <paramref name="dt"/> seconds, in screen pixels.</summary>
    public static Vector2 Turn(InputState s, float dt) => Stick(s, PadAxis.RightX, PadAxis.RightY) * (TurnPixelsPerSecond * dt);

    /// <summary>The building camera's move from the left stick: x right, y forward, each −1..1.</summary>
    public static Vector2 Move(InputState s) => Stick(s, PadAxis.LeftX, PadAxis.LeftY);

    /// <summary>
    /// −1 or +1 when the player steps the menu's carousels: a d-pad press, or the left stick pushed
    /// past halfway (once per push: <paramref name="stickHeld"/> remembers the push until the stick comes back).
    /// </summary>
    public static int MenuStep(InputState s, ref bool stickHeld)
    {
        if (!s.PadConnected)
        {
            stickHeld = false;
            return 0;
        }
        if (s.GetPadButtonDown(PadButton.DpadRight)) return 1;
        if (s.GetPadButtonDown(PadButton.DpadLeft)) return -1;
        float x = s.GetPadAxis(PadAxis.LeftX);
        if (MathF.Abs(x) < StickPress * 0.6f) stickHeld = false;
        if (stickHeld || MathF.Abs(x) <= StickPress) return 0;
        stickHeld = true;
        return x > 0f ? 1 : -1;
    }
}
