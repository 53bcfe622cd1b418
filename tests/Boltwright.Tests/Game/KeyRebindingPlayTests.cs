/*
 * Rebinds keys in the running game scene, then holds keys and checks the wheel's drive command,
 * the camera's movement input, the car's travel and the key names on screen. Driving buttons and
 * camera directions have two key slots, chosen by the bool passed to ButtonSlot or CameraSlot:
 * false for the first, true for the second. Bindings are stored through the host's runtime, so
 * Bind can only follow Map. Driving is covered both on a single wheel put to work by hand and on a
 * whole car started with Play.
 */
using System.Numerics;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>Keys the player rebound in the menu, in the game scene: what drives, what the camera follows, what the names say.</summary>
public class KeyRebindingPlayTests
{
    /// <summary>
    /// Gives a wheel that answers the keys without Play: it is attached, has one frame in the
    /// scene, and is then set to work with the control buttons switched on.
    /// </summary>
    private static WheelControl WorkingWheel(HeadlessHost host)
    {
        var wheel = MachineKit.Attach(Controller, "Motor_wheel", Core, -Vector3.UnitX).GetComponent<WheelControl>()!;
        host.Frame();
        wheel.SetWork(true);
        UIgame.scr!.ControlButtons!.SetActive(true);
        return wheel;
    }

    /// <summary>
    /// Asserts the result, so a refused key fails here and not later as a machine that does not
    /// move.
    /// </summary>
    private static void Bind(HeadlessHost host, int slot, Key key) =>
        Assert.Equal(KeyBindings.SetResult.Bound, KeyBindings.TrySet(host.Runtime, slot, key, out _));

    public static TheoryData<Key?, Key, float> Drives => new()
    {
        // the forward button's first key rebound to (none: default), key held, the wheel's drive command
        { null, Key.Up, 1f },
        { null, Key.W, 1f },
        { Key.I, Key.I, 1f },
        { Key.I, Key.Up, 0f },
        // Its second key is untouched by rebinding the first.
        { Key.I, Key.W, 1f },
        { Key.Alpha0, Key.Alpha0, 1f },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void A_rebound_key_drives_the_wheel_and_the_old_one_no_longer_does(Key? bound, Key held, float expected)
    {
        using var host = Map(mode: 1);
        // A null leaves the default keys in place, which the first two rows check with Up and W.
        if (bound is { } k) Bind(host, KeyBindings.ButtonSlot(0, false), k);
        var wheel = WorkingWheel(host);
        var p = new PlayerDriver(host);
        p.KeyDown(held);
        p.Frames(1);
        Assert.Equal(expected, wheel.inputMove);
    }

    [Fact]
    public void A_machine_drives_off_with_rebound_keys_and_the_camera_follows_its_own()
    {
        using var host = Map(mode: 1);
        // Forward on I, the camera's forward on O: the old keys now do neither.
        Bind(host, KeyBindings.ButtonSlot(0, false), Key.I);
        // The second slot is rebound too, because W would otherwise go on driving forward.
        Bind(host, KeyBindings.ButtonSlot(0, true), Key.U);
        Bind(host, KeyBindings.CameraSlot(KeyBindings.CameraForward, false), Key.O);
        Bind(host, KeyBindings.CameraSlot(KeyBindings.CameraForward, true), Key.P);
        var move = ButtonControl.scr!.MoveJoystick!;
        var p = new PlayerDriver(host);
        p.KeyDown(Key.Up);
        p.Frames(2);
        Assert.Equal(0f, move.InputDirection.Z);
        p.KeyUp(Key.Up);
        p.KeyDown(Key.O);
        p.Frames(2);
        Assert.Equal(1f, move.InputDirection.Z);
        p.KeyUp(Key.O);
        p.Frames(1);
        // Letting go of the key must bring the input back to zero; it does not stay at its last
        // value.
        Assert.Equal(0f, move.InputDirection.Z);

        var front = MachineKit.Attach(Controller, "Wooden_block", Core, -Vector3.UnitZ);
        MachineKit.Attach(Controller, "Motor_wheel", Core, Vector3.UnitX);
        MachineKit.Attach(Controller, "Motor_wheel", Core, -Vector3.UnitX);
        MachineKit.Attach(Controller, "Motor_wheel", front, Vector3.UnitX);
        MachineKit.Attach(Controller, "Motor_wheel", front, -Vector3.UnitX);
        PlayAndAssemble(host);
        // The car drops onto its wheels first.
        p.Seconds(1f);
        var start = Core.Transform.Position;
        // The old key is tried first, from rest, so any movement it causes is not hidden by speed
        // gained with the new one.
        p.Hold(Key.Up, 1.5f);
        float byOld = Vector3.Distance(start, Core.Transform.Position);
        p.Hold(Key.I, 2f);
        // Both distances are taken from the same start, so what the old key gave is subtracted to
        // leave the gain of the new one.
        float byNew = Vector3.Distance(start, Core.Transform.Position) - byOld;
        // The limit is not zero, which leaves room for a little rolling or settling.
        Assert.True(byOld < 0.3f, $"the old key moved the car {byOld} m");
        Assert.True(byNew > 1f, $"the new key moved the car only {byNew} m");
    }

    [Fact]
    public void The_legend_and_the_button_names_show_the_bound_keys()
    {
        using var host = Map(mode: 1);
        Bind(host, KeyBindings.ButtonSlot(0, false), Key.I);
        Bind(host, KeyBindings.ButtonSlot(4, true), Key.Alpha7);
        // Entry 0 is empty and button n is at entry n + 1, first key before second: button 0 reads
        // "I W", and button 4 with its second key rebound reads "1 7".
        Assert.Equal(new[] { "", "I W", "↓ S", "← A", "→ D", "1 7", "2 E", "3 Z", "4 X" }, ControlsLegend.KeyCaptions);

        var legend = UIgame.scr!.hintBubble!.SceneObject.Transform.Parent!.Find("ControlsLegend")!.SceneObject.GetComponent<ControlsLegend>()!;
        MachineKit.Attach(Controller, "Motor_wheel", Core, -Vector3.UnitX);
        // Waits longer than one refresh interval, so the legend has been rewritten with the wheel
        // attached and the new keys bound.
        host.RunSeconds(ControlsLegend.RefreshSeconds + 0.1f);
        Assert.Contains("I W   " + LocalizationText.GetText("text_forward"), legend.text!.Value);

        var buttons = UIgame.scr!.ControlButtons!.Transform;
        string Name(string button) => buttons.Find(button)!.SceneObject.GetComponent<HoverHint>()!.Text();
        // Unlike the legend line above, which is looked up in the current language, these names
        // are fixed English text and hold only while the game runs in English.
        Assert.Equal("Forward (I or W)", Name("ButtonForward"));
        Assert.Equal("Back (↓ or S)", Name("ButtonBack"));
        Assert.Equal("Action 1 (1 or 7)", Name("ButtonUse1"));
        Assert.Equal("Action 4 (4 or X)", Name("ButtonUse4"));
    }
}
