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

    public static HeadlessHost Start(string? dataDir = null, Action<HeadlessHost>? before = null)
    {
        var host = new HeadlessHost(GameSetup.Configure, dataDir, frameTime: 0.02f, width: GameHost.Width, height: GameHost.Height);
        host.Runtime.MakeCurrent();
        AdService.Current = new AdService();
        before?.Invoke(host);
        host.LoadScene(GameSetup.MenuScene);
        host.Frame();
        return host;
    }

    public static Boltwright.Game.Ui.Menu M => Boltwright.Game.Ui.Menu.instance!;

    /// <summary>The screen point in the middle of an element.</summary>
    public static Vector2 At(Boltwright.Engine.Core.SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>Runs frames until the carousels have settled.</summary>
    public static void Settle(HeadlessHost host, float seconds = 2f) => host.RunSeconds(seconds);
}
