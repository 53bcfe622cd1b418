using System.Numerics;
using Boltwright.Engine.Input;
using Boltwright.Game.Construction;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>
/// Steady play makes no garbage on the game's thread: driving a machine frame after frame (physics,
/// contacts with the ground, the running clock) allocates nothing once play has settled in.
/// </summary>
public class SteadyPlayAllocationTests
{
    [Theory]
    [InlineData(40)]
    [InlineData(400)]
    public void Driving_a_deck_allocates_nothing_per_frame(int blocks)
    {
        using var host = Map(mode: 1);
        MachineDeck.Build(Controller, blocks);
        Assert.Equal(blocks, Controller.listBlocks.Count);
        PlayAndAssemble(host);
        host.Input.Queue(InputEvent.KeyPress(Key.Up));
        // Settling in: lists reach their working sizes, the clock's texts are made.
        host.RunSeconds(6f);
        var start = Core.Transform.Position;

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunSeconds(2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Vector3.Distance(start, Core.Transform.Position) > 1f, "the machine drives");
        Assert.Equal(0, allocated);
    }

    /// <summary>The play clock is written only when its text changes; it must still read what the mission time reads.</summary>
    [Theory]
    [InlineData(0.3f, "00:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(61.5f, "01:01")]
    [InlineData(3599.5f, "59:59")]
    [InlineData(3725.2f, "02:05")]
    [InlineData(90061f, "01:01")]
    public void The_play_clock_shows_the_mission_time_and_overrides_any_other_text(float seconds, string shown)
    {
        using var host = Map(mode: 1);
        PlayAndAssemble(host);
        var clock = UIgame.scr!.TextTimeLevel!;
        Controller.timeMission = seconds;
        host.Frame();
        Assert.Equal(shown, clock.Value);
        Assert.Equal(Building.FormatTime(Controller.timeMission), clock.Value);
        // Something else writes the clock within the same second: the next frame puts the time back.
        clock.Value = "--:--";
        host.Frame();
        Assert.Equal(shown, clock.Value);
    }
}
