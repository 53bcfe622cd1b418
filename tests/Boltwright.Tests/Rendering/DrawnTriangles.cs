using System.Globalization;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;

namespace Boltwright.Tests.Rendering;

/// <summary>
/// What a frame would put on screen, read headless the way the window's renderer gathers it: every
/// enabled renderer of a live, active object draws sub-mesh k with material k. Each drawn triangle
/// becomes a key of its world corners (order-free) and its material's name and colour, so two scenes
/// that look the same give the same multiset however their meshes are cut up.
/// </summary>
internal sealed class DrawnTriangles
{
    private DrawnTriangles(Dictionary<string, int> counts, List<(Vector3 Centre, string Material)> centres, int batches)
    {
        Counts = counts;
        Centres = centres;
        Batches = batches;
    }

    public Dictionary<string, int> Counts { get; }

    /// <summary>Centre and material of every drawn triangle.</summary>
    public List<(Vector3 Centre, string Material)> Centres { get; }

    /// <summary>Draws the renderer needs: one per sub-mesh and material (it draws repeats of a mesh instanced).</summary>
    public int Batches { get; }

    public int Total => Centres.Count;

    public static DrawnTriangles Of(Runtime runtime)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var centres = new List<(Vector3, string)>();
        var batches = new HashSet<(int, int, Material)>();
        var walk = new Stack<Transform>();
        foreach (var root in runtime.Roots) walk.Push(root.Transform);
        while (walk.Count > 0)
        {
            var t = walk.Pop();
            var o = t.SceneObject;
            if (o.IsDestroyed || !o.ActiveSelf) continue;
            foreach (var r in o.GetComponents<MeshRenderer>())
            {
                if (!r.Enabled || r.IsDestroyed) continue;
                var world = t.LocalToWorld;
                var mesh = r.Mesh;
                int n = Math.Min(mesh.SubMeshCount, r.MaterialCount);
                for (int k = 0; k < n; k++)
                {
                    var mat = r.Materials[k];
                    var idx = mesh.GetIndices(k);
                    if (idx.Length == 0) continue;
                    batches.Add((mesh.Id, k, mat));
                    string look = mat.Name + "/" + mat.Color + "/layer " + o.Layer + (r.CastShadows ? "/shadows" : "");
                    for (int i = 0; i < idx.Length; i += 3)
                    {
                        var a = Vector3.Transform(mesh.Vertices[idx[i]], world);
                        var b = Vector3.Transform(mesh.Vertices[idx[i + 1]], world);
                        var c = Vector3.Transform(mesh.Vertices[idx[i + 2]], world);
                        var corners = new[] { Key(a), Key(b), Key(c) };
                        Array.Sort(corners, StringComparer.Ordinal);
                        string key = look + "|" + string.Join(";", corners);
                        counts[key] = counts.GetValueOrDefault(key) + 1;
                        centres.Add(((a + b + c) / 3f, mat.Name));
                    }
                }
            }
            foreach (var child in t.Children) walk.Push(child);
        }
        return new DrawnTriangles(counts, centres, batches.Count);
    }

    private static string Key(Vector3 v)
        => string.Create(CultureInfo.InvariantCulture, $"{Q(v.X)},{Q(v.Y)},{Q(v.Z)}");

    private static long Q(float f) => (long)MathF.Round(f * 1000f);

    /// <summary>Triangles whose centre lies inside the box.</summary>
    public int CountInside(Vector3 min, Vector3 max, string? material = null)
        => Centres.Count(c => (material == null || c.Material == material)
            && c.Centre.X >= min.X && c.Centre.Y >= min.Y && c.Centre.Z >= min.Z
            && c.Centre.X <= max.X && c.Centre.Y <= max.Y && c.Centre.Z <= max.Z);

    /// <summary>Empty when both draw the same triangles the same number of times; else the first few differences.</summary>
    public static string Difference(DrawnTriangles expected, DrawnTriangles actual)
    {
        var lines = new List<string>();
        foreach (var (key, n) in expected.Counts)
        {
            int m = actual.Counts.GetValueOrDefault(key);
            if (m != n) lines.Add($"{key}: expected {n}, drawn {m}");
        }
        foreach (var (key, m) in actual.Counts)
        {
            if (!expected.Counts.ContainsKey(key)) lines.Add($"{key}: expected 0, drawn {m}");
        }
        return lines.Count == 0 ? "" : $"{lines.Count} differences, e.g.\n" + string.Join("\n", lines.Take(5));
    }
}
