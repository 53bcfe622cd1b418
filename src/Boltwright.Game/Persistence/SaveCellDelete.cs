using Boltwright.Engine.Core;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Persistence;

/// <summary>The delete control of a saved machine cell: a press asks the delete question for the cell's machine.</summary>
public sealed class SaveCellDelete : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e)
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<SaveCellButton>() is { } cell)
            {
                cell.DeleteCell();
                return;
            }
        }
    }
}
