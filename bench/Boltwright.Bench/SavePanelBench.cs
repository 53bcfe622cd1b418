using System.Diagnostics;
using System.Globalization;
using Boltwright.Desktop.Rendering;
using Boltwright.Desktop.Ui;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Game;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;
using Raylib_cs;

namespace Boltwright.Bench;

/// <summary>
/// The saved machines panel with 200 machines and their 200 × 200 pictures. Headless, in a fresh
/// game scene each time (nothing read yet): from the press that opens the panel until every cell
/// shows its name, size and picture, frames running at 60 a second meanwhile (open_ms), and the
/// longest of those frames; then the same panel opened again, its pictures kept (reopen_ms). With a
/// display, also the window's frames per second while the open list is scrolled with the wheel.
/// </summary>
public sealed class SavePanelBench : IBenchmark
{
    public string Name => "savepanel";

    private const int Machines = 200;
    private const int Runs = 7;

    public string Run()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "boltwright-savepanel-" + Guid.NewGuid().ToString("N"));
        try
        {
            Prepare(dataDir);
            var open = new List<double>();
            var reopen = new List<double>();
            var longest = new List<double>();
            var firstScreen = new List<double>();
            for (int run = 0; run < Runs; run++)
            {
                var runtime = NewGame(dataDir, 1280, 720);
                var (ms, frameMax, screenMs) = Open(runtime);
                open.Add(ms);
                firstScreen.Add(screenMs);
                longest.Add(frameMax);
                Close(runtime);
                reopen.Add(Open(runtime).Ms);
                if (SaveLoadData.scr!.ListedNames.Count != Machines) throw new InvalidOperationException("the list does not show every machine");
            }
            double logic = ScrollHeadless(dataDir);
            string scroll = Scroll(dataDir);
            string F(double v) => v.ToString("F1", CultureInfo.InvariantCulture);
            return $"open_ms_median={F(Median(open))} first_screen_ms_median={F(Median(firstScreen))} open_frame_ms_max_median={F(Median(longest))} reopen_ms_median={F(Median(reopen))} scroll_frame_ms_headless_median={F(logic)} {scroll} machines={Machines} runs={Runs}";
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }

    /// <summary>200 machine files (the shop's machines in turn) and a picture for each.</summary>
    private static void Prepare(string dataDir)
    {
        var rt = new Runtime(new RuntimeOptions { DataDirectory = dataDir });
        GameSetup.Configure(rt);
        var machines = Enumerable.Range(1, 7).Select(i => rt.Assets.ReadText(SaveLoadData.ShopFolder + "/M_" + i)!).ToArray();
        var pictures = Enumerable.Range(1, 7).Select(i => rt.Assets.ReadBytes(SaveLoadData.ShopIconFolder + "/M_" + i)!).ToArray();
        Directory.CreateDirectory(Path.Combine(dataDir, SaveLoadData.MachineDirectory));
        Directory.CreateDirectory(Path.Combine(dataDir, SaveLoadData.ScreenDirectory));
        for (int i = 0; i < Machines; i++)
        {
            string name = "machine_" + i.ToString("000", CultureInfo.InvariantCulture);
            File.WriteAllText(Path.Combine(dataDir, SaveLoadData.RelativeMachinePath(name)), machines[i % 7]);
            File.WriteAllBytes(Path.Combine(dataDir, SaveLoadData.RelativeScreenPath(name)), pictures[i % 7]);
        }
    }

    /// <summary>A game scene whose list has not been read yet: the refresh of its start is stopped before it reads anything.</summary>
    private static Runtime NewGame(string dataDir, int width, int height)
    {
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDir, ScreenWidth = width, ScreenHeight = height });
        runtime.Settings.Persist = false;
        GameSetup.Configure(runtime);
        GameSetup.StartInMap(runtime, 1);
        // The scene's first frame starts the list's own refresh; it is dropped so the timed open reads everything.
        SaveLoadData.scr!.StopAllRoutines();
        for (int i = 0; i < 30; i++) runtime.Frame(1f / 60f);
        return runtime;
    }

    private static void Close(Runtime runtime) => UIgame.scr!.saveLoadBlocks.panelSaveLoad!.SetActive(false);

    /// <summary>What the Save button at the side does, then frames until the list is complete.</summary>
    /// <summary>Cards the view shows at once: three rows of five.</summary>
    private const int OnScreen = 15;

    private static (double Ms, double FrameMax, double FirstScreenMs) Open(Runtime runtime, Action? drawFrame = null)
    {
        var sw = Stopwatch.StartNew();
        var frame = new Stopwatch();
        double frameMax = 0;
        double firstScreen = -1;
        UIgame.scr!.saveLoadBlocks.panelSaveLoad!.SetActive(true);
        SaveLoadData.scr!.RefreshList();
        int frames = 0;
        do
        {
            frame.Restart();
            if (drawFrame != null) drawFrame();
            else runtime.Frame(1f / 60f);
            frameMax = Math.Max(frameMax, frame.Elapsed.TotalMilliseconds);
            if (++frames > 10_000) throw new InvalidOperationException("the list never filled in");
            var names = SaveLoadData.scr.ListedNames;
            if (firstScreen < 0 && names.Count > 0 && names.Take(OnScreen).All(SaveLoadData.scr.CellShown)) firstScreen = sw.Elapsed.TotalMilliseconds;
            if (SaveLoadData.scr.ListFilling) Thread.Yield();
        }
        while (SaveLoadData.scr.ListFilling || SaveLoadData.scr.ListedNames.Count == 0);
        return (sw.Elapsed.TotalMilliseconds, frameMax, firstScreen);
    }

    /// <summary>The game's own share of a frame while the open list scrolls: headless, nothing drawn.</summary>
    private static double ScrollHeadless(string dataDir)
    {
        var runtime = NewGame(dataDir, 1280, 720);
        Open(runtime);
        var input = (ScriptedInput)runtime.InputSource;
        var view = UIgame.scr!.saveLoadBlocks.CellsSaveContent!.Transform.Parent!.SceneObject.GetComponent<Boltwright.Engine.UI.RectTransform>()!.ScreenRect;
        input.Queue(InputEvent.Move(view.Center.X, view.Center.Y));
        var times = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < 240; i++)
        {
            input.Queue(InputEvent.WheelBy(i < 120 ? -1f : 1f));
            sw.Restart();
            runtime.Frame(1f / 60f);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        return Median(times);
    }

    /// <summary>In a 1280x720 window (when there is a display): frames per second while the wheel scrolls the open list down and up.</summary>
    private static string Scroll(string dataDir)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(1280, 720, "Boltwright save panel bench");
        if (!Raylib.IsWindowReady()) return "scroll_fps=no_display";
        Raylib.SetTargetFPS(0);
        try
        {
            var runtime = NewGame(dataDir, 1280, 720);
            using var renderer = new SceneRenderer();
            RenderBackend.Current = renderer;
            UiRenderer.Init();
            runtime.Drawing += rt =>
            {
                renderer.DrawFrame(rt, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                UiRenderer.Draw(rt);
            };
            void Draw()
            {
                Raylib.BeginDrawing();
                runtime.Frame(1f / 60f);
                Raylib.EndDrawing();
            }
            // The same scene with the panel shut, as the baseline of this machine's drawing speed.
            var shut = new List<double>();
            var clock = new Stopwatch();
            for (int i = 0; i < 150; i++)
            {
                clock.Restart();
                Draw();
                if (i >= 30) shut.Add(clock.Elapsed.TotalMilliseconds);
            }
            var (openMs, _, _) = Open(runtime, Draw);
            var input = (ScriptedInput)runtime.InputSource;
            var view = UIgame.scr!.saveLoadBlocks.CellsSaveContent!.Transform.Parent!.SceneObject.GetComponent<Boltwright.Engine.UI.RectTransform>()!.ScreenRect;
            input.Queue(InputEvent.Move(view.Center.X, view.Center.Y));
            var times = new List<double>();
            var sw = new Stopwatch();
            for (int i = 0; i < 240; i++)
            {
                input.Queue(InputEvent.WheelBy(i < 120 ? -1f : 1f));
                sw.Restart();
                Draw();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            UiRenderer.Shutdown();
            RenderBackend.Current = null;
            times.Sort();
            string F(double v) => v.ToString("F1", CultureInfo.InvariantCulture);
            return $"window_open_ms={F(openMs)} shut_fps_median={F(1000.0 / Median(shut))} scroll_fps_median={F(1000.0 / times[times.Count / 2])} scroll_frame_ms_p95={F(times[(int)(times.Count * 0.95)])}";
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
