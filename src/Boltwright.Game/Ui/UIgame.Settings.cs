/*
 * Fills the block settings panel from one block's parameters and hands the player's edits back to
 * that block. GetParameters takes the block and its parameters and ShowParameters draws them;
 * ButtonInput and the slider handlers change parametersBlock and end in SendParameters, which
 * passes it to the block's BlockController and records the edit history. These methods share
 * parametersBlock, blockSetting.curEditBlock and historyBlock, so GetParameters has to run before
 * a change can reach a block. The setParameters flag tells values the code puts into a slider from
 * those the player drags.
 */
using System.Globalization;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;

namespace Boltwright.Game.Ui;

/// <summary>The block settings panel: shows exactly the controls a block's description names and sends every change back at once.</summary>
public sealed partial class UIgame
{
    /// <summary>The panel's widgets.</summary>
    public sealed class BlockSetting
    {
        public SceneObject? ButtonControllCreateBlock;
        public SceneObject? btnUse_1;
        public SceneObject? btn_id;
        public SceneObject? btnUse_2;
        public SceneObject? curEditBlock;
        public SceneObject? InputButton;
        public SceneObject? ButtonBool;
        public SceneObject? Sliders;
        /// <summary>
        /// ShowInput hides or shows the whole button through this label's parent, so the label has
        /// to stay a direct child of its button.
        /// </summary>
        public Text? TextInput_1;
        public Image? iconInput_1;
        public Text? TextInput_2;
        public Image? iconInput_2;
        public Text? ButtonIdCell;
        public SceneObject? ButtonBool_1;
        public SceneObject? ButtonBool_2;
        public SceneObject? ButtonBool_3;
        /// <summary>
        /// The slider's parent is taken as the row that ShowSlider hides or shows, caption and
        /// value included.
        /// </summary>
        public Slider? Slider_1;
        public Slider? Slider_2;
        public Slider? Slider_3;
        public Text? TextSlider_1;
        public Text? TextSlider_2;
        public Text? TextSlider_3;
        public Text? TextValueSlider_1;
        public Text? TextValueSlider_2;
        public Text? TextValueSlider_3;
    }

    public static readonly Color SwitchOn = new(0.9f, 0.2f, 0.18f, 1f);
    public static readonly Color SwitchOff = new(0.45f, 0.45f, 0.48f, 1f);

    /// <summary>
    /// A dead block is refused before anything is stored, so the panel keeps its former block.
    /// Clearing historyBlock makes the next change a new undo step, even when the same block is
    /// opened again.
    /// </summary>
    public void GetParameters(SceneObject? _curEditBlock, NumParametersInput _sInput)
    {
        if (!_curEditBlock.IsLive()) return;
        parametersBlock = _sInput;
        blockSetting.curEditBlock = _curEditBlock;
        historyBlock = null;
        ShowParameters();
        SndPlay(TypeSnd.ChangePoint);
    }

    public void ShowParameters()
    {
        var p = parametersBlock;
        var w = blockSetting;
        // A null name means the block lacks that control; a group is shown as soon as one of its
        // names is set.
        bool inputs = p.nameButtonInput_1 != null || p.nameButtonInput_2 != null;
        bool switches = p.nameButtonBool_1 != null || p.nameButtonBool_2 != null || p.nameButtonBool_3 != null;
        bool sliders = p.slider_1_name != null || p.slider_2_name != null || p.slider_3_name != null;
        w.InputButton?.SetActive(inputs);
        w.ButtonBool?.SetActive(switches);
        w.Sliders?.SetActive(sliders);
        w.ButtonControllCreateBlock?.SetActive(inputs);
        // A block with nothing to set gets the SetOther object instead; the three groups are
        // already off, so the old texts under them can stay. OffEditPanel hides SetOther again.
        if (!inputs && !switches && !sliders)
        {
            SetOther?.SetActive(true);
            return;
        }

        // The control set counts from zero inside and from one on screen: value 0 reads "1".
        string set = ((int)p.ButtonIdCell + 1).ToString(CultureInfo.InvariantCulture);
        if (w.ButtonIdCell != null) w.ButtonIdCell.Value = set;
        if (w.btn_id.IsLive() && w.btn_id!.Transform.ChildCount > 1 && w.btn_id.Transform.GetChild(1).ChildCount > 0
            && w.btn_id.Transform.GetChild(1).GetChild(0).SceneObject.GetComponent<Text>() is { } setText)
        {
            setText.Value = set;
        }
        // The inputs are filled before the panel check below, because their quick buttons
        // (btnUse_1 and btnUse_2) must be right even while PanelBlockSetting is closed.
        ShowInput(p.nameButtonInput_1, p.ButtonInput_1, w.TextInput_1, w.iconInput_1, w.btnUse_1);
        ShowInput(p.nameButtonInput_2, p.ButtonInput_2, w.TextInput_2, w.iconInput_2, w.btnUse_2);

        // Switches and sliders are filled only while the panel is switched on, so code that opens
        // it has to activate it first and call this method afterwards.
        if (!PanelBlockSetting.IsLive() || !PanelBlockSetting!.ActiveSelf) return;

        ShowSwitch(w.ButtonBool_1, p.nameButtonBool_1, p.ButtonBool_1);
        ShowSwitch(w.ButtonBool_2, p.nameButtonBool_2, p.ButtonBool_2);
        ShowSwitch(w.ButtonBool_3, p.nameButtonBool_3, p.ButtonBool_3);
        ShowSlider(w.Slider_1, w.TextSlider_1, w.TextValueSlider_1, p.slider_1_name, p.slider_1_HoleNumbers, p.slider_1_limits, p.slider_1_value);
        ShowSlider(w.Slider_2, w.TextSlider_2, w.TextValueSlider_2, p.slider_2_name, p.slider_2_HoleNumbers, p.slider_2_limits, p.slider_2_value);
        ShowSlider(w.Slider_3, w.TextSlider_3, w.TextValueSlider_3, p.slider_3_name, p.slider_3_HoleNumbers, p.slider_3_limits, p.slider_3_value);
    }

