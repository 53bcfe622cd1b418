using System.Collections;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;

namespace Boltwright.Game.Presentation;

/// <summary>
/// Cuts the draw calls of a campaign level: lives on the level root and, once the level's objects
/// exist, merges the visible static meshes of the root's children (and of their children) that share
/// a first material into one object per group, with one sub-mesh per material, and switches the
/// source renderers off. The sources keep their colliders and components; only drawing moves.
///
/// What can move or change its look stays drawn by itself: anything at or below a rigid body, an
/// object carrying an <see cref="IKeepsOwnRenderer"/> component (and all below it), 3D labels,
/// see-through surfaces, banded ones (<see cref="Material.Bands"/>), ground planes, and a mesh whose sub-mesh count differs from its material
/// count. Groups also keep apart what draws differently: another layer, or shadows on or off.
/// The renderer already draws every copy of one mesh with one material in a single instanced draw,
/// (and every copy of one mesh in one shadow draw), so a group is merged only when that does not add
/// draws: when the draws its sources leave behind are at least as many as its merged object makes,
/// one lit draw per material and, when it casts shadows, one shadow draw per material.
/// As a last guard, a group whose source is moved, hidden, destroyed, re-shown or given another
/// mesh or material after the merge falls back to drawing its sources one by one. A new run, or the
/// combiner's end, also gives the sources of the last run their renderers back, so running twice on
/// the same level never leaves it undrawn.
/// </summary>
public sealed class MeshCombiner : Component
{
    /// <summary>Groups of renderers, by the name of their first material (collected, merged or not).</summary>
    public Dictionary<string, List<MeshRenderer>> arrMesh = new();

    /// <summary>Template path of a merged object; a plain object with a renderer when empty or unknown.</summary>
    public string? prefInst;

    /// <summary>Merged objects made by the last run.</summary>
    public List<SceneObject> listTempInst = new();

    private readonly record struct GroupKey(Material Material, int Layer, bool CastShadows);

    private sealed class Source
    {
        public required MeshRenderer Renderer;
        public required Mesh Mesh;
        public required int MeshVersion;
        public required Material[] Materials;
        public required Matrix4x4 World;
    }

    private sealed class MergedGroup
    {
        public required SceneObject Object;
        public readonly List<Source> Sources = new();
    }

    private readonly Dictionary<GroupKey, string> groupNames = new();
    private readonly List<(GroupKey Key, List<MeshRenderer> Renderers)> collected = new();
    private readonly List<MergedGroup> merged = new();
    private Routine? running;

    /// <summary>Merges the level under <paramref name="levelRoot"/> at once (the root gets a combiner if it has none).</summary>
    public static void Combine(SceneObject levelRoot)
    {
        var combiner = levelRoot.GetComponent<MeshCombiner>() ?? levelRoot.AddComponent<MeshCombiner>();
        combiner.CombineNow();
    }

    /// <summary>Runs every step of the merge now, replacing the last run's merged objects.</summary>
    public void CombineNow()
    {
        StopRoutine(running);
        running = null;
        arrMesh.Clear();
        Undo();
        Collect();
        MergeAndHide();
    }

    /// <summary>Starts the merge as a routine spread over four frames (see <see cref="Combiner"/>).</summary>
    public void SetCombiner()
    {
        StopRoutine(running);
        running = StartRoutine(Combiner());
    }

    /// <summary>The merge, with 0.1 s between its steps so the level's new objects all exist before they are collected.</summary>
    public IEnumerator Combiner()
    {
        arrMesh.Clear();
        yield return new WaitSeconds(0.1f);
        Undo();
        yield return new WaitSeconds(0.1f);
        Collect();
        yield return new WaitSeconds(0.1f);
        MergeAndHide();
        running = null;
    }

    /// <summary>Index of the first material named <paramref name="searchName"/>, or -1.</summary>
    public static int Contains(IReadOnlyList<Material> searchList, string searchName)
    {
        for (int i = 0; i < searchList.Count; i++)
        {
            if (searchList[i].Name == searchName) return i;
        }
        return -1;
    }

    /// <summary>Removes the merged objects of the last run and shows their sources that are still there.</summary>
    private void Undo()
    {
        foreach (var group in merged) Release(group);
        merged.Clear();
        foreach (var o in listTempInst) Discard(o);
        listTempInst.Clear();
    }

    private static void Discard(SceneObject o)
    {
        if (!o.IsLive()) return;
        // Hidden at once: destruction only lands at the end of the frame, after drawing.
        o.SetActive(false);
        o.Destroy();
    }

