using System.Diagnostics;
using System.Globalization;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Game;
using Boltwright.Game.Construction;
using Boltwright.Game.Presentation;

namespace Boltwright.Bench;

/// <summary>
/// The stress view's own cost: a 100-block deck driving in play with the view on, headless at 60 frames
/// a second. Times the view's per-frame pass over the machine on its own (steady state, after two
/// seconds of warm-up), and reports its allocation.
/// </summary>
public sealed class StressViewBench : IBenchmark
{
    public string Name => "stress";

    public string Run()
    {
        using var host = new HeadlessHost(GameSetup.Configure, frameTime: 1f / 60f);
        host.Runtime.Settings.Persist = false;
        GameSetup.StartInMap(host.Runtime, 1);
        host.Frame();
        var b = Building.scr!;
        MachineDeck.Build(b, 100);
        host.Input.Queue(InputEvent.Move(640f, 500f));
        host.Frame();
        b.Play();
        host.RunSeconds(Building.AssemblyDelay + 0.1f);
        host.Input.Queue(InputEvent.KeyPress(Key.Up));
        var view = b.GetComponent<StressView>() ?? b.SceneObject.AddComponent<StressView>();
        view.on = true;
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2.0) host.Frame();

        const int count = 600;
        var times = new double[count];
        var sw = new Stopwatch();
        long bytes = 0;
        for (int i = 0; i < count; i++)
        {
            host.Frame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            view.Refresh();
            times[i] = sw.Elapsed.TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        return string.Create(CultureInfo.InvariantCulture,
            $"stress_view_ms_median={times[count / 2]:F4} stress_view_ms_p99={times[(int)(count * 0.99)]:F4} blocks={b.listBlocks.Count} alloc_bytes_per_frame={bytes / count}");
    }
}
