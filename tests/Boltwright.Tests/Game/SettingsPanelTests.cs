/*
 * Tests the settings panel as the link between on-screen controls and a block's own fields. Most
 * tests build a map, open the panel on a motor wheel through OpenOnWheel, then work the panel's
 * buttons or sliders and read the wheel back, so panel and block are checked together. The
 * steering test skips the panel and loads a saved record straight into a block. The map's host
 * belongs to the test, which disposes it, and the panel and wheel are only of use while it lives.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;
using Image = Boltwright.Engine.UI.Image;

namespace Boltwright.Tests.Game;

public class SettingsPanelTests
{
    /// <summary>Opens the settings panel on a wheel as the edit panel's settings button does.</summary>
    private static (UIgame Ui, WheelControl Wheel) OpenOnWheel(HeadlessHost host)
    {
        var block = MachineKit.Attach(Controller, "Motor_wheel", Core, Vector3.UnitX);
        host.Frame();
        // Selecting the wheel is done by hand here, with no tap on the scene, so both fields must
        // be set before EditBlock opens the settings.
        Controller.cpScript = block;
        Controller.createBlock = block.SceneObject;
        Controller.EditBlock(1);
        return (UIgame.scr!, block.GetComponent<WheelControl>()!);
    }

    [Fact]
    public void The_panel_shows_exactly_the_groups_a_description_names()
    {
        using var host = Map(mode: 1);
        var (ui, _) = OpenOnWheel(host);
        var w = ui.blockSetting;
        Assert.True(w.InputButton!.ActiveSelf && w.ButtonBool!.ActiveSelf && w.Sliders!.ActiveSelf);
        Assert.Equal("Motor wheel", ui.TextSettingBlockName!.Value);

        // Only an input button is named, so the two other groups must close again after the
        // wheel's description had opened all three.
        ui.GetParameters(w.curEditBlock, new NumParametersInput { nameButtonInput_1 = "Go" });
        Assert.True(w.InputButton.ActiveSelf);
        Assert.False(w.ButtonBool.ActiveSelf || w.Sliders.ActiveSelf || ui.SetOther!.ActiveSelf);

        // Naming only the second switch opens the whole switch group, yet the first switch inside
        // it stays hidden: group and members are shown separately.
        ui.GetParameters(w.curEditBlock, new NumParametersInput { nameButtonBool_2 = "" });
        Assert.True(w.ButtonBool.ActiveSelf);
        Assert.False(w.ButtonBool_1!.ActiveSelf);
        Assert.True(w.ButtonBool_2!.ActiveSelf);

        // With nothing named, SetOther appears in place of the three groups.
        ui.GetParameters(w.curEditBlock, new NumParametersInput());
        Assert.True(ui.SetOther.ActiveSelf);
        Assert.False(w.InputButton.ActiveSelf || w.ButtonBool.ActiveSelf || w.Sliders.ActiveSelf);
    }

    [Fact]
    public void The_set_and_input_buttons_cycle_and_every_change_reaches_the_block()
    {
        using var host = Map(mode: 1);
        var (ui, wheel) = OpenOnWheel(host);
        var shown = new List<string>();
        var got = new List<IdControl>();
        // The wheel starts on 1, so four presses give 2, 3, 4 and then wrap to 1; label and block
        // are read after every press to catch one lagging behind.
        for (int i = 0; i < 4; i++)
        {
            ui.ButtonInput(0);
            shown.Add(ui.blockSetting.ButtonIdCell!.Value);
            got.Add(wheel.idControl);
        }
        Assert.Equal(new[] { "2", "3", "4", "1" }, shown);
        Assert.Equal(new[] { IdControl._2, IdControl._3, IdControl._4, IdControl._1 }, got);

        // Starting from btnUse_4 lets a single press show the wrap to None.
        ui.parametersBlock.ButtonInput_1 = TypeControl.btnUse_4;
        ui.ButtonInput(1);
        Assert.Equal(TypeControl.None, wheel.moveForward);
        ui.ButtonInput(3);
        Assert.False(wheel.autoBrake);
        Assert.Equal(UIgame.SwitchOff, ui.blockSetting.ButtonBool_1!.GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so they are true ties: 12.5 hundredths goes to 12 and
    /// 37.5 to 38, where rounding half up would give 0.13 for the first.
    /// </summary>
    [Theory]
    [InlineData(0.337f, 0.34f)]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.375f, 0.38f)]
    [InlineData(1.5f, 1.5f)]
    public void A_decimal_slider_snaps_to_hundredths_half_to_even(float moved, float sent)
    {
        using var host = Map(mode: 1);
        var (ui, wheel) = OpenOnWheel(host);
        ui.blockSetting.Slider_1!.Value = moved;
        Assert.Equal(sent, wheel.factorRatation, 5);
        Assert.Equal(UIgame.FormatValue(sent), ui.blockSetting.TextValueSlider_1!.Value);
    }

    [Fact]
    public void Configuring_the_sliders_for_a_block_sends_nothing_back()
    {
        using var host = Map(mode: 1);
        var (ui, wheel) = OpenOnWheel(host);
        // Leaves the slider at 1.7, so showing the second wheel's 0.4 has to move it, and that
        // move must not count as a player's change.
        ui.blockSetting.Slider_1!.Value = 1.7f;
        Assert.Equal(1.7f, wheel.factorRatation, 4);

        // Another wheel whose value differs from the slider's position: opening it must not overwrite anything.
        var other = MachineKit.Attach(Controller, "Motor_wheel", Core, -Vector3.UnitX).GetComponent<WheelControl>()!;
        host.Frame();
        other.factorRatation = 0.4f;
        other.GetSettingBlock();
        Assert.Equal(0.4f, other.factorRatation);
        Assert.Equal(1.7f, wheel.factorRatation, 4);
        Assert.Equal(0.4f, ui.blockSetting.Slider_1.Value, 4);

        // The player's next change is not swallowed.
        ui.blockSetting.Slider_1.Value = 0.9f;
        Assert.Equal(0.9f, other.factorRatation, 4);
    }

    [Fact]
    public void A_saved_steering_record_truncates_its_limits()
    {
        using var host = Map(mode: 1);
        var steer = MachineKit.Attach(Controller, "Steering_hinge", Core, Vector3.UnitZ).GetComponent<SteeringHinge>()!;
        // 35.9 is the telling value: truncation gives 35 and rounding 36, while 12.2 gives 12
        // either way.
        steer.SetSettingBlock(NumParametersInput.FromSaved(new SaveLoadBlockSetting { slider_2_value = 35.9f, slider_3_value = 12.2f, slider_1_value = 1f }));
        Assert.Equal(35, steer.rotMin);
        Assert.Equal(12, steer.rotMax);
    }
}
