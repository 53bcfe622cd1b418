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
/// A 60-block flying machine, headless at 50 frames per second (one physics step a frame): a deck of
/// wooden frames with four rotors at full power on its corners and eight wings along its sides, let go
/// high over the sandbox map so it sinks through the air with every rotor and wing at work.
/// Reports the median and 99th-percentile frame (step) time while it flies.
/// </summary>
public sealed class FlightBench : IBenchmark
{
    public string Name => "flight";

    public string Run()
    {
        // The first flight warms the runtime up; the second is measured.
        Fly();
        return Fly();
    }

    private static string Fly()
    {
        var host = new HeadlessHost(GameSetup.Configure, frameTime: 0.02f);
        host.Runtime.Settings.Persist = false;
        GameSetup.StartInMap(host.Runtime, 1);
        host.Frame();
        var b = Building.scr!;
        Build(b, out int rotors, out int wings);
        int blocks = b.listBlocks.Count;
        var core = b.listBlocks[0]!;
        host.Input.Queue(InputEvent.Move(640f, 500f));
        host.Frame();
        b.Play();
        host.RunSeconds(Building.AssemblyDelay + 0.1f);
        // Two seconds of play in the air first, then five measured: it is still flying at the end.
        host.RunFrames(100);
        var sw = new Stopwatch();
        float startY = core.Transform.Position.Y;
        var times = new double[250];
        for (int i = 0; i < times.Length; i++)
        {
            sw.Restart();
            host.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        float sank = startY - core.Transform.Position.Y;
        int working = b.listBlocks.Count(x => x!.GetComponent<FlyingControl>() is { isWork: true });
        host.Dispose();
        Array.Sort(times);
        return string.Create(CultureInfo.InvariantCulture,
            $"step_ms_median={times[times.Length / 2]:F3} step_ms_p99={times[(int)(times.Length * 0.99)]:F3} blocks={blocks} rotors={rotors} wings={wings} sank_m={sank:F1} working_flight_blocks={working}");
    }

    /// <summary>Core in the middle of a 7 by 7 deck of wooden frames (one left out), rotors on the four corners, wings on the sides.</summary>
    internal static void Build(Building b, out int rotors, out int wings)
    {
        var core = b.listBlocks[0]!;
        core.Transform.Position = new Vector3(0f, 60f, 0f);
        var row = new List<ConnectionPoints> { core };
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX })
        {
            var at = core;
            for (int i = 0; i < 3; i++) row.Add(at = MachineKit.Attach(b, "Wooden_frame", at, side));
        }
        var corners = new List<ConnectionPoints>();
        var edges = new List<(ConnectionPoints Block, Vector3 Side)>();
        foreach (var start in row)
        {
            foreach (var dir in new[] { Vector3.UnitZ, -Vector3.UnitZ })
            {
                var at = start;
                for (int i = 0; i < 3; i++)
                {
                    // One inner block left out brings the machine to 60 blocks.
                    if (start == row[1] && dir == Vector3.UnitZ && i == 2) break;
                    at = MachineKit.Attach(b, "Wooden_frame", at, dir);
                    float x = at.Transform.Position.X;
                    if (MathF.Abs(x) > 2.5f && i is 0 or 2) edges.Add((at, Vector3.UnitX * MathF.Sign(x)));
                    if (MathF.Abs(x) > 2.5f && i == 2) corners.Add(at);
                }
            }
        }
        rotors = 0;
        foreach (var c in corners.Take(4))
        {
            var r = MachineKit.Attach(b, "Rotor", c, Vector3.UnitY).GetComponent<FlyingControl>()!;
            r.autoRotation = true;
            r.factor = 1.25f;
            rotors++;
        }
        wings = 0;
        foreach (var (block, side) in edges.Take(8))
        {
            MachineKit.Attach(b, "Wing", block, side);
            wings++;
        }
    }
}
