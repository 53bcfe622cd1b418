using System.Diagnostics;
using Boltwright.Engine.Hosting;
using Boltwright.Game;
using Boltwright.Game.Construction;

namespace Boltwright.Bench;

/// <summary>
/// Making a machine's joints at play (the whole neighbour test of every block) on decks of 100, 400
/// and 1,000 blocks: the median of repeated assemblies once the code is warm, and the very first
/// assembly of the run (a 400-block deck, cold) on its own.
/// </summary>
public sealed class AssemblyBench : IBenchmark
{
    public string Name => "assembly";

    public string Run()
    {
        var cold = Measure(400, runs: 1);
        // Warm-up: the runtime optimises the hot code after it has run a number of times.
        Measure(400, runs: 30);
        var parts = new List<string>();
        foreach (int blocks in new[] { 100, 400, 1000 })
        {
            var (ms, joints) = Measure(blocks, runs: 15);
            parts.Add($"ms_{blocks}={ms:F3} joints_{blocks}={joints}");
        }
        parts.Add($"first_run_ms_400={cold.Ms:F3}");
        return string.Join(' ', parts);
    }

    private static (double Ms, int Joints) Measure(int blocks, int runs)
    {
        using var host = new HeadlessHost(GameSetup.Configure, frameTime: 1f / 60f);
        host.Runtime.Settings.Persist = false;
        GameSetup.StartInMap(host.Runtime, 1);
        host.Frame();
        var b = Building.scr!;
        MachineDeck.Build(b, blocks);
        host.Frame();
        var times = new List<double>();
        int joints = 0;
        for (int run = 0; run < runs; run++)
        {
            var sw = Stopwatch.StartNew();
            b.CheckBlockConnectWithCabina();
            times.Add(sw.Elapsed.TotalMilliseconds);
            joints = 0;
            foreach (var block in b.listBlocks)
            {
                joints += block!.listFixedJoints.Count + block.listHingeJoints.Count + block.listConfigurableJoint.Count + block.listSpringJoint.Count;
                block.DefaultParameters();
            }
            b.checkBlocksConnect = false;
            // Each assembly starts as play would: nothing left over from the last one.
            host.Frame();
        }
        times.Sort();
        return (times[times.Count / 2], joints);
    }
}
