/*
 * Builds two VirtualJoystick controls, an invisible one for rotation over the area above the
 * palette and a visible one with a knob for movement. Both are handed to the ButtonControl beside
 * the UIgame, if there is one.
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

/// <summary>The two on-screen sticks: the screen-wide rotation stick and the move stick above the palette.</summary>
internal static class Joysticks
{
    /// <summary>The rotation stick covers the screen behind every other element; the move stick sits above the palette on the left.</summary>
    public static void Build(UIgame ui, SceneObject canvas)
    {
        var hub = ui.GetComponent<ButtonControl>();
        var area = SceneObject.Create("RotationJoystick", canvas.Transform);
        // First among the siblings means behind them, so the buttons and the move stick get the
        // pointer before this large area does.
        area.Transform.SetAsFirstSibling();
        UiKit.Rect(area).Stretch(0f, MapInterface.PaletteHeight, 0f, 0f);
        var areaImg = area.AddComponent<Image>();
        // The image is fully transparent but stays a raycast target, which gives the area
        // something for the pointer to hit.
        areaImg.Color = new Color(0f, 0f, 0f, 0f);
        var rotation = area.AddComponent(new VirtualJoystick { Rotation = true, ImageRadiusMovePoint = UiKit.Rect(area) });

        var stick = UiKit.Element("MoveJoystick", canvas, UiKit.BottomLeft, new Vector2(40f, MapInterface.PaletteHeight + 180f), new Vector2(240f, 240f));
        var baseRect = UiKit.Rect(stick);
        // Moves the pivot to the bottom left corner and sets the position again, so that this
        // corner lies at 40 across and 240 + 180 = 420 up.
        baseRect.Pivot = Vector2.Zero;
        baseRect.AnchoredPosition = new Vector2(40f, MapInterface.PaletteHeight + 180f);
        UiKit.Panel(stick, new Color(0f, 0f, 0f, 0.25f), 120f);
        var knob = UiKit.Element("Knob", stick, UiKit.Center, Vector2.Zero, new Vector2(100f, 100f));
        var knobImg = UiKit.Panel(knob, new Color(1f, 1f, 1f, 0.55f), 50f);
        // Presses pass through the knob to the base, which carries the joystick component.
        knobImg.RaycastTarget = false;
        var move = stick.AddComponent(new VirtualJoystick { Rotation = false, ImageRadiusMovePoint = baseRect, ImageMovePoint = UiKit.Rect(knob) });
        if (hub != null)
        {
            hub.RotationJoystick = rotation;
            hub.MoveJoystick = move;
        }
    }
}
