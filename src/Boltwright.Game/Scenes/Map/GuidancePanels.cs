/*
 * Builds the hints laid over the game scene and connects them to the components that drive them.
 * MapInterface calls BuildUnderPanels before it makes the panels and BuildOverPanels after them,
 * because siblings made later are drawn on top. The second call also has to come late because it
 * looks up finished buttons by their path under the canvas. The hint line, legend and load
 * progress share one pattern: an active holder carries the component, and the visible child starts
 * hidden.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Construction;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.Map;

/// <summary>
/// What helps a new player find their way: names for the icon-only buttons, the question before the
/// whole machine is deleted, the sandbox's first-run hint line, the keys legend beside Play, the
/// machine-load progress and the "release to cancel" label of a floating block. The lines and labels
/// sit under the panels; the question and the button names over them.
/// </summary>
internal static class GuidancePanels
{
    /// <summary>Icon-only buttons of the game scene, by path under the canvas, with the key of their name.</summary>
    private static readonly (string Path, string Key, string[] Args)[] Named =
    {
        ("ButtonPlay", "hint_btn_play", Array.Empty<string>()),
        ("ButtonPause", "hint_btn_pause", Array.Empty<string>()),
        ("ButtonTraining", "hint_btn_training", Array.Empty<string>()),
        ("ButtonCameraLook", "hint_btn_camera_look", Array.Empty<string>()),
        ("ButtonsSaveDel/ButtonSave", "hint_btn_save", Array.Empty<string>()),
        ("ButtonsSaveDel/ButtonDeleteAll", "hint_btn_delete_all", Array.Empty<string>()),
        ("ButtonMirror", "hint_btn_mirror", Array.Empty<string>()),
        ("ButtonsSaveDel/ButtonUndo", "hint_btn_undo", Array.Empty<string>()),
        ("ButtonsSaveDel/ButtonRedo", "hint_btn_redo", Array.Empty<string>()),
        ("ButtonIdCell/Set1", "hint_btn_set", new[] { "1" }),
        ("ButtonIdCell/Set2", "hint_btn_set", new[] { "2" }),
        ("ButtonIdCell/Set3", "hint_btn_set", new[] { "3" }),
        ("ButtonIdCell/Set4", "hint_btn_set", new[] { "4" }),
        ("ControlButtons/ButtonStress", "hint_btn_stress", Array.Empty<string>()),
    };

    /// <summary>The driving buttons, whose names carry the keys the player bound to them.</summary>
    private static readonly (string Path, string Key, string[] Args)[] Driving =
    {
        ("ControlButtons/ButtonForward", "hint_drive_forward_keys", Array.Empty<string>()),
        ("ControlButtons/ButtonBack", "hint_drive_back_keys", Array.Empty<string>()),
        ("ControlButtons/ButtonLeft", "hint_drive_left_keys", Array.Empty<string>()),
        ("ControlButtons/ButtonRight", "hint_drive_right_keys", Array.Empty<string>()),
        ("ControlButtons/ButtonUse1", "hint_drive_action_keys", new[] { "1" }),
        ("ControlButtons/ButtonUse2", "hint_drive_action_keys", new[] { "2" }),
        ("ControlButtons/ButtonUse3", "hint_drive_action_keys", new[] { "3" }),
        ("ControlButtons/ButtonUse4", "hint_drive_action_keys", new[] { "4" }),
    };

    /// <summary>The hint line, the legend and the load progress: under the panels, which cover them when open.</summary>
    public static void BuildUnderPanels(UIgame ui, SceneObject canvas)
    {
        // These four are independent of one another; their order only decides which is drawn on
        // top where they overlap.
        BuildFirstRunLine(canvas);
        BuildLegend(canvas);
        BuildLoadProgress(canvas);
        BuildHeldBlockHint(ui, canvas);
    }

    /// <summary>The delete-all question and the button names: over everything else.</summary>
    public static void BuildOverPanels(UIgame ui, SceneObject canvas)
    {
        BuildDeleteAllQuestion(ui, canvas);
        BuildBubble(ui, canvas);
    }

    /// <summary>
    /// Makes one bubble and gives each button it finds a HoverHint that points to it, so the
    /// buttons share a single label. A button's text comes from a localization key and its
    /// arguments: the four set buttons use the same key with "1" to "4".
    /// </summary>
    private static void BuildBubble(UIgame ui, SceneObject canvas)
    {
        var o = UiKit.Element("HintBubble", canvas, UiKit.BottomLeft, Vector2.Zero, new Vector2(300f, 60f));
        var bg = UiKit.Panel(o, new Color(0.05f, 0.06f, 0.08f, 0.94f), 14f);
        // The bubble lets the pointer through, so it does not take the hover from a button it
        // covers.
        bg.RaycastTarget = false;
        var text = UiKit.Label(o, "", 28f, name: "Text");
        text.Wrap = false;
        var bubble = o.AddComponent(new HintBubble { text = text });
        ui.hintBubble = bubble;
        foreach (var (path, key, args) in Named)
        {
            var button = canvas.Transform.Find(path);
            // A path that finds nothing is skipped without an error, so renaming or moving a
            // button elsewhere in the interface silently costs it its name.
            if (button == null) continue;
            button.SceneObject.AddComponent(new HoverHint { key = key, args = args, bubble = bubble });
        }
        // The index is handed on as keysOfButton, so Driving must keep the order of the table in
        // ControlButtonsPanel: ButtonUse1 is entry 4 in both.
        for (int i = 0; i < Driving.Length; i++)
        {
            var (path, key, args) = Driving[i];
            var button = canvas.Transform.Find(path);
            if (button == null) continue;
            button.SceneObject.AddComponent(new HoverHint { key = key, args = args, keysOfButton = i, bubble = bubble });
        }
    }

    /// <summary>
    /// Asks before the whole machine is deleted. Both buttons report to ui.AnswerDeleteAll, true
    /// for delete and false for cancel, and nothing is deleted here.
    /// </summary>
    private static void BuildDeleteAllQuestion(UIgame ui, SceneObject canvas)
    {
        var shade = MapUi.Modal("PanelDeleteAll", canvas, new Vector2(860f, 420f), MapUi.T("delete_all_title"), out _);
        // The modal's shade is the parent and the box its first child; the text and buttons go in
        // the box, while the UIgame gets the shade, so showing or hiding it covers both.
        var box = shade.Transform.GetChild(0).SceneObject;
        var text = UiKit.Label(box, MapUi.T("delete_all_question"), 36f, TextAnchor.MiddleCenter, name: "Question");
        text.BestFit = true;
        text.MinSize = UiKit.MinTextSize;
        // The bottom inset of 150 keeps the question clear of the buttons, which reach at most 40
        // + 100 = 140 units up the box.
        UiKit.Rect(text.SceneObject).Stretch(40f, 150f, 40f, 100f);
        // The buttons stand at -185 and 185 and are 330 wide, which leaves 40 between them.
        UiKit.Button("ButtonDeleteAllConfirm", box, UiKit.BottomCenter, new Vector2(-185f, 40f), new Vector2(330f, 100f), MapUi.T("delete_all_confirm"), Icons.Trash,
            onClick: () => ui.AnswerDeleteAll(true), color: new Color(0.62f, 0.16f, 0.14f, 0.95f));
        UiKit.Button("ButtonDeleteAllCancel", box, UiKit.BottomCenter, new Vector2(185f, 40f), new Vector2(330f, 100f), MapUi.T("set_text_quit_btn_cancel"),
            onClick: () => ui.AnswerDeleteAll(false), color: new Color(0.16f, 0.5f, 0.28f, 0.95f));
        ui.PanelDeleteAll = shade;
    }

    /// <summary>
    /// Prepares an empty line for the FirstRunHints component, which receives both the line object
    /// and its text.
    /// </summary>
    private static void BuildFirstRunLine(SceneObject canvas)
    {
        var holder = SceneObject.Create("FirstRunHints", canvas.Transform);
        UiKit.Rect(holder).Stretch();
        // Placed 24 units above the palette band, at 240 + 24 = 264 from the bottom of the canvas.
        var line = UiKit.Element("Line", holder, UiKit.BottomCenter, new Vector2(0f, MapInterface.PaletteHeight + 24f), new Vector2(900f, 76f));
        var bg = UiKit.Panel(line, new Color(0.98f, 0.68f, 0.16f, 0.92f), 38f);
        bg.RaycastTarget = false;
        var text = UiKit.Label(line, "", 32f, TextAnchor.MiddleCenter, new Color(0.1f, 0.08f, 0.04f, 1f));
        text.BestFit = true;
        text.MinSize = UiKit.MinTextSize;
        // A long translation stays on one line: the text may shrink to MinTextSize, and what still
        // does not fit ends in an ellipsis.
        text.Wrap = false;
        text.Ellipsis = true;
        UiKit.Rect(text.SceneObject).Stretch(30f, 4f, 30f, 4f);
        line.SetActive(false);
        holder.AddComponent(new FirstRunHints { line = line, text = text });
    }

    /// <summary>
    /// Prepares an empty text panel for the ControlsLegend component to fill.
    /// </summary>
    private static void BuildLegend(SceneObject canvas)
    {
        var holder = SceneObject.Create("ControlsLegend", canvas.Transform);
        UiKit.Rect(holder).Stretch();
        var panel = UiKit.Element("Panel", holder, UiKit.TopRight, new Vector2(-160f, -340f), new Vector2(560f, 400f));
        // With the pivot in the top right corner, that corner stays in place if the panel's size
        // changes, and the panel grows to the left and downwards.
        UiKit.Rect(panel).Pivot = new Vector2(1f, 1f);
        var bg = UiKit.Panel(panel, new Color(0.08f, 0.09f, 0.12f, 0.7f), 16f);
        bg.RaycastTarget = false;
        var text = UiKit.Label(panel, "", 26f, TextAnchor.UpperLeft);
        text.Wrap = false;
        text.Ellipsis = true;
        // The inset is the component's own constant, so the layout here and ControlsLegend work
        // from one number.
        float m = ControlsLegend.Margin;
        UiKit.Rect(text.SceneObject).Stretch(m, m, m, m);
        panel.SetActive(false);
        holder.AddComponent(new ControlsLegend { panel = panel, text = text });
    }

    /// <summary>
    /// Builds a caption above a progress bar and passes both to MachineLoadProgress.
    /// </summary>
    private static void BuildLoadProgress(SceneObject canvas)
    {
        var holder = SceneObject.Create("MachineLoadProgress", canvas.Transform);
        UiKit.Rect(holder).Stretch();
        var panel = UiKit.Element("Panel", holder, UiKit.Center, new Vector2(0f, 160f), new Vector2(720f, 120f));
        var bg = UiKit.Panel(panel, new Color(0.08f, 0.09f, 0.12f, 0.88f), 20f);
        bg.RaycastTarget = false;
        var text = UiKit.Label(panel, "", 32f, TextAnchor.UpperCenter);
        text.BestFit = true;
        text.MinSize = UiKit.MinTextSize;
        // The bottom inset of 50 leaves a strip for the bar, whose top is at most 18 + 26 = 44
        // units up.
        UiKit.Rect(text.SceneObject).Stretch(20f, 50f, 20f, 12f);
        var bar = UiKit.Element("Bar", panel, UiKit.BottomCenter, new Vector2(0f, 18f), new Vector2(640f, 26f));
        UiKit.Panel(bar, new Color(0f, 0f, 0f, 0.5f), 13f).RaycastTarget = false;
        // An inset of 3 leaves a fill 20 high in the bar of 26, so the radius of 10 gives it fully
        // round ends.
        var fillObj = UiKit.Fill("Fill", bar, 3f, 3f, 3f, 3f);
        var fill = UiKit.Panel(fillObj, UiKit.AccentColor, 10f);
        fill.RaycastTarget = false;
        // A filled image shows the part given by FillAmount, from 0 to 1, so progress changes that
        // value and not the size; at 0 the bar is empty.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        panel.SetActive(false);
        holder.AddComponent(new MachineLoadProgress { panel = panel, text = text, fill = fill });
    }

    /// <summary>
    /// Unlike the other hints this one has no component of its own: the UIgame holds the object.
    /// Its text is looked up once, here, after MapInterface.Build has selected the stored language.
    /// </summary>
    private static void BuildHeldBlockHint(UIgame ui, SceneObject canvas)
    {
        var o = UiKit.Element("HeldBlockHint", canvas, UiKit.BottomLeft, Vector2.Zero, new Vector2(420f, 56f));
        var bg = UiKit.Panel(o, new Color(0.05f, 0.06f, 0.08f, 0.85f), 14f);
        bg.RaycastTarget = false;
        var text = UiKit.Label(o, MapUi.T("hint_release_cancel"), 26f);
        text.BestFit = true;
        text.MinSize = UiKit.MinTextSize;
        text.Wrap = false;
        text.Ellipsis = true;
        UiKit.Rect(text.SceneObject).Stretch(12f, 2f, 12f, 2f);
        o.SetActive(false);
        ui.HeldBlockHint = o;
    }
}
