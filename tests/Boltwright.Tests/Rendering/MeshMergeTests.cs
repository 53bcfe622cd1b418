using System.Numerics;
using Boltwright.Engine.Rendering;

namespace Boltwright.Tests.Rendering;

public class MeshMergeTests
{
    private static IReadOnlyList<IReadOnlyList<MeshPiece>> One(params MeshPiece[] pieces) => new[] { pieces };

    /// <summary>World corners of every triangle, order-free, for comparing a merge with its pieces drawn apart.</summary>
    private static List<string> Triangles(Mesh mesh, int subMesh, Matrix4x4 m)
    {
        var idx = mesh.GetIndices(subMesh);
        var list = new List<string>();
        for (int i = 0; i < idx.Length; i += 3)
        {
            var c = new[] { idx[i], idx[i + 1], idx[i + 2] }
                .Select(v => Vector3.Transform(mesh.Vertices[v], m))
                .Select(p => $"{MathF.Round(p.X, 3)},{MathF.Round(p.Y, 3)},{MathF.Round(p.Z, 3)}")
                .OrderBy(s => s, StringComparer.Ordinal);
            list.Add(string.Join(";", c));
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "moved", Matrix4x4.CreateTranslation(3f, -2f, 7f) },
        { "turned and stretched", Matrix4x4.CreateScale(4f, 0.5f, 1f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, -0.4f) * Matrix4x4.CreateTranslation(-5f, 1f, 2f) },
        { "mirrored", Matrix4x4.CreateScale(-1f, 2f, 1f) * Matrix4x4.CreateTranslation(1f, 0f, 0f) },
    };

