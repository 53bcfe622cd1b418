using Boltwright.Desktop.Audio;
using Boltwright.Engine.Audio;
using Boltwright.Desktop.Rendering;
using Boltwright.Desktop.Ui;
using Boltwright.Engine.Core;
using Boltwright.Engine.Diagnostics;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.Storage;
using Boltwright.Game;
using Raylib_cs;
using Camera = Boltwright.Engine.Rendering.Camera;

namespace Boltwright.Desktop;

/// <summary>The window program: opens the window, runs the game's frames, draws them, and handles the run options.</summary>
internal static class GameWindow
{
    private const float FixedFrame = 1f / 60f;

    /// <summary>Frames between the end of a scripted attempt and the screenshot: the completion panel has opened and settled.</summary>
    private const int AttemptShotDelay = 40;

    /// <summary>One log line when the first frame is on the screen: how long after the process started (the startup benchmark reads it).</summary>
    private static void LogFirstFrame()
    {
        var started = System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info($"First frame shown {(DateTime.Now - started).TotalMilliseconds:F0} ms after launch.");
    }

    /// <param name="configureExtra">Registers scenes beyond the game's, after the game's setup; null for the game alone.</param>
    public static int Run(DesktopOptions o, Action<Runtime>? configureExtra)
    {
        // The sounds take a while to make (the music a third of a second): they are made while the window opens.
        SoundBank.PrepareInBackground();

        // Read the replay before opening anything: a bad file is reported, not half-played.
        ScriptedInput? replay = null;
        if (o.Replay != null)
        {
            try
            {
                replay = ScriptedInput.FromRecording(File.ReadAllText(o.Replay));
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine($"Boltwright: bad replay file '{o.Replay}': {e.Message}");
                return 2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Boltwright: cannot read replay file '{o.Replay}': {e.Message}");
                return 2;
            }
        }


        // The game (scenes, settings) exists before the window, so bad choices are reported without one.
        // A machine and key timeline drive the game through scripted input, as the headless runner does.
        string? machine = null, keys = null;
        if (o.Machine != null)
        {
            try
            {
                machine = File.ReadAllText(o.Machine);
                keys = File.ReadAllText(o.Keys!);
                LevelRunner.ParseTimeline(keys);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine("Boltwright: " + e.Message);
                return 2;
            }
        }
        var scripted = machine != null ? new ScriptedInput() : null;
        IInputSource input = replay ?? scripted ?? (IInputSource)new DesktopInput();
        // The level pictures are taken in a data folder of their own unless one is named: going through
        // every level must not change the player's progress. The folder goes when the sheet is made.
        string? pictureData = o.DataDir == null && o.LevelPictures != null ? Path.Combine(Path.GetTempPath(), "boltwright-level-pictures-" + Guid.NewGuid().ToString("N")) : null;
        Runtime runtime;
        try
        {
            runtime = new Runtime(new RuntimeOptions
            {
                DataDirectory = o.DataDir ?? pictureData,
                InputSource = input,
                ScreenWidth = o.Width,
                ScreenHeight = o.Height,
                Platform = PlatformKind.Desktop,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Boltwright: the data directory cannot be used: " + e.Message);
            return 1;
        }
        Boltwright.Game.GameSetup.Configure(runtime);
        configureExtra?.Invoke(runtime);
        // The quality chosen in the options, unless the command line asks for another one for this run.
        Boltwright.Game.Ui.GraphicsQuality.ApplyAtStart(runtime, o.Quality);
        if (o.Scene != null && !runtime.Scenes.Exists(o.Scene))
        {
            Console.Error.WriteLine($"Boltwright: no scene named '{o.Scene}'; the scenes are {string.Join(", ", runtime.Scenes.Names)}.");
            return 2;
        }

        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("Boltwright: no display to open the window on (run under xvfb-run on a server).");
            return 1;
        }

        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("BOLTWRIGHT_GL_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!o.FixedStep) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(o.Width, o.Height, "Boltwright");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Boltwright: the window could not be opened (is there a display?).");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        if (o.Fullscreen && !Raylib.IsWindowFullscreen())
        {
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }

        InputRecorder? recorder = null;
        SceneRenderer? renderer = null;
        int exit = 0;
        try
        {
            if (o.Record != null)
            {
                recorder = new InputRecorder(new StreamWriter(o.Record));
                runtime.Recorder = recorder;
            }
            renderer = new SceneRenderer();
            RenderBackend.Current = renderer;
            Guarded("interface start", Ui.UiRenderer.Init);
            bool audio = Guarded("audio start", () => Audio.AudioDevice.Init(runtime));

            int appliedResolution = GraphicsSettings.ResolutionVersion;
            LevelAttempt? attempt = null;
            // With an attempt, the run ends (and the screenshot is taken) a little after the attempt is done,
            // or at the frame --frames names (a picture of the attempt under way).
            long lastFrame = machine != null && !o.FramesGiven ? long.MaxValue : o.Frames;
            int errorsShown = 0;
            runtime.Drawing += rt =>
            {
                try
                {
                    renderer.DrawFrame(rt, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    Ui.UiRenderer.Draw(rt);
                    if (o.Screenshot != null && rt.Clock.FrameCount == lastFrame)
                    {
                        Rlgl.DrawRenderBatchActive();
                        SaveScreen(o.Screenshot);
                    }
                }
                catch (Exception e) when (errorsShown < 20)
                {
                    errorsShown++;
                    Log.Error("Drawing failed: " + e);
                }
            };

            runtime.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            runtime.MakeCurrent();
            Boltwright.Game.Persistence.ExampleMachineFiles.Provide(runtime);
            if (o.ProbeUrl != null) Boltwright.Game.Services.ConnectivityProbe.Endpoint = o.ProbeUrl;
            if (o.StoreUrl != null) Boltwright.Game.Services.StoreLink.Url = o.StoreUrl;
            // No ad networks on a computer: the game's own sponsor panel shows the ads it asks for.
            Boltwright.Game.Services.AdService.Current = new Boltwright.Game.Services.AdService { Sponsored = true };
            // The game starts in the menu; the game scene starts in the mode (and campaign level) the
            // options name, however it is asked for.
            Boltwright.Game.Ui.Tutorial.Skip = o.NoTutorial || o.Machine != null || o.LevelPictures != null;
            var pictureRun = o.LevelPictures != null ? new Boltwright.Game.Presentation.LevelPictureRun(runtime) : null;
            if (pictureRun != null)
            {
                // The run starts every level itself, from the first.
                lastFrame = 0;
            }
            else if (o.StartsInGame)
            {
                if (o.Level is { } level) Boltwright.Game.Persistence.ProgressKeys.Mission.Set(runtime, level);
                Boltwright.Game.GameSetup.StartInMap(runtime, o.Mode == "campaign" ? 0 : 1);
            }
            else
            {
                runtime.Scenes.Load(o.Scene ?? Boltwright.Game.GameSetup.MenuScene);
            }

            while (!Raylib.WindowShouldClose())
            {
                if (lastFrame > 0 && runtime.Clock.FrameCount >= lastFrame) break;
                if (GraphicsSettings.ResolutionVersion != appliedResolution)
                {
                    appliedResolution = GraphicsSettings.ResolutionVersion;
                    ApplyResolution();
                }
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                float dt = o.FixedStep ? FixedFrame : Raylib.GetFrameTime();
                if (machine != null)
                {
                    attempt ??= new LevelAttempt(runtime, scripted!, machine, keys!) { LastDelta = FixedFrame };
                    if (!attempt.IsDone)
                    {
                        attempt.BeforeFrame();
                        if (attempt.IsDone)
                        {
                            Console.WriteLine(attempt.Problem != null ? "Boltwright: the attempt was not made: " + attempt.Problem
                                : $"level attempt: {(attempt.Finished ? "finished" : "not finished")} after {attempt.PlayTime:0.00}s");
                            // With a screenshot to take the run ends after it; otherwise the player plays on.
                            if (!o.FramesGiven) lastFrame = o.Screenshot != null ? runtime.Clock.FrameCount + AttemptShotDelay : o.Frames;
                            if (o.Screenshot == null) runtime.InputSource = new DesktopInput();
                        }
                    }
                }
                if (pictureRun != null)
                {
                    pictureRun.BeforeFrame();
                    if (pictureRun.IsDone)
                    {
                        Raylib.EndDrawing();
                        var sheet = Boltwright.Game.Presentation.LevelPictureSheet.Compose(pictureRun.Pictures);
                        File.WriteAllBytes(o.LevelPictures!, Png.Encode(sheet));
                        int shown = pictureRun.Pictures.Count(p => p != null);
                        Console.WriteLine($"level pictures: {shown} of {pictureRun.Pictures.Length} levels, saved to {o.LevelPictures}");
                        break;
                    }
                }
                runtime.Frame(dt);
                if (audio) audio = Guarded("audio", () => Audio.AudioDevice.Update(runtime));
                Raylib.EndDrawing();
                if (runtime.Clock.FrameCount == 1) LogFirstFrame();
            }

            if (o.Picture != null)
            {
                var cam = Camera.Main;
                var img = cam != null ? renderer.RenderToImage(cam, 200, 200) : null;
                if (img != null)
                {
                    File.WriteAllBytes(o.Picture, Png.Encode(img));
                    Log.Info($"Picture {img.Width}x{img.Height} saved to {o.Picture} (depth buffer {SceneRenderer.PictureDepthBits} bits).");
                }
                else
                {
                    Console.Error.WriteLine("Boltwright: no camera to take a picture with.");
                    exit = 1;
                }
            }
            if (o.Dump != null) File.WriteAllText(o.Dump, SceneDump.ToJson(runtime));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Boltwright: " + e.Message);
            exit = 1;
        }
        catch (Exception e)
        {
            // Last resort: say what went wrong and close the window properly.
            Console.Error.WriteLine("Boltwright stopped: " + e);
            exit = 1;
        }
        finally
        {
            recorder?.Dispose();
            (input as IDisposable)?.Dispose();
            Guarded("audio stop", Audio.AudioDevice.Shutdown);
            Guarded("interface stop", Ui.UiRenderer.Shutdown);
            RenderBackend.Current = null;
            Textures.Clear();
            renderer?.Dispose();
            Raylib.CloseWindow();
            if (pictureData != null && Directory.Exists(pictureData))
            {
                try
                {
                    Directory.Delete(pictureData, true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine("Boltwright: the pictures' data folder stays behind: " + e.Message);
                }
            }
        }
        return exit;
    }

    /// <summary>Runs a call of the sound or interface layer; a failure there is logged and never takes the game down.</summary>
    private static bool Guarded(string what, Action call)
    {
        try
        {
            call();
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"The {what} failed, carrying on without it: {e.Message}");
            return false;
        }
    }

    private static void ApplyResolution()
    {
        bool full = GraphicsSettings.Fullscreen;
        int w = GraphicsSettings.ScreenWidth, h = GraphicsSettings.ScreenHeight;
        if (full != Raylib.IsWindowFullscreen())
        {
            if (full)
            {
                int m = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(w > 0 ? w : Raylib.GetMonitorWidth(m), h > 0 ? h : Raylib.GetMonitorHeight(m));
            }
            Raylib.ToggleFullscreen();
        }
        if (!full && w > 0 && h > 0) Raylib.SetWindowSize(w, h);
    }

    /// <summary>Saves what the window shows now (before the buffers swap) as a PNG.</summary>
    private static unsafe void SaveScreen(string file)
    {
        var shot = Raylib.LoadImageFromScreen();
        try
        {
            if (shot.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref shot, PixelFormat.UncompressedR8G8B8A8);
            var img = new Boltwright.Engine.Rendering.PixelImage(shot.Width, shot.Height);
            new ReadOnlySpan<byte>(shot.Data, img.Pixels.Length).CopyTo(img.Pixels);
            for (int i = 3; i < img.Pixels.Length; i += 4) img.Pixels[i] = 255;
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllBytes(file, Png.Encode(img));
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }
}
