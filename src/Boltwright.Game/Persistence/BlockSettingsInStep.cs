using Boltwright.Engine.Core;

namespace Boltwright.Game.Persistence;

/// <summary>
/// Hands a machine file's reverse flags and settings records to the functional blocks being built
/// from it, keeping each block with its own entry. The file holds one entry per functional block in
/// block order, but it does not say which blocks were functional. Entries are handed out only at the
/// end of the load, once the count is known: when it differs from the blocks that take settings (a
/// block that gained or lost its controls since the file was written), no entry can be matched to its
/// block, and every block keeps its template's controls rather than another block's. A block name this
/// game does not know (left out of the machine) may or may not have had an entry: the number of entries
/// tells how many of those held one, and every block whose entry follows from that takes it.
/// </summary>
internal sealed class BlockSettingsInStep(SaveArrVehicle record)
{
    private readonly List<(SceneObject Block, int KnownBefore, int UnknownBefore)> waiting = new();
    private int known;
    private int unknown;

    /// <summary>The file's entries cannot be matched to its blocks, so none was applied.</summary>
    public bool Mismatch { get; private set; }

    /// <summary>Entries in the file and functional blocks built, for the log line of a mismatch.</summary>
    public int Entries => Math.Max(record.blockSetting.Count, record.reverse.Count);
    public int Known => known;

    /// <summary>Functional blocks left with their own controls because their entry cannot be told.</summary>
    public int Undecided { get; private set; }

    /// <summary>A block of the file was left out: its name is not a block of this game.</summary>
    public void Unknown() => unknown++;

    /// <summary>The next functional block of the file has been built.</summary>
    public void Functional(SceneObject block)
    {
        waiting.Add((block, known, unknown));
        known++;
    }

    /// <summary>After the file's last block: the blocks that waited take the entries that are theirs.</summary>
    public void Finish()
    {
        int entries = Entries;
        Mismatch = record.blockSetting.Count != record.reverse.Count || entries < known || entries > known + unknown;
        if (Mismatch)
        {
            waiting.Clear();
            return;
        }
        // How many of the left-out blocks held an entry; more entries than that are surplus and ignored.
        int held = Math.Clamp(entries - known, 0, unknown);
        foreach (var (block, knownBefore, unknownBefore) in waiting)
        {
            // Of the unknown blocks before this one, at least (held − those after it) and at most held held an entry.
            int first = knownBefore + Math.Max(0, held - (unknown - unknownBefore));
            int last = knownBefore + Math.Min(unknownBefore, held);
            if (first == last) Apply(block, first);
            else Undecided++;
        }
        waiting.Clear();
    }

    private void Apply(SceneObject block, int entry)
    {
        if (!block.IsLive()) return;
        SaveLoadData.SetReverceBlock(block, record.reverse[entry]);
        SaveLoadData.SetSettingBlock(block, record.blockSetting[entry]);
    }
}
