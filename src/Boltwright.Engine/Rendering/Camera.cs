using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.Rendering;

/// <summary>
/// A perspective camera at its object's transform, looking along its +Z. Enabled cameras draw
/// in ascending <see cref="Depth"/>; a camera that clears only depth draws over the ones before it.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 3000f;
    public float Depth { get; set; }
    public Color Background { get; set; } = new(0.53f, 0.72f, 0.9f);
    /// <summary>False: the camera keeps what earlier cameras drew and clears only depth (an overlay).</summary>
    public bool ClearColor { get; set; } = true;

    /// <summary>When clearing, paint a sky that brightens towards the horizon from <see cref="Background"/>; false = flat background.</summary>
    public bool SkyGradient { get; set; } = true;

    /// <summary>Only objects whose layer bit is set are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in Runtime.Current.FindAll<Camera>())
            {
                if (!c.Enabled) continue;
                if (c.SceneObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The ray through a screen point (pixels from the bottom-left) of a screen of the given size.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, int width, int height)
    {
        float aspect = width / (float)Math.Max(1, height);
        float tan = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        float nx = (screen.X / Math.Max(1, width)) * 2f - 1f;
        float ny = (screen.Y / Math.Max(1, height)) * 2f - 1f;
        var local = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, 1f));
        return (Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }

    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
        => ScreenPointToRay(screen, Runtime.ScreenWidth, Runtime.ScreenHeight);

    /// <summary>Screen position in pixels from the bottom-left; Z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int width, int height)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        float aspect = width / (float)Math.Max(1, height);
        float tan = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(float.NaN, float.NaN, 0f);
        float nx = local.X / (local.Z * tan * aspect);
        float ny = local.Y / (local.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * width, (ny + 1f) * 0.5f * height, local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Runtime.ScreenWidth, Runtime.ScreenHeight);

    /// <summary>This camera's view as a picture (null when running headless).</summary>
    public PixelImage? RenderToImage(int width, int height) => RenderBackend.RenderToImage(this, width, height);
}
