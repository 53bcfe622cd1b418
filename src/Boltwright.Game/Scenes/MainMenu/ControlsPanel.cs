using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.MainMenu;

/// <summary>
/// The controls panel, opened by the "Controls" button of the settings: the driving buttons' keys on
/// the left, the camera's on the right (two keys each, a tap on a key rebinds it), what the gamepad
/// does, a line that reports each change, "reset to defaults" and "back".
/// </summary>
internal static class ControlsPanel
{
    public const float RowStep = 66f;

    public static void Build(Menu menu, SceneObject canvas)
    {
        var settings = menu.PanelSetting;
        if (settings == null) return;
        // The way in comes first, so that the open panel covers it.
        SceneObject? panel = null;
        // One button in the settings' right column, under the language.
        MenuUi.KeyedButton("ButtonControls", settings, UiKit.TopLeft, new Vector2(1160f, -458f), new Vector2(400f, 70f), "controls_open", null, () =>
        {
            menu.Play(menu.sndClick);
            panel!.SetActive(true);
        }, UiKit.ButtonColor);
        panel = UiKit.Element("PanelControls", settings, UiKit.Center, new Vector2(0f, 0f), new Vector2(1500f, 940f));
        UiKit.Panel(panel, new Color(0.08f, 0.1f, 0.14f, 1f), 30f);
        var rebinder = panel.AddComponent(new KeyRebinder { menu = menu });

        var title = UiKit.Element("Title", panel, UiKit.TopCenter, new Vector2(0f, -55f), new Vector2(1000f, 70f));
        MenuUi.Fit(MenuUi.Keyed(title, "controls_title", 46f, TextAnchor.MiddleCenter, UiKit.AccentColor));
        Heading(panel, new Vector2(60f, -125f), "controls_drive");
        Heading(panel, new Vector2(800f, -125f), "controls_camera");

        for (int b = 0; b < KeyBindings.ButtonCount; b++)
            Row(panel, rebinder, new Vector2(60f, -195f - b * RowStep), 340f, KeyBindings.ButtonSlot(b, false), KeyBindings.ButtonSlot(b, true));
        for (int d = 0; d < KeyBindings.CameraDirections; d++)
            Row(panel, rebinder, new Vector2(800f, -195f - d * RowStep), 340f, KeyBindings.CameraSlot(d, false), KeyBindings.CameraSlot(d, true));

        // What the gamepad does, under the camera's keys: it needs no setting, but a player should know it is there.
        var pad = UiKit.Element("GamepadHelp", panel, UiKit.TopLeft, new Vector2(800f, -195f - 4 * RowStep + 10f), new Vector2(640f, 250f));
        var padText = MenuUi.Keyed(pad, "controls_gamepad", 28f, TextAnchor.UpperLeft, new Color(0.75f, 0.8f, 0.88f, 1f));
        padText.Wrap = true;
        MenuUi.Fit(padText);

        var statusBox = UiKit.Element("Status", panel, UiKit.TopCenter, new Vector2(0f, -745f), new Vector2(1380f, 56f));
        var status = MenuUi.Fit(UiKit.Label(statusBox, "", 32f, TextAnchor.MiddleCenter, KeyRebinder.Waiting));
        rebinder.status = status;

        MenuUi.KeyedButton("ButtonResetKeys", panel, UiKit.BottomCenter, new Vector2(-260f, 40f), new Vector2(460f, 80f), "controls_reset", null, rebinder.ResetDefaults);
        MenuUi.KeyedButton("ButtonCloseControls", panel, UiKit.BottomCenter, new Vector2(260f, 40f), new Vector2(460f, 80f), "controls_close", null, () =>
        {
            menu.Play(menu.sndClick);
            panel!.SetActive(false);
        });
        panel.SetActive(false);

    }

    private static void Heading(SceneObject panel, Vector2 at, string key)
    {
        var box = UiKit.Element("Heading", panel, UiKit.TopLeft, at, new Vector2(640f, 56f));
        MenuUi.Fit(MenuUi.Keyed(box, key, 36f, TextAnchor.MiddleLeft, UiKit.AccentColor));
    }

    private static void Row(SceneObject panel, KeyRebinder rebinder, Vector2 at, float labelWidth, int first, int second)
    {
        var box = UiKit.Element("Row" + first, panel, UiKit.TopLeft, at, new Vector2(labelWidth, 56f));
        var name = MenuUi.Fit(UiKit.Label(box, KeyRebinder.SlotName(first), 32f, TextAnchor.MiddleLeft));
        rebinder.names[first] = name;
        Cell(panel, rebinder, new Vector2(at.X + labelWidth + 10f, at.Y), first);
        Cell(panel, rebinder, new Vector2(at.X + labelWidth + 160f, at.Y), second);
    }

    private static void Cell(SceneObject panel, KeyRebinder rebinder, Vector2 at, int slot)
    {
        var cell = UiKit.Button("Key" + slot, panel, UiKit.TopLeft, at, new Vector2(140f, 56f), "", null, () => rebinder.Capture(slot), UiKit.ButtonColor);
        rebinder.cells[slot] = UiKit.Label(cell.SceneObject, "", 32f, TextAnchor.MiddleCenter, name: "KeyText");
    }
}
