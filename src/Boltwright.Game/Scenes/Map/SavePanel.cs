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

/// <summary>
/// The save and load panel: the machine name field with Save, Load and Cancel, and over them the
/// question asked before a save replaces a machine of the same name.
/// </summary>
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
        // Characters a machine name may not hold are refused as they are typed, with a message saying why.
        input.Validator = (current, proposed) => ui.GetComponent<SaveLoadData>()?.AcceptNameEdit(current, proposed) ?? true;
        var save = UiKit.Button("ButtonSave", box, UiKit.BottomCenter, new Vector2(-230f, 80f), new Vector2(300f, 100f), MapUi.T("text_btn_save"), Icons.Save,
            onClick: () => ui.GetComponent<SaveLoadData>()?.SaveData());
        var load = UiKit.Button("ButtonLoad", box, UiKit.BottomCenter, new Vector2(110f, 80f), new Vector2(300f, 100f), MapUi.T("text_btn_load"),
            onClick: () => ui.GetComponent<SaveLoadData>()?.LoadData());
        var cancel = UiKit.Button("ButtonCancel", box, UiKit.BottomCenter, new Vector2(380f, 80f), new Vector2(200f, 100f), MapUi.T("set_text_quit_btn_cancel"), onClick: () => panel.SetActive(false));
        BuildQuestion(ui, box);
        ui.saveLoadBlocks.panelSaveLoad = panel;
        ui.saveLoadBlocks.CellsSaveContent = cells;
        ui.saveLoadBlocks.InputNameSave = input;
        ui.lang.text_save_load = new Text?[] { title, save.SceneObject.GetComponentInChildren<Text>(), load.SceneObject.GetComponentInChildren<Text>(), cancel.SceneObject.GetComponentInChildren<Text>() };
    }

    /// <summary>
    /// The overwrite question: a shade over the whole panel, so nothing under it can be pressed, with
    /// the question and its two answers. Hidden until a save finds the name taken.
    /// </summary>
    private static void BuildQuestion(UIgame ui, SceneObject box)
    {
        var question = UiKit.Fill("ConfirmationPanel", box);
        UiKit.Panel(question, new Color(0.03f, 0.04f, 0.06f, 0.8f), 24f);
        var frame = UiKit.Element("Box", question, UiKit.Center, new Vector2(0f, 20f), new Vector2(780f, 380f));
        UiKit.Panel(frame, new Color(0.17f, 0.2f, 0.27f, 1f), 20f);
        var text = UiKit.Label(frame, "", 44f, TextAnchor.MiddleCenter, name: "TextConfirmationInfo");
        text.BestFit = true;
        text.MinSize = 24f;
        UiKit.Rect(text.SceneObject).Stretch(30f, 150f, 30f, 30f);
        UiKit.Button("ButtonConfirm", frame, UiKit.BottomCenter, new Vector2(-175f, 40f), new Vector2(320f, 100f), MapUi.T("text_rewrite"),
            onClick: () => ui.GetComponent<SaveLoadData>()?.DeleteAndResaveCell(0), color: new Color(0.62f, 0.38f, 0.08f, 0.95f));
        UiKit.Button("ButtonCancel", frame, UiKit.BottomCenter, new Vector2(175f, 40f), new Vector2(320f, 100f), MapUi.T("set_text_quit_btn_cancel"),
            onClick: () => ui.GetComponent<SaveLoadData>()?.DeleteAndResaveCell(1));
        question.SetActive(false);
        ui.saveLoadBlocks.ConfirmationPanel = question;
        ui.saveLoadBlocks.TextConfirmationInfo = text;
    }
}
