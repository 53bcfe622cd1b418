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

    /// <summary>How far the "release to cancel" label sits from the pointer, in canvas units.</summary>
    public const float HeldHintLift = 90f;

    /// <summary>Shows the "release to cancel" label at a screen point (pixels from the bottom-left), or hides it.</summary>
    public void ShowHeldBlockHint(bool show, System.Numerics.Vector2 screen = default)
    {
        if (!HeldBlockHint.IsLive()) return;
        if (HeldBlockHint!.ActiveSelf != show) HeldBlockHint.SetActive(show);
        if (!show) return;
        var rect = UiKit.Rect(HeldBlockHint);
        rect.AnchorMin = rect.AnchorMax = System.Numerics.Vector2.Zero;
        rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        if (!CanvasUnits.Of(HeldBlockHint, out var scale, out var area)) return;
        var local = screen / scale;
        // As wide as its text in the current language.
        if (HeldBlockHint.GetComponentInChildren<Text>() is { } label)
        {
            var (w, _) = label.PreferredSize;
            rect.SizeDelta = new System.Numerics.Vector2(Math.Min(w + 40f, area.X - 20f), rect.SizeDelta.Y);
        }
        var size = rect.SizeDelta;
        // Above the pointer, or below it near the top; never past the screen's sides.
        float y = local.Y + HeldHintLift + size.Y * 0.5f <= area.Y ? local.Y + HeldHintLift : local.Y - HeldHintLift;
        float x = Math.Clamp(local.X, size.X * 0.5f, Math.Max(size.X * 0.5f, area.X - size.X * 0.5f));
        rect.AnchoredPosition = new System.Numerics.Vector2(x, y);
    }
}
