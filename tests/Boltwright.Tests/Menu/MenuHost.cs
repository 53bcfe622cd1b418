using System.Numerics;
using System.Runtime.CompilerServices;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.UI;
using Boltwright.Game;
using Boltwright.Game.Services;
using Boltwright.Game.Ui;
using Boltwright.Tests.Game;

namespace Boltwright.Tests.Menu;

/// <summary>The real menu scene, headless, at 1280×720 and 50 frames per second.</summary>
internal static class MenuHost
{
    /// <summary>
    /// No test may need the internet: the menu's connectivity check asks a loopback port that
    /// nothing listens on, unless a test points it at its own listener.
    /// </summary>
    public const string Offline = "http://127.0.0.1:9/";

    [ModuleInitializer]
    internal static void KeepTestsOffline() => ConnectivityProbe.Endpoint = Offline;

    public static HeadlessHost Start(string? dataDir = null, Action<HeadlessHost>? before = null, string? assetRoot = null)
    {
        var host = new HeadlessHost(GameSetup.Configure, dataDir, frameTime: 0.02f, width: GameHost.Width, height: GameHost.Height, assetRoot: assetRoot);
        host.Runtime.MakeCurrent();
        AdService.Current = new AdService();
        // A player who has started the game before: the first start's language chooser is not in the
        // way. Tests of the first start clear the flag in their own set-up.
        Boltwright.Game.Persistence.ProgressKeys.FirstStart.Set(host.Runtime, 1);
        before?.Invoke(host);
        host.LoadScene(GameSetup.MenuScene);
        host.Frame();
        return host;
    }

    public static Boltwright.Game.Ui.Menu M => Boltwright.Game.Ui.Menu.instance!;

    /// <summary>The screen point in the middle of an element.</summary>
    public static Vector2 At(Boltwright.Engine.Core.SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>
    /// A copy of the game's assets in a temporary folder, with the level files changed by
    /// <paramref name="levels"/> (it gets the copy's level folder).
    /// </summary>
    public static string AssetsWith(Action<string> levels)
    {
        var root = Path.Combine(Path.GetTempPath(), "boltwright-assets-" + Guid.NewGuid().ToString("N"));
        Copy(Path.Combine(AppContext.BaseDirectory, "assets"), root);
        levels(Path.Combine(root, "Levels"));
        return root;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>The level cards in order.</summary>
    public static List<Boltwright.Engine.Core.Transform> Cards()
    {
        var content = M.PanelChangeLevel!.GetComponentInChildren<ScrollRect>(true)!.Content!.Transform;
        return Enumerable.Range(0, content.ChildCount).Select(content.GetChild).ToList();
    }

    public static string Status(Boltwright.Engine.Core.Transform card) => card.GetChild(4).GetChild(0).SceneObject.GetComponent<Text>()!.Value;

    public static string Title(Boltwright.Engine.Core.Transform card) => card.GetChild(3).SceneObject.GetComponent<Text>()!.Value;

    public static Image Icon(Boltwright.Engine.Core.Transform card) => card.GetChild(0).SceneObject.GetComponent<Image>()!;

    public static Image Lock(Boltwright.Engine.Core.Transform card) => card.GetChild(1).SceneObject.GetComponent<Image>()!;

    /// <summary>Watches every rewarded video to the end (or closes it) and notes what was asked for.</summary>
    public sealed class Viewer
    {
        public readonly List<RewardKind?> Shown = new();
        public int Interstitials;

        public Viewer(AdService ads, bool watchToTheEnd = true)
        {
            ads.ShowRequested += (rewarded, kind) =>
            {
                if (!rewarded)
                {
                    Interstitials++;
                    return;
                }
                Shown.Add(kind);
                if (watchToTheEnd) ads.CompleteRewarded();
                else ads.CloseRewarded();
            };
        }
    }

    /// <summary>Runs frames until the carousels have settled.</summary>
    public static void Settle(HeadlessHost host, float seconds = 2f) => host.RunSeconds(seconds);
}
