/*
 * Builds the on-screen arrows that move and turn a block along the axes of the 3D gizmo. Each
 * arrow carries a BtnInputEditBlock with its id and is listed in the GizmoButtons follower with
 * its axis and side. The arrows are grouped by axis and mode, and the groups are stored in the
 * gizmo's buttonMoveXYZ and buttonRotXYZ. The gizmo must already be in ui.rotationPointer when
 * Build runs.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.Map;

/// <summary>The edit gizmo's arrow buttons, kept over the ends of the 3D gizmo's axes.</summary>
internal static class GizmoArrows
{
    /// <summary>Layer of the gizmo's arrow buttons: the game's frame tick presses the first one under the pointer.</summary>
    public const int GizmoButtonLayer = 11;

    /// <summary>
    /// Indexed by axis, 0 to 2 for X, Y and Z, in the same red, green and blue order as the shafts
    /// in EditGizmoModel.
    /// </summary>
    private static readonly Color[] AxisColors = { new(0.95f, 0.25f, 0.22f, 0.95f), new(0.3f, 0.85f, 0.3f, 0.95f), new(0.3f, 0.5f, 1f, 0.95f) };

    /// <summary>The gizmo's arrow buttons: per axis a move pair (+ and −) and a rotate button, kept over the 3D gizmo.</summary>
    public static void Build(UIgame ui, SceneObject canvas)
    {
        var gizmo = ui.rotationPointer;
        // MapScene sets rotationPointer before it builds the interface; with no gizmo to follow,
        // no arrows are made.
        if (gizmo == null) return;
        var holder = SceneObject.Create("GizmoButtons", canvas.Transform);
        UiKit.Rect(holder).Stretch();
        var root = SceneObject.Create("Arrows", holder.Transform);
        UiKit.Rect(root).Stretch();
        root.SetActive(false);
        // The follower sits on the holder, which stays active, and not on the arrows root, which
        // starts hidden.
        var follower = holder.AddComponent(new GizmoButtons { gizmo = gizmo, canvas = canvas.GetComponent<Canvas>(), arrows = root });
        SceneObject Arrow(SceneObject parent, string name, int axis, float side, int id, bool rotation, Sprite? icon)
        {
            var o = SceneObject.Create(name, parent.Transform);
            o.Layer = GizmoButtonLayer;
            var rect = UiKit.Rect(o);
            // Anchored to the bottom left corner of a full-screen parent with a centred pivot, so
            // a position set later is the arrow's centre measured from that corner.
            rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(86f, 86f));
            UiKit.Panel(o, AxisColors[axis], 43f);
            if (icon != null)
            {
                var img = UiKit.Fill("Icon", o, 16f, 16f, 16f, 16f).AddComponent<Image>();
                img.Sprite = icon;
                img.RaycastTarget = false;
            }
            else
            {
                UiKit.Label(o, (side > 0 ? "+" : "\u2212") + "XYZ"[axis], 34f);
            }
            // Move and turn ids overlap, so the rotation flag must tell them apart: id 2 is plus Y
            // when moving but Z when turning.
            o.AddComponent(new BtnInputEditBlock { IdButton = id, rotation = rotation });
            follower.buttons.Add((rect, axis, side));
            return o;
        }
        for (int axis = 0; axis < 3; axis++)
        {
            var move = SceneObject.Create("Move" + "XYZ"[axis], root.Transform);
            UiKit.Rect(move).Stretch();
            Arrow(move, "Plus", axis, 1f, axis * 2, false, null);
            Arrow(move, "Minus", axis, -1f, axis * 2 + 1, false, null);
            gizmo.buttonMoveXYZ[axis] = move;
            var rot = SceneObject.Create("Rotate" + "XYZ"[axis], root.Transform);
            UiKit.Rect(rot).Stretch();
            Arrow(rot, "Turn", axis, 1f, axis, true, Icons.Rotate);
            gizmo.buttonRotXYZ[axis] = rot;
            // An arrow shows only while both its group and the arrows root are active, and both
            // start hidden.
            move.SetActive(false);
            rot.SetActive(false);
        }
    }
}
