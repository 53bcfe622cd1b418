using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Boltwright.Desktop.Rendering;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Presentation;
using Raylib_cs;
using Camera = Boltwright.Engine.Rendering.Camera;
using Color = Boltwright.Engine.Rendering.Color;
using Material = Boltwright.Engine.Rendering.Material;
using Mesh = Boltwright.Engine.Rendering.Mesh;

namespace Boltwright.Bench;

/// <summary>
/// Mesh combining on a generated level root of 300 objects (rocks of their own shapes, posts, crates,
/// walls, ramps, and trees and houses made of two parts each, over seven materials, a few crates on
/// bodies). The renderer already draws repeats of one mesh with one material in one instanced draw,
/// so what merging saves is mostly the draws of the meshes of their own (the rocks):
/// the real renderer's draw calls per frame in a 1280x720 window before and after merging, the
/// median frame rate of each, and the median time one merge of the whole root takes.
/// Needs a display for the draw counts (run under xvfb-run on a server).
/// </summary>
public sealed class CombineBench : IBenchmark
{
    public string Name => "combine";

    private const int Objects = 300;
    private const int Runs = 15;
    private const int Frames = 120;

    public string Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(1280, 720, "Boltwright combine bench");
        bool window = Raylib.IsWindowReady();
        if (window) Raylib.SetTargetFPS(0);
        var dataDir = Path.Combine(Path.GetTempPath(), "boltwright-bench-" + Guid.NewGuid().ToString("N"));
        SceneObject? root = null;
        try
        {
            var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDir, ScreenWidth = 1280, ScreenHeight = 720 });
            runtime.Scenes.Register("Bench", 0, _ => root = Build());
            runtime.Scenes.Load("Bench");
            using var renderer = window ? new SceneRenderer() : null;
            if (renderer != null) runtime.Drawing += rt => renderer.DrawFrame(rt, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            (int Draws, double Fps) Measure()
            {
                if (renderer == null) return (-1, double.NaN);
                var times = new double[Frames];
                var sw = new Stopwatch();
                for (int i = 0; i < 20 + Frames; i++)
                {
                    sw.Restart();
                    Raylib.BeginDrawing();
                    runtime.Frame(1f / 60f);
                    Raylib.EndDrawing();
                    if (i >= 20) times[i - 20] = sw.Elapsed.TotalSeconds;
                }
                Array.Sort(times);
                return (renderer.DrawCalls, 1.0 / times[Frames / 2]);
            }

            var before = Measure();
            var ms = new double[Runs];
            var watch = new Stopwatch();
            for (int i = 0; i <= Runs; i++)
            {
                watch.Restart();
                MeshCombiner.Combine(root!);
                double t = watch.Elapsed.TotalMilliseconds;
                if (i > 0) ms[i - 1] = t; // the first run warms up
                runtime.Frame(1f / 60f); // lets the last run's merged objects go
            }
            Array.Sort(ms);
            var after = Measure();
            int merged = root!.GetComponent<MeshCombiner>()!.listTempInst.Count;
            string F(double v) => double.IsNaN(v) ? "n/a" : v.ToString("F1", CultureInfo.InvariantCulture);
            string D(int v) => v < 0 ? "n/a" : v.ToString(CultureInfo.InvariantCulture);
            return $"objects={Objects} draw_calls_before={D(before.Draws)} draw_calls_after={D(after.Draws)} combine_ms_median={ms[Runs / 2].ToString("F2", CultureInfo.InvariantCulture)} "
                + $"merged_objects={merged} fps_before={F(before.Fps)} fps_after={F(after.Fps)} size=1280x720";
        }
        finally
        {
            if (window) Raylib.CloseWindow();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static SceneObject Build()
    {
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 30f, -60f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 0f));
        cam.AddComponent<Camera>();
        var sun = SceneObject.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();

        var ground = SceneObject.Create("Ground");
        ground.Transform.LocalScale = new Vector3(12f, 1f, 12f);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = Mesh.Plane;
        gr.Material = new Material("Grass", new Color(0.36f, 0.62f, 0.3f));

        var rock = new Material("Rock", new Color(0.5f, 0.48f, 0.45f));
        var wood = new Material("Wood", new Color(0.7f, 0.5f, 0.3f));
        var stone = new Material("Stone", new Color(0.62f, 0.6f, 0.58f));
        var leaves = new Material("Leaves", new Color(0.2f, 0.45f, 0.2f));
        var roof = new Material("Roof", new Color(0.65f, 0.25f, 0.2f));
        var metal = new Material("Metal", new Color(0.6f, 0.62f, 0.66f)) { Glossiness = 0.7f };
        var sand = new Material("Sand", new Color(0.85f, 0.78f, 0.55f));
        var ramp = Ramp();

        var root = SceneObject.Create("Level");
        var rng = new Random(11);
        for (int i = 0; i < Objects; i++)
        {
            float angle = (float)rng.NextDouble() * MathF.Tau;
            float dist = 6f + (float)rng.NextDouble() * 50f;
            var at = new Vector3(MathF.Cos(angle) * dist, 0f, MathF.Sin(angle) * dist);
            float s = 0.6f + (float)rng.NextDouble() * 1.6f;
            var o = SceneObject.Create("Object" + i, root.Transform);
            o.Transform.Position = at;
            o.Transform.EulerAngles = new Vector3(0f, (float)rng.NextDouble() * 360f, 0f);
            switch (i % 10)
            {
                case 0 or 1: Part(o, Rock(rng), rock, new Vector3(0f, 0.4f * s, 0f), new Vector3(s, 0.8f * s, s), own: true); break;
                case 2: Part(o, Mesh.Cylinder, wood, new Vector3(0f, s, 0f), new Vector3(0.3f, 2f * s, 0.3f), own: true); break;
                case 3:
                    Part(o, Mesh.Box, wood, new Vector3(0f, 0.5f, 0f), Vector3.One, own: true);
                    // Every third crate sits on a body the player can knock over: it keeps its own renderer.
                    if (i % 30 == 3) o.AddComponent<Rigidbody>().IsKinematic = true;
                    break;
                case 4 or 5: Part(o, Mesh.Box, stone, new Vector3(0f, s, 0f), new Vector3(3f * s, 2f * s, 0.5f), own: true); break;
                case 6: Part(o, ramp, sand, Vector3.Zero, new Vector3(s), own: true); break;
                case 7:
                    Part(o, Mesh.Cylinder, wood, new Vector3(0f, s, 0f), new Vector3(0.4f, 2f * s, 0.4f), own: false);
                    Part(o, Mesh.Cone, leaves, new Vector3(0f, 2.6f * s, 0f), new Vector3(2f * s, 2f * s, 2f * s), own: false);
                    break;
                case 8:
                    Part(o, Mesh.Box, stone, new Vector3(0f, s, 0f), new Vector3(3f, 2f * s, 3f), own: false);
                    Part(o, Mesh.Cone, roof, new Vector3(0f, 2f * s + 0.75f, 0f), new Vector3(4f, 1.5f, 4f), own: false);
                    break;
                default: Part(o, Mesh.Capsule, metal, new Vector3(0f, s, 0f), new Vector3(0.5f * s), own: true); break;
            }
        }
        return root;
    }

    /// <summary>Gives the object a renderer of its own, or a child holding one (templates made of parts).</summary>
    private static void Part(SceneObject o, Mesh mesh, Material material, Vector3 offset, Vector3 scale, bool own)
    {
        var target = o;
        if (!own)
        {
            target = SceneObject.Create(o.Name + " part", o.Transform);
            target.Transform.LocalPosition = offset;
        }
        else target.Transform.Position += offset;
        target.Transform.LocalScale = scale;
        var r = target.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    /// <summary>A rock of its own shape: a ball with every vertex pushed in or out a little.</summary>
    private static Mesh Rock(Random rng)
    {
        var ball = Mesh.Sphere;
        var v = new Vector3[ball.Vertices.Length];
        var bump = new Dictionary<Vector3, float>();
        for (int i = 0; i < v.Length; i++)
        {
            // Vertices at the same place (seams, poles) move together so the rock stays closed.
            var p = ball.Vertices[i];
            if (!bump.TryGetValue(p, out float f)) bump[p] = f = 0.8f + (float)rng.NextDouble() * 0.4f;
            v[i] = p * f;
        }
        return Mesh.Custom("Rock", v, ball.Normals, ball.Indices, uvs: ball.UVs);
    }

    private static Mesh Ramp()
    {
        var v = new[] { new Vector3(-1f, 0f, -1f), new Vector3(1f, 0f, -1f), new Vector3(1f, 0.8f, 1f), new Vector3(-1f, 0.8f, 1f) };
        var n = Enumerable.Repeat(Vector3.Normalize(new Vector3(0f, 2f, -0.8f)), 4).ToArray();
        return Mesh.Custom("Ramp", v, n, new[] { 0, 1, 2, 0, 2, 3 });
    }
}