    private void ShowInput(string? name, TypeControl value, Text? label, Image? icon, SceneObject? quick)
    {
        var button = label?.Transform.Parent?.SceneObject;
        // A control with a number past the end of the icon table gets no sprite instead of an
        // index error.
        var sprite = (int)value < iconBtnControl.Length ? iconBtnControl[(int)value] : null;
        if (name == null)
        {
            button?.SetActive(false);
            quick?.SetActive(false);
            return;
        }
        button?.SetActive(true);
        if (label != null) label.Value = name;
        if (icon != null)
        {
            icon.Sprite = sprite;
            icon.SetNativeSize();
        }
        // The quick button mirrors the panel's button; its caption is expected as child 0 and its
        // icon as child 1.
        if (!quick.IsLive()) return;
        quick!.SetActive(true);
        if (quick.Transform.ChildCount > 0 && quick.Transform.GetChild(0).SceneObject.GetComponent<Text>() is { } qt) qt.Value = name;
        if (quick.Transform.ChildCount > 1 && quick.Transform.GetChild(1).SceneObject.GetComponent<Image>() is { } qi)
        {
            qi.Sprite = sprite;
            qi.SetNativeSize();
        }
    }

    private static void ShowSwitch(SceneObject? button, string? name, bool on)
    {
        if (!button.IsLive()) return;
        if (name == null)
        {
            button!.SetActive(false);
            return;
        }
        button!.SetActive(true);
        if (button.Transform.ChildCount > 0 && button.Transform.GetChild(0).SceneObject.GetComponentInChildren<Text>(true) is { } t) t.Value = name;
        if (button.GetComponent<Image>() is { } img) img.Color = on ? SwitchOn : SwitchOff;
    }

    private void ShowSlider(Slider? slider, Text? label, Text? valueText, string? name, bool whole, float[]? limits, float value)
    {
        var row = slider?.Transform.Parent?.SceneObject;
        if (name == null)
        {
            row?.SetActive(false);
            return;
        }
        row?.SetActive(true);
        if (label != null) label.Value = name;
        if (slider != null)
        {
            // Everything the panel sets here notifies synchronously; the flag swallows exactly those notifications.
            setParameters = true;
            try
            {
                // The range goes in before the value, so the value meets this block's limits and
                // not those of the block shown before. Missing limits fall back to 0 and 1.
                slider.WholeNumbers = whole;
                slider.MinValue = limits is { Length: > 0 } ? limits[0] : 0f;
                slider.MaxValue = limits is { Length: > 1 } ? limits[1] : 1f;
                slider.Value = value;
            }
            finally
            {
                setParameters = false;
            }
        }
        if (valueText != null) valueText.Value = FormatValue(value);
    }

    /// <summary>Plain decimal notation without trailing zeros: 0.5, 1.25, 3.</summary>
    public static string FormatValue(float v) => ((decimal)v).ToString("0.##########", CultureInfo.InvariantCulture);

    /// <summary>Hundredths, with a value exactly halfway going to the even one (0.125 → 0.12, 0.375 → 0.38).</summary>
    public static float SnapHundredths(float v) => (float)(Math.Round((decimal)v * 100m, MidpointRounding.ToEven) / 100m);

