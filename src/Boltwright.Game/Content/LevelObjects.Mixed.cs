using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Levels;

namespace Boltwright.Game.Content;

/// <summary>
/// The look of the levels that combine ideas: the guards' camp on red sand with its tents and banners,
/// the mine head on slate among pines with its great winch, and the great fort on pale gravel with its
/// curtain walls, round bastions and keep.
/// </summary>
public static partial class LevelObjects
{
    private static readonly Material CampSand = new("LevelCampSand", new Color(0.78f, 0.56f, 0.36f));
    private static readonly Material CampTrack = new("LevelCampTrack", new Color(0.6f, 0.42f, 0.28f));
    private static readonly Material TentRed = new("LevelTentRed", new Color(0.74f, 0.2f, 0.17f));
    private static readonly Material TentCream = new("LevelTentCream", new Color(0.92f, 0.86f, 0.72f));
    private static readonly Material Slate = new("LevelSlate", new Color(0.36f, 0.38f, 0.42f));
    private static readonly Material SlateTrack = new("LevelSlateTrack", new Color(0.27f, 0.27f, 0.29f));
    private static readonly Material SlatePineGreen = new("LevelSlatePine", new Color(0.16f, 0.36f, 0.22f));
    private static readonly Material WinchRope = new("LevelWinchRope", new Color(0.8f, 0.7f, 0.48f));
    private static readonly Material FortGravel = new("LevelFortGravel", new Color(0.66f, 0.64f, 0.55f));
    private static readonly Material FortFlags = new("LevelFortFlags", new Color(0.52f, 0.5f, 0.46f));
    private static readonly Material FortStone = new("LevelFortStone", new Color(0.78f, 0.74f, 0.64f));
    private static readonly Material FortCoping = new("LevelFortCoping", new Color(0.6f, 0.56f, 0.5f));
    private static readonly Material FortSlate = new("LevelFortSlate", new Color(0.24f, 0.28f, 0.4f));
    private static readonly Material BannerBlue = new("LevelBannerBlue", new Color(0.16f, 0.3f, 0.75f)) { Lit = false };
    private static readonly Material BannerRed = new("LevelBannerRed", new Color(0.82f, 0.12f, 0.12f)) { Lit = false };

    private static void RegisterMixed(TemplateLibrary t)
    {
        t.Register(Folder + "Camp_sand", CampGround);
        t.Register(Folder + "Camp_tent", CampTent);
        t.Register(Folder + "Camp_banner", CampBanner);
        t.Register(Folder + "Great_winch", GreatWinch);
        t.Register(Folder + "Slate_ground", r => SeenGround(r, Slate, SlateTrack));
        t.Register(Folder + "Slate_pine", SlatePine);
        t.Register(Folder + "Mine_head", MineHead);
        t.Register(Folder + "Fort_ground", r => SeenGround(r, FortGravel, FortFlags));
        t.Register(Folder + "Fort_wall", FortWall);
        t.Register(Folder + "Fort_bastion", FortBastion);
        t.Register(Folder + "Fort_keep", FortKeep);
    }

    /// <summary>
    /// A sheet of red sand laid over the ground, with a trodden track down its middle; the level scales it.
    /// It is only seen: nothing collides with it, so it may run under the build area.
    /// </summary>
    private static void CampGround(SceneObject r) => SeenGround(r, CampSand, CampTrack);

    private static void SeenGround(SceneObject r, Material ground, Material track)
    {
        Draw(r, Mesh.Box, ground, shadows: false);
        Part(r, "Track", Mesh.Box, track, new Vector3(0f, 0.2f, 0f), new Vector3(0.12f, 1f, 1f)).GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    /// <summary>A guards' tent: a red cone over a short cream wall with a cream band, a pole with a pennant and a dark door flap; it stands on its origin.</summary>
    private static void CampTent(SceneObject r)
    {
        Part(r, "Wall", Mesh.Cylinder, TentCream, new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f));
        Part(r, "Roof", Mesh.Cone, TentRed, new Vector3(0f, 1.9f, 0f), new Vector3(3.4f, 1.8f, 3.4f));
        Part(r, "Band", Mesh.Cylinder, TentCream, new Vector3(0f, 1.3f, 0f), new Vector3(2.9f, 0.12f, 2.9f));
        Part(r, "Door", Mesh.Box, DarkWood, new Vector3(0f, 0.45f, -1.46f), new Vector3(0.8f, 0.9f, 0.06f));
        Part(r, "Pole", Mesh.Cylinder, DarkWood, new Vector3(0f, 3.1f, 0f), new Vector3(0.08f, 0.8f, 0.08f));
        Part(r, "Pennant", Mesh.Box, BannerRed, new Vector3(0.25f, 3.35f, 0f), new Vector3(0.45f, 0.22f, 0.02f));
        r.AddComponent(new CylinderCollider { Radius = 1.5f, Height = 2.8f, Direction = 1, Center = new Vector3(0f, 1.4f, 0f) });
    }

