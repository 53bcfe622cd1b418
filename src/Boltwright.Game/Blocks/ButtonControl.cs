using Boltwright.Engine.Core;

namespace Boltwright.Game.Blocks;

/// <summary>The controls hub: the eight control buttons, the active control set and the two joysticks.</summary>
public sealed class ButtonControl : Component
{
    public static ButtonControl? scr;

    /// <summary>The control set the on-screen controls drive.</summary>
    public IdControl idControl;

    public VirtualJoystick? RotationJoystick;
    public VirtualJoystick? MoveJoystick;
    public ButtonInput?[] ButtonUse = new ButtonInput?[8];

    /// <summary>Shows or hides the move joystick (edit mode only).</summary>
    public void ShowMoveJoystick(bool show)
    {
        if (MoveJoystick.IsLive()) MoveJoystick!.SceneObject.SetActive(show);
    }

    protected override void Awake()
    {
        if (!Singleton.Claim(ref scr, this)) return;
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref scr, this);
    }

    /// <summary>The control value of a button: 0 for None, else 0 or 1.</summary>
    public float Value(TypeControl t)
    {
        if (t == TypeControl.None) return 0f;
        int i = (int)t - 1;
        return i < ButtonUse.Length && ButtonUse[i].IsLive() ? ButtonUse[i]!.GetInput : 0f;
    }

    /// <summary>The control value as a controller reads it: 0 unless the hub exists.</summary>
    public static float Read(ButtonControl? hub, TypeControl t) => hub == null ? 0f : hub.Value(t);
}
