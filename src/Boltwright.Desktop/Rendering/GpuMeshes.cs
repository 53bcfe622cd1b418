using System.Numerics;
using System.Runtime.InteropServices;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Boltwright.Engine.Rendering.Mesh;

namespace Boltwright.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU once (re-uploaded when a custom mesh's Version changes), in
/// raylib space, one set of GPU meshes per sub-mesh. raylib draws with 16-bit indices, so a sub-mesh
/// that reaches more than 65535 vertices (a mesh with 32-bit indices, say) is split into parts.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private sealed class Entry
    {
        public int Version;
        public Raylib_cs.Mesh[][] SubMeshes = Array.Empty<Raylib_cs.Mesh[]>();
        public WeakReference<EngineMesh> Source = null!;
    }

    private readonly Dictionary<int, Entry> entries = new();
    private int sweepCounter;

    public int UploadCount { get; private set; }

    /// <summary>The GPU parts that draw one sub-mesh.</summary>
    public Raylib_cs.Mesh[] Get(EngineMesh mesh, int subMesh)
    {
        if (!entries.TryGetValue(mesh.Id, out var e) || e.Version != mesh.Version)
        {
            if (e != null) Free(e);
            e = new Entry { Version = mesh.Version, Source = new WeakReference<EngineMesh>(mesh) };
            e.SubMeshes = new Raylib_cs.Mesh[mesh.SubMeshCount][];
            for (int k = 0; k < e.SubMeshes.Length; k++) e.SubMeshes[k] = Upload(mesh, k);
            entries[mesh.Id] = e;
            UploadCount++;
        }
        return (uint)subMesh < (uint)e.SubMeshes.Length ? e.SubMeshes[subMesh] : Array.Empty<Raylib_cs.Mesh>();
    }

    /// <summary>Frees meshes whose engine mesh is gone; called now and then.</summary>
    public void Sweep()
    {
        if (++sweepCounter % 600 != 0) return;
        List<int>? dead = null;
        foreach (var (id, e) in entries)
        {
            if (!e.Source.TryGetTarget(out _)) (dead ??= new()).Add(id);
        }
        if (dead == null) return;
        foreach (int id in dead)
        {
            Free(entries[id]);
            entries.Remove(id);
        }
    }

    private static unsafe void Free(Entry e)
    {
        foreach (var parts in e.SubMeshes)
        {
            foreach (var p in parts)
            {
                var m = p;
                NativeMemory.Free(m.Indices);
                m.Indices = null;
                Raylib.UnloadMesh(m);
            }
        }
        e.SubMeshes = Array.Empty<Raylib_cs.Mesh[]>();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Free(e);
        entries.Clear();
    }

    private static Raylib_cs.Mesh[] Upload(EngineMesh mesh, int subMesh)
    {
        var v = mesh.Vertices;
        var idx = mesh.GetIndices(subMesh);
        if (v.Length == 0 || idx.Length == 0) return Array.Empty<Raylib_cs.Mesh>();
        // The whole mesh in one sub-mesh, small enough for 16-bit indices: uploaded as it is.
        if (v.Length <= 65535 && idx.Length == mesh.Indices.Length) return new[] { Build(mesh, mesh.Indices, null) };

        // Split by triangles, remapping the vertices the triangles use into parts of at most 65535.
        var parts = new List<Raylib_cs.Mesh>();
        var map = new Dictionary<int, int>();
        var local = new List<int>();
        var order = new List<int>();
        for (int t = 0; t < idx.Length; t += 3)
        {
            if (order.Count + 3 > 65535)
            {
                parts.Add(Build(mesh, local.ToArray(), order.ToArray()));
                map.Clear();
                local.Clear();
                order.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int src = idx[t + k];
                if (!map.TryGetValue(src, out int dst))
                {
                    dst = order.Count;
                    order.Add(src);
                    map[src] = dst;
                }
                local.Add(dst);
            }
        }
        if (local.Count > 0) parts.Add(Build(mesh, local.ToArray(), order.ToArray()));
        return parts.ToArray();
    }

    /// <param name="indices">Triangles over the part's vertices.</param>
    /// <param name="vertexOrder">Source vertex of each part vertex; null = all vertices in order.</param>
    private static unsafe Raylib_cs.Mesh Build(EngineMesh mesh, int[] indices, int[]? vertexOrder)
    {
        int count = vertexOrder?.Length ?? mesh.Vertices.Length;
        var m = new Raylib_cs.Mesh { VertexCount = count, TriangleCount = indices.Length / 3 };
        m.Vertices = (float*)NativeMemory.AllocZeroed((nuint)(count * 3 * sizeof(float)));
        m.Normals = (float*)NativeMemory.AllocZeroed((nuint)(count * 3 * sizeof(float)));
        m.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(count * 2 * sizeof(float)));
        m.Colors = (byte*)NativeMemory.AllocZeroed((nuint)(count * 4));
        m.Indices = (ushort*)NativeMemory.AllocZeroed((nuint)(indices.Length * sizeof(ushort)));
        var pos = new Vector3[count];
        var nor = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            int s = vertexOrder?[i] ?? i;
            pos[i] = GameSpace.ToRaylib(mesh.Vertices[s]);
            nor[i] = GameSpace.ToRaylib(mesh.Normals[s]);
            m.Vertices[i * 3] = pos[i].X;
            m.Vertices[i * 3 + 1] = pos[i].Y;
            m.Vertices[i * 3 + 2] = pos[i].Z;
            m.Normals[i * 3] = nor[i].X;
            m.Normals[i * 3 + 1] = nor[i].Y;
            m.Normals[i * 3 + 2] = nor[i].Z;
            var uv = mesh.UVs != null ? mesh.UVs[s] : Vector2.Zero;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = 1f - uv.Y;
            var (r, g, b, a) = mesh.Colors != null ? mesh.Colors[s].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            m.Colors[i * 4] = r;
            m.Colors[i * 4 + 1] = g;
            m.Colors[i * 4 + 2] = b;
            m.Colors[i * 4 + 3] = a;
        }
        for (int t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // Counter-clockwise seen from where the normals point (the mirror flipped the game's winding).
            var face = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            if (Vector3.Dot(face, nor[a] + nor[b] + nor[c]) < 0f) (b, c) = (c, b);
            m.Indices[t] = (ushort)a;
            m.Indices[t + 1] = (ushort)b;
            m.Indices[t + 2] = (ushort)c;
        }
        Raylib.UploadMesh(ref m, false);
        // The GPU has the data now; free our copies so unloading only touches GPU buffers. The index
        // pointer stays: raylib draws indexed only when it is set (it is freed in Unload).
        NativeMemory.Free(m.Vertices);
        NativeMemory.Free(m.Normals);
        NativeMemory.Free(m.TexCoords);
        NativeMemory.Free(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
        return m;
    }
}
