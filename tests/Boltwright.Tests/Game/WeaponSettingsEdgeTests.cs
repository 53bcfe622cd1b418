/*
 * Checks the settings of the weapon blocks from both sides: the rows that Describe offers the
 * panel, and the values that SetSettingBlock or a loaded machine file puts into a weapon. Placed
 * attaches one weapon to the core, RoundTrip saves the machine and loads it again, and Loaded
 * finds the weapon in the machine that came back. After a round trip, the weapon has to be fetched
 * through Loaded, because the earlier reference belongs to the machine as it was before loading.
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

/// <summary>What the weapon blocks offer the settings panel, and what machine files bring back to them.</summary>
public class WeaponSettingsEdgeTests
{
    public static readonly string[] Weapons = { "Circular_saw", "Drill", "Cannon", "Crossbow", "Flame_thrower", "Rocket", "Grenade_launcher" };

    /// <summary>
    /// Goes through BlockController.Of, so the test gets the controller that the game finds for the
    /// block; one of another type fails here with the block's name.
    /// </summary>
    private static WeaponryControl Placed(string block)
        => BlockController.Of(MachineKit.Attach(Controller, block, Core, Vector3.UnitZ).SceneObject) as WeaponryControl
           ?? throw new InvalidOperationException($"{block} has no weapon controller");

    /// <summary>
    /// The edit runs between building the record and writing it, so a test can store values that
    /// the weapon itself would not have produced.
    /// </summary>
    private static void RoundTrip(HeadlessHost host, string name, Action<SaveArrVehicle>? edit = null)
    {
        var record = SaveLoadData.BuildRecord(Controller.listBlocks);
        edit?.Invoke(record);
        SaveLoadData.scr!.SaveArrData(record, name);
        MachineFileTests.LoadByName(host, name);
    }

    /// <summary>
    /// The first block in the list is the core, so the search starts after it.
    /// </summary>
    private static WeaponryControl Loaded(string block) => Controller.listBlocks.Skip(1).First(b => b!.Name == block)!.GetComponent<WeaponryControl>()!;

    /// <summary>
    /// A missing row stays null and isn't looked up, so it can be compared directly with the null
    /// name in the description.
    /// </summary>
    private static string? L(string? key) => key == null ? null : BlockController.Label(key);

    [Theory]
    // block; buttons; toggles; sliders as "key min max"
    [InlineData("Circular_saw", null, null, null, null, null, "text_speed 0 2", null, null)]
    [InlineData("Drill", "text_forward", "text_back", "text_automatically", "text_on_off", "text_autobracke", "text_speed 0 2", null, null)]
    [InlineData("Cannon", "text_shot", null, null, null, null, "text_power 0.1 2", null, null)]
    [InlineData("Crossbow", "text_shot", null, null, null, null, "text_fire_rate 0.25 4", "text_power 0.25 2", null)]
    [InlineData("Flame_thrower", "text_set_fire", null, "text_on_off", null, null, "text_range 0.2 1.25", null, null)]
    [InlineData("Rocket", "text_launch", null, null, null, null, "text_flight_time 0.5 10", "text_thrust 0.5 1.5", "text_explosion_power 0 1.5")]
    [InlineData("Grenade_launcher", "text_undermine", null, null, null, null, null, null, null)]
    public void Each_kind_offers_its_own_rows(string block, string? b1, string? b2, string? t1, string? t2, string? t3, string? s1, string? s2, string? s3)
    {
        using var host = Map(mode: 1);
        var d = Placed(block).Describe();
        Assert.Equal((L(b1), L(b2)), (d.nameButtonInput_1, d.nameButtonInput_2));
        Assert.Equal((L(t1), L(t2), L(t3)), (d.nameButtonBool_1, d.nameButtonBool_2, d.nameButtonBool_3));
        Check(s1, d.slider_1_name, d.slider_1_limits);
        Check(s2, d.slider_2_name, d.slider_2_limits);
        Check(s3, d.slider_3_name, d.slider_3_limits);
        // A control set is offered exactly when there is a first button, so the saw, which has
        // none, offers no set.
        Assert.Equal(b1 != null, d.OffersSet);

        static void Check(string? expected, string? name, float[]? limits)
        {
            if (expected == null)
            {
                // Without a slider only the name has to be null; its limits are not looked at.
                Assert.Null(name);
                return;
            }
            var parts = expected.Split(' ');
            Assert.Equal(L(parts[0]), name);
            // The numbers are parsed in the invariant culture, because "0.25" would be read
            // differently on a machine that uses a decimal comma.
            Assert.Equal(new[] { float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) }, limits);
        }
    }

    [Theory]
    // block, which slider, the value a file holds, the field it sets and what that field becomes
    [InlineData("Circular_saw", 1, 9f, "factor", 2f)]
    [InlineData("Cannon", 1, -4f, "factor", 0.1f)]
    [InlineData("Crossbow", 1, 100f, "fireRate", 4f)]
    [InlineData("Crossbow", 1, -1e5f, "fireRate", 0.25f)]
    [InlineData("Crossbow", 2, 0f, "factor", 0.25f)]
    [InlineData("Flame_thrower", 1, 5f, "factor", 1.25f)]
    [InlineData("Rocket", 1, 60f, "timeAction", 10f)]
    [InlineData("Rocket", 2, 250f, "force", 1.5f)]
    [InlineData("Rocket", 2, -1f, "force", 0.5f)]
    [InlineData("Rocket", 3, 1e5f, "factor", 1.5f)]
    public void A_file_slider_value_outside_its_limits_is_brought_inside_them(string block, int slider, float fromFile, string field, float expected)
    {
        using var host = Map(mode: 1);
        Placed(block);
        RoundTrip(host, "edge", r =>
        {
            // Only one weapon was attached, so its settings are the first in the record. The same
            // slider feeds different fields by kind: slider 1 is fireRate on a crossbow but
            // timeAction on a rocket.
            var s = r.blockSetting[0];
            if (slider == 1) s.slider_1_value = fromFile;
            else if (slider == 2) s.slider_2_value = fromFile;
            else s.slider_3_value = fromFile;
        });
        var c = Loaded(block);
        // Out-of-range values end at the nearer limit: a crossbow's slider 1 runs from 0.25 to 4,
        // so 100 becomes 4 and -1e5 becomes 0.25.
        float got = field switch { "factor" => c.factor, "fireRate" => c.fireRate, "timeAction" => c.timeAction, _ => c.force };
        Assert.Equal(expected, got, 4);
    }

    [Fact]
    public void Values_no_button_set_or_slider_has_leave_the_weapon_on_none_set_one_and_the_lower_limits()
    {
        using var host = Map(mode: 1);
        var c = Placed("Crossbow");
        // C# lets any number be cast to an enum, so a bad value can get this far. NaN is neither
        // below nor above a limit, so a plain range comparison would let it through; here it must
        // end at the lower limit.
        c.SetSettingBlock(new NumParametersInput
        {
            ButtonIdCell = (IdControl)77, ButtonInput_1 = (TypeControl)(-5), slider_1_value = float.NaN, slider_2_value = float.NaN,
        });
        Assert.Equal((IdControl._1, TypeControl.None, 0.25f, 0.25f), (c.idControl, c.btnUse_1, c.fireRate, c.factor));
    }

    [Theory]
    [MemberData(nameof(WeaponNames))]
    public void Every_offered_setting_survives_saving_and_loading(string block)
    {
        using var host = Map(mode: 1);
        var c = Placed(block);
        var d = c.Describe();
        // Set and buttons are changed only where the panel offers them, so the saw keeps its own.
        if (d.OffersSet)
        {
            d.ButtonIdCell = IdControl._3;
            d.ButtonInput_1 = TypeControl.btnUse_4;
            if (d.nameButtonInput_2 != null) d.ButtonInput_2 = TypeControl.btnLeft;
        }
        d.ButtonBool_1 = d.nameButtonBool_1 != null;
        d.ButtonBool_2 = d.nameButtonBool_2 != null;
        d.ButtonBool_3 = d.nameButtonBool_3 != null;
        // The values are worked out from the limits, so they are valid for any weapon. A rocket
        // gets (0.5 + 30) / 4 = 7.625 for flight time, (1.5 + 1.5) / 4 = 0.75 for thrust and 0.75
        // for explosion power.
        if (d.slider_1_limits is { } l1) d.slider_1_value = (l1[0] + 3f * l1[1]) / 4f;
        if (d.slider_2_limits is { } l2) d.slider_2_value = (3f * l2[0] + l2[1]) / 4f;
        if (d.slider_3_limits is { } l3) d.slider_3_value = (l3[0] + l3[1]) / 2f;
        c.SetSettingBlock(d);
        var saved = c.GetSaveBlock();
        RoundTrip(host, "kept");
        var back = Loaded(block).GetSaveBlock();
        // Comparing JSON text compares the records by content and not by reference.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(saved), System.Text.Json.JsonSerializer.Serialize(back));
        // This compares with the values asked for. The check above would also pass if
        // SetSettingBlock had ignored them, since both records would then be equally unchanged.
        Assert.Equal(Describe(d), Describe(Loaded(block).Describe()));
        Assert.False(Loaded(block).GetReverse);
    }

    public static TheoryData<string> WeaponNames() => new(Weapons);

    /// <summary>
    /// Set and second button are replaced by fixed values where they aren't offered, so leftovers
    /// there can't fail the comparison. Sliders are rounded to three decimals.
    /// </summary>
    private static string Describe(NumParametersInput d)
        => $"{(d.OffersSet ? d.ButtonIdCell : IdControl._1)} {d.ButtonInput_1} {(d.nameButtonInput_2 != null ? d.ButtonInput_2 : TypeControl.None)} {d.ButtonBool_1} {d.ButtonBool_2} {d.ButtonBool_3} {d.slider_1_value:0.###} {d.slider_2_value:0.###} {d.slider_3_value:0.###}";

    [Fact]
    public void The_saws_set_and_buttons_are_never_changed_by_the_panel()
    {
        using var host = Map(mode: 1);
        var saw = Placed("Circular_saw");
        var before = (saw.idControl, saw.btnUse_1, saw.btnUse_2);
        // The speed is sent along with the set and button, and must still arrive: this shows that
        // the call took effect and left only the controls alone.
        saw.SetSettingBlock(new NumParametersInput { ButtonIdCell = IdControl._4, ButtonInput_1 = TypeControl.btnBack, slider_1_value = 1.5f });
        Assert.Equal(before, (saw.idControl, saw.btnUse_1, saw.btnUse_2));
        Assert.Equal(1.5f, saw.factor);
    }
}
