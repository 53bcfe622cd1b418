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
/// The save and load panel: the saved machines as cells with picture, name and size, five to a row
/// in a scrolling list; under them the machine name field with Save, Load and Cancel; and over
/// everything the question asked before a machine is deleted or saved over.
/// </summary>
internal static class SavePanel
{
    /// <summary>A cell of the list, in canvas units, and the gap between cells.</summary>
    public static readonly Vector2 CellSize = new(246f, 290f);
    public const float CellGap = 20f;

    public static void Build(UIgame ui, SceneObject canvas)
    {
        var panel = MapUi.Modal("PanelSaveLoad", canvas, new Vector2(1440f, 980f), MapUi.T("text_save_load"), out var title);
        var box = panel.Transform.GetChild(0).SceneObject;
        var cells = BuildList(box);

        var field = UiKit.Element("InputNameSave", box, UiKit.BottomCenter, new Vector2(0f, 190f), new Vector2(900f, 90f));
        UiKit.Panel(field, new Color(0f, 0f, 0f, 0.45f), 12f);
        var fieldText = UiKit.Label(field, "", 38f, TextAnchor.MiddleLeft);
        UiKit.Rect(fieldText.SceneObject).Stretch(24f, 0f, 24f, 0f);
        var hint = UiKit.Label(field, MapUi.T(SaveLoadData.ListTexts.Placeholder), 34f, TextAnchor.MiddleLeft, new Color(1f, 1f, 1f, 0.35f), "Placeholder");
        UiKit.Rect(hint.SceneObject).Stretch(24f, 0f, 24f, 0f);
        hint.BestFit = true;
        hint.MinSize = UiKit.MinTextSize;
        hint.Wrap = false;
        hint.Ellipsis = true;
        var input = field.AddComponent<InputField>();
        input.TextComponent = fieldText;
        input.Placeholder = hint;
        input.CharacterLimit = 24;
        // Characters a machine name may not hold are refused as they are typed, with a message saying why.
        input.Validator = (current, proposed) => ui.GetComponent<SaveLoadData>()?.AcceptNameEdit(current, proposed) ?? true;
        input.OnValueChanged.AddListener(_ => ui.GetComponent<SaveLoadData>()?.CheckNameLat());

        var save = UiKit.Button("ButtonSave", box, UiKit.BottomCenter, new Vector2(-330f, 60f), new Vector2(300f, 100f), MapUi.T("text_btn_save"),
            onClick: () => ui.GetComponent<SaveLoadData>()?.SaveData(), color: new Color(0.16f, 0.5f, 0.28f, 0.95f));
        var load = UiKit.Button("ButtonLoad", box, UiKit.BottomCenter, new Vector2(0f, 60f), new Vector2(300f, 100f), MapUi.T("text_btn_load"),
            onClick: () => ui.GetComponent<SaveLoadData>()?.LoadData(), color: new Color(0.16f, 0.36f, 0.6f, 0.95f));
        var cancel = UiKit.Button("ButtonCancel", box, UiKit.BottomCenter, new Vector2(330f, 60f), new Vector2(300f, 100f), MapUi.T("set_text_quit_btn_cancel"), onClick: () => panel.SetActive(false));
        BuildQuestion(ui, box);
        ui.saveLoadBlocks.panelSaveLoad = panel;
        ui.saveLoadBlocks.CellsSaveContent = cells;
        ui.saveLoadBlocks.InputNameSave = input;
        ui.lang.text_save_load = new Text?[] { title, save.SceneObject.GetComponentInChildren<Text>(), load.SceneObject.GetComponentInChildren<Text>(), cancel.SceneObject.GetComponentInChildren<Text>() };
    }

    /// <summary>The scrolling list: a dark frame, the grid of cells in a masked view, and a scroll bar at its right.</summary>
    private static SceneObject BuildList(SceneObject box)
    {
        var frame = UiKit.Element("SavedMachines", box, UiKit.TopCenter, new Vector2(0f, -118f), new Vector2(1390f, 560f));
        UiKit.Panel(frame, new Color(0.05f, 0.06f, 0.09f, 0.85f), 18f);

        var view = SceneObject.Create("Viewport", frame.Transform);
        UiKit.Rect(view).Stretch(12f, 10f, 44f, 10f);
        view.AddComponent<RectMask>();
        // The view itself takes presses, so a drag that starts between cells scrolls too.
        UiKit.Panel(view, new Color(0f, 0f, 0f, 0f), 0f);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Clamped;
        scroll.ScrollSensitivity = 90f;

        var empty = UiKit.Label(view, MapUi.T(SaveLoadData.ListTexts.Empty), 36f, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.55f), "EmptyText");
        UiKit.Rect(empty.SceneObject).Stretch(80f, 40f, 80f, 40f);

