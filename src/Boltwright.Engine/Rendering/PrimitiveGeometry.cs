/*
 * Generates vertices, normals, texture coordinates and triangle indices for a primitive shape
 * chosen through Build. Box and Plane lay out flat quads, the sphere and capsule sweep a
 * half-outline around Y with Lathe, and the cylinder and cone sweep their wall the same way and
 * close it with Disc. The generators collect into a Builder made for that call, and pieces
 * appended to the same Builder offset their indices by the vertices already there. No mesh is
 * cached, so repeated calls do the work again.
 */
using System.Numerics;

namespace Boltwright.Engine.Rendering;

/// <summary>Triangles of the shared unit primitives (sizes as documented on <see cref="Mesh"/>), for drawing and mesh merging.</summary>
internal static class PrimitiveGeometry
{
    internal readonly record struct Data(Vector3[] Vertices, Vector3[] Normals, Vector2[] UVs, int[] Indices);

    // Round shapes: enough segments to read as round at game distances, few enough that hundreds
    // of wheels stay cheap to draw.
    private const int RoundSlices = 20;
    private const int BallSlices = 16;

    /// <summary>
    /// A shape with no case gets empty arrays rather than an exception, so callers must cope with a
    /// mesh of zero triangles.
    /// </summary>
    public static Data Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Lathe(SphereProfile(0.5f, 0f, 10), BallSlices),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Capsule => Lathe(CapsuleProfile(), BallSlices),
        PrimitiveShape.Cone => Cone(),
        PrimitiveShape.Plane => Plane(),
        _ => new Data(Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Vector2>(), Array.Empty<int>()),
    };

    private sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> T = new();
        public readonly List<int> I = new();

        public int Add(Vector3 v, Vector3 n, Vector2 t)
        {
            V.Add(v);
            N.Add(n);
            T.Add(t);
            return V.Count - 1;
        }

        public void Quad(int a, int b, int c, int d)
        {
            // Two triangles share the diagonal a-c, so the corners must be passed in order around
            // the edge; swapping two neighbours would fold the quad.
            I.AddRange(new[] { a, b, c, a, c, d });
        }

        public Data Done() => new(V.ToArray(), N.ToArray(), T.ToArray(), I.ToArray());
    }

    private static Data Box()
    {
        var b = new Builder();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // The cross product gives the second in-plane axis: for n = +X, u is +Y and w is +Z.
            // The four corners belong to this face alone, which keeps its normal flat and the box
            // edges sharp.
            var w = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = b.Add(c - u * 0.5f - w * 0.5f, n, new Vector2(0, 0));
            int i1 = b.Add(c + u * 0.5f - w * 0.5f, n, new Vector2(1, 0));
            int i2 = b.Add(c + u * 0.5f + w * 0.5f, n, new Vector2(1, 1));
            int i3 = b.Add(c - u * 0.5f + w * 0.5f, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Done();
    }

    private static Data Plane()
    {
        var b = new Builder();
        const int cells = 10;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.Add(new Vector3(-5f + x, 0f, -5f + z), Vector3.UnitY, new Vector2(x / (float)cells, z / (float)cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Rows hold cells + 1 = 11 vertices, so cell x = 2, z = 1 has a = 13 and corners
                // 13, 14, 25 and 24.
                int a = z * (cells + 1) + x;
                b.Quad(a, a + 1, a + cells + 2, a + cells + 1);
            }
        return b.Done();
    }

    // A profile is a list of (radius, y, normal in the XY half-plane) rings swept around Y.
    private static List<(float R, float Y, Vector2 N)> SphereProfile(float radius, float yOffset, int rings, float fromAngle = -MathF.PI / 2, float toAngle = MathF.PI / 2)
    {
        var list = new List<(float, float, Vector2)>();
        for (int i = 0; i <= rings; i++)
        {
            // The angle is a latitude, with both ends included, so rings steps give rings + 1
            // entries; rings must be above zero. At -90 degrees the radius is about 0 and y is
            // yOffset - radius.
            float a = fromAngle + (toAngle - fromAngle) * i / rings;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            list.Add((radius * n.X, yOffset + radius * n.Y, n));
        }
        return list;
    }

    private static List<(float R, float Y, Vector2 N)> CapsuleProfile()
    {
        var p = SphereProfile(0.5f, -0.5f, 4, -MathF.PI / 2, 0f);
        // The lower half ends at radius 0.5, y = -0.5 and the upper half starts at radius 0.5, y =
        // 0.5. Lathe joins these neighbouring entries, which makes the straight wall; the whole
        // capsule runs from y = -1 to 1.
        p.AddRange(SphereProfile(0.5f, 0.5f, 4, 0f, MathF.PI / 2));
        return p;
    }

    private static Data Lathe(List<(float R, float Y, Vector2 N)> profile, int slices)
    {
        var b = new Builder();
        Lathe(b, profile, slices);
        return b.Done();
    }

    private static void Lathe(Builder b, List<(float R, float Y, Vector2 N)> profile, int slices)
    {
        // Indices below count from here, so the surface can follow other geometry in the same
        // builder.
        int start = b.V.Count;
        for (int r = 0; r < profile.Count; r++)
        {
            var (rad, y, n) = profile[r];
            // The last point repeats the first position with U = 1 instead of 0; sharing one
            // vertex would squeeze the whole texture backwards into the final slice.
            for (int s = 0; s <= slices; s++)
            {
                float a = s * MathF.Tau / slices;
                float cx = MathF.Cos(a), cz = MathF.Sin(a);
                b.Add(new Vector3(rad * cx, y, rad * cz), Vector3.Normalize(new Vector3(n.X * cx, n.Y, n.X * cz)), new Vector2(s / (float)slices, r / (float)(profile.Count - 1)));
            }
        }
        for (int r = 0; r < profile.Count - 1; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = start + r * (slices + 1) + s;
                int c = a + slices + 1;
                b.Quad(a, a + 1, c + 1, c);
            }
    }

    private static void Disc(Builder b, float y, Vector3 n)
    {
        int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        // Read after the centre is added, so it is the index of the first rim vertex.
        int first = b.V.Count;
        for (int s = 0; s <= RoundSlices; s++)
        {
            float a = s * MathF.Tau / RoundSlices;
            b.Add(new Vector3(0.5f * MathF.Cos(a), y, 0.5f * MathF.Sin(a)), n, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        for (int s = 0; s < RoundSlices; s++) b.I.AddRange(new[] { centre, first + s, first + s + 1 });
    }

    private static Data Cylinder()
    {
        var b = new Builder();
        // Two rings with horizontal normals form the wall. The discs add their own rim vertices at
        // the same positions, since a shared vertex could not hold both the wall's and the cap's
        // normal.
        Lathe(b, new List<(float, float, Vector2)> { (0.5f, -0.5f, Vector2.UnitX), (0.5f, 0.5f, Vector2.UnitX) }, RoundSlices);
        Disc(b, 0.5f, Vector3.UnitY);
        Disc(b, -0.5f, -Vector3.UnitY);
        return b.Done();
    }

    private static Data Cone()
    {
        var b = new Builder();
        // Side normal leans up by the slope of a cone of radius 0.5 and height 1.
        var n = Vector2.Normalize(new Vector2(1f, 0.5f));
        // The outline runs along (-0.5, 1), and its dot product with (1, 0.5) is 0, so n is square
        // to the side. The tip is a full ring at radius 0, which lets each slice keep its own
        // normals there.
        Lathe(b, new List<(float, float, Vector2)> { (0.5f, -0.5f, n), (0f, 0.5f, n) }, RoundSlices);
        Disc(b, -0.5f, -Vector3.UnitY);
        return b.Done();
    }
}
