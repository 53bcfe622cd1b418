using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;

namespace Boltwright.Game.Content;

/// <summary>
/// The flying levels' landforms: the red rock of the canyon's rims, banded like old riverbeds, and the
/// islands that float in the sky over the lowered ground, a grassy deck on a rounded rock underside.
/// </summary>
public static partial class LevelObjects
{
    private static readonly Material CanyonRed = new("LevelCanyonRed", new Color(0.66f, 0.33f, 0.2f));
    private static readonly Material CanyonStrata = new("LevelCanyonStrata", new Color(0.82f, 0.52f, 0.32f));
    private static readonly Material CanyonDust = new("LevelCanyonDust", new Color(0.88f, 0.66f, 0.44f));
    private static readonly Material IslandTurf = new("LevelIslandTurf", new Color(0.38f, 0.7f, 0.34f));
    private static readonly Material IslandRock = new("LevelIslandRock", new Color(0.5f, 0.44f, 0.4f));
    private static readonly Material IslandRoot = new("LevelIslandRoot", new Color(0.4f, 0.3f, 0.22f));

    /// <summary>The flying levels' own objects.</summary>
    public static IEnumerable<string> SkyLevelNames => new[] { "Canyon_rock", "Sky_island" };

    private static void RegisterSky(TemplateLibrary t)
    {
        t.Register(Folder + "Canyon_rock", CanyonRock);
        t.Register(Folder + "Sky_island", SkyIsland);
    }

    /// <summary>A block of canyon rock the level scales: a unit solid with pale strata and a dusty top.</summary>
    private static void CanyonRock(SceneObject r)
    {
        Solid(r, CanyonRed);
        foreach (var (y, h) in new[] { (0.28f, 0.08f), (0.02f, 0.12f), (-0.3f, 0.06f) })
        {
            Part(r, "Strata", Mesh.Box, CanyonStrata, new Vector3(0f, y, 0f), new Vector3(1.006f, h, 1.006f));
        }
        Part(r, "Top", Mesh.Box, CanyonDust, new Vector3(0f, 0.49f, 0f), new Vector3(1.004f, 0.03f, 1.004f));
    }

    /// <summary>
    /// A floating island the level scales: its deck is a unit solid with turf on top; under it hangs a
    /// rounded rock with roots, drawn only, so nothing below the deck catches a machine.
    /// </summary>
    private static void SkyIsland(SceneObject r)
    {
        Solid(r, IslandRock);
        Part(r, "Turf", Mesh.Box, IslandTurf, new Vector3(0f, 0.46f, 0f), new Vector3(1.01f, 0.1f, 1.01f));
        Part(r, "Underside", Mesh.Sphere, IslandRock, new Vector3(0f, -1.05f, 0f), new Vector3(0.96f, 3f, 0.96f));
        Part(r, "Keel", Mesh.Sphere, IslandRoot, new Vector3(0.08f, -2.2f, -0.05f), new Vector3(0.4f, 2.2f, 0.4f));
        foreach (var (x, z) in new[] { (0.3f, 0.2f), (-0.28f, -0.15f), (-0.1f, 0.32f) })
        {
            Part(r, "Root", Mesh.Cylinder, IslandRoot, new Vector3(x, -1.4f, z), new Vector3(0.03f, 1.1f, 0.03f), new Vector3(0f, 0f, 10f));
        }
    }
}
