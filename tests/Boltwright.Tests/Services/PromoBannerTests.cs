/*
 * Runs the menu's promotion banner in a headless host, from the stored progress that decides
 * whether it shows, through its two buttons, to the opener of web addresses. The constructor puts
 * a recording opener into the static StoreLink before each case, and Dispose restores the system
 * opener and the default address. That state is shared by the whole process, which is why the
 * class sits in a collection that is not run in parallel. Other tests cover the checks on
 * addresses, the command line option and the process start data for each platform.
 */
using Boltwright.Desktop;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Game.Persistence;
using Boltwright.Game.Services;
using Boltwright.Game.Ui;
using Boltwright.Tests.Game;
using Boltwright.Tests.Menu;

namespace Boltwright.Tests.Services;

/// <summary>The promotion banner of the menu, its store link and the system's URL opener, with a fake opener.</summary>
[Collection(nameof(StoreLinkCollection))]
public sealed class PromoBannerTests : IDisposable
{
    private sealed class FakeOpener(Exception? failure = null) : IUrlOpener
    {
        public readonly List<string> Opened = new();

        public void Open(string url)
        {
            // Recorded before the throw, so a failed attempt can still be counted.
            Opened.Add(url);
            if (failure != null) throw failure;
        }
    }

    /// <summary>
    /// xUnit builds the class anew for each case, so the list of opened addresses starts empty.
    /// </summary>
    private readonly FakeOpener opener = new();

    public PromoBannerTests() => StoreLink.Opener = opener;

    public void Dispose()
    {
        StoreLink.Opener = new SystemUrlOpener();
        StoreLink.Url = StoreLink.DefaultUrl;
    }

    private static HeadlessHost Start(int completed, int tempClose = 0) => MenuHost.Start(before: h =>
    {
        // Uses every second level and rising values: two completed levels store 1 and 2 under
        // indices 0 and 2. The values add up to 3, yet the banner must stay hidden, so it has to
        // count levels, not add their values.
        for (int i = 0; i < completed; i++) ProgressKeys.LevelComplete[i * 2].Set(h.Runtime, 1 + i);
        // A zero leaves the key unwritten, as for a player who has not answered the banner yet.
        if (tempClose != 0) ProgressKeys.TempClose.Set(h.Runtime, tempClose);
    });

    /// <summary>
    /// Single fails on a missing banner as well as on a second one, and inactive objects are
    /// searched too.
    /// </summary>
    private static AdsMyGames Banner(HeadlessHost host) => host.Runtime.FindAll<AdsMyGames>(includeInactive: true).Single();

    [Theory]
    // levels completed (each at least once), stored "tempClose"; whether the main page offers the banner
    [InlineData(0, 0, false)]
    [InlineData(2, 0, false)]
    [InlineData(3, 0, true)]
    [InlineData(7, 0, true)]
    [InlineData(3, 5, false)]
    [InlineData(3, 999, false)]
    public void The_banner_is_first_offered_after_three_completed_levels_until_it_is_answered(int completed, int tempClose, bool shown)
    {
        using var host = Start(completed, tempClose);
        host.Frame();
        Assert.Equal(shown, Banner(host).PanelBaner!.ActiveSelf);
    }

    [Fact]
    public void Closing_stores_five_and_hides_it_and_other_pages_push_it_aside()
    {
        using var host = Start(3);
        host.Frame();
        var banner = Banner(host);
        // The settings cover its corner; back on the main page it returns.
        MenuHost.M.OpenClosePanel(0);
        // The banner is checked after a frame has run, which lets it follow the change of page.
        host.Frame();
        Assert.False(banner.PanelBaner!.ActiveSelf);
        MenuHost.M.ButtonBack();
        host.Frame();
        Assert.True(banner.PanelBaner.ActiveSelf);

        new PlayerDriver(host).Tap(banner.PanelBaner.Transform.Find("ButtonClose")!.SceneObject);
        host.Frame();
        Assert.False(banner.PanelBaner.ActiveSelf);
        // The stored value and the banner's own field must agree.
        Assert.Equal(5, ProgressKeys.TempClose.Get(host.Runtime));
        Assert.Equal(5, banner.tempClose);
        Assert.Empty(opener.Opened);
        // The same trip to the settings and back brought the banner up again before it was closed;
        // now it must stay away.
        MenuHost.M.OpenClosePanel(0);
        MenuHost.M.ButtonBack();
        host.Frame();
        Assert.False(banner.PanelBaner.ActiveSelf);
    }

