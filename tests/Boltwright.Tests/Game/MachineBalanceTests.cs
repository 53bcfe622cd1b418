/*
 * Builds a four-wheeled car with a growing side load and compares the balance readout with figures
 * worked out here from the block list. The readout refreshes on a timer, so the test waits out one
 * period after building before it reads anything. The geometry behind the tipping warning is also
 * tested alone, on a plain square of wheels.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Game.Construction;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>The mass and balance readout while building: the figures, the marker and the tipping warning.</summary>
public class MachineBalanceTests
{
    /// <summary>
    /// The readout is found as a sibling of the hint bubble, so both must stay under the same
    /// parent.
    /// </summary>
    private static BalanceReadout Readout => UIgame.scr!.hintBubble!.SceneObject.Transform.Parent!.Find("BalanceReadout")!.SceneObject.GetComponent<BalanceReadout>()!;

    [Theory]
    // Where the load goes (blocks stacked on a frame block at that side), whether the car still stands on its wheels.
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(6, false)]
    public void The_centre_of_mass_is_the_blocks_weighted_middle_and_a_load_far_outside_the_wheels_warns(int loadOut, bool supported)
    {
        using var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        p.Seconds(0.3f);
        // Four wheels round a cross of frames.
        var front = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        var back = MachineKit.Attach(Controller, "Wooden_block", Core, -Vector3.UnitZ);
        foreach (var f in new[] { front, back })
        {
            MachineKit.Attach(Controller, "Motor_wheel", f, Vector3.UnitX);
            MachineKit.Attach(Controller, "Motor_wheel", f, -Vector3.UnitX);
        }
        // Each armour block is attached to the one before it, so the load grows into a row towards
        // +X. With loadOut 0 the loop does nothing and arm stays the core.
        var arm = Core;
        for (int i = 0; i < loadOut; i++) arm = MachineKit.Attach(Controller, "Armor_block", arm, Vector3.UnitX);
        p.Seconds(BalanceReadout.RefreshSeconds + 0.05f);

        var blocks = Controller.listBlocks.Where(b => b.IsLive()).ToList();
        float mass = blocks.Sum(b => b!.Mass);
        // Sums position times mass and divides by the total. A mass of 1 at x = 0 and 3 at x = 4
        // would give 3. A block with correctPos set counts from there, otherwise from its own
        // origin.
        var com = blocks.Aggregate(Vector3.Zero, (a, b) => a + (b!.correctPos ?? b.SceneObject).Transform.Position * b.Mass) / mass;
        var shown = Readout.Current;
        Assert.Equal(mass, shown.Mass, 3);
        Assert.True(Vector3.Distance(com, shown.CentreOfMass) < 1e-3f);
        Assert.True(Vector3.Distance(com, Readout.marker!.Transform.Position) < 1e-3f);
        Assert.Equal(4, shown.Wheels);
        Assert.Equal(supported, shown.Supported);
        Assert.Equal(!supported, Readout.warning!.ActiveSelf);
        Assert.Contains(mass.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), Readout.text!.Value);
        Assert.Equal(supported ? BalanceReadout.Balanced : BalanceReadout.Tipping, Readout.marker.GetComponent<Boltwright.Engine.Rendering.MeshRenderer>()!.Material.Color);

        PlayAndAssemble(host);
        Assert.False(Readout.panel!.ActiveSelf);
        Assert.False(Readout.marker.ActiveSelf);
        Assert.False(Readout.overlay!.Enabled);
    }

    /// <summary>
    /// The square runs from -1 to 1, and the extra point at (0, 0) must not change the hull.
    /// Inside, the distance is 0. At x = 1.5 it is 0.5 to the side, and (-1.2, -1.6) is 0.2 and 0.6
    /// past the corner: the root of 0.04 + 0.36 is 0.6325.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.9f, 0f, 0f)]
    [InlineData(1.5f, 0f, 0.5f)]
    [InlineData(0f, 3f, 2f)]
    [InlineData(-1.2f, -1.6f, 0.6325f)] // past a corner: the distance to the corner
    public void Distance_outside_a_square_of_wheels(float x, float z, float outside)
        => Assert.Equal(outside, MachineBalance.DistanceOutside(MachineBalance.Hull(new List<Vector2> { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1), new(0, 0) }), new Vector2(x, z)), 3);
}
