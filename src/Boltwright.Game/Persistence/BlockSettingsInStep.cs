using Boltwright.Engine.Core;

namespace Boltwright.Game.Persistence;

/// <summary>
/// Hands a machine file's reverse flags and settings records to the functional blocks being built
/// from it, keeping each block with its own entry. The file holds one entry per functional block in
/// block order, but it does not say which blocks were functional, so a block name this game does not
/// know (left out of the machine) may or may not have had an entry. Blocks before the first unknown
/// block take their entries at once. Later ones wait for the end of the load: then the number of
/// entries tells how many unknown blocks held one, and every block whose entry follows from that
/// takes it. A block whose entry still cannot be told keeps its template's controls rather than
/// another block's.
/// </summary>
internal sealed class BlockSettingsInStep(SaveArrVehicle record)
{
    private readonly List<(SceneObject Block, int KnownBefore, int UnknownBefore)> waiting = new();
    private int known;
    private int unknown;

    /// <summary>Functional blocks that found no entry because the file holds too few.</summary>
    public int Short { get; private set; }

    /// <summary>Functional blocks left with their own controls because their entry cannot be told.</summary>
    public int Undecided { get; private set; }

    /// <summary>A block of the file was left out: its name is not a block of this game.</summary>
    public void Unknown() => unknown++;

    /// <summary>The next functional block of the file has been built.</summary>
    public void Functional(SceneObject block)
    {
        if (unknown == 0) Apply(block, known);
        else waiting.Add((block, known, unknown));
        known++;
    }

    /// <summary>After the file's last block: the blocks that waited take the entries that are theirs.</summary>
    public void Finish()
    {
        int entries = Math.Max(record.blockSetting.Count, record.reverse.Count);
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
        if (entry < record.reverse.Count) SaveLoadData.SetReverceBlock(block, record.reverse[entry]);
        if (entry < record.blockSetting.Count) SaveLoadData.SetSettingBlock(block, record.blockSetting[entry]);
        else Short++;
    }
}
