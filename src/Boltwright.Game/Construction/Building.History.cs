using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Construction;

/// <summary>Undo and redo of edits: the history of the machine in the editor (Ctrl+Z, Ctrl+Y or Ctrl+Shift+Z, and the two buttons).</summary>
public sealed partial class Building
{
    /// <summary>The machine's edit history for this scene.</summary>
    public EditHistory History { get; } = new();

    /// <summary>Language-table key of the message when there is nothing to undo or redo.</summary>
    public const string NoticeNothingToUndo = "history_msg_nothing_undo";
    public const string NoticeNothingToRedo = "history_msg_nothing_redo";

    /// <summary>Keeps how the machine stands now, before an edit changes it. Nothing is kept in play.</summary>
    public void RecordEdit()
    {
        if (GetPlayGame || applyingHistory) return;
        History.Record(EditHistory.Capture(listBlocks));
    }

    private bool applyingHistory;

    /// <summary>Undo and redo wait while the machine plays, is assembled or loaded, a new block is carried, a replay has the machine, or the tutorial's car is being built.</summary>
    public bool HistoryOpen => !GetPlayGame && !checkBlocksConnect && !Assembling && !ReplayPlayer.Watching
        && !(createBlock.IsLive() && !editingBlock)
        && !(SaveLoadData.scr is { loading: true })
        && !(Tutorial.scr is { HoldsHistory: true });

    public bool Undo() => Step(undo: true);

    public bool Redo() => Step(undo: false);

    private bool Step(bool undo)
    {
        if (!HistoryOpen) return false;
        var present = EditHistory.Capture(listBlocks);
        var target = undo ? History.TakeUndo(present) : History.TakeRedo(present);
        if (target == null)
        {
            Notice.ShowKey(undo ? NoticeNothingToUndo : NoticeNothingToRedo);
            return false;
        }
        LetGoOfSelection();
        Apply(target);
        uIgame?.SndPlay(UIgame.TypeSnd.ChangePoint);
        return true;
    }

    /// <summary>Ctrl+Z undoes; Ctrl+Y or Ctrl+Shift+Z redoes. Not while a text field takes the keys.</summary>
    private void HistoryKeys()
    {
        if (!(Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl))) return;
        if (UiSystem.Current.FocusedInput != null) return;
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Z)) Step(undo: !shift);
        else if (Input.GetKeyDown(Key.Y)) Step(undo: false);
    }

    /// <summary>A selected block is let go of before the machine changes under it.</summary>
    private void LetGoOfSelection()
    {
        if (!editingBlock) return;
        editingBlock = false;
        if (cpScript.IsLive()) cpScript!.DefaultMaterial();
        ClearSelection();
        CloseEditInterface(cameraOn: false);
        HideQuickControl();
    }

    /// <summary>
    /// Puts a record back. Blocks that match it from the start of the list stay and only take its
    /// places and settings; the rest go and are built anew, spring and brace ends paired in order as
    /// a load pairs them. A link end is never kept while its partner goes (the partner would take it).
    /// </summary>
    private void Apply(EditHistory.Snapshot target)
    {
        applyingHistory = true;
        try
        {
            listBlocks.RemoveAll(b => !b.IsLive());
            var want = target.Blocks;
            int keep = 0;
            while (keep < listBlocks.Count && keep < want.Count && listBlocks[keep]!.SceneObject.Name == want[keep].Name) keep++;
            keep = Math.Max(1, CutAtSplitLinks(keep));

            for (int i = listBlocks.Count - 1; i >= keep; i--) listBlocks[i]!.SceneObject.Destroy();
            if (listBlocks.Count > keep) listBlocks.RemoveRange(keep, listBlocks.Count - keep);

            for (int i = 0; i < keep && i < want.Count; i++) Restore(listBlocks[i]!.SceneObject, want[i]);

            contractPointSpring = WaitingEnd<Spring>(s => s.SetFirtsPoint && !s.GetAttachmentPoint.IsLive());
            contractPointBrace = WaitingEnd<Brace>(b => b.SetFirtsPoint && !b.GetAttachmentPoint.IsLive());
            for (int i = keep; i < want.Count; i++)
            {
                var s = want[i];
                var o = Runtime.Templates.TryInstantiate(BlockTemplates.PathOf(s.Name), s.Position, s.Rotation);
                if (o == null) continue;
                o.Name = s.Name;
                PairLinkEnd(o);
                if (o.GetComponent<ConnectionPoints>() is { } cp) listBlocks.Add(cp);
                Restore(o, s);
            }
        }
        finally
        {
            applyingHistory = false;
        }
    }

    private static void Restore(SceneObject o, EditHistory.BlockState s)
    {
        o.Transform.SetPositionAndRotation(s.Position, s.Rotation);
        if (s.Functional && s.Settings != null)
        {
            SaveLoadData.SetReverceBlock(o, s.Reverse);
            SaveLoadData.SetSettingBlock(o, s.Settings);
        }
        o.GetComponent<ConnectionPoints>()?.DefaultMaterial();
    }

    /// <summary>The first kept index whose link end has its partner past the cut, or the cut itself.</summary>
    private int CutAtSplitLinks(int keep)
    {
        bool moved = true;
        while (moved)
        {
            moved = false;
            for (int i = 1; i < keep; i++)
            {
                var o = listBlocks[i]!.SceneObject;
                var partner = o.GetComponent<Spring>()?.GetAttachmentPoint ?? o.GetComponent<Brace>()?.GetAttachmentPoint;
                if (partner == null) continue;
                int at = listBlocks.FindIndex(b => b.IsLive() && b!.SceneObject == partner);
                if (at < 0 || at >= keep)
                {
                    keep = i;
                    moved = true;
                    break;
                }
            }
        }
        return keep;
    }

    private SceneObject? WaitingEnd<T>(Func<T, bool> waiting) where T : Component
    {
        SceneObject? found = null;
        foreach (var b in listBlocks)
        {
            if (b.IsLive() && b!.GetComponent<T>() is { } end && waiting(end)) found = b.SceneObject;
        }
        return found;
    }
}
