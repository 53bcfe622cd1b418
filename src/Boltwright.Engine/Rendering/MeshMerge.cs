using System.Numerics;

namespace Boltwright.Engine.Rendering;

/// <summary>One sub-mesh of a mesh, placed by a matrix (usually its renderer's local-to-world).</summary>
public readonly record struct MeshPiece(Mesh Mesh, int SubMesh, Matrix4x4 Transform);

/// <summary>
/// Merges pieces of meshes into one custom mesh: each list of pieces becomes one sub-mesh of the
/// result, in list order, with the pieces' triangles carried by their matrices. Only the vertices a
/// piece's triangles use are copied. The result takes 32-bit indices when it outgrows 16-bit ones.
/// </summary>
public static class MeshMerge
{
    public static Mesh Combine(string name, IReadOnlyList<IReadOnlyList<MeshPiece>> subMeshes)
    {
        bool anyColors = false, anyUVs = false;
        int indexTotal = 0;
        foreach (var list in subMeshes)
        {
            foreach (var p in list)
            {
                if ((uint)p.SubMesh >= (uint)p.Mesh.SubMeshCount) throw new ArgumentException($"{p.Mesh.Name} has no sub-mesh {p.SubMesh}.", nameof(subMeshes));
                anyColors |= p.Mesh.Colors != null;
                anyUVs |= p.Mesh.UVs != null;
                indexTotal += p.Mesh.SubMeshes[p.SubMesh].IndexCount;
            }
        }

        var vertices = new List<Vector3>(indexTotal);
        var normals = new List<Vector3>(indexTotal);
        var colors = anyColors ? new List<Color>(indexTotal) : null;
        var uvs = anyUVs ? new List<Vector2>(indexTotal) : null;
        var indices = new int[indexTotal];
        var parts = new SubMesh[subMeshes.Count];
        int written = 0;
        int[] remap = Array.Empty<int>();

        for (int s = 0; s < subMeshes.Count; s++)
        {
            int start = written;
            foreach (var p in subMeshes[s])
            {
                var mesh = p.Mesh;
                var src = mesh.GetIndices(p.SubMesh);
                if (src.Length == 0) continue;
                if (remap.Length < mesh.Vertices.Length) remap = new int[Math.Max(mesh.Vertices.Length, remap.Length * 2)];
                Array.Fill(remap, -1, 0, mesh.Vertices.Length);

                var m = p.Transform;
                // Normals go through the inverse transpose, so stretched objects keep them square to the surface.
                var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
                // A mirroring matrix turns the triangles inside out: swap two corners to keep them facing out.
                bool mirrored = m.GetDeterminant() < 0f;
                for (int t = 0; t < src.Length; t += 3)
                {
                    int a = Take(src[t]), b = Take(src[t + 1]), c = Take(src[t + 2]);
                    indices[written++] = a;
                    indices[written++] = mirrored ? c : b;
                    indices[written++] = mirrored ? b : c;
                }

                int Take(int v)
                {
                    int at = remap[v];
                    if (at >= 0) return at;
                    at = vertices.Count;
                    remap[v] = at;
                    vertices.Add(Vector3.Transform(mesh.Vertices[v], m));
                    var n = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
                    float len = n.Length();
                    normals.Add(len > 1e-12f ? n / len : mesh.Normals[v]);
                    colors?.Add(mesh.Colors?[v] ?? Color.White);
                    uvs?.Add(mesh.UVs?[v] ?? Vector2.Zero);
                    return at;
                }
            }
            parts[s] = new SubMesh(start, written - start);
        }

        var result = vertices.Count > Mesh.MaxVerticesUInt16
            ? Mesh.CustomWide(name, vertices.ToArray(), normals.ToArray(), indices, colors?.ToArray(), uvs?.ToArray())
            : Mesh.Custom(name, vertices.ToArray(), normals.ToArray(), indices, colors?.ToArray(), uvs?.ToArray());
        if (parts.Length > 0) result.SetSubMeshes(parts);
        return result;
    }
}
