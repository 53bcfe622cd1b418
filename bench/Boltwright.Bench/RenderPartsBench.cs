using System.Diagnostics;
using System.Globalization;
using System.Text;
using Boltwright.Desktop.Rendering;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Game;
using Boltwright.Game.Construction;
using Raylib_cs;

namespace Boltwright.Bench;

/// <summary>
/// Where the time of a frame goes in the real window at 1280x720, quality 1: the sandbox map's empty
/// edit scene and a 400-block deck driving. For each scene the parts of the frame (gathering the scene,
/// the shadow map, the sky, the opaque meshes, what is drawn over them, the interface, presenting) are
/// timed with the driver made to finish at every boundary (and the share of frames that kept the shadow map from the one before); then whole frames (no waiting) are timed,
/// with the processor time they take on all threads (`cpu_ms`) and on the game's own thread (`main_cpu_ms`:
/// the game, the scene walk and what the driver does as the draws are issued; a software driver shades the
/// pixels on its worker threads only after that, so a frame takes about the sum), the wall time spent
/// issuing the drawing (`drawing_ms`), and with one thing changed at a time: no shadows, half the pixels,
/// no interface. Needs a display.
/// </summary>
public sealed class RenderPartsBench : IBenchmark
{
    public string Name => "render_parts";

    private const int Warmup = 20;
    private const int Measured = 120;

    /// <summary>Wall time spent issuing the drawing of the frames since it was last cleared (no waiting for the driver).</summary>
    private static double DrawingMs;

    public string Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(1280, 720, "Boltwright render parts bench");
        if (!Raylib.IsWindowReady()) return "error=no_display";
        Raylib.SetTargetFPS(0);
        var dataDir = Path.Combine(Path.GetTempPath(), "boltwright-bench-" + Guid.NewGuid().ToString("N"));
        var input = new ScriptedInput();
        var sb = new StringBuilder();
        try
        {
            using var renderer = new SceneRenderer();
            RenderBackend.Current = renderer;
            var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDir, InputSource = input, ScreenWidth = 1280, ScreenHeight = 720, Platform = PlatformKind.Desktop });
            GameSetup.Configure(runtime);
            runtime.Settings.Persist = false;
            Boltwright.Desktop.Ui.UiRenderer.Init();
            bool drawUi = true;
            runtime.Drawing += rt =>
            {
                long t0 = Stopwatch.GetTimestamp();
                renderer.DrawFrame(rt, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (drawUi)
                {
                    renderer.Parts?.Start();
                    Boltwright.Desktop.Ui.UiRenderer.Draw(rt);
                    if (renderer.Parts != null) renderer.Parts.Interface += renderer.Parts.Lap();
                }
                DrawingMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            };
            runtime.MakeCurrent();
            GameSetup.StartInMap(runtime, 1);
            GraphicsSettings.Quality = 1;
            for (int i = 0; i < 120; i++) Frame(runtime, null);
            Measure("empty", runtime, renderer, sb, v => drawUi = v);

            var building = Building.scr!;
            MachineDeck.Build(building, 400);
            input.Queue(InputEvent.Move(640f, 500f));
            Frame(runtime, null);
            building.Play();
            for (int i = 0; i < 60; i++) Frame(runtime, null);
            input.Queue(InputEvent.KeyPress(Key.Up));
            for (int i = 0; i < 60; i++) Frame(runtime, null);
            Measure("d400", runtime, renderer, sb, v => drawUi = v);
            RenderBackend.Current = null;
            return sb.ToString().TrimEnd();
        }
        finally
        {
            Boltwright.Desktop.Ui.UiRenderer.Shutdown();
            GraphicsSettings.Reset();
            Raylib.CloseWindow();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static void Measure(string scene, Runtime runtime, SceneRenderer renderer, StringBuilder sb, Action<bool> setUi)
    {
        static string F(double v) => v.ToString("F2", CultureInfo.InvariantCulture);
        var parts = new FrameParts();
        renderer.Parts = parts;
        for (int i = 0; i < Warmup; i++) Frame(runtime, parts);
        parts.Clear();
        int kept = 0;
        for (int i = 0; i < Measured; i++)
        {
            Frame(runtime, parts);
            if (renderer.ShadowMapsDrawn == 0) kept++;
        }
        renderer.Parts = null;
        double n = Measured;
        sb.Append($"{scene}_gather_ms={F(parts.Gather / n)} {scene}_shadow_ms={F(parts.Shadow / n)} {scene}_sky_ms={F(parts.Sky / n)} "
            + $"{scene}_opaque_ms={F(parts.Opaque / n)} {scene}_overlay_ms={F(parts.Overlay / n)} {scene}_copy_ms={F(parts.Copy / n)} "
            + $"{scene}_ui_ms={F(parts.Interface / n)} {scene}_present_ms={F(parts.Present / n)} {scene}_shadow_kept={F(kept / n)} ");

        var cpu = System.Diagnostics.Process.GetCurrentProcess();
        var cpuBefore = cpu.TotalProcessorTime;
        double mainBefore = ThreadClock.Milliseconds();
        DrawingMs = 0;
        sb.Append($"{scene}_frame_ms={F(MedianMs(runtime))} ");
        sb.Append($"{scene}_main_cpu_ms={F((ThreadClock.Milliseconds() - mainBefore) / (Warmup + Measured))} {scene}_drawing_ms={F(DrawingMs / (Warmup + Measured))} ");
        cpu.Refresh();
        // The work of a frame on all the driver's threads together: steadier than the wall clock on a
        // busy machine, where threads wait their turn.
        sb.Append($"{scene}_cpu_ms={F((cpu.TotalProcessorTime - cpuBefore).TotalMilliseconds / (Warmup + Measured))} ");
        GraphicsSettings.Shadows = false;
        sb.Append($"{scene}_noshadow_ms={F(MedianMs(runtime))} ");
        GraphicsSettings.Quality = 1;
        GraphicsSettings.ResolutionScale = MathF.Sqrt(0.5f);
        sb.Append($"{scene}_halfpixels_ms={F(MedianMs(runtime))} ");
        GraphicsSettings.Quality = 1;
        setUi(false);
        sb.Append($"{scene}_noui_ms={F(MedianMs(runtime))} ");
        setUi(true);
        GraphicsSettings.Quality = 0;
        sb.Append($"{scene}_q0_ms={F(MedianMs(runtime))} ");
        GraphicsSettings.Quality = 2;
        sb.Append($"{scene}_q2_ms={F(MedianMs(runtime))} ");
        GraphicsSettings.Quality = 1;
    }

    private static void Frame(Runtime runtime, FrameParts? parts)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        runtime.Frame(1f / 60f);
        parts?.Start();
        Raylib.EndDrawing();
        if (parts != null) parts.Present += parts.Lap();
    }

    private static double MedianMs(Runtime runtime)
    {
        var times = new double[Measured];
        var sw = new Stopwatch();
        for (int i = 0; i < Warmup + Measured; i++)
        {
            sw.Restart();
            Frame(runtime, null);
            if (i >= Warmup) times[i - Warmup] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[Measured / 2];
    }
}
