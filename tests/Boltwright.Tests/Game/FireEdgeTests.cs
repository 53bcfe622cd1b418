/*
 * Follows the Burning component through its whole life: catching, spreading, burning out and being
 * reset by the stop. The tests light something directly, by contact or with a weapon, then step
 * simulated time to moments just before and just after a change is due. Most of them therefore
 * depend on the sum of the RunSeconds calls so far, and altering one call shifts the checks after
 * it. Flames reads what the player sees while the fire flag reads the state, and the two can
 * differ, as in a spent brazier.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Physics;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>Fire: how long things burn, what they light and when, what burning out does, and what the stop puts back.</summary>
public class FireEdgeTests
{
    /// <summary>Something the fire can hurt, keeping count of what it took.</summary>
    private sealed class Target : Component, IOpponent
    {
        /// <summary>
        /// A list and not a sum, so a test can tell one hit of 2 from two hits of 1.
        /// </summary>
        public readonly List<int> Hits = new();

        public void DamageBlock(int damage) => Hits.Add(damage);
    }

    private static Burning Fire(ConnectionPoints block) => block.GetComponent<Burning>()!;

    /// <summary>
    /// The flames are switched as a group through the parent of the particle systems, so the first
    /// system is enough to find it; a Burning without any would throw here.
    /// </summary>
    private static SceneObject Flames(Burning b) => b.ParticleFire[0].Transform.Parent!.SceneObject;

    /// <summary>A row of wooden blocks out from the core along +Z, touching face to face.</summary>
    private static List<ConnectionPoints> Row(int n, string name = "Wooden_block")
    {
        var row = new List<ConnectionPoints>();
        var parent = Core;
        for (int i = 0; i < n; i++)
        {
            // The new block becomes the next parent, so row[0] touches the core and the last entry
            // is the farthest out.
            parent = MachineKit.Attach(Controller, name, parent, i == 0 ? MachineKit.PointFacing(parent, Vector3.UnitZ) : MachineKit.PointFacing(parent, Vector3.UnitZ));
            row.Add(parent);
        }
        return row;
    }

    [Fact]
    public void A_lit_block_burns_five_seconds_lights_its_neighbour_after_one_and_vanishes_until_the_stop()
    {
        using var host = Map(mode: 1);
        var row = Row(3);
        // On the core's other side: it would only catch if the fire passed through the core.
        var far = MachineKit.Attach(Controller, "Wooden_block", Core, -Vector3.UnitZ);
        PlayAndAssemble(host);
        var first = Fire(row[0]);
        first.StartFire();
        float lit = Time.TimeSinceStart;
        Assert.True(first.fire && Flames(first).ActiveSelf);
        // Lighting it again changes nothing: the timer is not extended.
        float timer = first.timerFire;
        // Late enough for particles to appear, yet short of the one second after which the
        // neighbour catches.
        host.RunSeconds(0.6f);
        Assert.True(first.ParticleFire.Sum(p => p.ParticleCount) > 0, "the fire shows no flames");
        first.StartFire();
        Assert.Equal(timer, first.timerFire);
        // timerFire is the moment on the game clock when the fire ends, not the time left.
        Assert.Equal(lit + Burning.BurnTime, timer, 2);

        Assert.False(Fire(row[1]).fire);
        // The clock now stands at 1.1 s after lighting, just past the first spread.
        host.RunSeconds(0.5f);
        // One second after it caught, its neighbours inside the spread box catch; the core and the block beyond it do not burn.
        Assert.True(Fire(row[1]).fire, "the neighbour did not catch");
        Assert.False(Fire(row[2]).fire);
        Assert.False(Fire(far).fire);
        host.RunSeconds(1f);
        Assert.True(Fire(row[2]).fire);

        // This brings the total to 5.2 s. The first block has burnt its five seconds, while row[2]
        // caught between 1.1 and 2.1 s and so still has time left.
        host.RunSeconds(3.1f);
        Assert.False(row[0].SceneObject.ActiveSelf);
        Assert.False(first.fire);
        Assert.True(row[2].SceneObject.ActiveSelf);
        Assert.True(far.SceneObject.ActiveSelf && !Fire(far).fire);

        // Play is called while the game runs, so here it stops it, and the burnt blocks must come
        // back unlit.
        Controller.Play();
        host.RunSeconds(0.3f);
        foreach (var b in row)
        {
            Assert.True(b.SceneObject.ActiveSelf);
            Assert.False(Fire(b).fire);
            Assert.False(Flames(Fire(b)).ActiveSelf);
        }
        // And the machine plays again whole.
        PlayAndAssemble(host);
        host.RunSeconds(0.5f);
        // Live joints on each block show that the blocks hidden by the fire were joined up again.
        Assert.True(row.All(b => LiveJoints(b) > 0));
    }

    public static TheoryData<string> Consequences => new() { "opponent", "destructible", "plain" };

    /// <summary>Burning out hurts an opponent by 2, gives a destructible object its destroy flag, and hides anything else.</summary>
    [Theory]
    [MemberData(nameof(Consequences))]
    public void Burning_out_has_the_consequence_of_what_burns(string kind)
    {
        using var host = Map(mode: 1);
        // The template wall carries both Burning and Beam. Left as it is it is the destructible
        // case; adding a Target makes it an opponent, and removing the Beam leaves a plain object.
        var o = Runtime.Current.Templates.Instantiate(Mission.TemplateFolder + "Wooden_wall", new Vector3(0f, -1f, 12f), Quaternion.Identity);
        var burning = o.GetComponent<Burning>()!;
        var beam = o.GetComponent<Beam>()!;
        Target? target = null;
        if (kind == "opponent") target = o.AddComponent(new Target());
        if (kind == "plain") beam.Destroy();
        PlayAndAssemble(host);
        burning.StartFire();
        // This stop and the next one lie 0.1 s either side of the end of the burn, so burning out
        // too early or too late both fail.
        host.RunSeconds(Burning.BurnTime - 0.1f);
        Assert.True(burning.fire && o.ActiveSelf);
        // In the plain case the Beam has been destroyed, so IsLive is asked before the flag is
        // read.
        Assert.False(beam.IsLive() && beam.destroy);
        host.RunSeconds(0.2f);
        Assert.False(burning.fire);
        Assert.False(Flames(burning).ActiveSelf);
        switch (kind)
        {
            case "opponent":
                // A one-element list: the damage must land exactly once, at the end of the burn,
                // and not on every frame.
                Assert.Equal(new[] { Burning.BurnDamage }, target!.Hits);
                Assert.True(o.ActiveSelf);
                break;
            case "destructible":
                Assert.True(beam.destroy);
                break;
            case "plain":
                Assert.False(o.ActiveSelf);
                break;
        }
    }

    /// <summary>A wooden block dropped onto the brazier while play runs.</summary>
    private static ConnectionPoints Drop(Vector3 at)
    {
        var o = Runtime.Current.Templates.Instantiate(BlockTemplates.PathOf("Small_wooden_block"), at, Quaternion.Identity);
        var body = o.GetComponent<Rigidbody>()!;
        // With the body no longer kinematic, gravity can pull the block down onto the brazier.
        body.IsKinematic = false;
        return o.GetComponent<ConnectionPoints>()!;
    }

    [Fact]
    public void A_brazier_touched_flares_for_a_minute_lighting_what_touches_it_then_goes_dark_until_the_stop()
    {
        // A level: the stop puts its objects back.
        using var level = new Levels.LevelScene(new Dictionary<int, string>
        {
            [0] = Levels.LevelScene.File_(1, new[] { ("Ground_tile", new Vector3(0f, -5.5f, 0f), new Vector3(60f, 1f, 60f)), ("Brazier", new Vector3(0f, -4.5f, 10f), Vector3.One) }),
        });
        var host = level.Host;
        // Objects follow the order of the level's list above: the ground tile is 0, the brazier 1.
        var brazier = level.Objects[1];
        var source = brazier.GetComponent<Burning>()!;
        host.Frame();
        // At rest: the small flame, not a fire.
        Assert.True(Flames(source).ActiveSelf);
        Assert.False(source.fire);
        Assert.All(source.ParticleFire, p => Assert.Equal(Burning.RestRate, p.EmissionRate));

        PlayAndAssemble(host);
        var first = Drop(new Vector3(0f, -3f, 10f));
        host.RunSeconds(1.5f);
        Assert.True(source.fire, "the brazier did not flare up when touched");
        Assert.All(source.ParticleFire, p => Assert.Equal(Burning.FlareRate, p.EmissionRate));
        Assert.True(Fire(first).fire, "the block on the brazier did not catch");

        // Together with the 1.5 s above, this is FlareTime + 1 s after the drop, so the flare is
        // over if contact came within the first second.
        host.RunSeconds(Burning.FlareTime - 0.5f);
        Assert.False(Flames(source).ActiveSelf);
        // The fire flag stays set after the flames go dark, so it alone does not tell a flaring
        // brazier from a spent one.
        Assert.True(source.fire);
        var late = Drop(new Vector3(0.1f, -3f, 10f));
        host.RunSeconds(1.5f);
        Assert.False(Fire(late).fire, $"a spent brazier still lit a block: source timer {source.timerFire}, now {source.timeTime}, first {Fire(first).fire} {first.SceneObject.ActiveSelf}");
        Assert.False(Flames(source).ActiveSelf);
        // Unlike a wooden block, a spent brazier is not hidden.
        Assert.True(brazier.ActiveSelf);

        Controller.Play();
        host.RunSeconds(0.2f);
        Assert.False(source.fire);
        Assert.True(Flames(source).ActiveSelf);
        Assert.All(source.ParticleFire, p => Assert.Equal(Burning.RestRate, p.EmissionRate));
    }

    [Fact]
    public void A_fire_through_two_hundred_blocks_lights_each_once_and_never_again_while_it_burns()
    {
        using var host = Map(mode: 1);
        // A deck of 20 by 10 wooden blocks on the core's front face.
        var blocks = new List<ConnectionPoints>();
        // The column gives 20 blocks along +Z, and nine more on each along +X make 20 + 20 * 9 =
        // 200.
        var column = Row(20);
        blocks.AddRange(column);
        foreach (var start in column)
        {
            var parent = start;
            for (int i = 0; i < 9; i++)
            {
                parent = MachineKit.Attach(Controller, "Wooden_block", parent, MachineKit.PointFacing(parent, Vector3.UnitX));
                blocks.Add(parent);
            }
        }
        Assert.Equal(200, blocks.Count);
        PlayAndAssemble(host);
        // The end time seen when a block first burned. Entries stay after burn-out, so a block
        // relit during its burn or after it would show a different timer and fail.
        var firstTimer = new Dictionary<Burning, float>();
        // The counter is static and may already have been raised by other fires, so only its
        // growth is compared.
        int spreads = Burning.SpreadCount;
        Fire(blocks[0]).StartFire();
        // The run must outlast the spread from one corner to the other, at most 19 + 9 = 28 steps
        // from block to block, plus the last block's own burn.
        for (int f = 0; f < 50 * 40; f++)
        {
            host.Frame();
            foreach (var b in blocks)
            {
                var fire = Fire(b);
                if (!fire.fire) continue;
                if (firstTimer.TryGetValue(fire, out float t)) Assert.Equal(t, fire.timerFire);
                else firstTimer[fire] = fire.timerFire;
            }
        }
        Assert.Equal(200, firstTimer.Count);
        Assert.True(blocks.All(b => !b.SceneObject.ActiveSelf), "some blocks did not burn down");
        // One spread per block: a burning block looks for neighbours once, not on each frame.
        Assert.Equal(200, Burning.SpreadCount - spreads);
    }

    [Fact]
    public void The_flame_thrower_sets_a_wooden_wall_on_fire_and_it_burns_down()
    {
        using var host = Map(mode: 1);
        var flame = MachineKit.Attach(Controller, "Flame_thrower", Core, Vector3.UnitZ).GetComponent<WeaponryControl>()!;
        // The point at the flame's reach, distFire along the thrower's local -X; the wall's origin
        // is set 0.3 beyond it.
        var ahead = flame.Transform.Position + flame.Transform.TransformDirection(-Vector3.UnitX) * flame.distFire;
        var wall = Runtime.Current.Templates.Instantiate(Mission.TemplateFolder + "Wooden_wall", ahead + new Vector3(0f, 0f, 0.3f), Quaternion.Identity);
        var burning = wall.GetComponent<Burning>()!;
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        host.RunSeconds(0.3f);
        Assert.False(burning.fire);
        p.KeyDown(Boltwright.Engine.Input.Key.Alpha1);
        host.RunSeconds(0.3f);
        p.KeyUp(Boltwright.Engine.Input.Key.Alpha1);
        Assert.True(burning.fire && Flames(burning).ActiveSelf, "the flame did not light the wall");
        float timer = burning.timerFire;
        // The wall caught some time before this wait began, so a full BurnTime from here is sure
        // to pass its end.
        host.RunSeconds(Burning.BurnTime);
        Assert.False(burning.fire);
        Assert.True(wall.GetComponent<Beam>()!.destroy, "the wall did not burn down");
        Assert.True(timer > 0f);
    }
}
