using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;

namespace Boltwright.Game.Content;

/// <summary>
/// The look of the levels that combine ideas: the guards' camp on red sand, with its tents and banners.
/// </summary>
public static partial class LevelObjects
{
    private static readonly Material CampSand = new("LevelCampSand", new Color(0.78f, 0.56f, 0.36f));
    private static readonly Material CampTrack = new("LevelCampTrack", new Color(0.6f, 0.42f, 0.28f));
    private static readonly Material TentRed = new("LevelTentRed", new Color(0.74f, 0.2f, 0.17f));
    private static readonly Material TentCream = new("LevelTentCream", new Color(0.92f, 0.86f, 0.72f));
    private static readonly Material BannerRed = new("LevelBannerRed", new Color(0.82f, 0.12f, 0.12f)) { Lit = false };

    private static void RegisterMixed(TemplateLibrary t)
    {
        t.Register(Folder + "Camp_sand", CampGround);
        t.Register(Folder + "Camp_tent", CampTent);
        t.Register(Folder + "Camp_banner", CampBanner);
    }

    /// <summary>
    /// A sheet of red sand laid over the ground, with a trodden track down its middle; the level scales it.
    /// It is only seen: nothing collides with it, so it may run under the build area.
    /// </summary>
    private static void CampGround(SceneObject r)
    {
        Draw(r, Mesh.Box, CampSand, shadows: false);
        Part(r, "Track", Mesh.Box, CampTrack, new Vector3(0f, 0.2f, 0f), new Vector3(0.12f, 1f, 1f)).GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    /// <summary>A guards' tent: a striped cone on a short cream wall, with a pole and a dark door flap; it stands on its origin.</summary>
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
}
