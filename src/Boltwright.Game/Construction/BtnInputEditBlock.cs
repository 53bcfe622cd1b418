using Boltwright.Engine.Core;

namespace Boltwright.Game.Construction;

/// <summary>One arrow of the edit gizmo (an interface element on layer 11).</summary>
public sealed class BtnInputEditBlock : Component
{
    public int IdButton;
    public bool rotation;

    public void PressButton()
    {
        var b = Building.scr;
        if (b == null) return;
        if (rotation) b.RotationBlock(IdButton);
        else b.MoveBlock(IdButton);
    }
}
