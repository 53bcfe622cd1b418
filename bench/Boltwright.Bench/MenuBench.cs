using System.Diagnostics;
using System.Globalization;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.Storage;
using Boltwright.Game;
using Boltwright.Game.Persistence;
using Boltwright.Game.Presentation;
using Boltwright.Game.Services;

namespace Boltwright.Bench;

/// <summary>
/// The main menu with a full campaign: 28 level cards, every level completed with its 450 × 300
/// picture on its card. Measures the menu scene's start to its first frame (headless: scene build,
/// cards, pictures decoded), and the scene switches menu → game and game → menu, each to its first
/// frame. start_ms_median is a menu start in a run that has shown the menu before (level files
/// checked and pictures decoded once a run, again only when a file changes); _uncached checks and
/// decodes all 28 again; _first is the run's very first menu, with the code not yet compiled.
/// </summary>
public sealed class MenuBench : IBenchmark
{
    public string Name => "menu";

    public const int Levels = 28;

    public string Run()
    {
        string assets = Path.Combine(Path.GetTempPath(), "boltwright-menubench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var real = Boltwright.Engine.Assets.AssetStore.DefaultRoot();
            CopyDir(real, assets);
            var shipped = Directory.GetFiles(Path.Combine(real, "Levels"), "Level_*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray();
            for (int i = 0; i < Levels; i++)
            {
                var f = Path.Combine(assets, "Levels", "Level_" + i.ToString(CultureInfo.InvariantCulture) + ".json");
                if (!File.Exists(f)) File.Copy(shipped[i % shipped.Length], f);
            }

            Log.ToConsole = false;
            ConnectivityProbe.Endpoint = "http://127.0.0.1:9/";
            using var host = new HeadlessHost(GameSetup.Configure, frameTime: 1f / 60f, assetRoot: assets);
            host.Runtime.MakeCurrent();
            AdService.Current = new AdService();
            var picture = new PixelImage(450, 300);
            for (int y = 0; y < 300; y++)
                for (int x = 0; x < 450; x++) picture.SetPixel(x, y, new Color(x / 450f, y / 300f, 0.5f));
            var png = Png.Encode(picture);
            for (int i = 0; i < Levels; i++)
            {
                ProgressKeys.LevelTime[i].Set(host.Runtime, 30f + i);
                host.Runtime.Data.WriteBytes(LevelScreen.Directory + "/" + i.ToString(CultureInfo.InvariantCulture), png);
            }

            double first = Time(() =>
            {
                host.LoadScene(GameSetup.MenuScene);
                host.Frame();
            });
            int cards = Boltwright.Game.Ui.Menu.instance!.PanelChangeLevel!.GetComponentInChildren<Boltwright.Engine.UI.ScrollRect>(true)!.Content!.Transform.ChildCount;
            var starts = new List<double>();
            var uncached = new List<double>();
            var toGame = new List<double>();
            var toMenu = new List<double>();
            for (int i = 0; i < 15; i++)
            {
                starts.Add(Time(() =>
                {
                    host.LoadScene(GameSetup.MenuScene);
                    host.Frame();
                }));
                host.RunFrames(2);
                Boltwright.Game.Ui.Menu.ForgetCheckedFiles();
                uncached.Add(Time(() =>
                {
                    host.LoadScene(GameSetup.MenuScene);
                    host.Frame();
                }));
                host.RunFrames(2);
                ProgressKeys.ModeGame.Set(host.Runtime, 0);
                ProgressKeys.Mission.Set(host.Runtime, i % Levels);
                toGame.Add(Time(() =>
                {
                    host.LoadScene(GameSetup.MapScene);
                    host.Frame();
                }));
                host.RunFrames(2);
                toMenu.Add(Time(() =>
                {
                    host.LoadScene(GameSetup.MenuScene);
                    host.Frame();
                }));
                host.RunFrames(2);
            }
            return string.Create(CultureInfo.InvariantCulture,
                $"start_ms_median={Median(starts):F2} start_ms_median_uncached={Median(uncached):F2} start_ms_first={first:F2} cards={cards} pictures={Levels} menu_to_game_ms_median={Median(toGame):F2} game_to_menu_ms_median={Median(toMenu):F2} runs={starts.Count}");
        }
        finally
        {
            try
            {
                Directory.Delete(assets, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static double Time(Action a)
    {
        var sw = Stopwatch.StartNew();
        a();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }

    private static void CopyDir(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
