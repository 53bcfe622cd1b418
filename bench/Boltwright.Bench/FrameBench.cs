/*
 * Measures what a headless frame costs with 1,000 objects that each carry a Spinner and a Mover.
 * Run registers a scene that creates them, loads it, runs 300 untimed frames, then times 3,000
 * single frames and sorts them to read the median and 99th percentile by index.
 */
using System.Diagnostics;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;

namespace Boltwright.Bench;

/// <summary>The headless frame loop with 1,000 objects, each ticking every frame and every physics step.</summary>
public sealed class FrameBench : IBenchmark
{
    public string Name => "frame";

    private sealed class Spinner : Component
    {
        public float Angle;

        protected internal override void Update()
        {
            Angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = MathX.FromEuler(0f, Angle, 0f);
        }
    }

    private sealed class Mover : Component
    {
        public float Speed = 1f;

        protected internal override void FixedUpdate() => Transform.LocalPosition += new Vector3(0f, 0f, Speed * Time.DeltaTime);
    }

    public string Run()
    {
        using var host = new HeadlessHost(rt => rt.Scenes.Register("Bench", 0, _ =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var o = SceneObject.Create("o" + i);
                // Sets the objects out 32 to a row: i % 32 is the column and the integer division
                // i / 32 the row, so o33 stands at (1, 0, 1).
                o.Transform.Position = new Vector3(i % 32, 0f, i / 32);
                o.AddComponent<Spinner>();
                o.AddComponent<Mover>();
            }
        }));
        host.LoadScene("Bench");
        host.RunFrames(300); // warm up
        var times = new double[3000];
        var sw = new Stopwatch();
        for (int i = 0; i < times.Length; i++)
        {
            sw.Restart();
            host.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        double median = times[times.Length / 2];
        // Relies on the sort above: 3000 * 0.99 gives index 2970, with 29 slower frames beyond it.
        double p99 = times[(int)(times.Length * 0.99)];
        return $"frame_ms_median={median:F4} frame_ms_p99={p99:F4} objects=1000";
    }
}
