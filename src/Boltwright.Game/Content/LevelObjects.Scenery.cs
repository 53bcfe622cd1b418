using System.Numerics;
using System.Runtime.CompilerServices;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Levels;

namespace Boltwright.Game.Content;

/// <summary>
/// Scenery that gives each level a look of its own from the level picture's viewpoint: the colour of the
/// ground, trees, water, sand and snow, fences and landmarks, and the props of the two special levels (the
/// stunt park's rings, ramps and stands, the demolition yard's wrecks, containers and crane). Scenery has
/// no collider unless it says so, so it never changes how a machine drives; what does collide stands well
/// off the driving path. The trees' leaves and the lamps' glow are the two shared materials the level
/// looks switch (<see cref="NewLevelManager"/>).
/// </summary>
public static partial class LevelObjects
{
    /// <summary>The looks of the trees' leaves: summer for the campaign, the stunt park's, the demolition yard's.</summary>
    public static readonly LevelTexture[] LeafLooks =
    {
        new("summer", new Color(0.22f, 0.55f, 0.2f)),
        new("stunt park", new Color(0.95f, 0.38f, 0.62f)),
        new("demolition yard", new Color(0.55f, 0.52f, 0.38f)),
    };

    /// <summary>The looks of the lamps' glow: warm for the campaign, the stunt park's neon, the yard's hazard amber.</summary>
    public static readonly LevelTexture[] GlowLooks =
    {
        new("warm", new Color(1f, 0.85f, 0.45f)),
        new("neon", new Color(0.35f, 0.95f, 1f)),
        new("hazard", new Color(1f, 0.55f, 0.05f)),
    };

    /// <summary>The leaves of every tree, in the menu and in the levels.</summary>
    public static readonly Material Leaves = new("TreeLeaves", LeafLooks[0].Color);

    /// <summary>The glow of every lamp, in the menu and in the levels.</summary>
    public static readonly Material LampGlow = new("LampGlow", GlowLooks[0].Color) { Lit = false };

    private static readonly Material Bark = new("LevelBark", new Color(0.42f, 0.29f, 0.18f));
    private static readonly Material PineGreen = new("LevelPine", new Color(0.13f, 0.36f, 0.22f));
    private static readonly Material BushGreen = new("LevelBush", new Color(0.28f, 0.5f, 0.2f));
    private static readonly Material CactusGreen = new("LevelCactus", new Color(0.36f, 0.55f, 0.28f));
    private static readonly Material PalmLeaf = new("LevelPalmLeaf", new Color(0.3f, 0.62f, 0.22f));
    private static readonly Material SnowWhite = new("LevelSnow", new Color(0.93f, 0.95f, 0.98f));
    private static readonly Material SandYellow = new("LevelSand", new Color(0.9f, 0.8f, 0.55f));
    private static readonly Material Water = new("LevelWater", new Color(0.22f, 0.5f, 0.78f)) { Glossiness = 0.9f };
    private static readonly Material FencePaint = new("LevelFence", new Color(0.9f, 0.88f, 0.82f));
    private static readonly Material Hay = new("LevelHay", new Color(0.86f, 0.72f, 0.3f));
    private static readonly Material WhitePaint = new("LevelWhitePaint", new Color(0.95f, 0.95f, 0.93f));
    private static readonly Material RedPaint = new("LevelRedPaint", new Color(0.85f, 0.16f, 0.14f));
    private static readonly Material CarrotOrange = new("LevelCarrot", new Color(1f, 0.5f, 0.1f));
    private static readonly Material Coal = new("LevelCoal", new Color(0.08f, 0.08f, 0.09f));
    private static readonly Material Tyre = new("LevelTyre", new Color(0.1f, 0.1f, 0.11f));
    private static readonly Material StuntBlue = new("LevelStuntBlue", new Color(0.12f, 0.4f, 0.9f)) { Glossiness = 0.5f };
    private static readonly Material StuntPink = new("LevelStuntPink", new Color(0.95f, 0.25f, 0.6f)) { Glossiness = 0.5f };
    private static readonly Material StuntYellow = new("LevelStuntYellow", new Color(1f, 0.85f, 0.1f)) { Glossiness = 0.5f };
    private static readonly Material RingGlow = new("LevelRingGlow", new Color(1f, 0.45f, 0.9f)) { Lit = false, Opacity = 0.3f };
    private static readonly Material Rust = new("LevelRust", new Color(0.55f, 0.3f, 0.18f));
    private static readonly Material WreckPaint = new("LevelWreckPaint", new Color(0.32f, 0.45f, 0.55f));
    private static readonly Material WreckPaint2 = new("LevelWreckPaint2", new Color(0.62f, 0.55f, 0.22f));
    private static readonly Material Glass = new("LevelWreckGlass", new Color(0.2f, 0.25f, 0.3f)) { Glossiness = 0.9f };
    private static readonly Material ContainerGreen = new("LevelContainerGreen", new Color(0.2f, 0.45f, 0.3f));
    private static readonly Material ContainerRed = new("LevelContainerRed", new Color(0.66f, 0.2f, 0.16f));
    private static readonly Material CraneYellow = new("LevelCraneYellow", new Color(0.95f, 0.72f, 0.1f)) { Glossiness = 0.4f };

