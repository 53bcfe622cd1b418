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
/// Builds the game scene's interface (1920×1080 canvas units, following the screen width): the
/// block palette along the bottom, the Play button, timer and progress at the top, the edit panel,
/// the driving controls, and the pause, training, completion, settings and save panels.
/// </summary>
public static class MapInterface
{
    public const float PaletteHeight = 240f; // one eighth of the 1920 reference width: the palette band
    public const float CellSize = 150f;

    private static readonly string[] TabKeys = { "cat_blocks", "cat_locomotion", "cat_mechanical", "cat_weaponry", "cat_flight", "cat_armour", "" };

    public static void Build(UIgame ui, Building building)
    {
        var canvas = UiKit.Canvas("GameCanvas");
        BuildPalette(ui, canvas);
        BuildTopBar(ui, building, canvas);
        BuildSideButtons(ui, building, canvas);
        BuildEditPanel(ui, building, canvas);
        BuildGizmoButtons(ui, canvas);
        BuildControlButtons(ui, canvas);
        BuildJoysticks(ui, canvas);
        BuildPausePanel(ui, canvas);
        BuildTrainingPanel(ui, canvas);
        BuildCompletePanel(ui, canvas);
        BuildSettingsPanel(ui, canvas);
        BuildSavePanel(ui, canvas);

        var debug = UiKit.Element("Debug", canvas, UiKit.TopLeft, new Vector2(20f, -260f), new Vector2(700f, 300f));
        var debugText = debug.AddComponent<Text>();
        debugText.FontSize = 22f;
        debugText.RaycastTarget = false;
        debug.AddComponent(new ShowDebug { textDebug = debugText });
    }

    private static string T(string key) => LocalizationText.GetText(key);

    /// <summary>Is the pointer on a button or panel? The rotation stick's screen-wide base does not count: it lies under the scene.</summary>
    public static bool PointerOnInterface(Vector2 screen)
    {
        foreach (var hit in UiSystem.HitTest(screen))
        {
            if (hit.SceneObject.GetComponentInParent<VirtualJoystick>() is { Rotation: true }) continue;
            return true;
        }
        return false;
    }