    [Fact]
    public void Install_stores_999_opens_the_store_page_and_logs_the_press()
    {
        // The query and the shell characters must reach the opener unchanged.
        StoreLink.Url = "https://store.example.com/brick-loom?from=menu&x=$(true)";
        using var host = Start(3);
        // The log has to be ready before the press, because the event's line is read from its file
        // below.
        Firecasts.scr!.WaitUntilReady();
        host.Frame();
        var banner = Banner(host);
        new PlayerDriver(host).Tap(banner.PanelBaner!.Transform.Find("ButtonInstal")!.SceneObject);
        Assert.Equal(new[] { StoreLink.Url }, opener.Opened);
        Assert.Equal(999, ProgressKeys.TempClose.Get(host.Runtime));
        // A page that opened leaves no notice; the failing case below expects one.
        Assert.Equal("", Notice.scr!.Current);
        Assert.Contains("{\"event\":\"local_ads\",\"brick_loom\":1}", File.ReadAllText(Path.Combine(host.DataDirectory, Firecasts.LogFile)));
    }

    [Fact]
    public void A_store_page_that_cannot_be_opened_is_logged_and_told_never_thrown()
    {
        // Process.Start throws this exception type when a program cannot be started.
        var failing = new FakeOpener(new System.ComponentModel.Win32Exception("no opener installed"));
        StoreLink.Opener = failing;
        using var host = Start(3);
        host.Frame();
        // The handler is called directly, so an exception it let out would be caught here.
        var ex = Record.Exception(() => Banner(host).ButtonInstal());
        Assert.Null(ex);
        Assert.Single(failing.Opened);
        Assert.Equal(LocalizationText.GetText(AdsMyGames.OpenFailedKey), Notice.scr!.Current);
    }

    [Theory]
    [InlineData("http://store.example.com/brick-loom")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("store.example.com/brick-loom")]
    [InlineData("")]
    public void Only_https_pages_reach_the_opener(string url)
    {
        // The link and the command line parser must both turn the address down, the parser by
        // returning no options and an error text.
        Assert.False(StoreLink.Open(url));
        Assert.Empty(opener.Opened);
        var o = DesktopOptions.Parse(new[] { "--store-url", url }, out var error);
        Assert.Null(o);
        Assert.NotNull(error);
    }

    [Fact]
    public void The_command_line_names_another_store_page()
    {
        var o = DesktopOptions.Parse(new[] { "--store-url", "https://example.org/other" }, out var error);
        Assert.Null(error);
        Assert.Equal("https://example.org/other", o!.StoreUrl);
        // Without the option the address stays null instead of being filled with the default.
        Assert.Null(DesktopOptions.Parse(Array.Empty<string>(), out _)!.StoreUrl);
    }

    [Theory]
    // platform, program, arguments before the address
    [InlineData(SystemUrlOpener.Platform.Linux, "xdg-open", new string[0])]
    [InlineData(SystemUrlOpener.Platform.MacOs, "open", new string[0])]
    [InlineData(SystemUrlOpener.Platform.Windows, "rundll32", new[] { "url.dll,FileProtocolHandler" })]
    public void The_system_opener_gets_the_address_as_one_argument_and_no_shell(SystemUrlOpener.Platform platform, string program, string[] before)
    {
        const string url = "https://store.example.com/a b?c=1&d=\"; rm -rf ~\"|x";
        // The start data is only built, not run, so the three platforms can be checked on one
        // machine.
        var info = SystemUrlOpener.StartInfo(url, platform);
        Assert.False(info.UseShellExecute);
        Assert.Equal(program, info.FileName);
        // ArgumentList passes each entry as one argument and does its own quoting, so the spaces
        // and quotes in this address cannot split it. Arguments must stay empty, as Process.Start
        // refuses to have both filled.
        Assert.Equal("", info.Arguments);
        Assert.Equal(before.Append(url), info.ArgumentList);
    }

    [Fact]
    public void The_game_scene_has_no_banner()
    {
        using var host = GameHost.Map(mode: 0);
        host.RunFrames(3);
        // Inactive objects are included, so a banner that was merely hidden would fail this too.
        Assert.Empty(host.Runtime.FindAll<AdsMyGames>(includeInactive: true));
    }
}

/// <summary>Tests that change the store link's static opener and address do not run alongside each other.</summary>
[CollectionDefinition(nameof(StoreLinkCollection), DisableParallelization = true)]
public sealed class StoreLinkCollection;
