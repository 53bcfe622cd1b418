/*
 * Checks the seven shop machines from builder to driving: the saved files match their builders, a
 * scripted player can load and save a machine through the panel, and a bought machine holds
 * together and moves. The tests run the game in a headless host and then read its static state,
 * such as Controller.listBlocks and SaveLoadData.scr, so a host with the map loaded must come
 * first. Two environment variables make two of the tests write files as well as check them.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game;
using Boltwright.Game.Persistence;
using Boltwright.Game.Scenes.Map;
using Boltwright.Game.Services;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Persistence;

public class ShopMachineTests
{
    /// <summary>Set to 1 to rebuild the shop machine files in assets/ShopMechanism/saveJson from <see cref="ShopMachines"/>.</summary>
    public const string RegenerateVariable = "BOLTWRIGHT_WRITE_SHOP_MACHINES";

    /// <summary>
    /// Climbs from the folder of the test binaries until it finds the solution file, so assets are
    /// read and rewritten in the source tree. Above the drive root Parent is null, which ends the
    /// loop and leads to the exception.
    /// </summary>
    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Boltwright.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found");
    }

    [Fact]
    public void Shop_machine_builders_save_the_files_in_the_assets()
    {
        bool write = Environment.GetEnvironmentVariable(RegenerateVariable) == "1";
        for (int n = 1; n <= 7; n++)
        {
            // Each machine gets its own host, so the block list holds only what this builder
            // placed.
            using var host = Map(mode: 1);
            ShopMachines.Build(n);
            var text = MachineFile.Write(SaveLoadData.BuildRecord(Controller.listBlocks));
            var asset = Path.Combine(RepoRoot(), "assets", "ShopMechanism", "saveJson", $"M_{n}.json");
            if (write)
            {
                // Through the game's own writer, as the player's Save button would.
                var sld = SaveLoadData.scr!;
                // The game saves under its own data directory first, and the finished file is then
                // copied over the asset.
                sld.SaveArrData(SaveLoadData.BuildRecord(Controller.listBlocks), "shop" + n);
                File.WriteAllText(asset, host.Runtime.Data.ReadText(SaveLoadData.RelativeMachinePath("shop" + n)));
            }
            Assert.True(File.Exists(asset), $"M_{n} is missing from the assets");
            // This also runs after a rebuild, so the file from the game's save path must equal the
            // text MachineFile.Write gave above.
            Assert.True(text == File.ReadAllText(asset), $"M_{n} no longer matches its builder; rebuild the files with {RegenerateVariable}=1");
        }
    }

    /// <summary>
    /// Set to a directory to prepare the shop pictures' desktop runs there: per machine a data
    /// directory with the machine bought, and an input script that loads it and saves it as "pic"
    /// (the capture camera writes SavedScreen/pic). The script is first played here, headless, to
    /// check that it really loads and saves the machine. tools: see assets/ShopMechanism/README.md.
    /// </summary>
    public const string PictureRunVariable = "BOLTWRIGHT_SHOP_PICTURE_RUNS";

    [Fact]
    public void Shop_picture_runs_load_and_save_each_machine()
    {
        var root = Environment.GetEnvironmentVariable(PictureRunVariable);
        bool prepare = !string.IsNullOrEmpty(root);
        // Without the variable only machine 1 is tried, in a temporary folder; with it all seven
        // are prepared.
        for (int n = 1; n <= (prepare ? 7 : 1); n++)
        {
            string dataDir = prepare ? Path.Combine(root!, "data" + n) : Path.Combine(Path.GetTempPath(), "bw-picrun-" + Guid.NewGuid().ToString("N"));
            // A pic.json left by an earlier run would let the check below pass without a save.
            // Whatever else is in that data folder goes too.
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
            string script;
            using (var host = new HeadlessHost(GameSetup.Configure, dataDir, frameTime: 1f / 60f, width: Width, height: Height))
            {
                // Purchase keys count from 0, so machine 1 is stored under index 0. Both values
                // are set before the map scene loads.
                PlayerProgress.Checked(host.Runtime).SetInt(PlayerProgress.Key("buyMech_", n - 1), 1);
                PlayerProgress.Checked(host.Runtime).SetInt("modeGame", 1);
                AdService.Current = new AdService();
                host.Runtime.Scenes.Load(GameSetup.MapScene);
                host.Frame();
                // The script needs a frame to have run, since it takes button positions from the
                // live screen and frame numbers from the clock.
                script = PictureScript(host, "M_" + n);
                var replay = ScriptedInput.FromRecording(script);
                long last = replay.LastFrame;
                // Play the same script headless: frame numbers count from the scene's first frame.
                var frames = new List<InputEvent>();
                // Events are queued before the frame they belong to. The 30 frames after the last
                // event leave time for the save to finish.
                for (long f = host.Runtime.Clock.FrameCount + 1; f <= last + 30; f++)
                {
                    frames.Clear();
                    replay.Collect(f, frames);
                    foreach (var e in frames) host.Input.Queue(e);
                    host.Frame();
                }
                Assert.True(host.Runtime.Data.Exists("SavedMashines/pic.json"), $"M_{n}: the script did not save the machine");
                Assert.Equal(MachineFile.Read(host.Runtime.Assets.ReadText("ShopMechanism/saveJson/M_" + n)!).totalBlock, Controller.listBlocks.Count);
                // The prepared directory must not already hold the picture's machine when the
                // desktop run starts.
                host.Runtime.Data.Delete("SavedMashines/pic.json");
            }
            // Done after the host is disposed, so it no longer uses the folder when that is
            // deleted.
            if (prepare) File.WriteAllText(Path.Combine(root!, $"run{n}.txt"), script);
            else Directory.Delete(dataDir, true);
        }
    }

    /// <summary>Input lines (frame event, pointer from the bottom left) that open the save panel, load a machine by name, then save it as "pic".</summary>
    private static string PictureScript(HeadlessHost host, string machine)
    {
        // The name ButtonSave is used twice, here and inside the panel, so the parent's name tells
        // them apart.
        var openButton = host.Runtime.AllObjects().First(o => o.Name == "ButtonSave" && o.Transform.Parent?.SceneObject.Name == "ButtonsSaveDel");
        var panel = UIgame.scr!.saveLoadBlocks.panelSaveLoad!;
        var field = UIgame.scr.saveLoadBlocks.InputNameSave!.SceneObject;
        SceneObject InPanel(string name) => host.Runtime.AllObjects().First(o => o.Name == name && o.Transform.IsChildOf(panel.Transform));
        // Positions are read while the script is built, before any click is played, so the
        // controls must still be in the same place when their turn comes.
        Vector2 Centre(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect.Center;
        var lines = new List<string>();
        long f = host.Runtime.Clock.FrameCount + 20;
        // Move, press and release take one frame each, and the next action starts ten frames after
        // the move. With f at 21 they land on 21, 22 and 23, and f becomes 31.
        void Click(Vector2 p)
        {
            lines.Add($"{f} {InputEvent.Move(p.X, p.Y).ToLine()}");
            lines.Add($"{f + 1} {InputEvent.Down(p.X, p.Y).ToLine()}");
            lines.Add($"{f + 2} {InputEvent.Up(p.X, p.Y).ToLine()}");
            f += 10;
        }
        // One character per frame and then a gap of five, so "pic" moves f on by 8.
        void Type(string text)
        {
            foreach (char c in text) lines.Add($"{f++} {InputEvent.Typed(c).ToLine()}");
            f += 5;
        }
        Click(Centre(openButton));
        Click(Centre(field));
        Type(machine);
        Click(Centre(InPanel("ButtonLoad")));
        // Two seconds at 60 frames a second for the load, before the panel is opened again.
        f += 120;
        Click(Centre(openButton));
        Click(Centre(field));
        Type("pic");
        Click(Centre(InPanel("ButtonSave")));
        // Moves the pointer off the save button and makes the script last a little beyond the
        // click.
        lines.Add($"{f + 20} {InputEvent.Move(10f, 700f).ToLine()}");
        return string.Join("\n", lines) + "\n";
    }

    [Fact]
    public void The_shop_has_seven_machines_in_number_order_each_with_a_picture()
    {
        using var host = Map(mode: 1);
        var sld = SaveLoadData.scr!;
        Assert.Equal(7, sld.countShopMech);
        // Compares the sequence, so the machines must be listed by number as well as all be there.
        Assert.Equal(Enumerable.Range(1, 7).Select(i => "ShopMechanism/saveJson/M_" + i), sld.ShopAssets());
        for (int i = 1; i <= 7; i++)
        {
            var png = host.Runtime.Assets.ReadBytes(SaveLoadData.ShopIconFolder + "/M_" + i);
            Assert.NotNull(png);
            var img = Png.Decode(png!);
            Assert.Equal((200, 200), (img.Width, img.Height));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_bought_shop_machine_loads_holds_together_and_drives(int n)
    {
        using var host = Map(mode: 1);
        // The purchase must be set before LoadPurchasedMechanisms, which makes the file that the
        // next lines look for and load.
        ProgressKeys.MachineBought[n - 1].Set(1);
        var sld = SaveLoadData.scr!;
        sld.LoadPurchasedMechanisms();
        Assert.True(sld.FileExists("M_" + n));
        MachineFileTests.LoadByName(host, "M_" + n);
        int blocks = Controller.listBlocks.Count;
        Assert.Equal(MachineFile.Read(host.Runtime.Assets.ReadText("ShopMechanism/saveJson/M_" + n)!).totalBlock, blocks);

        PlayAndAssemble(host);
        // Lets the machine settle first, so that sinking onto its wheels is not counted as drift
        // or driving.
        host.RunSeconds(1.5f);
        var core = Core.Transform;
        // Positions are kept in the core's own space, so driving or turning as a whole changes
        // nothing and only a shift against the core shows.
        var shape = Controller.listBlocks.Select(b => core.InverseTransformPoint(b!.Transform.Position)).ToList();
        var start = core.Position;
        var heading = Flat(core.Forward);

        host.Input.Queue(InputEvent.KeyPress(Key.Up));
        host.RunSeconds(3f);
        var moved = core.Position - start;
        // The dot product measures the distance covered along the starting heading; height is
        // removed, and sliding sideways adds nothing.
        Assert.True(Vector3.Dot(moved with { Y = 0f }, heading) > 2.5f, $"M_{n} should drive forward: moved {moved} heading {heading} start {start}");

        if (ShopMachines.Steerable.Contains(n))
        {
            var before = Flat(core.Forward);
            // The up key is still held, so the machine steers while it drives.
            host.Input.Queue(InputEvent.KeyPress(Key.Left));
            host.RunSeconds(2.5f);
            host.Input.Queue(InputEvent.KeyRelease(Key.Left));
            var after = Flat(core.Forward);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN, hence the clamp. The angle has no sign: it tells how far the machine turned,
            // not to which side.
            float turned = MathF.Acos(Math.Clamp(Vector3.Dot(before, after), -1f, 1f)) * MathX.Rad2Deg;
            Assert.True(turned > 8f, $"M_{n} should turn on the left key: turned {turned:0.#}°");
        }
        host.Input.Queue(InputEvent.KeyRelease(Key.Up));
        host.Frame();

        for (int i = 0; i < blocks; i++)
        {
            var b = Controller.listBlocks[i]!;
            // A joint may belong to either of the two blocks it connects, so a block with none of
            // its own still counts as attached when another block's joint leads to it.
            Assert.True(LiveJoints(b) > 0 || Controller.listBlocks.Any(o => o != b && JointsTowards(o!, b) > 0), $"M_{n}: {b.Name} came loose");
            // Index i pairs a block with its earlier position, which relies on the list keeping
            // its order through the drive.
            float drift = Vector3.Distance(core.InverseTransformPoint(b.Transform.Position), shape[i]);
            Assert.True(drift < 0.7f, $"M_{n}: {b.Name} moved {drift:0.00} against the core");
        }
    }

    /// <summary>
    /// Gives the level direction of v at length 1: (3, 5, 4) becomes (0.6, 0, 0.8). A vector that
    /// is almost vertical gives zero, because normalising it would divide by almost nothing.
    /// </summary>
    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }
}
