/*
 * Measures uncapped frame rates in one real window, first for a synthetic scene made by Build and
 * then for the game itself, driven by scripted input. Each part has its own Runtime and data
 * folder but shares the SceneRenderer, which is hooked to the runtime's Drawing event so that
 * runtime.Frame also draws. MedianFps does the timing for both, once per quality level. The window
 * must be open before the renderer is created and must outlive it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Boltwright.Desktop.Rendering;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.Storage;
using Boltwright.Game;
using Boltwright.Game.Construction;
using Raylib_cs;
using Camera = Boltwright.Engine.Rendering.Camera;
using Color = Boltwright.Engine.Rendering.Color;
using Material = Boltwright.Engine.Rendering.Material;
using Mesh = Boltwright.Engine.Rendering.Mesh;

namespace Boltwright.Bench;

/// <summary>
/// Frames per second of the real renderer in a 1280x720 window, with no frame cap: the game on the
/// sandbox map (its empty edit scene, and a 400-block deck driving down the road), then a machine of
/// 200 moving blocks (boxes and wheels, shared materials) on a level of 300 static objects, with the
/// sun's shadows. Needs a display (run under xvfb-run on a server). Reports the median at quality 1 and
/// the medians at quality 0 and 2 of each.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render";

    private const int Warmup = 30;
    private const int Measured = 240;

    public string Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(1280, 720, "Boltwright render bench");
        // Without a window there is nothing to measure, so the result line carries an error value
        // in place of the figures.
        if (!Raylib.IsWindowReady()) return "error=no_display";
        // Zero removes raylib's frame limiter; with a cap, the median would report the cap and not
        // the renderer.
        Raylib.SetTargetFPS(0);
        var dataDir = Path.Combine(Path.GetTempPath(), "boltwright-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDir, ScreenWidth = 1280, ScreenHeight = 720 });
            runtime.Scenes.Register("Bench", 0, Build);
            runtime.Scenes.Load("Bench");
            // Declared inside the try, so it is disposed before the finally block closes the
            // window and takes the graphics context with it.
            using var renderer = new SceneRenderer();
            RenderBackend.Current = renderer;
            runtime.Drawing += rt => renderer.DrawFrame(rt, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            var results = new Dictionary<int, double>();
            foreach (int q in new[] { 1, 0, 2 })
            {
                GraphicsSettings.Quality = q;
                results[q] = MedianFps(runtime);
            }
            GraphicsSettings.Quality = 1;
            int draws = renderer.DrawCalls;
            // Invariant formatting keeps the decimal separator a point on any locale, so the
            // key=value line stays parseable.
            string F(double v) => v.ToString("F1", CultureInfo.InvariantCulture);
            // Runs once the synthetic scene has been measured, with a data folder of its own that
            // Game deletes itself.
            string game = Game(renderer, dataDir + "-game");
            RenderBackend.Current = null;
            return $"{game} fps_median={F(results[1])} draw_calls={draws} fps_q0={F(results[0])} fps_q2={F(results[2])} objects=500 size=1280x720";
        }
        finally
        {
            GraphicsSettings.Reset();
            Raylib.CloseWindow();
            // A folder that is missing or still in use raises an IOException; it is swallowed so
            // that failed clean-up does not cost the measured result.
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The game itself in the window, interface included: the empty edit scene of the sandbox map, then a
    /// 400-block deck driving down the road, each at the three qualities.
    /// </summary>
    private static string Game(SceneRenderer renderer, string dataDir)
    {
        // Takes the place of real keyboard and mouse input, so the drive gets the same events in
        // each run.
        var input = new ScriptedInput();
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDir, InputSource = input, ScreenWidth = 1280, ScreenHeight = 720, Platform = PlatformKind.Desktop });
        try
        {
            GameSetup.Configure(runtime);
            runtime.Settings.Persist = false;
            Boltwright.Desktop.Ui.UiRenderer.Init();
            // Order matters: the interface is drawn second so that it lies over the scene.
            runtime.Drawing += rt =>
            {
                renderer.DrawFrame(rt, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Boltwright.Desktop.Ui.UiRenderer.Draw(rt);
            };
            runtime.MakeCurrent();
            GameSetup.StartInMap(runtime, 1);
            // The palette takes its block photographs a few a frame after the first one.
            for (int i = 0; i < 120; i++) Frame(runtime);
            var empty = new Dictionary<int, double>();
            foreach (int q in new[] { 1, 0, 2 })
            {
                GraphicsSettings.Quality = q;
                empty[q] = MedianFps(runtime, clear: true);
            }

            GraphicsSettings.Quality = 1;
            var building = Building.scr!;
            MachineDeck.Build(building, 400);
            input.Queue(InputEvent.Move(640f, 500f));
            // A frame has to pass for the queued pointer move to be taken in before play starts.
            Frame(runtime);
            building.Play();
            for (int i = 0; i < 60; i++) Frame(runtime);
            // Queued after 60 frames of play, one simulated second. No release follows, and
            // another 60 frames pass before timing so the deck is already moving.
            input.Queue(InputEvent.KeyPress(Key.Up));
            for (int i = 0; i < 60; i++) Frame(runtime);
            var driving = new Dictionary<int, double>();
            // Taken after the run-up. The three MedianFps calls that follow advance 3 * 270 = 810
            // frames, 13.5 simulated seconds, and the distance reported is the straight line
            // between the two positions of block 0, not the length of its path.
            var start = building.listBlocks[0]!.Transform.Position;
            foreach (int q in new[] { 1, 0, 2 })
            {
                GraphicsSettings.Quality = q;
                driving[q] = MedianFps(runtime, clear: true);
            }
            float travelled = Vector3.Distance(start, building.listBlocks[0]!.Transform.Position);
            GraphicsSettings.Quality = 1;
            string F(double v) => v.ToString("F1", CultureInfo.InvariantCulture);
            return $"fps_q1_400={F(driving[1])} fps_q1_empty={F(empty[1])} fps_q0_400={F(driving[0])} fps_q0_empty={F(empty[0])} "
                + $"fps_q2_400={F(driving[2])} fps_q2_empty={F(empty[2])} travelled_m_400={travelled.ToString("F1", CultureInfo.InvariantCulture)}";
        }
        finally
        {
            // Runs when Game returns or throws, which is before Run closes the window.
            Boltwright.Desktop.Ui.UiRenderer.Shutdown();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// One untimed frame, for letting the game load, settle or take in input. The step is a fixed
    /// 1/60 s however long the frame really took, so the simulation does not depend on the
    /// machine's speed.
    /// </summary>
    private static void Frame(Runtime runtime)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        runtime.Frame(1f / 60f);
        Raylib.EndDrawing();
    }

    /// <param name="clear">Clear the window first, as the game's window does every frame.</param>
    private static double MedianFps(Runtime runtime, bool clear = false)
    {
        // Holds seconds per frame for the measured frames only; the first 30 after each quality
        // change are run but not stored, so frame 30 lands in slot 0.
        var times = new double[Measured];
        var sw = new Stopwatch();
        for (int i = 0; i < Warmup + Measured; i++)
        {
            sw.Restart();
            Raylib.BeginDrawing();
            if (clear) Raylib.ClearBackground(Raylib_cs.Color.Black);
            runtime.Frame(1f / 60f);
            Raylib.EndDrawing();
            if (i >= Warmup) times[i - Warmup] = sw.Elapsed.TotalSeconds;
        }
        // Sorting times and inverting the middle one, index 120 of 240, keeps a few slow frames
        // from pulling the result down as they would an average. A middle time of 0.004 s gives
        // 250 frames per second.
        Array.Sort(times);
        return 1.0 / times[Measured / 2];
    }

    /// <summary>
    /// Scene callback for the synthetic part: camera, sun, ground, a moving machine of 200 parts
    /// and 300 static objects. Materials are created once and shared, so objects differ in
    /// transform and mesh but not in material instances.
    /// </summary>
    private static void Build(Runtime runtime)
    {
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 9f, -16f);
        cam.Transform.LookAt(new Vector3(0f, 1f, 4f));
        cam.AddComponent<Camera>();
        var sun = SceneObject.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();

        var ground = SceneObject.Create("Ground");
        ground.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = Mesh.Plane;
        gr.Material = new Material("Grass", new Color(0.36f, 0.62f, 0.3f));

        var wood = new Material("Wood", new Color(0.7f, 0.5f, 0.3f));
        var metal = new Material("Metal", new Color(0.6f, 0.62f, 0.66f)) { Glossiness = 0.7f };
        var tyre = new Material("Tyre", new Color(0.12f, 0.12f, 0.13f));
        var core = new Material("Core", new Color(0.9f, 0.75f, 0.2f));
        var rock = new Material("Rock", new Color(0.5f, 0.48f, 0.45f));
        var tree = new Material("Leaves", new Color(0.2f, 0.45f, 0.2f));
        var tint = new Material("Tint", new Color(0.3f, 0.8f, 1f, 0.35f));

        // The machine: a 10 x 16 deck of blocks with forty wheels, turning as if driving.
        var machine = SceneObject.Create("Machine");
        machine.AddComponent<Spin>();
        // Counts blocks across both loops, so n = 16 * x + z, ending at 160.
        int n = 0;
        for (int x = 0; x < 10 && n < 160; x++)
            for (int z = 0; z < 16 && n < 160; z++, n++)
            {
                var b = SceneObject.Create("Block" + n, machine.Transform);
                // Centres the deck on the machine's origin and lifts a block by 1 only where x + z
                // is odd and n is a multiple of 7. Block 7 (x 0, z 7) sits at height 2.5, while
                // block 14 (x 0, z 14) stays at 1.5.
                b.Transform.LocalPosition = new Vector3(x - 4.5f, 1.5f + (x + z) % 2 * 1f * (n % 7 == 0 ? 1 : 0), z - 7.5f);
                var r = b.AddComponent<MeshRenderer>();
                // Block 0 is the core, the other multiples of three are metal (53 blocks) and the
                // remaining 106 are wood.
                r.Material = n == 0 ? core : n % 3 == 0 ? metal : wood;
            }
        for (int i = 0; i < 40; i++)
        {
            var w = SceneObject.Create("Wheel" + i, machine.Transform);
            // Even wheels go left and odd ones right, and the integer division gives both of a
            // pair the same z: wheels 6 and 7 are at 3 * 0.8 - 7.6 = -5.2. The 20 pairs run from
            // -7.6 to 7.6.
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -5.5f : 5.5f, 1f, i / 2 * 0.8f - 7.6f);
            // The cylinder is thin along its own Y axis, so a quarter turn about Z points that
            // axis sideways like an axle.
            w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            w.Transform.LocalScale = new Vector3(0.9f, 0.3f, 0.9f);
            var r = w.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cylinder;
            r.Material = tyre;
            // The first eight wheels also carry a translucent child (alpha 0.35), which follows
            // the wheel and adds blended drawing to the load.
            if (i < 8)
            {
                var t = SceneObject.Create("Tint" + i, w.Transform);
                t.Transform.LocalScale = new Vector3(1.05f);
                var tr = t.AddComponent<MeshRenderer>();
                tr.Material = tint;
                tr.CastShadows = false;
            }
        }

        // The level: 300 static rocks, posts, trees and crates around it.
        var rng = new Random(5);
        Mesh[] shapes = { Mesh.Box, Mesh.Sphere, Mesh.Cylinder, Mesh.Cone, Mesh.Capsule };
        Material[] mats = { rock, wood, tree, metal };
        // The generator's seed is fixed, so each run gets the same layout. Every object draws
        // angle, distance, size and yaw in that order; adding or moving a draw would change all
        // objects after it and make figures incomparable. Distances run from 14 to 84 and sizes
        // from 0.5 to 3.
        for (int i = 0; i < 300; i++)
        {
            var o = SceneObject.Create("Level" + i);
            float angle = (float)rng.NextDouble() * MathF.Tau;
            float dist = 14f + (float)rng.NextDouble() * 70f;
            float s = 0.5f + (float)rng.NextDouble() * 2.5f;
            o.Transform.Position = new Vector3(MathF.Cos(angle) * dist, s * 0.5f, MathF.Sin(angle) * dist);
            o.Transform.EulerAngles = new Vector3(0f, (float)rng.NextDouble() * 360f, 0f);
            o.Transform.LocalScale = new Vector3(s, s, s);
            var r = o.AddComponent<MeshRenderer>();
            // Five shapes and four materials have no common factor, so the pairing repeats only
            // after 20 objects and each of the 20 combinations appears 15 times.
            r.Mesh = shapes[i % shapes.Length];
            r.Material = mats[i % mats.Length];
        }
    }

    private sealed class Spin : Component
    {
        /// <summary>
        /// Sets the pose from the clock and not by adding to the last one, so no error builds up.
        /// The machine turns at 0.3 rad/s, about 21 s a round, and sways 2 units either way on X;
        /// its children follow through the parent transform, so all their world positions change
        /// each frame.
        /// </summary>
        protected internal override void Update()
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Runtime.Clock.Time * 0.3f);
            Transform.Position = new Vector3(MathF.Sin(Runtime.Clock.Time) * 2f, 0f, 0f);
        }
    }
}
