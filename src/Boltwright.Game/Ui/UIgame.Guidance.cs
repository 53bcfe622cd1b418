using Boltwright.Engine.Core;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Ui;

/// <summary>The guidance a new player leans on: the delete-all question, button names, the held block's hint.</summary>
public sealed partial class UIgame
{
    /// <summary>The question asked before the whole machine is deleted (a panel of its own, apart from the save panel).</summary>
    public SceneObject? PanelDeleteAll;

    /// <summary>The bubble that names icon-only buttons.</summary>
    public HintBubble? hintBubble;

    /// <summary>The "release to cancel" label that follows a held block floating over empty space.</summary>
    public SceneObject? HeldBlockHint;

    public const string DeleteAllNothingKey = "delete_all_msg_nothing";
    public const string DeleteAllDoneKey = "delete_all_msg_done";

    /// <summary>The delete-all question is on screen: the scene and the Space key wait for its answer.</summary>
    public bool DeleteAllQuestionOpen => PanelDeleteAll.IsLive() && PanelDeleteAll!.ActiveInHierarchy;

    /// <summary>
    /// The trash button: asks before the machine goes. Nothing is asked in play (the machine at play
    /// keeps its blocks) or when the core stands alone, which is said instead.
    /// </summary>
    public void AskDeleteAll()
    {
        var building = Construction.Building.scr;
        if (building == null || building.GetPlayGame || !PanelDeleteAll.IsLive()) return;
        if (building.listBlocks.Count <= 1)
        {
            Notice.ShowKey(DeleteAllNothingKey);
            return;
        }
        PanelDeleteAll!.SetActive(true);
    }

    /// <summary>The question's answer: true deletes every block but the core, false keeps the machine.</summary>
    public void AnswerDeleteAll(bool delete)
    {
        PanelDeleteAll?.SetActive(false);
        if (!delete) return;
        var building = Construction.Building.scr;
        if (building == null || building.GetPlayGame) return;
        building.DeleteAllBlocks();
        Notice.ShowKey(DeleteAllDoneKey);
    }

    /// <summary>Shows the "release to cancel" label at a screen point (pixels from the bottom-left), or hides it.</summary>
    public void ShowHeldBlockHint(bool show, System.Numerics.Vector2 screen = default)
    {
        if (!HeldBlockHint.IsLive()) return;
        if (HeldBlockHint!.ActiveSelf != show) HeldBlockHint.SetActive(show);
        if (!show) return;
        var rect = HeldBlockHint.GetComponent<RectTransform>();
        var parent = HeldBlockHint.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (rect == null || parent == null) return;
        var local = parent.ScreenToLocal(screen) + parent.Size * parent.Pivot;
        rect.AnchorMin = rect.AnchorMax = System.Numerics.Vector2.Zero;
        rect.AnchoredPosition = local + new System.Numerics.Vector2(0f, 90f);
    }
}
