/*
 * Checks the built-in meshes for size, array lengths, normals and triangles, then the rules for
 * replacing mesh data, and last the placing of a mesh between two points. The shape theory takes a
 * name and half extents from Shapes and looks the mesh up by reflection, so a new row there is
 * enough to cover another mesh field.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Rendering;

namespace Boltwright.Tests.Rendering;

public class PrimitiveMeshTests
{
    public static TheoryData<string, Vector3> Shapes => new()
    {
        // mesh, half extents of its documented unit size
        { "Box", new Vector3(0.5f, 0.5f, 0.5f) },
        { "Sphere", new Vector3(0.5f, 0.5f, 0.5f) },
        { "Cylinder", new Vector3(0.5f, 0.5f, 0.5f) },
        { "Capsule", new Vector3(0.5f, 1f, 0.5f) },
        { "Cone", new Vector3(0.5f, 0.5f, 0.5f) },
        { "Plane", new Vector3(5f, 0f, 5f) },
    };

    /// <summary>
    /// GetField sees public fields only, so a misspelt name, or a mesh turned into a property,
    /// gives null and fails the case with an exception.
    /// </summary>
    private static Mesh Get(string name) => (Mesh)typeof(Mesh).GetField(name)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void PrimitivesFillTheirDocumentedBoundsWithOutwardNormals(string name, Vector3 half)
    {
        var m = Get(name);
        Assert.NotEmpty(m.Indices);
        Assert.Equal(0, m.Indices.Length % 3);
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.UVs!.Length);
        // Both corners start at the opposite extreme, so the first vertex replaces them.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in m.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        // Checking both corners also catches a mesh of the right size that is not centred on the
        // origin.
        Assert.True(Vector3.Distance(max, half) < 1e-4f && Vector3.Distance(min, -half) < 1e-4f, $"{name} spans {min}..{max}");

        for (int i = 0; i < m.Vertices.Length; i++)
        {
            // The dot product below may dip to -1e-4, so a normal at right angles to its vertex's
            // position is not failed by rounding.
            Assert.InRange(m.Normals[i].Length(), 0.999f, 1.001f);
            // Outward: away from the centre (planes face up).
            if (name != "Plane") Assert.True(Vector3.Dot(m.Normals[i], m.Vertices[i]) > -1e-4f, $"{name} normal {i} points inwards");
            else Assert.Equal(Vector3.UnitY, m.Normals[i]);
        }
        // No degenerate triangles.
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Vertices[m.Indices[t]];
            var b = m.Vertices[m.Indices[t + 1]];
            var c = m.Vertices[m.Indices[t + 2]];
            // The cross product's length is twice the triangle's area. Cone, Sphere and Capsule
            // are let through whatever their area, so this holds Box, Cylinder and Plane to it.
            Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-7f || name is "Cone" or "Sphere" or "Capsule", $"{name} triangle {t / 3} is degenerate");
        }
    }

    [Fact]
    public void PrimitivesAreSharedAndRefuseChanges()
    {
        // A built-in mesh must refuse even empty data.
        Assert.Throws<InvalidOperationException>(() => Mesh.Box.SetData(Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<int>()));
        var custom = Mesh.Custom("Tri", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ }, new[] { 0, 1, 2 });
        // Version is read before the change because SetData alters the same object.
        int v = custom.Version;
        custom.SetData(custom.Vertices, custom.Normals, new[] { 0, 2, 1 });
        Assert.True(custom.Version > v);
        // Three vertices allow indices 0 to 2, so 3 must be refused; the next call passes two UVs
        // for three vertices.
        Assert.Throws<ArgumentException>(() => custom.SetData(custom.Vertices, custom.Normals, new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => custom.SetData(custom.Vertices, custom.Normals, new[] { 0, 1, 2 }, uvs: new Vector2[2]));
    }

    [Fact]
    public void StretchedMeshSpansItsTwoPoints()
    {
        using var host = new HeadlessHost();
        var parent = SceneObject.Create("Spring");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var coil = SceneObject.Create("Coil", parent.Transform);
        var a = new Vector3(1f, 2f, 3f);
        var b = new Vector3(4f, 6f, 3f);
        // The points and the thickness are world values, so Place has to undo the parent's scale
        // of 2. The points are (3, 4, 0) apart, a length of 5, and the thickness must still come
        // out as 0.3.
        StretchedMesh.Place(coil.Transform, a, b, 0.3f);
        // The unit mesh's ends (y = ±0.5) land on the two points.
        Assert.True(Vector3.Distance(coil.Transform.TransformPoint(new Vector3(0, -0.5f, 0)), a) < 1e-4f);
        Assert.True(Vector3.Distance(coil.Transform.TransformPoint(new Vector3(0, 0.5f, 0)), b) < 1e-4f);
        Assert.InRange(coil.Transform.LossyScale.X, 0.2999f, 0.3001f);
    }
}