    /// <summary>A tall banner of the camp: a red cloth hung from a cross-bar on a wooden pole, on a stone foot.</summary>
    private static void CampBanner(SceneObject r)
    {
        Part(r, "Foot", Mesh.Cylinder, Stone, new Vector3(0f, 0.15f, 0f), new Vector3(0.6f, 0.3f, 0.6f));
        Part(r, "Pole", Mesh.Cylinder, DarkWood, new Vector3(0f, 2.3f, 0f), new Vector3(0.12f, 4.3f, 0.12f));
        Part(r, "Bar", Mesh.Box, DarkWood, new Vector3(0f, 4.2f, 0f), new Vector3(1.3f, 0.08f, 0.08f));
        Part(r, "Cloth", Mesh.Box, BannerRed, new Vector3(0f, 3.3f, 0f), new Vector3(1.1f, 1.8f, 0.03f));
        Part(r, "Badge", Mesh.Sphere, Gold, new Vector3(0f, 3.5f, -0.03f), new Vector3(0.45f, 0.45f, 0.03f));
        r.AddComponent(new CylinderCollider { Radius = 0.3f, Height = 4.4f, Direction = 1, Center = new Vector3(0f, 2.2f, 0f) });
    }

    /// <summary>
    /// The great winch of the mine head: four long oak arms on a drum bound in iron, turning one way only
    /// about a stone pier; a rope runs from the drum up to the pulley of the head frame beside it. Every
    /// fourth step of more than 12° counts a task point, like the turnstile's, and its arms reach 6 m out.
    /// </summary>
    private static void GreatWinch(SceneObject r)
    {
        Part(r, "Pier", Mesh.Cylinder, Stone, new Vector3(0f, 0.45f, 0f), new Vector3(1.4f, 0.9f, 1.4f))
            .AddComponent(new CylinderCollider { Radius = 0.5f, Height = 1f, Direction = 1 });
        Part(r, "Step", Mesh.Cylinder, TowerStone, new Vector3(0f, 0.06f, 0f), new Vector3(3.2f, 0.12f, 3.2f));
        var rotor = SceneObject.Create("Rotor", r.Transform);
        rotor.Transform.LocalPosition = new Vector3(0f, 1.25f, 0f);
        Part(rotor, "Drum", Mesh.Cylinder, Planks, new Vector3(0f, 0.5f, 0f), new Vector3(1.3f, 1.1f, 1.3f));
        foreach (float y in new[] { 0.05f, 0.5f, 0.95f }) Part(rotor, "Band", Mesh.Cylinder, IronDark, new Vector3(0f, y, 0f), new Vector3(1.36f, 0.08f, 1.36f));
        Part(rotor, "Coil", Mesh.Cylinder, WinchRope, new Vector3(0f, 0.72f, 0f), new Vector3(1.34f, 0.3f, 1.34f));
        Part(rotor, "Cap", Mesh.Cone, Roof, new Vector3(0f, 1.25f, 0f), new Vector3(0.9f, 0.4f, 0.9f));
        for (int i = 0; i < 4; i++)
        {
            var arm = SceneObject.Create("Arm", rotor.Transform);
            arm.Transform.LocalEulerAngles = new Vector3(0f, i * 90f, 0f);
            var bar = Part(arm, "Bar", Mesh.Box, DarkWood, new Vector3(0f, 0f, 3.4f), new Vector3(0.4f, 0.55f, 5.4f));
            bar.AddComponent(new BoxCollider { Size = Vector3.One });
            Part(arm, "Strap", Mesh.Box, IronDark, new Vector3(0f, 0f, 1.2f), new Vector3(0.44f, 0.6f, 0.14f));
            Part(arm, "Tip", Mesh.Box, Stripe, new Vector3(0f, 0f, 6.05f), new Vector3(0.46f, 0.6f, 0.12f));
        }
        rotor.AddComponent(new Rigidbody { Mass = 8f, AngularDrag = 1.5f, UseGravity = false });
        rotor.AddComponent(new HingeJoint { Axis = Vector3.UnitY, UseLimits = true, Limits = new JointLimits { Min = -30f, Max = WinchTurn } });
        r.AddComponent(new MissionChecker { TypePoint = MissionChecker.typePoint.Rotate });
        r.AddComponent(new Beam { fragments = rotor, specialObjects = Beam.SpecialObjects.Rotate, RotateOneDirection = true, dontDisable = true });
    }

