using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Physics;
using Boltwright.Game.Construction;
using Boltwright.Tests.Persistence;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>
/// Machines hold together under their own weight: released from the build stage they drop onto the
/// ground and drive off without losing a joint, from ten blocks to a thousand, while a hard crash or a
/// blast still tears them apart.
/// </summary>
public class MachineStrengthTests
{
    public static TheoryData<string> Machines()
    {
        var data = new TheoryData<string> { "deck10", "deck100", "deck400", "deck1000" };
        for (int n = 1; n <= 7; n++) data.Add("shop" + n);
        return data;
    }

    private static void Build(string machine)
    {
        int n = int.Parse(machine[4..], System.Globalization.CultureInfo.InvariantCulture);
        if (machine.StartsWith("deck", StringComparison.Ordinal)) MachineDeck.Build(Controller, n);
        else ShopMachines.Build(n);
    }

    private static int AllJoints(IEnumerable<ConnectionPoints?> blocks) => blocks.Sum(b => LiveJoints(b!));

    /// <summary>Play pressed, the frames run until the joints are made: the machine is let go at the end of this frame.</summary>
    private static List<ConnectionPoints?> Assemble(HeadlessHost host)
    {
        host.Frame();
        var blocks = Controller.listBlocks.ToList();
        Controller.Play();
        for (int f = 0; f < 100 && !Controller.checkBlocksConnect; f++) host.Frame();
        Assert.True(Controller.checkBlocksConnect);
        return blocks;
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_machine_lands_and_drives_off_on_flat_ground_without_losing_a_joint(string machine)
    {
        using var host = Map(mode: 1);
        Build(machine);
        var blocks = Assemble(host);
        int made = AllJoints(blocks);
        Assert.True(made >= blocks.Count - 1, $"{made} joints on {blocks.Count} blocks");
        float startY = Core.Transform.Position.Y;

        // It drops from the stage onto the ground, settles, and drives on the forward key.
        host.RunSeconds(1.5f);
        Assert.True(Core.Transform.Position.Y < startY - 0.5f, "the machine has landed");
        host.Input.Queue(InputEvent.KeyPress(Key.Up));
        host.RunSeconds(1.5f);
        host.Input.Queue(InputEvent.KeyRelease(Key.Up));

        Assert.Equal(made, AllJoints(blocks));
    }

    /// <summary>The biggest machine a player may build, a deck of a thousand blocks on sixteen wheels, drives off like a small one.</summary>
    [Theory]
    [InlineData(400)]
    [InlineData(1000)]
    public void A_big_deck_drives_forward_on_its_wheels(int size)
    {
        using var host = Map(mode: 1);
        MachineDeck.Build(Controller, size);
        Assert.Equal(size, Controller.listBlocks.Count);
        var blocks = Assemble(host);
        var wheels = blocks.Where(b => b!.GetComponent<Boltwright.Game.Blocks.WheelControl>() != null).ToList();
        Assert.Equal(16, wheels.Count);
        host.RunSeconds(1.5f);
        var start = Core.Transform.Position;

        host.Input.Queue(InputEvent.KeyPress(Key.Up));
        host.RunSeconds(4f);

        var moved = Core.Transform.Position - start;
        Assert.True(moved.Z > 8f, $"the deck went {moved} in 4 s");
        Assert.True(MathF.Abs(moved.X) < 2f, $"the deck went {moved} in 4 s");
        Assert.All(wheels, w => Assert.True(w!.listHingeJoints.Any(j => j.IsLive()), "a wheel came off"));
    }

    [Theory]
    [InlineData(3f, false)]
    [InlineData(25f, true)]
    public void Running_into_a_wall_breaks_joints_only_when_the_crash_is_hard(float speed, bool breaks)
    {
        using var host = Map(mode: 1);
        MachineDeck.Build(Controller, 100);
        var blocks = Assemble(host);
        int made = AllJoints(blocks);
        host.RunSeconds(1.5f);
        Assert.Equal(made, AllJoints(blocks));

        // A wall across the way a metre in front of the machine, and the whole machine thrown at it.
        float front = blocks.Max(b => b!.Transform.Position.Z) + 0.5f;
        var wall = SceneObject.Create("Wall");
        wall.Transform.Position = new Vector3(0f, Core.Transform.Position.Y, front + 1.5f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(30f, 8f, 1f) });
        foreach (var b in blocks) b!.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, speed);
        host.RunSeconds(1f);

        Assert.True(blocks.Max(b => b!.Transform.Position.Z) < front + 1.5f, "the wall stopped the machine");
        int left = AllJoints(blocks);
        if (breaks) Assert.True(made - left >= 10, $"{made - left} of {made} joints broke");
        else Assert.Equal(made, left);
    }

    [Fact]
    public void A_blast_under_a_resting_deck_tears_out_the_joints_near_it()
    {
        using var host = Map(mode: 1);
        MachineDeck.Build(Controller, 400);
        var blocks = Assemble(host);
        int made = AllJoints(blocks);
        host.RunSeconds(2f);
        Assert.Equal(made, AllJoints(blocks));

        var centre = Core.Transform.Position - new Vector3(0f, 0.5f, 0f);
        var near = blocks.Where(b => Vector3.Distance(b!.Transform.Position, centre) < 1.6f).ToList();
        var far = blocks.Where(b => Vector3.Distance(b!.Transform.Position, centre) > 6f).ToList();
        int nearMade = AllJoints(near), farMade = AllJoints(far);
        foreach (var b in blocks) b!.GetComponent<Rigidbody>()!.AddExplosionForce(40f, centre, 4f, 0f, ForceMode.Impulse);
        host.RunSeconds(0.2f);

        int nearLeft = AllJoints(near);
        Assert.True(nearMade - nearLeft >= nearMade / 4, $"{nearLeft} of {nearMade} joints left on the {near.Count} blocks at the blast");
        Assert.Equal(farMade, AllJoints(far));
    }
}
