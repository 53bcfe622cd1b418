using Boltwright.Engine.Core;
using Boltwright.Engine.UI;
using Boltwright.Game.Construction;

namespace Boltwright.Game.Ui;

/// <summary>The undo and redo buttons show whether there is anything to take back or bring back: bright when there is, greyed when not.</summary>
public sealed class HistoryButtons : Component
{
    public Button? undo;
    public Button? redo;

    private int shownUndo = -1;
    private int shownRedo = -1;

    protected override void Update()
    {
        var history = Building.scr?.History;
        if (history == null) return;
        int u = history.UndoCount > 0 ? 1 : 0, r = history.RedoCount > 0 ? 1 : 0;
        if (u == shownUndo && r == shownRedo) return;
        shownUndo = u;
        shownRedo = r;
        Paint(undo, u == 1);
        Paint(redo, r == 1);
    }

    private static void Paint(Button? b, bool on)
    {
        if (b == null) return;
        foreach (var img in b.SceneObject.GetComponentsInChildren<Image>())
        {
            if (img.SceneObject == b.SceneObject) continue;
            var c = img.Color;
            img.Color = new Boltwright.Engine.Rendering.Color(c.R, c.G, c.B, on ? 1f : 0.35f);
        }
    }
}