    /// <summary>The panel's buttons: 0 control set, 1 and 2 the inputs, 3 to 5 the switches.</summary>
    public void ButtonInput(int _idButton)
    {
        if (!blockSetting.curEditBlock.IsLive()) return;
        SndPlay(TypeSnd.ChangePoint);
        switch (_idButton)
        {
            // The remainder wraps the last set back to the first: with four values, 3 becomes 4 %
            // 4 = 0. This relies on the enum's values running from 0 without gaps.
            case 0: parametersBlock.ButtonIdCell = (IdControl)(((int)parametersBlock.ButtonIdCell + 1) % Enum.GetValues<IdControl>().Length); break;
            case 1: parametersBlock.ButtonInput_1 = NextInput(parametersBlock.ButtonInput_1); break;
            case 2: parametersBlock.ButtonInput_2 = NextInput(parametersBlock.ButtonInput_2); break;
            case 3: parametersBlock.ButtonBool_1 = !parametersBlock.ButtonBool_1; break;
            case 4: parametersBlock.ButtonBool_2 = !parametersBlock.ButtonBool_2; break;
            case 5: parametersBlock.ButtonBool_3 = !parametersBlock.ButtonBool_3; break;
        }
        // The panel is redrawn from parametersBlock first, then the same values go to the block,
        // so both show the same state.
        ShowParameters();
        SendParameters();
    }

    /// <summary>
    /// Steps to the next control and wraps after the last, under the same rule of gapless values
    /// from 0.
    /// </summary>
    private static TypeControl NextInput(TypeControl t) => (TypeControl)(((int)t + 1) % Enum.GetValues<TypeControl>().Length);

    public void Slider_1(Slider _slider) => SliderChanged(_slider, 1);
    public void Slider_2(Slider _slider) => SliderChanged(_slider, 2);
    public void Slider_3(Slider _slider) => SliderChanged(_slider, 3);

    /// <summary>
    /// Takes a player's move of slider n into parametersBlock. While ShowSlider sets the widget,
    /// setParameters is true and the call ends at once; otherwise merely opening the panel would
    /// send parameters and could record a history step.
    /// </summary>
    private void SliderChanged(Slider slider, int n)
    {
        if (setParameters) return;
        bool whole = n switch { 1 => parametersBlock.slider_1_HoleNumbers, 2 => parametersBlock.slider_2_HoleNumbers, _ => parametersBlock.slider_3_HoleNumbers };
        if (!whole)
        {
            float snapped = SnapHundredths(slider.Value);
            // A handle at 0.127 is moved to 0.13 without a notification, which would otherwise
            // call this method again from within itself.
            if (snapped != slider.Value) slider.SetValueWithoutNotify(snapped);
        }
        // Read again after the snap, so the stored value, the text and the handle agree.
        float v = slider.Value;
        var text = n switch { 1 => blockSetting.TextValueSlider_1, 2 => blockSetting.TextValueSlider_2, _ => blockSetting.TextValueSlider_3 };
        switch (n)
        {
            case 1: parametersBlock.slider_1_value = v; break;
            case 2: parametersBlock.slider_2_value = v; break;
            default: parametersBlock.slider_3_value = v; break;
        }
        if (text != null) text.Value = FormatValue(v);
        SendParameters();
    }

    public void SendParameters()
    {
        if (!blockSetting.curEditBlock.IsLive()) return;
        var block = blockSetting.curEditBlock!;
        var controller = BlockController.Of(block);
        if (controller == null) return;
        // The first change to a block while its panel is open is one step of the edit history;
        // the slider's further moves belong to the same step.
        var building = Building.scr;
        // A block outside the building's list still gets its settings, but no history step.
        bool first = historyBlock != block && building != null && building.listBlocks.Contains(block.GetComponent<ConnectionPoints>());
        // The state has to be captured before SetSettingBlock changes the block, since this is
        // what undo returns to.
        var before = first ? EditHistory.Capture(building!.listBlocks) : null;
        controller.SetSettingBlock(parametersBlock);
        if (before == null) return;
        var after = EditHistory.Capture(building!.listBlocks);
        // A change that leaves the machine the same is not recorded, and historyBlock stays unset,
        // so the next real change can still open the step. Dragging a slider from 0.2 to 0.5 thus
        // leaves one step, holding 0.2.
        if (EditHistory.Same(before, after)) return;
        building.History.Record(before);
        historyBlock = block;
    }

    /// <summary>The block whose settings change is already in the edit history for this opening of its panel.</summary>
    private SceneObject? historyBlock;

    /// <summary>
    /// With curEditBlock cleared, ButtonInput and SendParameters return early, so late widget
    /// events no longer reach the block. parametersBlock keeps its old values until the next
    /// GetParameters.
    /// </summary>
    public void OffEditPanel()
    {
        blockSetting.curEditBlock = null;
        SetOther?.SetActive(false);
        blockSetting.InputButton?.SetActive(false);
        blockSetting.ButtonBool?.SetActive(false);
        blockSetting.Sliders?.SetActive(false);
    }
}
