/*
 * Tests the stress view against machines whose joints are really loaded by the physics. One test
 * plays a machine with a heavy side arm, turns the view on by its button and compares strain, tint
 * and visibility, then stops play. The other reads StressView.Stress directly while it changes a
 * block's joints, without turning the view on. Blocks must be attached before PlayAndAssemble,
 * since strain is read from the joints present in play.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Construction;
using Boltwright.Game.Presentation;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>The stress view in play: blocks tinted by the strain on their joints, green to red, gone at the stop.</summary>
public class StressViewTests
{
    /// <summary>
    /// Reads the tint from the material of the block's boxRed; the block must have that box with a
    /// MeshRenderer on it.
    /// </summary>
    private static Color TintOf(ConnectionPoints b) => b.boxRed!.GetComponent<MeshRenderer>()!.Material.Color;

    [Fact]
    public void A_long_arm_in_play_shows_more_strain_at_its_root_than_at_its_tip_and_nothing_shows_after_the_stop()
    {
        using var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        p.Seconds(0.3f);
        // Four wheels and an arm of heavy blocks sticking out sideways.
        var front = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        var back = MachineKit.Attach(Controller, "Wooden_block", Core, -Vector3.UnitZ);
        foreach (var f in new[] { front, back })
        {
            MachineKit.Attach(Controller, "Motor_wheel", f, Vector3.UnitX);
            MachineKit.Attach(Controller, "Motor_wheel", f, -Vector3.UnitX);
        }
        var arm = new List<ConnectionPoints>();
        var at = Core;
        // Each pass moves the attachment point to the block just added, so the arm grows outwards:
        // arm[0] sits on the core and carries the other three, arm[3] is the free tip.
        for (int i = 0; i < 4; i++) arm.Add(at = MachineKit.Attach(Controller, "Armor_block", at, Vector3.UnitX));

        // The hint bubble's parent is used as the root from which the stress button is found by
        // path.
        var canvas = UIgame.scr!.hintBubble!.SceneObject.Transform.Parent!;
        PlayAndAssemble(host);
        p.Tap(canvas.Find("ControlButtons/ButtonStress")!.SceneObject);
        p.Seconds(1f);
        var view = Controller.GetComponent<StressView>()!;
        Assert.True(view.on);
        float root = StressView.Stress(arm[0]), tip = StressView.Stress(arm[^1]);
        Assert.True(root > tip, $"root strain {root}, tip strain {tip}");
        // The root has to reach ShowFrom before its box can be expected to show.
        Assert.True(root >= StressView.ShowFrom, $"root strain {root}");
        Assert.True(arm[0].boxRed!.ActiveSelf);
        // The strain is the blend factor: 0 would give Calm and 1 Strained. Red and green are
        // compared within 0.05, not exactly.
        var expected = Color.Lerp(StressView.Calm, StressView.Strained, root);
        var shown = TintOf(arm[0]);
        Assert.True(MathF.Abs(shown.R - expected.R) < 0.05f && MathF.Abs(shown.G - expected.G) < 0.05f, $"tint {shown}, expected {expected}");
        // Each block has its own colour while the view is on.
        Assert.NotSame(arm[0].boxRed!.GetComponent<MeshRenderer>()!.Material, arm[1].boxRed!.GetComponent<MeshRenderer>()!.Material);

        // Play is already running, so this second call stops it.
        Controller.Play();
        p.Seconds(0.3f);
        Assert.All(Controller.listBlocks, b => Assert.False(b!.boxRed!.ActiveSelf));
    }

    [Fact]
    public void Unbreakable_and_gone_joints_add_no_strain()
    {
        using var host = Map(mode: 1);
        var block = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        PlayAndAssemble(host);
        // The two lists hold different joint types and are joined through their base type; keeping
        // the live ones in a list lets the later loops change the same joints.
        var joints = block.listFixedJoints.Concat<Boltwright.Engine.Physics.Joint?>(block.listConfigurableJoint).Where(j => j.IsLive()).ToList();
        Assert.NotEmpty(joints);
        // Strain must be above zero first, or the zeros below would prove nothing.
        Assert.True(StressView.Stress(block) > 0f);
        foreach (var j in joints) j!.BreakForce = float.PositiveInfinity;
        Assert.Equal(0f, StressView.Stress(block));
        // A finite break force is put back so that the last zero can come only from the joints
        // being gone.
        foreach (var j in joints) j!.BreakForce = 1500f;
        foreach (var j in joints) j!.Destroy();
        host.Frame();
        Assert.Equal(0f, StressView.Stress(block));
    }
}
