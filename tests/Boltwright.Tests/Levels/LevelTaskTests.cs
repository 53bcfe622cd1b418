/*
 * Checks how task points are counted, how a level completes and pays, and how stopping play
 * restores the objects. A typical test writes a small level with LevelScene.File_, enters play,
 * causes a point through SetBeem, a moved object or a hit, and then reads Mission, Beam,
 * MissionChecker or UIgame. Building.scr and UIgame.scr are static, so the scene has to be created
 * before they are used. Building.Play both starts and stops an attempt, so the Play and Stop
 * helpers must alternate. Level objects are mostly reached by index, which is their place in the
 * level's list.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;

namespace Boltwright.Tests.Levels;

/// <summary>Task points, destructible objects and level completion, in the game scene with small levels of their own.</summary>
public class LevelTaskTests
{
    private static readonly Vector3 One = Vector3.One;

    /// <summary>
    /// Stores the text as level 0 and as the starting level. With start 0 the same key is set
    /// twice, which the indexer form allows; a collection initialiser built on Add would throw on
    /// the duplicate.
    /// </summary>
    private static LevelScene Scene(string level0, int start = 0, Action<Boltwright.Engine.Hosting.HeadlessHost>? before = null)
        => new(new Dictionary<int, string> { [0] = level0, [start] = level0 }, start, beforeStart: before);

    /// <summary>A level of three finishes far apart; the target is given.</summary>
    private static string Finishes(int target) => LevelScene.File_(target, new[]
    {
        ("Finish", new Vector3(0f, -0.5f, 30f), new Vector3(5f, 3f, 4f)),
        ("Finish", new Vector3(30f, -0.5f, 30f), new Vector3(5f, 3f, 4f)),
        ("Finish", new Vector3(-30f, -0.5f, 30f), new Vector3(5f, 3f, 4f)),
        ("Finish", new Vector3(0f, -0.5f, -30f), new Vector3(5f, 3f, 4f)),
        ("Task_label", new Vector3(0f, 3f, 30f), One),
    }, pointKinds: new[] { 0, 0, 0, 0 }, tasks: new[] { 1 });

    /// <summary>
    /// Starts an attempt and runs 0.7 s, or 35 frames of 0.02 s, so that what follows happens in a
    /// running attempt.
    /// </summary>
    private static void Play(LevelScene s)
    {
        Building.scr!.Play();
        s.Host.RunSeconds(0.7f);
    }

    /// <summary>
    /// Makes the same call as Play, so it stops an attempt only if one is running; called out of
    /// turn it would start one. Two frames then pass before the test looks at the restored objects.
    /// </summary>
    private static void Stop(LevelScene s)
    {
        Building.scr!.Play();
        s.Host.RunFrames(2);
    }

    /// <summary>Puts the machine's core block into a task point and lets the physics notice.</summary>
    private static void DriveInto(LevelScene s, SceneObject point)
    {
        var core = Building.scr!.listBlocks[0]!;
        var body = core.GetComponent<Rigidbody>()!;
        // Without this the core could carry its old speed out of the point before the overlap is
        // noticed.
        body.Velocity = Vector3.Zero;
        foreach (var b in Building.scr.listBlocks) b!.Transform.Position += point.Transform.Position - core.Transform.Position;
        s.Host.RunFrames(3);
    }

    /// <summary>
    /// The reward is 10 less the earlier completions, but at least 1: after 4 completions it is 6,
    /// after 9 it is 1, and after 15 it is still 1 rather than -5.
    /// </summary>
    public static TheoryData<int, int> Rewards() => new()
    {
        // completions before, coins paid
        { 0, 10 },
        { 4, 6 },
        { 9, 1 },
        { 15, 1 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Completing_pays_ten_coins_less_one_for_each_earlier_completion(int before, int reward)
    {
        // The values are stored before the game scene starts, so it begins with them. Starting
        // from 100 coins shows that the reward is added to the balance and does not replace it.
        using var s = Scene(Finishes(1), before: h => { ProgressKeys.LevelComplete[0].Set(h.Runtime, before); ProgressKeys.Coins.Set(h.Runtime, 100); });
        var ui = UIgame.scr!;
        Play(s);
        // The target is 1, so a single point completes the level.
        ui.SetBeem();
        Assert.True(ui.PanelCompleteLevel!.ActiveSelf);
        Assert.Equal(100 + reward, (int)ui.GetCoin);
        Assert.Equal(before + 1, (int)ui.GetLevelComplete(0));
        Assert.Equal(reward, (int)ui.tempCoins);
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.CompleteText(2)!.Value);
        // The doubled offer is worked out from the reward really paid: 6 coins show as 12, and the
        // floor of 1 as 2.
        Assert.Equal((2 * reward).ToString(System.Globalization.CultureInfo.InvariantCulture), ui.text2XCoins!.Value);
        Assert.True(ui.text2XCoins.Transform.Parent!.SceneObject.ActiveSelf);
        // The panel counts levels from 1, while the stored index starts at 0.
        Assert.Equal("Level - 1", ui.CompleteText(1)!.Value);
    }

    /// <summary>
    /// A stored 0 means no earlier time and shows as dashes, and then any attempt is kept.
    /// Otherwise the smaller time wins: 60 replaces 75, while 90 leaves 75 in place. The text is
    /// minutes and seconds, so 75 s reads 01:15.
    /// </summary>
    public static TheoryData<float, float, string, float> BestTimes() => new()
    {
        // stored best, this attempt, shown as the previous best, stored afterwards
        { 0f, 42f, "--:--", 42f },
        { 75f, 60f, "01:15", 60f },
        { 75f, 90f, "01:15", 75f },
        { 3599f, 80f, "59:59", 80f },
    };

    [Theory]
    [MemberData(nameof(BestTimes))]
    public void The_panel_shows_the_previous_best_and_a_better_time_is_kept(float stored, float time, string shown, float kept)
    {
        using var s = Scene(Finishes(1), before: h => ProgressKeys.LevelTime[0].Set(h.Runtime, stored));
        Play(s);
        // The clock is set by hand right before the completing point, with no frame between, so
        // the kept time can be compared exactly.
        Building.scr!.timeMission = time;
        UIgame.scr!.SetBeem();
        // The panel shows the best time from before this attempt, even when the attempt has just
        // beaten it.
        Assert.Equal("Best time: " + shown, UIgame.scr.CompleteText(4)!.Value);
        Assert.Equal(kept, ProgressKeys.LevelTime[0].Get(s.Host.Runtime));
    }

    [Fact]
    public void The_target_completes_once_and_later_points_only_count()
    {
        using var s = Scene(Finishes(3));
        var ui = UIgame.scr!;
        Play(s);
        ui.SetBeem();
        ui.SetBeem();
        Assert.False(ui.PanelCompleteLevel!.ActiveSelf);
        Assert.Equal("2/3", ui.TextNumTask!.Value);
        // Two points of three fill the bar to about 0.6667, and the panel stays closed until the
        // third.
        Assert.Equal(2f / 3f, ui.ProgresLevelFill!.FillAmount, 4);
        ui.SetBeem();
        Assert.True(ui.PanelCompleteLevel.ActiveSelf);
        Assert.True(Building.scr!.missionComplete);
        Assert.Equal(10, (int)ui.GetCoin);
        // A point beyond the target moves the counter to 4/3 but must not pay again or add a
        // completion, so the reward hangs on completing once and not on the count being high
        // enough.
        ui.SetBeem();
        Assert.Equal("4/3", ui.TextNumTask.Value);
        Assert.Equal(10, (int)ui.GetCoin);
        Assert.Equal(1, (int)ui.GetLevelComplete(0));
    }

    [Fact]
    public void A_reached_point_counts_once_an_attempt_hides_its_marker_and_is_armed_again_by_the_stop()
    {
        // With a target of 4, reaching one point leaves the level unfinished and the count can be
        // watched alone.
        using var s = Scene(Finishes(4));
        var finish = s.Objects[0];
        var label = s.Objects[4];
        Play(s);
        // The label is a building-time marker: hidden during an attempt and shown again after the
        // stop.
        Assert.False(label.ActiveSelf);
        DriveInto(s, finish);
        // The same point is entered a second time in one attempt and must add nothing.
        DriveInto(s, finish);
        Assert.Equal(1, s.Mission.beamCountCurrent);
        Assert.False(finish.GetComponent<MeshRenderer>()!.Enabled);
        // Here active means that the point has been used up in this attempt, not that it is
        // waiting to be reached. The stop sets it back to false, which lets the point count again.
        Assert.True(finish.GetComponent<MissionChecker>()!.active);

        Stop(s);
        Assert.True(finish.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(finish.GetComponent<MissionChecker>()!.active);
        Assert.True(label.ActiveSelf);
        Assert.Equal(0, s.Mission.beamCountCurrent);
        // The stop clears the current count but keeps the target.
        Assert.Equal(4, s.Mission.beamCountTotal);
        Assert.Equal(0f, UIgame.scr!.ProgresLevelFill!.FillAmount);

        Play(s);
        DriveInto(s, finish);
        Assert.Equal(1, s.Mission.beamCountCurrent);
    }

    [Fact]
    public void A_delivery_point_takes_ore_by_its_exact_name_and_the_stop_brings_the_ore_back()
    {
        using var s = Scene(LevelScene.File_(3, new[]
        {
            ("Delivery_point", new Vector3(0f, -2f, 30f), One),
            ("Iron_ore", new Vector3(20f, -1.6f, 20f), One),
            ("Iron_ore", new Vector3(22f, -1.6f, 20f), One),
            ("Crate", new Vector3(24f, -1.5f, 20f), One),
        }, pointKinds: new[] { 2 }));
        var ores = s.Objects.Where(o => o.Name == "Iron_ore").ToList();
        var crate = s.Objects.Single(o => o.Name == "Crate");
        // Built from the same template as the real ore and then renamed, so it differs by name
        // alone. A match on the start of the name would wrongly take it.
        var impostor = s.Host.Runtime.Templates.Instantiate("MapObjects/Iron_ore", new Vector3(26f, -1.6f, 20f));
        impostor.Name = "Iron_ore2";
        Play(s);
        var bay = s.Objects[0].Transform.Position + new Vector3(0f, 1f, 0f);
        // The objects enter the bay one after another with three frames each, so that each is
        // judged by itself. The crate shows that being a loose object is not enough.
        foreach (var o in ores.Append(crate).Append(impostor))
        {
            o.Transform.Position = bay;
            s.Host.RunFrames(3);
        }
        Assert.Equal(2, s.Mission.beamCountCurrent);
        // Delivered ore is switched off and not destroyed, which is what lets the stop bring the
        // same objects back.
        Assert.All(ores, o => Assert.False(o.ActiveSelf));
        Assert.True(crate.ActiveSelf);
        Assert.True(impostor.ActiveSelf);

        Stop(s);
        Assert.All(ores, o => Assert.True(o.ActiveSelf));
        Assert.Equal(new Vector3(20f, -1.6f, 20f), ores[0].Transform.Position);
        // Position alone is not enough: ore that stayed kinematic or kept its collider off could
        // not be pushed or delivered in the next attempt.
        Assert.All(ores, o => Assert.False(o.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.All(ores, o => Assert.True(o.GetComponent<Collider>()!.Enabled));
        Play(s);
        ores[0].Transform.Position = bay;
        s.Host.RunFrames(3);
        Assert.Equal(1, s.Mission.beamCountCurrent);
    }

    /// <summary>
    /// The wall is the single task point here, of the kind that counts when destroyed, and the
    /// target of 2 keeps the level from completing when it breaks.
    /// </summary>
    private static string Walls(bool unbreakable) => LevelScene.File_(2, new[]
    {
        ("Brick_wall", new Vector3(0f, -0.5f, 20f), new Vector3(6f, 3f, 0.6f)),
        ("Task_label", new Vector3(0f, 3f, 20f), One),
    }, pointKinds: new[] { 1 }, unbreakable: new[] { unbreakable }, tasks: new[] { 0 });

    /// <summary>A heavy block dropped fast onto the wall.</summary>
    private static void Hit(LevelScene s, SceneObject wall)
    {
        // The ram starts above the wall and is sent down at 15 units per second. The last 10
        // frames are 0.2 s, enough for about 3 units of travel, so it reaches the wall within
        // them.
        var ram = SceneObject.Create("Ram");
        ram.Transform.Position = wall.Transform.Position + new Vector3(0f, 2.6f, 0f);
        ram.AddComponent(new BoxCollider { Size = Vector3.One });
        var body = ram.AddComponent(new Rigidbody { Mass = 20f });
        s.Host.Frame();
        body.Velocity = new Vector3(0f, -15f, 0f);
        s.Host.RunFrames(10);
    }

    [Fact]
    public void A_hard_hit_breaks_a_wall_into_its_bricks_and_the_stop_puts_every_brick_back_in_its_own_place()
    {
        using var s = Scene(Walls(false));
        var wall = s.Objects[0];
        var beam = wall.GetComponent<Beam>()!;
        var bricks = beam.fragments!.Transform.Children.ToList();
        // Places are recorded before the break. The twelve differ from one another, so a brick put
        // back into another brick's place would be caught.
        var homes = bricks.Select(b => b.LocalPosition).ToList();
        Assert.Equal(12, homes.Distinct().Count());
        Play(s);
        Hit(s, wall);
        Assert.True(beam.destroy);
        Assert.Equal(1, s.Mission.beamCountCurrent);
        // A broken wall hides its own mesh and collider and switches the bricks on in their place;
        // the wall object itself stays active for now.
        Assert.False(wall.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(wall.GetComponent<Collider>()!.Enabled);
        Assert.True(beam.fragments.ActiveSelf);
        s.Host.RunSeconds(1f);
        // At least one brick must have moved clearly, or the check after the stop would pass
        // without anything having been restored.
        Assert.Contains(bricks, b => Vector3.Distance(b.LocalPosition, homes[bricks.IndexOf(b)]) > 0.1f);

        Stop(s);
        Assert.False(beam.destroy);
        Assert.True(beam.Enabled);
        Assert.True(wall.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(wall.GetComponent<Collider>()!.Enabled);
        Assert.False(beam.fragments.ActiveSelf);
        // Compared exactly and by index: each brick returns to its own recorded place, not to one
        // nearby.
        for (int i = 0; i < bricks.Count; i++) Assert.Equal(homes[i], bricks[i].LocalPosition);
    }

    [Fact]
    public void An_unbreakable_wall_stands_any_hit_but_an_explosion_breaks_it()
    {
        using var s = Scene(Walls(true));
        var wall = s.Objects[0];
        var beam = wall.GetComponent<Beam>()!;
        Play(s);
        Hit(s, wall);
        Assert.False(beam.destroy);
        Assert.True(wall.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(0, s.Mission.beamCountCurrent);
        // Calls the break directly, as an explosion would cause it. The unbreakable setting holds
        // against collisions but does not stop this call, and the point is counted as usual.
        beam.DestroyBeam();
        Assert.Equal(1, s.Mission.beamCountCurrent);
        Assert.True(beam.fragments!.ActiveSelf);
    }

    [Fact]
    public void A_broken_wall_is_switched_off_within_fifteen_seconds_unless_play_stops_first()
    {
        using var s = Scene(Walls(false));
        var wall = s.Objects[0];
        Play(s);
        Hit(s, wall);
        s.Host.RunSeconds(15.5f);
        // After the wait the whole wall object is off, not just its mesh, and the stop has to
        // switch it on again.
        Assert.False(wall.ActiveSelf);
        Stop(s);
        Assert.True(wall.ActiveSelf);

        Play(s);
        Hit(s, wall);
        s.Host.RunSeconds(2f);
        Stop(s);
        // Together with the 2 s of play this is 17 s after the hit, beyond the time at which the
        // wall would be switched off. A countdown that survived the stop would show here.
        s.Host.RunSeconds(15f);
        Assert.True(wall.ActiveSelf);
    }

    [Fact]
    public void A_turnstile_counts_a_point_every_fourth_step_of_more_than_twelve_degrees_and_does_not_turn_back()
    {
        using var s = Scene(LevelScene.File_(5, new[] { ("Turnstile", new Vector3(20f, -2f, 20f), One) }, pointKinds: new[] { 3 }, unbreakable: new[] { false }));
        var rotor = s.Objects[0].GetComponent<Beam>()!.fragments!;
        // A kinematic rotor is not turned by the physics, so the angles set below are the sole
        // movement.
        rotor.GetComponent<Rigidbody>()!.IsKinematic = true;
        Play(s);
        // The rotor turns 2° a frame. A step needs more than 12°, so 12° itself is not enough and
        // the step falls at 14°.
        float yaw = 0f;
        for (int i = 0; i < 56; i++)
        {
            yaw += 2f;
            rotor.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            s.Host.Frame();
        }
        // 112° in steps of 2°: a step each 14°, eight steps, two points.
        Assert.Equal(2, s.Mission.beamCountCurrent);
        // From here the rotor is pushed back 2° in each of 20 frames and must end up where it was,
        // without gaining or losing a point.
        float reached = rotor.Transform.LocalEulerAngles.Y;
        for (int i = 0; i < 20; i++)
        {
            rotor.Transform.LocalEulerAngles = new Vector3(0f, reached - 2f, 0f);
            s.Host.Frame();
        }
        Assert.Equal(reached, rotor.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(2, s.Mission.beamCountCurrent);

        Stop(s);
        Assert.Equal(0f, rotor.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void A_pulled_sword_moves_to_the_pulled_layer_and_counts_only_when_delivered()
    {
        using var s = Scene(LevelScene.File_(1, new[]
        {
            ("Sword_stone", new Vector3(20f, -1.6f, 20f), new Vector3(0.1f, 0.1f, 0.1f)),
            ("Delivery_point", new Vector3(-20f, -2f, 20f), One),
        }, pointKinds: new[] { 2 }, unbreakable: new[] { false }));
        var beam = s.Objects[0].GetComponent<Beam>()!;
        // The fragments field holds whatever part of the object moves: the bricks of a wall, the
        // rotor of a turnstile, and here the sword.
        var sword = beam.fragments!;
        Assert.Equal(Beam.GrabLayer, sword.Layer);
        Play(s);
        sword.Transform.LocalPosition = new Vector3(0f, 16.5f, 0f);
        s.Host.RunFrames(2);
        // Pulling the sword out marks the beam as destroyed and changes the layer but scores
        // nothing; the point comes from the delivery.
        Assert.True(beam.destroy);
        Assert.Equal(Beam.PulledSwordLayer, sword.Layer);
        Assert.Equal(0, s.Mission.beamCountCurrent);
        sword.Transform.Position = s.Objects[1].Transform.Position + new Vector3(0f, 1f, 0f);
        s.Host.RunFrames(3);
        Assert.Equal(1, s.Mission.beamCountCurrent);

        Stop(s);
        Assert.False(beam.destroy);
        Assert.Equal(Beam.GrabLayer, sword.Layer);
        // The stop undoes both stages, so the sword is back in the stone on its first layer and
        // can be pulled again.
        Assert.Equal(Vector3.Zero, sword.Transform.LocalPosition);
    }

    /// <summary>
    /// Level 3 opens page 1 and level 17 page 2. The pages sit two places further on among the
    /// panel's children, so page 1 is child 3 and page 2 is child 4.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(17, 2)]
    public void The_levels_with_training_open_their_page_a_second_after_the_start(int level, int page)
    {
        using var s = Scene(Finishes(1), start: level);
        var panel = UIgame.scr!.PanelTraining!;
        Assert.False(panel.ActiveSelf);
        s.Host.RunSeconds(1.1f);
        Assert.True(panel.ActiveSelf);
        Assert.True(panel.Transform.GetChild(page + 2).SceneObject.ActiveSelf);
        // Level 17 also has its ground lowered to -50, while level 3 leaves it at 0.
        Assert.Equal(level == 17 ? -50f : 0f, s.Mission.Groung!.Transform.Position.Y);
    }

    [Fact]
    public void Level_zero_opens_no_training_and_the_sandbox_builds_no_level()
    {
        // The first scene is disposed before the second starts, since the static Building.scr and
        // UIgame.scr can refer to one scene at a time.
        using (var s = Scene(Finishes(1)))
        {
            s.Host.RunSeconds(1.5f);
            Assert.False(UIgame.scr!.PanelTraining!.ActiveSelf);
            Assert.Equal(5, s.Objects.Count);
        }
        // Mode 1 is the sandbox. A file for level 0 is present, so the empty list shows that the
        // mode skips the level and not that the file is missing.
        using (var s = new LevelScene(new Dictionary<int, string> { [0] = Finishes(1) }, mode: 1))
        {
            s.Host.RunSeconds(1.5f);
            Assert.Empty(s.Objects);
            Assert.False(UIgame.scr!.PanelTraining!.ActiveSelf);
        }
    }

    [Fact]
    public void An_empty_level_clears_the_old_one_and_shows_its_target()
    {
        // A level with no objects is valid, unlike one without a target. Its target of 2 differs
        // from the 1 of level 0, so "0/2" must come from the new file.
        using var s = new LevelScene(new Dictionary<int, string> { [0] = Finishes(1), [1] = LevelScene.File_(2, Array.Empty<(string, Vector3, Vector3)>()) });
        UIgame.scr!.NextLevel();
        s.Host.RunFrames(2);
        Assert.Empty(s.Objects);
        Assert.Equal("0/2", UIgame.scr.TextNumTask!.Value);
    }
}
