using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Game;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;

namespace Boltwright.Bench;

/// <summary>
/// A fire through a 20 by 10 deck of 200 wooden blocks on the core, headless at 50 frames per second: one
/// corner is lit and the fire spreads block to block until the whole deck has burnt down. Reports the
/// frame times over the whole fire (the 99th percentile is the frame at its peak), how many blocks burnt
/// at once at most, and how many times the fire spread (once per block).
/// </summary>
public sealed class FireBench : IBenchmark
{
    public string Name => "fire";

    public string Run()
    {
        Once(out _, out _, out _, out _);
        Once(out var times, out int peak, out int spreads, out int burnt);
        Array.Sort(times);
        return string.Create(CultureInfo.InvariantCulture,
            $"frame_ms_p99={times[(int)(times.Length * 0.99)]:F3} frame_ms_median={times[times.Length / 2]:F3} frame_ms_max={times[^1]:F3} blocks=200 burning_at_once_max={peak} spreads={spreads} burnt={burnt} frames={times.Length}");
    }

    private static void Once(out double[] times, out int peak, out int spreads, out int burnt)
    {
        using var host = new HeadlessHost(GameSetup.Configure, frameTime: 0.02f);
        host.Runtime.Settings.Persist = false;
        GameSetup.StartInMap(host.Runtime, 1);
        host.Frame();
        var b = Building.scr!;
        var deck = Deck(b);
        host.Input.Queue(InputEvent.Move(640f, 500f));
        host.Frame();
        b.Play();
        host.RunSeconds(Building.AssemblyDelay + 0.1f);
        host.RunSeconds(1f);
        var fires = deck.Select(x => x.GetComponent<Burning>()!).ToList();
        int before = Burning.SpreadCount;
        fires[0].StartFire();
        var list = new List<double>();
        var sw = new Stopwatch();
        peak = 0;
        while (list.Count < 50 * 60 && fires.Any(f => f.fire || f.SceneObject.ActiveSelf))
        {
            sw.Restart();
            host.Frame();
            list.Add(sw.Elapsed.TotalMilliseconds);
            peak = Math.Max(peak, fires.Count(f => f.fire));
        }
        times = list.ToArray();
        spreads = Burning.SpreadCount - before;
        burnt = deck.Count(x => !x.SceneObject.ActiveSelf);
    }

    /// <summary>20 wooden blocks ahead of the core, and 9 more to the right of each.</summary>
    internal static List<ConnectionPoints> Deck(Building b)
    {
        var deck = new List<ConnectionPoints>();
        var at = b.listBlocks[0]!;
        var column = new List<ConnectionPoints>();
        for (int i = 0; i < 20; i++) column.Add(at = MachineKit.Attach(b, "Wooden_block", at, Vector3.UnitZ));
        deck.AddRange(column);
        foreach (var start in column)
        {
            at = start;
            for (int i = 0; i < 9; i++) deck.Add(at = MachineKit.Attach(b, "Wooden_block", at, Vector3.UnitX));
        }
        return deck;
    }
}
