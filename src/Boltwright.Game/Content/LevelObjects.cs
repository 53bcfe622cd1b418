using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Levels;

namespace Boltwright.Game.Content;

/// <summary>
/// The templates levels are built from, under "MapObjects/". A level places each with a position,
/// rotation and scale. Solid pieces (tiles, ramps, walls) are unit boxes the level scales; markers,
/// walls to break and towers are drawn by their root at the level's scale, with their parts laid out
/// in the root's unit box. Loose items keep their own size (the level gives them scale 1).
/// </summary>
public static partial class LevelObjects
{
    public const string Folder = Mission.TemplateFolder;

    /// <summary>The layer of objects a grabber can take.</summary>
    public const int GrabLayer = Beam.GrabLayer;

    private static readonly Material Grass = new("LevelGrass", new Color(0.36f, 0.56f, 0.3f));
    private static readonly Material Dirt = new("LevelDirt", new Color(0.58f, 0.46f, 0.32f));
    private static readonly Material Road = new("LevelRoad", new Color(0.36f, 0.36f, 0.38f));
    private static readonly Material Stone = new("LevelStone", new Color(0.62f, 0.6f, 0.56f));
    private static readonly Material Concrete = new("LevelConcrete", new Color(0.74f, 0.73f, 0.7f));
    private static readonly Material Planks = new("LevelPlanks", new Color(0.66f, 0.47f, 0.28f));
    private static readonly Material DarkWood = new("LevelDarkWood", new Color(0.42f, 0.29f, 0.17f));
    private static readonly Material Brick = new("LevelBrick", new Color(0.71f, 0.32f, 0.24f));
    private static readonly Material TowerStone = new("LevelTowerStone", new Color(0.55f, 0.52f, 0.5f));
    private static readonly Material Roof = new("LevelRoof", new Color(0.55f, 0.2f, 0.16f));
    private static readonly Material BarrelRed = new("LevelBarrel", new Color(0.78f, 0.22f, 0.15f)) { Glossiness = 0.4f };
    private static readonly Material Metal = new("LevelMetal", new Color(0.5f, 0.52f, 0.56f)) { Glossiness = 0.6f };
    private static readonly Material OreRock = new("LevelOreRock", new Color(0.35f, 0.3f, 0.28f));
    private static readonly Material OreVein = new("LevelOreVein", new Color(0.78f, 0.46f, 0.25f)) { Glossiness = 0.7f };
    private static readonly Material Stripe = new("LevelStripe", new Color(0.95f, 0.8f, 0.15f));
    private static readonly Material FlagRed = new("LevelFlag", new Color(0.9f, 0.15f, 0.12f)) { Lit = false };
    private static readonly Material GoalGlow = new("LevelGoal", new Color(0.25f, 1f, 0.45f)) { Lit = false, Opacity = 0.3f };
    private static readonly Material GateGlow = new("LevelGate", new Color(0.3f, 0.75f, 1f)) { Lit = false, Opacity = 0.28f };
    private static readonly Material DropGlow = new("LevelDrop", new Color(1f, 0.8f, 0.2f)) { Lit = false, Opacity = 0.3f };
    private static readonly Material Blade = new("LevelBlade", new Color(0.85f, 0.87f, 0.9f)) { Glossiness = 0.9f };
    private static readonly Material IronDark = new("LevelIronDark", new Color(0.2f, 0.2f, 0.22f)) { Glossiness = 0.4f };
    private static readonly Material Embers = new("LevelEmbers", new Color(1f, 0.35f, 0.08f)) { Lit = false };
    private static readonly Material Gold = new("LevelGold", new Color(0.9f, 0.72f, 0.2f)) { Glossiness = 0.8f };