    /// <summary>
    /// Merged triangles land where the pieces would be drawn, normals stay unit length and square to the
    /// (stretched) surface, and every triangle still faces the way its normals point, mirrored or not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void MergedPiecesKeepTheirPlaceAndFaceOutwards(string placement, Matrix4x4 m)
    {
        // Flat-shaded pieces, so every corner normal is its face's normal: a box and a slanted triangle
        // (whose normal a stretch turns differently from its surface unless normals are carried right).
        var slantNormal = Vector3.Normalize(new Vector3(0f, -1f, 1f));
        var slant = Mesh.Custom("Slant", new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0f, 1f, 1f) }, new[] { slantNormal, slantNormal, slantNormal }, new[] { 0, 1, 2 });
        var shifted = Matrix4x4.CreateTranslation(0f, 10f, 0f);
        var merged = MeshMerge.Combine(placement, One(new MeshPiece(Mesh.Box, 0, m), new MeshPiece(slant, 0, m), new MeshPiece(Mesh.Cylinder, 0, shifted)));

        Assert.Equal(1, merged.SubMeshCount);
        Assert.Equal(Mesh.Box.Vertices.Length + 3 + Mesh.Cylinder.Vertices.Length, merged.Vertices.Length);
        var expected = Triangles(Mesh.Box, 0, m).Concat(Triangles(slant, 0, m)).Concat(Triangles(Mesh.Cylinder, 0, shifted)).OrderBy(s => s, StringComparer.Ordinal).ToList();
        Assert.Equal(expected, Triangles(merged, 0, Matrix4x4.Identity));
        Assert.Equal(MeshIndexFormat.UInt16, merged.IndexFormat);

        var sourceIdx = Mesh.Box.Indices.Concat(slant.Indices.Select(i => i + Mesh.Box.Vertices.Length)).ToArray();
        var sourceV = Mesh.Box.Vertices.Concat(slant.Vertices).ToArray();
        var sourceN = Mesh.Box.Normals.Concat(slant.Normals).ToArray();
        var idx = merged.Indices;
        for (int i = 0; i < sourceIdx.Length; i += 3)
        {
            Vector3 a = merged.Vertices[idx[i]], b = merged.Vertices[idx[i + 1]], c = merged.Vertices[idx[i + 2]];
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var n = merged.Normals[idx[i]];
            Assert.InRange(n.Length(), 0.999f, 1.001f);
            var source = Vector3.Cross(sourceV[sourceIdx[i + 1]] - sourceV[sourceIdx[i]], sourceV[sourceIdx[i + 2]] - sourceV[sourceIdx[i]]);
            bool sourceFacesNormal = Vector3.Dot(source, sourceN[sourceIdx[i]]) > 0f;
            Assert.True(MathF.Abs(Vector3.Dot(face, n)) > 0.999f, $"{placement}: normal {n} not square to face {face}");
            Assert.Equal(sourceFacesNormal, Vector3.Dot(face, n) > 0f);
        }
    }

    /// <summary>
    /// Each list becomes one sub-mesh, in order; a piece that is one sub-mesh of a larger mesh brings only
    /// the vertices its own triangles use.
    /// </summary>
    [Fact]
    public void ListsBecomeSubMeshesAndPiecesBringOnlyTheirOwnVertices()
    {
        // Two separate triangles over six vertices, one per sub-mesh.
        var n = Enumerable.Repeat(Vector3.UnitZ, 6).ToArray();
        var two = Mesh.Custom("Two", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(5, 0, 0), new Vector3(6, 0, 0), new Vector3(5, 1, 0) }, n, new[] { 0, 1, 2, 3, 4, 5 });
        two.SetSubMeshes(new[] { new SubMesh(0, 3), new SubMesh(3, 3) });

        var merged = MeshMerge.Combine("m", new IReadOnlyList<MeshPiece>[]
        {
            new[] { new MeshPiece(two, 1, Matrix4x4.Identity), new MeshPiece(Mesh.Box, 0, Matrix4x4.Identity) },
            new[] { new MeshPiece(two, 0, Matrix4x4.CreateTranslation(0, 0, 9)) },
        });

        Assert.Equal(2, merged.SubMeshCount);
        Assert.Equal(3 + Mesh.Box.Vertices.Length + 3, merged.Vertices.Length);
        Assert.Equal(Triangles(two, 1, Matrix4x4.Identity).Concat(Triangles(Mesh.Box, 0, Matrix4x4.Identity)).OrderBy(s => s, StringComparer.Ordinal), Triangles(merged, 0, Matrix4x4.Identity));
        Assert.Equal(Triangles(two, 0, Matrix4x4.CreateTranslation(0, 0, 9)), Triangles(merged, 1, Matrix4x4.Identity));
    }

    /// <summary>Vertex colours and texture coordinates survive; pieces without them get white and zero.</summary>
    [Fact]
    public void ColoursAndTextureCoordinatesAreKeptOrFilledIn()
    {
        var n = Enumerable.Repeat(Vector3.UnitZ, 3).ToArray();
        var red = Mesh.Custom("Red", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, n, new[] { 0, 1, 2 }, colors: Enumerable.Repeat(Color.Red, 3).ToArray());
        var plain = Mesh.Custom("Plain", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, n, new[] { 0, 1, 2 });

        var merged = MeshMerge.Combine("m", One(new MeshPiece(red, 0, Matrix4x4.Identity), new MeshPiece(plain, 0, Matrix4x4.Identity), new MeshPiece(Mesh.Box, 0, Matrix4x4.Identity)));

        Assert.NotNull(merged.Colors);
        Assert.Equal(new[] { Color.Red, Color.Red, Color.Red, Color.White, Color.White, Color.White }, merged.Colors!.Take(6));
        Assert.NotNull(merged.UVs);
        Assert.Equal(Vector2.Zero, merged.UVs![0]);
        Assert.Equal(Mesh.Box.UVs!, merged.UVs.Skip(6));
    }

    /// <summary>
    /// A merge of more vertices than 16-bit indices reach takes 32-bit indices and keeps every triangle,
    /// including those past vertex 65535; a 16-bit mesh refuses that many vertices.
    /// </summary>
    [Fact]
    public void LargeMergesTakeWideIndices()
    {
        int perPiece = Mesh.Sphere.Vertices.Length;
        int pieces = Mesh.MaxVerticesUInt16 / perPiece + 2;
        var list = Enumerable.Range(0, pieces).Select(i => new MeshPiece(Mesh.Sphere, 0, Matrix4x4.CreateTranslation(i * 2f, 0f, 0f))).ToArray();

        var merged = MeshMerge.Combine("big", One(list));

        Assert.True(merged.Vertices.Length > Mesh.MaxVerticesUInt16);
        Assert.Equal(MeshIndexFormat.UInt32, merged.IndexFormat);
        Assert.Equal(pieces * Mesh.Sphere.Indices.Length, merged.Indices.Length);
        // The last sphere is whole and in its place.
        var last = list[^1].Transform;
        var lastTriangles = Triangles(Mesh.Sphere, 0, last);
        var tail = merged.Indices.AsSpan(merged.Indices.Length - Mesh.Sphere.Indices.Length).ToArray();
        Assert.All(tail, i => Assert.True(i > ushort.MaxValue));
        var tailMesh = Mesh.CustomWide("tail", merged.Vertices, merged.Normals, tail);
        Assert.Equal(lastTriangles, Triangles(tailMesh, 0, Matrix4x4.Identity));

        Assert.Throws<ArgumentException>(() => Mesh.Custom("narrow", merged.Vertices, merged.Normals, tail));
        Assert.Throws<InvalidOperationException>(() => merged.IndexFormat = MeshIndexFormat.UInt16);
    }

    [Theory]
    [InlineData(0, 4)]   // not whole triangles
    [InlineData(3, 6)]   // past the end
    [InlineData(-3, 3)]  // before the start
    public void SubMeshesMustBeRunsOfWholeTriangles(int start, int count)
    {
        var n = Enumerable.Repeat(Vector3.UnitZ, 4).ToArray();
        var quad = Mesh.Custom("Quad", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One }, n, new[] { 0, 1, 2, 1, 3, 2 });
        Assert.Throws<ArgumentException>(() => quad.SetSubMeshes(new[] { new SubMesh(start, count) }));
        Assert.Equal(1, quad.SubMeshCount);
        Assert.Throws<InvalidOperationException>(() => Mesh.Box.SetSubMeshes(new[] { new SubMesh(0, 3) }));
    }
}
