using Boltwright.Engine.Core;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Services;

/// <summary>
/// The banner that promotes the makers' other game, Brick Loom, in the menu. It is first offered on
/// the menu's main page once three different levels have been completed, and only until the player
/// answers it: the install button stores "tempClose" 999 and opens the store page, the close button
/// hides it and stores <see cref="closeAds"/>. It is never shown in the game scene, and it steps
/// aside while another menu page or panel is open.
/// </summary>
public sealed class AdsMyGames : Component
{
    /// <summary>Levels that must have been completed before the banner is first offered.</summary>
    public const int LevelsBeforeOffer = 3;

    /// <summary>Level indices looked at when counting completed levels.</summary>
    public const int LevelsCounted = 64;

    public const int InstallValue = 999;

    public const string OpenFailedKey = "banner_open_failed";

    public SceneObject? PanelBaner;
    public int closeAds = 5;
    public bool isDebug;
    public int tempClose;

    /// <summary>The banner is shown only while this is (the mode carousel of the main page).</summary>
    public SceneObject? showWith;

    /// <summary>Panels that cover the banner's corner; it steps aside while one is open.</summary>
    public SceneObject?[] hideWith = Array.Empty<SceneObject?>();

    /// <summary>True when this menu offers the banner (decided when the menu opens).</summary>
    public bool Offered { get; private set; }

    private bool closed;

    public static int CompletedLevels(Runtime runtime)
    {
        int n = 0;
        for (int i = 0; i < LevelsCounted; i++)
            if (ProgressKeys.LevelComplete[i].Get(runtime) > 0) n++;
        return n;
    }

    protected override void Start()
    {
        tempClose = ProgressKeys.TempClose.Get(Runtime);
        Offered = tempClose == 0 && CompletedLevels(Runtime) >= LevelsBeforeOffer;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (!PanelBaner.IsLive()) return;
        bool show = Offered && !closed && (showWith == null || showWith.ActiveInHierarchy) && !hideWith.Any(p => p.IsLive() && p!.ActiveSelf);
        if (PanelBaner!.ActiveSelf != show) PanelBaner.SetActive(show);
    }

    /// <summary>The install button: remembered as answered, then the store page opens.</summary>
    public void ButtonInstal()
    {
        tempClose = InstallValue;
        ProgressKeys.TempClose.Set(Runtime, InstallValue);
        Firecasts.scr?.ClickLocalAds();
        Menu.instance?.Play(Menu.instance.sndClick);
        if (!StoreLink.Open()) Notice.ShowKey(OpenFailedKey);
    }

    /// <summary>The close button: the banner goes and is not offered again.</summary>
    public void ButtonClose()
    {
        Menu.instance?.Play(Menu.instance.sndClick);
        closed = true;
        PanelBaner?.SetActive(false);
        tempClose = closeAds;
        ProgressKeys.TempClose.Set(Runtime, closeAds);
    }
}
