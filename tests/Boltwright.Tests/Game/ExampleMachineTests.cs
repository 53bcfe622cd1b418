/*
 * Checks the example machines from three sides: their builders against the stored asset files, the
 * copying of those files into the player's data directory, and their behaviour in a running
 * simulation. The file tests compare text, so any change in a builder or in the save format shows
 * up as a mismatch. The driving tests share one path: Load puts an asset into a fresh host,
 * PlayAndAssemble starts play, a PlayerDriver presses keys, and the world is read after a fixed
 * stretch of simulated time. The stretches matter, because the machines need time to settle before
 * a joint count or a rest height means anything.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Physics;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Tests.Persistence;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>The example machines: shipped as built, given to the player once, and doing what they are there to show.</summary>
public class ExampleMachineTests
{
    private static string Asset(string name) => Path.Combine(ShopMachineTests.RepoRoot(), "assets", ExampleMachineFiles.Folder, name + ".json");

    [Fact]
    public void Example_builders_save_the_files_in_the_assets()
    {
        // With the variable set to 1 the assets are overwritten first, so the checks below then
        // compare against the files just written.
        bool write = Environment.GetEnvironmentVariable(ShopMachineTests.RegenerateVariable) == "1";
        foreach (var name in ExampleMachines.Names)
        {
            using var host = Map(mode: 1);
            ExampleMachines.Build(name);
            var text = MachineFile.Write(SaveLoadData.BuildRecord(Controller.listBlocks));
            if (write)
            {
                // The rewritten asset comes from the game's own save path, while text comes
                // straight from MachineFile.Write. The two must agree, or even a regenerating run
                // fails.
                SaveLoadData.scr!.SaveArrData(SaveLoadData.BuildRecord(Controller.listBlocks), name);
                File.WriteAllText(Asset(name), host.Runtime.Data.ReadText(SaveLoadData.RelativeMachinePath(name)));
            }
            Assert.True(File.Exists(Asset(name)), $"{name} is missing from the assets");
            Assert.True(text == File.ReadAllText(Asset(name)), $"{name} no longer matches its builder; rebuild the files with {ShopMachineTests.RegenerateVariable}=1");
        }
    }

    [Fact]
    public void The_first_start_gives_the_player_every_example_and_a_deleted_one_stays_deleted()
    {
        // Both hosts below use this directory, so the second one starts with what the first left
        // behind, as after a restart.
        var dir = Directory.CreateTempSubdirectory("examples").FullName;
        try
        {
            using (var host = Map(mode: 1, dataDir: dir))
            {
                Assert.False(SaveLoadData.scr!.FileExists(ExampleMachines.Names[0]));
                // What the app does when it starts.
                ExampleMachineFiles.Provide(host.Runtime);
                foreach (var name in ExampleMachines.Names)
                {
                    Assert.True(SaveLoadData.scr.FileExists(name), $"{name} was not given");
                    Assert.Equal(File.ReadAllText(Asset(name)), host.Runtime.Data.ReadText(SaveLoadData.RelativeMachinePath(name)));
                }
                host.Runtime.Data.Delete(SaveLoadData.RelativeMachinePath(ExampleMachines.Names[0]));
            }
            using (var host = Map(mode: 1, dataDir: dir))
            {
                ExampleMachineFiles.Provide(host.Runtime);
                Assert.False(SaveLoadData.scr!.FileExists(ExampleMachines.Names[0]));
                // The second example is still there, so the missing first one is due to its
                // deletion and not to lost data.
                Assert.True(SaveLoadData.scr.FileExists(ExampleMachines.Names[1]));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static void Load(HeadlessHost host, string name)
    {
        // The asset is parsed and saved under an "x" name, then loaded by that name, so the
        // machine enters play through the game's own save and load.
        SaveLoadData.scr!.SaveArrData(MachineFile.Read(File.ReadAllText(Asset(name))), "x" + name);
        MachineFileTests.LoadByName(host, "x" + name);
    }

    /// <summary>A ridge across the road: a long square bar lying on the ground turned 45°, its edge <paramref name="height"/> up.</summary>
    private static SceneObject Bump(float z, float height)
    {
        var o = SceneObject.Create("Bump");
        o.Transform.SetPositionAndRotation(new Vector3(0f, Ground, z), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f));
        // The bar's centre lies at ground level, so half its diagonal stands out. The diagonal is
        // side * √2 = 2 * height: for a height of 0.2 the side is about 0.283 and the edge rises
        // 0.2.
        float side = height * MathF.Sqrt(2f);
        o.AddComponent(new BoxCollider { Size = new Vector3(6f, side, side) });
        return o;
    }

    /// <summary>The height of the sandbox ground where the machines stand.</summary>
    private static float Ground => Physics.Raycast(new Vector3(0f, 5f, 20f), -Vector3.UnitY, out var hit, 20f) ? hit.Point.Y : -1.9f;

    [Fact]
    public void The_sprung_car_drives_over_a_bump_course_upright_and_whole()
    {
        using var host = Map(mode: 1);
        Load(host, "Sprung_car");
        // The ridges lie at z = 4, 6.5, 9, 11.5 and 14, so passing z 16 below means all five were
        // crossed.
        for (int i = 0; i < 5; i++) Bump(4f + i * 2.5f, 0.2f);
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        host.RunSeconds(1f);
        // Counted after a second of settling, so a difference at the end comes from the drive.
        int joints = Controller.listBlocks.Sum(b => LiveJoints(b!));
        p.KeyDown(Key.Up);
        host.RunSeconds(8f);
        Assert.True(Core.Transform.Position.Z > 16f, $"the car stopped at z {Core.Transform.Position.Z:0.0}");
        // An Up.Y of 0.8 is a tilt of about 37°.
        Assert.True(Core.Transform.Up.Y > 0.8f, "the car rolled over");
        Assert.Equal(joints, Controller.listBlocks.Sum(b => LiveJoints(b!)));
    }

    [Fact]
    public void The_crane_lowers_its_grabber_takes_a_box_and_lifts_it()
    {
        using var host = Map(mode: 1);
        Load(host, "Crane_arm");
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        host.RunSeconds(1.5f);
        var grabber = Controller.listBlocks.Single(b => b!.Name == "Grabber")!;
        // The claws are taken to be half a unit out along the grabber's local -X, and the crate is
        // placed below that point.
        var claws = grabber.Transform.Position + grabber.Transform.TransformDirection(-Vector3.UnitX) * 0.5f;
        var box = SceneObject.Create("Crate");
        box.Layer = Boltwright.Game.Levels.Beam.GrabLayer;
        box.Transform.Position = new Vector3(claws.X, Ground + 0.25f, claws.Z);
        box.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
        var body = box.AddComponent(new Rigidbody { Mass = 0.5f });
        host.RunSeconds(0.5f);
        // The crate's centre at rest, the base for both lift checks.
        float floor = body.Position.Y;
        // Key 1 stays down through the grab, which keeps the arm low; letting it go is what lifts
        // the crate.
        p.KeyDown(Key.Alpha1);
        host.RunSeconds(1.5f);
        p.Press(Key.Alpha2);
        host.RunSeconds(0.3f);
        Assert.True(grabber.GetComponent<MechanicalControl>()!.fJoint.IsLive(), "the grabber took nothing");
        p.KeyUp(Key.Alpha1);
        host.RunSeconds(2f);
        Assert.True(body.Position.Y > floor + 0.7f, $"the box is only {body.Position.Y - floor:0.00} off the ground");
        // Held through a short drive.
        p.Hold(Key.Up, 2f);
        host.RunSeconds(0.5f);
        Assert.True(body.Position.Y > floor + 0.7f);
    }

    [Fact]
    public void The_ramp_car_drops_its_ramp_on_its_button_and_drives_on_without_it()
    {
        using var host = Map(mode: 1);
        Load(host, "Ramp_car");
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        host.RunSeconds(1.5f);
        var ramp = Controller.listBlocks.Single(b => b!.Name == "Long_wooden_block")!;
        p.Press(Key.Alpha1);
        host.RunSeconds(1f);
        // Taken after a second of falling, so the ramp's own drop does not count as movement.
        var dropped = ramp.Transform.Position;
        p.KeyDown(Key.Down);
        host.RunSeconds(2f);
        // Both checks are needed: a car that never moved would pass this one, and a ramp dragged
        // along could pass the next.
        Assert.True(Vector3.Distance(dropped, ramp.Transform.Position) < 0.5f, "the ramp went with the car");
        Assert.True(Vector3.Distance(Core.Transform.Position, ramp.Transform.Position) > 3f);
    }
}
