/*
 * Covers the building scene: where the pointer may act, when play starts and stops, the timer, the
 * border walls, damage to joined blocks and the limits for placing blocks. Map opens a headless
 * scene, mode 1 for the sandbox and 0 for the campaign, and the tests act on its Controller and
 * Core. Controller.Play is a toggle: it starts play if nothing forbids it, and during play it
 * stops and restores the machine. Joints exist only after PlayAndAssemble, so tests that count
 * them call it first.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Construction;
using Boltwright.Game.Services;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

public class BuildingTests
{
    [Theory]
    [InlineData(159f, false)] // inside the palette band: one eighth of the width (160 px at 1280)
    [InlineData(100f, false)] // above an eighth of the height (90 px) but still in the band
    [InlineData(161f, true)]
    public void The_pointer_gate_closes_over_the_palette_band_measured_against_the_width(float y, bool open)
    {
        using var host = Map(mode: 1);
        // Y is measured from the lower edge of the screen, so the values below 160 lie inside the
        // band.
        new PlayerDriver(host).MoveTo(new Vector2(640f, y));
        Assert.Equal(open, Controller.CheckResolution());
    }

    [Fact]
    public void Play_is_ignored_in_the_palette_band_and_while_a_block_is_selected()
    {
        using var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        p.MoveTo(new Vector2(640f, 50f));
        Controller.Play();
        Assert.False(Controller.GetPlayGame);

        // Moves the pointer clear of the band, so that from here on only editingBlock can hold
        // play back.
        p.MoveTo(new Vector2(640f, 500f));
        Controller.editingBlock = true;
        Controller.Play();
        Assert.False(Controller.GetPlayGame);
        Controller.editingBlock = false;
        Controller.Play();
        Assert.True(Controller.GetPlayGame);
    }

    [Fact]
    public void Every_third_stop_asks_for_an_interstitial_and_starts_never_count()
    {
        using var host = Map(mode: 1);
        var asked = new List<int>();
        for (int stop = 1; stop <= 9; stop++)
        {
            PlayAndAssemble(host);
            // Read between the start and the stop, so the difference belongs to this stop alone,
            // whatever the counter held before.
            int before = AdService.Current.InterstitialRequests;
            Controller.Play();
            host.Frame();
            if (AdService.Current.InterstitialRequests > before) asked.Add(stop);
        }
        Assert.Equal(new[] { 3, 6, 9 }, asked);
    }

    [Fact]
    public void The_timer_shows_minutes_and_seconds_and_keeps_its_value_once_the_mission_is_complete()
    {
        using var host = Map(mode: 1);
        Controller.Play();
        host.Frame();
        Assert.Equal("00:00", UIgame.scr!.TextTimeLevel!.Value);
        // 65 s make one minute and five seconds, hence "01:05".
        host.RunSeconds(65f);
        Assert.Equal("01:05", UIgame.scr!.TextTimeLevel!.Value);
        Controller.SetMissionComplete = true;
        // If the timer still ran, three more seconds would bring it to "01:08".
        host.RunSeconds(3f);
        Assert.Equal("01:05", UIgame.scr!.TextTimeLevel!.Value);
        Assert.Equal("59:59", Building.FormatTime(3599f));
    }

    [Fact]
    public void Border_walls_show_one_group_per_frame_and_hide_together()
    {
        using var host = Map(mode: 1);
        var ui = UIgame.scr!;
        // A wall is hidden by switching its renderer off; the object itself stays in the scene.
        bool Shown(SceneObject? w) => w!.GetComponent<MeshRenderer>()!.Enabled;

        Core.Transform.Position = new Vector3(2001f, 0f, 0f);
        host.Frame();
        Assert.True(Shown(ui.BorderX[0]));
        Assert.False(Shown(ui.BorderX[1]));

        Core.Transform.Position = new Vector3(0f, 0f, 0f);
        host.Frame();
        // Back at the centre, one frame is enough to hide the walls of all three axes.
        Assert.All(ui.BorderX.Concat(ui.BorderY).Concat(ui.BorderZ), w => Assert.False(Shown(w)));

        // Crosses the X and the Z limit together. The first frame may show only the X wall, and
        // the Z wall follows in the next.
        Core.Transform.Position = new Vector3(-2500f, 0f, 2500f);
        host.Frame();
        Assert.True(Shown(ui.BorderX[1]));
        Assert.False(Shown(ui.BorderZ[0]));
        host.Frame();
        Assert.True(Shown(ui.BorderZ[0]));
    }

    [Fact]
    public void Stop_restores_every_pose_and_health_and_skips_a_destroyed_entry()
    {
        using var host = Map(mode: 1);
        var a = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        var b = MachineKit.Attach(Controller, "Wooden_block", Core, -Vector3.UnitZ);
        var c = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitY);
        // The list holds the core, a, b and c in the order they were attached, which is why c is
        // compared with poses[3] below.
        var poses = Controller.listBlocks.Select(x => x!.Transform.Position).ToList();
        PlayAndAssemble(host);
        host.RunSeconds(1.5f);
        // Proves that the machine really moved; otherwise the restored poses would be no evidence.
        Assert.True(Core.Transform.Position.Y < -0.3f, "the machine should have fallen to the ground");
        a.Health = 0;
        // The frame after Destroy lets the removal take effect, so the stop meets an entry whose
        // object is gone and must still restore those after it.
        b.SceneObject.Destroy();
        host.Frame();

        Controller.Play();
        Assert.False(Controller.GetPlayGame);
        Assert.Equal(poses[0], Core.Transform.Position);
        Assert.Equal(poses[1], a.Transform.Position);
        Assert.Equal(poses[3], c.Transform.Position);
        Assert.Equal(a.HealthTemp, a.Health);
        Assert.All(new[] { Core, a, c }, x => Assert.Equal(0, LiveJoints(x)));
        Assert.All(new[] { Core, a, c }, x => Assert.True(x.GetComponent<Rigidbody>()!.IsKinematic));
    }

    [Fact]
    public void Damage_to_zero_drops_the_blocks_joints_and_one_joint_per_kind_of_each_neighbour()
    {
        using var host = Map(mode: 1);
        var front = MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        var tip = MachineKit.Attach(Controller, "Wooden_block", front, Vector3.UnitZ);
        PlayAndAssemble(host);
        // Joints are held on both sides of a connection, so each direction is counted separately.
        Assert.True(JointsTowards(front, Core) > 0 && JointsTowards(Core, front) > 0 && JointsTowards(tip, front) > 0);
        int coreJointsBefore = LiveJoints(Core);
        int tipJointsBefore = LiveJoints(tip);

        // Three hits of 1 take the health from 3 through 2 and 1 to 0, and only the last may
        // release the joints.
        front.Health = 3;
        front.DamageBlock(1);
        front.DamageBlock(1);
        Assert.True(LiveJoints(front) > 0, "two hits leave it standing");
        front.DamageBlock(1);

        Assert.Equal(0, LiveJoints(front));
        Assert.Equal(0, JointsTowards(Core, front));
        Assert.Equal(0, JointsTowards(tip, front));
        // Each neighbour loses just the joint that led to the broken block and keeps its others.
        Assert.Equal(coreJointsBefore - 1, LiveJoints(Core));
        Assert.Equal(tipJointsBefore - 1, LiveJoints(tip));
        front.DamageBlock(1); // a hit at zero health does nothing
        Assert.Equal(0, front.Health);
    }

    /// <summary>
    /// The rows sit close on either side of a limit: in the sandbox y = -4.4 passes and -4.6 is
    /// blocked, in the campaign x = 8 passes and 8.01 is blocked.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, -4.6f, 0f, true)]
    [InlineData(1, 0f, -4.4f, 0f, false)]
    [InlineData(1, 0.2f, 0f, 0f, false)]   // sandbox: overlapping the core is allowed
    [InlineData(0, 8f, 1f, 0f, false)]     // campaign: on the limit is allowed
    [InlineData(0, 8.01f, 1f, 0f, true)]
    [InlineData(0, 0f, 1f, -8.01f, true)]
    [InlineData(0, 0f, 4.51f, 3f, true)]
    [InlineData(0, 0.2f, 0f, 0f, true)]    // campaign: overlapping the core is not
    public void CollisionCheck_follows_the_build_area_of_each_mode(int mode, float x, float y, float z, bool blocked)
    {
        using var host = Map(mode);
        var o = host.Runtime.Instantiate("Blocks/Small_wooden_block", new Vector3(x, y, z), Quaternion.Identity);
        host.Frame();
        var block = o.GetComponent<ConnectionPoints>()!;
        // The block's own collider is switched off first, so that the overlap check does not find
        // the block itself.
        Building.ColliderEnabled(Building.OwnCollider(o), false);
        Assert.Equal(blocked, block.CollisionCheck());
    }

    /// <summary>
    /// The object is shown when active and disableObj differ: true with false shows it, true with
    /// true hides it.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void ActiveObjectList_shows_play_objects_or_with_inversion_edit_objects(bool disableObj, bool active, bool shown)
    {
        using var host = Map(mode: 1);
        var o = SceneObject.Create("thing");
        var block = Core;
        block.objectsList = new SceneObject?[] { o };
        block.disableObj = disableObj;
        block.ActiveObjectList(active);
        Assert.Equal(shown, o.ActiveSelf);
    }

    [Fact]
    public void A_palette_press_released_inside_the_band_leaves_nothing()
    {
        using var host = Map(mode: 1);
        int before = Controller.listBlocks.Count;
        Controller.ChangeNameBlock("Wooden_block");
        // Presses and releases at y = 80, inside the band of 160 pixels. The chosen name must be
        // cleared and no block may be left, neither in the hand nor in the list.
        new PlayerDriver(host).Tap(new Vector2(300f, 80f));
        Assert.Equal("", Controller.createNameBlock);
        Assert.Null(Controller.createBlock);
        Assert.Equal(before, Controller.listBlocks.Count);
    }
}
