using System.Numerics;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Storage;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Tests.Persistence;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>Wheel and steering settings at their edges: values from outside the sliders' ranges, and what a machine file brings back.</summary>
public class DrivingSettingsEdgeTests
{
    /// <summary>Saves the machine standing in the editor as a record, lets <paramref name="edit"/> change it, writes it and loads it back.</summary>
    private static void RoundTrip(HeadlessHost host, string name, Action<SaveArrVehicle>? edit = null)
    {
        var record = SaveLoadData.BuildRecord(Controller.listBlocks);
        edit?.Invoke(record);
        SaveLoadData.scr!.SaveArrData(record, name);
        MachineFileTests.LoadByName(host, name);
    }

    [Theory]
    // how the values arrive, block, the three slider values, then the speed factor and turn limits they leave
    [InlineData("panel", "Motor_wheel", -1f, 0f, 0f, 0f, null, null)]
    [InlineData("file", "Motor_wheel", -1f, 0f, 0f, 0f, null, null)]
    [InlineData("panel", "Motor_wheel", 7.5f, 0f, 0f, 2f, null, null)]
    [InlineData("file", "Motor_wheel", 7.5f, 0f, 0f, 2f, null, null)]
    [InlineData("panel", "Motor_wheel", float.NaN, 0f, 0f, 0f, null, null)]
    [InlineData("file", "Motor_wheel", 1.25f, 0f, 0f, 1.25f, null, null)]
    [InlineData("panel", "Steering_hinge", -0.5f, -50f, 10f, 0f, 0, 10)]
    [InlineData("file", "Steering_hinge", -0.5f, -50f, 10f, 0f, 0, 10)]
    [InlineData("panel", "Steering_hinge", 3f, 35.9f, 400f, 2f, 35, 180)]
    [InlineData("file", "Steering_hinge", 3f, 35.9f, 400f, 2f, 35, 180)]
    [InlineData("file", "Steering_hinge", 0.75f, -0.9f, 180.5f, 0.75f, 0, 180)]
    // The free hinge hides its limits but still takes them.
    [InlineData("file", "Steering_hinge_free", 1f, -1f, 1000f, 1f, 0, 180)]
    public void A_slider_value_outside_its_limits_is_brought_inside_them(string via, string block, float s1, float s2, float s3, float factor, int? rotMin, int? rotMax)
    {
        using var host = Map(mode: 1);
        var placed = MachineKit.Attach(Controller, block, Core, Vector3.UnitZ).SceneObject;
        BlockController controller;
        if (via == "panel")
        {
            controller = BlockController.Of(placed)!;
            var d = controller.Describe();
            (d.slider_1_value, d.slider_2_value, d.slider_3_value) = (s1, s2, s3);
            controller.SetSettingBlock(d);
        }
        else
        {
            RoundTrip(host, "edge", r => (r.blockSetting[0].slider_1_value, r.blockSetting[0].slider_2_value, r.blockSetting[0].slider_3_value) = (s1, s2, s3));
            controller = BlockController.Of(Controller.listBlocks[1]!.SceneObject)!;
            Assert.NotSame(placed, controller.SceneObject);
        }

        if (controller is WheelControl wheel)
        {
            Assert.Equal(factor, wheel.factorRatation);
        }
        else
        {
            var hinge = Assert.IsType<SteeringHinge>(controller);
            Assert.Equal(factor, hinge.factorRatation);
            Assert.Equal((rotMin, rotMax), (hinge.rotMin, hinge.rotMax));
        }
    }

    [Fact]
    public void A_hinge_loaded_with_an_inverted_turn_limit_steers_inside_its_limits()
    {
        using var host = Map(mode: 1);
        MachineKit.Attach(Controller, "Steering_hinge", Core, Vector3.UnitZ);
        // Left limit −50 against right limit 10: no angle lies between them as they stand.
        RoundTrip(host, "bent", r => (r.blockSetting[0].slider_2_value, r.blockSetting[0].slider_3_value) = (-50f, 10f));
        var hinge = Controller.listBlocks[1]!.GetComponent<SteeringHinge>()!;
        Log.ClearRecent();
        PlayAndAssemble(host);
        Assert.Equal((0, 10), (hinge.rotMin, hinge.rotMax));
        var p = new PlayerDriver(host);
        var angles = new List<float>();
        foreach (var key in new[] { Key.Left, Key.Right })
        {
            p.Hold(key, 1f);
            Assert.Equal(hinge.curAngle, hinge.hJoint!.Spring.TargetPosition);
            angles.Add(hinge.curAngle);
        }
        // One button turns the hinge to its right limit, the other back to the centre, its left limit.
        Assert.Equal(new[] { 0f, 10f }, angles.Order());
        Assert.DoesNotContain(Log.Recent, l => l.Contains("failed"));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, false)]
    public void A_steering_arrow_comes_back_from_a_file_showing_the_saved_direction(float side, bool mirrored)
    {
        using var host = Map(mode: 1);
        var built = MachineKit.Attach(Controller, "Steering_hinge", Core, Vector3.UnitX * side).GetComponent<SteeringHinge>()!;
        Assert.Equal(mirrored, built.reverse);
        // Shown as the mount check shows it while the block is placed: turned over about its own x axis when reversed.
        var shown = mirrored ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) : Quaternion.Identity;

        RoundTrip(host, "arrow");
        var loaded = Controller.listBlocks[1]!.GetComponent<SteeringHinge>()!;
        Assert.NotSame(built, loaded);
        Assert.Equal(mirrored, loaded.reverse);
        Assert.True(MathF.Abs(Quaternion.Dot(shown, loaded.directionRotation!.Transform.LocalRotation)) > 0.999f,
            $"arrow at {loaded.directionRotation.Transform.LocalEulerAngles} for reverse {mirrored}");
        // The loaded flag holds: the mount check does not work it out again.
        host.RunFrames(5);
        Assert.Equal(mirrored, loaded.reverse);
    }
}