    /// <summary>The ground colours a level can pick; the template "Ground_" + name repaints the ground while the level is loaded.</summary>
    /// <summary>
    /// The grounds a level can pick: the template "Ground_" + name repaints the ground while the level is
    /// loaded and scatters a few low details of that ground (tufts, stones, drifts, painted lines) on both
    /// sides of the course, clear of the build area, with no collider.
    /// </summary>
    private static (string Name, Color Color, Color Detail, bool Lines)[] GroundColours => new[]
    {
        ("meadow", new Color(0.3f, 0.58f, 0.24f), new Color(0.95f, 0.9f, 0.35f), false),
        ("moss", new Color(0.26f, 0.42f, 0.24f), new Color(0.18f, 0.32f, 0.16f), false),
        ("dry_grass", new Color(0.66f, 0.62f, 0.32f), new Color(0.78f, 0.7f, 0.38f), false),
        ("sand", new Color(0.86f, 0.76f, 0.52f), new Color(0.8f, 0.68f, 0.45f), false),
        ("snow", new Color(0.9f, 0.92f, 0.95f), new Color(0.97f, 0.98f, 1f), false),
        ("clay", new Color(0.72f, 0.38f, 0.3f), new Color(0.55f, 0.3f, 0.22f), false),
        ("heath", new Color(0.5f, 0.42f, 0.45f), new Color(0.62f, 0.38f, 0.62f), false),
        ("earth", new Color(0.46f, 0.36f, 0.24f), new Color(0.36f, 0.28f, 0.2f), false),
        ("lime", new Color(0.55f, 0.75f, 0.3f), new Color(0.4f, 0.62f, 0.22f), false),
        ("slate", new Color(0.45f, 0.5f, 0.52f), new Color(0.36f, 0.4f, 0.42f), false),
        ("asphalt", new Color(0.26f, 0.27f, 0.3f), new Color(0.95f, 0.95f, 0.9f), true),
        ("gravel", new Color(0.56f, 0.53f, 0.48f), new Color(0.42f, 0.4f, 0.37f), false),
        ("dune", new Color(0.93f, 0.66f, 0.42f), new Color(0.85f, 0.58f, 0.36f), false),
        ("autumn", new Color(0.62f, 0.42f, 0.14f), new Color(0.8f, 0.28f, 0.1f), false),
        ("bluegrass", new Color(0.27f, 0.47f, 0.52f), new Color(0.2f, 0.38f, 0.42f), false),
        ("ice", new Color(0.68f, 0.84f, 0.95f), new Color(0.9f, 0.96f, 1f), false),
        // The ground levels wear covers of their own over the ground; these repaint it to match them.
        ("iron_earth", new Color(0.46f, 0.3f, 0.22f), new Color(0.3f, 0.2f, 0.16f), false),
        ("cinder", new Color(0.22f, 0.2f, 0.2f), new Color(0.12f, 0.1f, 0.1f), false),
        ("limestone", new Color(0.74f, 0.69f, 0.56f), new Color(0.88f, 0.85f, 0.76f), false),
        ("sandstone", new Color(0.84f, 0.7f, 0.46f), new Color(0.72f, 0.46f, 0.28f), false),
        ("camp_sand", new Color(0.78f, 0.56f, 0.36f), new Color(0.6f, 0.42f, 0.28f), false),
        ("dark_slate", new Color(0.36f, 0.38f, 0.42f), new Color(0.27f, 0.27f, 0.29f), false),
        ("fort_gravel", new Color(0.66f, 0.64f, 0.55f), new Color(0.52f, 0.5f, 0.46f), false),
        ("packed_dirt", new Color(0.66f, 0.54f, 0.36f), new Color(0.5f, 0.4f, 0.28f), false),
        ("scorched", new Color(0.33f, 0.28f, 0.24f), new Color(0.18f, 0.14f, 0.1f), false),
        // The canyon's floor of rust-red gravel, and the far-off green of the ground under the islands in the sky.
        ("canyon_floor", new Color(0.58f, 0.3f, 0.18f), new Color(0.74f, 0.5f, 0.32f), false),
        ("far_below", new Color(0.34f, 0.52f, 0.44f), new Color(0.56f, 0.7f, 0.5f), false),
        // The timber yard: olive grass strewn with sawdust.
        ("timber_yard", new Color(0.45f, 0.46f, 0.2f), new Color(0.82f, 0.68f, 0.45f), false),
    };

