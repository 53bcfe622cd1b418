using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;

namespace Boltwright.Samples.Scenes;

/// <summary>
/// A check scene for bands painted across a mesh (<see cref="MaterialBands"/>), seen straight down from
/// 10 m: a 6 m white box lies along X with red bands near both ends and one across its middle; a white
/// box 2 m tall stands on its end beside it with bands that reach past both ends, whose top (an end
/// face) must stay white; and a mirrored copy of the lying box, with its bands off centre, shows them mirrored. Start it
/// with <c>--scene BandProbe --screenshot FILE</c>.
/// </summary>
internal static class BandProbe
{
    public const string SceneName = "BandProbe";

    public static void Build(Runtime runtime)
    {
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 10f, 0f);
        cam.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        cam.AddComponent(new Camera { FieldOfView = 50f, Background = new Color(0.45f, 0.65f, 0.95f) });
        var sun = SceneObject.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(60f, 30f, 0f);
        sun.AddComponent(new DirectionalLight());

        var white = new Color(0.9f, 0.9f, 0.9f);
        var red = new Color(0.9f, 0.1f, 0.1f);
        var banded = new Material("Banded", white) { Bands = new MaterialBands(red, (-0.45f, -0.35f), (-0.05f, 0.05f), (0.35f, 0.45f)) };
        Box("Lying", banded, new Vector3(0f, 0.5f, 1.5f), new Vector3(6f, 1f, 1f), Vector3.Zero);
        // Bands reaching past both ends: they colour the sides up to the end faces, not the end faces themselves.
        var toTheEnds = new Material("To the ends", white) { Bands = new MaterialBands(red, (-0.7f, -0.3f), (0.3f, 0.7f)) };
        Box("Standing", toTheEnds, new Vector3(0f, 1f, -2f), new Vector3(2f, 1f, 1f), new Vector3(0f, 0f, 90f));
        // One band a quarter of the way along its own X: mirrored, it shows a quarter of the way from the other end.
        var offCentre = new Material("Off centre", white) { Bands = new MaterialBands(red, (-0.3f, -0.2f)) };
        Box("Mirrored", offCentre, new Vector3(0f, 0.5f, 3.3f), new Vector3(-6f, 1f, 1f), Vector3.Zero);

        var ground = SceneObject.Create("Ground");
        ground.Transform.LocalScale = new Vector3(200f, 1f, 200f);
        ground.AddComponent(new MeshRenderer { Mesh = Mesh.Plane, Material = new Material("Ground", new Color(0.3f, 0.5f, 0.3f)) });
    }

    private static void Box(string name, Material material, Vector3 position, Vector3 size, Vector3 euler)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        o.Transform.LocalScale = size;
        o.AddComponent(new MeshRenderer { Mesh = Mesh.Box, Material = material });
    }
}