        var content = SceneObject.Create("CellsSaveContent", view.Transform);
        UiKit.Rect(content).Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 0f));
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = CellSize;
        grid.Spacing = new Vector2(CellGap, CellGap);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = SaveLoadData.CellsPerRow;
        grid.Padding = new RectOffset(10, 10, 10, 10);
        grid.ChildAlignment = TextAnchor.UpperLeft;
        scroll.Content = UiKit.Rect(content);
        scroll.Viewport = UiKit.Rect(view);
        BuildCell(content).SetActive(false);

        var barObj = SceneObject.Create("Scrollbar", frame.Transform);
        UiKit.Rect(barObj).Set(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(22f, -24f));
        UiKit.Panel(barObj, new Color(1f, 1f, 1f, 0.08f), 11f);
        var bar = barObj.AddComponent<Scrollbar>();
        bar.Direction = ScrollbarDirection.BottomToTop;
        var handle = UiKit.Fill("Handle", barObj);
        bar.HandleRect = UiKit.Rect(handle);
        UiKit.Panel(handle, new Color(1f, 1f, 1f, 0.4f), 11f);
        scroll.VerticalScrollbar = bar;
        return content;
    }

    /// <summary>
    /// The cell template: child 0 the name bar with the name as its first child, child 1 the picture,
    /// then the machine's size and the delete control in the corner.
    /// </summary>
    private static SceneObject BuildCell(SceneObject content)
    {
        var cell = UiKit.Element("SaveCell", content, UiKit.TopLeft, Vector2.Zero, CellSize);
        var face = UiKit.Panel(cell, SaveLoadData.CellColor, 18f);
        var press = cell.AddComponent<Button>();
        press.TargetGraphic = face;
        cell.AddComponent<SaveCellButton>();

        var bar = UiKit.Fill("NameBar", cell, 0f, 0f, 0f, CellSize.Y - SaveLoadData.PictureBottom + 4f);
        var name = UiKit.Label(bar, "", 30f, TextAnchor.MiddleCenter, UiKit.TextColor, "Name");
        UiKit.Rect(name.SceneObject).Stretch(10f, 34f, 10f, 2f);
        name.BestFit = true;
        name.MinSize = UiKit.MinTextSize;
        name.Wrap = false;
        name.Ellipsis = true;

        var picture = UiKit.Picture("Picture", cell, UiKit.Center, Vector2.Zero, Vector2.One, null);
        UiKit.Rect(picture.SceneObject).Stretch(SaveLoadData.PictureInset, SaveLoadData.PictureBottom, SaveLoadData.PictureInset, SaveLoadData.PictureInset);
        picture.RaycastTarget = false;

        var info = UiKit.Label(cell, "", 23f, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.6f), "Info");
        UiKit.Rect(info.SceneObject).Stretch(10f, 6f, 10f, CellSize.Y - 38f);
        info.BestFit = true;
        info.MinSize = UiKit.MinTextSize;
        info.Wrap = false;
        info.Ellipsis = true;

        var delete = UiKit.Button("ButtonDelete", cell, UiKit.TopRight, new Vector2(-34f, -34f), new Vector2(56f, 56f), icon: Icons.Trash, color: new Color(0.55f, 0.16f, 0.14f, 0.92f));
        delete.SceneObject.AddComponent<SaveCellDelete>();
        return cell;
    }

    /// <summary>
    /// The question: a shade over the whole panel, so nothing under it can be pressed, with the
    /// machine's picture, the question and its two answers. Hidden until a delete or a save over a
    /// taken name asks it.
    /// </summary>
    private static void BuildQuestion(UIgame ui, SceneObject box)
    {
        var question = UiKit.Fill("ConfirmationPanel", box);
        UiKit.Panel(question, new Color(0.03f, 0.04f, 0.06f, 0.82f), 24f);
        var frame = UiKit.Element("Box", question, UiKit.Center, new Vector2(0f, 20f), new Vector2(820f, 520f));
        UiKit.Panel(frame, new Color(0.17f, 0.2f, 0.27f, 1f), 20f);
        var picture = UiKit.Picture("Picture", frame, UiKit.TopCenter, new Vector2(0f, -36f), new Vector2(150f, 150f), null);
        picture.RaycastTarget = false;
        picture.Enabled = false;
        var text = UiKit.Label(frame, "", 40f, TextAnchor.MiddleCenter, name: "TextConfirmationInfo");
        text.BestFit = true;
        text.MinSize = 24f;
        UiKit.Rect(text.SceneObject).Stretch(30f, 150f, 30f, 190f);
        UiKit.Button("ButtonConfirm", frame, UiKit.BottomCenter, new Vector2(-175f, 40f), new Vector2(320f, 100f), MapUi.T("text_rewrite"),
            onClick: () => ui.GetComponent<SaveLoadData>()?.DeleteAndResaveCell(0), color: new Color(0.62f, 0.38f, 0.08f, 0.95f));
        UiKit.Button("ButtonCancel", frame, UiKit.BottomCenter, new Vector2(175f, 40f), new Vector2(320f, 100f), MapUi.T("set_text_quit_btn_cancel"),
            onClick: () => ui.GetComponent<SaveLoadData>()?.DeleteAndResaveCell(1));
        question.SetActive(false);
        ui.saveLoadBlocks.ConfirmationPanel = question;
        ui.saveLoadBlocks.TextConfirmationInfo = text;
    }
}
