using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;

namespace Boltwright.Game.Content;

/// <summary>
/// The scenery of the ground levels that ask for a machine built for the job: the mine yard under the
/// guns, the quarry, the burning bridge over the river and the bombers' valley. Each has a ground of its
/// own colour laid over the grass (drawn only: the grass below carries the machine), and landmarks that
/// tell the levels apart from the level pictures' viewpoint.
/// </summary>
public static partial class LevelObjects
{
    private static readonly Material Slag = new("LevelSlag", new Color(0.46f, 0.3f, 0.22f)) { GridSpacing = 10f, Glossiness = 0f };
    private static readonly Material Limestone = new("LevelLimestone", new Color(0.74f, 0.69f, 0.56f)) { GridSpacing = 10f, Glossiness = 0f };
    private static readonly Material LimestoneCut = new("LevelLimestoneCut", new Color(0.93f, 0.9f, 0.8f));
    private static readonly Material Strata = new("LevelStrata", new Color(0.74f, 0.66f, 0.52f));
    private static readonly Material Ash = new("LevelAsh", new Color(0.22f, 0.2f, 0.2f)) { GridSpacing = 10f, Glossiness = 0f };
    private static readonly Material RiverWater = new("LevelRiverWater", new Color(0.16f, 0.42f, 0.62f)) { Glossiness = 0.9f, GridSpacing = -1f };
    private static readonly Material Charred = new("LevelCharred", new Color(0.16f, 0.12f, 0.1f));
    private static readonly Material Sand = new("LevelDesertSand", new Color(0.84f, 0.7f, 0.46f)) { GridSpacing = 10f, Glossiness = 0f };
    private static readonly Material Sackcloth = new("LevelSackcloth", new Color(0.72f, 0.62f, 0.42f));
    private static readonly Material BarrierSteel = new("LevelBarrierSteel", new Color(0.34f, 0.42f, 0.5f)) { Glossiness = 0.5f };
    private static readonly Material CartRust = new("LevelCartRust", new Color(0.55f, 0.28f, 0.14f)) { Glossiness = 0.3f };
    private static readonly Material HazardBlack = new("LevelHazardBlack", new Color(0.1f, 0.1f, 0.1f));
    private static readonly Material Sandstone = new("LevelSandstone", new Color(0.78f, 0.5f, 0.3f));
    private static readonly Material SandstoneBand = new("LevelSandstoneBand", new Color(0.66f, 0.38f, 0.22f));
    private static readonly Material DesertCactusGreen = new("LevelDesertCactus", new Color(0.3f, 0.52f, 0.28f));
    private static readonly Material Rope = new("LevelRope", new Color(0.78f, 0.7f, 0.5f));

    private static void RegisterGround(TemplateLibrary t)
    {
        t.Register(Folder + "Ground_slag", r => GroundCover(r, Slag));
        t.Register(Folder + "Ground_quarry", r => GroundCover(r, Limestone));
        t.Register(Folder + "Ground_ash", r => GroundCover(r, Ash));
        t.Register(Folder + "Ground_desert", r => GroundCover(r, Sand));
        t.Register(Folder + "River_water", r => GroundCover(r, RiverWater));
        t.Register(Folder + "Steel_barrier", SteelBarrier);
        t.Register(Folder + "Sandbag_nest", SandbagNest);
        t.Register(Folder + "Mine_headframe", MineHeadframe);
        t.Register(Folder + "Ore_cart", OreCart);
        t.Register(Folder + "Rail_track", RailTrack);
        t.Register(Folder + "Quarry_slab", QuarrySlab);
        t.Register(Folder + "Stone_stack", StoneStack);
        t.Register(Folder + "Quarry_derrick", QuarryDerrick);
        t.Register(Folder + "Burning_debris", BurningDebris);
        t.Register(Folder + "Charred_post", r => Solid(r, Charred, Mesh.Cylinder));
        t.Register(Folder + "Sandstone_cliff", SandstoneCliff);
        t.Register(Folder + "Sandstone_slab", r => Solid(r, Sandstone));
        t.Register(Folder + "Desert_cactus", DesertCactus);
    }

