using System.Diagnostics;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Game;
using Boltwright.Game.Construction;
using Boltwright.Game.Ui;

namespace Boltwright.Bench;

/// <summary>
/// Machines driving forward on the sandbox map, headless, at 60 frames per second: the 40-block car
/// (its first second of play as a player meets it, and steady play once the runtime has optimised
/// the code), a 400-block and a 1,000-block deck in steady play. Steady play reports the bytes the
/// game allocates per frame.
/// </summary>
public sealed class DriveBench : IBenchmark
{
    public string Name => "drive";

    public string Run()
    {
        var parts = new List<string>();
        using (var host = Start(out var b))
        {
            BuildCar(b);
            int blocks = b.listBlocks.Count;
            var core = b.listBlocks[0]!;
            Play(host, b);
            // The first second after the machine is let go, before the runtime has warmed up.
            var first = Frames(host, 60, out _);
            WarmUp(host);
            var start = core.Transform.Position;
            var steady = Frames(host, 600, out long bytes);
            float travelled = Vector3.Distance(start, core.Transform.Position);
            parts.Add($"frame_ms_median={Percentile(steady, 0.5):F3} frame_ms_p99={Percentile(steady, 0.99):F3} first_second_ms_p99={Percentile(first, 0.99):F3} first_second_ms_median={Percentile(first, 0.5):F3}");
            parts.Add($"alloc_bytes_per_frame={bytes / steady.Length} blocks={blocks} travelled_m={travelled:F1}");
        }
        foreach (int size in new[] { 400, 1000 })
        {
            using var host = Start(out var b);
            MachineDeck.Build(b, size);
            Play(host, b);
            WarmUp(host);
            var core = b.listBlocks[0]!;
            var start = core.Transform.Position;
            var steady = Frames(host, 300, out long bytes);
            // A machine too heavy for its wheels stands still and its bodies go to sleep: the distance tells.
            float travelled = Vector3.Distance(start, core.Transform.Position);
            parts.Add($"frame_ms_{size}={Percentile(steady, 0.5):F3} frame_ms_p99_{size}={Percentile(steady, 0.99):F3} alloc_bytes_per_frame_{size}={bytes / steady.Length} travelled_m_{size}={travelled:F1}");
        }
        return string.Join(' ', parts);
    }

    private static HeadlessHost Start(out Building b)
    {
        var host = new HeadlessHost(GameSetup.Configure, frameTime: 1f / 60f);
        host.Runtime.Settings.Persist = false;
        GameSetup.StartInMap(host.Runtime, 1);
        host.Frame();
        b = Building.scr!;
        return host;
    }

    /// <summary>Play pressed, the machine assembled and let go, the forward key held.</summary>
    private static void Play(HeadlessHost host, Building b)
    {
        // Play answers only while the pointer is above the palette.
        host.Input.Queue(InputEvent.Move(640f, 500f));
        host.Frame();
        b.Play();
        host.RunSeconds(Building.AssemblyDelay + 0.1f);
        host.Input.Queue(InputEvent.KeyPress(Key.Up));
    }

    /// <summary>Two seconds of wall time in play, so the runtime's optimised code is in use.</summary>
    private static void WarmUp(HeadlessHost host)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 2.0) host.Frame();
    }

    private static double[] Frames(HeadlessHost host, int count, out long bytes)
    {
        var times = new double[count];
        var sw = new Stopwatch();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < times.Length; i++)
        {
            sw.Restart();
            host.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        return times;
    }

    private static double Percentile(double[] times, double q)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
    }

    /// <summary>The benchmark car of 40 blocks on the core: a deck three wide, four long, two high, four wheels and a mast.</summary>
    internal static void BuildCar(Building b)
    {
        var core = b.listBlocks[0]!;
        // A deck three blocks wide and four long, two layers high, with four wheels.
        var spine = new List<ConnectionPoints> { core };
        ConnectionPoints? stackBase = null;
        var front = MachineKit.Attach(b, "Wooden_block", core, Vector3.UnitZ);
        var back = MachineKit.Attach(b, "Wooden_block", core, -Vector3.UnitZ);
        var back2 = MachineKit.Attach(b, "Wooden_block", back, -Vector3.UnitZ);
        spine.AddRange(new[] { front, back, back2 });
        foreach (var s in spine)
        {
            foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX })
            {
                var wing = MachineKit.Attach(b, "Wooden_block", s, side);
                MachineKit.Attach(b, "Small_wooden_block", wing, Vector3.UnitY);
                if (s == front || s == back2) MachineKit.Attach(b, "Motor_wheel", wing, side);
            }
            var top = MachineKit.Attach(b, "Wooden_block", s, Vector3.UnitY);
            if (s == core) stackBase = top;
        }
        // A mast of armour plates on the cockpit brings it to 40 blocks.
        var mast = stackBase!;
        while (b.listBlocks.Count < 40) mast = MachineKit.Attach(b, "Armor_plate", mast, Vector3.UnitY);
    }
}
