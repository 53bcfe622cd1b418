/*
 * Runs the weapon blocks in a headless game and checks their shots, flames, blasts and motors by
 * stepping simulated time. A test opens a map, attaches a weapon to the core, starts a run with
 * PlayAndAssemble, works the first use button through a PlayerDriver, and then reads components
 * straight from the scene. The map comes first, since Controller and Core belong to the game that
 * it opens. Settings go in before the run starts, by changing what Describe returns and handing it
 * back to SetSettingBlock. Mode 0 is the campaign, where ammunition is limited; mode 1 is the
 * sandbox. The last test never starts a run, to show that weapons stay idle while building.
 */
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
        // Projectiles already in the scene are marked as seen, so only those that appear during
        // the measured time are counted.
        foreach (var p in All<T>(host)) seen.Add(p);
        var times = new List<float>();
        // Time is simulated and moves by the host's frame time, so the results don't depend on how
        // fast the test machine is. A shot gets the time at which its frame began.
        for (float t = 0f; t < seconds; t += host.FrameTime)
        {
            host.Frame();
            foreach (var p in All<T>(host))
            {
                // Add returns true only the first time it meets an object, so a projectile that
                // lives for many frames gives one time.
                if (seen.Add(p)) times.Add(t);
            }
        }
        return times;
    }

    /// <summary>
    /// Arrows are Projectiles too in this search, so those that carry an Arrow component are left
    /// out.
    /// </summary>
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
        // A ball fired again from the pool is the same object with a new serial: a new shot.
        var seen = new HashSet<(Projectile, int)>();
        var times = new List<float>();
        var speeds = new List<float>();
        var flashes = new List<int>();
        Projectile? fresh = null;
        // With a ball at the start and one each second, shots fall near 0, 1, 2 and so on up to 7,
        // which makes eight in 7.5 seconds. That is more than the five loaded, so the campaign row
        // stops at five while the sandbox row goes on to eight.
        for (float t = 0f; t < 7.5f; t += host.FrameTime)
        {
            host.Frame();
            // The speed is read one frame after the ball was first seen, and only if the ball
            // still exists by then. This has to come before fresh is cleared and the new balls are
            // looked for.
            if (fresh.IsLive()) speeds.Add(fresh!.GetComponent<Rigidbody>()!.Velocity.Z);
            fresh = null;
            foreach (var ball in Cannonballs(host))
            {
                if (!seen.Add((ball, ball.Serial))) continue;
                times.Add(t);
                fresh = ball;
                // The particles are counted in the same frame in which the ball is found, so a
                // flash that came late would show up as zero.
                flashes.Add(Control(cannon).muzzleFlash!.GetComponentsInChildren<Boltwright.Engine.Rendering.ParticleSystem>().Sum(ps => ps.ParticleCount));
            }
        }
        Assert.Equal(expectedShots, times.Count);
        // Shots are seen only at whole frames, so a measured gap can fall slightly short of the
        // reload time; the 0.021 seconds allow for that.
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= WeaponryControl.CannonReload - 0.021f, $"shots at {string.Join(", ", times)}");
        // The first ball left forward, along the barrel (+Z here), fast; the recoil then turns this light machine about.
        Assert.True(speeds[0] > 15f, $"the first ball left at {speeds[0]:0.0} along the barrel");
        // Every shot showed its flash and smoke at the muzzle.
        Assert.All(flashes, n => Assert.True(n > 0, "a shot without a muzzle flash"));
    }

    /// <summary>Something that can be set alight, counting the calls.</summary>
    private sealed class BurnDouble : Component, IBurnable
    {
        public int Fires;

        public void StartFire() => Fires++;
    }

    /// <summary>
    /// Makes a target with a collider for physics to find. The body is kinematic, so neither
    /// gravity nor a blast moves it from the place the test chose.
    /// </summary>
    private static BurnDouble Burnable(Vector3 at)
    {
        var o = SceneObject.Create("Burnable");
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = new Vector3(0.8f) });
        o.AddComponent(new Rigidbody { IsKinematic = true });
        return o.AddComponent(new BurnDouble());
    }

    /// <summary>
    /// Takes the strongest jet, so a result of zero means that no jet is emitting. Max throws if
    /// the weapon has no jets at all, which fails the test instead of passing it.
    /// </summary>
    private static float Emission(WeaponryControl c) => c.fire.Where(f => f != null).Max(f => f!.EmissionRate);

    /// <summary>
    /// At four shots a second, 4 seconds have room for 16 bolts. With 12 loaded, the campaign row
    /// ends at 12 and the sandbox row reaches 16.
    /// </summary>
    [Theory]
    [InlineData(0, 12)]
    [InlineData(1, 16)]
    public void A_crossbow_at_rate_four_shoots_at_most_every_quarter_second_and_runs_out_only_in_the_campaign(int mode, int expected)
    {
        using var host = Map(mode);
        var crossbow = Control(MachineKit.Attach(Controller, "Crossbow", Core, Vector3.UnitZ));
        // Describe gives the present settings, so changing one slider and handing the whole set
        // back leaves the others as they were.
        var d = crossbow.Describe();
        d.slider_1_value = 4f;
        crossbow.SetSettingBlock(d);
        crossbow.shots = 12;
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        p.KeyDown(Use1);
        var times = ShotTimes<Arrow>(host, 4f);
        Assert.Equal(expected, times.Count);
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= 0.25f - 0.021f, $"bolts at {string.Join(", ", times)}");
        // Only the campaign can run dry. The button is still down from ShotTimes, so LastNoticeKey
        // lets go of it and presses again to get a fresh attempt.
        if (mode == 0)
        {
            host.RunSeconds(0.5f);
            Assert.Equal("notice_out_of_shots", LastNoticeKey(p));
        }
    }

    /// <summary>Releases and presses the first use button again and returns the language key whose text the notice strip shows.</summary>
    private static string? LastNoticeKey(PlayerDriver p)
    {
        p.KeyUp(Use1);
        p.Frames(2);
        p.KeyDown(Use1);
        p.Frames(2);
        // Text that matches neither notice is returned as it stands, so a failed assertion prints
        // what the strip really said. The result is null when there is no strip.
        var shown = Notice.scr?.Current;
        return shown == Boltwright.Game.Ui.LocalizationText.GetText("notice_out_of_shots") ? "notice_out_of_shots"
            : shown == Boltwright.Game.Ui.LocalizationText.GetText("notice_out_of_fuel") ? "notice_out_of_fuel" : shown;
    }

    [Fact]
    public void A_flame_thrower_lights_what_is_in_its_flame_sets_off_bombs_and_burns_its_ten_seconds_of_fuel_once_per_run()
    {
        using var host = Map(mode: 1);
        var flame = Control(MachineKit.Attach(Controller, "Flame_thrower", Core, Vector3.UnitZ));
        Assert.Equal(10f, flame.timeAction);
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        // The flame leaves along the block's own negative X axis. Turning that into a world
        // direction and going distFire along it gives a point inside the flame, however the block
        // was attached.
        var ahead = flame.Transform.Position + flame.Transform.TransformDirection(-Vector3.UnitX) * flame.distFire;
        var target = Burnable(ahead);
        var bomb = host.Runtime.Instantiate("MapObjects/Bomb", ahead + new Vector3(0.9f, 0f, 0f)).GetComponent<Bomb>()!;
        // Beside the flame, and beyond the bomb's blast.
        var aside = Burnable(ahead + new Vector3(-9.5f, 0f, 0f));
        // Nothing may burn before the button is pressed; otherwise the checks after the press
        // would prove nothing.
        host.RunSeconds(0.3f);
        Assert.Equal(0, target.Fires);
        Assert.Equal(0f, Emission(flame));

        p.KeyDown(Use1);
        host.RunSeconds(0.5f);
        Assert.True(target.Fires > 0, "the flame lit nothing in front of it");
        Assert.True(bomb.Exploded, "the flame did not set the bomb off");
        Assert.Equal(0, aside.Fires);
        Assert.Equal(WeaponryControl.FlameEmission, Emission(flame));
        Assert.True(flame.fire.All(f => f!.ParticleCount > 0), "a flame jet shows no particles");

        // Together with the half second above this makes 10.2 seconds of flame, just past the 10
        // seconds of fuel.
        host.RunSeconds(9.7f);
        Assert.Equal(0f, Emission(flame));
        // The count must stand still for another half second with the button held, which shows
        // that the burning has stopped and not just the particles.
        int fires = target.Fires;
        host.RunSeconds(0.5f);
        Assert.Equal(fires, target.Fires);
        // LastNoticeKey leaves the button pressed again, so the half second that follows also
        // checks that an empty tank doesn't relight.
        Assert.Equal("notice_out_of_fuel", LastNoticeKey(p));
        host.RunSeconds(0.5f);
        Assert.Equal(0f, Emission(flame));

        // The next run has a full tank again.
        p.KeyUp(Use1);
        // Called during a run, Play ends it, and PlayAndAssemble below starts the next. The button
        // was let go first, so the new run gets a fresh press.
        Controller.Play();
        host.RunSeconds(0.3f);
        PlayAndAssemble(host);
        p.KeyDown(Use1);
        host.RunSeconds(0.3f);
        Assert.Equal(WeaponryControl.FlameEmission, Emission(flame));
    }

    [Fact]
    public void A_latched_drill_keeps_turning_while_another_control_set_is_active_and_the_saw_runs_without_a_button()
    {
        using var host = Map(mode: 1);
        var drill = Control(MachineKit.Attach(Controller, "Drill", Core, Vector3.UnitZ));
        var saw = Control(MachineKit.Attach(Controller, "Circular_saw", Core, Vector3.UnitX));
        var d = drill.Describe();
        // For a drill the second toggle is the on/off one: a single press keeps it running after
        // the button is released.
        d.ButtonBool_2 = true;
        drill.SetSettingBlock(d);
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        // The saw already turns at full target speed with no button touched, while the drill waits
        // for its press.
        Assert.Equal(saw.force * saw.factor, saw.hJoint!.Motor.TargetVelocity);
        Assert.Equal(0f, drill.hJoint!.Motor.TargetVelocity);
        p.Press(Use1);
        host.RunSeconds(0.5f);
        // Switching to another control set must not stop the latched drill, so its motor is
        // checked a second later.
        ButtonControl.scr!.idControl = IdControl._2;
        host.RunSeconds(1f);
        Assert.Equal(drill.force * drill.factor, drill.hJoint.Motor.TargetVelocity);
        // The core's own rotation is subtracted, so a tumbling machine can't pass for a turning
        // drill bit.
        var spin = drill.GetComponent<Rigidbody>()!.AngularVelocity - Core.GetComponent<Rigidbody>()!.AngularVelocity;
        Assert.True(spin.Length() > 3f, $"the drill bit turns at {spin.Length():0.0} rad/s");
    }

    [Fact]
    public void A_rocket_flies_under_thrust_for_its_flight_time_then_explodes_and_a_second_press_changes_nothing()
    {
        using var host = Map(mode: 1);
        // A lone rocket standing on the ground beside the machine, its nose up.
        var rocket = Control(MachineKit.Place(Controller, "Rocket", new Vector3(4f, BuildArea.GroundHeight + 0.25f, 0f), MathX.FromEuler(0f, 0f, -90f)));
        var d = rocket.Describe();
        // Slider 1 is the flight time and slider 2 the thrust. With 1.5 seconds of flight, the
        // checks below fall at 0.5 seconds (thrusting), 1.3 (not yet exploded) and 1.7 (exploded).
        d.slider_1_value = 1.5f;
        d.slider_2_value = 1.5f;
        rocket.SetSettingBlock(d);
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        float startY = rocket.Transform.Position.Y;
        p.Press(Use1);
        host.RunSeconds(0.5f);
        Assert.True(rocket.OnTemp);
        Assert.True(rocket.fire.All(f => f!.EmissionRate > 0f), "no exhaust while it thrusts");
        host.RunSeconds(0.8f);
        Assert.False(rocket.Explosive!.ActiveSelf, "exploded before its flight time");
        host.RunSeconds(0.4f);
        Assert.True(rocket.Explosive.ActiveSelf, "no explosion after its flight time");
        // The spent rocket stays in the scene but takes no further part: no colliders, no exhaust,
        // and a kinematic body that holds it where it blew up.
        Assert.All(rocket.SceneObject.GetComponents<Collider>(), c => Assert.False(c.Enabled));
        Assert.All(rocket.fire, f => Assert.Equal(0f, f!.EmissionRate));
        Assert.True(rocket.GetComponent<Rigidbody>()!.IsKinematic);
        float explodedAt = rocket.Transform.Position.Y;
        Assert.True(explodedAt > startY, $"the rocket went from {startY:0.00} to {explodedAt:0.00}");
        p.Press(Use1);
        host.RunSeconds(0.5f);
        Assert.Equal(explodedAt, rocket.Transform.Position.Y, 3);

        // Play again: the rocket is back and whole.
        Controller.Play();
        host.RunSeconds(0.3f);
        PlayAndAssemble(host);
        Assert.False(rocket.Explosive.ActiveSelf);
        Assert.All(rocket.SceneObject.GetComponents<Collider>(), c => Assert.True(c.Enabled));
    }

    [Fact]
    public void A_hit_on_a_rocket_or_grenade_at_rest_sets_it_off_at_once()
    {
        using var host = Map(mode: 1);
        var rocket = Control(MachineKit.Attach(Controller, "Rocket", Core, Vector3.UnitY));
        var grenade = Control(MachineKit.Attach(Controller, "Grenade_launcher", Core, Vector3.UnitZ));
        PlayAndAssemble(host);
        // One point of damage stands in for the hit. No button is pressed, and a single frame has
        // to be enough for both explosions.
        rocket.GetComponent<ConnectionPoints>()!.DamageBlock(1);
        grenade.GetComponent<ConnectionPoints>()!.DamageBlock(1);
        host.Frame();
        Assert.True(rocket.Explosive!.ActiveSelf);
        Assert.True(grenade.Explosive!.ActiveSelf);
        Assert.True(rocket.Explosive.GetComponentsInChildren<Boltwright.Engine.Rendering.ParticleSystem>().Sum(ps => ps.ParticleCount) > 0, "an explosion without particles");
    }

    [Fact]
    public void A_grenade_blows_up_on_its_button_breaking_walls_and_setting_off_bombs_within_its_reach_only()
    {
        using var host = Map(mode: 1);
        var grenade = Control(MachineKit.Attach(Controller, "Grenade_launcher", Core, Vector3.UnitZ));
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        // The position is read after the machine is assembled, so the distances below are measured
        // from where the grenade really is.
        var at = grenade.Transform.Position;
        var near = host.Runtime.Instantiate("MapObjects/Brick_wall", at + new Vector3(0f, 0f, 2.2f)).GetComponent<Beam>()!;
        // This flag keeps the wall from breaking in ordinary ways, so only the blast can account
        // for its being broken below.
        near.dontDestroy = true;
        var far = host.Runtime.Instantiate("MapObjects/Brick_wall", at + new Vector3(0f, 0f, 9f)).GetComponent<Beam>()!;
        var bomb = host.Runtime.Instantiate("MapObjects/Bomb", at + new Vector3(2.2f, 0f, 0f)).GetComponent<Bomb>()!;
        host.Frame();
        // The machine may already be moving, so the push is measured as a change from this
        // velocity.
        var coreBefore = Core.GetComponent<Rigidbody>()!.Velocity;
        p.Press(Use1);
        host.RunSeconds(0.1f);
        Assert.True(grenade.Explosive!.ActiveSelf);
        // A broken wall shows as a disabled Beam. The near wall and the bomb stand 2.2 units away
        // and must be hit; the far wall, at 9 units, must not.
        Assert.False(near.Enabled, "a wall that only blasts break stood a grenade at 2 units");
        Assert.True(far.Enabled);
        Assert.True(bomb.Exploded);
        Assert.True((Core.GetComponent<Rigidbody>()!.Velocity - coreBefore).Length() > 0.5f, "the blast did not push the machine");
    }

    [Theory]
    [InlineData("Cannon")]
    [InlineData("Crossbow")]
    [InlineData("Flame_thrower")]
    [InlineData("Rocket")]
    [InlineData("Grenade_launcher")]
    [InlineData("Drill")]
    public void A_weapon_fired_in_the_editor_does_nothing(string block)
    {
        using var host = Map(mode: 1);
        var weapon = Control(MachineKit.Attach(Controller, block, Core, Vector3.UnitZ));
        var pose = weapon.Transform.Position;
        var p = new PlayerDriver(host);
        // PlayAndAssemble is left out on purpose. Both ways of setting a weapon off, the held
        // button and a direct call to Explosion, must have no effect while building.
        p.KeyDown(Use1);
        host.RunSeconds(1.5f);
        weapon.Explosion();
        host.Frame();
        Assert.Empty(All<Projectile>(host));
        // Not every kind has an explosion object, so a missing one counts as not exploded.
        Assert.True(weapon.Explosive == null || !weapon.Explosive.ActiveSelf);
        Assert.All(weapon.fire, f => Assert.Equal(0f, f!.EmissionRate));
        Assert.Equal(pose, weapon.Transform.Position);
        Assert.Equal(0f, weapon.inputResult);
        Assert.Equal(weapon.GetComponent<ConnectionPoints>()!.HealthTemp, weapon.GetComponent<ConnectionPoints>()!.Health);
    }
}