    /// <summary>Gives a group's drawing back to its sources.</summary>
    private void Release(MergedGroup group)
    {
        foreach (var s in group.Sources)
        {
            if (s.Renderer.IsLive()) s.Renderer.Enabled = true;
        }
        Discard(group.Object);
        listTempInst.Remove(group.Object);
    }

    private void Collect()
    {
        collected.Clear();
        groupNames.Clear();
        var root = Transform;
        foreach (var c in root.Children.ToArray())
        {
            if (Gone(c.SceneObject)) continue;
            if (c.SceneObject.GetComponent<MeshRenderer>() is { } own)
            {
                Consider(own, root);
                continue;
            }
            // One level further down, no deeper.
            foreach (var g in c.Children.ToArray())
            {
                if (!Gone(g.SceneObject) && g.SceneObject.GetComponent<MeshRenderer>() is { } r) Consider(r, root);
            }
        }
    }

    private void Consider(MeshRenderer r, Transform root)
    {
        if (!Mergeable(r, root)) return;
        var key = new GroupKey(r.Materials[0], r.SceneObject.Layer, r.CastShadows);
        if (!groupNames.TryGetValue(key, out var name))
        {
            name = key.Material.Name;
            for (int n = 2; arrMesh.ContainsKey(name); n++) name = key.Material.Name + " #" + n;
            groupNames[key] = name;
            arrMesh[name] = new List<MeshRenderer>();
            collected.Add((key, arrMesh[name]));
        }
        arrMesh[name].Add(r);
    }

    /// <summary>Whether a renderer is drawn now and nothing about it can change once it is merged.</summary>
    private static bool Mergeable(MeshRenderer r, Transform root)
    {
        if (!r.Enabled || r.IsDestroyed || !r.SceneObject.ActiveInHierarchy) return false;
        var mesh = r.Mesh;
        // Ground planes keep their grid and cast no shadow only as the shared primitive.
        if (mesh == Mesh.Plane || mesh.Indices.Length == 0) return false;
        if (mesh.SubMeshCount != r.MaterialCount) return false;
        // See-through surfaces are sorted back to front one object at a time.
        // Bands follow their mesh's own axis, which a merged mesh no longer has.
        foreach (var m in r.Materials)
        {
            if (m.EffectiveAlpha < 0.999f || m.Bands != null) return false;
        }
        for (var t = r.Transform; t != null && t != root; t = t.Parent)
        {
            foreach (var comp in t.SceneObject.Components)
            {
                if (comp is Rigidbody or IKeepsOwnRenderer or TextMesh) return false;
            }
        }
        return true;
    }

    private void MergeAndHide()
    {
        var draws = CountDrawUsers();
        foreach (var (key, renderers) in collected)
        {
            // What went away or was switched off while the routine waited is left out.
            var live = renderers.Where(r => r.IsLive() && r.Enabled && !Gone(r.SceneObject) && r.SceneObject.ActiveInHierarchy && r.Mesh.SubMeshCount == r.MaterialCount).ToList();
            // A group of one is left as it is.
            if (live.Count < 2) continue;
            if (!Worthwhile(live, draws)) continue;

            var materials = new List<Material>();
            var pieces = new List<List<MeshPiece>>();
            foreach (var r in live)
            {
                var world = r.Transform.LocalToWorld;
                var rm = r.Materials;
                for (int i = 0; i < r.Mesh.SubMeshCount; i++)
                {
                    // The same material, not merely the same name: a tinted copy keeps its name.
                    int k = materials.IndexOf(rm[i]);
                    if (k < 0)
                    {
                        k = materials.Count;
                        materials.Add(rm[i]);
                        pieces.Add(new List<MeshPiece>());
                    }
                    pieces[k].Add(new MeshPiece(r.Mesh, i, world));
                }
            }

            string name = groupNames[key];
            var mesh = MeshMerge.Combine("Combined " + name, pieces.Cast<IReadOnlyList<MeshPiece>>().ToList());
            var obj = MakeMergedObject(name, key.Layer);
            var renderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Materials = materials;
            renderer.CastShadows = key.CastShadows;
            renderer.Enabled = true;
            listTempInst.Add(obj);

            var group = new MergedGroup { Object = obj };
            foreach (var r in live)
            {
                foreach (var k in DrawKeys(r)) draws[k]--;
                r.Enabled = false;
                group.Sources.Add(new Source { Renderer = r, Mesh = r.Mesh, MeshVersion = r.Mesh.Version, Materials = r.Materials.ToArray(), World = r.Transform.LocalToWorld });
            }
            merged.Add(group);
        }
        collected.Clear();
    }