    /// <summary>
    /// How far the great winch turns from its rest before its rope is wound full, in degrees. The stop
    /// keeps well clear of a half turn, where a hinge's angle wraps round and no stop can hold it.
    /// </summary>
    public const float WinchTurn = 120f;

    /// <summary>A pine: a brown trunk under three stacked dark-green cones; it stands on its origin.</summary>
    private static void SlatePine(SceneObject r)
    {
        Part(r, "Trunk", Mesh.Cylinder, DarkWood, new Vector3(0f, 0.8f, 0f), new Vector3(0.35f, 1.6f, 0.35f));
        for (int i = 0; i < 3; i++)
        {
            float w = 2.6f - i * 0.7f;
            Part(r, "Boughs", Mesh.Cone, SlatePineGreen, new Vector3(0f, 1.9f + i * 1.05f, 0f), new Vector3(w, 1.6f, w));
        }
        r.AddComponent(new CylinderCollider { Radius = 0.3f, Height = 3f, Direction = 1, Center = new Vector3(0f, 1.5f, 0f) });
    }

    /// <summary>
    /// The head frame over the mine shaft: two timber legs with braces, a cross-beam with the pulley
    /// wheel on top, and the shaft's dark mouth between plank kerbs; it stands on its origin.
    /// </summary>
    private static void MineHead(SceneObject r)
    {
        Part(r, "Shaft", Mesh.Box, IronDark, new Vector3(0f, 0.02f, 0f), new Vector3(2.6f, 0.04f, 2.6f));
        foreach (float s in new[] { -1f, 1f })
        {
            Part(r, "Kerb", Mesh.Box, Planks, new Vector3(s * 1.45f, 0.2f, 0f), new Vector3(0.3f, 0.4f, 3.2f));
            Part(r, "Kerb", Mesh.Box, Planks, new Vector3(0f, 0.2f, s * 1.45f), new Vector3(3.2f, 0.4f, 0.3f));
            Part(r, "Leg", Mesh.Box, DarkWood, new Vector3(s * 1.5f, 3f, 0f), new Vector3(0.35f, 6f, 0.35f), new Vector3(0f, 0f, s * -8f));
            Part(r, "Brace", Mesh.Box, DarkWood, new Vector3(s * 1.4f, 2.2f, 1.1f), new Vector3(0.2f, 4.4f, 0.2f), new Vector3(-30f, 0f, 0f));
        }
        Part(r, "Beam", Mesh.Box, DarkWood, new Vector3(0f, 5.9f, 0f), new Vector3(3.6f, 0.4f, 0.5f));
        Part(r, "Pulley", Mesh.Cylinder, Metal, new Vector3(0f, 6.6f, 0f), new Vector3(1.4f, 0.2f, 1.4f), new Vector3(0f, 0f, 90f));
        Part(r, "Hub", Mesh.Cylinder, IronDark, new Vector3(0f, 6.6f, 0f), new Vector3(0.4f, 0.3f, 0.4f), new Vector3(0f, 0f, 90f));
        Part(r, "Cable", Mesh.Cylinder, WinchRope, new Vector3(0f, 3.4f, 0f), new Vector3(0.06f, 6.4f, 0.06f));
        Part(r, "Cage", Mesh.Box, Metal, new Vector3(0f, 1.1f, 0f), new Vector3(1.2f, 1.4f, 1.2f));
        foreach (float s in new[] { -1f, 1f })
        {
            var leg = new BoxCollider { Size = new Vector3(0.5f, 6f, 0.5f), Center = new Vector3(s * 1.5f, 3f, 0f) };
            r.AddComponent(leg);
        }
    }

    /// <summary>
    /// A curtain wall of the great fort, standing on its origin: pale dressed stone with a darker coping and a
    /// row of merlons along its length (its local x). The level scales it: length, height, thickness.
    /// </summary>
    private static void FortWall(SceneObject r)
    {
        Part(r, "Stone", Mesh.Box, FortStone, new Vector3(0f, 0.5f, 0f), Vector3.One);
        Part(r, "Coping", Mesh.Box, FortCoping, new Vector3(0f, 0.97f, 0f), new Vector3(1.01f, 0.06f, 1.04f));
        Part(r, "Plinth", Mesh.Box, FortCoping, new Vector3(0f, 0.05f, 0f), new Vector3(1.01f, 0.1f, 1.1f));
        const int merlons = 14;
        for (int i = 0; i < merlons; i++)
        {
            float x = -0.5f + (i + 0.5f) / merlons;
            Part(r, "Merlon", Mesh.Box, FortStone, new Vector3(x, 1.06f, 0.3f), new Vector3(0.5f / merlons, 0.12f, 0.35f));
        }
        r.AddComponent(new BoxCollider { Size = Vector3.One, Center = new Vector3(0f, 0.5f, 0f) });
    }

