using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Construction;
using Boltwright.Tests.Rendering;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>
/// Wooden blocks cost the renderer one box each: their end-grain bands and the plank's seams are
/// painted on the body, and every block of a kind shares one banded material, so a machine of
/// hundreds of them still draws in a few batches. The bands stay inside the body and off its end
/// faces (a band reaching an end face would paint it).
/// </summary>
public class WoodenBlockDrawingTests
{
    [Theory]
    [InlineData("Wooden_block", 2)]
    [InlineData("Long_wooden_block", 2)]
    [InlineData("Small_wooden_block", 2)]
    [InlineData("Wooden_plank", 3)]
    public void Each_block_is_one_banded_box_shared_by_every_block_of_its_kind(string kind, int bands)
    {
        using var host = Map(mode: 1);
        var first = MachineKit.Attach(Controller, kind, Core, Vector3.UnitX);
        var second = MachineKit.Attach(Controller, kind, Core, -Vector3.UnitX);

        MeshRenderer Body(ConnectionPoints b)
        {
            var drawn = b.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.ActiveInHierarchy && r.Enabled).ToList();
            Assert.True(drawn.Count == 1, $"{kind} draws {drawn.Count} meshes: {string.Join(", ", drawn.Select(r => r.SceneObject.Name))}");
            return drawn[0];
        }
        var a = Body(first);
        var b = Body(second);
        Assert.Same(Mesh.Box, a.Mesh);
        Assert.Same(a.Material, b.Material);

        var spans = a.Material.Bands?.Spans;
        Assert.True(spans != null && spans.Count == bands, $"{kind}: bands {spans?.Count}");
        foreach (var (from, to) in spans!)
            Assert.True(from > -0.5f && to < 0.5f, $"{kind}: a band from {from} to {to} reaches an end face");
    }

    [Fact]
    public void A_deck_of_four_hundred_blocks_adds_a_handful_of_batches()
    {
        using var host = Map(mode: 1);
        int before = DrawnTriangles.Of(host.Runtime).Batches;
        MachineDeck.Build(Controller, 400);
        var after = DrawnTriangles.Of(host.Runtime);
        int wooden = Controller.listBlocks.Count(b => b!.SceneObject.Name.StartsWith("Wooden_block", StringComparison.Ordinal));
        Assert.True(wooden > 300, $"the deck has {wooden} wooden blocks");
        Assert.Equal(12 * wooden, after.Centres.Count(c => c.Material == "WoodBanded"));
        Assert.True(after.Batches - before <= 12, $"batches {before} -> {after.Batches}");
    }
}
