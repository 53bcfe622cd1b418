using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Game.Construction;

/// <summary>
/// Every connection point of a machine sorted into cubes one coincidence distance wide, taken once
/// when play assembles the machine: a block finds the points that meet its own by looking at the
/// few cubes round them instead of at every point of every other block.
/// </summary>
public sealed class ConnectionIndex
{
    /// <summary>One point of one block: the block's place in the machine list and the point's child order.</summary>
    public readonly record struct Entry(int Block, int Point, Vector3 Position);

    private const float Cell = Building.CoincidenceDistance;

    private readonly Dictionary<(int, int, int), List<Entry>> cells = new();
    private readonly ConnectionPoints?[] blocks;

    public ConnectionIndex(IReadOnlyList<ConnectionPoints?> machine)
    {
        blocks = new ConnectionPoints?[machine.Count];
        for (int b = 0; b < machine.Count; b++)
        {
            var block = machine[b];
            if (!block.IsLive()) continue;
            blocks[b] = block;
            int p = 0;
            foreach (var point in block!.Points)
            {
                var pos = point.Position;
                var key = CellOf(pos);
                if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<Entry>(2);
                list.Add(new Entry(b, p, pos));
                p++;
            }
        }
    }

    /// <summary>The block at a place of the machine list as it was when the index was taken.</summary>
    public ConnectionPoints? BlockAt(int index) => blocks[index];

    /// <summary>Adds every indexed point within the coincidence distance of a position (each at most once per call).</summary>
    public void Near(Vector3 position, List<Entry> into)
    {
        var (cx, cy, cz) = CellOf(position);
        for (int x = cx - 1; x <= cx + 1; x++)
        {
            for (int y = cy - 1; y <= cy + 1; y++)
            {
                for (int z = cz - 1; z <= cz + 1; z++)
                {
                    if (!cells.TryGetValue((x, y, z), out var list)) continue;
                    foreach (var e in list)
                    {
                        if (Vector3.Distance(position, e.Position) <= Building.CoincidenceDistance) into.Add(e);
                    }
                }
            }
        }
    }

    private static (int, int, int) CellOf(Vector3 p) => (CellOf(p.X), CellOf(p.Y), CellOf(p.Z));

    // Far-off (or not finite) places share the outermost cubes; the distance test still decides.
    private const float Limit = 1 << 29;

    private static int CellOf(float v)
    {
        float c = MathF.Floor(v / Cell);
        return float.IsNaN(c) ? 0 : (int)Math.Clamp(c, -Limit, Limit);
    }
}
