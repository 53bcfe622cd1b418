using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Construction;

namespace Boltwright.Game.Content;

/// <summary>The free sandbox map: ramps, a jump, a bumpy track and a few walls to drive through.</summary>
public static class SandboxMap
{
    public const string Path = Building.SandboxMapPath;

    public static void Register(TemplateLibrary t) => t.Register(Path, Build);

    private static readonly Material Concrete = new("Concrete", new Color(0.7f, 0.7f, 0.68f));
    private static readonly Material Ramp = new("Ramp", new Color(0.85f, 0.55f, 0.25f));
    private static readonly Material Stripe = new("Stripe", new Color(0.95f, 0.85f, 0.2f));
    private static readonly Material Rock = new("Rock", new Color(0.5f, 0.48f, 0.45f));
    private static readonly Material Brick = new("Brick", new Color(0.72f, 0.33f, 0.25f));

    private static void Build(SceneObject root)
    {
        float g = BuildArea.GroundHeight;
        // A long gentle ramp ahead of the start, ending in a table.
        Solid(root, "RampUp", Ramp, new Vector3(0f, g + 1.2f, 28f), new Vector3(8f, 0.4f, 14f), new Vector3(-10f, 0f, 0f));
        Solid(root, "Table", Concrete, new Vector3(0f, g + 1.2f, 40f), new Vector3(8f, 2.4f, 10f));
        Solid(root, "RampDown", Ramp, new Vector3(0f, g + 1.2f, 51.5f), new Vector3(8f, 0.4f, 14f), new Vector3(10f, 0f, 0f));
        for (int i = 0; i < 4; i++) Solid(root, "Stripe", Stripe, new Vector3(0f, g + 2.42f, 36f + i * 2.5f), new Vector3(7.8f, 0.05f, 0.5f));

        // A kicker jump to the right.
        Solid(root, "Kicker", Ramp, new Vector3(24f, g + 0.9f, 10f), new Vector3(6f, 0.4f, 8f), new Vector3(-18f, 0f, 0f));

        // Speed bumps to the left.
        for (int i = 0; i < 8; i++)
        {
            var bump = Solid(root, "Bump", Rock, new Vector3(-22f, g, 4f + i * 3f), new Vector3(8f, 0.5f, 0.8f), new Vector3(0f, 0f, 0f));
            bump.Transform.LocalScale = new Vector3(8f, 0.45f, 0.9f);
        }

        // Hills in the distance.
        Solid(root, "Hill", Rock, new Vector3(-45f, g - 3f, 60f), new Vector3(30f, 12f, 30f), new Vector3(0f, 25f, 18f));
        Solid(root, "Hill2", Rock, new Vector3(50f, g - 4f, 70f), new Vector3(36f, 14f, 28f), new Vector3(12f, -20f, 0f));

        // A brick wall to crash into, behind the start.
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 6; col++)
            {
                float x = -7.5f + col * 3f + (row % 2) * 1.5f;
                Solid(root, "Brick", Brick, new Vector3(x, g + 0.5f + row, -26f), new Vector3(2.9f, 0.95f, 1f));
            }
        }
    }

    private static SceneObject Solid(SceneObject root, string name, Material mat, Vector3 pos, Vector3 size, Vector3? euler = null)
    {
        var o = SceneObject.Create(name, root.Transform);
        o.Transform.Position = pos;
        if (euler is { } e) o.Transform.EulerAngles = e;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        r.Material = mat;
        o.AddComponent(new BoxCollider { Size = Vector3.One });
        return o;
    }
}
