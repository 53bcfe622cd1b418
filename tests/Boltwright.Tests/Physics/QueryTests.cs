/*
 * Checks the static Physics queries (rays, overlaps and box casts) against small scenes whose
 * answers can be worked out by hand. Each test builds its own scene in the callback given to
 * PhysicsScene.Create, asks its questions while that scene is live, and lets the using declaration
 * dispose of it at the end. Expected distances come from box faces: a unit box centred at x = 3 is
 * first met at 2.5. Masks are bit sets, so 1 << 9 selects layer 9 alone.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;

namespace Boltwright.Tests.PhysicsScenarios;

public class QueryTests
{
    private static PhysicsScene Row() => PhysicsScene.Create(_ =>
    {
        // Boxes along +X: a plain one, then two on the blocks' layer 9.
        PhysicsScene.StaticBox("near", new Vector3(3f, 0f, 0f), Vector3.One, layer: 0);
        PhysicsScene.StaticBox("middle", new Vector3(6f, 0f, 0f), Vector3.One, layer: 9);
        PhysicsScene.Box("far", new Vector3(9f, 0f, 0f), gravity: false).SceneObject.Layer = 9;
    });

    /// <summary>
    /// On layer 9 the ray must pass through near, which is not in the mask, and meet middle's face
    /// at 5.5. A reach of 5 therefore finds nothing there, and layer 4 holds no box at any reach.
    /// </summary>
    [Theory]
    [InlineData(Physics.AllLayers, float.PositiveInfinity, "near", 2.5f)]
    [InlineData(1 << 9, float.PositiveInfinity, "middle", 5.5f)]
    [InlineData(1 << 9, 5f, null, 0f)]
    [InlineData(1 << 4, float.PositiveInfinity, null, 0f)]
    public void RaycastReportsTheNearestHitOnTheMaskedLayers(int mask, float maxDistance, string? expected, float distance)
    {
        using var s = Row();
        bool hit = Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h, maxDistance, mask);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.SceneObject!.Name);
        Assert.InRange(h.Distance, distance - 0.01f, distance + 0.01f);
        Assert.True(Vector3.Distance(h.Point, new Vector3(distance, 0f, 0f)) < 0.01f);
        Assert.True(Vector3.Distance(h.Normal, -Vector3.UnitX) < 0.01f);
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirstAndKnowsTheBody()
    {
        using var s = Row();
        var hits = Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, 1 << 9);
        Assert.Equal(["middle", "far"], hits.Select(h => h.SceneObject!.Name));
        // A static box has no Rigidbody to report, while far was made by Box and must name its
        // body.
        Assert.Null(hits[0].Rigidbody);
        Assert.NotNull(hits[1].Rigidbody);
    }

    [Fact]
    public void DisabledCollidersAndInactiveObjectsAreNeverReported()
    {
        BoxCollider a = null!, b = null!;
        SceneObject c = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            a = PhysicsScene.StaticBox("a", new Vector3(0f, 0f, 0f), Vector3.One).GetComponent<BoxCollider>()!;
            b = PhysicsScene.Box("b", new Vector3(0.8f, 0f, 0f), gravity: false).GetComponent<BoxCollider>()!;
            c = PhysicsScene.StaticBox("c", new Vector3(-0.8f, 0f, 0f), Vector3.One);
        });
        s.Steps(1);
        // Spans on X: a from -0.5 to 0.5, b from 0.3 to 1.3, c from -1.3 to -0.3. A query box of
        // half-size 0.5 reaches into all three.
        Assert.Equal(3, Physics.OverlapBox(Vector3.Zero, new Vector3(0.5f), Quaternion.Identity).Length);
        a.Enabled = false;
        c.SetActive(false);
        // No step runs between the switches and the queries, so the change must show at once.
        var left = Physics.OverlapBox(Vector3.Zero, new Vector3(0.5f), Quaternion.Identity);
        Assert.Equal([b], left);
        Assert.Equal([b], Physics.OverlapSphere(Vector3.Zero, 0.6f));
        // Only a covers x = 0, so with a off the ray passes through the gap between c and b.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY));
        b.Enabled = false;
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 2f));
        a.Enabled = true;
        Assert.Equal([a], Physics.OverlapSphere(Vector3.Zero, 0.6f));
    }

    [Fact]
    public void OverlapBoxHonoursRotationAndMask()
    {
        using var s = PhysicsScene.Create(_ =>
        {
            PhysicsScene.StaticBox("corner", new Vector3(1.3f, 0f, 1.3f), new Vector3(0.2f, 0.2f, 0.2f));
            PhysicsScene.StaticBox("side", new Vector3(0f, 0f, 3f), new Vector3(0.2f, 0.2f, 0.2f), layer: 14);
        });
        // Unturned, this box ends at x = 1 and z = 0.1, while the corner box starts at 1.2 on both
        // axes.
        var half = new Vector3(1f, 0.5f, 0.1f);
        // A long thin box along X misses the corner; turned 45 degrees about Y it reaches it.
        Assert.Empty(Physics.OverlapBox(Vector3.Zero, half, Quaternion.Identity));
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 4f);
        // After the turn, local +X points along (0.71, 0, 0.71). The corner's centre is 1.84 away
        // in that direction, hence the half-length of 2 here; a half-length of 1 would fall short
        // even when turned.
        Assert.Equal(["corner"], Physics.OverlapBox(Vector3.Zero, new Vector3(2f, 0.5f, 0.1f), turned).Select(c => c.Name));
        // The sphere reaches z = 3 and side starts at 2.9. Bit 14 is what lets it in: the next
        // query drops that bit and must come back empty.
        Assert.Equal(["side"], Physics.OverlapSphere(new Vector3(0f, 0f, 2f), 1f, (1 << 9) | (1 << 14)).Select(c => c.Name));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, 0f, 2f), 1f, 1 << 9));
    }

    [Fact]
    public void BoxCastSweepsAndALengthZeroSweepFindsWhatTheBoxOverlaps()
    {
        using var s = PhysicsScene.Create(_ =>
        {
            PhysicsScene.StaticBox("inside", Vector3.Zero, new Vector3(0.4f));
            PhysicsScene.StaticBox("ahead", new Vector3(-3f, 0f, 0f), Vector3.One, layer: 9);
        });
        var he = new Vector3(0.1f, 0.2f, 0.2f);
        var zero = Physics.BoxCastAll(Vector3.Zero, he, -Vector3.UnitX, Quaternion.Identity, 0f);
        Assert.Equal(["inside"], zero.Select(h => h.SceneObject!.Name));
        Assert.Equal(0f, zero[0].Distance);

        Assert.True(Physics.BoxCast(new Vector3(-1f, 0f, 0f), he, -Vector3.UnitX, out var hit, Quaternion.Identity, 5f, 1 << 9));
        Assert.Equal("ahead", hit.SceneObject!.Name);
        // The box's front face (x - 0.1) meets the target's face at x = -2.5.
        Assert.InRange(hit.Distance, 1.35f, 1.45f);
        // The gap is 1.4, so a reach of 1 stops short; the cast after it heads away from the
        // target.
        Assert.False(Physics.BoxCast(new Vector3(-1f, 0f, 0f), he, -Vector3.UnitX, out _, Quaternion.Identity, 1f, 1 << 9));
        Assert.False(Physics.BoxCast(new Vector3(-1f, 0f, 0f), he, Vector3.UnitX, out _, Quaternion.Identity, 5f, 1 << 9));
    }

    [Fact]
    public void QueriesSeeObjectsMovedSinceTheLastStep()
    {
        SceneObject box = null!;
        using var s = PhysicsScene.Create(_ => box = PhysicsScene.StaticBox("box", Vector3.Zero, Vector3.One));
        s.Steps(1);
        box.Transform.Position = new Vector3(10f, 0f, 0f);
        // No step has run since the move. Radius 0.7 would touch the unit box at its old place, so
        // an empty result shows the query uses the new one.
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 0.7f));
        Assert.True(Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.InRange(hit.Distance, 4.49f, 4.51f);
    }
}