    /// <summary>
    /// A ground of another colour, laid just over the grass: drawn only, so it never stands in the build
    /// area's way and the machine rolls on the grass below as everywhere. The level scales it (a unit box).
    /// </summary>
    private static void GroundCover(SceneObject r, Material mat) => Draw(r, Mesh.Box, mat, shadows: false);

    /// <summary>A painted steel crash barrier with a hazard-striped top, a unit solid the level scales.</summary>
    private static void SteelBarrier(SceneObject r)
    {
        Solid(r, BarrierSteel);
        Part(r, "Stripe", Mesh.Box, Stripe, new Vector3(0f, 0.45f, 0f), new Vector3(1.04f, 0.12f, 1.02f));
        for (int i = 0; i < 6; i++)
        {
            Part(r, "Band", Mesh.Box, HazardBlack, new Vector3(0f, 0.45f, -0.5f + (i + 0.5f) / 6f), new Vector3(1.06f, 0.125f, 0.05f));
        }
    }

    /// <summary>A ring of sandbags, two courses high, open toward the road: a gun nest (scenery, no collider).</summary>
    private static void SandbagNest(SceneObject r)
    {
        for (int course = 0; course < 2; course++)
        {
            for (int i = 0; i < 9; i++)
            {
                // The ring leaves a gap of a quarter turn on its local +z side.
                float a = (60f + i * 30f + course * 15f) * MathF.PI / 180f;
                Part(r, "Sandbag", Mesh.Sphere, Sackcloth, new Vector3(MathF.Sin(a) * 1.6f, 0.18f + course * 0.32f, MathF.Cos(a) * 1.6f),
                    new Vector3(0.8f, 0.36f, 0.45f), new Vector3(0f, a * 180f / MathF.PI + 90f, 0f));
            }
        }
    }