    /// <summary>Where a ground's details lie, on both sides of the course and clear of the build area.</summary>
    private static readonly Vector2[] DetailSpots =
    {
        new(-11f, 6f), new(-15f, 19f), new(-12f, 33f), new(-19f, 44f), new(-13f, 58f), new(-24f, 12f),
        new(12f, 4f), new(16f, 17f), new(11f, 31f), new(19f, 40f), new(14f, 55f), new(23f, 8f),
    };

    private static void GroundTemplate(SceneObject r, Color ground, Color detail, bool lines)
    {
        r.AddComponent(new GroundLook { Color = ground });
        var mat = new Material("LevelGroundDetail", detail) { Lit = !lines };
        for (int i = 0; i < DetailSpots.Length; i++)
        {
            var at = new Vector3(DetailSpots[i].X, 0f, DetailSpots[i].Y);
            GroundDetail(r, mat, at, i, lines);
        }
    }

    private static void GroundDetail(SceneObject r, Material mat, Vector3 at, int i, bool lines)
    {
        if (lines)
        {
            // Parking-bay lines painted on the asphalt.
            for (int k = 0; k < 3; k++) Flatten(Part(r, "Line", Mesh.Box, mat, at + new Vector3(k * 2.5f, 0.01f, 0f), new Vector3(0.15f, 0.01f, 4f)));
            return;
        }
        float s = 0.6f + (i % 3) * 0.25f;
        Flatten(Part(r, "Detail", Mesh.Sphere, mat, at + new Vector3(0f, 0.05f, 0f), new Vector3(s * 1.6f, s * 0.35f, s)));
        Flatten(Part(r, "Detail", Mesh.Sphere, mat, at + new Vector3(0.9f, 0.04f, 0.6f), new Vector3(s, s * 0.25f, s * 0.8f)));
    }

    private static void Flatten(SceneObject o) => o.GetComponent<MeshRenderer>()!.CastShadows = false;

    /// <summary>The scenery templates: looks only, with no task, opponent or wall in them, for checks and listings.</summary>
    public static IEnumerable<string> SceneryNames => GroundColours.Select(g => "Ground_" + g.Name).Concat(new[]
    {
        "Tree", "Pine", "Snowy_pine", "Bush", "Cactus", "Palm", "Pond", "Sand_patch", "Snow_patch", "Fence",
        "Lamp_post", "Windmill", "Lighthouse", "Haystack", "Snowman", "Tyre_stack", "Stunt_banner", "Grandstand",
        "Container", "Container_green", "Scrap_pile", "Crane",
    });

    /// <summary>The special levels' own task objects and course pieces: the stunt ring, the stunt ramp and the wreck to smash.</summary>
    public static IEnumerable<string> SpecialLevelNames => new[] { "Stunt_ring", "Stunt_ramp", "Junk_car" };

    private static void RegisterScenery(TemplateLibrary t)
    {
        foreach (var (name, colour, detail, lines) in GroundColours)
        {
            t.Register(Folder + "Ground_" + name, r => GroundTemplate(r, colour, detail, lines));
        }
        t.Register(Folder + "Tree", Tree);
        t.Register(Folder + "Pine", r => Pine(r, snowy: false));
        t.Register(Folder + "Snowy_pine", r => Pine(r, snowy: true));
        t.Register(Folder + "Bush", Bush);
        t.Register(Folder + "Cactus", Cactus);
        t.Register(Folder + "Palm", Palm);
        t.Register(Folder + "Pond", r => Flat(r, Water, 0.03f));
        t.Register(Folder + "Sand_patch", r => Flat(r, SandYellow, 0.02f));
        t.Register(Folder + "Snow_patch", r => Flat(r, SnowWhite, 0.02f));
        t.Register(Folder + "Fence", Fence);
        t.Register(Folder + "Lamp_post", LampPost);
        t.Register(Folder + "Windmill", Windmill);
        t.Register(Folder + "Lighthouse", Lighthouse);
        t.Register(Folder + "Haystack", Haystack);
        t.Register(Folder + "Snowman", Snowman);
        t.Register(Folder + "Stunt_ring", StuntRing);
        t.Register(Folder + "Stunt_ramp", StuntRamp);
        t.Register(Folder + "Tyre_stack", TyreStack);
        t.Register(Folder + "Stunt_banner", StuntBanner);
        t.Register(Folder + "Grandstand", Grandstand);
        t.Register(Folder + "Junk_car", JunkCar);
        t.Register(Folder + "Container", r => Container(r, ContainerRed));
        t.Register(Folder + "Container_green", r => Container(r, ContainerGreen));
        t.Register(Folder + "Scrap_pile", ScrapPile);
        t.Register(Folder + "Crane", Crane);
    }

