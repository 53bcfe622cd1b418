using System.Numerics;

namespace Boltwright.Desktop.Rendering;

/// <summary>
/// The one place where the game's space meets raylib's. The game is left-handed: Y up, +Z forward,
/// +X right, so looking along +Z puts +X on the right of the screen. Raylib (OpenGL) is
/// right-handed. Mirroring Z maps one onto the other: positions and directions have Z negated,
/// rotations and matrices are conjugated by the mirror (M' = S·M·S with S = diag(1, 1, -1)), and
/// since a mirror flips triangle winding, meshes are re-oriented by their normals when uploaded.
/// A game camera looking along +Z becomes a raylib camera looking along -Z whose right is +X.
/// </summary>
internal static class GameSpace
{
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// A game row-vector world matrix as per-instance shader data: mirrored on both sides, and
    /// kept in the row-vector memory order, which is exactly GL's column-major order of raylib's matrix.
    /// </summary>
    public static Matrix4x4 ToRaylibInstance(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -r.M13;
        r.M23 = -r.M23;
        r.M43 = -r.M43;
        r.M31 = -r.M31;
        r.M32 = -r.M32;
        r.M34 = -r.M34;
        return r;
    }

    /// <summary>
    /// A game row-vector world matrix (world = local · M) as raylib's model matrix: mirrored on
    /// both sides and transposed into raylib's column-vector layout.
    /// </summary>
    public static Matrix4x4 ToRaylibModel(in Matrix4x4 m)
    {
        // (S·M·S)ij = si·sj·Mij: negate the entries where exactly one index is the Z row/column.
        return new Matrix4x4(
            m.M11, m.M21, -m.M31, m.M41,
            m.M12, m.M22, -m.M32, m.M42,
            -m.M13, -m.M23, m.M33, -m.M43,
            m.M14, m.M24, -m.M34, m.M44);
    }
}