    /// <summary>A mine's timber headframe: four raked legs, a deck, a braced top and the winding wheel.</summary>
    private static void MineHeadframe(SceneObject r)
    {
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            Part(r, "Leg", Mesh.Box, DarkWood, new Vector3(x * 1.1f, 3f, z * 1.1f), new Vector3(0.3f, 6.2f, 0.3f), new Vector3(z * 6f, 0f, -x * 6f));
        }
        for (int i = 0; i < 3; i++)
        {
            float y = 1.2f + i * 1.8f;
            Part(r, "Brace", Mesh.Box, Planks, new Vector3(0f, y, 1.15f - i * 0.08f), new Vector3(2.6f - i * 0.3f, 0.18f, 0.18f));
            Part(r, "Brace", Mesh.Box, Planks, new Vector3(0f, y, -1.15f + i * 0.08f), new Vector3(2.6f - i * 0.3f, 0.18f, 0.18f));
        }
        Part(r, "Deck", Mesh.Box, Planks, new Vector3(0f, 6.1f, 0f), new Vector3(2.2f, 0.2f, 2.2f));
        var wheel = SceneObject.Create("WindingWheel", r.Transform);
        wheel.Transform.LocalPosition = new Vector3(0f, 7.2f, 0f);
        Part(wheel, "Rim", Mesh.Cylinder, CartRust, Vector3.Zero, new Vector3(2f, 0.12f, 2f), new Vector3(0f, 0f, 90f));
        Part(wheel, "Hub", Mesh.Cylinder, IronDark, Vector3.Zero, new Vector3(0.4f, 0.3f, 0.4f), new Vector3(0f, 0f, 90f));
        for (int i = 0; i < 4; i++)
        {
            Part(wheel, "Spoke", Mesh.Box, IronDark, Vector3.Zero, new Vector3(0.08f, 1.9f, 0.08f), new Vector3(i * 45f, 0f, 0f));
        }
        Part(r, "Cable", Mesh.Box, IronDark, new Vector3(0f, 3.6f, 0.95f), new Vector3(0.04f, 7.2f, 0.04f));
        r.AddComponent(new BoxCollider { Center = new Vector3(0f, 3.6f, 0f), Size = new Vector3(2.6f, 7.2f, 2.6f) });
    }

    /// <summary>A rusty mine cart heaped with ore, on four small iron wheels.</summary>
    private static void OreCart(SceneObject r)
    {
        Part(r, "Tub", Mesh.Box, CartRust, new Vector3(0f, 0.65f, 0f), new Vector3(1.1f, 0.7f, 1.6f));
        Part(r, "Rim", Mesh.Box, IronDark, new Vector3(0f, 1.02f, 0f), new Vector3(1.16f, 0.06f, 1.66f));
        Part(r, "Load", Mesh.Sphere, OreRock, new Vector3(0f, 1.05f, 0f), new Vector3(1f, 0.45f, 1.4f));
        Part(r, "Vein", Mesh.Sphere, OreVein, new Vector3(0.2f, 1.2f, 0.3f), new Vector3(0.3f, 0.2f, 0.3f));
        foreach (var (x, z) in new[] { (-0.5f, -0.55f), (0.5f, -0.55f), (-0.5f, 0.55f), (0.5f, 0.55f) })
        {
            Part(r, "Wheel", Mesh.Cylinder, IronDark, new Vector3(x, 0.18f, z), new Vector3(0.36f, 0.08f, 0.36f), new Vector3(0f, 0f, 90f));
        }
        r.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.6f, 0f), Size = new Vector3(1.2f, 1.2f, 1.7f) });
    }

    /// <summary>A six-metre length of narrow-gauge track: two rails on eight sleepers, flat on the ground (drawn only).</summary>
    private static void RailTrack(SceneObject r)
    {
        for (int i = 0; i < 8; i++)
        {
            Part(r, "Sleeper", Mesh.Box, DarkWood, new Vector3(0f, 0.04f, -2.625f + i * 0.75f), new Vector3(1.5f, 0.08f, 0.25f));
        }
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            Part(r, "Rail", Mesh.Box, Metal, new Vector3(x, 0.11f, 0f), new Vector3(0.07f, 0.08f, 6f));
        }
    }

    /// <summary>A slab of quarried limestone with darker layers in its sides: a unit solid the level scales (ramps, terraces).</summary>
    private static void QuarrySlab(SceneObject r)
    {
        Solid(r, LimestoneCut);
        Part(r, "Layer", Mesh.Box, Strata, new Vector3(0f, 0.15f, 0f), new Vector3(1.005f, 0.08f, 1.005f));
        Part(r, "Layer", Mesh.Box, Strata, new Vector3(0f, -0.25f, 0f), new Vector3(1.005f, 0.12f, 1.005f));
    }

    /// <summary>Cut blocks of limestone stacked for carting away (scenery with one collider).</summary>
    private static void StoneStack(SceneObject r)
    {
        int n = 0;
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3 - y; x++)
            {
                float px = -1.1f + x * 1.1f + y * 0.55f;
                Part(r, "Block", Mesh.Box, n++ % 3 == 1 ? Strata : LimestoneCut, new Vector3(px, 0.4f + y * 0.8f, 0f), new Vector3(1.05f, 0.78f, 1.2f), new Vector3(0f, (n % 2) * 4f, 0f));
            }
        }
        r.AddComponent(new BoxCollider { Center = new Vector3(0f, 1.2f, 0f), Size = new Vector3(3.3f, 2.4f, 1.2f) });
    }

    /// <summary>A quarry derrick: a tall timber mast on a stone footing, a long boom, guy ropes and a block of stone on its hook.</summary>
    private static void QuarryDerrick(SceneObject r)
    {
        Part(r, "Footing", Mesh.Box, Stone, new Vector3(0f, 0.3f, 0f), new Vector3(1.6f, 0.6f, 1.6f));
        Part(r, "Mast", Mesh.Cylinder, DarkWood, new Vector3(0f, 4.6f, 0f), new Vector3(0.36f, 8f, 0.36f));
        Part(r, "Boom", Mesh.Cylinder, Planks, new Vector3(0f, 5.4f, 2.6f), new Vector3(0.26f, 6f, 0.26f), new Vector3(62f, 0f, 0f));
        Part(r, "Hoist", Mesh.Box, Rope, new Vector3(0f, 5.4f, 5.25f), new Vector3(0.04f, 4.4f, 0.04f));
        Part(r, "Load", Mesh.Box, LimestoneCut, new Vector3(0f, 2.9f, 5.25f), new Vector3(0.9f, 0.7f, 0.9f), new Vector3(0f, 20f, 0f));
        foreach (float a in new[] { 45f, 165f, 285f })
        {
            float s = MathF.Sin(a * MathF.PI / 180f), c = MathF.Cos(a * MathF.PI / 180f);
            Part(r, "Guy", Mesh.Box, Rope, new Vector3(s * 2.8f, 4.3f, c * 2.8f), new Vector3(0.04f, 10f, 0.04f), new Vector3(c * 34f, 0f, -s * 34f));
        }
        r.AddComponent(new BoxCollider { Center = new Vector3(0f, 4f, 0f), Size = new Vector3(1.6f, 8f, 1.6f) });
    }

    /// <summary>
    /// Charred timbers fallen across a deck, still burning: a fire source. Its flames lick at rest; driven
    /// over, it blazes and sets alight whatever touches it that can burn. Low enough to drive over.
    /// </summary>
    private static void BurningDebris(SceneObject r)
    {
        // Half sunk in the planks they burnt into: a low bump to drive over.
        Part(r, "Timber", Mesh.Box, Charred, new Vector3(0f, 0.02f, 0f), new Vector3(2.4f, 0.2f, 0.3f), new Vector3(0f, 8f, 0f));
        Part(r, "Timber", Mesh.Box, Charred, new Vector3(0.3f, 0.02f, 0.25f), new Vector3(1.6f, 0.18f, 0.26f), new Vector3(0f, -14f, 0f));
        foreach (var (x, z) in new[] { (-0.7f, 0.05f), (0.1f, -0.05f), (0.8f, 0.2f) })
        {
            Part(r, "Ember", Mesh.Sphere, Embers, new Vector3(x, 0.1f, z), new Vector3(0.3f, 0.12f, 0.3f));
        }
        r.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.02f, 0.1f), Size = new Vector3(2.5f, 0.04f, 0.6f) });
        FireLook.Add(r, new Vector3(0f, 0.1f, 0.1f), new Vector3(1.2f, 0.15f, 0.35f), flaming: true, size: 0.9f, reach: 0.4f, tongues: 4);
    }

    /// <summary>A cliff of red sandstone with darker bands in its face: a unit solid the level scales (the sides of a pass).</summary>
    private static void SandstoneCliff(SceneObject r)
    {
        Solid(r, Sandstone);
        Part(r, "Band", Mesh.Box, SandstoneBand, new Vector3(0f, 0.22f, 0f), new Vector3(1.01f, 0.07f, 1.01f));
        Part(r, "Band", Mesh.Box, SandstoneBand, new Vector3(0f, -0.18f, 0f), new Vector3(1.01f, 0.12f, 1.01f));
        Part(r, "Cap", Mesh.Box, SandstoneBand, new Vector3(0f, 0.48f, 0f), new Vector3(1.01f, 0.06f, 1.01f));
    }

    /// <summary>A desert cactus: a ribbed trunk with two raised arms.</summary>
    private static void DesertCactus(SceneObject r)
    {
        Part(r, "Trunk", Mesh.Capsule, DesertCactusGreen, new Vector3(0f, 1.4f, 0f), new Vector3(0.5f, 1.4f, 0.5f));
        foreach (float side in new[] { -1f, 1f })
        {
            float h = side > 0 ? 1.3f : 1.7f;
            Part(r, "Elbow", Mesh.Capsule, DesertCactusGreen, new Vector3(side * 0.45f, h, 0f), new Vector3(0.3f, 0.35f, 0.3f), new Vector3(0f, 0f, 90f));
            Part(r, "Arm", Mesh.Capsule, DesertCactusGreen, new Vector3(side * 0.7f, h + 0.45f, 0f), new Vector3(0.3f, 0.55f, 0.3f));
        }
        r.AddComponent(new CylinderCollider { Radius = 0.3f, Height = 2.8f, Direction = 1, Center = new Vector3(0f, 1.4f, 0f) });
    }
}