    /// <summary>A broad tree: a trunk and a two-part crown of the shared leaves.</summary>
    private static void Tree(SceneObject r)
    {
        Part(r, "Trunk", Mesh.Cylinder, Bark, new Vector3(0f, 0.9f, 0f), new Vector3(0.35f, 1.8f, 0.35f));
        Part(r, "Crown", Mesh.Sphere, Leaves, new Vector3(0f, 2.4f, 0f), new Vector3(2f, 2.2f, 2f));
        Part(r, "CrownTop", Mesh.Sphere, Leaves, new Vector3(0.2f, 3.3f, 0.1f), new Vector3(1.3f, 1.3f, 1.3f));
    }

    /// <summary>A fir of three stacked cones; a snowy one wears white caps.</summary>
    private static void Pine(SceneObject r, bool snowy)
    {
        Part(r, "Trunk", Mesh.Cylinder, Bark, new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 1f, 0.3f));
        for (int i = 0; i < 3; i++)
        {
            float w = 2.2f - i * 0.55f;
            Part(r, "Branches", Mesh.Cone, PineGreen, new Vector3(0f, 1.4f + i * 0.95f, 0f), new Vector3(w, 1.5f, w));
            if (snowy) Part(r, "Snow", Mesh.Cone, SnowWhite, new Vector3(0f, 1.75f + i * 0.95f, 0f), new Vector3(w * 0.62f, 0.8f, w * 0.62f));
        }
    }

    private static void Bush(SceneObject r)
    {
        Part(r, "Leaves", Mesh.Sphere, BushGreen, new Vector3(0f, 0.4f, 0f), new Vector3(1.4f, 0.9f, 1.2f));
        Part(r, "Leaves", Mesh.Sphere, BushGreen, new Vector3(0.5f, 0.35f, 0.3f), new Vector3(0.9f, 0.7f, 0.9f));
        Part(r, "Leaves", Mesh.Sphere, Leaves, new Vector3(-0.45f, 0.3f, -0.2f), new Vector3(0.8f, 0.6f, 0.8f));
    }

    /// <summary>A saguaro: a tall stem with two raised arms.</summary>
    private static void Cactus(SceneObject r)
    {
        Part(r, "Stem", Mesh.Capsule, CactusGreen, new Vector3(0f, 1.4f, 0f), new Vector3(0.5f, 1.4f, 0.5f));
        foreach (float side in new[] { -1f, 1f })
        {
            Part(r, "Elbow", Mesh.Capsule, CactusGreen, new Vector3(side * 0.45f, 1.2f + side * 0.2f, 0f), new Vector3(0.32f, 0.3f, 0.32f), new Vector3(0f, 0f, 90f));
            Part(r, "Arm", Mesh.Capsule, CactusGreen, new Vector3(side * 0.7f, 1.6f + side * 0.2f, 0f), new Vector3(0.3f, 0.5f, 0.3f));
        }
    }

    /// <summary>A palm: a leaning trunk with a crown of long fronds.</summary>
    private static void Palm(SceneObject r)
    {
        Part(r, "Trunk", Mesh.Cylinder, Bark, new Vector3(0.3f, 1.8f, 0f), new Vector3(0.3f, 3.6f, 0.3f), new Vector3(0f, 0f, -10f));
        for (int i = 0; i < 6; i++)
        {
            var frond = SceneObject.Create("Frond", r.Transform);
            frond.Transform.LocalPosition = new Vector3(0.62f, 3.6f, 0f);
            frond.Transform.LocalEulerAngles = new Vector3(0f, i * 60f, 0f);
            Part(frond, "Leaf", Mesh.Box, PalmLeaf, new Vector3(0f, -0.2f, 0.9f), new Vector3(0.5f, 0.06f, 1.9f), new Vector3(22f, 0f, 0f));
        }
    }

    /// <summary>A flat patch the level scales (a pond, sand, snow): a round slab a hair above the ground, with no collider.</summary>
    private static void Flat(SceneObject r, Material mat, float height)
    {
        var slab = Part(r, "Slab", Mesh.Cylinder, mat, new Vector3(0f, height / 2f, 0f), new Vector3(1f, height, 1f));
        slab.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    /// <summary>A white fence one unit long along x (the level scales it): posts and two rails.</summary>
    private static void Fence(SceneObject r)
    {
        for (int i = 0; i <= 4; i++) Part(r, "Post", Mesh.Box, FencePaint, new Vector3(-0.5f + i * 0.25f, 0.5f, 0f), new Vector3(0.03f, 1f, 0.08f));
        foreach (float y in new[] { 0.4f, 0.8f }) Part(r, "Rail", Mesh.Box, FencePaint, new Vector3(0f, y, 0f), new Vector3(1f, 0.08f, 0.05f));
    }

    /// <summary>A lamp post with its lamp glowing in the shared lamp material.</summary>
    private static void LampPost(SceneObject r)
    {
        Part(r, "Post", Mesh.Cylinder, IronDark, new Vector3(0f, 2f, 0f), new Vector3(0.16f, 4f, 0.16f));
        Part(r, "Arm", Mesh.Box, IronDark, new Vector3(0.4f, 3.95f, 0f), new Vector3(0.8f, 0.1f, 0.1f));
        Part(r, "Lamp", Mesh.Sphere, LampGlow, new Vector3(0.75f, 3.75f, 0f), new Vector3(0.45f, 0.45f, 0.45f));
    }

    /// <summary>A windmill: a white tower with a red cap and four sails.</summary>
    private static void Windmill(SceneObject r)
    {
        Part(r, "Tower", Mesh.Cylinder, WhitePaint, new Vector3(0f, 3f, 0f), new Vector3(3f, 6f, 3f));
        Part(r, "Cap", Mesh.Cone, RedPaint, new Vector3(0f, 7f, 0f), new Vector3(3.4f, 2f, 3.4f));
        var hub = SceneObject.Create("Sails", r.Transform);
        hub.Transform.LocalPosition = new Vector3(0f, 5.8f, -1.7f);
        hub.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        for (int i = 0; i < 4; i++)
        {
            var arm = SceneObject.Create("Sail", hub.Transform);
            arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 90f);
            Part(arm, "Spar", Mesh.Box, DarkWood, new Vector3(0f, 2.2f, 0f), new Vector3(0.15f, 4.4f, 0.1f));
            Part(arm, "Cloth", Mesh.Box, Planks, new Vector3(0.45f, 2.5f, 0f), new Vector3(0.8f, 3.4f, 0.05f));
        }
    }

    /// <summary>A red and white lighthouse with its lamp room on top.</summary>
    private static void Lighthouse(SceneObject r)
    {
        for (int i = 0; i < 5; i++) Part(r, "Band", Mesh.Cylinder, i % 2 == 0 ? WhitePaint : RedPaint, new Vector3(0f, 0.9f + i * 1.8f, 0f), new Vector3(2.4f - i * 0.2f, 1.8f, 2.4f - i * 0.2f));
        Part(r, "Gallery", Mesh.Cylinder, IronDark, new Vector3(0f, 9.1f, 0f), new Vector3(2.2f, 0.2f, 2.2f));
        Part(r, "Light", Mesh.Cylinder, LampGlow, new Vector3(0f, 9.8f, 0f), new Vector3(1.2f, 1.2f, 1.2f));
        Part(r, "Roof", Mesh.Cone, RedPaint, new Vector3(0f, 10.8f, 0f), new Vector3(1.6f, 0.9f, 1.6f));
    }

    private static void Haystack(SceneObject r)
    {
        Part(r, "Stack", Mesh.Cylinder, Hay, new Vector3(0f, 0.7f, 0f), new Vector3(2f, 1.4f, 2f));
        Part(r, "Top", Mesh.Cone, Hay, new Vector3(0f, 1.8f, 0f), new Vector3(2.1f, 0.9f, 2.1f));
    }

    private static void Snowman(SceneObject r)
    {
        Part(r, "Base", Mesh.Sphere, SnowWhite, new Vector3(0f, 0.6f, 0f), new Vector3(1.3f, 1.2f, 1.3f));
        Part(r, "Body", Mesh.Sphere, SnowWhite, new Vector3(0f, 1.5f, 0f), new Vector3(0.95f, 0.9f, 0.95f));
        Part(r, "Head", Mesh.Sphere, SnowWhite, new Vector3(0f, 2.2f, 0f), new Vector3(0.65f, 0.65f, 0.65f));
        Part(r, "Nose", Mesh.Cone, CarrotOrange, new Vector3(0f, 2.2f, -0.4f), new Vector3(0.1f, 0.35f, 0.1f), new Vector3(-90f, 0f, 0f));
        foreach (float x in new[] { -0.12f, 0.12f }) Part(r, "Eye", Mesh.Sphere, Coal, new Vector3(x, 2.32f, -0.28f), new Vector3(0.08f, 0.08f, 0.08f));
        Part(r, "Hat", Mesh.Cylinder, Coal, new Vector3(0f, 2.62f, 0f), new Vector3(0.5f, 0.4f, 0.5f));
    }

    /// <summary>
    /// The layer of crushed wrecks' panels: the game scene lets them meet the ground, walls and each other
    /// but never a machine's blocks, so a rammer that smashes a row of wrecks is not beached on their scrap.
    /// </summary>
    public const int DebrisLayer = 16;

    /// <summary>The radius the stunt ring's glowing disc fills; a machine passing through it counts the ring.</summary>
    public const float RingRadius = 2.6f;

    /// <summary>
    /// A stunt ring to drive through: a hoop of pink and yellow segments on two feet around a glowing disc,
    /// the trigger that counts it (hidden once passed). The hoop has no collider, so a machine that clips it
    /// drives on. The root stands at the ring's centre, <see cref="RingRadius"/> + 0.3 above the ground.
    /// </summary>
    private static void StuntRing(SceneObject r)
    {
        Draw(r, Disc(RingRadius), RingGlow, shadows: false);
        r.AddComponent(new BoxCollider { Size = new Vector3(RingRadius * 2f, RingRadius * 2f, 0.8f), IsTrigger = true });
        r.AddComponent(new MissionChecker { TypePoint = MissionChecker.typePoint.PointMove });
        const int segments = 16;
        float ring = RingRadius + 0.15f;
        float length = 2f * MathF.PI * ring / segments + 0.05f;
        for (int i = 0; i < segments; i++)
        {
            float a = i * 2f * MathF.PI / segments;
            Part(r, "Hoop", Mesh.Box, i % 2 == 0 ? StuntPink : StuntYellow, new Vector3(MathF.Cos(a) * ring, MathF.Sin(a) * ring, 0f), new Vector3(0.3f, length, 0.3f), new Vector3(0f, 0f, a * MathX.Rad2Deg));
        }
        foreach (float side in new[] { -1f, 1f })
        {
            Part(r, "Foot", Mesh.Box, IronDark, new Vector3(side * (ring + 0.1f), -ring * 0.5f, 0f), new Vector3(0.2f, ring * 1.1f, 0.2f));
            Part(r, "Pad", Mesh.Box, IronDark, new Vector3(side * (ring + 0.1f), -ring - 0.25f, 0f), new Vector3(0.6f, 0.1f, 1.2f));
        }
    }

    /// <summary>A flat polygon in the root's x-y plane, facing both ways.</summary>
    private static Mesh Disc(float radius)
    {
        const int n = 24;
        var vertices = new Vector3[2 * (n + 1)];
        var normals = new Vector3[vertices.Length];
        var indices = new int[n * 6];
        for (int side = 0; side < 2; side++)
        {
            int o = side * (n + 1);
            var normal = side == 0 ? -Vector3.UnitZ : Vector3.UnitZ;
            vertices[o] = Vector3.Zero;
            normals[o] = normal;
            for (int i = 0; i < n; i++)
            {
                float a = i * 2f * MathF.PI / n;
                vertices[o + 1 + i] = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
                normals[o + 1 + i] = normal;
                int j = (i + 1) % n;
                int k = (side * n + i) * 3;
                if (side == 0) (indices[k], indices[k + 1], indices[k + 2]) = (o, o + 1 + i, o + 1 + j);
                else (indices[k], indices[k + 1], indices[k + 2]) = (o, o + 1 + j, o + 1 + i);
            }
        }
        return Mesh.Custom("StuntRingDisc", vertices, normals, indices);
    }

    /// <summary>A steel kicker ramp in the stunt park's blue with yellow edges: a unit solid the level scales and tilts.</summary>
    private static void StuntRamp(SceneObject r)
    {
        Solid(r, StuntBlue);
        foreach (float side in new[] { -0.48f, 0.48f }) Part(r, "Edge", Mesh.Box, StuntYellow, new Vector3(side, 0.52f, 0f), new Vector3(0.04f, 0.05f, 1f));
    }

    /// <summary>A stack of old tyres at the course's edge.</summary>
    private static void TyreStack(SceneObject r)
    {
        for (int i = 0; i < 4; i++) Part(r, "Tyre", Mesh.Cylinder, Tyre, new Vector3(i % 2 * 0.06f, 0.15f + i * 0.3f, 0f), new Vector3(1f, 0.28f, 1f));
        Part(r, "Rim", Mesh.Cylinder, StuntPink, new Vector3(0.03f, 1.21f, 0f), new Vector3(0.5f, 0.02f, 0.5f));
    }

    /// <summary>A chequered banner on two poles high over the course, the stunt park's gate.</summary>
    private static void StuntBanner(SceneObject r)
    {
        foreach (float x in new[] { -5f, 5f }) Part(r, "Pole", Mesh.Cylinder, IronDark, new Vector3(x, 3f, 0f), new Vector3(0.25f, 6f, 0.25f));
        for (int i = 0; i < 10; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                Part(r, "Check", Mesh.Box, (i + row) % 2 == 0 ? WhitePaint : Coal, new Vector3(-4.5f + i, 5.6f - row * 0.5f, 0f), new Vector3(1f, 0.5f, 0.05f));
            }
        }
    }

    /// <summary>A grandstand of stepped seats in the park's colours under a roof, full of spectators' colour.</summary>
    private static void Grandstand(SceneObject r)
    {
        for (int step = 0; step < 4; step++)
        {
            Part(r, "Step", Mesh.Box, Concrete, new Vector3(0f, 0.3f + step * 0.6f, step * 0.9f), new Vector3(10f, 0.6f + step * 1.2f, 0.9f));
            for (int s = 0; s < 5; s++)
            {
                var seat = (s + step) % 3 == 0 ? StuntPink : (s + step) % 3 == 1 ? StuntBlue : StuntYellow;
                Part(r, "Seats", Mesh.Box, seat, new Vector3(-4f + s * 2f, 0.75f + step * 1.2f, step * 0.9f), new Vector3(1.8f, 0.3f, 0.6f));
            }
        }
        foreach (float x in new[] { -4.9f, 4.9f }) Part(r, "Column", Mesh.Box, IronDark, new Vector3(x, 3f, 3f), new Vector3(0.2f, 6f, 0.2f));
        Part(r, "Roof", Mesh.Box, StuntBlue, new Vector3(0f, 6f, 1.8f), new Vector3(10.6f, 0.2f, 4.2f), new Vector3(-8f, 0f, 0f));
    }

    /// <summary>
    /// A wrecked car to smash, drawn in the root's unit box (the level scales it to a car's size): a dented
    /// body, a cabin with dark windows and four flat tyres. A hard enough knock breaks it into its panels.
    /// </summary>
    private static void JunkCar(SceneObject r)
    {
        var body = Part(r, "Body", Mesh.Box, WreckPaint, new Vector3(0f, -0.12f, 0f), new Vector3(1f, 0.45f, 1f));
        var cabin = Part(r, "Cabin", Mesh.Box, WreckPaint2, new Vector3(0f, 0.3f, -0.05f), new Vector3(0.9f, 0.4f, 0.5f), new Vector3(0f, 4f, 3f));
        var windows = Part(r, "Windows", Mesh.Box, Glass, new Vector3(0f, 0.3f, -0.05f), new Vector3(0.92f, 0.28f, 0.42f), new Vector3(0f, 4f, 3f));
        var visible = new List<SceneObject?> { body, cabin, windows };
        foreach (var (x, z) in new[] { (-0.45f, 0.32f), (0.45f, 0.32f), (-0.45f, -0.32f), (0.45f, -0.32f) })
        {
            visible.Add(Part(r, "Tyre", Mesh.Cylinder, Tyre, new Vector3(x, -0.35f, z), new Vector3(0.12f, 0.25f, 0.22f), new Vector3(0f, 0f, 90f)));
        }
        visible.Add(Part(r, "RustPatch", Mesh.Box, Rust, new Vector3(0.3f, 0.02f, 0.3f), new Vector3(0.35f, 0.2f, 0.3f)));
        r.AddComponent(new BoxCollider { Size = Vector3.One });
        var fragments = SceneObject.Create("Fragments", r.Transform);
        // It breaks into heavy flat panels on the debris layer: they tumble a few metres and through a machine.
        foreach (var (pos, size, mat) in new[]
        {
            (new Vector3(-0.25f, -0.3f, -0.25f), new Vector3(0.48f, 0.1f, 0.48f), WreckPaint),
            (new Vector3(0.25f, -0.3f, -0.25f), new Vector3(0.48f, 0.1f, 0.48f), Rust),
            (new Vector3(-0.25f, -0.3f, 0.25f), new Vector3(0.48f, 0.1f, 0.48f), WreckPaint),
            (new Vector3(0.25f, -0.3f, 0.25f), new Vector3(0.48f, 0.1f, 0.48f), WreckPaint),
            (new Vector3(0f, 0.1f, 0f), new Vector3(0.85f, 0.08f, 0.45f), WreckPaint2),
        })
        {
            var piece = Part(fragments, "Panel", Mesh.Box, mat, pos, size);
            piece.Layer = DebrisLayer;
            piece.AddComponent(new BoxCollider { Size = Vector3.One });
            piece.AddComponent(new Rigidbody { Mass = 1.5f });
        }
        fragments.SetActive(false);
        r.AddComponent(new MissionChecker { TypePoint = MissionChecker.typePoint.Destroy });
        r.AddComponent(new Beam { fragments = fragments, Strength = 20, objects = visible.ToArray() });
    }

    /// <summary>A shipping container, 6 × 2.6 × 2.4, ribbed, with its doors at the end; solid, for the yard's walls.</summary>
    private static void Container(SceneObject r, Material paint)
    {
        Part(r, "Box", Mesh.Box, paint, new Vector3(0f, 1.3f, 0f), new Vector3(2.4f, 2.6f, 6f), collide: true);
        for (int i = 0; i < 5; i++) Part(r, "Rib", Mesh.Box, paint, new Vector3(0f, 1.3f, -2.4f + i * 1.2f), new Vector3(2.46f, 2.5f, 0.12f));
        Part(r, "Doors", Mesh.Box, IronDark, new Vector3(0f, 1.3f, 3.01f), new Vector3(2.2f, 2.4f, 0.04f));
    }

    /// <summary>A heap of scrap: rusty plates and a tyre piled up, with no collider.</summary>
    private static void ScrapPile(SceneObject r)
    {
        Part(r, "Heap", Mesh.Sphere, Rust, new Vector3(0f, 0.2f, 0f), new Vector3(3.2f, 1.6f, 2.6f));
        Part(r, "Plate", Mesh.Box, Metal, new Vector3(0.4f, 0.9f, 0.2f), new Vector3(1.4f, 0.08f, 0.9f), new Vector3(20f, 30f, 35f));
        Part(r, "Plate", Mesh.Box, WreckPaint, new Vector3(-0.6f, 0.8f, -0.3f), new Vector3(1.1f, 0.08f, 1.2f), new Vector3(-25f, 10f, -15f));
        Part(r, "Tyre", Mesh.Cylinder, Tyre, new Vector3(0.9f, 0.5f, -0.6f), new Vector3(0.9f, 0.25f, 0.9f), new Vector3(60f, 0f, 0f));
        Part(r, "Pipe", Mesh.Cylinder, Metal, new Vector3(-0.2f, 0.9f, 0.6f), new Vector3(0.2f, 1.4f, 0.2f), new Vector3(0f, 0f, 70f));
    }

    /// <summary>A yellow tower crane with a wrecking ball on its hook: the yard's landmark.</summary>
    private static void Crane(SceneObject r)
    {
        Part(r, "Base", Mesh.Box, Concrete, new Vector3(0f, 0.4f, 0f), new Vector3(3f, 0.8f, 3f));
        for (int i = 0; i < 6; i++)
        {
            Part(r, "Mast", Mesh.Box, CraneYellow, new Vector3(0f, 2f + i * 2f, 0f), new Vector3(1f, 1.9f, 1f));
            Part(r, "Brace", Mesh.Box, IronDark, new Vector3(0f, 2f + i * 2f, 0f), new Vector3(1.05f, 0.12f, 1.05f), new Vector3(0f, 0f, 45f));
        }
        Part(r, "Cab", Mesh.Box, CraneYellow, new Vector3(0f, 13.6f, 0.6f), new Vector3(1.6f, 1.2f, 1.6f));
        Part(r, "Jib", Mesh.Box, CraneYellow, new Vector3(-6f, 14.6f, 0f), new Vector3(14f, 0.6f, 0.8f));
        Part(r, "Counterweight", Mesh.Box, Concrete, new Vector3(3.2f, 14.3f, 0f), new Vector3(1.6f, 1.2f, 1.2f));
        Part(r, "Cable", Mesh.Cylinder, IronDark, new Vector3(-11f, 11f, 0f), new Vector3(0.06f, 7f, 0.06f));
        Part(r, "Ball", Mesh.Sphere, IronDark, new Vector3(-11f, 7f, 0f), new Vector3(1.6f, 1.6f, 1.6f));
    }
}

