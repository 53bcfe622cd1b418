/*
 * Drives a small car over the sandbox map in a headless host and checks the world around it while
 * simulated time passes. Both tests open the map in mode 1, attach the car to the core in the
 * editor with BuildCar, and only then call PlayAndAssemble. One samples the core's height and the
 * ground below it once a second. The other notes where the loose things stand before play and
 * compares them after a crash, after the stop and after a second, idle run.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Physics;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>The sandbox map as a player meets it: room to drive and things to knock over.</summary>
public class SandboxWorldTests
{
    private const float Ground = BuildArea.GroundHeight;

    /// <summary>Everything but the machine's own blocks (layer 9).</summary>
    private const int WorldLayers = ~(1 << 9);

    /// <summary>The plain four-wheeled car of a first session: the core between a block in front and one behind, a wheel on each side of both.</summary>
    private static void BuildCar()
    {
        // Attach hands back the new block, which then serves as the parent for its two wheels.
        var front = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        var back = MachineKit.Attach(Controller, "Wooden_block", Core, -Vector3.UnitZ);
        foreach (var b in new[] { front, back })
            foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX }) MachineKit.Attach(Controller, "Motor_wheel", b, side);
    }

    [Fact]
    public void A_car_driven_forward_for_over_a_minute_keeps_solid_ground_under_its_wheels()
    {
        using var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        BuildCar();
        PlayAndAssemble(host);
        p.Seconds(1f);
        var start = Core.Transform.Position;
        // Only the press is queued and no release follows, so the key stays down through the whole
        // loop.
        host.Input.Queue(InputEvent.KeyPress(Key.Up));
        for (int second = 1; second <= 75; second++)
        {
            host.RunSeconds(1f);
            var at = Core.Transform.Position;
            Assert.True(at.Y > Ground && at.Y < Ground + 3f, $"after {second} s the core is at {at}: off the ground");
            // The ray starts inside the car, so the mask must leave out layer 9 or it could hit
            // the car's own blocks.
            Assert.True(Physics.Raycast(at, -Vector3.UnitY, out var hit, 3f, WorldLayers), $"after {second} s nothing lies under the core at {at}");
            // A hit on something with a rigidbody, such as a crate, does not count as ground.
            Assert.Null(hit.Rigidbody);
        }
        // Height is left out, so falling cannot count as distance travelled.
        var travelled = Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(Core.Transform.Position.X, Core.Transform.Position.Z));
        Assert.True(travelled > 250f, $"the car got stuck: {travelled:F0} m from {start} to {Core.Transform.Position}");
    }

    [Fact]
    public void Crates_knocked_over_in_play_stand_where_they_were_after_the_stop_and_stay_put_in_the_next_play()
    {
        using var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        var loose = host.Runtime.FindAll<Pushable>();
        Assert.True(loose.Count >= 10, $"only {loose.Count} things to push");
        p.Frames(2);
        var home = loose.ToDictionary(o => o, o => (o.Transform.Position, o.Transform.Rotation));

        BuildCar();
        PlayAndAssemble(host);
        Assert.All(loose, o => Assert.False(o.GetComponent<Rigidbody>()!.IsKinematic, $"{o.Name} at {home[o].Position} is still held in play"));
        // Straight ahead into the stack of crates.
        p.Hold(Key.Up, 12f);
        var knocked = loose.Where(o => Vector3.Distance(o.Transform.Position, home[o].Position) > 0.5f).ToList();
        Assert.True(knocked.Count >= 3, $"the car knocked over only {knocked.Count} crates");

        // Called while play is running, Play acts as the stop: the checks below expect edit mode.
        Controller.Play();
        p.Seconds(1f);
        foreach (var o in loose)
        {
            var (pos, rot) = home[o];
            Assert.True(Vector3.Distance(o.Transform.Position, pos) < 0.01f, $"{o.Name} stands at {o.Transform.Position}, not back at {pos}");
            Assert.True(MathX.Angle(o.Transform.Rotation, rot) < 0.5f, $"{o.Name} at {pos} is still turned");
            Assert.True(o.GetComponent<Rigidbody>()!.IsKinematic, $"{o.Name} at {pos} is loose in edit mode");
        }

        // The machine is back on the pad, away from them: standing stacks keep standing by themselves.
        PlayAndAssemble(host);
        p.Seconds(3f);
        Assert.All(loose, o => Assert.True(Vector3.Distance(o.Transform.Position, home[o].Position) < 0.05f, $"{o.Name} moved by itself from {home[o].Position} to {o.Transform.Position}"));
    }
}
