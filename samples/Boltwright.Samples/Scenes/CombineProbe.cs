/*
 * Builds one level in two ways, so that a picture of separate objects can be compared with one of
 * merged objects. Build and BuildMerged both run BuildLevel, which sets up camera, sun and ground,
 * then fills a "Level" root with blocks, gates, ramps and pebbles. Only the flag differs: when it
 * is set, the finished root goes to MeshCombiner.Combine as the last step. TwoPartBox and Ramp
 * supply the two meshes that are not stock primitives.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Presentation;

namespace Boltwright.Samples.Scenes;

/// <summary>
/// A check scene for mesh combining: a level root full of static objects of every primitive, four
/// shared materials, stretched, turned and mirrored, a two-material mesh, vertex-coloured ramps and a
/// heap of pebbles too big for 16-bit indices, with the sun's shadows. <c>CombineProbe</c> draws it
/// as built, <c>CombineProbeMerged</c> after merging the level root; screenshots of both must match.
/// </summary>
internal static class CombineProbe
{
    public const string SceneName = "CombineProbe";
    public const string MergedSceneName = "CombineProbeMerged";

    public static void Build(Runtime runtime) => BuildLevel(merge: false);

    public static void BuildMerged(Runtime runtime) => BuildLevel(merge: true);

    private static void BuildLevel(bool merge)
    {
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 9f, -16f);
        cam.Transform.LookAt(new Vector3(0f, 0.5f, 2f));
        cam.AddComponent<Camera>();
        var sun = SceneObject.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();

        // The ground has no parent, so it stays outside the root that is handed to the combiner.
        var ground = SceneObject.Create("Ground");
        ground.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        var g = ground.AddComponent<MeshRenderer>();
        g.Mesh = Mesh.Plane;
        g.Material = new Material("Grass", new Color(0.4f, 0.62f, 0.32f));

        var root = SceneObject.Create("Level");
        var materials = new[]
        {
            new Material("Stone", new Color(0.6f, 0.6f, 0.57f)),
            new Material("Wood", new Color(0.72f, 0.5f, 0.28f)),
            new Material("Metal", new Color(0.55f, 0.6f, 0.72f)) { Glossiness = 0.8f },
            new Material("Brick", new Color(0.7f, 0.3f, 0.22f)),
        };
        Mesh[] shapes = { Mesh.Box, Mesh.Cylinder, Mesh.Sphere, Mesh.Cone, Mesh.Capsule };
        // The fixed seed gives both scenes the same blocks. Each block takes four numbers in
        // order: width, height, depth, turn. One more draw anywhere would shift the blocks after
        // it.
        var rng = new Random(7);
        for (int i = 0; i < 60; i++)
        {
            int x = i % 10, z = i / 10;
            var o = SceneObject.Create("Block_" + i, root.Transform);
            // Shapes repeat every 5 blocks and materials every 12, so over 60 blocks each of the
            // 20 pairings turns up three times.
            var shape = shapes[i % shapes.Length];
            var scale = new Vector3(0.5f + (float)rng.NextDouble(), 0.5f + (float)rng.NextDouble() * 1.5f, 0.5f + (float)rng.NextDouble());
            // Every seventh one mirrored: its triangles must still face out once merged.
            if (i % 7 == 3) scale.X = -scale.X;
            // Lifts the centre by half the height, or by the full Y scale for the taller capsule,
            // so blocks stand on the ground. Block 37 is column 7, row 3: x = 5, z = 4.6.
            o.Transform.Position = new Vector3(-9f + 2f * x, scale.Y * (shape == Mesh.Capsule ? 1f : 0.5f), -2f + 2.2f * z);
            o.Transform.EulerAngles = new Vector3(0f, (float)rng.NextDouble() * 90f, 0f);
            o.Transform.LocalScale = scale;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = shape;
            r.Material = materials[(i / 3) % materials.Length];
        }

        // Gates under a holder: stone caps on metal sides, one mesh with two materials.
        var gates = SceneObject.Create("Gates", root.Transform);
        var twoPart = TwoPartBox();
        for (int i = 0; i < 3; i++)
        {
            var o = SceneObject.Create("Gate_" + i, gates.Transform);
            o.Transform.Position = new Vector3(-6f + 6f * i, 1.5f, -5f);
            o.Transform.LocalScale = new Vector3(1.2f, 3f, 0.6f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = twoPart;
            // Entry 0 paints the caps and entry 1 the sides. The middle gate swaps them, so parts
            // of equal index do not share a material across gates.
            r.Materials = i == 1 ? new[] { materials[2], materials[0] } : new[] { materials[0], materials[2] };
        }

        // Vertex-coloured ramps.
        var ramp = Ramp();
        var white = new Material("Painted", Color.White);
        for (int i = 0; i < 3; i++)
        {
            var o = SceneObject.Create("Ramp_" + i, root.Transform);
            o.Transform.Position = new Vector3(-10f + 3f * i, 0f, -8f);
            o.Transform.EulerAngles = new Vector3(0f, 20f * i, 0f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = ramp;
            r.Material = white;
        }

        // A heap of pebbles: one group of more than 65536 vertices.
        var heap = SceneObject.Create("Heap", root.Transform);
        var pebble = new Material("Pebble", new Color(0.45f, 0.42f, 0.5f));
        // The division rounds down and the 40 extra spheres carry the total past the limit. With
        // 500 vertices a sphere and a limit of 65536 it gives 131 + 40 = 171 pebbles, or 85500
        // vertices.
        int count = Mesh.MaxVerticesUInt16 / Mesh.Sphere.Vertices.Length + 40;
        for (int i = 0; i < count; i++)
        {
            var o = SceneObject.Create("Pebble_" + i, heap.Transform);
            // The square root keeps the spiral evenly dense: pebble 100 lies 1.5 from the centre,
            // pebble 400 lies 3.
            float a = i * 2.399963f, d = 0.15f * MathF.Sqrt(i);
            o.Transform.Position = new Vector3(6f + d * MathF.Cos(a), 0.15f + 0.002f * (count - i), -8f + d * MathF.Sin(a));
            o.Transform.LocalScale = new Vector3(0.3f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Sphere;
            r.Material = pebble;
        }

        // Runs last, once the objects under the root have their transforms, meshes and materials.
        if (merge) MeshCombiner.Combine(root);
    }

    private static Mesh TwoPartBox()
    {
        var box = Mesh.Box;
        var caps = new List<int>();
        var sides = new List<int>();
        for (int t = 0; t < box.Indices.Length; t += 3)
        {
            // One corner's normal decides for the whole triangle, since a box face is flat: near
            // ±1 in Y means top or bottom.
            var n = box.Normals[box.Indices[t]];
            (MathF.Abs(n.Y) > 0.9f ? caps : sides).AddRange(box.Indices.AsSpan(t, 3).ToArray());
        }
        var mesh = Mesh.Custom("Gate", box.Vertices, box.Normals, caps.Concat(sides).ToArray(), uvs: box.UVs);
        // The ranges must follow the order of the joined index list, caps first, sides starting
        // where the caps end.
        mesh.SetSubMeshes(new[] { new SubMesh(0, caps.Count), new SubMesh(caps.Count, sides.Count) });
        return mesh;
    }

    private static Mesh Ramp()
    {
        var v = new[] { new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(2f, 1f, 2f), new Vector3(0f, 1f, 2f) };
        // The slope rises 1 over a depth of 2, and (0, 2, -1) is perpendicular to its direction
        // (0, 1, 2).
        var n = Enumerable.Repeat(Vector3.Normalize(new Vector3(0f, 2f, -1f)), 4).ToArray();
        var c = new[] { new Color(0.9f, 0.2f, 0.2f), new Color(0.9f, 0.8f, 0.2f), new Color(0.2f, 0.7f, 0.9f), new Color(0.5f, 0.9f, 0.4f) };
        return Mesh.Custom("Ramp", v, n, new[] { 0, 1, 2, 0, 2, 3 }, c);
    }
}