    private static void BuildPalette(UIgame ui, SceneObject canvas)
    {
        var panel = SceneObject.Create("PanelBlocks", canvas.Transform);
        UiKit.Rect(panel).Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, PaletteHeight));
        UiKit.Panel(panel, new Color(0.08f, 0.1f, 0.13f, 0.9f), 0f);
        ui.PanelBlocks = panel;

        // Category tabs along the top edge of the palette; a tab's own image is its highlight.
        var tabs = SceneObject.Create("TypeBlocksContent", panel.Transform);
        UiKit.Rect(tabs).Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(12f, -6f), new Vector2(-24f, 52f));
        ui.TypeBlocksContent = tabs;
        for (int i = 0; i < TabKeys.Length; i++)
        {
            int id = i;
            var tab = UiKit.Element("Tab" + i, tabs, UiKit.TopLeft, new Vector2(i * 222f, 0f), new Vector2(212f, 50f));
            var highlight = UiKit.Panel(tab, UiKit.AccentColor, 12f);
            highlight.Enabled = false;
            var click = UiKit.Button("Button", tab, UiKit.Center, Vector2.Zero, new Vector2(212f, 50f), TabKeys[i].Length > 0 ? T(TabKeys[i]) : "", onClick: () => ui.SelectedTypeBlocks(id), color: new Color(1f, 1f, 1f, 0.08f));
            _ = click;
            // The core block is supplied by the scene and never offered: its tab stays out of sight.
            if (TabKeys[i].Length == 0) tab.SetActive(false);
        }

        var view = SceneObject.Create("Viewport", panel.Transform);
        UiKit.Rect(view).Stretch(12f, 22f, 12f, 64f);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;

        var content = SceneObject.Create("BlocksContent", view.Transform);
        UiKit.Rect(content).Set(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(1000f, 0f));
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = ui.paletteSpacing;
        row.Padding = new RectOffset(10, (int)ui.paletteRightPadding, 0, 0);
        scroll.Content = UiKit.Rect(content);
        ui.BlocksContent = content;
        MakePaletteCell(content, "Template");

        var barObj = SceneObject.Create("Scrollbar", panel.Transform);
        UiKit.Rect(barObj).Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(-24f, 14f));
        UiKit.Panel(barObj, new Color(1f, 1f, 1f, 0.08f), 7f);
        var bar = barObj.AddComponent<Scrollbar>();
        var handle = UiKit.Fill("Handle", barObj);
        bar.HandleRect = UiKit.Rect(handle);
        UiKit.Panel(handle, new Color(1f, 1f, 1f, 0.35f), 7f);
        scroll.HorizontalScrollbar = bar;
        ui.ScrollbarBlockContent = bar;
    }

    /// <summary>One palette cell: child 0 the frame, child 1 the block's icon, child 2 its name.</summary>
    public static SceneObject MakePaletteCell(SceneObject content, string blockName)
    {
        var cell = SceneObject.Create("Cell_" + blockName, content.Transform);
        UiKit.Rect(cell).Set(UiKit.MiddleLeft, UiKit.MiddleLeft, UiKit.MiddleLeft, Vector2.Zero, new Vector2(CellSize, CellSize));
        var frame = UiKit.Fill("Frame", cell);
        UiKit.Panel(frame, new Color(0.2f, 0.24f, 0.3f, 1f), 14f);
        var icon = UiKit.Fill("Icon", cell, 14f, 34f, 14f, 6f);
        var img = icon.AddComponent<Image>();
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        var name = UiKit.Fill("Name", cell, 4f, 2f, 4f, CellSize - 34f);
        var label = name.AddComponent<Text>();
        label.FontSize = 19f;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = UiKit.TextColor;
        label.RaycastTarget = false;
        label.BestFit = true;
        cell.AddComponent<ButtonBlock>();
        return cell;
    }

    private static void BuildTopBar(UIgame ui, Building building, SceneObject canvas)
    {
        var play = UiKit.Button("ButtonPlay", canvas, UiKit.TopRight, new Vector2(-40f, -40f), new Vector2(170f, 170f), onClick: building.Play, color: new Color(0.16f, 0.62f, 0.3f, 0.95f));
        var icon = UiKit.Picture("Image", play.SceneObject, UiKit.Center, Vector2.Zero, new Vector2(110f, 110f), Icons.Play);
        icon.RaycastTarget = false;
        ui.buttonPlay = icon;
        ui.spriteButtonPlay = new Sprite?[] { Icons.Play, Icons.Stop };

        UiKit.Button("ButtonPause", canvas, UiKit.TopLeft, new Vector2(70f, -70f), new Vector2(100f, 100f), icon: Icons.Pause, onClick: () => ui.ButtonsMenu(0));
        UiKit.Button("ButtonTraining", canvas, UiKit.TopLeft, new Vector2(190f, -70f), new Vector2(100f, 100f), icon: Icons.Book, onClick: () => ui.ButtonTutorial(0));

        var timer = UiKit.Element("Timer", canvas, UiKit.TopCenter, new Vector2(0f, -50f), new Vector2(240f, 80f));
        UiKit.Panel(timer);
        ui.TextTimeLevel = UiKit.Label(timer, "00:00", 48f);

        var progress = UiKit.Element("ProgressBar", canvas, UiKit.TopCenter, new Vector2(0f, -125f), new Vector2(420f, 44f));
        UiKit.Panel(progress, new Color(0f, 0f, 0f, 0.5f), 22f);
        var fill = UiKit.Fill("Fill", progress, 4f, 4f, 4f, 4f);
        var fillImg = UiKit.Panel(fill, UiKit.AccentColor, 18f);
        fillImg.Type = ImageType.Filled;
        fillImg.FillMethod = FillMethod.Horizontal;
        fillImg.FillAmount = 0f;
        ui.ProgresLevelFill = fillImg;
        ui.TextNumTask = UiKit.Label(progress, "0/0", 28f);
        progress.SetActive(false);

        var sets = UiKit.Element("ButtonIdCell", canvas, UiKit.TopCenter, new Vector2(380f, -50f), new Vector2(300f, 70f));
        var setRow = sets.AddComponent<HorizontalLayoutGroup>();
        setRow.Spacing = 8f;
        for (int i = 0; i < 4; i++)
        {
            int id = i;
            var b = UiKit.Button("Set" + (i + 1), sets, UiKit.MiddleLeft, Vector2.Zero, new Vector2(66f, 66f), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), onClick: () => ui.SetIdCell(id), color: new Color(0f, 0f, 0f, 0.6f));
            _ = b;
        }
        ui.ButtonIdCell = sets;

        var fps = UiKit.Element("FPS", canvas, UiKit.TopLeft, new Vector2(360f, -40f), new Vector2(160f, 40f));
        ui.textFPS = fps.AddComponent<Text>();
        ui.textFPS.FontSize = 24f;
        ui.textFPS.Color = new Color(1f, 1f, 1f, 0.7f);
        ui.textFPS.RaycastTarget = false;
    }

    private static void BuildSideButtons(UIgame ui, Building building, SceneObject canvas)
    {
        var group = SceneObject.Create("ButtonsSaveDel", canvas.Transform);
        UiKit.Rect(group).Set(UiKit.MiddleRight, UiKit.MiddleRight, UiKit.MiddleRight, new Vector2(-20f, 40f), new Vector2(120f, 360f));
        UiKit.Button("ButtonSave", group, UiKit.TopCenter, new Vector2(0f, -55f), new Vector2(110f, 110f), icon: Icons.Save,
            onClick: () => ui.saveLoadBlocks.panelSaveLoad?.SetActive(true));
        UiKit.Button("ButtonDeleteAll", group, UiKit.TopCenter, new Vector2(0f, -180f), new Vector2(110f, 110f), icon: Icons.Trash, onClick: building.DeleteAllBlocks, color: new Color(0.55f, 0.16f, 0.14f, 0.95f));
        ui.buttonsSaveDel = group;

        var look = UiKit.Button("ButtonCameraLook", canvas, UiKit.TopRight, new Vector2(-240f, -55f), new Vector2(100f, 100f), icon: Icons.Eye, onClick: ui.ButtonCameraLook);
        ui.buttonCameraLook = look.SceneObject.GetComponent<Image>();
    }

    private static void BuildEditPanel(UIgame ui, Building building, SceneObject canvas)
    {
        var panel = SceneObject.Create("PanelEditBlock", canvas.Transform);
        UiKit.Rect(panel).Set(UiKit.BottomCenter, UiKit.BottomCenter, UiKit.BottomCenter, new Vector2(0f, 20f), new Vector2(1060f, 150f));
        UiKit.Panel(panel);
        float x = -430f;
        Button Add(string name, Sprite icon, string label, Action click, Color? color = null)
        {
            var b = UiKit.Button(name, panel, UiKit.Center, new Vector2(x, 0f), new Vector2(130f, 120f), label, icon, click, color);
            x += 143f;
            return b;
        }
        var rotate = Add("ButtonRotate", Icons.Rotate, T("btn_rotate"), () => ui.ChangeMoveRotationBlock(0));
        var move = Add("ButtonMove", Icons.Move, T("btn_move"), () => ui.ChangeMoveRotationBlock(1));
        ui.imgButtonRotation = rotate.SceneObject.GetComponent<Image>();
        ui.imgButtonMove = move.SceneObject.GetComponent<Image>();
        // These two are coloured white or yellow to show the mode: their labels and icons stay dark.
        foreach (var b in new[] { rotate, move })
        {
            foreach (var t in b.SceneObject.GetComponentsInChildren<Text>()) t.Color = new Color(0.12f, 0.13f, 0.16f);
            foreach (var i in b.SceneObject.GetComponentsInChildren<Image>()) if (i.SceneObject != b.SceneObject) i.Color = new Color(0.12f, 0.13f, 0.16f);
        }
        var undo = Add("ButtonReturnRotation", Icons.Undo, T("btn_undo"), () => building.RotationBlock(3));
        ui.ButtonReturnRotation = undo.SceneObject;
        Add("ButtonSettings", Icons.Gear, T("btn_settings"), () => building.EditBlock(1));
        Add("ButtonDelete", Icons.Trash, T("btn_delete"), () => building.EditBlock(2), new Color(0.55f, 0.16f, 0.14f, 0.95f));
        x += 40f;
        Add("ButtonClose", Icons.Close, T("btn_close"), () => building.EditBlock(0), new Color(0.16f, 0.5f, 0.28f, 0.95f));
        panel.SetActive(false);
        ui.PanelEditBlock = panel;
    }

    /// <summary>Layer of the gizmo's arrow buttons: the game's frame tick presses the first one under the pointer.</summary>
    public const int GizmoButtonLayer = 11;

    private static readonly Color[] AxisColors = { new(0.95f, 0.25f, 0.22f, 0.95f), new(0.3f, 0.85f, 0.3f, 0.95f), new(0.3f, 0.5f, 1f, 0.95f) };

    /// <summary>The gizmo's arrow buttons: per axis a move pair (+ and −) and a rotate button, kept over the 3D gizmo.</summary>
    private static void BuildGizmoButtons(UIgame ui, SceneObject canvas)
    {
        var gizmo = ui.rotationPointer;
        if (gizmo == null) return;
        var holder = SceneObject.Create("GizmoButtons", canvas.Transform);
        UiKit.Rect(holder).Stretch();
        var root = SceneObject.Create("Arrows", holder.Transform);
        UiKit.Rect(root).Stretch();
        root.SetActive(false);
        var follower = holder.AddComponent(new GizmoButtons { gizmo = gizmo, canvas = canvas.GetComponent<Canvas>(), arrows = root });
        SceneObject Arrow(SceneObject parent, string name, int axis, float side, int id, bool rotation, Sprite? icon)
        {
            var o = SceneObject.Create(name, parent.Transform);
            o.Layer = GizmoButtonLayer;
            var rect = UiKit.Rect(o);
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
            move.SetActive(false);
            rot.SetActive(false);
        }
    }

    private static void BuildControlButtons(UIgame ui, SceneObject canvas)
    {
        var hub = ui.GetComponent<ButtonControl>();
        var panel = UiKit.Fill("ControlButtons", canvas);
        // Left thumb: forward and back; right thumb: left and right; the four action buttons above it.
        var layout = new (string Name, Vector2 Anchor, Vector2 Pos, Sprite Icon, ButtonInput.ButtonPC Key, ButtonInput.ButtonPC Alt)[]
        {
            ("Forward", UiKit.BottomLeft, new Vector2(170f, 330f), Icons.Arrow, ButtonInput.ButtonPC.Up, ButtonInput.ButtonPC.W),
            ("Back", UiKit.BottomLeft, new Vector2(170f, 130f), Icons.ArrowDown, ButtonInput.ButtonPC.Down, ButtonInput.ButtonPC.S),
            ("Left", UiKit.BottomRight, new Vector2(-370f, 150f), Icons.ArrowLeft, ButtonInput.ButtonPC.Left, ButtonInput.ButtonPC.A),
            ("Right", UiKit.BottomRight, new Vector2(-170f, 150f), Icons.ArrowRight, ButtonInput.ButtonPC.Right, ButtonInput.ButtonPC.D),
            ("Use1", UiKit.BottomRight, new Vector2(-370f, 350f), Icons.Dots(1), ButtonInput.ButtonPC.Alpha1, ButtonInput.ButtonPC.Q),
            ("Use2", UiKit.BottomRight, new Vector2(-170f, 350f), Icons.Dots(2), ButtonInput.ButtonPC.Alpha2, ButtonInput.ButtonPC.E),
            ("Use3", UiKit.BottomRight, new Vector2(-370f, 530f), Icons.Dots(3), ButtonInput.ButtonPC.Alpha3, ButtonInput.ButtonPC.Z),
            ("Use4", UiKit.BottomRight, new Vector2(-170f, 530f), Icons.Dots(4), ButtonInput.ButtonPC.Alpha4, ButtonInput.ButtonPC.X),
        };
        for (int i = 0; i < layout.Length; i++)
        {
            var (name, anchor, pos, icon, key, alt) = layout[i];
            var o = UiKit.Element("Button" + name, panel, anchor, pos, new Vector2(170f, 170f));
            UiKit.Panel(o, new Color(0.1f, 0.12f, 0.16f, 0.55f), 85f);
            var img = UiKit.Fill("Icon", o, 40f, 40f, 40f, 40f).AddComponent<Image>();
            img.Sprite = icon;
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            var input = o.AddComponent(new ButtonInput { buttonPC = key, buttonPCAlt = alt });
            if (hub != null) hub.ButtonUse[i] = input;
        }
        panel.SetActive(false);
        ui.ControlButtons = panel;
    }

    /// <summary>The rotation stick covers the screen behind every other element; the move stick sits above the palette on the left.</summary>
    private static void BuildJoysticks(UIgame ui, SceneObject canvas)
    {
        var hub = ui.GetComponent<ButtonControl>();
        var area = SceneObject.Create("RotationJoystick", canvas.Transform);
        area.Transform.SetAsFirstSibling();
        UiKit.Rect(area).Stretch(0f, PaletteHeight, 0f, 0f);
        var areaImg = area.AddComponent<Image>();
        areaImg.Color = new Color(0f, 0f, 0f, 0f);
        var rotation = area.AddComponent(new VirtualJoystick { Rotation = true, ImageRadiusMovePoint = UiKit.Rect(area) });

        var stick = UiKit.Element("MoveJoystick", canvas, UiKit.BottomLeft, new Vector2(40f, PaletteHeight + 180f), new Vector2(240f, 240f));
        var baseRect = UiKit.Rect(stick);
        baseRect.Pivot = Vector2.Zero;
        baseRect.AnchoredPosition = new Vector2(40f, PaletteHeight + 180f);
        UiKit.Panel(stick, new Color(0f, 0f, 0f, 0.25f), 120f);
        var knob = UiKit.Element("Knob", stick, UiKit.Center, Vector2.Zero, new Vector2(100f, 100f));
        var knobImg = UiKit.Panel(knob, new Color(1f, 1f, 1f, 0.55f), 50f);
        knobImg.RaycastTarget = false;
        var move = stick.AddComponent(new VirtualJoystick { Rotation = false, ImageRadiusMovePoint = baseRect, ImageMovePoint = UiKit.Rect(knob) });
        if (hub != null)
        {
            hub.RotationJoystick = rotation;
            hub.MoveJoystick = move;
        }
    }

    private static SceneObject Modal(string name, SceneObject canvas, Vector2 size, string title, out Text titleText)
    {
        var shade = UiKit.Fill(name, canvas);
        UiKit.Panel(shade, new Color(0f, 0f, 0f, 0.55f), 0f);
        var box = UiKit.Element("Box", shade, UiKit.Center, Vector2.Zero, size);
        UiKit.Panel(box, new Color(0.12f, 0.14f, 0.19f, 0.97f), 24f);
        titleText = UiKit.Label(box, title, 54f, TextAnchor.UpperCenter, UiKit.AccentColor, "Title");
        UiKit.Rect(titleText.SceneObject).Stretch(20f, 20f, 20f, 30f);
        shade.SetActive(false);
        return shade;
    }

    private static void BuildPausePanel(UIgame ui, SceneObject canvas)
    {
        var panel = Modal("PanelPaused", canvas, new Vector2(700f, 520f), T("text_paused"), out _);
        var box = panel.Transform.GetChild(0).SceneObject;
        UiKit.Button("ButtonResume", box, UiKit.Center, new Vector2(0f, 40f), new Vector2(480f, 120f), T("btn_resume"), Icons.Play, () => ui.ButtonsMenu(1), new Color(0.16f, 0.55f, 0.3f, 1f));
        UiKit.Button("ButtonMenu", box, UiKit.Center, new Vector2(0f, -110f), new Vector2(480f, 120f), T("btn_menu"), onClick: () => ui.ButtonsMenu(2));
        ui.panelPaused = panel;
    }

    private static void BuildTrainingPanel(UIgame ui, SceneObject canvas)
    {
        var panel = UiKit.Fill("PanelTraining", canvas);
        UiKit.Panel(panel, new Color(0f, 0f, 0f, 0.6f), 0f);
        // Children 0 and 1 are the frame and the close button; 2, 3 and 4 are the three pages.
        var frame = UiKit.Element("Frame", panel, UiKit.Center, Vector2.Zero, new Vector2(1300f, 760f));
        UiKit.Panel(frame, new Color(0.12f, 0.14f, 0.19f, 0.97f), 24f);
        UiKit.Button("ButtonClose", panel, UiKit.Center, new Vector2(600f, 330f), new Vector2(90f, 90f), icon: Icons.Close, onClick: () => panel.SetActive(false));
        var topics = new[] { ("text_basics", "tutorial_page_basics"), ("text_control", "tutorial_page_control"), ("text_flight", "tutorial_page_flight") };
        var titles = new List<Text?>();
        foreach (var (titleKey, bodyKey) in topics)
        {
            var page = UiKit.Element("Page_" + titleKey, panel, UiKit.Center, Vector2.Zero, new Vector2(1200f, 680f));
            var title = UiKit.Label(page, T(titleKey), 56f, TextAnchor.UpperCenter, UiKit.AccentColor, "Title");
            titles.Add(title);
            var body = UiKit.Label(page, T(bodyKey), 34f, TextAnchor.UpperLeft, name: "Body");
            UiKit.Rect(body.SceneObject).Stretch(30f, 30f, 30f, 110f);
            body.Wrap = true;
            page.SetActive(false);
        }
        ui.lang.text_traning = titles.ToArray();
        panel.SetActive(false);
        ui.PanelTraining = panel;
    }

    private static void BuildCompletePanel(UIgame ui, SceneObject canvas)
    {
        var panel = Modal("PanelCompleteLevel", canvas, new Vector2(900f, 640f), T("text_level_completed"), out var title);
        var box = panel.Transform.GetChild(0).SceneObject;
        var info = UiKit.Label(box, "", 36f, TextAnchor.MiddleCenter, name: "Info");
        UiKit.Rect(info.SceneObject).Stretch(40f, 230f, 40f, 120f);
        var next = UiKit.Button("ButtonNextLevel", box, UiKit.BottomCenter, new Vector2(210f, 90f), new Vector2(360f, 110f), T("text_btn_next"), Icons.Play, ui.NextLevel, new Color(0.16f, 0.55f, 0.3f, 1f));
        var replay = UiKit.Button("ButtonReplay", box, UiKit.BottomCenter, new Vector2(-210f, 90f), new Vector2(360f, 110f), T("text_btn_replay"), Icons.Undo, () => Building.scr?.Play());
        var coins = UiKit.Button("Button2xCoins", box, UiKit.BottomCenter, new Vector2(0f, 230f), new Vector2(360f, 100f), "", Icons.Coin, color: new Color(0.75f, 0.55f, 0.1f, 1f));
        ui.text2XCoins = UiKit.Label(coins.SceneObject, "x2", 40f);
        coins.SceneObject.SetActive(false);
        ui.ButtonNextLevel = next.SceneObject;
        ui.lang.text_level_completed = new Text?[] { title, next.SceneObject.GetComponentInChildren<Text>(), replay.SceneObject.GetComponentInChildren<Text>() };
        ui.PanelCompleteLevel = panel;
    }

    private static void BuildSettingsPanel(UIgame ui, SceneObject canvas)
    {
        var w = ui.blockSetting;
        ui.iconBtnControl = Icons.ControlIcons();
        var panel = UiKit.Element("PanelBlockSetting", canvas, UiKit.MiddleLeft, new Vector2(30f, 20f), new Vector2(680f, 720f));
        UiKit.Panel(panel);
        var title = UiKit.Label(panel, "", 44f, TextAnchor.UpperCenter, UiKit.AccentColor, "Title");
        UiKit.Rect(title.SceneObject).Stretch(20f, 20f, 20f, 22f);
        ui.TextSettingBlockName = title;

        var other = UiKit.Fill("SetOther", panel, 30f, 140f, 30f, 110f);
        var otherText = UiKit.Label(other, T("text_set_block_info"), 32f);
        otherText.Wrap = true;
        ui.lang.text_set_block_info = otherText;
        other.SetActive(false);
        ui.SetOther = other;

        // Control set and the two inputs.
        var inputs = UiKit.Element("InputButton", panel, UiKit.TopCenter, new Vector2(0f, -80f), new Vector2(660f, 120f));
        var set = UiKit.Button("ButtonIdCell", inputs, UiKit.MiddleLeft, new Vector2(10f, 0f), new Vector2(150f, 115f), onClick: () => ui.ButtonInput(0));
        var setLabel = UiKit.Label(set.SceneObject, T("text_controls_set"), 22f, TextAnchor.UpperCenter, name: "Label");
        setLabel.BestFit = true;
        UiKit.Rect(setLabel.SceneObject).Stretch(6f, 70f, 6f, 6f);
        var setNumber = UiKit.Label(set.SceneObject, "1", 56f, TextAnchor.MiddleCenter, UiKit.AccentColor, "Number");
        UiKit.Rect(setNumber.SceneObject).Stretch(0f, 0f, 0f, 36f);
        w.ButtonIdCell = setNumber;
        (w.TextInput_1, w.iconInput_1) = InputItem(inputs, "Input1", new Vector2(-5f, 0f), () => ui.ButtonInput(1));
        (w.TextInput_2, w.iconInput_2) = InputItem(inputs, "Input2", new Vector2(215f, 0f), () => ui.ButtonInput(2));
        w.InputButton = inputs;

        var switches = UiKit.Element("ButtonBool", panel, UiKit.TopCenter, new Vector2(0f, -212f), new Vector2(660f, 96f));
        var sw1 = UiKit.Button("ButtonBool_1", switches, UiKit.Center, new Vector2(-220f, 0f), new Vector2(205f, 92f), " ", onClick: () => ui.ButtonInput(3), color: UIgame.SwitchOff);
        var sw2 = UiKit.Button("ButtonBool_2", switches, UiKit.Center, new Vector2(0f, 0f), new Vector2(205f, 92f), " ", onClick: () => ui.ButtonInput(4), color: UIgame.SwitchOff);
        var sw3 = UiKit.Button("ButtonBool_3", switches, UiKit.Center, new Vector2(220f, 0f), new Vector2(205f, 92f), " ", onClick: () => ui.ButtonInput(5), color: UIgame.SwitchOff);
        w.ButtonBool_1 = sw1.SceneObject;
        w.ButtonBool_2 = sw2.SceneObject;
        w.ButtonBool_3 = sw3.SceneObject;
        w.ButtonBool = switches;

        var sliders = UiKit.Element("Sliders", panel, UiKit.TopCenter, new Vector2(0f, -318f), new Vector2(660f, 285f));
        (w.Slider_1, w.TextSlider_1, w.TextValueSlider_1) = SliderRow(sliders, 1, 95f, ui.Slider_1);
        (w.Slider_2, w.TextSlider_2, w.TextValueSlider_2) = SliderRow(sliders, 2, 0f, ui.Slider_2);
        (w.Slider_3, w.TextSlider_3, w.TextValueSlider_3) = SliderRow(sliders, 3, -95f, ui.Slider_3);
        w.Sliders = sliders;

        UiKit.Button("ButtonClose", panel, UiKit.BottomCenter, new Vector2(0f, 14f), new Vector2(300f, 90f), T("btn_close"), Icons.Close, () =>
        {
            panel.SetActive(false);
            ui.PanelEditBlock?.SetActive(Building.scr?.editingBlock == true);
        });
        inputs.SetActive(false);
        switches.SetActive(false);
        sliders.SetActive(false);
        panel.SetActive(false);
        ui.PanelBlockSetting = panel;

        // The quick-control display above the palette: control set and the two inputs of the held or selected block.
        var quick = UiKit.Element("ButtonControllCreateBlock", canvas, UiKit.BottomRight, new Vector2(-40f, PaletteHeight + 20f), new Vector2(360f, 120f));
        UiKit.Panel(quick);
        w.btnUse_1 = QuickItem(quick, "btnUse_1", new Vector2(-110f, 0f));
        var id = UiKit.Element("btn_id", quick, UiKit.Center, Vector2.Zero, new Vector2(100f, 100f));
        UiKit.Label(id, T("text_controls_set"), 20f, TextAnchor.UpperCenter, name: "Label");
        var idNumHolder = UiKit.Fill("Value", id, 0f, 0f, 0f, 24f);
        UiKit.Label(idNumHolder, "1", 48f, TextAnchor.MiddleCenter, UiKit.AccentColor, "Number");
        w.btn_id = id;
        w.btnUse_2 = QuickItem(quick, "btnUse_2", new Vector2(110f, 0f));
        quick.SetActive(false);
        w.ButtonControllCreateBlock = quick;
    }

    private static (Text, Image) InputItem(SceneObject parent, string name, Vector2 pos, Action click)
    {
        var b = UiKit.Button(name, parent, UiKit.Center, pos, new Vector2(210f, 115f), onClick: click);
        var label = UiKit.Label(b.SceneObject, "", 26f, TextAnchor.LowerCenter, name: "Name");
        UiKit.Rect(label.SceneObject).Stretch(6f, 6f, 6f, 6f);
        var icon = UiKit.Picture("Icon", b.SceneObject, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(64f, 64f), null);
        icon.RaycastTarget = false;
        return (label, icon);
    }

    private static SceneObject QuickItem(SceneObject parent, string name, Vector2 pos)
    {
        // Child 0 the name text, child 1 the icon.
        var o = UiKit.Element(name, parent, UiKit.Center, pos, new Vector2(110f, 110f));
        var t = UiKit.Label(o, "", 18f, TextAnchor.LowerCenter, name: "Name");
        t.BestFit = true;
        var icon = UiKit.Picture("Icon", o, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(64f, 64f), null);
        icon.RaycastTarget = false;
        return o;
    }

    private static (Slider, Text, Text) SliderRow(SceneObject parent, int n, float y, Action<Slider> handler)
    {
        var row = UiKit.Element("Slider_" + n, parent, UiKit.Center, new Vector2(0f, y), new Vector2(660f, 92f));
        var label = UiKit.Label(row, "", 28f, TextAnchor.UpperLeft, name: "Label");
        UiKit.Rect(label.SceneObject).Stretch(10f, 46f, 140f, 0f);
        var value = UiKit.Label(row, "", 30f, TextAnchor.MiddleRight, UiKit.AccentColor, "Value");
        UiKit.Rect(value.SceneObject).Stretch(560f, 0f, 10f, 0f);
        var track = UiKit.Element("Track", row, UiKit.BottomLeft, new Vector2(190f, 24f), new Vector2(350f, 22f));
        UiKit.Panel(track, new Color(0f, 0f, 0f, 0.5f), 11f);
        var fill = UiKit.Fill("Fill", track);
        UiKit.Panel(fill, UiKit.AccentColor, 11f);
        var handle = UiKit.Element("Handle", track, UiKit.MiddleLeft, Vector2.Zero, new Vector2(44f, 44f));
        UiKit.Panel(handle, Color.White, 22f);
        var slider = track.AddComponent<Slider>();
        slider.FillRect = UiKit.Rect(fill);
        slider.HandleRect = UiKit.Rect(handle);
        slider.OnValueChanged.AddListener(_ => handler(slider));
        // The slider's row is its parent's parent here; the panel shows and hides rows through the slider's parent.
        track.Transform.SetParent(row.Transform, true);
        return (slider, label, value);
    }

    private static void BuildSavePanel(UIgame ui, SceneObject canvas)
    {
        var panel = Modal("PanelSaveLoad", canvas, new Vector2(1000f, 720f), T("text_save_load"), out var title);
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
        var save = UiKit.Button("ButtonSave", box, UiKit.BottomCenter, new Vector2(-230f, 80f), new Vector2(300f, 100f), T("text_btn_save"), Icons.Save,
            onClick: () => ui.GetComponent<SaveLoadData>()?.SaveData());
        var load = UiKit.Button("ButtonLoad", box, UiKit.BottomCenter, new Vector2(110f, 80f), new Vector2(300f, 100f), T("text_btn_load"),
            onClick: () => ui.GetComponent<SaveLoadData>()?.LoadData());
        var cancel = UiKit.Button("ButtonCancel", box, UiKit.BottomCenter, new Vector2(380f, 80f), new Vector2(200f, 100f), T("set_text_quit_btn_cancel"), onClick: () => panel.SetActive(false));
        ui.saveLoadBlocks.panelSaveLoad = panel;
        ui.saveLoadBlocks.CellsSaveContent = cells;
        ui.saveLoadBlocks.InputNameSave = input;
        ui.lang.text_save_load = new Text?[] { title, save.SceneObject.GetComponentInChildren<Text>(), load.SceneObject.GetComponentInChildren<Text>(), cancel.SceneObject.GetComponentInChildren<Text>() };
    }
}
