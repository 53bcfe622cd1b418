using System.Numerics;

namespace Boltwright.Engine.Rendering;

/// <summary>
/// How wide a mesh's vertex indices are when it goes to the GPU: 16 bits reach 65536 vertices, 32 bits
/// any number. Backends that can only take 16-bit indices split a wide mesh into parts.
/// </summary>
public enum MeshIndexFormat
{
    UInt16,
    UInt32,
}

/// <summary>A run of a mesh's triangle indices drawn with one material of its renderer.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

public enum PrimitiveShape
{
    None,
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
}

/// <summary>
/// Geometry to draw. Primitives are unit-sized and centred (box 1×1×1, sphere and cylinder of
/// diameter 1 and height 1 along Y, capsule of height 2, plane 10×10 in XZ) and shared by every
/// renderer; custom meshes (merged at run time) carry their own triangles.
/// The triangles fall into sub-meshes, one per material of the renderer that draws the mesh;
/// a mesh has one sub-mesh over all its triangles unless it is given more.
/// </summary>
public sealed class Mesh
{
    private static int nextId;

    private Mesh(PrimitiveShape shape, string name)
    {
        Shape = shape;
        Name = name;
        Id = Interlocked.Increment(ref nextId);
        if (shape != PrimitiveShape.None)
        {
            var g = PrimitiveGeometry.Build(shape);
            Vertices = g.Vertices;
            Normals = g.Normals;
            UVs = g.UVs;
            Indices = g.Indices;
        }
        subMeshes = new[] { new SubMesh(0, Indices.Length) };
    }

    /// <summary>The most vertices 16-bit indices can reach.</summary>
    public const int MaxVerticesUInt16 = 65536;

    private SubMesh[] subMeshes;
    private MeshIndexFormat indexFormat;

    public int Id { get; }
    public string Name { get; }
    public PrimitiveShape Shape { get; }
    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public Color[]? Colors { get; private set; }

    /// <summary>Texture coordinates, one per vertex (primitives have them; custom meshes may not).</summary>
    public System.Numerics.Vector2[]? UVs { get; private set; }
    public int[] Indices { get; private set; } = Array.Empty<int>();

    public IReadOnlyList<SubMesh> SubMeshes => subMeshes;
    public int SubMeshCount => subMeshes.Length;

    /// <summary>The triangle indices of one sub-mesh.</summary>
    public ReadOnlySpan<int> GetIndices(int subMesh)
    {
        var s = subMeshes[subMesh];
        return Indices.AsSpan(s.IndexStart, s.IndexCount);
    }

    /// <summary>
    /// 16-bit by default; a mesh of more than <see cref="MaxVerticesUInt16"/> vertices must be made
    /// 32-bit before its triangles are set.
    /// </summary>
    public MeshIndexFormat IndexFormat
    {
        get => indexFormat;
        set
        {
            if (value == MeshIndexFormat.UInt16 && Vertices.Length > MaxVerticesUInt16)
                throw new InvalidOperationException($"{Vertices.Length} vertices need 32-bit indices.");
            indexFormat = value;
        }
    }

    /// <summary>Bumped when a custom mesh's triangles change, so the backend re-uploads it.</summary>
    public int Version { get; private set; }

    private int boundsVersion = -1;
    private Vector3 boundsCenter;
    private float boundsRadius;

    /// <summary>A sphere around every vertex (in the mesh's own space), for culling.</summary>
    public (Vector3 Center, float Radius) Bounds
    {
        get
        {
            if (boundsVersion != Version)
            {
                boundsVersion = Version;
                if (Vertices.Length == 0)
                {
                    boundsCenter = Vector3.Zero;
                    boundsRadius = 0f;
                }
                else
                {
                    var min = Vertices[0];
                    var max = Vertices[0];
                    foreach (var v in Vertices)
                    {
                        min = Vector3.Min(min, v);
                        max = Vector3.Max(max, v);
                    }
                    boundsCenter = (min + max) * 0.5f;
                    float r2 = 0f;
                    foreach (var v in Vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, boundsCenter));
                    boundsRadius = MathF.Sqrt(r2);
                }
            }
            return (boundsCenter, boundsRadius);
        }
    }

    public static readonly Mesh Box = new(PrimitiveShape.Box, "Box");
    public static readonly Mesh Sphere = new(PrimitiveShape.Sphere, "Sphere");
    public static readonly Mesh Cylinder = new(PrimitiveShape.Cylinder, "Cylinder");
    public static readonly Mesh Capsule = new(PrimitiveShape.Capsule, "Capsule");
    public static readonly Mesh Cone = new(PrimitiveShape.Cone, "Cone");
    public static readonly Mesh Plane = new(PrimitiveShape.Plane, "Plane");

    public static Mesh Custom(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        var m = new Mesh(PrimitiveShape.None, name);
        m.SetData(vertices, normals, indices, colors, uvs);
        return m;
    }

    /// <summary>A custom mesh with 32-bit indices, for as many vertices as it takes.</summary>
    public static Mesh CustomWide(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        var m = new Mesh(PrimitiveShape.None, name) { IndexFormat = MeshIndexFormat.UInt32 };
        m.SetData(vertices, normals, indices, colors, uvs);
        return m;
    }

    /// <summary>
    /// Replaces the triangles. Either winding is fine: the backend orients each triangle by its
    /// vertex normals, so normals must point out of the surface.
    /// </summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        if (uvs != null && uvs.Length != vertices.Length) throw new ArgumentException("One texture coordinate per vertex.", nameof(uvs));
        if (Shape != PrimitiveShape.None) throw new InvalidOperationException("Primitive meshes are shared and cannot change.");
        if (normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex.", nameof(normals));
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException("One colour per vertex.", nameof(colors));
        if (indices.Length % 3 != 0 || indices.Any(i => i < 0 || i >= vertices.Length)) throw new ArgumentException("Indices must form triangles of existing vertices.", nameof(indices));
        if (indexFormat == MeshIndexFormat.UInt16 && vertices.Length > MaxVerticesUInt16)
            throw new ArgumentException($"{vertices.Length} vertices do not fit 16-bit indices: make the mesh 32-bit first.", nameof(vertices));
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        UVs = uvs;
        subMeshes = new[] { new SubMesh(0, indices.Length) };
        Version++;
    }

    /// <summary>
    /// Splits the triangles into sub-meshes (each a whole number of triangles inside the index list);
    /// sub-mesh k is drawn with material k of the renderer.
    /// </summary>
    public void SetSubMeshes(IReadOnlyList<SubMesh> parts)
    {
        if (Shape != PrimitiveShape.None) throw new InvalidOperationException("Primitive meshes are shared and cannot change.");
        if (parts.Count == 0) throw new ArgumentException("A mesh has at least one sub-mesh.", nameof(parts));
        foreach (var p in parts)
        {
            if (p.IndexStart < 0 || p.IndexCount < 0 || p.IndexStart % 3 != 0 || p.IndexCount % 3 != 0 || p.IndexStart + p.IndexCount > Indices.Length)
                throw new ArgumentException($"Sub-mesh {p} is not a run of whole triangles of the mesh.", nameof(parts));
        }
        subMeshes = parts.ToArray();
        Version++;
    }
}
