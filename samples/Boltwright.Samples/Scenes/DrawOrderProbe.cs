using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;

namespace Boltwright.Samples.Scenes;

/// <summary>
/// A check scene for the order things are drawn in: looking level over a ground plane at a sky
/// gradient, a red box stands in front of a wide blue wall (the wall made first, the ground last), and
/// a see-through green pane hangs half in front of the sky and half in front of the wall. Start it with
/// <c>--scene DrawOrderProbe --screenshot FILE</c>.
/// </summary>
internal static class DrawOrderProbe
{
    public const string SceneName = "DrawOrderProbe";

    public static void Build(Runtime runtime)
    {
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 1.5f, -10f);
        cam.AddComponent(new Camera { FieldOfView = 50f, Background = new Color(0.45f, 0.65f, 0.95f) });
        var sun = SceneObject.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 20f, 0f);
        sun.AddComponent(new DirectionalLight());

        Box("Wall", new Vector3(-3f, 1.5f, 8f), new Vector3(8f, 3f, 0.5f), new Color(0.15f, 0.25f, 0.85f));
        Box("Near box", new Vector3(-3f, 0.75f, 0f), new Vector3(1.5f, 1.5f, 1.5f), new Color(0.85f, 0.12f, 0.1f));
        Box("Pane", new Vector3(1f, 2.4f, -2f), new Vector3(4f, 2f, 0.1f), new Color(0.1f, 0.9f, 0.2f, 0.5f));
        var ground = SceneObject.Create("Ground");
        ground.Transform.LocalScale = new Vector3(200f, 1f, 200f);
        ground.AddComponent(new MeshRenderer { Mesh = Mesh.Plane, Material = new Material("Ground", new Color(0.75f, 0.7f, 0.55f)) });
    }

    private static void Box(string name, Vector3 position, Vector3 size, Color color)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        o.AddComponent(new MeshRenderer { Mesh = Mesh.Box, Material = new Material(name, color) });
    }
}
