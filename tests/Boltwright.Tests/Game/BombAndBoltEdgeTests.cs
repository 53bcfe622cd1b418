/*
 * Places bombs, projectiles and targets in a sandbox map, steps the game and reads the outcome
 * from flags such as Exploded and shot, from the counters of TargetDouble and from joint counts.
 * Bombs explode only during play, so most tests begin with Playing(), which starts it; a further
 * Controller.Play stops it and puts the pieces back. Setting off a bomb is a request that a later
 * step carries out, so a frame has to run between the cause and the check. Heights are given
 * relative to Ground.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Physics;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Content;
using Boltwright.Game.Levels;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>Bombs, bolts and cannonballs on their own: chains, what a blast or a bolt does to what it meets, and how long projectiles stay.</summary>
public class BombAndBoltEdgeTests
{
    /// <summary>Something that can be hurt and set alight, counting what it was dealt.</summary>
    private sealed class TargetDouble : Component, IOpponent, IBurnable
    {
        /// <summary>
        /// Adds up the amounts dealt, so a second hit by the same bolt shows as 2.
        /// </summary>
        public int Damage;
        public int Fires;

        public void DamageBlock(int damage) => Damage += damage;

        public void StartFire() => Fires++;
    }

    /// <summary>
    /// A cube of one unit placed at Ground + 0.5 stands exactly on the ground.
    /// </summary>
    private const float Ground = BuildArea.GroundHeight;

    /// <summary>
    /// Makes the free-standing bomb of the levels, not the "Bomb" block that is attached to a
    /// machine.
    /// </summary>
    private static Bomb LevelBomb(HeadlessHost host, Vector3 at)
        => host.Runtime.Instantiate(LevelObjects.Folder + WeaponContent.BombLevelObject, at).GetComponent<Bomb>()!;

    /// <summary>
    /// Kinematic by default, so a hit does not shift the target and its face stays where the bolt
    /// test measures it. The collider is one unit wide, which puts that face half a unit from the
    /// centre.
    /// </summary>
    private static TargetDouble Target(Vector3 at, bool kinematic = true)
    {
        var o = SceneObject.Create("Target");
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = new Vector3(1f) });
        o.AddComponent(new Rigidbody { Mass = 1f, IsKinematic = kinematic });
        return o.AddComponent(new TargetDouble());
    }

    /// <summary>A sandbox machine that is only its core, already in play.</summary>
    private static HeadlessHost Playing()
    {
        // The host passes to the caller, who has to dispose it.
        var host = Map(mode: 1);
        PlayAndAssemble(host);
        return host;
    }

    [Fact]
    public void A_bomb_set_off_starts_a_chain_one_physics_step_per_bomb_and_its_blast_breaks_lights_and_pushes()
    {
        using var host = Playing();
        // The bombs stand 5 units apart, at x = 30, 35 and 40. The wall, the burnable target and
        // the crate are 3 to 4 units from the first one.
        var bombs = Enumerable.Range(0, 3).Select(i => LevelBomb(host, new Vector3(30f + i * 5f, Ground + 0.5f, 30f))).ToList();
        var wall = host.Runtime.Instantiate(LevelObjects.Folder + "Brick_wall", new Vector3(30f, Ground + 1f, 34f)).GetComponent<Beam>()!;
        var burnable = Target(new Vector3(27f, Ground + 0.5f, 30f), kinematic: false);
        var loose = host.Runtime.Instantiate(LevelObjects.Folder + "Crate", new Vector3(30f, Ground + 0.5f, 26f)).GetComponent<Rigidbody>()!;
        host.Frame();

        // Only the first bomb is set off; the other two must be reached by the blasts.
        bombs[0].SetExpl = true;
        var explodedAt = new int[3];
        // Steps count from 1, because 0 in explodedAt means that the bomb has not exploded yet.
        for (int step = 1; step <= 6; step++)
        {
            host.Frame();
            for (int i = 0; i < 3; i++)
            {
                // Exploded stays true afterwards, so the zero check keeps the first step at which
                // it was seen.
                if (bombs[i].Exploded && explodedAt[i] == 0) explodedAt[i] = step;
            }
        }
        Assert.Equal(new[] { 1, 2, 3 }, explodedAt);
        Assert.False(wall.Enabled);
        Assert.True(burnable.Fires >= 1, "the blast lit nothing");
        Assert.True(loose.Velocity.Length() > 1f, $"the crate beside the bomb moved at {loose.Velocity}");
        // A spent bomb stays in the scene with its colliders off, which is what lets the stop
        // bring it back.
        Assert.All(bombs, b => Assert.All(b.SceneObject.GetComponents<Collider>(), c => Assert.False(c.Enabled)));

        // The stop puts every bomb back, whole and quiet.
        Controller.Play();
        host.RunSeconds(0.2f);
        Assert.All(bombs, b =>
        {
            Assert.False(b.Exploded || b.expl || b.fire);
            Assert.All(b.SceneObject.GetComponents<Collider>(), c => Assert.True(c.Enabled));
            Assert.True(b.GetComponent<Rigidbody>()!.IsKinematic);
        });
    }

    [Fact]
    public void A_bomb_outside_play_never_explodes_and_one_set_off_there_goes_at_the_start_of_play()
    {
        using var host = Map(mode: 1);
        var bomb = LevelBomb(host, new Vector3(30f, Ground + 0.5f, 30f));
        host.Frame();
        // Tries both ways of setting the bomb off, the direct call and the flag; neither may work
        // while the machine is still being built.
        bomb.ExplosionBomb();
        bomb.SetExpl = true;
        host.RunSeconds(1f);
        Assert.False(bomb.Exploded);
        Controller.Play();
        // Nothing sets the bomb off again after the start, so the request made before play must
        // have been kept until now.
        host.RunSeconds(0.05f);
        Assert.True(bomb.Exploded);
    }

    [Fact]
    public void A_touch_bomb_goes_off_once_it_is_moved_and_a_plain_one_only_at_a_hard_knock()
    {
        using var host = Playing();
        var touch = LevelBomb(host, new Vector3(30f, Ground + 0.5f, 30f));
        touch.touchExplosion = true;
        touch.GetComponent<Rigidbody>()!.IsKinematic = false;
        // A plain bomb dropped from 3 units lands hard; one set down gently does not go off.
        var dropped = LevelBomb(host, new Vector3(-30f, Ground + 3.5f, 30f));
        dropped.GetComponent<Rigidbody>()!.IsKinematic = false;
        var resting = LevelBomb(host, new Vector3(-30f, Ground + 0.5f, -30f));
        host.RunSeconds(0.5f);
        // Half a second of standing untouched must not count as a touch.
        Assert.False(touch.Exploded);
        // Moves the bomb 0.3 units sideways without any collision, so the shift itself has to set
        // it off.
        touch.Transform.Position += new Vector3(0.3f, 0f, 0f);
        host.RunSeconds(1.5f);
        Assert.True(touch.Exploded);
        Assert.True(dropped.Exploded);
        Assert.False(resting.Exploded);
    }

    public enum Struck { MachineBlock, Bomb, Opponent, Wall }

    [Theory]
    [InlineData(Struck.MachineBlock)]
    [InlineData(Struck.Bomb)]
    [InlineData(Struck.Opponent)]
    [InlineData(Struck.Wall)]
    public void A_bolt_sticks_in_what_it_hits_and_does_its_harm_once(Struck struck)
    {
        using var host = Playing();
        var at = new Vector3(20f, Ground + 0.6f, 20f);
        ConnectionPoints? block = null;
        Bomb? bomb = null;
        TargetDouble? opponent = null;
        SceneObject target;
        switch (struck)
        {
            case Struck.MachineBlock:
                block = host.Runtime.Instantiate("Blocks/Wooden_block", at + new Vector3(0.5f, 0f, 0f)).GetComponent<ConnectionPoints>()!;
                target = block.SceneObject;
                break;
            case Struck.Bomb:
                bomb = LevelBomb(host, at);
                target = bomb.SceneObject;
                break;
            case Struck.Opponent:
                opponent = Target(at);
                target = opponent.SceneObject;
                break;
            default:
                target = host.Runtime.Instantiate(LevelObjects.Folder + "Stone_wall", at);
                break;
        }
        // Stays 0 for targets that are not machine blocks, so the health check at the end holds
        // for them as 0 against 0.
        int health = block?.Health ?? 0;
        host.Frame();
        // The bolt starts 8 units before the target and flies along Z at 40 units a second, so it
        // arrives after about 0.2 s. The 0.6 s below leave room for that.
        var from = at - new Vector3(0f, 0f, 8f);
        var bolt = Projectile.Spawn(Projectile.BoltPath, from, Quaternion.Identity, Projectile.BoltLife)!;
        bolt.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, 40f), ForceMode.VelocityChange);
        var arrow = bolt.GetComponent<Arrow>()!;
        host.RunSeconds(0.6f);

        Assert.True(arrow.shot, "the bolt never hit");
        switch (struck)
        {
            case Struck.MachineBlock:
                Assert.Equal(health - 1, block!.Health);
                // The bolt becomes a child of what it struck and so moves along with it.
                Assert.True(bolt.Transform.IsChildOf(target.Transform));
                break;
            case Struck.Bomb:
                Assert.True(bomb!.Exploded);
                // The bomb uses the bolt up instead of holding it, so the tip check below is
                // skipped for this case.
                Assert.False(bolt.ActiveSelf);
                break;
            case Struck.Opponent:
                Assert.Equal(1, opponent!.Damage);
                Assert.True(bolt.Transform.IsChildOf(target.Transform));
                break;
            default:
                // A plain wall neither takes damage nor becomes the parent; the bolt stays at the
                // root of the scene.
                Assert.Null(bolt.Transform.Parent);
                break;
        }
        if (bolt.ActiveSelf)
        {
            // Stuck with its tip in the face it met, not bounced off nor passed through.
            float tip = bolt.Transform.Position.Z + Arrow.HalfLength;
            float face = target.Transform.Position.Z - 0.5f;
            // The target is centred at z = 20, so its near face is at 19.5 and the tip must lie
            // between 19.5 and 20. A smaller value means it bounced off, a larger one that it went
            // too deep.
            Assert.InRange(tip, face, face + 0.5f);
        }
        host.RunSeconds(1f);
        // A second later the totals must be unchanged, since a stuck bolt is still in contact and
        // could otherwise do harm again.
        Assert.Equal(health - (block != null ? 1 : 0), block?.Health ?? 0);
        Assert.Equal(struck == Struck.Opponent ? 1 : 0, opponent?.Damage ?? 0);
    }

    [Fact]
    public void A_projectile_leaving_the_world_is_removed_at_once_and_one_at_rest_when_its_time_is_up()
    {
        using var host = Playing();
        // Starts one unit above the lower limit and falls at 30 units a second, so it crosses
        // within 0.2 s. Its lifetime of 100 s cannot be what removes it.
        var below = Projectile.Spawn(Projectile.CannonballPath, new Vector3(0f, Projectile.KillDepth + 1f, 0f), Quaternion.Identity, 100f)!;
        below.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, -30f, 0f), ForceMode.VelocityChange);
        // The same for the sideways limit: one unit inside it, moving outwards at 60 units a
        // second.
        var away = Projectile.Spawn(Projectile.BoltPath, new Vector3(Projectile.KillDistance - 1f, 50f, 0f), Quaternion.Identity, 100f)!;
        away.GetComponent<Rigidbody>()!.AddForce(new Vector3(60f, 0f, 0f), ForceMode.VelocityChange);
        var resting = Projectile.Spawn(Projectile.CannonballPath, new Vector3(10f, Ground + 0.2f, 10f), Quaternion.Identity, Projectile.CannonballLife)!;
        host.RunSeconds(0.2f);
        // Removed projectiles are laid aside for later shots: out of the scene, not necessarily destroyed.
        Assert.False(InScene(below));
        Assert.False(InScene(away));
        Assert.True(InScene(resting));
        // Together with the 0.2 s already run, this takes the resting ball past its lifetime.
        host.RunSeconds(Projectile.CannonballLife);
        Assert.False(InScene(resting));
        // The removed projectiles must also have left the live count, not just the scene.
        Assert.Equal(0, Projectile.LiveCount);
    }

    /// <summary>
    /// A projectile laid aside can still be live as an object, so being active is tested as well.
    /// </summary>
    private static bool InScene(SceneObject o) => o.IsLive() && o.ActiveInHierarchy;

    [Fact]
    public void Thousands_of_bolts_over_a_long_session_keep_the_scene_and_the_memory_bounded()
    {
        using var host = Playing();
        int baseline = host.Runtime.AllObjects().Count();
        long memoryAt1000 = 0;
        int most = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Ten bolts a frame, up into the sky and straight into the ground, sticking and flying in turn.
            var dir = i % 2 == 0 ? Vector3.UnitY : -Vector3.UnitY;
            // X runs from -20 to 19 so that the bolts do not all start at one point. UnitX serves
            // as the up vector because the flight direction lies along Y, and an up vector
            // parallel to it would leave the rotation undefined.
            var bolt = Projectile.Spawn(Projectile.BoltPath, new Vector3(i % 40 - 20f, 5f, 30f), MathX.LookRotation(dir, Vector3.UnitX), Projectile.BoltLife)!;
            bolt.GetComponent<Rigidbody>()!.AddForce(dir * 30f, ForceMode.VelocityChange);
            if (i % 10 == 9) host.Frame();
            // Read after each spawn and not once a frame, so a peak among the ten bolts of one
            // frame is caught too.
            most = Math.Max(most, Projectile.LiveCount);
            // Memory is compared from bolt 1000 on, when pools and caches have filled, so the
            // warm-up does not count as growth.
            if (i == 1000)
            {
                GC.Collect();
                memoryAt1000 = GC.GetTotalMemory(true);
            }
        }
        host.Frame();
        Assert.True(most <= Projectile.MaxLive, $"{most} projectiles alive at once");
        int objects = host.Runtime.AllObjects().Count();
        // Allows up to six scene objects for each projectile that may be alive.
        Assert.True(objects <= baseline + Projectile.MaxLive * 6, $"{objects - baseline} objects more than before the bolts");
        GC.Collect();
        long memoryAt4000 = GC.GetTotalMemory(true);
        // 8 MiB over 3000 bolts is about 2.8 KB each, so a steady leak above that size fails.
        Assert.True(memoryAt4000 - memoryAt1000 < 8L * 1024 * 1024, $"memory grew by {(memoryAt4000 - memoryAt1000) / 1024} KiB over 3000 bolts");
    }

    [Fact]
    public void A_bomb_block_hit_on_the_machine_goes_off_next_step_lets_go_of_the_machine_and_is_back_after_the_stop()
    {
        using var host = Map(mode: 1);
        var bombBlock = MachineKit.Attach(Controller, "Bomb", Core, Vector3.UnitZ);
        var wheel = MachineKit.Attach(Controller, "Motor_wheel", Core, Vector3.UnitX);
        var bomb = bombBlock.GetComponent<Bomb>()!;
        Assert.Equal(0f, bombBlock.GetComponent<Rigidbody>()!.Drag);
        PlayAndAssemble(host);
        // Shows that joints exist before the hit; without this the zero counts afterwards would
        // prove nothing.
        Assert.True(LiveJoints(bombBlock) > 0);
        bombBlock.DamageBlock(1);
        // The damage only requests the explosion. It happens in the next frame, not inside the
        // call.
        Assert.False(bomb.Exploded);
        host.Frame();
        Assert.True(bomb.Exploded);
        Assert.Equal(0, LiveJoints(bombBlock));
        // Joints can belong to either block, so both the bomb's own and those of the core that
        // point to it have to be gone.
        Assert.Equal(0, JointsTowards(Core, bombBlock));
        // The machine is not pinned by the spent bomb: it falls and rolls on.
        var coreBody = Core.GetComponent<Rigidbody>()!;
        Assert.False(coreBody.IsKinematic);
        Assert.True(wheel.IsLive());

        Controller.Play();
        host.RunSeconds(0.2f);
        Assert.False(bomb.Exploded);
        Assert.All(bombBlock.SceneObject.GetComponents<Collider>(), c => Assert.True(c.Enabled));
        // The stop sets Health back to the value held in HealthTemp, which undoes the hit.
        Assert.Equal(bombBlock.HealthTemp, bombBlock.Health);
    }
}
