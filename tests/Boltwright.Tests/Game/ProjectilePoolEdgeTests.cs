/*
 * Tests the reuse of bolts and cannonballs through Projectile.Spawn and Remove, on a machine
 * already in play. Remove, or the end of a projectile's life, lays it aside in a pool for its
 * path, and the next Spawn of that path hands the same object back. The tests therefore use a
 * projectile, lay it aside, spawn again and look for anything left over: speed, parent, harm done,
 * trail or remaining life.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Content;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>
/// Removed projectiles wait hidden for the next shot of their kind: one taken up again flies, strikes and
/// harms exactly as a new one, and one that waits is nowhere to be seen or touched.
/// </summary>
public class ProjectilePoolEdgeTests
{
    private const float Ground = BuildArea.GroundHeight;

    /// <summary>A sandbox machine that is only its core, already in play.</summary>
    private static HeadlessHost Playing()
    {
        // The caller owns the returned host and must dispose of it.
        var host = Map(mode: 1);
        PlayAndAssemble(host);
        return host;
    }

    /// <summary>Fires one from a place with a push and follows it for a second: where it is every frame.</summary>
    private static (SceneObject Shot, List<Vector3> Path) Fly(HeadlessHost host, string path, Vector3 from, Quaternion rotation, Vector3 push)
    {
        // A life of 100 keeps the projectile from running out while it is followed.
        var shot = Projectile.Spawn(path, from, rotation, 100f)!;
        // VelocityChange adds the push to the speed whatever the mass, so speed left from an
        // earlier flight would show in the path.
        shot.GetComponent<Rigidbody>()!.AddForce(push, ForceMode.VelocityChange);
        var track = new List<Vector3>();
        for (int i = 0; i < 50; i++)
        {
            host.Frame();
            track.Add(shot.Transform.Position);
        }
        return (shot, track);
    }

    [Theory]
    [InlineData(Projectile.BoltPath)]
    [InlineData(Projectile.CannonballPath)]
    public void A_projectile_taken_up_again_flies_the_path_of_a_new_one(string path)
    {
        using var host = Playing();
        var from = new Vector3(40f, Ground + 6f, 40f);
        var rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(0f, 1f, 1f)), Vector3.UnitY);
        var push = new Vector3(0f, 6f, 12f);

        var (first, fresh) = Fly(host, path, from, rotation, push);
        // Pushed about on its way out, then removed.
        first.GetComponent<Rigidbody>()!.AddForce(new Vector3(30f, 0f, 0f), ForceMode.VelocityChange);
        // Removed while still carrying the sideways push of 30, so the second flight matches only
        // if reuse clears it.
        first.GetComponent<Projectile>()!.Remove();
        Assert.Equal(1, Projectile.PooledCount(path));

        var (again, reused) = Fly(host, path, from, rotation, push);
        // Without this the comparison below could pass on two new projectiles; the serial of 2
        // marks the second use of the same object.
        Assert.Same(first, again);
        Assert.Equal(2, again.GetComponent<Projectile>()!.Serial);
        Assert.Equal(0, Projectile.PooledCount(path));
        for (int i = 0; i < fresh.Count; i++) Assert.True(Vector3.Distance(fresh[i], reused[i]) < 1e-3f, $"frame {i}: {reused[i]} instead of {fresh[i]}");
    }

    [Fact]
    public void A_bolt_taken_up_again_after_sticking_in_a_block_sticks_and_harms_again_and_rode_on_nothing_while_it_waited()
    {
        using var host = Playing();
        // A block's origin is on its face: its middle is half a unit along its -X.
        var block = host.Runtime.Instantiate("Blocks/Wooden_block", new Vector3(30.5f, Ground + 0.6f, 30f)).GetComponent<ConnectionPoints>()!;
        // One frame for the new block to take its place in the scene before its health is read and
        // the bolt is fired.
        host.Frame();
        int health = block.Health;

        SceneObject Shoot()
        {
            // Starts 8 units in front of the block's middle, in line with it at X = 30. At 40
            // units a second it arrives after about 0.2 seconds, well within the 0.6 that are run.
            var bolt = Projectile.Spawn(Projectile.BoltPath, new Vector3(30f, Ground + 0.6f, 22f), Quaternion.Identity, Projectile.BoltLife)!;
            bolt.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, 40f), ForceMode.VelocityChange);
            host.RunSeconds(0.6f);
            return bolt;
        }

        var first = Shoot();
        Assert.True(first.Transform.IsChildOf(block.Transform), "the bolt did not stick");
        Assert.Equal(health - 1, block.Health);
        first.GetComponent<Projectile>()!.Remove();
        // Remove must take the bolt off the block, or it would go on moving with the block and be
        // destroyed with it.
        Assert.Null(first.Transform.Parent);

        var second = Shoot();
        // The same bolt has to strike afresh: it is marked as shot, stuck in the block again, and
        // takes a second point of health.
        Assert.Same(first, second);
        var arrow = second.GetComponent<Arrow>()!;
        Assert.True(arrow.shot);
        Assert.Same(block.SceneObject, arrow.stuckIn);
        Assert.True(second.Transform.IsChildOf(block.Transform));
        Assert.Equal(health - 2, block.Health);

        // Laid aside again, it does not go when the block it stuck in goes.
        second.GetComponent<Projectile>()!.Remove();
        block.SceneObject.Destroy();
        // Lets the destruction take effect, so the next check would see a bolt that had gone with
        // the block.
        host.Frame();
        Assert.True(second.IsLive());
        Assert.Same(second, Projectile.Spawn(Projectile.BoltPath, new Vector3(0f, 20f, 30f), Quaternion.Identity, 1f));
    }

    [Fact]
    public void A_waiting_projectile_is_not_drawn_found_or_touched_and_is_not_counted_alive()
    {
        using var host = Playing();
        var at = new Vector3(20f, Ground + 0.2f, 20f);
        var ball = Projectile.Spawn(Projectile.CannonballPath, at, Quaternion.Identity, Projectile.CannonballLife)!;
        // Runs just past its life, so the ball is laid aside by its own timer and not by a call to
        // Remove.
        host.RunSeconds(Projectile.CannonballLife + 0.1f);
        Assert.True(ball.GetComponent<Projectile>()!.Pooled, "the ball was not laid aside when its time was up");
        Assert.Equal(0, Projectile.LiveCount);
        var lying = ball.Transform.Position;

        // Passing true includes inactive children; without it hidden renderers would be left out
        // and the check would have nothing to look at.
        Assert.All(ball.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.SceneObject.ActiveInHierarchy));
        Assert.DoesNotContain(Physics.OverlapSphere(lying, 0.5f), c => c.Transform.IsChildOf(ball.Transform));
        // The ray comes from 3 units above and stops 0.1 short of the ball's centre. Hitting
        // something else is allowed; only a hit on the ball fails.
        Assert.False(Physics.Raycast(lying + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit, 2.9f) && hit.Collider.Transform.IsChildOf(ball.Transform));
        // A crate dropped onto the spot falls to the ground through where the ball lay.
        var crate = host.Runtime.Instantiate(LevelObjects.Folder + "Crate", lying + new Vector3(0f, 2f, 0f)).GetComponent<Rigidbody>()!;
        host.RunSeconds(1.5f);
        // Had it landed on the ball, the crate would have come to rest higher than this.
        Assert.True(crate.Transform.Position.Y < lying.Y + 0.8f, $"the crate rests at {crate.Transform.Position.Y:0.00}, above the ground at {Ground}");
    }

    [Fact]
    public void A_cannonball_taken_up_again_starts_a_new_trail_and_the_pool_stays_small()
    {
        using var host = Playing();
        var balls = new List<SceneObject>();
        // Ten more than the pool holds, set 2 units apart so that they do not collide.
        for (int i = 0; i < Projectile.MaxPooled + 10; i++) balls.Add(Projectile.Spawn(Projectile.CannonballPath, new Vector3(i * 2f, 30f, 40f), Quaternion.Identity, 1f)!);
        // Half of their one-second life: long enough for a trail, and they are still flying when
        // removed.
        host.RunSeconds(0.5f);
        var trail = balls[0].GetComponentInChildren<ParticleSystem>()!;
        Assert.True(trail.ParticleCount > 0, "the trail never smoked");
        foreach (var b in balls) b.GetComponent<Projectile>()!.Remove();
        Assert.Equal(Projectile.MaxPooled, Projectile.PooledCount(Projectile.CannonballPath));
        // The ten that did not fit are destroyed. Some may only be marked for it, as no frame has
        // run since, so both states count.
        Assert.Equal(10, balls.Count(b => !b.IsLive() || b.IsDestroyPending));

        var again = Projectile.Spawn(Projectile.CannonballPath, new Vector3(0f, 30f, 40f), Quaternion.Identity, 1f)!;
        var fresh = again.GetComponentInChildren<ParticleSystem>()!;
        // Read before another frame runs, so old smoke would still be there; the trail must be
        // empty yet already playing.
        Assert.Equal(0, fresh.ParticleCount);
        Assert.True(fresh.IsPlaying);
        // The full second given to this Spawn, not the half second left from the earlier flight.
        Assert.Equal(1f, again.GetComponent<Projectile>()!.lifeLeft);
    }
}
