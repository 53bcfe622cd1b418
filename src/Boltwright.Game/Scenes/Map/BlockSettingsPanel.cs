/*
 * Builds two displays for a block's controls: the settings panel, with control set, inputs,
 * switches and sliders, and a smaller quick display above the palette. Build creates the widgets
 * and stores them in ui and ui.blockSetting, and the helpers make the repeated pieces. No block's
 * values are filled in here; names and icons start empty and the groups start hidden until other
 * code sets them. Both ui.blockSetting and ui.lang must exist before Build runs, since it writes
 * to them.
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

/// <summary>The block settings panel and the quick-control display above the palette.</summary>
internal static class BlockSettingsPanel
{
    public static void Build(UIgame ui, SceneObject canvas)
    {
        var w = ui.blockSetting;
        ui.iconBtnControl = Icons.ControlIcons();
        var panel = UiKit.Element("PanelBlockSetting", canvas, UiKit.MiddleLeft, new Vector2(30f, 20f), new Vector2(680f, 720f));
        UiKit.Panel(panel);
        var title = UiKit.Label(panel, "", 44f, TextAnchor.UpperCenter, UiKit.AccentColor, "Title");
        UiKit.Rect(title.SceneObject).Stretch(20f, 20f, 20f, 22f);
        ui.TextSettingBlockName = title;

        // The margins are left, bottom, right and top. In the panel of 680 by 720 they leave a
        // text area of 620 by 470, clear of the title above and the Close button below.
        var other = UiKit.Fill("SetOther", panel, 30f, 140f, 30f, 110f);
        var otherText = UiKit.Label(other, MapUi.T("text_set_block_info"), 32f);
        otherText.Wrap = true;
        ui.lang.text_set_block_info = otherText;
        other.SetActive(false);
        ui.SetOther = other;

        // Control set and the two inputs.
        var inputs = UiKit.Element("InputButton", panel, UiKit.TopCenter, new Vector2(0f, -80f), new Vector2(660f, 120f));
        // The control set: its name over the number, on two lines where the language needs them.
        var set = UiKit.Button("ButtonIdCell", inputs, UiKit.MiddleLeft, new Vector2(10f, 0f), new Vector2(190f, 115f), onClick: () => ui.ButtonInput(0));
        var setLabel = SetLabel(set.SceneObject, 22f);
        // The button is 115 high. The name keeps 53 free below and 2 above, and the number starts
        // 62 down, so the two meet without overlapping: 2 + 60 + 53 = 115.
        UiKit.Rect(setLabel.SceneObject).Stretch(6f, 53f, 6f, 2f);
        var setNumber = UiKit.Label(set.SceneObject, "1", 36f, TextAnchor.MiddleCenter, UiKit.AccentColor, "Number");
        UiKit.Rect(setNumber.SceneObject).Stretch(0f, 0f, 0f, 62f);
        // Despite its name, this field holds the number's text and not the button, so the set
        // number can be written straight into it.
        w.ButtonIdCell = setNumber;
        (w.TextInput_1, w.iconInput_1) = InputItem(inputs, "Input1", new Vector2(5f, 0f), () => ui.ButtonInput(1));
        (w.TextInput_2, w.iconInput_2) = InputItem(inputs, "Input2", new Vector2(220f, 0f), () => ui.ButtonInput(2));
        w.InputButton = inputs;

        var switches = UiKit.Element("ButtonBool", panel, UiKit.TopCenter, new Vector2(0f, -212f), new Vector2(660f, 96f));
        // ButtonInput tells its callers apart by number: 0 is the control set, 1 and 2 the inputs,
        // and 3 to 5 these switches from left to right. The numbers must stay in step with that
        // method.
        var sw1 = UiKit.Button("ButtonBool_1", switches, UiKit.Center, new Vector2(-220f, 0f), new Vector2(205f, 92f), " ", onClick: () => ui.ButtonInput(3), color: UIgame.SwitchOff);
        var sw2 = UiKit.Button("ButtonBool_2", switches, UiKit.Center, new Vector2(0f, 0f), new Vector2(205f, 92f), " ", onClick: () => ui.ButtonInput(4), color: UIgame.SwitchOff);
        var sw3 = UiKit.Button("ButtonBool_3", switches, UiKit.Center, new Vector2(220f, 0f), new Vector2(205f, 92f), " ", onClick: () => ui.ButtonInput(5), color: UIgame.SwitchOff);
        w.ButtonBool_1 = sw1.SceneObject;
        w.ButtonBool_2 = sw2.SceneObject;
        w.ButtonBool_3 = sw3.SceneObject;
        w.ButtonBool = switches;

        // The rows are 92 high with centres at 95, 0 and -95, so they span 141 to -141, or 282,
        // inside this holder's 285. A fourth row would need a taller holder.
        var sliders = UiKit.Element("Sliders", panel, UiKit.TopCenter, new Vector2(0f, -318f), new Vector2(660f, 285f));
        (w.Slider_1, w.TextSlider_1, w.TextValueSlider_1) = SliderRow(sliders, 1, 95f, ui.Slider_1);
        (w.Slider_2, w.TextSlider_2, w.TextValueSlider_2) = SliderRow(sliders, 2, 0f, ui.Slider_2);
        (w.Slider_3, w.TextSlider_3, w.TextValueSlider_3) = SliderRow(sliders, 3, -95f, ui.Slider_3);
        w.Sliders = sliders;

        UiKit.Button("ButtonClose", panel, UiKit.BottomCenter, new Vector2(0f, 14f), new Vector2(300f, 90f), MapUi.T("btn_close"), Icons.Close, () =>
        {
            panel.SetActive(false);
            // The edit panel comes back only if a block is still being edited. When there is no
            // Building, the comparison with true gives false and the panel is hidden.
            ui.PanelEditBlock?.SetActive(Building.scr?.editingBlock == true);
        });
        // The groups are hidden one by one, so a block can show just those it uses; the panel
        // itself is hidden as well.
        inputs.SetActive(false);
        switches.SetActive(false);
        sliders.SetActive(false);
        panel.SetActive(false);
        ui.PanelBlockSetting = panel;

        // The quick-control display above the palette: control set and the two inputs of the held or selected block.
        var quick = UiKit.Element("ButtonControllCreateBlock", canvas, UiKit.BottomRight, new Vector2(-40f, MapInterface.PaletteHeight + 20f), new Vector2(500f, 132f));
        // Three items share the 500 width: two of 160 centred at -165 and 165, and the set box of
        // 150 in the middle. That leaves 10 between neighbours.
        UiKit.Panel(quick);
        w.btnUse_1 = QuickItem(quick, "btnUse_1", new Vector2(-165f, 0f));
        // Child 0 the set's name (up to two lines), child 1 the holder of the number.
        var id = UiKit.Element("btn_id", quick, UiKit.Center, Vector2.Zero, new Vector2(150f, 124f));
        // Takes the upper half of the 124 high box, and the number's holder below takes the lower
        // 62.
        UiKit.Rect(SetLabel(id, 22f).SceneObject).Stretch(0f, 62f, 0f, 0f);
        // The number sits inside a holder of its own, so it is reached as a child of child 1, not
        // as child 1 itself.
        var idNumHolder = UiKit.Fill("Value", id, 0f, 0f, 0f, 62f);
        UiKit.Label(idNumHolder, "1", 40f, TextAnchor.MiddleCenter, UiKit.AccentColor, "Number");
        w.btn_id = id;
        w.btnUse_2 = QuickItem(quick, "btnUse_2", new Vector2(165f, 0f));
        quick.SetActive(false);
        w.ButtonControllCreateBlock = quick;
    }

    /// <summary>The words "control set" over a set number: wrapped onto a second line when too long for one, never shrunk below the smallest size.</summary>
    private static Text SetLabel(SceneObject parent, float size)
    {
        var label = UiKit.Label(parent, MapUi.T("text_controls_set"), size, TextAnchor.UpperCenter, name: "Label");
        label.BestFit = true;
        label.MinSize = UiKit.MinTextSize;
        label.Ellipsis = true;
        // Sets the lines slightly closer, which helps a name of two lines fit the low space above
        // the number.
        label.LineSpacing = 0.95f;
        return label;
    }

    /// <summary>
    /// Makes one input button and returns its name text and icon, in the order the caller stores
    /// them. Both are empty until a block's control is shown.
    /// </summary>
    private static (Text, Image) InputItem(SceneObject parent, string name, Vector2 pos, Action click)
    {
        var b = UiKit.Button(name, parent, UiKit.Center, pos, new Vector2(210f, 115f), onClick: click);
        var label = UiKit.Label(b.SceneObject, "", 26f, TextAnchor.LowerCenter, name: "Name");
        label.Wrap = false;
        label.BestFit = true;
        label.MinSize = UiKit.MinTextSize;
        label.Ellipsis = true;
        UiKit.Rect(label.SceneObject).Stretch(6f, 6f, 6f, 6f);
        // Anchored at 0.62 of the height, a little above the middle, to leave the lower edge for
        // the name.
        var icon = UiKit.Picture("Icon", b.SceneObject, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(64f, 64f), null);
        icon.RaycastTarget = false;
        return (label, icon);
    }

    /// <summary>
    /// Like InputItem but for display only, with no click handler. It returns just the object, so
    /// its text and icon must be found by child index; creating anything before them would shift
    /// those indexes.
    /// </summary>
    private static SceneObject QuickItem(SceneObject parent, string name, Vector2 pos)
    {
        // Child 0 the name text, child 1 the icon.
        var o = UiKit.Element(name, parent, UiKit.Center, pos, new Vector2(160f, 124f));
        var t = UiKit.Label(o, "", 24f, TextAnchor.LowerCenter, name: "Name");
        t.Wrap = false;
        t.BestFit = true;
        t.MinSize = UiKit.MinTextSize;
        t.Ellipsis = true;
        var icon = UiKit.Picture("Icon", o, new Vector2(0.5f, 0.63f), Vector2.Zero, new Vector2(64f, 64f), null);
        icon.RaycastTarget = false;
        return o;
    }

    /// <summary>
    /// Builds one slider row and returns the slider, its label and its value text, in the order the
    /// caller unpacks them. The range is not set here, so it has to be set for the block before the
    /// slider is used.
    /// </summary>
    private static (Slider, Text, Text) SliderRow(SceneObject parent, int n, float y, Action<Slider> handler)
    {
        var row = UiKit.Element("Slider_" + n, parent, UiKit.Center, new Vector2(0f, y), new Vector2(660f, 92f));
        var label = UiKit.Label(row, "", 28f, TextAnchor.UpperLeft, name: "Label");
        // Ends 46 above the bottom of the 92 high row, which keeps the name in the upper half and
        // the track's space free.
        UiKit.Rect(label.SceneObject).Stretch(10f, 46f, 140f, 0f);
        var value = UiKit.Label(row, "", 30f, TextAnchor.MiddleRight, UiKit.AccentColor, "Value");
        // Of the row's 660, 560 is kept free on the left and 10 on the right, so the value has 90.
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
        // The new value is dropped and the slider itself passed on, so the handler can read the
        // value and anything else it needs from the slider.
        slider.OnValueChanged.AddListener(_ => handler(slider));
        // The slider's row is its parent's parent here; the panel shows and hides rows through the slider's parent.
        track.Transform.SetParent(row.Transform, true);
        return (slider, label, value);
    }
}
