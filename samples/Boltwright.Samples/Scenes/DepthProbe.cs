using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;

namespace Boltwright.Samples.Scenes;

/// <summary>
/// A check scene for camera pictures: a small red box in front of a large blue one. The blue box is
/// made last, so a picture whose depth buffer does not work shows blue where red should hide it.
/// Start it with <c>--scene DepthProbe --picture FILE</c>.
/// </summary>
internal static class DepthProbe
{
    public const string SceneName = "DepthProbe";

    public static void Build(Runtime runtime)
    {
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 0f, -6f);
        cam.AddComponent(new Camera { FieldOfView = 40f, SkyGradient = false, Background = new Color(0f, 0f, 0f) });
        var sun = SceneObject.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(20f, 10f, 0f);
        sun.AddComponent(new DirectionalLight { Shadows = false, Ambient = new Color(0.6f, 0.6f, 0.6f) });
        Box("Near", new Vector3(0f, 0f, 0f), 1f, new Color(0.9f, 0.1f, 0.1f));
        Box("Far", new Vector3(0f, 0f, 3f), 6f, new Color(0.1f, 0.2f, 0.9f));
    }

    private static void Box(string name, Vector3 position, float size, Color color)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(size);
        o.AddComponent(new MeshRenderer { Mesh = Mesh.Box, Material = new Material(name, color) });
    }
}
