using Boltwright.Engine.Core;
using Boltwright.Engine.UI;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Persistence;

/// <summary>
/// One cell of the saved machines list. A press puts the cell's machine name into the name field,
/// so that Save and Load act on it; the cell's delete control asks before the machine is deleted.
/// Child 0 of the cell holds the name text as its first child, child 1 is the picture.
/// </summary>
public sealed class SaveCellButton : Component, IPointerClickHandler
{
    /// <summary>The machine the cell shows; empty for a cell that shows nothing.</summary>
    public string nameBlock = "";

    public void OnPointerClick(PointerEventData e)
    {
        if (nameBlock.Length == 0) return;
        var field = UIgame.scr?.saveLoadBlocks.InputNameSave;
        if (field == null) return;
        field.Value = nameBlock;
        UIgame.scr!.SndPlay(UIgame.TypeSnd.ChangePoint);
    }

    /// <summary>Asks the delete question for the cell's machine.</summary>
    public void DeleteCell()
    {
        if (nameBlock.Length == 0) return;
        var data = UIgame.scr?.GetComponent<SaveLoadData>() ?? SaveLoadData.scr;
        data?.OpenConfirmationPanel(nameBlock, false, true);
    }
}
