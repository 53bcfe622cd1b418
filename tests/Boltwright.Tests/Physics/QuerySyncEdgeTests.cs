using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;

namespace Boltwright.Tests.PhysicsScenarios;

/// <summary>
/// Queries between physics steps see what the game changed just before them (they bring only what moved
/// into the solver), and the many-result queries fill a caller's list exactly as their array forms answer.
/// </summary>
public class QuerySyncEdgeTests
{
    public enum Change
    {
        DynamicBodyMoved,
        ChildColliderMovedOnItsBody,
        ColliderGrew,
        BodyRemovedUnderItsCollider,
        KinematicMadeDynamicAfterItMoved,
        ObjectShownAgain,
    }

    /// <summary>
    /// A box one unit wide is made to stand across the ray along +X at x = 10 by the change, with no step in
    /// between: the ray must find it there, at 9.5. Before the change it is elsewhere (or not in the way).
    /// </summary>
    [Theory]
    [InlineData(Change.DynamicBodyMoved)]
    [InlineData(Change.ChildColliderMovedOnItsBody)]
    [InlineData(Change.ColliderGrew)]
    [InlineData(Change.BodyRemovedUnderItsCollider)]
    [InlineData(Change.KinematicMadeDynamicAfterItMoved)]
    [InlineData(Change.ObjectShownAgain)]
    public void A_query_right_after_a_change_sees_the_change(Change change)
    {
        Action act = () => { };
        using var s = PhysicsScene.Create(scene =>
        {
            // Something else in the world that moves every step, so the world is never entirely at rest.
            PhysicsScene.Box("faller", new Vector3(-20f, 5f, 0f));
            switch (change)
            {
                case Change.DynamicBodyMoved:
                {
                    var b = PhysicsScene.Box("target", new Vector3(10f, 0f, 6f), gravity: false);
                    act = () => b.Transform.Position = new Vector3(10f, 0f, 0f);
                    break;
                }
                case Change.ChildColliderMovedOnItsBody:
                {
                    var body = PhysicsScene.Box("target", new Vector3(10f, 0f, 8f), gravity: false);
                    var arm = SceneObject.Create("arm", new Vector3(10f, 0f, 10f), body.Transform);
                    arm.AddComponent(new BoxCollider { Size = Vector3.One });
                    act = () => arm.Transform.Position = new Vector3(10f, 0f, 0f);
                    body.Transform.Position = new Vector3(10f, 0f, 5f);
                    break;
                }
                case Change.ColliderGrew:
                {
                    // A box at z = 3 that grows to reach across the ray.
                    var o = PhysicsScene.StaticBox("target", new Vector3(10f, 0f, 3f), Vector3.One);
                    act = () => o.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 1f, 7f);
                    break;
                }
                case Change.BodyRemovedUnderItsCollider:
                {
                    var b = PhysicsScene.Box("target", new Vector3(10f, 0f, 6f), gravity: false);
                    act = () =>
                    {
                        b.Enabled = false;
                        b.Transform.Position = new Vector3(10f, 0f, 0f);
                    };
                    break;
                }
                case Change.KinematicMadeDynamicAfterItMoved:
                {
                    var b = PhysicsScene.Box("target", new Vector3(10f, 0f, 6f), gravity: false, kinematic: true);
                    act = () =>
                    {
                        b.Transform.Position = new Vector3(10f, 0f, 0f);
                        // A query in between sees a kinematic body where the last step left it.
                        Physics.Raycast(new Vector3(0f, 0f, 6f), Vector3.UnitX, out _);
                        b.IsKinematic = false;
                    };
                    break;
                }
                case Change.ObjectShownAgain:
                {
                    var b = PhysicsScene.Box("target", new Vector3(10f, 0f, 0f), gravity: false);
                    b.SceneObject.SetActive(false);
                    act = () => b.SceneObject.SetActive(true);
                    break;
                }
            }
        });
        s.Steps(3);
        // A query first, so the change comes after a sync and before the next step.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 50f), "something stood in the way before the change");

