using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Content;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Boltwright.Game.Presentation;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.Map;

/// <summary>The world of the game scene: the ground with its build pad, the map-border walls, the build-area frame and the marker under the core.</summary>
internal static class MapWorld
{
    /// <summary>Width of the square ground: it reaches the map-border walls on every side, so the world never ends under a machine.</summary>
    public const float GroundSize = 4000f;

    /// <summary>Width of the light pad the machine is built on.</summary>
    public const float PadSize = 16f;

    /// <summary>Width of the ground's middle piece, where every level and the build area lie.</summary>
    public const float MiddleSize = 600f;

    /// <summary>
    /// The ground's collision is a middle piece with four pieces round it rather than one box the size
    /// of the world: wheels meet a box of a few hundred metres as they should, while one of four
    /// kilometres makes their contacts coarse enough that a car drifts off its line.
    /// </summary>
    private static void BuildGroundColliders(SceneObject ground)
    {
        float rim = (GroundSize - MiddleSize) / 2f;
        float rimCentre = (MiddleSize + rim) / 2f;
        void Piece(string name, float x, float z, float width, float depth)
        {
            var o = SceneObject.Create(name, ground.Transform);
            o.Transform.LocalPosition = new Vector3(x / GroundSize, 0f, z / GroundSize);
            o.Transform.LocalScale = new Vector3(width / GroundSize, 1f, depth / GroundSize);
            o.AddComponent(new BoxCollider { Size = Vector3.One });
        }
        Piece("GroundMiddle", 0f, 0f, MiddleSize, MiddleSize);
        Piece("GroundNorth", 0f, rimCentre, GroundSize, rim);
        Piece("GroundSouth", 0f, -rimCentre, GroundSize, rim);
        Piece("GroundEast", rimCentre, 0f, rim, MiddleSize);
        Piece("GroundWest", -rimCentre, 0f, rim, MiddleSize);
    }

    public static void BuildGround()
    {
        var ground = SceneObject.Create("Ground");
        ground.Transform.Position = new Vector3(0f, BuildArea.GroundHeight - 0.5f, 0f);
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        // A faint ten-metre checker on the grass shows speed and distance far from the pad.
        r.Material = new Material("Grass", new Color(0.42f, 0.62f, 0.33f)) { GridSpacing = 10f, Glossiness = 0f };
        // Nothing lies under the ground for it to shade.
        r.CastShadows = false;
        ground.Transform.LocalScale = new Vector3(GroundSize, 1f, GroundSize);
        BuildGroundColliders(ground);

        // A light pad under the build area helps judge distances while building.
        var pad = SceneObject.Create("BuildPad", ground.Transform);
        pad.Transform.Position = new Vector3(0f, BuildArea.GroundHeight + 0.01f, 0f);
        pad.Transform.LocalScale = new Vector3(PadSize / GroundSize, 0.01f, PadSize / GroundSize);
        var pr = pad.AddComponent<MeshRenderer>();
        pr.Mesh = Mesh.Box;
        pr.Material = new Material("Pad", new Color(0.72f, 0.7f, 0.62f));
        pr.CastShadows = false;
        var line = new Material("PadLine", new Color(0.55f, 0.53f, 0.47f));
        for (int i = -8; i <= 8; i += 2)
        {
            foreach (bool alongX in new[] { true, false })
            {
                var l = SceneObject.Create("GridLine");
                l.Transform.Position = alongX ? new Vector3(0f, BuildArea.GroundHeight + 0.025f, i) : new Vector3(i, BuildArea.GroundHeight + 0.025f, 0f);
                l.Transform.LocalScale = alongX ? new Vector3(PadSize, 0.01f, 0.05f) : new Vector3(0.05f, 0.01f, PadSize);
                var lr = l.AddComponent<MeshRenderer>();
                lr.Mesh = Mesh.Box;
                lr.Material = line;
                lr.CastShadows = false;
                l.Transform.SetParent(pad.Transform);
            }
        }
    }

    /// <summary>Walls at the edges of the world, hidden until the machine reaches them.</summary>
    public static (SceneObject?[] X, SceneObject?[] Y, SceneObject?[] Z) BuildBorders()
    {
        var mat = new Material("Border", new Color(0.9f, 0.25f, 0.2f)) { Opacity = 0.35f, Lit = false };
        SceneObject Wall(string name, Vector3 pos, Vector3 scale)
        {
            var w = SceneObject.Create(name);
            w.Transform.Position = pos;
            w.Transform.LocalScale = scale;
            var r = w.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box;
            r.Material = mat;
            r.CastShadows = false;
            r.Enabled = false;
            return w;
        }
        var x = new SceneObject?[] { Wall("BorderX+", new Vector3(2002f, 1250f, 0f), new Vector3(1f, 2600f, 4004f)), Wall("BorderX-", new Vector3(-2002f, 1250f, 0f), new Vector3(1f, 2600f, 4004f)) };
        var y = new SceneObject?[] { Wall("BorderY", new Vector3(0f, 2502f, 0f), new Vector3(4004f, 1f, 4004f)), Wall("BorderY2", new Vector3(0f, 2504f, 0f), new Vector3(4004f, 1f, 4004f)) };
        var z = new SceneObject?[] { Wall("BorderZ+", new Vector3(0f, 1250f, 2002f), new Vector3(4004f, 2600f, 1f)), Wall("BorderZ-", new Vector3(0f, 1250f, -2002f), new Vector3(4004f, 2600f, 1f)) };
        return (x, y, z);
    }

    /// <summary>The wire frame of the campaign build area: 16 × 9 × 16 around the origin.</summary>
    public static SceneObject BuildAreaFrame()
    {
        var frame = SceneObject.Create("BoxLimiter");
        var mat = new Material("Limiter", new Color(1f, 0.85f, 0.3f)) { Lit = false, Opacity = 0.8f };
        var half = new Vector3(8f, 4.5f, 8f);
        const float t = 0.05f;
        foreach (var a in new[] { -1f, 1f })
        {
            foreach (var b in new[] { -1f, 1f })
            {
                Edge(frame, mat, new Vector3(0f, a * half.Y, b * half.Z), new Vector3(half.X * 2f, t, t));
                Edge(frame, mat, new Vector3(a * half.X, 0f, b * half.Z), new Vector3(t, half.Y * 2f, t));
                Edge(frame, mat, new Vector3(a * half.X, b * half.Y, 0f), new Vector3(t, t, half.Z * 2f));
            }
        }
        return frame;
    }

    private static void Edge(SceneObject parent, Material mat, Vector3 pos, Vector3 size)
    {
        var e = SceneObject.Create("Edge", parent.Transform);
        e.Transform.LocalPosition = pos;
        e.Transform.LocalScale = size;
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        r.Material = mat;
        r.CastShadows = false;
    }

    /// <summary>The marker under the core block in campaign edit mode.</summary>
    public static SceneObject BuildPointerMarker()
    {
        var marker = SceneObject.Create("pointer");
        marker.Transform.Position = new Vector3(0f, BuildArea.GroundHeight + 0.03f, 0f);
        marker.Transform.LocalScale = new Vector3(1.4f, 0.02f, 1.4f);
        var r = marker.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder;
        r.Material = new Material("PointerMark", new Color(1f, 0.85f, 0.3f)) { Lit = false, Opacity = 0.6f };
        r.CastShadows = false;
        return marker;
    }
}