/// <summary>
/// Repaints the game scene's ground while its level is loaded: it puts a copy of the ground's material in
/// its own colour on the ground. When it goes and the ground still shows its colour, the ground gets back
/// what it showed before, if the level that painted that is still there (a level that failed to load leaves
/// the one being played as it was), or else the ground's own material.
/// </summary>
public sealed class GroundLook : Component
{
    /// <summary>Who painted each copy, so a chain of levels always finds its way back to a live one or the ground's own.</summary>
    private static readonly ConditionalWeakTable<Material, GroundLook> Painters = new();

    public Color Color;

    private MeshRenderer? ground;
    private Material? painted;
    private Material? before;
    private Material? original;

    /// <summary>The ground's renderer, found by name in the game scene.</summary>
    public const string GroundName = "Ground";

    protected override void Awake()
    {
        ground = Runtime.Find(GroundName)?.GetComponent<MeshRenderer>();
        if (ground == null) return;
        before = ground.Material;
        original = Painters.TryGetValue(before, out var painter) ? painter.original! : before;
        painted = original.Clone(original.Name + " " + SceneObject.Name);
        painted.Color = Color;
        Painters.AddOrUpdate(painted, this);
        ground.Material = painted;
    }

    protected override void OnDestroy()
    {
        if (!ground.IsLive() || original == null || !ReferenceEquals(ground!.Material, painted)) return;
        bool beforeStays = before != null && Painters.TryGetValue(before, out var painter) && painter.IsLive() && !painter.SceneObject.IsDestroyPending;
        ground.Material = beforeStays ? before! : original;
    }
}
