using System.Diagnostics;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Game;
using Boltwright.Game.Construction;
using Boltwright.Game.Ui;

namespace Boltwright.Bench;

/// <summary>A 40-block car driving forward on the sandbox map, headless, at 60 frames per second.</summary>
public sealed class DriveBench : IBenchmark
{
    public string Name => "drive";

    public string Run()
    {
        using var host = new HeadlessHost(GameSetup.Configure, frameTime: 1f / 60f);
        host.Runtime.Settings.Persist = false;
        GameSetup.StartInMap(host.Runtime, 1);
        host.Frame();
        var b = Building.scr!;
        BuildCar(b);
        var core = b.listBlocks[0]!;
        int blocks = b.listBlocks.Count;

        var ui = UIgame.scr!;
        // Play answers only while the pointer is above the palette.
        host.Input.Queue(InputEvent.Move(640f, 500f));
        host.Frame();
        b.Play();
        host.RunSeconds(1.5f);
        host.Input.Queue(InputEvent.KeyPress(Key.Up));
        host.RunFrames(60);
        var start = core.Transform.Position;
        var times = new double[600];
        var sw = new Stopwatch();
        for (int i = 0; i < times.Length; i++)
        {
            sw.Restart();
            host.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        float travelled = Vector3.Distance(start, core.Transform.Position);
        Array.Sort(times);
        _ = ui;
        return $"frame_ms_median={times[times.Length / 2]:F3} frame_ms_p99={times[(int)(times.Length * 0.99)]:F3} blocks={blocks} travelled_m={travelled:F1}";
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
