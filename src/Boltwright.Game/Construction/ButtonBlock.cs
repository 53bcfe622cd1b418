using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Construction;

/// <summary>A palette cell: pressing it picks its block; dragging up out of the palette then creates the block.</summary>
public sealed class ButtonBlock : Component, IPointerDownHandler
{
    public BlockType typeBlock;
    public string nameBlock = "";

    public void OnPointerDown(PointerEventData e)
    {
        if (nameBlock == "") return;
        var building = Camera.Main?.Transform.Root.SceneObject.GetComponent<Building>() ?? Building.scr;
        building?.ChangeNameBlock(nameBlock);
    }
}
