using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Presentation;
using Boltwright.Tests.Rendering;

namespace Boltwright.Tests.Game;

/// <summary>
/// Merging a level's static meshes must not change what the player sees, at any moment of play: each
/// check runs the same level twice, once merged and once not, does the same things to both and
/// compares every drawn triangle (place, material, colour, layer, shadows).
/// </summary>
public class MeshCombinerTests
{
    private const float Dt = 0.02f;

    private static void Same(HeadlessHost expected, HeadlessHost actual, string moment)
    {
        string diff = DrawnTriangles.Difference(DrawnTriangles.Of(expected.Runtime), DrawnTriangles.Of(actual.Runtime));
        Assert.True(diff.Length == 0, moment + ": " + diff);
    }

    private static List<SceneObject> Merged(SceneObject root)
        => root.GetComponent<MeshCombiner>()!.listTempInst.Where(o => o.IsLive() && o.ActiveInHierarchy).ToList();

    [Fact]
    public void AMergedLevelLooksTheSameThroughPlayAndStop()
    {
        using var plain = new HeadlessHost(frameTime: Dt);
        using var merged = new HeadlessHost(frameTime: Dt);
        var a = CombineLevel.Build(plain);
        var b = CombineLevel.Build(merged);
        plain.Frame();
        merged.Frame();
        int rootChildren = b.Root.Transform.ChildCount;
        var before = DrawnTriangles.Of(merged.Runtime);
        Assert.Equal("", DrawnTriangles.Difference(DrawnTriangles.Of(plain.Runtime), before));

        MeshCombiner.Combine(b.Root);
        plain.Frame();
        merged.Frame();

        var after = DrawnTriangles.Of(merged.Runtime);
        Same(plain, merged, "right after merging");
        // Stone, wood, the red copy of stone, stone on another layer, stone without shadows.
        Assert.Equal(5, Merged(b.Root).Count);
        Assert.False(b.Root.Transform.Find("Wall_0")!.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(after.Batches <= before.Batches, $"draws {before.Batches} -> {after.Batches}");
        // The merged objects live outside the level root: its child i stays level object i.
        Assert.Equal(rootChildren, b.Root.Transform.ChildCount);
        Assert.All(Merged(b.Root), o => Assert.Null(o.Transform.Parent));

        // Play: the crate falls, the marker is reached, the wall breaks.
        a.Play();
        b.Play();
        plain.RunSeconds(1f);
        merged.RunSeconds(1f);
        var drawn = DrawnTriangles.Of(merged.Runtime);
        var crateAt = b.Crate.Transform.Position;
        Assert.True(crateAt.Y < b.CrateStart.Y - 2f, $"the crate did not fall: {crateAt}");
        Assert.Equal(12, drawn.CountInside(crateAt - new Vector3(0.6f), crateAt + new Vector3(0.6f), "Stone"));
        Assert.Equal(0, drawn.CountInside(b.CrateStart - new Vector3(0.6f), b.CrateStart + new Vector3(0.6f), "Stone"));
        Same(plain, merged, "with the crate falling");

        a.Marker.Reach();
        b.Marker.Reach();
        a.Wall.Break();
        b.Wall.Break();
        plain.Frame();
        merged.Frame();
        drawn = DrawnTriangles.Of(merged.Runtime);
        var m = CombineLevel.MarkerAt;
        Assert.Equal(0, drawn.CountInside(m - new Vector3(0.6f), m + new Vector3(0.6f), "Stone"));
        var w = CombineLevel.WallAt;
        // Only the four fragments (12 triangles each) are left around the wall; its whole look is gone.
        Assert.Equal(4 * 12, drawn.CountInside(w - new Vector3(2f, 4f, 2f), w + new Vector3(2f, 2f, 2f), "Stone"));
        Same(plain, merged, "after the marker hid and the wall broke");

        a.Stop();
        b.Stop();
        plain.Frame();
        merged.Frame();
        Same(plain, merged, "after stop");
        Assert.Equal("", DrawnTriangles.Difference(after, DrawnTriangles.Of(merged.Runtime)));
    }

    public delegate void Subject(SceneObject root, Func<string, Material> shared, Vector3 at);

    private static MeshRenderer Box(SceneObject parent, Vector3 at, Material m)
    {
        var o = SceneObject.Create("Box", parent.Transform);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = m;
        return r;
    }

    private static SceneObject Holder(SceneObject root, Vector3 at)
    {
        var o = SceneObject.Create("Holder", root.Transform);
        o.Transform.Position = at;
        return o;
    }

    public static TheoryData<string, Subject, bool> Subjects => new()
    {
        { "a plain child of the root", (root, m, at) => Box(root, at, m("Stone")), true },
        { "a child of an empty holder", (root, m, at) => Box(Holder(root, at), at, m("Stone")), true },
        { "a dynamic body", (root, m, at) => Box(root, at, m("Stone")).SceneObject.AddComponent<Rigidbody>(), false },
        { "a kinematic body", (root, m, at) => Box(root, at, m("Stone")).SceneObject.AddComponent<Rigidbody>().IsKinematic = true, false },
        { "a child of a dynamic body", (root, m, at) => { var h = Holder(root, at); h.AddComponent<Rigidbody>(); Box(h, at, m("Stone")); }, false },
        { "a child of a kinematic body", (root, m, at) => { var h = Holder(root, at); h.AddComponent<Rigidbody>().IsKinematic = true; Box(h, at, m("Stone")); }, false },
        { "a marked object", (root, m, at) => Box(root, at, m("Stone")).SceneObject.AddComponent<HidingMarker>(), false },
        { "a child of a marked holder", (root, m, at) => { var h = Holder(root, at); h.AddComponent<BreakableWall>(); Box(h, at, m("Stone")); }, false },
        { "an object three levels down", (root, m, at) => Box(Holder(Holder(root, at), at), at, m("Stone")), false },
        { "a child of an object with its own mesh", (root, m, at) => Box(Box(root, at, new Material("Post", Color.White)).SceneObject, at + Vector3.UnitY, m("Stone")), false },
        { "a 3D label", (root, m, at) => Box(root, at, m("Stone")).SceneObject.AddComponent<TextMesh>().Text = "Go", false },
        { "glass", (root, m, at) => Box(root, at, m("Glass")).Material.Opacity = 0.3f, false },
        { "banded wood (its bands follow the box's own axis)", (root, m, at) => Box(root, at, m("Banded")).Material.Bands = new MaterialBands(Color.Black, (0.4f, 0.45f)), false },
        { "a ground plane", (root, m, at) => Box(root, at, m("Stone")).Mesh = Mesh.Plane, false },
        { "more sub-meshes than materials", (root, m, at) => Box(root, at, m("Stone")).Mesh = CombineLevel.TwoPartMesh(), false },
        { "an inactive object", (root, m, at) => Box(root, at, m("Stone")).SceneObject.SetActive(false), false },
        { "a switched-off renderer", (root, m, at) => Box(root, at, m("Stone")).Enabled = false, false },
    };

    /// <summary>
    /// Two objects of each kind next to two plain posts: those that may merge join the posts' merged
    /// object and are hidden; the rest keep their renderers exactly as they were. Either way the level
    /// looks the same, and stays so when the kept ones are shown, hidden or moved afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(Subjects))]
    public void WhatMayMoveOrChangeKeepsItsOwnRenderer(string kind, Subject make, bool merges)
    {
        using var plain = new HeadlessHost(frameTime: Dt);
        using var merged = new HeadlessHost(frameTime: Dt);
        var subjects = new List<MeshRenderer>[2];
        var roots = new SceneObject[2];
        var hosts = new[] { plain, merged };
        for (int h = 0; h < 2; h++)
        {
            hosts[h].Runtime.MakeCurrent();
            var materials = new Dictionary<string, Material>();
            Material Shared(string name) => materials.TryGetValue(name, out var m) ? m : materials[name] = new Material(name, Color.Gray);
            var root = roots[h] = SceneObject.Create("Level");
            // Two posts of another mesh: they merge on their own, since that saves their draw.
            Box(root, new Vector3(-3f, 0f, 0f), Shared("Stone")).Mesh = Mesh.Cylinder;
            Box(root, new Vector3(-5f, 0f, 0f), Shared("Stone")).Mesh = Mesh.Cylinder;
            int firstNew = 2;
            make(root, Shared, new Vector3(3f, 0f, 0f));
            make(root, Shared, new Vector3(6f, 0f, 2f));
            subjects[h] = root.Transform.Children.Skip(firstNew).SelectMany(c => c.SceneObject.GetComponentsInChildren<MeshRenderer>(true)).ToList();
        }
        var enabledBefore = subjects[1].Select(r => r.Enabled).ToList();
        plain.Frame();
        merged.Frame();

        MeshCombiner.Combine(roots[1]);
        plain.Frame();
        merged.Frame();

        var group = Assert.Single(Merged(roots[1]));
        var mergedMesh = group.GetComponent<MeshRenderer>()!.Mesh;
        int posts = 2 * Mesh.Cylinder.Indices.Length;
        Assert.Equal(merges ? posts + 2 * Mesh.Box.Indices.Length : posts, mergedMesh.Indices.Length);
        Assert.Equal(merges ? subjects[1].Select(_ => false) : enabledBefore, subjects[1].Select(r => r.Enabled));
        Same(plain, merged, kind);

        // Whatever the kept ones do next shows as it would unmerged. (Merged ones that change are
        // the subject of the test below.)
        if (merges) return;
        for (int h = 0; h < 2; h++)
        {
            foreach (var r in subjects[h])
            {
                r.SceneObject.SetActive(true);
                r.Enabled = !r.Enabled;
                r.Transform.Position += new Vector3(0f, 2f, 0f);
            }
        }
        plain.Frame();
        merged.Frame();
        Same(plain, merged, kind + ", changed after the merge");
        Assert.Equal(enabledBefore.Select(e => !e), subjects[1].Select(r => r.Enabled));
    }

    public static TheoryData<string, Action<MeshRenderer>> LateChanges => new()
    {
        { "moved", r => r.Transform.Position += new Vector3(0f, 0f, 3f) },
        { "turned", r => r.Transform.EulerAngles = new Vector3(0f, 45f, 0f) },
        { "hidden", r => r.SceneObject.SetActive(false) },
        { "its holder hidden", r => r.Transform.Parent!.SceneObject.SetActive(false) },
        { "destroyed", r => r.SceneObject.Destroy() },
        { "shown by hand", r => r.Enabled = true },
        { "given another mesh", r => r.Mesh = Mesh.Sphere },
        { "given another material", r => r.Material = new Material("Gold", Color.Yellow) },
    };

    /// <summary>
    /// A merged object that game logic changes without being marked: its group goes back to drawing
    /// its sources one by one, in the same frame, so the change shows and nothing is drawn twice.
    /// </summary>
    [Theory]
    [MemberData(nameof(LateChanges))]
    public void AnUnmarkedChangeAfterTheMergeUndoesItsGroup(string change, Action<MeshRenderer> act)
    {
        using var plain = new HeadlessHost(frameTime: Dt);
        using var merged = new HeadlessHost(frameTime: Dt);
        var changed = new MeshRenderer[2];
        var roots = new SceneObject[2];
        var hosts = new[] { plain, merged };
        for (int h = 0; h < 2; h++)
        {
            hosts[h].Runtime.MakeCurrent();
            var stone = new Material("Stone", Color.Gray);
            var root = roots[h] = SceneObject.Create("Level");
            for (int i = 0; i < 3; i++) Box(root, new Vector3(2f * i, 0f, 0f), stone);
            changed[h] = Box(Holder(root, new Vector3(0f, 0f, 5f)), new Vector3(0f, 0f, 5f), stone);
        }
        plain.Frame();
        merged.Frame();
        MeshCombiner.Combine(roots[1]);
        plain.Frame();
        merged.Frame();
        Assert.Single(Merged(roots[1]));
        Assert.False(changed[1].Enabled);

        // What the level would show without merging: the change, and the other boxes untouched.
        act(changed[0]);
        act(changed[1]);
        plain.Frame();
        merged.Frame();

        Same(plain, merged, change);
        Assert.Empty(Merged(roots[1]));
    }

    /// <summary>A stop of play sets every level object's pose again, from degrees: that keeps the merge.</summary>
    [Fact]
    public void PuttingObjectsBackWhereTheyAreKeepsTheMerge()
    {
        using var host = new HeadlessHost(frameTime: Dt);
        var level = CombineLevel.Build(host);
        level.Root.Transform.Position = new Vector3(3.3f, 0.1f, -7.7f);
        host.Frame();
        MeshCombiner.Combine(level.Root);
        host.Frame();
        var merged = Merged(level.Root);
        var drawn = DrawnTriangles.Of(host.Runtime);

        foreach (var child in level.Root.Transform.Children)
        {
            var t = child;
            t.Position = t.Position;
            t.EulerAngles = t.EulerAngles;
        }
        host.Frame();

        Assert.Equal(5, merged.Count);
        Assert.Equal(merged, Merged(level.Root));
        Assert.Equal("", DrawnTriangles.Difference(drawn, DrawnTriangles.Of(host.Runtime)));
    }

    /// <summary>The two examples of the merge's own description: a group of one is left alone, and a second material of a mesh becomes the merged object's second sub-mesh.</summary>
    [Fact]
    public void GroupsMergeByFirstMaterialWithOneSubMeshPerMaterial()
    {
        using var host = new HeadlessHost(frameTime: Dt);
        var a = new Material("A", Color.Red);
        var bMat = new Material("B", Color.Green);
        var c = new Material("C", Color.Blue);
        var root = SceneObject.Create("Level");
        var cube1 = Box(root, new Vector3(0f, 0f, 0f), a);
        var cube2 = Box(root, new Vector3(2f, 0f, 0f), a);
        var sphere = Box(root, new Vector3(4f, 0f, 0f), bMat);
        sphere.Mesh = Mesh.Sphere;
        var two = Box(root, new Vector3(6f, 0f, 0f), a);
        two.Mesh = CombineLevel.TwoPartMesh();
        two.Materials = new[] { c, a };
        var two2 = Box(root, new Vector3(8f, 0f, 0f), c);
        two2.Mesh = CombineLevel.TwoPartMesh();
        two2.Materials = new[] { a, c };

        MeshCombiner.Combine(root);

        var combiner = root.GetComponent<MeshCombiner>()!;
        Assert.Equal(new[] { "A", "B", "C" }, combiner.arrMesh.Keys.OrderBy(k => k));
        var merged = Assert.Single(Merged(root)).GetComponent<MeshRenderer>()!;
        Assert.Equal(new[] { a, c }, merged.Materials);
        Assert.Equal(2, merged.Mesh.SubMeshCount);
        // A: the two cubes and the caps of the two-part mesh that starts with A; C: its sides. The
        // two-part mesh that starts with C is a group of one, left as it is, like the sphere.
        var caps = two2.Mesh.SubMeshes[0].IndexCount;
        Assert.Equal(2 * Mesh.Box.Indices.Length + caps, merged.Mesh.SubMeshes[0].IndexCount);
        Assert.Equal(Mesh.Box.Indices.Length - caps, merged.Mesh.SubMeshes[1].IndexCount);
        Assert.Equal(new[] { false, false, true, true, false }, new[] { cube1, cube2, sphere, two, two2 }.Select(r => r.Enabled));
        Assert.Equal(-1, MeshCombiner.Contains(merged.Materials, "B"));
        Assert.Equal(1, MeshCombiner.Contains(merged.Materials, "C"));
    }

    /// <summary>
    /// Run again on the same level, or after it was rebuilt: the last run's merged objects go and the
    /// level is drawn once. The routine form waits 0.1 s after each of its first three steps.
    /// </summary>
    [Fact]
    public void RunningAgainReplacesTheLastMerge()
    {
        using var host = new HeadlessHost(frameTime: Dt);
        var level = CombineLevel.Build(host);
        host.Frame();
        var baseline = DrawnTriangles.Of(host.Runtime);

        MeshCombiner.Combine(level.Root);
        var first = Merged(level.Root);
        MeshCombiner.Combine(level.Root);
        host.Frame();
        Assert.Equal("", DrawnTriangles.Difference(baseline, DrawnTriangles.Of(host.Runtime)));
        Assert.All(first, o => Assert.False(o.IsLive()));
        Assert.Equal(5, first.Count);
        Assert.Equal(first.Count, Merged(level.Root).Count);

        // The level is rebuilt: old objects destroyed, new ones made, the routine started.
        foreach (var child in level.Root.Transform.Children.ToArray()) child.SceneObject.Destroy();
        host.Frame();
        for (int i = 0; i < 5; i++)
        {
            var o = SceneObject.Create("Rock_" + i, level.Root.Transform);
            o.Transform.Position = new Vector3(i * 2f, 0.5f, 20f);
            o.AddComponent<MeshRenderer>().Material = level.Stone;
        }
        host.Frame();
        // The merged objects of the old level went with their sources.
        Assert.Empty(Merged(level.Root));
        Assert.Equal(60, DrawnTriangles.Of(host.Runtime).Total);

        var combiner = level.Root.GetComponent<MeshCombiner>()!;
        combiner.SetCombiner();
        host.RunSeconds(0.24f);
        Assert.Empty(Merged(level.Root));
        Assert.All(level.Root.Transform.Children, c => Assert.True(c.SceneObject.GetComponent<MeshRenderer>()!.Enabled));
        host.RunSeconds(0.2f);
        var done = DrawnTriangles.Of(host.Runtime);
        Assert.Equal(60, done.Total);
        var rock = Assert.Single(Merged(level.Root)).GetComponent<MeshRenderer>()!;
        Assert.Equal(5 * Mesh.Box.Indices.Length, rock.Mesh.Indices.Length);
        Assert.All(level.Root.Transform.Children, c => Assert.False(c.SceneObject.GetComponent<MeshRenderer>()!.Enabled));
    }
}
