using System.Numerics;

namespace Boltwright.Game.Construction;

/// <summary>
/// A flat machine of any size built on the core with <see cref="MachineKit"/>: wooden blocks in rows
/// twelve wide and up to sixteen long (the build area), a layer on top of the last once a layer is
/// full, and a motor wheel on either side of every second row of the bottom layer (closer, the wheels would touch). Benchmarks and
/// tests use it to try machines of ten to a thousand blocks.
/// </summary>
public static class MachineDeck
{
    public const int Width = 12;
    public const int Length = 16;

    /// <summary>Adds blocks to the machine on the stage until it holds the given number (core included).</summary>
    public static void Build(Building building, int blocks)
    {
        var core = building.listBlocks[0]!;
        var cells = new Dictionary<(int X, int Y, int Z), ConnectionPoints> { [(0, 0, 0)] = core };
        bool Full() => building.listBlocks.Count >= blocks;

        foreach (var (x, y, z) in Cells())
        {
            if (Full()) return;
            if (cells.ContainsKey((x, y, z))) continue;
            // Each block hangs on the block below it, or in its layer on the one nearer the core.
            ConnectionPoints parent;
            Vector3 towards;
            if (y > 0)
            {
                parent = cells[(x, y - 1, z)];
                towards = Vector3.UnitY;
            }
            else if (z != 0)
            {
                parent = cells[(x, 0, z - Math.Sign(z))];
                towards = Vector3.UnitZ * Math.Sign(z);
            }
            else
            {
                parent = cells[(x - Math.Sign(x), 0, 0)];
                towards = Vector3.UnitX * Math.Sign(x);
            }
            cells[(x, y, z)] = MachineKit.Attach(building, "Wooden_block", parent, towards);

            // Wheels on the outer blocks of every second row of the bottom layer.
            if (y == 0 && (x == Left || x == Right) && z % 2 == 0 && !Full())
            {
                MachineKit.Attach(building, "Motor_wheel", cells[(x, y, z)], Vector3.UnitX * (x == Left ? -1 : 1));
            }
        }
    }

    private const int Left = -(Width / 2) + 1;
    private const int Right = Width / 2;
    private const int Front = Length / 2 - 1;
    private const int Back = -(Length / 2);

    /// <summary>The cells of the deck layer by layer, each layer from the core's row outwards, so every parent comes first.</summary>
    private static IEnumerable<(int X, int Y, int Z)> Cells()
    {
        for (int y = 0; ; y++)
        {
            for (int step = 0; step <= Math.Max(Front, -Back); step++)
            {
                foreach (int z in step == 0 ? new[] { 0 } : new[] { step, -step })
                {
                    if (z > Front || z < Back) continue;
                    // The core's row first grows out from the core, so its blocks have parents.
                    for (int d = 0; d <= Math.Max(Right, -Left); d++)
                    {
                        foreach (int x in d == 0 ? new[] { 0 } : new[] { d, -d })
                        {
                            if (x >= Left && x <= Right) yield return (x, y, z);
                        }
                    }
                }
            }
        }
    }
}
