/*
 * Drives the example crane against the sandbox's liftable box in a headless game. One test checks
 * where the box stands; the other loads the crane, starts play and works it through key presses
 * alone. The box's home position is read before play, because both the braking point and the final
 * check are measured from it.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Physics;
using Boltwright.Game.Blocks;
using Boltwright.Game.Content;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Boltwright.Tests.Persistence;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>The sandbox's box for cranes: the example crane drives up to it, lifts it, and the stop puts it back.</summary>
public class CraneLiftBoxTests
{
    /// <summary>
    /// Needs a running map, since it searches the current runtime. Single makes a missing or
    /// duplicated box fail the test here.
    /// </summary>
    private static SceneObject Box() => Runtime.Current!.FindAll<Pushable>(includeInactive: true).Single(p => p.Name == "Lift_box").SceneObject;

    /// <summary>
    /// Saves the parsed machine file under a name, then loads it by that same name, so the map must
    /// already be up.
    /// </summary>
    private static void LoadCrane(HeadlessHost host)
    {
        var asset = Path.Combine(ShopMachineTests.RepoRoot(), "assets", ExampleMachineFiles.Folder, "Crane_arm.json");
        SaveLoadData.scr!.SaveArrData(MachineFile.Read(File.ReadAllText(asset)), "xCrane_arm");
        MachineFileTests.LoadByName(host, "xCrane_arm");
    }

    [Fact]
    public void The_box_stands_up_the_road_on_the_grab_layer_and_the_build_area_stays_free()
    {
        using var host = Map(mode: 1);
        var box = Box();
        Assert.Equal(Beam.GrabLayer, box.Layer);
        Assert.NotNull(box.GetComponent<Rigidbody>());
        var (min, max) = box.GetComponent<BoxCollider>()!.Bounds;
        // Tests the near face of the collider, not its centre.
        Assert.True(min.Z > 8f, $"the box reaches into the build area: {min}..{max}");
        Assert.InRange(box.Transform.Position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void The_crane_drives_up_lowers_its_grabber_lifts_the_box_and_the_stop_puts_it_back()
    {
        using var host = Map(mode: 1);
        LoadCrane(host);
        var box = Box();
        var home = box.Transform.Position;
        var body = box.GetComponent<Rigidbody>()!;
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        host.RunSeconds(1f);
        var grabber = Controller.listBlocks.Single(b => b!.Name == "Grabber")!;
        // Forward, and off the key in time to roll to a stop with the claws over the box.
        p.KeyDown(Key.Up);
        // The key is released 1.25 short of the box to leave room for rolling. After 1500 frames
        // the loop gives up, and the range check below then fails.
        for (int i = 0; i < 1500 && grabber.Transform.Position.Z < home.Z - 1.25f; i++) host.RunFrames(1);
        p.KeyUp(Key.Up);
        host.RunSeconds(1f);
        Assert.InRange(grabber.Transform.Position.Z, home.Z - 0.6f, home.Z + 0.6f);
        float floor = body.Position.Y;
        // Key 1 stays down through the grab; the box rises only after its release.
        p.KeyDown(Key.Alpha1);
        host.RunSeconds(1.5f);
        p.Press(Key.Alpha2);
        host.RunSeconds(0.3f);
        Assert.True(grabber.GetComponent<MechanicalControl>()!.fJoint.IsLive(), "the grabber took nothing");
        p.KeyUp(Key.Alpha1);
        host.RunSeconds(2f);
        Assert.True(body.Position.Y > floor + 0.7f, $"the box is only {body.Position.Y - floor:0.00} off the road");

        // Play is already running, so this second call stops it.
        Controller.Play();
        host.RunFrames(3);
        Assert.True(Vector3.Distance(home, box.Transform.Position) < 1e-3f, $"the box stayed at {box.Transform.Position}");
        Assert.True(body.IsKinematic);
    }
}
