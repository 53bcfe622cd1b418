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

/// <summary>The save and load panel: the machine name field with Save, Load and Cancel.</summary>
internal static class SavePanel
{
    public static void Build(UIgame ui, SceneObject canvas)
    {
        var panel = MapUi.Modal("PanelSaveLoad", canvas, new Vector2(1000f, 720f), MapUi.T("text_save_load"), out var title);
        var box = panel.Transform.GetChild(0).SceneObject;
        var cells = UiKit.Element("CellsSaveContent", box, UiKit.Center, new Vector2(0f, 60f), new Vector2(900f, 300f));
        UiKit.Element("SaveCell", cells, UiKit.TopLeft, Vector2.Zero, new Vector2(200f, 240f)).SetActive(false);
        var field = UiKit.Element("InputNameSave", box, UiKit.BottomCenter, new Vector2(0f, 210f), new Vector2(700f, 90f));
        UiKit.Panel(field, new Color(0f, 0f, 0f, 0.45f), 12f);
        var fieldText = UiKit.Label(field, "", 38f, TextAnchor.MiddleLeft);
        UiKit.Rect(fieldText.SceneObject).Stretch(20f, 0f, 20f, 0f);
        var input = field.AddComponent<InputField>();
        input.TextComponent = fieldText;
        input.CharacterLimit = 24;
        var save = UiKit.Button("ButtonSave", box, UiKit.BottomCenter, new Vector2(-230f, 80f), new Vector2(300f, 100f), MapUi.T("text_btn_save"), Icons.Save,
            onClick: () => ui.GetComponent<SaveLoadData>()?.SaveData());
        var load = UiKit.Button("ButtonLoad", box, UiKit.BottomCenter, new Vector2(110f, 80f), new Vector2(300f, 100f), MapUi.T("text_btn_load"),
            onClick: () => ui.GetComponent<SaveLoadData>()?.LoadData());
        var cancel = UiKit.Button("ButtonCancel", box, UiKit.BottomCenter, new Vector2(380f, 80f), new Vector2(200f, 100f), MapUi.T("set_text_quit_btn_cancel"), onClick: () => panel.SetActive(false));
        ui.saveLoadBlocks.panelSaveLoad = panel;
        ui.saveLoadBlocks.CellsSaveContent = cells;
        ui.saveLoadBlocks.InputNameSave = input;
        ui.lang.text_save_load = new Text?[] { title, save.SceneObject.GetComponentInChildren<Text>(), load.SceneObject.GetComponentInChildren<Text>(), cancel.SceneObject.GetComponentInChildren<Text>() };
    }
}
