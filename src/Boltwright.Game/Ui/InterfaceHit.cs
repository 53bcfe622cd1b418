using System.Numerics;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;

namespace Boltwright.Game.Ui;

/// <summary>Whether a screen point lands on the game's interface rather than on the scene behind it.</summary>
public static class InterfaceHit
{
    /// <summary>Is the pointer on a button or panel? The rotation stick's screen-wide base does not count: it lies under the scene.</summary>
    public static bool PointerOnInterface(Vector2 screen)
    {
        foreach (var hit in UiSystem.HitTest(screen))
        {
            if (hit.SceneObject.GetComponentInParent<VirtualJoystick>() is { Rotation: true }) continue;
            return true;
        }
        return false;
    }
}
