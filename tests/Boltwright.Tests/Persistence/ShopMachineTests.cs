using System.Numerics;
using Boltwright.Engine;
using Boltwright.Game;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Persistence;

public class ShopMachineTests
{
    /// <summary>Set to 1 to rebuild the shop machine files in assets/ShopMechanism/saveJson from <see cref="ShopMachines"/>.</summary>
    public const string RegenerateVariable = "BOLTWRIGHT_WRITE_SHOP_MACHINES";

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
            using var host = Map(mode: 1);
            ShopMachines.Build(host, n);
            var text = MachineFile.Write(SaveLoadData.BuildRecord(Controller.listBlocks));
            var asset = Path.Combine(RepoRoot(), "assets", "ShopMechanism", "saveJson", $"M_{n}.json");
            if (write)
            {
                // Through the game's own writer, as the player's Save button would.
                var sld = SaveLoadData.scr!;
                sld.SaveArrData(SaveLoadData.BuildRecord(Controller.listBlocks), "shop" + n);
                File.WriteAllText(asset, host.Runtime.Data.ReadText(SaveLoadData.RelativeMachinePath("shop" + n)));
            }
            Assert.True(File.Exists(asset), $"M_{n} is missing from the assets");
            Assert.Equal(text, File.ReadAllText(asset));
        }
    }

    [Fact]
    public void The_shop_has_seven_machines_in_number_order_each_with_a_picture()
    {
        using var host = Map(mode: 1);
        var sld = SaveLoadData.scr!;
        Assert.Equal(7, sld.countShopMech);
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
        PlayerProgress.SetChecked(PlayerProgress.Key("buyMech_", n - 1), 1);
        var sld = SaveLoadData.scr!;
        sld.LoadPurchasedMechanisms();
        Assert.True(sld.FileExists("M_" + n));
        MachineFileTests.LoadByName(host, "M_" + n);
        int blocks = Controller.listBlocks.Count;
        Assert.Equal(MachineFile.Read(host.Runtime.Assets.ReadText("ShopMechanism/saveJson/M_" + n)!).totalBlock, blocks);

        PlayAndAssemble(host);
        host.RunSeconds(1.5f);
        var core = Core.Transform;
        var shape = Controller.listBlocks.Select(b => core.InverseTransformPoint(b!.Transform.Position)).ToList();
        var start = core.Position;
        var heading = Flat(core.Forward);

        host.Input.Queue(InputEvent.KeyPress(Key.Up));
        host.RunSeconds(3f);
        var moved = core.Position - start;
        Assert.True(Vector3.Dot(moved with { Y = 0f }, heading) > 2.5f, $"M_{n} should drive forward: moved {moved} heading {heading} start {start}");

        if (ShopMachines.Steerable.Contains(n))
        {
            var before = Flat(core.Forward);
            host.Input.Queue(InputEvent.KeyPress(Key.Left));
            host.RunSeconds(2.5f);
            host.Input.Queue(InputEvent.KeyRelease(Key.Left));
            var after = Flat(core.Forward);
            float turned = MathF.Acos(Math.Clamp(Vector3.Dot(before, after), -1f, 1f)) * MathX.Rad2Deg;
            Assert.True(turned > 8f, $"M_{n} should turn on the left key: turned {turned:0.#}°");
        }
        host.Input.Queue(InputEvent.KeyRelease(Key.Up));
        host.Frame();

        for (int i = 0; i < blocks; i++)
        {
            var b = Controller.listBlocks[i]!;
            Assert.True(LiveJoints(b) > 0 || Controller.listBlocks.Any(o => o != b && JointsTowards(o!, b) > 0), $"M_{n}: {b.Name} came loose");
            float drift = Vector3.Distance(core.InverseTransformPoint(b.Transform.Position), shape[i]);
            Assert.True(drift < 0.7f, $"M_{n}: {b.Name} moved {drift:0.00} against the core");
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }
}
