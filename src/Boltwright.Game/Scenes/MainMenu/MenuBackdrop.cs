/*
 * Assembles the menu's 3D scenery from primitive meshes and one block template. Build lays the
 * ground, puts the machine together, then plants trees and lamps, with Part making each primitive
 * as a child of its object. Leaves and glow come from LevelObjects instead of being created here,
 * and the same two instances go to the NewLevelManager added at the end, which is how a
 * recolouring there shows on the scenery.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Content;
using Boltwright.Game.Levels;

namespace Boltwright.Game.Scenes.MainMenu;

/// <summary>
/// What the menu camera looks at: a meadow with a small machine on it (a core block on four wheels),
/// a ring of trees and two lamps. The trees' leaves and the lamps' glow are the two shared materials
/// that <see cref="NewLevelManager"/> recolours for the special levels; the levels' trees and lamps wear
/// them too.
/// </summary>
internal static class MenuBackdrop
{
    public static void Build(Runtime runtime)
    {
        var ground = SceneObject.Create("Ground");
        ground.Transform.LocalScale = new Vector3(8f, 1f, 8f);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = Mesh.Plane;
        gr.Material = new Material("Grass", new Color(0.42f, 0.62f, 0.33f));

        // The machine: the core block on a plank with four wheels, turned to show its side.
        var machine = SceneObject.Create("MenuMachine");
        machine.Transform.Position = new Vector3(0.6f, 0f, 0f);
        // Turns the whole machine by 35 degrees about the vertical; the parts below are placed in
        // its local space, so their coordinates stay square to the deck.
        machine.Transform.Rotation = MathX.FromEuler(0f, 35f, 0f);
        var wood = new Material("Wood", new Color(0.66f, 0.46f, 0.27f));
        var tyre = new Material("Tyre", new Color(0.12f, 0.12f, 0.13f));
        var hub = new Material("Hub", new Color(0.75f, 0.76f, 0.78f)) { Glossiness = 0.6f };
        Part(machine, "Deck", Mesh.Box, wood, new Vector3(0f, 0.55f, 0f), Vector3.Zero, new Vector3(1.6f, 0.25f, 2.6f));
        // One (x, z) pair per wheel: x is the side of the deck, z the front or rear axle.
        foreach (var (x, z) in new[] { (-0.95f, 0.85f), (0.95f, 0.85f), (-0.95f, -0.85f), (0.95f, -0.85f) })
        {
            // The 90 degree roll about Z lays the cylinder's axis along X, like an axle. Height
            // 0.45 is half the 0.9 scale, so the wheel stands on the ground.
            Part(machine, "Wheel", Mesh.Cylinder, tyre, new Vector3(x, 0.45f, z), new Vector3(0f, 0f, 90f), new Vector3(0.9f, 0.15f, 0.9f));
            // Multiplying x keeps its sign, so the hub moves outwards on both sides: 0.95 becomes
            // about 1.036 and -0.95 becomes about -1.036.
            Part(machine, "Hub", Mesh.Cylinder, hub, new Vector3(x * 1.09f, 0.45f, z), new Vector3(0f, 0f, 90f), new Vector3(0.4f, 0.05f, 0.4f));
        }
        var core = runtime.Templates.Instantiate(BlockCatalog.CorePath, Vector3.Zero, Quaternion.Identity);
        // Parented first, then given its local pose, so the core follows the machine's position
        // and turn.
        core.Transform.SetParent(machine.Transform, false);
        core.Transform.LocalPosition = new Vector3(0f, 1.18f, 0.2f);
        core.Transform.LocalRotation = Quaternion.Identity;

        var bark = new Material("Bark", new Color(0.42f, 0.29f, 0.18f));
        // Shared instance, not a copy: a new Material here would no longer change with the levels'
        // trees.
        var leaves = LevelObjects.Leaves;
        var post = new Material("LampPost", new Color(0.25f, 0.27f, 0.3f)) { Glossiness = 0.5f };
        var glow = LevelObjects.LampGlow;
        var trees = SceneObject.Create("Trees");
        // Each entry is x, z and a uniform scale.
        foreach (var (x, z, s) in new[] { (-6.5f, 4f, 1.2f), (-4.2f, 7.5f, 1f), (5.8f, 5f, 1.3f), (8f, 9f, 1.1f), (-9f, 10f, 1.4f), (2.5f, 11f, 1f), (10.5f, 2.5f, 0.9f) })
        {
            var t = SceneObject.Create("Tree", trees.Transform);
            t.Transform.Position = new Vector3(x, 0f, z);
            // Scaling from the foot at height 0 keeps the trunk on the ground; at 1.2 the crown's
            // centre rises from 2.4 to 2.88.
            t.Transform.LocalScale = new Vector3(s, s, s);
            Part(t, "Trunk", Mesh.Cylinder, bark, new Vector3(0f, 0.9f, 0f), Vector3.Zero, new Vector3(0.35f, 1.8f, 0.35f));
            Part(t, "Crown", Mesh.Sphere, leaves, new Vector3(0f, 2.4f, 0f), Vector3.Zero, new Vector3(2f, 2.2f, 2f));
            Part(t, "CrownTop", Mesh.Sphere, leaves, new Vector3(0.2f, 3.3f, 0.1f), Vector3.Zero, new Vector3(1.3f, 1.3f, 1.3f));
        }
        foreach (var x in new[] { -3.2f, 4f })
        {
            var lamp = SceneObject.Create("Lamp");
            lamp.Transform.Position = new Vector3(x, 0f, 2.5f);
            Part(lamp, "Post", Mesh.Cylinder, post, new Vector3(0f, 1.2f, 0f), Vector3.Zero, new Vector3(0.12f, 2.4f, 0.12f));
            Part(lamp, "Light", Mesh.Sphere, glow, new Vector3(0f, 2.5f, 0f), Vector3.Zero, new Vector3(0.45f, 0.45f, 0.45f));
        }
        var manager = SceneObject.Create("LevelLooks");
        manager.AddComponent(new NewLevelManager { tree = leaves, Emissive = glow, treeTextures = LevelObjects.LeafLooks, EmissiveTextures = LevelObjects.GlowLooks });
    }

    /// <summary>
    /// Adds one mesh under the parent. Position, rotation in degrees and scale are all local, so
    /// the parent's own transform applies on top of them.
    /// </summary>
    private static void Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var o = SceneObject.Create(name, parent.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = MathX.FromEuler(euler.X, euler.Y, euler.Z);
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
