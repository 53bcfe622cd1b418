using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Presentation;

namespace Boltwright.Tests.Game;

/// <summary>A level task point whose marker hides when it is reached and shows again at stop.</summary>
internal sealed class HidingMarker : Component, IKeepsOwnRenderer
{
    public void Reach() => GetComponentInChildren<MeshRenderer>()!.Enabled = false;
    public void Reset() => GetComponentInChildren<MeshRenderer>(true)!.Enabled = true;
}

/// <summary>A wall that swaps its whole look for its scattered fragments when broken, and back at stop.</summary>
internal sealed class BreakableWall : Component, IKeepsOwnRenderer
{
    public void Break()
    {
        Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Enabled = false;
        for (int i = 1; i < Transform.ChildCount; i++)
        {
            var f = Transform.GetChild(i);
            f.SceneObject.SetActive(true);
            f.LocalPosition += new Vector3(0f, -0.3f * i, 0.8f);
        }
    }

    public void Reset()
    {
        Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Enabled = true;
        for (int i = 1; i < Transform.ChildCount; i++)
        {
            var f = Transform.GetChild(i);
            f.SceneObject.SetActive(false);
            f.LocalPosition -= new Vector3(0f, -0.3f * i, 0.8f);
        }
    }
}

/// <summary>
/// A small campaign level built straight under a level root: static walls and posts that should merge,
/// and next to them everything that must keep drawing by itself (a falling crate, a hiding marker, a
/// breakable wall, a label, glass, the ground, a mesh with too few materials, an object too deep).
/// </summary>
internal sealed class CombineLevel
{
    public required SceneObject Root;
    public required SceneObject Crate;
    public required HidingMarker Marker;
    public required BreakableWall Wall;
    public required Material Stone;
    public required Vector3 CrateStart;

    public static readonly Vector3 MarkerAt = new(12f, 1f, 12f);
    public static readonly Vector3 WallAt = new(-12f, 1.5f, 12f);

