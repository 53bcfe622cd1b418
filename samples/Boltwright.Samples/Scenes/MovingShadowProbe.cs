using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;

namespace Boltwright.Samples.Scenes;

/// <summary>
/// A check scene for shadows that follow what casts them: a box floats across a pale ground from left to
/// right, three metres a second, its shadow falling on the ground in front of it. Start it with
/// <c>--scene MovingShadowProbe --screenshot FILE --frames N</c>.
/// </summary>
internal static class MovingShadowProbe
{
    public const string SceneName = "MovingShadowProbe";

    public static void Build(Runtime runtime)
    {
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 9f, -9f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 1f));
        cam.AddComponent(new Camera { FieldOfView = 50f });
        var sun = SceneObject.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, 180f, 0f);
        sun.AddComponent(new DirectionalLight());

        var ground = SceneObject.Create("Ground");
        ground.Transform.LocalScale = new Vector3(60f, 1f, 60f);
        ground.AddComponent(new MeshRenderer { Mesh = Mesh.Plane, Material = new Material("Ground", new Color(0.9f, 0.9f, 0.88f)) { GridSpacing = 100f } });

        var box = SceneObject.Create("Box");
        box.Transform.LocalScale = new Vector3(1.5f);
        box.AddComponent(new MeshRenderer { Mesh = Mesh.Box, Material = new Material("Box", new Color(0.85f, 0.3f, 0.1f)) });
        box.AddComponent<Glide>();
    }

    /// <summary>Moves the box along x with the game clock.</summary>
    private sealed class Glide : Component
    {
        protected override void Update()
            => Transform.Position = new Vector3(-5f + Runtime.Clock.Time * 3f, 1.5f, 0f);
    }
}
