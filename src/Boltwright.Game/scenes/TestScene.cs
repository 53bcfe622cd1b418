/*
 * Builds the whole yard in one pass, creating each object by name and then attaching its
 * components, and keeps no reference to what it made.
 */
using System.Numerics;
using Boltwright.Engine;

namespace Boltwright.Game;

/// <summary>A lit test yard (ground, a few boxes, the sun, a camera) shown until the real scenes exist.</summary>
public static class TestScene
{
    public static void Build(Runtime runtime)
    {
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 6f, -12f);
        // Aim only after the position is set, since the look direction is taken from where the
        // camera stands.
        cam.Transform.LookAt(new Vector3(0f, 1f, 0f));
        cam.AddComponent<Camera>();

        var sun = SceneObject.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();

        var ground = SceneObject.Create("Ground");
        ground.Transform.LocalScale = new Vector3(6f, 1f, 6f);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = Mesh.Plane;
        gr.Material = new Material("Grass", new Color(0.36f, 0.62f, 0.3f));

        var colors = new[] { new Color(0.85f, 0.3f, 0.2f), new Color(0.95f, 0.75f, 0.2f), new Color(0.25f, 0.5f, 0.9f), new Color(0.6f, 0.45f, 0.3f) };
        // The count must not exceed the length of colors, which is indexed by i below.
        for (int i = 0; i < 4; i++)
        {
            var box = SceneObject.Create("Box" + i);
            // Y stays half the height scale set below: box 0 has y 0.5 and scale 1, box 1 has y 1
            // and scale 2.
            box.Transform.Position = new Vector3(-4.5f + i * 3f, 0.5f + (i % 2) * 0.5f, (i % 3) * 1.5f);
            box.Transform.EulerAngles = new Vector3(0f, i * 20f, 0f);
            box.Transform.LocalScale = new Vector3(1f, 1f + (i % 2), 1f);
            var r = box.AddComponent<MeshRenderer>();
            r.Material = new Material("Box" + i, colors[i]);
        }
    }
}
