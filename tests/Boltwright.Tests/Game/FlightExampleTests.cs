/*
 * Flies two shipped example machines from their asset files through whole flights in a headless
 * map. Load passes a file through the normal save and load path, PlayAndAssemble starts the
 * machine, and a simulated player works its button. Each test first lets the machine settle and
 * records the core's resting position, and Climb measures height from there, so the checks don't
 * depend on how high the ground is.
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

/// <summary>The flying example machines, loaded from their shipped files and flown as a player would.</summary>
public class FlightExampleTests
{
    private static string Asset(string name) => Path.Combine(ShopMachineTests.RepoRoot(), "assets", ExampleMachineFiles.Folder, name + ".json");

    /// <summary>
    /// Saves the parsed asset under a name with an x in front and loads it by that name, so the
    /// example takes the same route as a player's own machine.
    /// </summary>
    private static void Load(HeadlessHost host, string name)
    {
        SaveLoadData.scr!.SaveArrData(MachineFile.Read(File.ReadAllText(Asset(name))), "x" + name);
        MachineFileTests.LoadByName(host, "x" + name);
    }

    private static float Climb(Vector3 rest) => Core.Transform.Position.Y - rest.Y;

    /// <summary>
    /// Takes off on its button, is held at 8 m by a pilot who holds the button while the craft is low or
    /// sinking and lets go while it is high or climbing, and lands upright and whole once let go.
    /// </summary>
    [Fact]
    public void The_helicopter_takes_off_hovers_on_its_button_and_lands()
    {
        using var host = Map(mode: 1);
        Load(host, "Helicopter");
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        host.RunSeconds(1.5f);
        var rest = Core.Transform.Position;
        // Counted before take-off and compared after landing, so a joint broken anywhere in the
        // flight shows up.
        int joints = Controller.listBlocks.Sum(b => LiveJoints(b!));
        // The four carrying rotors run by themselves, but the craft stays on the ground without the fifth.
        host.RunSeconds(1f);
        Assert.True(Climb(rest) < 0.1f, "the helicopter rose without its button");

        const float target = 8f;
        bool held = false;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 50 * 18; i++)
        {
            float h = Climb(rest);
            float v = Core.GetComponent<Rigidbody>()!.Velocity.Y;
            // Looks 0.6 s ahead. At 7.5 m climbing at 1 m/s the forecast is 8.1, so the button is
            // let go early; at 8.2 m sinking at 0.5 m/s it is 7.9, so it is pressed before the
            // craft is low.
            bool want = h + 0.6f * v < target;
            if (want != held)
            {
                if (want) p.KeyDown(Key.Alpha1);
                else p.KeyUp(Key.Alpha1);
                held = want;
            }
            else
            {
                // KeyDown and KeyUp run a frame themselves, so a frame is added only when the
                // button doesn't change and each pass stays one frame long.
                host.Frame();
            }
            // At 50 frames a second the first 8 seconds are left for the climb, and the range is
            // taken over the last 10.
            if (i > 50 * 8)
            {
                lo = MathF.Min(lo, h);
                hi = MathF.Max(hi, h);
            }
        }
        Assert.True(lo > target - 1f && hi < target + 1f, $"the hover wandered between {lo:0.00} and {hi:0.00} m");
        Assert.True(Core.Transform.Up.Y > 0.98f, "the helicopter tilted in the hover");

        if (held) p.KeyUp(Key.Alpha1);
        host.RunSeconds(8f);
        Assert.True(Climb(rest) < 0.3f, $"the helicopter is still {Climb(rest):0.00} m up");
        Assert.True(Core.Transform.Up.Y > 0.95f, "the helicopter landed on its side");
        Assert.Equal(joints, Controller.listBlocks.Sum(b => LiveJoints(b!)));
    }

    [Fact]
    public void The_balloon_lifter_rests_until_it_drops_its_weights_then_floats_up()
    {
        using var host = Map(mode: 1);
        Load(host, "Balloon_lifter");
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        host.RunSeconds(3f);
        var rest = Core.Transform.Position;
        host.RunSeconds(2f);
        Assert.True(MathF.Abs(Climb(rest)) < 0.2f, $"the lifter did not stay down ({Climb(rest):0.00})");
        var balloons = Controller.listBlocks.Where(b => b!.Name == "Balloon").ToList();
        Assert.All(balloons, b => Assert.True(b!.Transform.Position.Y > Core.Transform.Position.Y + 1.5f, "a balloon hangs low"));

        p.Press(Key.Alpha1);
        host.RunSeconds(8f);
        Assert.True(Climb(rest) > 6f, $"the lifter rose only {Climb(rest):0.00} m");
        var weights = Controller.listBlocks.Where(b => b!.Name == "Ballast").ToList();
        // Measured against the core's resting height, so weights that stayed attached would fail
        // once the lifter has risen.
        Assert.All(weights, w => Assert.True(w!.Transform.Position.Y < rest.Y, "a weight went up with the lifter"));
        Assert.All(balloons, b => Assert.True(b!.SceneObject.ActiveSelf && b.Transform.Position.Y > Core.Transform.Position.Y + 1.5f));
    }
}
