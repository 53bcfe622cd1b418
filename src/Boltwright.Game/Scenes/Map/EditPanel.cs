/*
 * Builds the row of buttons for editing the selected block and leaves the panel hidden in
 * ui.PanelEditBlock. The local function Add places the buttons from left to right. Their clicks
 * pass number codes on: the two mode buttons to UIgame.ChangeMoveRotationBlock, the others to
 * RotationBlock and EditBlock of Building. The UIgame also receives the mode buttons' images and
 * the undo and settings objects.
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

/// <summary>The edit panel shown while a block is selected: rotate/move mode, undo, settings, delete and close.</summary>
internal static class EditPanel
{
    public static void Build(UIgame ui, Building building, SceneObject canvas)
    {
        var panel = SceneObject.Create("PanelEditBlock", canvas.Transform);
        UiKit.Rect(panel).Set(UiKit.BottomCenter, UiKit.BottomCenter, UiKit.BottomCenter, new Vector2(0f, 20f), new Vector2(1060f, 150f));
        UiKit.Panel(panel);
        float x = -430f;
        // Each call uses x and then moves it on by 143, the width of 130 and a gap of 13, so the
        // order of the calls is the order on screen: Rotate at -430, Move at -287, Undo at -144.
        Button Add(string name, Sprite icon, string label, Action click, Color? color = null)
        {
            var b = UiKit.Button(name, panel, UiKit.Center, new Vector2(x, 0f), new Vector2(130f, 120f), label, icon, click, color);
            x += 143f;
            return b;
        }
        var rotate = Add("ButtonRotate", Icons.Rotate, MapUi.T("btn_rotate"), () => ui.ChangeMoveRotationBlock(0));
        var move = Add("ButtonMove", Icons.Move, MapUi.T("btn_move"), () => ui.ChangeMoveRotationBlock(1));
        ui.imgButtonRotation = rotate.SceneObject.GetComponent<Image>();
        ui.imgButtonMove = move.SceneObject.GetComponent<Image>();
        // These two are coloured white or yellow to show the mode: their labels and icons stay dark.
        foreach (var b in new[] { rotate, move })
        {
            foreach (var t in b.SceneObject.GetComponentsInChildren<Text>()) t.Color = new Color(0.12f, 0.13f, 0.16f);
            // The search also returns the button's own background image, which is skipped because
            // it carries the mode colour.
            foreach (var i in b.SceneObject.GetComponentsInChildren<Image>()) if (i.SceneObject != b.SceneObject) i.Color = new Color(0.12f, 0.13f, 0.16f);
        }
        var undo = Add("ButtonReturnRotation", Icons.Undo, MapUi.T("btn_undo"), () => building.RotationBlock(3));
        ui.ButtonReturnRotation = undo.SceneObject;
        var settings = Add("ButtonSettings", Icons.Gear, MapUi.T("btn_settings"), () => building.EditBlock(1));
        ui.ButtonSettingsBlock = settings.SceneObject;
        Add("ButtonDelete", Icons.Trash, MapUi.T("btn_delete"), () => building.EditBlock(2), new Color(0.55f, 0.16f, 0.14f, 0.95f));
        // Sets Close apart from Delete: x is 285 by now, so Close lands at 325, with a gap of 53
        // instead of 13.
        x += 40f;
        Add("ButtonClose", Icons.Close, MapUi.T("btn_close"), () => building.EditBlock(0), new Color(0.16f, 0.5f, 0.28f, 0.95f));
        panel.SetActive(false);
        ui.PanelEditBlock = panel;
    }
}