        act();

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 50f), "the ray missed what the change put in its way");
        Assert.Equal(9.5f, hit.Distance, 0.02f);
        // Shown again with its body, its collider is part of that body from the first query on.
        if (change == Change.ObjectShownAgain) Assert.NotNull(hit.Collider.AttachedRigidbody);
        var hits = new List<Collider>();
        Assert.Equal(1, Physics.OverlapBox(new Vector3(10f, 0f, 0f), new Vector3(0.2f), Quaternion.Identity, hits));
    }

    [Fact]
    public void Many_rays_in_one_step_each_after_its_own_bolt_turned_and_moved_all_see_the_others_where_they_are()
    {
        // Ten bars on a line, each moved across its own ray just before that ray is cast, no step between.
        var bars = new List<Rigidbody>();
        using var s = PhysicsScene.Create(_ =>
        {
            for (int i = 0; i < 10; i++) bars.Add(PhysicsScene.Box("bar" + i, new Vector3(10f, 0f, 20f + i * 2f), gravity: false));
        });
        s.Steps(2);
        for (int i = 0; i < bars.Count; i++)
        {
            bars[i].Transform.Position = new Vector3(10f, 0f, i * 2f);
            Assert.True(Physics.Raycast(new Vector3(0f, 0f, i * 2f), Vector3.UnitX, out var hit, 50f));
            Assert.Same(bars[i].SceneObject, hit.SceneObject);
            // Every earlier bar is still found where it was put.
            for (int k = 0; k < i; k++) Assert.True(Physics.Raycast(new Vector3(0f, 0f, k * 2f), Vector3.UnitX, 50f), $"bar {k} lost after bar {i} moved");
        }
    }

    private static PhysicsScene Field() => PhysicsScene.Create(_ =>
    {
        // A row of boxes on two layers along +X, one with a body, and one off the line.
        PhysicsScene.StaticBox("a", new Vector3(3f, 0f, 0f), Vector3.One, layer: 0);
        PhysicsScene.StaticBox("b", new Vector3(6f, 0.3f, 0f), Vector3.One, layer: 9);
        PhysicsScene.Box("c", new Vector3(9f, 0f, 0f), gravity: false).SceneObject.Layer = 9;
        PhysicsScene.StaticBox("d", new Vector3(6f, 5f, 0f), Vector3.One);
    });

    public static TheoryData<string, int> Masks => new()
    {
        { "all", Physics.AllLayers },
        { "blocks", 1 << 9 },
        { "none", 1 << 4 },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void The_list_forms_answer_as_the_array_forms_and_clear_what_the_list_held(string what, int mask)
    {
        using var s = Field();
        s.Steps(1);
        var stale = SceneObject.Create("stale").AddComponent(new BoxCollider());
        var colliders = new List<Collider> { stale };
        var hits = new List<RaycastHit> { default };

        int n = Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, 100f, mask);
        Assert.Equal(Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, mask).Select(h => (h.Collider, h.Distance)), hits.Select(h => (h.Collider, h.Distance)));
        Assert.Equal(n, hits.Count);

        n = Physics.OverlapBox(new Vector3(6f, 0f, 0f), new Vector3(4f, 1f, 1f), Quaternion.Identity, colliders, mask);
        Assert.Equal(Physics.OverlapBox(new Vector3(6f, 0f, 0f), new Vector3(4f, 1f, 1f), Quaternion.Identity, mask), colliders);
        Assert.Equal(n, colliders.Count);

        n = Physics.OverlapSphere(new Vector3(6f, 0f, 0f), 3.5f, colliders, mask);
        Assert.Equal(Physics.OverlapSphere(new Vector3(6f, 0f, 0f), 3.5f, mask), colliders);

        n = Physics.BoxCastAll(new Vector3(0f, 0f, 0f), new Vector3(0.4f), Vector3.UnitX, Quaternion.Identity, hits, 100f, mask);
        Assert.Equal(Physics.BoxCastAll(new Vector3(0f, 0f, 0f), new Vector3(0.4f), Vector3.UnitX, Quaternion.Identity, 100f, mask).Select(h => h.Collider), hits.Select(h => h.Collider));
        Assert.Equal(n, hits.Count);
        Assert.DoesNotContain(stale, colliders);
        // The masks meant something: everything hits three on the line, the blocks' layer two, an empty layer none.
        Assert.Equal(what switch { "all" => 3, "blocks" => 2, _ => 0 }, Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, mask).Length);
    }

    [Fact]
    public void Once_their_lists_are_big_enough_the_list_forms_and_a_ray_make_no_garbage()
    {
        using var s = Field();
        s.Steps(1);
        var colliders = new List<Collider>(16);
        var hits = new List<RaycastHit>(16);
        void Queries()
        {
            Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, 100f);
            Physics.OverlapBox(new Vector3(6f, 0f, 0f), new Vector3(4f, 1f, 1f), Quaternion.Identity, colliders);
            Physics.OverlapSphere(new Vector3(6f, 0f, 0f), 3.5f, colliders);
            Physics.BoxCastAll(Vector3.Zero, new Vector3(0.4f), Vector3.UnitX, Quaternion.Identity, hits, 100f);
            Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 100f);
        }
        var body = s.Runtime.FindAll<Rigidbody>()[0];
        body.Transform.Position = new Vector3(9f, 0f, 0.1f);
        Queries();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // A body moves between the queries, so each of them brings it into the solver first.
            body.Transform.Position = new Vector3(9f, 0f, i % 2 * 0.1f);
            Queries();
        }
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(made == 0, $"{made} bytes made by 250 queries");
        Assert.Equal(3, hits.Count);
    }
}