    /// <summary>Every template name, for checks and listings.</summary>
    public static readonly string[] Names =
    [
        "Ground_tile", "Road_tile", "Ramp", "Bridge", "Stone_wall", "Platform", "Rock", "Barrel", "Crate",
        "Finish", "Checkpoint", "Gate", "Iron_ore", "wood_ore", "Delivery_point", "Brick_wall", "Tower",
        "Sword_stone", "Stone_box", "Turnstile", "Task_label", "Wooden_wall", "Brazier", WeaponContent.BombLevelObject,
        "Infantry_crossbow", "Infantry_sword", "Infantry_cannon", "Infantry_bomb", "Bird", "Turret",
        "Dirt_yard", "Log_fence", "Tent", "Banner", "Scorched_earth", "Siege_turret",
        "Camp_sand", "Camp_tent", "Camp_banner", "Great_winch", "Slate_ground", "Slate_pine", "Mine_head",
        "Fort_ground", "Fort_wall", "Fort_bastion", "Fort_keep",
        "Ground_slag", "Ground_quarry", "Ground_ash", "Ground_desert", "River_water", "Steel_barrier", "Sandbag_nest", "Mine_headframe", "Ore_cart", "Rail_track", "Quarry_slab", "Stone_stack", "Quarry_derrick", "Burning_debris", "Charred_post", "Sandstone_cliff", "Sandstone_slab", "Desert_cactus",
        .. SceneryNames, .. SpecialLevelNames, .. SkyLevelNames,
    ];

    public static void Register(TemplateLibrary t)
    {
        t.Register(Folder + "Ground_tile", r => Solid(r, Grass));
        t.Register(Folder + "Road_tile", r => Solid(r, Road));
        t.Register(Folder + "Ramp", r => Solid(r, Planks));
        t.Register(Folder + "Bridge", BridgeDeck);
        t.Register(Folder + "Stone_wall", r => Solid(r, Stone));
        t.Register(Folder + "Platform", r => Solid(r, Concrete));
        t.Register(Folder + "Rock", r => Solid(r, Stone, Mesh.Sphere));
        t.Register(Folder + "Barrel", Barrel);
        t.Register(Folder + "Crate", Crate);
        t.Register(Folder + "Finish", Finish);
        t.Register(Folder + "Checkpoint", r => GateMarker(r, GoalGlow, Stripe));
        t.Register(Folder + "Gate", r => GateMarker(r, GateGlow, Stripe));
        t.Register(Folder + "Iron_ore", r => Ore(r, OreRock, OreVein, 0.6f));
        t.Register(Folder + "wood_ore", WoodLoad);
        t.Register(Folder + "Delivery_point", DeliveryPoint);
        t.Register(Folder + "Brick_wall", BrickWall);
        t.Register(Folder + "Tower", Tower);
        t.Register(Folder + "Sword_stone", SwordStone);
        t.Register(Folder + "Stone_box", StoneBox);
        t.Register(Folder + "Turnstile", Turnstile);
        t.Register(Folder + "Task_label", TaskLabel);
        t.Register(Folder + "Wooden_wall", WoodenWall);
        t.Register(Folder + "Brazier", Brazier);
        t.Register(Folder + WeaponContent.BombLevelObject, WeaponContent.LevelBomb);
        Opponents.Register(t);
        RegisterScenery(t);
        RegisterGround(t);
        RegisterMixed(t);
        RegisterSoldierCamp(t);
        RegisterSky(t);
    }

