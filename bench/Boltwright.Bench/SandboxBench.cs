using System.Diagnostics;
using System.Globalization;
using Boltwright.Desktop.Rendering;
using Boltwright.Desktop.Ui;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Game;
using Boltwright.Game.Construction;
using Boltwright.Game.Presentation;
using Raylib_cs;

namespace Boltwright.Bench;

/// <summary>
/// Frames per second of the whole game frame (scene and interface) on the sandbox map in a 1280x720
/// window at quality 1: from the build view, and from the flattest tilt, which looks along the map
/// to the horizon and so sees the most of it. Needs a display (run under xvfb-run on a server).
/// </summary>
public sealed class SandboxBench : IBenchmark
{
    public string Name => "sandbox";

    private const int Warmup = 30;
    private const int Measured = 240;

    public string Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(1280, 720, "Boltwright sandbox bench");
        if (!Raylib.IsWindowReady()) return "error=no_display";
        Raylib.SetTargetFPS(0);
        var dataDir = Path.Combine(Path.GetTempPath(), "boltwright-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDir, ScreenWidth = 1280, ScreenHeight = 720 });
            runtime.Settings.Persist = false;
            GameSetup.Configure(runtime);
            using var renderer = new SceneRenderer();
            RenderBackend.Current = renderer;
            UiRenderer.Init();
            runtime.Drawing += rt =>
            {
                renderer.DrawFrame(rt, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                UiRenderer.Draw(rt);
            };
            GraphicsSettings.Quality = 1;
            GameSetup.StartInMap(runtime, 1);

            var build = Measure(runtime);
            int draws = renderer.DrawCalls;
            var orbit = Building.scr!.GetComponent<CameraOrbit>()!;
            orbit.camAngleZ = orbit.LimitRotDownZ;
            orbit.camAngleX = 0f;
            var horizon = Measure(runtime);
            int horizonDraws = renderer.DrawCalls;
            int objects = runtime.AllObjects().Count();
            UiRenderer.Shutdown();
            RenderBackend.Current = null;
            string F(double v) => v.ToString("F1", CultureInfo.InvariantCulture);
            return $"fps_build={F(build.Fps)} fps_horizon={F(horizon.Fps)} cpu_ms_build={F(build.CpuMs)} cpu_ms_horizon={F(horizon.CpuMs)} draw_calls_build={draws} draw_calls_horizon={horizonDraws} objects={objects} size=1280x720";
        }
        finally
        {
            GraphicsSettings.Reset();
            Raylib.CloseWindow();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>The median frames per second, and the processor time a frame takes over all threads (the software GL driver's too), which a busy machine disturbs less.</summary>
    private static (double Fps, double CpuMs) Measure(Runtime runtime)
    {
        var times = new double[Measured];
        var sw = new Stopwatch();
        var process = Process.GetCurrentProcess();
        TimeSpan cpuStart = default;
        for (int i = 0; i < Warmup + Measured; i++)
        {
            if (i == Warmup)
            {
                process.Refresh();
                cpuStart = process.TotalProcessorTime;
            }
            sw.Restart();
            Raylib.BeginDrawing();
            runtime.Frame(1f / 60f);
            Raylib.EndDrawing();
            if (i >= Warmup) times[i - Warmup] = sw.Elapsed.TotalSeconds;
        }
        process.Refresh();
        double cpuMs = (process.TotalProcessorTime - cpuStart).TotalMilliseconds / Measured;
        Array.Sort(times);
        return (1.0 / times[Measured / 2], cpuMs);
    }
}
