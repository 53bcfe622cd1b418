/*
 * Checks the level opponents by running them in a real scene for a set time and reading their
 * public state afterwards. Scene writes the level data, loads it and sets the frame length; Row
 * then adds blocks to the machine, and Play starts the attempt, so tests call them in that order.
 * The machine is reached through the static Building.scr, so a test that needs two scenes lets the
 * first be disposed before it makes the next. Damage comes from DamageBlock, from a made-up
 * contact in Hit, or from pushing the core into the opponent.
 */
using System.Numerics;
using System.Reflection;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Game.Ui;

namespace Boltwright.Tests.Levels;

/// <summary>
/// The level opponents in the game scene: soldiers that notice, turn, walk, strike and fall apart,
/// birds that bob, circle and come down, turrets that turn and pick blocks, and the reset at every stop.
/// Each test builds a small level of its own around the bare core block or a short row of blocks.
/// </summary>
public class OpponentTests
{
    private static readonly Vector3 One = Vector3.One;

    /// <summary>A level of opponents (template, position) whose task points all count; AiMove and radiusFly as given.</summary>
    private static LevelScene Scene(IEnumerable<(string Name, Vector3 Pos)> objects, IEnumerable<bool>? noMove = null, IEnumerable<float>? radius = null, float fps = 50f, int target = 1)
    {
        // The sequence is walked once for the objects and again for each default list below, so it
        // is fixed in a list first.
        var list = objects.ToList();
        var d = new Mission.DataSave { targetMission = target };
        foreach (var (name, pos) in list)
        {
            d.nameObj.Add(name);
            d.pos.Add(pos);
            d.rot.Add(Vector3.Zero);
            d.scale.Add(One);
            // Only soldiers and birds get a mission entry, and only turrets a wall entry. These
            // lists are therefore shorter than nameObj in a mixed level: their order follows the
            // objects of that kind, not the object index.
            if (name.StartsWith("Infantry_", StringComparison.Ordinal) || name == "Bird")
            {
                d.useMission.Add(true);
                d.idMissionPointer.Add(1);
            }
            if (name == "Turret") d.dontDestroyWall.Add(false);
        }
        d.totalBlock = d.nameObj.Count;
        // One entry per soldier, in level order, and true means the soldier stays where it is. A
        // caller that passes noMove has to count its soldiers, not its objects.
        d.AiMove = (noMove ?? list.Where(o => o.Name.StartsWith("Infantry_", StringComparison.Ordinal)).Select(_ => false)).ToList();
        // One entry per bird, in the same way. The default radius of 0 makes a bird hover in place
        // instead of circling.
        d.radiusFly = (radius ?? list.Where(o => o.Name == "Bird").Select(_ => 0f)).ToList();
        var s = new LevelScene(new Dictionary<int, string> { [0] = LevelFile.Write(d) });
        // Fixes the simulated time of a frame, so 50 fps gives steps of 0.02 s. Tests of a turn
        // per frame ask for 60 fps, because their limits in degrees hold for that frame length.
        s.Host.FrameTime = 1f / fps;
        return s;
    }

    /// <summary>
    /// Inactive objects are searched too. Single throws when the level holds none or more than one,
    /// so a level with two of a kind has to use GetComponentsInChildren itself.
    /// </summary>
    private static T Only<T>(LevelScene s) where T : Component => s.Mission.parentObject!.GetComponentsInChildren<T>(true).Single();

    private static void Play(LevelScene s)
    {
        // Building.Play is a switch: the same call starts and stops. The times in the tests count
        // from the end of these 0.7 s, so a later wait of 3 s ends 3.7 s after the start.
        Building.scr!.Play();
        s.Host.RunSeconds(0.7f);
    }

    private static void Stop(LevelScene s)
    {
        // Ends the attempt only if one is running; without an earlier Play this call would start
        // one. The two frames let the reset happen before anything is asserted.
        Building.scr!.Play();
        s.Host.RunFrames(2);
    }