    private static MeshRenderer Draw(SceneObject o, Mesh mesh, Material mat, bool shadows = true)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        r.CastShadows = shadows;
        return r;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, Vector3? euler = null, bool collide = false)
    {
        var o = SceneObject.Create(name, parent.Transform);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = scale;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        Draw(o, mesh, mat);
        if (collide) o.AddComponent(new BoxCollider { Size = Vector3.One });
        return o;
    }

    /// <summary>A unit solid the level scales: tiles, ramps, walls, platforms.</summary>
    private static void Solid(SceneObject r, Material mat, Mesh? mesh = null)
    {
        Draw(r, mesh ?? Mesh.Box, mat);
        if (mesh == Mesh.Sphere) r.AddComponent(new SphereCollider { Radius = 0.5f });
        else r.AddComponent(new BoxCollider { Size = Vector3.One });
    }

    /// <summary>A plank deck with low rails along both edges.</summary>
    private static void BridgeDeck(SceneObject r)
    {
        Draw(r, Mesh.Box, Planks);
        r.AddComponent(new BoxCollider { Size = Vector3.One });
        foreach (float side in new[] { -0.48f, 0.48f })
        {
            Part(r, "Rail", Mesh.Box, DarkWood, new Vector3(side, 1.5f, 0f), new Vector3(0.04f, 2f, 1f), collide: true);
        }
    }

    private static void Loose(SceneObject r, float mass, int layer)
    {
        r.Layer = layer;
        r.AddComponent(new Rigidbody { Mass = mass, AngularDrag = 0.5f });
        r.AddComponent<LooseItem>();
    }

    private static void Barrel(SceneObject r)
    {
        Draw(r, Mesh.Cylinder, BarrelRed).Transform.LocalScale = Vector3.One;
        r.Transform.LocalScale = Vector3.One;
        Part(r, "Hoop", Mesh.Cylinder, Metal, new Vector3(0f, 0.3f, 0f), new Vector3(1.04f, 0.06f, 1.04f));
        Part(r, "Hoop", Mesh.Cylinder, Metal, new Vector3(0f, -0.3f, 0f), new Vector3(1.04f, 0.06f, 1.04f));
        r.AddComponent(new CylinderCollider { Radius = 0.5f, Height = 1f, Direction = 1 });
        Loose(r, 0.8f, 0);
    }

    private static void Crate(SceneObject r)
    {
        Draw(r, Mesh.Box, Planks);
        foreach (float y in new[] { -0.42f, 0.42f }) Part(r, "Band", Mesh.Box, DarkWood, new Vector3(0f, y, 0f), new Vector3(1.02f, 0.12f, 1.02f));
        r.AddComponent(new BoxCollider { Size = Vector3.One });
        Loose(r, 1f, GrabLayer);
    }

    /// <summary>A lump of ore: a dark rock with bright veins, on the grab layer.</summary>
    private static void Ore(SceneObject r, Material rock, Material vein, float mass)
    {
        Part(r, "Lump", Mesh.Sphere, rock, Vector3.Zero, new Vector3(1.1f, 0.85f, 1f), new Vector3(0f, 20f, 8f));
        Part(r, "Lump2", Mesh.Sphere, rock, new Vector3(0.22f, 0.12f, -0.15f), new Vector3(0.7f, 0.6f, 0.65f));
        Part(r, "Vein", Mesh.Sphere, vein, new Vector3(-0.25f, 0.2f, 0.28f), new Vector3(0.35f, 0.3f, 0.3f));
        Part(r, "Vein2", Mesh.Sphere, vein, new Vector3(0.3f, -0.05f, 0.3f), new Vector3(0.28f, 0.25f, 0.25f));
        r.AddComponent(new BoxCollider { Size = new Vector3(0.95f, 0.8f, 0.9f) });
        Loose(r, mass, GrabLayer);
    }

    /// <summary>A bundle of logs tied together, delivered like ore.</summary>
    private static void WoodLoad(SceneObject r)
    {
        for (int i = 0; i < 3; i++)
        {
            Part(r, "Log", Mesh.Cylinder, i == 1 ? DarkWood : Planks, new Vector3(-0.3f + i * 0.3f, 0f, 0f), new Vector3(0.3f, 1.6f, 0.3f), new Vector3(90f, 0f, 0f));
        }
        Part(r, "Tie", Mesh.Box, Metal, Vector3.Zero, new Vector3(0.95f, 0.34f, 0.08f));
        r.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 0.32f, 1.6f) });
        Loose(r, 1f, GrabLayer);
    }

    /// <summary>
    /// The finish of a reach-the-point task: a glowing column (the trigger, hidden once reached)
    /// with a red flag on a pole at its edge. The level scales the column.
    /// </summary>
    private static void Finish(SceneObject r)
    {
        Draw(r, Mesh.Box, GoalGlow, shadows: false);
        r.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = true });
        r.AddComponent(new MissionChecker { TypePoint = MissionChecker.typePoint.PointMove });
        var flag = SceneObject.Create("Flag", r.Transform);
        Part(flag, "Pole", Mesh.Cylinder, Metal, new Vector3(0.45f, 0.3f, 0.45f), new Vector3(0.03f, 1.6f, 0.03f));
        Part(flag, "Cloth", Mesh.Box, FlagRed, new Vector3(0.45f, 0.95f, 0.33f), new Vector3(0.01f, 0.25f, 0.22f));
        Part(flag, "Base", Mesh.Box, Stripe, new Vector3(0f, -0.49f, 0f), new Vector3(1f, 0.02f, 1f));
    }

    /// <summary>A gate to drive through: two striped posts and a banner around a glowing trigger.</summary>
    private static void GateMarker(SceneObject r, Material glow, Material posts)
    {
        Draw(r, Mesh.Box, glow, shadows: false);
        r.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = true });
        r.AddComponent(new MissionChecker { TypePoint = MissionChecker.typePoint.PointMove });
        var frame = SceneObject.Create("Frame", r.Transform);
        foreach (float side in new[] { -0.55f, 0.55f }) Part(frame, "Post", Mesh.Box, posts, new Vector3(side, 0.1f, 0f), new Vector3(0.06f, 1.2f, 0.3f));
        Part(frame, "Banner", Mesh.Box, FlagRed, new Vector3(0f, 0.66f, 0f), new Vector3(1.16f, 0.1f, 0.2f));
    }

    /// <summary>
    /// A loading bay that takes ore, wood and the sword: a yellow floor with low kerbs on three sides
    /// and a glowing trigger over it. Anything else driven in is ignored.
    /// </summary>
    private static void DeliveryPoint(SceneObject r)
    {
        r.AddComponent(new BoxCollider { Size = new Vector3(6f, 2f, 3f), Center = new Vector3(0f, 1f, 0f), IsTrigger = true });
        r.AddComponent(new MissionChecker { TypePoint = MissionChecker.typePoint.DischargePoint });
        Part(r, "Floor", Mesh.Box, Stripe, new Vector3(0f, 0.02f, 0f), new Vector3(6f, 0.04f, 3f));
        Part(r, "Glow", Mesh.Box, DropGlow, new Vector3(0f, 1f, 0f), new Vector3(5.9f, 2f, 2.9f));
        Part(r, "Back", Mesh.Box, DarkWood, new Vector3(0f, 0.5f, 1.7f), new Vector3(7f, 1f, 0.4f), collide: true);
        Part(r, "Left", Mesh.Box, DarkWood, new Vector3(-3.3f, 0.5f, 0f), new Vector3(0.4f, 1f, 3.4f), collide: true);
        Part(r, "Right", Mesh.Box, DarkWood, new Vector3(3.3f, 0.5f, 0f), new Vector3(0.4f, 1f, 3.4f), collide: true);
    }

    /// <summary>A brick wall the level scales, breaking into its bricks (4 across, 3 high).</summary>
    private static void BrickWall(SceneObject r)
    {
        Draw(r, Mesh.Box, Brick);
        r.AddComponent(new BoxCollider { Size = Vector3.One });
        var fragments = SceneObject.Create("Fragments", r.Transform);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                var b = Part(fragments, "Brick", Mesh.Box, Brick, new Vector3(-0.375f + col * 0.25f, -1f / 3f + row / 3f, 0f), new Vector3(0.24f, 0.32f, 0.95f));
                b.AddComponent(new BoxCollider { Size = Vector3.One });
                b.AddComponent(new Rigidbody { Mass = 0.1f });
            }
        }
        fragments.SetActive(false);
        r.AddComponent(new MissionChecker { TypePoint = MissionChecker.typePoint.Destroy });
        r.AddComponent(new Beam { fragments = fragments, Strength = 20 });
    }

    /// <summary>
    /// A palisade of pointed logs on a plank rail: destructible, and it burns; when the fire burns out the
    /// wall falls apart into its logs. The level scales it.
    /// </summary>
    private static void WoodenWall(SceneObject r)
    {
        var logs = new List<SceneObject?> { Part(r, "Rail", Mesh.Box, DarkWood, new Vector3(0f, 0.1f, 0f), new Vector3(1.02f, 0.12f, 1.1f)) };
        for (int i = 0; i < 6; i++)
        {
            float x = -0.5f + (i + 0.5f) / 6f;
            logs.Add(Part(r, "Log", Mesh.Cylinder, i % 2 == 0 ? Planks : DarkWood, new Vector3(x, -0.06f, 0f), new Vector3(1f / 6.2f, 0.88f, 0.9f)));
            logs.Add(Part(r, "Point", Mesh.Cone, i % 2 == 0 ? Planks : DarkWood, new Vector3(x, 0.44f, 0f), new Vector3(1f / 6.2f, 0.12f, 0.9f)));
        }
        r.AddComponent(new BoxCollider { Size = Vector3.One });
        var fragments = SceneObject.Create("Fragments", r.Transform);
        for (int i = 0; i < 6; i++)
        {
            var log = Part(fragments, "Log", Mesh.Cylinder, i % 2 == 0 ? Planks : DarkWood, new Vector3(-0.5f + (i + 0.5f) / 6f, 0f, 0f), new Vector3(1f / 6.2f, 1f, 0.9f));
            log.AddComponent(new BoxCollider { Size = Vector3.One });
            log.AddComponent(new Rigidbody { Mass = 0.3f });
        }
        fragments.SetActive(false);
        r.AddComponent(new MissionChecker { TypePoint = MissionChecker.typePoint.Destroy });
        r.AddComponent(new Beam { fragments = fragments, Strength = 30, objects = logs.ToArray() });
        FireLook.Add(r, Vector3.Zero, new Vector3(0.5f), size: 1.3f, reach: 0.25f, tongues: 5);
    }

    /// <summary>
    /// An iron brazier of glowing coals on three legs: a fire source. Its small flame burns at rest; touched, it
    /// blazes for a minute and sets alight what touches it, then goes dark until the stop. It never burns down.
    /// </summary>
    private static void Brazier(SceneObject r)
    {
        Part(r, "Bowl", Mesh.Cylinder, Metal, new Vector3(0f, 0.3f, 0f), new Vector3(0.9f, 0.18f, 0.9f));
        Part(r, "Rim", Mesh.Cylinder, IronDark, new Vector3(0f, 0.4f, 0f), new Vector3(0.96f, 0.04f, 0.96f));
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI * 2f / 3f;
            Part(r, "Leg", Mesh.Box, IronDark, new Vector3(MathF.Cos(a) * 0.32f, -0.1f, MathF.Sin(a) * 0.32f), new Vector3(0.07f, 0.8f, 0.07f), new Vector3(MathF.Sin(a) * 12f, 0f, -MathF.Cos(a) * 12f));
        }
        foreach (var (x, z, s) in new[] { (0f, 0f, 0.34f), (0.2f, 0.1f, 0.26f), (-0.18f, 0.14f, 0.24f), (0.05f, -0.2f, 0.27f) })
        {
            Part(r, "Coal", Mesh.Sphere, Embers, new Vector3(x, 0.42f, z), new Vector3(s, s * 0.6f, s));
        }
        r.AddComponent(new BoxCollider { Center = new Vector3(0f, 0f, 0f), Size = new Vector3(0.95f, 1f, 0.95f) });
        FireLook.Add(r, new Vector3(0f, 0.3f, 0f), new Vector3(0.45f, 0.2f, 0.45f), flaming: true, size: 0.9f, reach: 0.5f);
    }

    /// <summary>A stone tower with a roof; it falls apart into blocks, the roof goes with it.</summary>
    private static void Tower(SceneObject r)
    {
        Draw(r, Mesh.Box, TowerStone);
        r.AddComponent(new BoxCollider { Size = Vector3.One });
        var roof = Part(r, "Roof", Mesh.Cone, Roof, new Vector3(0f, 0.62f, 0f), new Vector3(1.3f, 0.25f, 1.3f));
        var fragments = SceneObject.Create("Fragments", r.Transform);
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 2; x++)
            {
                for (int z = 0; z < 2; z++)
                {
                    var b = Part(fragments, "Block", Mesh.Box, TowerStone, new Vector3(-0.25f + x * 0.5f, -0.375f + y * 0.25f, -0.25f + z * 0.5f), new Vector3(0.48f, 0.24f, 0.48f));
                    b.AddComponent(new BoxCollider { Size = Vector3.One });
                    b.AddComponent(new Rigidbody { Mass = 0.4f });
                }
            }
        }
        fragments.SetActive(false);
        r.AddComponent(new MissionChecker { TypePoint = MissionChecker.typePoint.Destroy });
        r.AddComponent(new Beam { fragments = fragments, Strength = 40, objects = new SceneObject?[] { roof } });
    }

    /// <summary>
    /// A sword stuck in a stone, built for the level's scale 0.1 (every size here is ten times what is
    /// seen): the blade ("sword", on the grab layer) points down into the boulder and its grip stands up
    /// for a grabber to take. It counts as out once it is 16 units up in the stone's space, 1.6 in the
    /// world. Only the grip and guard collide, and they sit just above the boulder, so a sword lifted
    /// straight up slides out of its stone without catching on it.
    /// </summary>
    private static void SwordStone(SceneObject r)
    {
        var boulder = Part(r, "Boulder", Mesh.Sphere, Stone, new Vector3(0f, -4.5f, 0f), new Vector3(10f, 9f, 10f));
        boulder.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 0.9f, 0.8f) });
        Part(r, "Chip", Mesh.Sphere, Stone, new Vector3(3.5f, -6.5f, 2f), new Vector3(4.5f, 3.5f, 4f), new Vector3(0f, 30f, 10f));
        var sword = SceneObject.Create("sword", r.Transform);
        // Local +x points down into the stone at the rest pose (0, 0, −90).
        sword.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        sword.Layer = GrabLayer;
        Part(sword, "Blade", Mesh.Box, Blade, new Vector3(6f, 0f, 0f), new Vector3(12f, 1.2f, 0.3f));
        Part(sword, "Guard", Mesh.Box, Gold, new Vector3(-0.7f, 0f, 0f), new Vector3(0.5f, 3.6f, 0.8f));
        Part(sword, "Grip", Mesh.Cylinder, DarkWood, new Vector3(-2.4f, 0f, 0f), new Vector3(0.6f, 2.8f, 0.6f), new Vector3(0f, 0f, 90f));
        Part(sword, "Pommel", Mesh.Sphere, Gold, new Vector3(-4.1f, 0f, 0f), new Vector3(0.9f, 0.9f, 0.9f));
        sword.AddComponent(new BoxCollider { Center = new Vector3(-2.45f, 0f, 0f), Size = new Vector3(3.9f, 3.6f, 0.8f) });
        sword.AddComponent(new Rigidbody { Mass = 0.5f, IsKinematic = true });
        r.AddComponent(new Beam { fragments = sword, specialObjects = Beam.SpecialObjects.sword, dontDisable = true });
    }

    /// <summary>A stone box on a plinth: its lid is loose and goes back on at every stop.</summary>
    private static void StoneBox(SceneObject r)
    {
        Draw(r, Mesh.Box, Stone);
        r.AddComponent(new BoxCollider { Size = Vector3.One });
        var lid = Part(r, "Lid", Mesh.Box, TowerStone, new Vector3(0f, 0.6f, 0f), new Vector3(1.05f, 0.2f, 1.05f), new Vector3(0f, -180f, 0f));
        lid.AddComponent(new BoxCollider { Size = Vector3.One });
        lid.AddComponent(new Rigidbody { Mass = 2f });
        r.AddComponent(new Beam { fragments = lid, specialObjects = Beam.SpecialObjects.stoneBox, dontDisable = true });
    }

    /// <summary>
    /// A turnstile to push round: four wooden arms on a hub turning about a stone post. It turns one
    /// way only, and every fourth step of more than 12° counts a task point.
    /// </summary>
    private static void Turnstile(SceneObject r)
    {
        Part(r, "Post", Mesh.Cylinder, Stone, new Vector3(0f, 0.35f, 0f), new Vector3(0.8f, 0.7f, 0.8f), collide: false)
            .AddComponent(new CylinderCollider { Radius = 0.5f, Height = 1f, Direction = 1 });
        var rotor = SceneObject.Create("Rotor", r.Transform);
        rotor.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        Part(rotor, "Hub", Mesh.Cylinder, Metal, Vector3.Zero, new Vector3(1f, 0.5f, 1f));
        Part(rotor, "Axle", Mesh.Cylinder, Metal, new Vector3(0f, -0.3f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        for (int i = 0; i < 4; i++)
        {
            var arm = SceneObject.Create("Arm", rotor.Transform);
            arm.Transform.LocalEulerAngles = new Vector3(0f, i * 90f, 0f);
            var bar = Part(arm, "Bar", Mesh.Box, Planks, new Vector3(0f, 0f, 2.6f), new Vector3(0.35f, 0.5f, 4.4f));
            bar.AddComponent(new BoxCollider { Size = Vector3.One });
            Part(arm, "Tip", Mesh.Box, Stripe, new Vector3(0f, 0f, 4.85f), new Vector3(0.4f, 0.55f, 0.1f));
        }
        rotor.AddComponent(new Rigidbody { Mass = 6f, AngularDrag = 1.5f, UseGravity = false });
        rotor.AddComponent(new HingeJoint { Axis = Vector3.UnitY });
        r.AddComponent(new MissionChecker { TypePoint = MissionChecker.typePoint.Rotate });
        r.AddComponent(new Beam { fragments = rotor, specialObjects = Beam.SpecialObjects.Rotate, RotateOneDirection = true, dontDisable = true });
    }

    /// <summary>A task label floating over a task, facing the camera, in the player's language.</summary>
    private static void TaskLabel(SceneObject r)
    {
        var text = r.AddComponent(new TextMesh { CharacterSize = 1.2f, Color = new Color(0.95f, 0.42f, 0.08f), FaceCamera = true });
        r.AddComponent(new TaskText { textTask = text });
    }
}