    /// <summary>
    /// The draws a renderer takes part in: one per sub-mesh and material in the lit pass, and, when it
    /// casts shadows, one per sub-mesh alone in the shadow pass (material left empty).
    /// </summary>
    private static IEnumerable<(Mesh, int, Material?)> DrawKeys(MeshRenderer r)
    {
        var rm = r.Materials;
        int n = Math.Min(r.Mesh.SubMeshCount, rm.Count);
        for (int i = 0; i < n; i++)
        {
            yield return (r.Mesh, i, rm[i]);
            if (r.CastShadows && rm[i].EffectiveAlpha >= 0.5f && r.Mesh != Mesh.Plane) yield return (r.Mesh, i, null);
        }
    }

    /// <summary>How many drawn renderers share each draw of the whole scene.</summary>
    private Dictionary<(Mesh, int, Material?), int> CountDrawUsers()
    {
        var users = new Dictionary<(Mesh, int, Material?), int>();
        foreach (var r in Runtime.FindAll<MeshRenderer>())
        {
            if (!r.Enabled || Gone(r.SceneObject)) continue;
            foreach (var k in DrawKeys(r)) users[k] = users.GetValueOrDefault(k) + 1;
        }
        return users;
    }

    /// <summary>Whether hiding these renderers saves at least as many draws as their merged object makes.</summary>
    private static bool Worthwhile(List<MeshRenderer> group, Dictionary<(Mesh, int, Material?), int> draws)
    {
        var inGroup = new Dictionary<(Mesh, int, Material?), int>();
        var materials = new HashSet<Material>();
        foreach (var r in group)
        {
            foreach (var k in DrawKeys(r)) inGroup[k] = inGroup.GetValueOrDefault(k) + 1;
            materials.UnionWith(r.Materials);
        }
        int saved = inGroup.Count(p => draws.GetValueOrDefault(p.Key) == p.Value);
        // Lit draws, one per material, and as many shadow draws when the group casts shadows.
        int made = materials.Count * (group[0].CastShadows ? 2 : 1);
        return saved >= made;
    }

    private SceneObject MakeMergedObject(string name, int layer)
    {
        Runtime.MakeCurrent();
        var obj = string.IsNullOrEmpty(prefInst) ? null : Runtime.Templates.TryInstantiate(prefInst);
        obj ??= SceneObject.Create("Combined " + name);
        // The merged vertices are in world coordinates: the object must not move them.
        obj.Transform.SetParent(null, worldPositionStays: false);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalScale = Vector3.One;
        obj.Layer = layer;
        obj.SetActive(true);
        return obj;
    }

    protected override void LateUpdate()
    {
        // Runs after the frame's game logic and before drawing, so a change shows in the same frame.
        for (int i = merged.Count - 1; i >= 0; i--)
        {
            var group = merged[i];
            if (Gone(group.Object))
            {
                merged.RemoveAt(i);
                foreach (var s in group.Sources)
                {
                    if (s.Renderer.IsLive()) s.Renderer.Enabled = true;
                }
                continue;
            }
            if (!group.Sources.TrueForAll(Unchanged))
            {
                merged.RemoveAt(i);
                Release(group);
            }
        }
    }

    private static bool Unchanged(Source s)
    {
        var r = s.Renderer;
        if (!r.IsLive() || r.Enabled || Gone(r.SceneObject) || !r.SceneObject.ActiveInHierarchy) return false;
        if (r.Mesh != s.Mesh || r.Mesh.Version != s.MeshVersion || !Near(r.Transform.LocalToWorld, s.World)) return false;
        var now = r.Materials;
        if (now.Count != s.Materials.Length) return false;
        for (int i = 0; i < now.Count; i++)
        {
            if (now[i] != s.Materials[i]) return false;
        }
        return true;
    }

    /// <summary>
    /// Equal but for rounding: a stop of play puts every level object back at its described pose,
    /// which may come out a hair off the pose it had, and that must not undo the merge.
    /// </summary>
    private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float tolerance = 1e-4f;
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                float x = a[row, col], y = b[row, col];
                if (MathF.Abs(x - y) > tolerance * (1f + MathF.Max(MathF.Abs(x), MathF.Abs(y)))) return false;
            }
        }
        return true;
    }

    private static bool Gone(SceneObject o) => o.IsDestroyed || o.IsDestroyPending;

    protected override void OnDestroy() => Undo();
}
