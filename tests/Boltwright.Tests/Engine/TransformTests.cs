/*
 * Pins how rotations and parented poses behave: the way each Euler angle turns, the order in which
 * turns combine, and how world and local values convert through a parent. The rotation checks call
 * MathX directly, while tests that create scene objects first open an empty host and keep it until
 * they end. Positions and directions are compared by distance, rotations by the angle between
 * them.
 */
using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// The bound is strict, and a NaN in either vector fails the check because a comparison with
    /// NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // yaw right turns +Z forward to +X
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]  // pitch up (negative x) turns forward to +Y
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]   // roll leaves forward alone
    public void Euler_angles_turn_forward_as_the_convention_says(float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = TestHosts.Empty();
        var o = SceneObject.Create("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(45f, 135f, 315f)]
    [InlineData(350f, 5f, 180f)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        var q = MathX.FromEuler(new Vector3(x, y, z));
        var e = MathX.ToEuler(q);
        // Compares the rotations themselves; the next check is stricter and wants the same numbers
        // back, so a yaw of 270 may not return as -90.
        Assert.True(MathX.Angle(q, MathX.FromEuler(e)) < 0.01f, $"{e}");
        Near(new Vector3(x, y, z), e, 0.01f);
    }

    [Fact]
    public void A_product_of_rotations_applies_the_right_hand_one_first()
    {
        var a = MathX.FromEuler(new Vector3(0f, 90f, 0f));
        var b = MathX.FromEuler(new Vector3(0f, 0f, 90f));
        var v = new Vector3(0.3f, 1f, -0.2f);
        // Here the roll b takes v to (-1, 0.3, -0.2) and the yaw a takes that to (-0.2, 0.3, 1).
        // The other order would give (-1, -0.2, -0.3), so a swapped product can't pass.
        Near(Vector3.Transform(Vector3.Transform(v, b), a), Vector3.Transform(v, a * b));
    }

    [Fact]
    public void Roll_is_applied_before_pitch_and_yaw()
    {
        // Roll 90 then yaw 90: the object's up (+Y) goes to -X by the roll, then the yaw turns -X into +Z.
        var q = MathX.FromEuler(new Vector3(0f, 90f, 90f));
        Near(new Vector3(0f, 0f, 1f), Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void Children_follow_parents_and_reparenting_keeps_the_world_pose()
    {
        using var host = TestHosts.Empty();
        var parent = SceneObject.Create("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = SceneObject.Create("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        // The local (0, 0, 1) is doubled by the scale, turned to (2, 0, 0) by the yaw, then moved
        // by the parent's 10.
        Near(new Vector3(12f, 0f, 0f), child.Transform.Position);
        Near(new Vector3(1f, 0f, 0f), child.Transform.Forward);

        parent.Transform.Position = new Vector3(0f, 5f, 0f);
        Near(new Vector3(2f, 5f, 0f), child.Transform.Position);

        child.Transform.SetParent(null);
        Near(new Vector3(2f, 5f, 0f), child.Transform.Position);
        Near(new Vector3(1f, 0f, 0f), child.Transform.Forward);
        // With no parent left, the child's own scale has to carry the parent's factor of 2.
        Near(new Vector3(2f, 2f, 2f), child.Transform.LocalScale);

        child.Transform.Position = new Vector3(1f, 1f, 1f);
        // Under this moved, turned and doubled parent, the unchanged world point becomes local
        // (-0.5, -2, 0.5).
        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(1f, 1f, 1f), child.Transform.Position);
    }

    [Fact]
    public void Setting_the_world_position_of_a_child_moves_it_there()
    {
        using var host = TestHosts.Empty();
        var parent = SceneObject.Create("parent");
        parent.Transform.Position = new Vector3(3f, 1f, -2f);
        parent.Transform.EulerAngles = new Vector3(30f, 60f, 10f);
        var child = SceneObject.Create("child", parent.Transform);
        child.Transform.Position = new Vector3(-4f, 2f, 7f);
        child.Transform.Rotation = MathX.FromEuler(new Vector3(0f, 45f, 0f));
        // Read after the rotation is set, so this also shows that turning the child leaves its
        // position alone.
        Near(new Vector3(-4f, 2f, 7f), child.Transform.Position);
        Assert.True(MathX.Angle(MathX.FromEuler(new Vector3(0f, 45f, 0f)), child.Transform.Rotation) < 0.01f);
    }
}
