using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Game.Blocks;
using Boltwright.Game.Persistence;

namespace Boltwright.Game.Construction;

/// <summary>
/// Undo and redo of the machine in the editor. Every edit (a block put on, moved, turned, deleted, the
/// whole machine deleted, a block's settings changed, a machine loaded) first records how the machine
/// stood; undo puts that back and keeps the present for redo. A new edit after an undo drops what could
/// have been redone. Play and stop never enter it: they put every block back anyway.
/// <para>
/// A record is what a machine file keeps of each block (its kind, place, turn, settings and reverse
/// flag), so an undo brings the machine back exactly as a save and load would. Putting a record back
/// keeps the blocks that still match it where they are and builds only the rest anew.
/// </para>
/// </summary>
public sealed class EditHistory
{
    /// <summary>How many edits can be undone; the oldest go first.</summary>
    public const int Depth = 200;

    /// <summary>One block as a record holds it.</summary>
    public readonly record struct BlockState(string Name, Vector3 Position, Quaternion Rotation, bool Functional, SaveLoadBlockSetting? Settings, bool Reverse);

    /// <summary>The machine at one moment, in the order of the machine's block list (the core first).</summary>
    public sealed record Snapshot(IReadOnlyList<BlockState> Blocks);

    private readonly LinkedList<Snapshot> undo = new();
    private readonly Stack<Snapshot> redo = new();

    public int UndoCount => undo.Count;
    public int RedoCount => redo.Count;

    /// <summary>Raised after every change of the history (a record, an undo, a redo, a clear).</summary>
    public event Action? Changed;

    /// <summary>The machine as it stands now.</summary>
    public static Snapshot Capture(IEnumerable<ConnectionPoints?> blocks)
    {
        var list = new List<BlockState>();
        foreach (var cp in blocks)
        {
            if (!cp.IsLive()) continue;
            var o = cp!.SceneObject;
            bool functional = SaveLoadData.GetReverceBlock(o, true);
            list.Add(new BlockState(o.Name, o.Transform.Position, o.Transform.Rotation, functional,
                functional ? Copy(SaveLoadData.GetSettingBlock(o)) : null,
                functional && SaveLoadData.GetReverceBlock(o, false)));
        }
        return new Snapshot(list);
    }

    /// <summary>Keeps how the machine stands before an edit; what could be redone is dropped.</summary>
    public void Record(Snapshot before)
    {
        if (undo.Last?.Value is { } last && Same(last, before)) return;
        undo.AddLast(before);
        while (undo.Count > Depth) undo.RemoveFirst();
        redo.Clear();
        Changed?.Invoke();
    }

    /// <summary>The record to put back for an undo, with the present kept for redo; null when there is nothing to undo.</summary>
    public Snapshot? TakeUndo(Snapshot present)
    {
        if (undo.Last == null) return null;
        var s = undo.Last.Value;
        undo.RemoveLast();
        redo.Push(present);
        Changed?.Invoke();
        return s;
    }

    /// <summary>The record to put back for a redo, with the present kept for undo; null when there is nothing to redo.</summary>
    public Snapshot? TakeRedo(Snapshot present)
    {
        if (redo.Count == 0) return null;
        var s = redo.Pop();
        undo.AddLast(present);
        Changed?.Invoke();
        return s;
    }

    public void Clear()
    {
        undo.Clear();
        redo.Clear();
        Changed?.Invoke();
    }

    /// <summary>Two records of the same machine (kinds, places within a millimetre, turns, settings, flags).</summary>
    public static bool Same(Snapshot a, Snapshot b)
    {
        if (a.Blocks.Count != b.Blocks.Count) return false;
        for (int i = 0; i < a.Blocks.Count; i++)
        {
            var x = a.Blocks[i];
            var y = b.Blocks[i];
            if (x.Name != y.Name || x.Functional != y.Functional || x.Reverse != y.Reverse) return false;
            if (Vector3.DistanceSquared(x.Position, y.Position) > 1e-6f) return false;
            if (MathF.Abs(Quaternion.Dot(x.Rotation, y.Rotation)) < 0.99999f) return false;
            if (!SameSettings(x.Settings, y.Settings)) return false;
        }
        return true;
    }

    private static bool SameSettings(SaveLoadBlockSetting? a, SaveLoadBlockSetting? b)
    {
        if (a == null || b == null) return a == b;
        return a.ButtonIdCell == b.ButtonIdCell && a.ButtonInput_1 == b.ButtonInput_1 && a.ButtonInput_2 == b.ButtonInput_2
            && a.ButtonBool_1 == b.ButtonBool_1 && a.ButtonBool_2 == b.ButtonBool_2 && a.ButtonBool_3 == b.ButtonBool_3
            && a.slider_1_value.Equals(b.slider_1_value) && a.slider_2_value.Equals(b.slider_2_value) && a.slider_3_value.Equals(b.slider_3_value);
    }

    private static SaveLoadBlockSetting Copy(SaveLoadBlockSetting s) => new()
    {
        ButtonIdCell = s.ButtonIdCell,
        ButtonInput_1 = s.ButtonInput_1,
        ButtonInput_2 = s.ButtonInput_2,
        ButtonBool_1 = s.ButtonBool_1,
        ButtonBool_2 = s.ButtonBool_2,
        ButtonBool_3 = s.ButtonBool_3,
        slider_1_value = s.slider_1_value,
        slider_2_value = s.slider_2_value,
        slider_3_value = s.slider_3_value,
    };
}
