using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Physics;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;
using Kind = Boltwright.Game.Blocks.WeaponryControl.TypeWeaponry;

namespace Boltwright.Tests.Game;

/// <summary>The weapon blocks at play: what they fire, how often, how long, and what their shots and blasts do.</summary>
public class WeaponEdgeTests
{
    /// <summary>The key of the first use button (btnUse_1), the weapons' default button.</summary>
    private const Key Use1 = Key.Alpha1;

    private static WeaponryControl Control(ConnectionPoints block) => block.GetComponent<WeaponryControl>()!;

    private static List<T> All<T>(HeadlessHost host) where T : class => host.Runtime.FindAll<T>();

    /// <summary>The times (seconds since play) at which new projectiles of a kind appear while the button is held.</summary>
    private static List<float> ShotTimes<T>(HeadlessHost host, float seconds) where T : Component
    {
        var seen = new HashSet<T>();
        foreach (var p in All<T>(host)) seen.Add(p);
        var times = new List<float>();
        for (float t = 0f; t < seconds; t += host.FrameTime)
        {
            host.Frame();
            foreach (var p in All<T>(host))
            {
                if (seen.Add(p)) times.Add(t);
            }
        }
        return times;
    }

    private static List<Projectile> Cannonballs(HeadlessHost host) => All<Projectile>(host).Where(p => p.GetComponent<Arrow>() == null).ToList();

    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 8)]
    public void A_held_cannon_fires_once_a_second_and_runs_out_only_in_the_campaign(int mode, int expectedShots)
    {
        using var host = Map(mode);
        var cannon = MachineKit.Attach(Controller, "Cannon", Core, Vector3.UnitZ);
        Assert.Equal(5, Control(cannon).shots);
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        p.KeyDown(Use1);
        var seen = new HashSet<Projectile>();
        var times = new List<float>();
        var speeds = new List<float>();
        Projectile? fresh = null;
        for (float t = 0f; t < 7.5f; t += host.FrameTime)
        {
            host.Frame();
            if (fresh.IsLive()) speeds.Add(fresh!.GetComponent<Rigidbody>()!.Velocity.Z);
            fresh = null;
            foreach (var ball in Cannonballs(host))
            {
                if (!seen.Add(ball)) continue;
                times.Add(t);
                fresh = ball;
            }
        }
        Assert.Equal(expectedShots, times.Count);
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= WeaponryControl.CannonReload - 0.021f, $"shots at {string.Join(", ", times)}");
        // The first ball left forward, along the barrel (+Z here), fast; the recoil then turns this light machine about.
        Assert.True(speeds[0] > 15f, $"the first ball left at {speeds[0]:0.0} along the barrel");
    }
}
