using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Construction;

/// <summary>
/// Keeps the edit gizmo's arrow buttons (interface elements on layer 11) over the ends of the 3D
/// gizmo's axes, wherever the camera looks from.
/// </summary>
public sealed class GizmoButtons : Component
{
    public RotationPointer? gizmo;
    public Canvas? canvas;

    /// <summary>The container of the arrows: shown only while the gizmo is.</summary>
    public SceneObject? arrows;

    /// <summary>For each button: the axis (0 X, 1 Y, 2 Z) and the side (+1 or −1) it sits at.</summary>
    public readonly List<(RectTransform Rect, int Axis, float Side)> buttons = new();

    /// <summary>Distance of a button from the gizmo's centre, in world units.</summary>
    public float reach = 1.45f;

    protected override void LateUpdate()
    {
        bool shown = gizmo.IsLive() && gizmo!.SceneObject.ActiveInHierarchy;
        if (arrows.IsLive() && arrows!.ActiveSelf != shown) arrows.SetActive(shown);
        if (!shown || canvas == null) return;
        var cam = Camera.Main;
        if (cam == null) return;
        float scale = canvas.ScaleFactor;
        var centre = gizmo!.Transform.Position;
        foreach (var (rect, axis, side) in buttons)
        {
            if (!rect.IsLive() || !rect.SceneObject.ActiveInHierarchy) continue;
            var dir = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
            var world = centre + gizmo!.Transform.TransformDirection(dir) * reach * side;
            var screen = cam.WorldToScreenPoint(world);
            if (screen.Z <= 0f || !float.IsFinite(screen.X))
            {
                rect.AnchoredPosition = new Vector2(-10000f, -10000f);
                continue;
            }
            rect.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
        }
    }
}