    /// <summary>A round corner bastion of the fort, 7 m high under a slate cone with a blue pennant; it stands on its origin.</summary>
    private static void FortBastion(SceneObject r)
    {
        Part(r, "Drum", Mesh.Cylinder, FortStone, new Vector3(0f, 3.5f, 0f), new Vector3(5.6f, 7f, 5.6f));
        Part(r, "Batter", Mesh.Cylinder, FortCoping, new Vector3(0f, 0.6f, 0f), new Vector3(6.2f, 1.2f, 6.2f));
        Part(r, "Corbel", Mesh.Cylinder, FortCoping, new Vector3(0f, 7.1f, 0f), new Vector3(6.2f, 0.3f, 6.2f));
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI * 2f / 10f;
            Part(r, "Merlon", Mesh.Box, FortStone, new Vector3(MathF.Sin(a) * 2.9f, 7.55f, MathF.Cos(a) * 2.9f), new Vector3(0.7f, 0.6f, 0.4f), new Vector3(0f, a * MathX.Rad2Deg, 0f));
        }
        Part(r, "Pole", Mesh.Cylinder, DarkWood, new Vector3(0f, 8.8f, 0f), new Vector3(0.12f, 3.4f, 0.12f));
        Part(r, "Pennant", Mesh.Box, BannerBlue, new Vector3(0.55f, 10f, 0f), new Vector3(1f, 0.55f, 0.03f));
        r.AddComponent(new CylinderCollider { Radius = 2.8f, Height = 7.2f, Direction = 1, Center = new Vector3(0f, 3.6f, 0f) });
    }

    /// <summary>
    /// The keep of the great fort, the landmark seen from the start: a square tower 14 m high with four
    /// corner turrets under slate cones, a great blue banner down its front and a gilded flag on top.
    /// It stands on its origin and faces -z.
    /// </summary>
    private static void FortKeep(SceneObject r)
    {
        Part(r, "Tower", Mesh.Box, FortStone, new Vector3(0f, 7f, 0f), new Vector3(8f, 14f, 8f));
        Part(r, "Coping", Mesh.Box, FortCoping, new Vector3(0f, 14.1f, 0f), new Vector3(8.4f, 0.3f, 8.4f));
        Part(r, "Door", Mesh.Box, DarkWood, new Vector3(0f, 1.4f, -4.02f), new Vector3(2f, 2.8f, 0.1f));
        Part(r, "Arch", Mesh.Cylinder, DarkWood, new Vector3(0f, 2.8f, -4.02f), new Vector3(2f, 0.1f, 2f), new Vector3(90f, 0f, 0f));
        Part(r, "Banner", Mesh.Box, BannerBlue, new Vector3(0f, 9f, -4.05f), new Vector3(2.4f, 6f, 0.05f));
        Part(r, "Crest", Mesh.Sphere, Gold, new Vector3(0f, 10f, -4.1f), new Vector3(1.2f, 1.2f, 0.05f));
        foreach (var (x, z) in new[] { (-4f, -4f), (4f, -4f), (-4f, 4f), (4f, 4f) })
        {
            Part(r, "Turret", Mesh.Cylinder, FortStone, new Vector3(x, 8.5f, z), new Vector3(2.4f, 17f, 2.4f));
            Part(r, "Cone", Mesh.Cone, FortSlate, new Vector3(x, 18.2f, z), new Vector3(3f, 2.4f, 3f));
        }
        for (int i = 0; i < 6; i++)
        {
            float x = -2.5f + i;
            Part(r, "Window", Mesh.Box, IronDark, new Vector3(x, 12.5f, -4.02f), new Vector3(0.35f, 0.9f, 0.05f));
        }
        Part(r, "Pole", Mesh.Cylinder, DarkWood, new Vector3(0f, 16f, 0f), new Vector3(0.2f, 4f, 0.2f));
        Part(r, "Flag", Mesh.Box, Gold, new Vector3(0.9f, 17.4f, 0f), new Vector3(1.6f, 1f, 0.04f));
        r.AddComponent(new BoxCollider { Size = new Vector3(10.4f, 17f, 10.4f), Center = new Vector3(0f, 8.5f, 0f) });
    }
}