    /// <summary>A row of wooden blocks straight ahead of the core (toward +z), so the machine has a nearest block other than the core.</summary>
    private static List<ConnectionPoints> Row(int blocks)
    {
        // Entry 0 is the core and entry i the i-th block out from it, because each new block is
        // attached to the last one. Row(3) returns four entries, and row[3] has the highest z.
        var b = Building.scr!;
        var list = new List<ConnectionPoints> { b.listBlocks[0]! };
        for (int i = 0; i < blocks; i++) list.Add(MachineKit.Attach(b, "Wooden_block", list[^1], Vector3.UnitZ));
        return list;
    }

    /// <summary>
    /// Delivers a contact without any physics, so the test sets the exact impulse and layer.
    /// OnCollisionEnter is not public, hence the reflection; it is looked up on Component, and
    /// Invoke still runs the override of the opponent's own class.
    /// </summary>
    private static void Hit(Component c, float impulse, int layer = 0)
    {
        var other = SceneObject.Create("Hitter");
        other.Layer = layer;
        var collider = other.AddComponent(new BoxCollider());
        typeof(Component).GetMethod("OnCollisionEnter", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(c, new object[] { new Collision(collider, impulse) });
        // The hitter is gone before the frames that judge the contact are run, so it cannot touch
        // anything for real.
        other.DestroyImmediate();
    }

    /// <summary>
    /// Degrees that jump between 0 and 360. Differences of two yaws go through Wrap180 for that
    /// reason: from 1° to 358° is a step of -3°, not 357°.
    /// </summary>
    private static float Yaw(Component c) => c.Transform.EulerAngles.Y;

    [Fact]
    public void A_soldier_notices_the_core_within_its_follow_distance_and_loses_it_beyond()
    {
        // Not allowed to walk, the soldier stays about 20 units from the core, inside the 25 set
        // below. Otherwise its own steps would change the distance under test.
        using var s = Scene(new[] { ("Infantry_crossbow", new Vector3(0f, -2f, 20f)) }, noMove: new[] { true });
        var unit = Only<InfantryAI>(s);
        unit.distFollow = 25f;
        Play(s);
        Assert.Null(unit.target);
        s.Host.RunSeconds(3f);
        Assert.Same(Building.scr!.listBlocks[0]!.SceneObject, unit.target);

        // Taken beyond its follow distance, it drops the target at its next search.
        unit.Transform.Position = new Vector3(0f, -2f, 30f);
        // At 30 units it is out of reach, but the old target stays until the next search; the wait
        // is a little over 3 s so that one surely falls inside it.
        s.Host.RunSeconds(3.1f);
        Assert.Null(unit.target);
    }

    [Fact]
    public void A_soldier_targets_the_nearest_intact_block_and_turns_to_the_core_when_all_are_broken()
    {
        // The row grows from the core toward the soldier at z = 12, so the last block is the
        // nearest and the core the farthest.
        using var s = Scene(new[] { ("Infantry_crossbow", new Vector3(0f, -2f, 12f)) }, noMove: new[] { true });
        var row = Row(3);
        var unit = Only<InfantryAI>(s);
        Play(s);
        s.Host.RunSeconds(3f);
        Assert.Same(row[3].SceneObject, unit.target);
        // Zero health is what makes a block count as broken. The core is skipped, so it is the
        // only intact choice left.
        foreach (var b in row.Skip(1)) b.Health = 0;
        s.Host.RunSeconds(3.1f);
        Assert.Same(row[0].SceneObject, unit.target);
    }

    [Fact]
    public void A_sword_soldier_walks_up_strikes_the_nearest_block_at_its_rate_and_stops_short_of_it()
    {
        using var s = Scene(new[] { ("Infantry_sword", new Vector3(0f, -2f, 10f)) });
        var row = Row(2);
        var unit = Only<InfantryAI>(s);
        int health = row[2].Health;
        Play(s);
        s.Host.RunSeconds(12f);
        // Distance over the ground only: the soldier's origin and the block's centre differ in
        // height, which says nothing about how near it walked.
        var flat = new Vector2(unit.Transform.Position.X - row[2].Transform.Position.X, unit.Transform.Position.Z - row[2].Transform.Position.Z);
        Assert.True(flat.Length() < 2f * unit.distAttack, $"the soldier stands {flat.Length():0.00} from its target");
        // Blows are counted as health lost, one point for each. The upper bound adds one for a
        // blow struck before the first full interval: a rate of 2 s would allow 6 + 1 = 7.
        int blows = health - row[2].Health;
        // About one blow per fire rate once it is close; never more than the rate allows.
        Assert.InRange(blows, 2, (int)(12f / unit.fireRate) + 1);
        // The core has to be unhurt, which shows that the blows went to the near block and did not
        // reach through the row.
        Assert.Equal(0, row[0].Health < row[0].HealthTemp ? 1 : 0);
    }

    [Fact]
    public void A_soldier_that_may_not_walk_keeps_its_place_and_turns_at_most_three_degrees_a_frame()
    {
        // From (9, 9) the core lies at yaw 225°, and the shorter way there from yaw 0 is 135° to
        // the left. At 3° a frame that takes 45 frames, so the 60 frames sampled below can hold a
        // full turn.
        using var s = Scene(new[] { ("Infantry_sword", new Vector3(9f, -2f, 9f)) }, noMove: new[] { true }, fps: 60f);
        var unit = Only<InfantryAI>(s);
        unit.Transform.EulerAngles = new Vector3(0f, 0f, 0f);
        Play(s);
        // Read after the start, so a shift while play begins is not taken for walking.
        var start = unit.Transform.Position;
        s.Host.RunSeconds(2.5f);
        float last = Yaw(unit);
        float largest = 0f;
        for (int i = 0; i < 60; i++)
        {
            s.Host.Frame();
            largest = MathF.Max(largest, MathF.Abs(MathX.Wrap180(Yaw(unit) - last)));
            last = Yaw(unit);
        }
        var p = unit.Transform.Position;
        Assert.Equal(start.X, p.X, 3);
        Assert.Equal(start.Z, p.Z, 3);
        // The lower bound shows that the turn really ran during the sampled frames; a soldier that
        // stood still would pass the upper one. The extra 0.05 is room for rounding.
        Assert.InRange(largest, 2.5f, 3.05f);
        // It faces the core (at the origin), down and to the left of it: yaw 225°.
        Assert.Equal(225f, MathX.Wrap360(Yaw(unit)), 1);
    }

    /// <summary>
    /// 60 is left out because it is the reference that both rates are compared with.
    /// </summary>
    public static TheoryData<float> FrameRates() => new() { 30f, 144f };

    /// <summary>A sword soldier walking in on the core from the side and a bird circling: what they have done after 2.4 s and 5.4 s of play.</summary>
    private static (float Yaw, Vector2 Place, float BirdAngle, float BirdRadius) Walk(float fps)
    {
        using var s = Scene(new[] { ("Infantry_sword", new Vector3(12f, -2f, 12f)), ("Bird", new Vector3(-10f, 3f, 14f)) }, radius: new[] { 6f }, fps: fps);
        var unit = Only<InfantryAI>(s);
        var bird = Only<AI_bird>(s);
        Play(s);
        s.Host.RunSeconds(2.4f);
        float yaw = MathX.Wrap360(Yaw(unit));
        s.Host.RunSeconds(3f);
        var p = unit.Transform.Position;
        // The bird's place relative to the centre of its circle, seen from above. Its angle and
        // length give progress and radius separately, so a failure tells a wrong speed from a
        // drifting circle.
        var fromPivot = new Vector2(bird.Transform.Position.X - bird.pointRot.X, bird.Transform.Position.Z - bird.pointRot.Z);
        return (yaw, new Vector2(p.X, p.Z), MathX.Wrap360(MathF.Atan2(fromPivot.Y, fromPivot.X) * MathX.Rad2Deg), fromPivot.Length());
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Walking_turning_and_circling_come_out_the_same_at_30_60_and_144_frames_per_second(float fps)
    {
        // Both runs build the same level from scratch. The bird's angle can only agree because its
        // random speed is drawn alike in every scene, which the last test here checks.
        var reference = Walk(60f);
        var run = Walk(fps);
        // Something happened at all: the soldier turned from its placed heading and walked in, the bird moved round.
        Assert.True(MathF.Abs(MathX.Wrap180(reference.Yaw)) > 20f, $"yaw {reference.Yaw}");
        // The soldier starts 12·√2 ≈ 17 units from the core, so less than 16 means it walked at
        // least about one unit.
        Assert.True(reference.Place.Length() < 16f, $"place {reference.Place}");
        Assert.Equal(6f, reference.BirdRadius, 1);

        Assert.True(MathF.Abs(MathX.Wrap180(run.Yaw - reference.Yaw)) < 2f, $"{fps} fps: yaw {run.Yaw}, at 60 fps {reference.Yaw}");
        Assert.True(Vector2.Distance(run.Place, reference.Place) < 0.25f, $"{fps} fps: at {run.Place}, at 60 fps {reference.Place}");
        Assert.True(MathF.Abs(MathX.Wrap180(run.BirdAngle - reference.BirdAngle)) < 2f, $"{fps} fps: bird at {run.BirdAngle}°, at 60 fps {reference.BirdAngle}°");
        Assert.Equal(6f, run.BirdRadius, 1);
    }

    [Fact]
    public void Impacts_count_once_a_second_from_a_magnitude_of_one_and_whole_points_are_dealt_at_the_next_frame()
    {
        using var s = Scene(new[] { ("Infantry_cannon", new Vector3(0f, -2f, 30f)) });
        var unit = Only<InfantryAI>(s);
        Play(s);
        s.Host.RunSeconds(1f);
        // The baseline for the sums below: 3 points go by impact, then 2 by the stored damage,
        // which ends at full - 5.
        int full = unit.strengthTemp;

        // A contact is judged once its first few physics steps are added up.
        Hit(unit, 0.5f);
        s.Host.RunFrames(InfantryAI.ImpactSteps + 1);
        Assert.Equal(0f, unit.damageTaken);
        Assert.Equal(full, unit.strengthTemp);
        // Two equal contacts at once: if both counted, 6 points would be lost instead of 3. The
        // third one further down comes within the same second and is ignored too.
        Hit(unit, 3f);
        Hit(unit, 3f);
        s.Host.RunFrames(InfantryAI.ImpactSteps + 1);
        Assert.Equal(full - 3, unit.strengthTemp);
        Hit(unit, 3f);
        s.Host.RunFrames(InfantryAI.ImpactSteps + 1);
        Assert.Equal(full - 3, unit.strengthTemp);
        Assert.InRange(unit.damageTaken, 0f, 0.2f);

        // A pulled sword is never an impact.
        s.Host.RunSeconds(1.1f);
        // The wait before this lets the one-second pause run out, so the layer is the only thing
        // left that can keep the hit from counting.
        Hit(unit, 5f, layer: Beam.PulledSwordLayer);
        s.Host.RunFrames(InfantryAI.ImpactSteps + 1);
        Assert.InRange(unit.damageTaken, 0f, 0.2f);

        // Damage adds up in fractions but is dealt in whole points: of 2.7 the next frame takes 2
        // from the strength and keeps 0.7 for later.
        unit.damageTaken = 2.7f;
        s.Host.Frame();
        Assert.Equal(full - 5, unit.strengthTemp);
        Assert.Equal(0.7f, unit.damageTaken, 3);
    }

    [Fact]
    public void A_machine_driven_into_a_standing_soldier_wears_it_down_by_the_push_it_gives()
    {
        using var s = Scene(new[] { ("Infantry_crossbow", new Vector3(0f, -2f, 6f)) }, noMove: new[] { true });
        var unit = Only<InfantryAI>(s);
        Play(s);
        var core = Building.scr!.listBlocks[0]!;
        // A real collision this time, not Hit: at 10 units a second the core would cover 15 units
        // in the 1.5 s, well past the soldier 6 units ahead.
        core.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 10f);
        s.Host.RunSeconds(1.5f);
        Assert.True(unit.strengthTemp < unit.strength, $"strength {unit.strengthTemp} after the hit");
    }

    [Fact]
    public void At_zero_strength_a_soldier_falls_apart_counts_its_point_once_and_is_switched_off_later()
    {
        // The second soldier keeps the count below the target of 2 after the first falls, and
        // shows at the end that only the fallen one is switched off.
        using var s = Scene(new[] { ("Infantry_crossbow", new Vector3(0f, -2f, 30f)), ("Infantry_crossbow", new Vector3(6f, -2f, 30f)) }, target: 2);
        var units = s.Mission.parentObject!.GetComponentsInChildren<InfantryAI>(true);
        var unit = units[0];
        // Outside play nothing hurts it.
        unit.DamageBlock(99);
        Assert.Equal(unit.strength, unit.strengthTemp);
        Play(s);
        ((IOpponent)unit).DamageBlock(unit.strength - 1);
        // One point of strength is left here, so the next single point is exactly what brings the
        // soldier down.
        Assert.False(unit.dest);
        unit.DamageBlock(1);
        Assert.True(unit.dest);
        Assert.True(unit.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.All(unit.listRig, r => Assert.NotNull(r));
        // ToList copies the positions now. A lazy query would be read only at the comparison and
        // would find the pieces already moved.
        var start = unit.objFragments!.Transform.Children.Select(c => c.Position).ToList();
        // Damage to a soldier that has already fallen must not count its point a second time.
        unit.DamageBlock(5);
        Assert.Equal(1, s.Mission.beamCountCurrent);
        s.Host.RunSeconds(1f);
        // The pieces came loose and fell or flew; none went through the ground.
        var now = unit.objFragments!.Transform.Children.Select(c => c.Position).ToList();
        Assert.Contains(now.Zip(start), p => Vector3.Distance(p.First, p.Second) > 0.3f);
        s.Host.RunSeconds(3f);
        Assert.All(unit.objFragments!.Transform.Children, c => Assert.True(c.Position.Y > -3f, $"{c.Name} at {c.Position}"));
        // Together with the waits before it this makes 16 s since the fall, by which time the
        // remains are switched off.
        s.Host.RunSeconds(12f);
        Assert.False(unit.SceneObject.ActiveSelf);
        Assert.True(units[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_stop_puts_every_soldier_and_bird_back_whole_at_full_strength_with_no_target()
    {
        using var s = Scene(new[] { ("Infantry_sword", new Vector3(0f, -2f, 9f)), ("Bird", new Vector3(0f, 2f, 16f)) }, target: 2);
        var unit = Only<InfantryAI>(s);
        var bird = Only<AI_bird>(s);
        // The poses are taken before play and relative to the parent, so they can be compared
        // exactly once the stop has put the pieces back.
        var pieces = unit.objFragments!.Transform.Children.Select(c => (c.LocalPosition, c.LocalEulerAngles)).ToList();
        var birdPieces = bird.objFragments!.Transform.Children.Select(c => c.LocalPosition).ToList();
        Play(s);
        // Long enough for the soldier to find a target; without one, the null check after the stop
        // would prove nothing.
        s.Host.RunSeconds(4f);
        Assert.NotNull(unit.target);
        unit.DamageBlock(100);
        bird.DamageBlock();
        Assert.True(bird.shotDown);
        s.Host.RunSeconds(2f);
        Stop(s);

        Assert.False(unit.dest);
        Assert.Equal(unit.strength, unit.strengthTemp);
        Assert.Null(unit.target);
        Assert.True(unit.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(new Vector3(0f, -2f, 9f), unit.Transform.Position);
        Assert.Equal(pieces, unit.objFragments.Transform.Children.Select(c => (c.LocalPosition, c.LocalEulerAngles)).ToList());
        // Pieces carry a rigid body only while they lie loose. One left behind would let them fall
        // off the restored opponent in the next attempt.
        Assert.All(unit.objFragments.Transform.Children, c => Assert.Null(c.SceneObject.GetComponent<Rigidbody>()));
        Assert.False(bird.shotDown);
        Assert.Equal(birdPieces, bird.objFragments.Transform.Children.Select(c => c.LocalPosition).ToList());
        Assert.All(bird.objFragments.Transform.Children, c => Assert.Null(c.SceneObject.GetComponent<Rigidbody>()));
        Assert.Equal(0, s.Mission.beamCountCurrent);

        // And the next attempt counts them again.
        Play(s);
        // A leftover fallen or counted mark would make these calls do nothing, and the count would
        // stay below 2.
        unit.DamageBlock(100);
        bird.DamageBlock();
        Assert.Equal(2, s.Mission.beamCountCurrent);
    }

    [Fact]
    public void A_bird_that_hovers_bobs_within_a_unit_of_its_height_and_never_leaves_its_place()
    {
        using var s = Scene(new[] { ("Bird", new Vector3(4f, 3f, 16f)) });
        var bird = Only<AI_bird>(s);
        Play(s);
        float low = float.MaxValue, high = float.MinValue;
        // 500 frames at the default 50 fps are 10 s of hovering. Place and height are checked
        // frame by frame, so a short excursion cannot slip through between samples.
        for (int i = 0; i < 500; i++)
        {
            s.Host.Frame();
            var p = bird.Transform.Position;
            Assert.Equal(4f, p.X, 4);
            Assert.Equal(16f, p.Z, 4);
            low = MathF.Min(low, p.Y);
            high = MathF.Max(high, p.Y);
        }
        Assert.InRange(low, 2f, 3f);
        Assert.InRange(high, 3f, 4f);
        Assert.True(high - low > 0.2f, "the bird does not bob");
    }

    [Fact]
    public void A_bird_comes_down_at_a_touch_of_the_machine_and_counts_its_point()
    {
        // Placed low, in the path of the core, which moves toward it along z from 6 units away.
        using var s = Scene(new[] { ("Bird", new Vector3(0f, -1.6f, 6f)) });
        var bird = Only<AI_bird>(s);
        Play(s);
        var core = Building.scr!.listBlocks[0]!;
        core.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 8f);
        s.Host.RunSeconds(1.5f);
        Assert.True(bird.shotDown, $"core {core.Transform.Position} bird {bird.Transform.Position}");
        Assert.Equal(1, s.Mission.beamCountCurrent);
        // Down it stays down: a second touch or a bolt counts nothing more.
        ((IOpponent)bird).DamageBlock(1);
        Assert.Equal(1, s.Mission.beamCountCurrent);
        s.Host.RunSeconds(2f);
        Assert.All(bird.objFragments!.Transform.Children, c => Assert.True(c.Position.Y < -1f, $"{c.Name} still at {c.Position}"));
    }

    [Fact]
    public void A_turret_with_a_two_block_machine_always_picks_the_core_and_turns_at_most_two_degrees_a_frame()
    {
        using var s = Scene(new[] { ("Turret", new Vector3(-14f, -2f, 14f)) }, fps: 60f);
        Row(1);
        var turret = Only<TowerDefense>(s);
        Play(s);
        float last = turret.rotYGunRotate, largest = 0f;
        // 12 s at 60 fps, time for the turret to pick its target and finish the turn.
        for (int i = 0; i < 60 * 12; i++)
        {
            s.Host.Frame();
            // No target is allowed before the first pick; from then on it has to be the core,
            // never the other block.
            if (turret.target != null) Assert.Same(Building.scr!.listBlocks[0]!.SceneObject, turret.target);
            largest = MathF.Max(largest, MathF.Abs(MathX.Wrap180(turret.rotYGunRotate - last)));
            last = turret.rotYGunRotate;
        }
        Assert.NotNull(turret.target);
        // As with the soldier, the lower bound proves that the turret turned at its full rate at
        // some point and did not merely stay under the limit.
        Assert.InRange(largest, 1.9f, 2.05f);
        // Facing the core, at the origin: down and to the right, yaw 135°.
        Assert.Equal(135f, MathX.Wrap360(turret.rotObject!.Transform.EulerAngles.Y), 0);
    }

    [Fact]
    public void A_turret_whose_plinth_is_broken_stops_and_the_stop_arms_it_again()
    {
        using var s = Scene(new[] { ("Turret", new Vector3(-14f, -2f, 14f)) });
        var turret = Only<TowerDefense>(s);
        Play(s);
        s.Host.RunSeconds(4f);
        turret.GetComponent<Beam>()!.DestroyBeam();
        // Heading and timer are read right after the plinth breaks. The heading has to be exactly
        // the same 3 s later, while fireRateTemp has to be higher.
        float heading = turret.rotYGunRotate;
        float wait = turret.fireRateTemp;
        s.Host.RunSeconds(3f);
        Assert.True(turret.fireRateTemp > wait, "a broken turret still counts down to its next shot");
        Assert.Equal(heading, turret.rotYGunRotate);
        Stop(s);
        Assert.True(turret.myCollider!.Enabled);
    }

    /// <summary>
    /// With r = distance / attack distance, the rows fit 9.5·r + 0.9/r, capped at 500. For 5 and
    /// 10, r is 0.5 and gives 4.75 + 1.8 = 6.55; for 400 it is 40 and gives 380 + 0.0225. A very
    /// small r makes the second term huge, and a zero in either distance ends at the cap too.
    /// </summary>
    public static TheoryData<float, float, float> BoltForces() => new()
    {
        // distance, attack distance, force
        { 5f, 10f, 6.55f },
        { 0.001f, 10f, 500f },
        { 0f, 10f, 500f },
        { 400f, 10f, 380.0225f },
        { 1000f, 10f, 500f },
        { 3f, 0f, 500f },
    };

    [Theory]
    [MemberData(nameof(BoltForces))]
    public void A_soldiers_crossbow_pushes_its_bolt_harder_for_far_targets_within_one_to_five_hundred(float distance, float attack, float force)
    {
        Assert.Equal(force, InfantryAI.BoltForce(distance, attack), 3);
    }

    [Fact]
    public void A_soldier_on_its_side_rights_itself_at_one_degree_a_frame_and_at_four_after_five_seconds()
    {
        // Held in the air, where nothing but its own righting turns it.
        using var s = Scene(new[] { ("Infantry_cannon", new Vector3(0f, 3f, 30f)) }, fps: 60f);
        var unit = Only<InfantryAI>(s);
        // Without gravity it stays at its height of 3, so no contact with the ground helps or
        // hinders the turn.
        unit.GetComponent<Rigidbody>()!.UseGravity = false;
        Play(s);
        // Holds back the righting while the time on its side goes on counting. Otherwise the 20°
        // would be gone long before the five seconds that raise the rate to 4.
        unit.dontBalance = true;
        unit.Transform.EulerAngles = new Vector3(0f, 0f, 20f);
        s.Host.RunSeconds(5.2f);
        Assert.True(4f == unit.powerRot, $"{unit.Transform.EulerAngles} {unit.timerResp}");
        unit.dontBalance = false;
        float before = unit.Transform.EulerAngles.Z;
        s.Host.Frame();
        Assert.Equal(4f, MathX.Wrap180(before - unit.Transform.EulerAngles.Z), 0);
        // At 4° a frame 20° are gone in five frames, so after a second the soldier is upright and
        // the rate has to be back at 1.
        s.Host.RunSeconds(1f);
        Assert.Equal(1f, unit.powerRot);
        Assert.True(MathF.Abs(MathX.Wrap180(unit.Transform.EulerAngles.Z)) < 1f);
    }

    [Fact]
    public void Every_attempt_at_a_level_draws_the_same_bird_speeds_and_turret_picks()
    {
        var seen = new List<(float, float, int)>();
        // Two separate scenes with the same level and machine; what they drew is compared as a
        // whole afterwards.
        for (int run = 0; run < 2; run++)
        {
            // The first bird circles and the second hovers, so one shows the drawn flying speed
            // and the other the drawn height of its swing.
            using var s = Scene(new[] { ("Bird", new Vector3(0f, 3f, 16f)), ("Bird", new Vector3(5f, 3f, 16f)), ("Turret", new Vector3(-14f, -2f, 14f)) }, radius: new[] { 3f, 0f });
            Row(5);
            var birds = s.Mission.parentObject!.GetComponentsInChildren<AI_bird>(true);
            var turret = Only<TowerDefense>(s);
            Play(s);
            s.Host.RunSeconds(3.5f);
            // FindIndex gives -1 while the turret has no target, which the range check at the end
            // turns into a failure.
            int pick = Building.scr!.listBlocks.FindIndex(b => b!.SceneObject == turret.target);
            seen.Add((birds[0].speedFly, birds[1].swingInHeight, pick));
        }
        Assert.Equal(seen[0], seen[1]);
        Assert.InRange(seen[0].Item1, 15f, 29f);
        Assert.InRange(seen[0].Item2, 0.5f, 1f);
        // The machine has six blocks, indices 0 to 5, and the last one is outside the range of
        // picks. In the same way a two-block machine leaves only the core.
        Assert.InRange(seen[0].Item3, 0, 4);
    }
}
