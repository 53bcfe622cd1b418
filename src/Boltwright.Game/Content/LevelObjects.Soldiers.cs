using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;

namespace Boltwright.Game.Content;

/// <summary>
/// The soldiers' camps and sieges: a trodden dirt yard, scorched earth, log fences, tents, banners and
/// a turret that counts as a task point. Fence pieces, tents and
/// banners keep their own size (the level gives them scale 1 and lines fence pieces up end to end);
/// the yard is a unit solid the level scales.
/// </summary>
public static partial class LevelObjects
{
    /// <summary>Length of one fence piece along its x axis.</summary>
    public const float FenceLength = 2f;

    private static readonly Material Log = new("LevelLog", new Color(0.5f, 0.35f, 0.2f));
    private static readonly Material LogTip = new("LevelLogTip", new Color(0.7f, 0.55f, 0.36f));
    private static readonly Material Canvas = new("LevelCanvas", new Color(0.86f, 0.8f, 0.64f));
    private static readonly Material CanvasShade = new("LevelCanvasShade", new Color(0.62f, 0.56f, 0.42f));
    private static readonly Material TentRope = new("LevelTentRope", new Color(0.78f, 0.7f, 0.52f));
    private static readonly Material BannerCloth = new("LevelBanner", new Color(0.2f, 0.42f, 0.24f)) { Lit = false };
    private static readonly Material Scorched = new("LevelScorched", new Color(0.33f, 0.28f, 0.24f));
    private static readonly Material Trodden = new("LevelTrodden", new Color(0.66f, 0.54f, 0.36f));

    private static void RegisterSoldierCamp(TemplateLibrary t)
    {
        t.Register(Folder + "Dirt_yard", r => Solid(r, Trodden));
        t.Register(Folder + "Log_fence", LogFence);
        t.Register(Folder + "Tent", Tent);
        t.Register(Folder + "Banner", Banner);
        t.Register(Folder + "Scorched_earth", r => Solid(r, Scorched));
        t.Register(Folder + "Siege_turret", SiegeTurret);
    }

    /// <summary>How hard a blow must be to break the siege turret's plinth.</summary>
    public const int SiegeTurretStrength = 4;

    /// <summary>
    /// The crossbow turret of the siege, standing guard before a gate: a task point that breaks under a
    /// hard blow (or a blast); once broken its collider is off and it shoots no more.
    /// </summary>
    private static void SiegeTurret(SceneObject r)
    {
        Opponents.Turret(r);
        r.GetComponent<Levels.Beam>()!.Strength = SiegeTurretStrength;
        r.AddComponent(new Levels.MissionChecker { TypePoint = Levels.MissionChecker.typePoint.Destroy });
    }

    /// <summary>
    /// A fence piece of upright logs with sharpened tips, <see cref="FenceLength"/> long along x and
    /// 1.8 tall, standing on its origin; a cross rail on the inside ties the logs together.
    /// </summary>
    private static void LogFence(SceneObject r)
    {
        r.AddComponent(new BoxCollider { Size = new Vector3(FenceLength, 1.8f, 0.36f), Center = new Vector3(0f, 0.9f, 0f) });
        const int logs = 6;
        for (int i = 0; i < logs; i++)
        {
            float x = -FenceLength / 2f + (i + 0.5f) * FenceLength / logs;
            // Every other log stands a little taller, as cut by hand.
            float h = i % 2 == 0 ? 1.5f : 1.4f;
            Part(r, "Log", Mesh.Cylinder, Log, new Vector3(x, h / 2f, 0f), new Vector3(0.32f, h, 0.32f));
            Part(r, "Tip", Mesh.Cone, LogTip, new Vector3(x, h + 0.13f, 0f), new Vector3(0.32f, 0.26f, 0.32f));
        }
        Part(r, "Rail", Mesh.Box, Log, new Vector3(0f, 0.95f, 0.2f), new Vector3(FenceLength, 0.14f, 0.1f));
    }

    /// <summary>A ridge tent of canvas on two poles, its door flap open toward +z, standing on its origin.</summary>
    private static void Tent(SceneObject r)
    {
        r.AddComponent(new BoxCollider { Size = new Vector3(2.6f, 1.9f, 3f), Center = new Vector3(0f, 0.95f, 0f) });
        foreach (float side in new[] { -1f, 1f })
        {
            // Each roof panel leans from the ridge at 2 m down to the ground 1.3 m out.
            Part(r, "Roof", Mesh.Box, side < 0f ? Canvas : CanvasShade, new Vector3(side * 0.66f, 1.02f, 0f), new Vector3(0.04f, 2.34f, 3f), new Vector3(0f, 0f, side * 33f));
            Part(r, "Pole", Mesh.Cylinder, Log, new Vector3(0f, 1.05f, side * 1.45f), new Vector3(0.08f, 2.1f, 0.08f));
            Part(r, "Peg", Mesh.Cylinder, TentRope, new Vector3(side * 1.4f, 0.08f, 1.7f), new Vector3(0.06f, 0.16f, 0.06f));
        }
        Part(r, "Ridge", Mesh.Cylinder, Log, new Vector3(0f, 2.02f, 0f), new Vector3(0.07f, 3.1f, 0.07f), new Vector3(90f, 0f, 0f));
        Part(r, "Back", Mesh.Box, CanvasShade, new Vector3(0f, 0.7f, -1.48f), new Vector3(1.6f, 1.3f, 0.03f));
        Part(r, "Flap", Mesh.Box, Canvas, new Vector3(0.55f, 0.75f, 1.6f), new Vector3(0.7f, 1.4f, 0.03f), new Vector3(0f, -40f, 0f));
    }

    /// <summary>A tall pole with a green banner and a gold knob, standing on its origin.</summary>
    private static void Banner(SceneObject r)
    {
        r.AddComponent(new CylinderCollider { Radius = 0.08f, Height = 4f, Center = new Vector3(0f, 2f, 0f) });
        Part(r, "Pole", Mesh.Cylinder, Log, new Vector3(0f, 2f, 0f), new Vector3(0.12f, 4f, 0.12f));
        Part(r, "Knob", Mesh.Sphere, Gold, new Vector3(0f, 4.08f, 0f), new Vector3(0.22f, 0.22f, 0.22f));
        Part(r, "Cloth", Mesh.Box, BannerCloth, new Vector3(0.62f, 3.35f, 0f), new Vector3(1.1f, 1.1f, 0.03f));
        Part(r, "Tail", Mesh.Box, BannerCloth, new Vector3(0.62f, 2.62f, 0f), new Vector3(0.55f, 0.4f, 0.03f), new Vector3(0f, 0f, 45f));
        Part(r, "Stripe", Mesh.Box, Stripe, new Vector3(0.62f, 3.35f, 0.02f), new Vector3(1.1f, 0.14f, 0.01f));
    }
}
