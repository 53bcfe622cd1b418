/*
 * Exercises the settings that mechanical blocks describe for the panel and checks how those
 * settings come back from a saved machine. Each test starts a host map, attaches blocks to the
 * core through MachineKit, and then either reads Describe directly or goes through RoundTrip,
 * which builds a record, saves it and loads it by name. The tests share the static Controller,
 * whose block list is both the source of the record and the place where loaded blocks are looked
 * up. After a load, a block has to be fetched again with Loaded, not read through the reference
 * Placed returned.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Storage;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Tests.Persistence;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>What the mechanical blocks offer the settings panel, and what machine files bring back to them.</summary>
public class MechanicalSettingsEdgeTests
{
    /// <summary>The block on the core; a spring gets its second end too, since a lone end is no part of a machine file.</summary>
    private static MechanicalControl Placed(string block)
    {
        var placed = MachineKit.Attach(Controller, block, Core, Vector3.UnitZ);
        // The first end stays the one returned, so a caller configures that end and the second
        // only completes the pair.
        if (block == "Spring") MachineKit.Attach(Controller, block, Core, Vector3.UnitY);
        return BlockController.Of(placed.SceneObject) as MechanicalControl ?? throw new InvalidOperationException($"{block} has no mechanical controller");
    }

    /// <summary>
    /// The edit runs on the built record before it is written, so the file itself holds the altered
    /// values and the loader has to deal with them.
    /// </summary>
    private static void RoundTrip(HeadlessHost host, string name, Action<SaveArrVehicle>? edit = null)
    {
        var record = SaveLoadData.BuildRecord(Controller.listBlocks);
        edit?.Invoke(record);
        SaveLoadData.scr!.SaveArrData(record, name);
        MachineFileTests.LoadByName(host, name);
    }

    /// <summary>
    /// Skips the list's first entry and takes the first block of that name; for a spring this is
    /// one end only.
    /// </summary>
    private static MechanicalControl Loaded(string block) => Controller.listBlocks.Skip(1).First(b => b!.Name == block)!.GetComponent<MechanicalControl>()!;

    [Theory]
    // block, the button label, the toggle label, the slider label and its limits (null: not offered)
    [InlineData("Piston", "text_to_uncover", "text_on_off", "text_speed", 0.1f, 2f)]
    [InlineData("Suspension", null, null, "text_spring", 0.5f, 3f)]
    [InlineData("Slider", null, null, null, 0f, 0f)]
    [InlineData("Spinner", null, "text_reverse", "text_speed", 0f, 2f)]
    [InlineData("Decoupler", "text_disconnect", null, null, 0f, 0f)]
    [InlineData("Grabber", "text_let_go", "text_automatic_capture", null, 0f, 0f)]
    [InlineData("Spring", "text_shrink", "text_on_off", "text_compression", 0.3f, 10f)]
    public void Each_kind_offers_its_own_rows(string block, string? button, string? toggle, string? slider, float min, float max)
    {
        using var host = Map(mode: 1);
        var d = Placed(block).Describe();
        Assert.Equal(button == null ? null : BlockController.Label(button), d.nameButtonInput_1);
        Assert.Null(d.nameButtonInput_2);
        Assert.Equal(toggle == null ? null : BlockController.Label(toggle), d.nameButtonBool_1);
        Assert.Null(d.nameButtonBool_2);
        Assert.Equal(slider == null ? null : BlockController.Label(slider), d.slider_1_name);
        // The 0, 0 limits in rows without a slider are fillers and are not compared.
        if (slider != null) Assert.Equal(new[] { min, max }, d.slider_1_limits);
        Assert.Null(d.slider_2_name);
        // OffersSet must follow the button alone: Suspension has a slider but no button, so it
        // expects false.
        Assert.Equal(button != null, d.OffersSet);
    }

    [Theory]
    // block, the slider value a file holds, the factor it leaves
    [InlineData("Piston", 50f, 2f)]
    [InlineData("Piston", -3f, 0.1f)]
    [InlineData("Piston", 1.3f, 1.3f)]
    [InlineData("Suspension", 0.1f, 0.5f)]
    [InlineData("Suspension", 9f, 3f)]
    [InlineData("Spinner", -1f, 0f)]
    [InlineData("Spinner", 2.5f, 2f)]
    [InlineData("Spring", 0f, 0.3f)]
    [InlineData("Spring", 11f, 10f)]
    public void A_file_slider_value_outside_its_limits_is_brought_inside_them(string block, float fromFile, float factor)
    {
        using var host = Map(mode: 1);
        Placed(block);
        // Entry 0 belongs to the first attached block, as the core gets no settings entry.
        RoundTrip(host, "edge", r => r.blockSetting[0].slider_1_value = fromFile);
        Assert.Equal(factor, Loaded(block).factor, 4);
    }

    [Theory]
    [InlineData("Piston")]
    [InlineData("Suspension")]
    [InlineData("Spinner")]
    [InlineData("Decoupler")]
    [InlineData("Grabber")]
    [InlineData("Spring")]
    public void Every_offered_setting_survives_saving_and_loading(string block)
    {
        using var host = Map(mode: 1);
        var c = Placed(block);
        var d = c.Describe();
        if (d.OffersSet)
        {
            d.ButtonIdCell = IdControl._3;
            d.ButtonInput_1 = TypeControl.btnUse_4;
        }
        d.ButtonBool_1 = d.nameButtonBool_1 != null;
        // Three quarters of the way up the range, so the value is inside the limits and survives
        // clamping: a piston gets (0.1 + 3 * 2) / 4 = 1.525.
        if (d.slider_1_limits is { } l) d.slider_1_value = (l[0] + 3f * l[1]) / 4f;
        c.SetSettingBlock(d);
        // Read before loading and through the same method as the later result, so both sides of
        // the comparison have passed through the same conversion.
        var saved = c.GetSaveBlock();
        RoundTrip(host, "kept");
        var back = Loaded(block).GetSaveBlock();
        Assert.Equal(
            (saved.ButtonIdCell, saved.ButtonInput_1, saved.ButtonInput_2, saved.ButtonBool_1, saved.slider_1_value),
            (back.ButtonIdCell, back.ButtonInput_1, back.ButtonInput_2, back.ButtonBool_1, back.slider_1_value));
        // The values really moved off the defaults, so the round trip had something to keep.
        var fresh = new MechanicalControl().GetSaveBlock();
        // One differing value is enough here, since some kinds offer little: Suspension moves only
        // its slider, Decoupler only its button settings.
        Assert.NotEqual((fresh.ButtonIdCell, fresh.ButtonInput_1, fresh.ButtonBool_1, fresh.slider_1_value), (back.ButtonIdCell, back.ButtonInput_1, back.ButtonBool_1, back.slider_1_value));
    }

    [Fact]
    public void An_old_file_whose_settings_count_no_longer_matches_leaves_every_block_at_its_defaults()
    {
        using var host = Map(mode: 1);
        // Written when a piston took no settings: two wheel entries around it.
        var wheel1 = MachineKit.Attach(Controller, "Motor_wheel", Core, Vector3.UnitX);
        MachineKit.Attach(Controller, "Piston", Core, Vector3.UnitZ);
        var wheel2 = MachineKit.Attach(Controller, "Motor_wheel", Core, -Vector3.UnitX);
        var record = SaveLoadData.BuildRecord(Controller.listBlocks);
        Assert.Equal(3, record.blockSetting.Count);
        // Entries follow attachment order, so index 1 is the piston's. Removing it from both lists
        // leaves two entries for three blocks, and index 1 now holds the second wheel's settings.
        record.blockSetting.RemoveAt(1);
        record.reverse.RemoveAt(1);
        // Non-default values make misplaced settings visible: matched purely by position, the
        // piston would take 0.3, which lies within its limits, instead of staying at 1.
        record.blockSetting[1].slider_1_value = 0.3f;
        record.blockSetting[1].ButtonIdCell = 2;
        // Empties the recent messages so that the single match asserted at the end can only come
        // from this load.
        Log.ClearRecent();
        // RoundTrip builds a fresh record with three entries, so the shortened lists have to be
        // swapped in before it saves.
        RoundTrip(host, "old", r =>
        {
            r.blockSetting.Clear();
            r.blockSetting.AddRange(record.blockSetting);
            r.reverse.Clear();
            r.reverse.AddRange(record.reverse);
        });
        var piston = Loaded("Piston");
        Assert.Equal(1f, piston.factor);
        Assert.Equal(IdControl._1, piston.idControl);
        var wheels = Controller.listBlocks.Skip(1).Where(b => b!.Name == "Motor_wheel").Select(b => b!.GetComponent<WheelControl>()!).ToList();
        Assert.All(wheels, w => Assert.Equal(1f, w.factorRatation));
        Assert.All(wheels, w => Assert.Equal(IdControl._1, w.idControl));
        Assert.Single(Log.Recent, l => l.Contains("cannot be matched"));
    }
}
