using Boltwright.Engine;

namespace Boltwright.Game;

/// <summary>The controls hub: the eight control buttons, the four control sets and the two joysticks.</summary>
public sealed class ButtonControl : Component
{
    public static ButtonControl? scr;

    /// <summary>The control set the on-screen controls drive (0 to 3).</summary>
    public int idControl;

    /// <summary>The camera-move joystick of edit mode.</summary>
    public SceneObject? MoveJoystick;

    protected override void Awake()
    {
        if (scr.IsLive() && scr != this)
        {
            Destroy();
            return;
        }
        scr = this;
    }

    protected override void OnDestroy()
    {
        if (scr == this) scr = null;
    }
}