    public static CombineLevel Build(HeadlessHost host)
    {
        host.Runtime.MakeCurrent();
        var stone = new Material("Stone", new Color(0.55f, 0.55f, 0.52f));
        var wood = new Material("Wood", new Color(0.55f, 0.35f, 0.2f));
        var metal = new Material("Metal", new Color(0.3f, 0.35f, 0.45f)) { Glossiness = 0.7f };
        var glass = new Material("Glass", new Color(0.7f, 0.85f, 1f, 0.4f));
        // A tinted copy keeps the shared material's name: it must still draw red.
        var redStone = stone.Clone();
        redStone.Color = new Color(0.8f, 0.2f, 0.2f);

        var root = SceneObject.Create("Level");
        SceneObject Add(string name, Vector3 at, Mesh mesh, Transform? parent = null, Vector3? scale = null, params Material[] materials)
        {
            var o = SceneObject.Create(name, parent ?? root.Transform);
            o.Transform.Position = at;
            o.Transform.LocalScale = scale ?? Vector3.One;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Materials = materials;
            return o;
        }

        Add("Ground", Vector3.Zero, Mesh.Plane, scale: new Vector3(6f, 1f, 6f), materials: new Material("Grass", new Color(0.3f, 0.6f, 0.3f)));
        for (int i = 0; i < 6; i++) Add("Wall_" + i, new Vector3(-10f + 4f * i, 1f, -8f), Mesh.Box, scale: new Vector3(3f, 2f, 0.5f), materials: stone);
        for (int i = 0; i < 3; i++) Add("Post_" + i, new Vector3(-6f + 6f * i, 1.5f, -4f), Mesh.Cylinder, scale: new Vector3(0.5f, 3f, 0.5f), materials: wood);
        var arch = Add("Arch", new Vector3(0f, 2f, 4f), TwoPartMesh(), scale: new Vector3(2f, 2f, 2f), materials: new[] { stone, metal });
        arch.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        var fence = SceneObject.Create("Fence", root.Transform);
        fence.Transform.Position = new Vector3(8f, 0f, 0f);
        for (int i = 0; i < 4; i++) Add("Plank_" + i, new Vector3(8f, 0.5f, -2f + 1.2f * i), Mesh.Box, fence.Transform, new Vector3(0.2f, 1f, 1f), wood);
        var tower = Add("Tower", new Vector3(-8f, 2f, 4f), Mesh.Box, scale: new Vector3(1f, 4f, 1f), materials: stone);
        Add("Flag", new Vector3(-8f, 4.5f, 4f), Mesh.Box, tower.Transform, new Vector3(0.5f, 0.25f, 0.1f), metal);
        var deep = SceneObject.Create("Deep", root.Transform);
        var deeper = SceneObject.Create("Deeper", deep.Transform);
        Add("Deepest", new Vector3(4f, 0.5f, 8f), Mesh.Box, deeper.Transform, materials: stone);
        Add("Odd", new Vector3(-4f, 1f, 8f), TwoPartMesh(), materials: stone);
        Add("Pane_0", new Vector3(0f, 1f, 10f), Mesh.Box, scale: new Vector3(2f, 2f, 0.1f), materials: glass);
        Add("Pane_1", new Vector3(3f, 1f, 10f), Mesh.Box, scale: new Vector3(2f, 2f, 0.1f), materials: glass);
        var sign = Add("Sign", new Vector3(6f, 1f, 8f), Mesh.Box, materials: stone);
        sign.AddComponent<TextMesh>().Text = "Start";
        for (int i = 0; i < 2; i++) Add("Red_" + i, new Vector3(-2f + 2f * i, 1f, -12f), Mesh.Capsule, materials: redStone);
        for (int i = 0; i < 2; i++) Add("Cellar_" + i, new Vector3(-2f + 2f * i, 0.5f, -14f), Mesh.Sphere, materials: stone).Layer = 5;
        for (int i = 0; i < 2; i++) Add("Flat_" + i, new Vector3(2f + 2f * i, 0.5f, -14f), Mesh.Cone, materials: stone).GetComponent<MeshRenderer>()!.CastShadows = false;

        // A crate on a dynamic body, drawn by a child that shares the walls' material.
        var crateStart = new Vector3(0f, 6f, -1f);
        var crate = SceneObject.Create("Crate", root.Transform);
        crate.Transform.Position = crateStart;
        crate.AddComponent<BoxCollider>();
        // Kinematic until play starts, as level bodies are in edit mode.
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = 2f;
        body.IsKinematic = true;
        Add("Planks", crateStart, Mesh.Box, crate.Transform, materials: stone);

        var marker = Add("Checkpoint", MarkerAt, Mesh.Box, materials: stone).AddComponent<HidingMarker>();

        var wallObj = SceneObject.Create("BrickWall", root.Transform);
        wallObj.Transform.Position = WallAt;
        Add("Whole", WallAt, Mesh.Box, wallObj.Transform, new Vector3(3f, 3f, 0.5f), stone);
        for (int i = 0; i < 4; i++)
        {
            var f = Add("Fragment_" + i, WallAt + new Vector3(-1f + (i % 2) * 2f, -0.75f + (i / 2) * 1.5f, 0f), Mesh.Box, wallObj.Transform, new Vector3(1f, 1f, 0.5f), stone);
            f.SetActive(false);
        }
        var wall = wallObj.AddComponent<BreakableWall>();

        return new CombineLevel { Root = root, Crate = crate, Marker = marker, Wall = wall, Stone = stone, CrateStart = crateStart };
    }

    public void Play() => Crate.GetComponent<Rigidbody>()!.IsKinematic = false;

    /// <summary>What a stop of play does to these objects: everything back where the level put it.</summary>
    public void Stop()
    {
        var body = Crate.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Crate.Transform.Position = CrateStart;
        Crate.Transform.Rotation = Quaternion.Identity;
        body.IsKinematic = true;
        Marker.Reset();
        Wall.Reset();
    }

    /// <summary>A unit box split in two sub-meshes: its top and bottom faces, then its four sides.</summary>
    public static Mesh TwoPartMesh()
    {
        var box = Mesh.Box;
        var caps = new List<int>();
        var sides = new List<int>();
        for (int t = 0; t < box.Indices.Length; t += 3)
        {
            var n = box.Normals[box.Indices[t]];
            (MathF.Abs(n.Y) > 0.9f ? caps : sides).AddRange(box.Indices.AsSpan(t, 3).ToArray());
        }
        var mesh = Mesh.Custom("TwoPart", box.Vertices, box.Normals, caps.Concat(sides).ToArray(), uvs: box.UVs);
        mesh.SetSubMeshes(new[] { new SubMesh(0, caps.Count), new SubMesh(caps.Count, sides.Count) });
        return mesh;
    }
}
