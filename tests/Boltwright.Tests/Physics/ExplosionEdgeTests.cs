/*
 * Fires World.Explode at boxes without gravity and compares the returned count of pushed bodies
 * with the velocities they end up with. Scenes are stepped once before the blast and again after
 * it, and velocities are read only then. Zero distance and non-finite input are covered as well as
 * the ordinary fall-off. The last test leaves blasts aside and holds the two forms of
 * Physics.OverlapSphere against each other.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;

namespace Boltwright.Tests.PhysicsScenarios;

/// <summary>Blasts through the physics world: who is pushed, how much, and the body sitting right on the blast.</summary>
public class ExplosionEdgeTests
{
    [Fact]
    public void A_blast_pushes_every_body_inside_once_and_skips_kinematic_and_far_ones()
    {
        Rigidbody near = null!, twoShapes = null!, still = null!, far = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            near = PhysicsScene.Box("near", new Vector3(2f, 0f, 0f), gravity: false);
            // A body built of two colliders inside the blast is pushed as hard as a one-collider body.
            twoShapes = PhysicsScene.Box("two", new Vector3(0f, 0f, 2f), gravity: false);
            // The child has a collider but no Rigidbody of its own, so its shape belongs to the
            // parent body; counting shapes instead of bodies would push this one twice.
            var extra = SceneObject.Create("extra", twoShapes.Transform);
            extra.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            extra.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
            still = PhysicsScene.Box("still", new Vector3(-2f, 0f, 0f), gravity: false, kinematic: true);
            far = PhysicsScene.Box("far", new Vector3(-20f, 0f, 0f), gravity: false);
        });
        s.Steps(1);
        // Only near and twoShapes count: still is kinematic, and far lies 20 units out against a
        // radius of 8.
        int pushed = s.World.Explode(Vector3.Zero, 20f, 8f, 0f, ForceMode.VelocityChange);
        s.Steps(1);
        Assert.Equal(2, pushed);
        // At distance 2 of 8 the push is 20 · (1 - 2/8) = 15; the lower bound leaves room for a
        // small loss such as drag.
        Assert.InRange(near.Velocity.X, 20f * 0.75f * 0.97f, 20f * 0.75f * 1.01f);
        Assert.InRange(twoShapes.Velocity.Z, 20f * 0.75f * 0.97f, 20f * 0.75f * 1.01f);
        Assert.Equal(Vector3.Zero, still.Velocity);
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void A_body_sitting_on_the_blast_point_is_thrown_straight_up_with_finite_numbers(float upwards)
    {
        Rigidbody onTop = null!;
        using var s = PhysicsScene.Create(_ => onTop = PhysicsScene.Box("on", new Vector3(1f, 1f, 1f), gravity: false));
        s.Steps(1);
        // Blast point and body centre coincide, so there is no direction to normalise; a plain
        // division by the distance would give NaN.
        Assert.Equal(1, s.World.Explode(onTop.Position, 10f, 5f, upwards, ForceMode.VelocityChange));
        s.Steps(2);
        Assert.True(MathX.IsFinite(onTop.Velocity) && MathX.IsFinite(onTop.Position), $"velocity {onTop.Velocity}");
        // At zero distance there is no fall-off, so the full 10 is expected whether the upwards
        // value is 0 or 2.
        Assert.InRange(onTop.Velocity.Y, 9.5f, 10.01f);
        Assert.True(MathF.Abs(onTop.Velocity.X) + MathF.Abs(onTop.Velocity.Z) < 1e-3f, $"velocity {onTop.Velocity}");
    }

    [Theory]
    [InlineData(float.NaN, 5f)]
    [InlineData(10f, float.PositiveInfinity)]
    [InlineData(float.PositiveInfinity, 5f)]
    public void A_blast_with_numbers_that_are_not_finite_pushes_nothing(float force, float radius)
    {
        Rigidbody b = null!;
        using var s = PhysicsScene.Create(_ => b = PhysicsScene.Box("b", new Vector3(1f, 0f, 0f), gravity: false));
        s.Steps(1);
        Assert.Equal(0, s.World.Explode(Vector3.Zero, force, radius));
        s.Steps(1);
        Assert.Equal(Vector3.Zero, b.Velocity);
    }

    [Fact]
    public void The_list_overlap_finds_what_the_array_overlap_finds_and_reuses_the_callers_list()
    {
        using var s = PhysicsScene.Create(_ =>
        {
            for (int i = 0; i < 10; i++) PhysicsScene.Box("b" + i, new Vector3(i * 1.5f, 0f, 0f), gravity: false);
        });
        s.Steps(1);
        // The list starts with a stale null entry, so the comparison below fails unless the call
        // clears it first.
        var list = new List<Collider> { null! };
        int n = Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 4f, list);
        var array = Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 4f);
        Assert.Equal(array.Length, n);
        // Sorted by name because the two forms need not return the colliders in the same order.
        Assert.Equal(array.OrderBy(c => c.Name), list.OrderBy(c => c.Name));
        // A NaN centre must still empty the list, which holds the hits of the previous call.
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(float.NaN, 0f, 0f), 4f, list));
        Assert.Empty(list);
    }
}
