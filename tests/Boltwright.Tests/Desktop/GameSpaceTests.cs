/*
 * Pins down the conversion from the game's coordinates to raylib's, and the table from game keys
 * to raylib keys. The matrix test takes one point along two routes, game transform then
 * conversion, and conversion then raylib's transform, and wants both to end in the same place. The
 * camera test checks that directions still look right on screen afterwards. The key test reads a
 * private field by reflection, so it depends on that field's name and element type.
 */
using System.Numerics;
using Boltwright.Desktop;
using Boltwright.Desktop.Rendering;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Raylib_cs;

namespace Boltwright.Tests.Desktop;

/// <summary>The game's left-handed space as raylib sees it (pure math, no window).</summary>
public class GameSpaceTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Transforms => new()
    {
        { new Vector3(1, 2, 3), new Vector3(0, 0, 0), new Vector3(1, 1, 1) },
        { new Vector3(-4, 0.5f, 7), new Vector3(30, 45, 10), new Vector3(1, 2, 0.5f) },
        { new Vector3(0, 0, -2), new Vector3(0, 90, 0), new Vector3(2, 2, 2) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void ModelMatricesMapAPointLikeTheGameThenTheMirror(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        // System.Numerics uses row vectors, so this reads left to right: scale, rotate, move. In
        // the first row the local point (0.3, -0.2, 0.45) lands at (1.3, 1.8, 3.45) before
        // conversion.
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.FromEuler(euler)) * Matrix4x4.CreateTranslation(pos);
        var local = new Vector3(0.3f, -0.2f, 0.45f);
        var expected = GameSpace.ToRaylib(Vector3.Transform(local, world));

        // Raylib's layout (column vectors) through raylib's own math.
        var viaModel = Raymath.Vector3Transform(GameSpace.ToRaylib(local), GameSpace.ToRaylibModel(world));
        Assert.True(Vector3.Distance(expected, viaModel) < 1e-4f, $"model: {viaModel} vs {expected}");

        // The per-instance data is the same matrix in GL's column-major order.
        Assert.Equal(Matrix4x4.Transpose(GameSpace.ToRaylibModel(world)), GameSpace.ToRaylibInstance(world));
    }

    [Fact]
    public void LookingAlongPlusZPutsPlusXOnTheRightAndPlusYUp()
    {
        // A game camera at the origin looking along +Z, through raylib's view matrix.
        var eye = GameSpace.ToRaylib(Vector3.Zero);
        var view = Raymath.MatrixLookAt(eye, GameSpace.ToRaylib(Vector3.UnitZ), Vector3.UnitY);
        // Without the mirror, raylib's right-handed view along +Z would put this point at view x
        // -1 and fail the check below.
        var right = Raymath.Vector3Transform(GameSpace.ToRaylib(new Vector3(1, 0, 5)), view);
        var up = Raymath.Vector3Transform(GameSpace.ToRaylib(new Vector3(0, 1, 5)), view);
        var ahead = Raymath.Vector3Transform(GameSpace.ToRaylib(new Vector3(0, 0, 5)), view);
        Assert.True(right.X > 0.5f, $"+X shows at view x {right.X}");
        Assert.True(up.Y > 0.5f, $"+Y shows at view y {up.Y}");
        Assert.True(ahead.Z < -4f, "ahead is in front of a raylib camera (negative view z)");
    }

    [Fact]
    public void EveryGameKeyHasADesktopKey()
    {
        var map = (Array)typeof(DesktopInput).GetField("KeyMap", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;
        var keys = new HashSet<Key>();
        var raylibKeys = new HashSet<KeyboardKey>();
        foreach (var entry in map)
        {
            var (k, rk) = ((Key, KeyboardKey))entry;
            // Add returns false for a value already in the set, which is how a double mapping
            // shows up.
            Assert.True(keys.Add(k), $"{k} mapped twice");
            Assert.True(raylibKeys.Add(rk), $"{rk} mapped twice");
        }
        // Walking the enum itself means a newly added Key fails here until it is mapped.
        foreach (Key k in Enum.GetValues<Key>())
            if (k != Key.None) Assert.Contains(k, keys);
        Assert.Contains(KeyboardKey.Z, raylibKeys);
        Assert.Contains(KeyboardKey.Nine, raylibKeys);
    }
}
