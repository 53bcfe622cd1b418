/*
 * Checks how the menu spends and earns coins: the machine shop, the offer pages, the rewarded
 * videos and the daily count of free videos. A test sets coins and counters in the "before"
 * callback of Start, opens a panel with OpenClosePanel, moves its carousel with Step and then taps
 * a button or calls the menu's handler. Results are read from the menu M and from the stored
 * progress keys. A Viewer made from the current ad service plays the videos and lists those shown.
 * The daily counter depends on the day, so its test replaces the menu's clock and puts it back
 * afterwards.
 */
using Boltwright.Engine.Audio;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.UI;
using Boltwright.Game.Persistence;
using Boltwright.Game.Services;
using Boltwright.Game.Ui;
using Boltwright.Tests.Game;
using static Boltwright.Tests.Menu.MenuHost;

namespace Boltwright.Tests.Menu;

/// <summary>The machine shop, the free-coins offer with its cool-down, the daily free-ads counter and the routing of rewards.</summary>
public class MenuShopTests
{
    /// <summary>
    /// Moves a carousel one page per frame through the menu's own method, without key input. The
    /// selection is a function because it has to be read anew after each step. The loop ends only
    /// when "to" is reached, so that page must exist.
    /// </summary>
    private static void Step(HeadlessHost host, SceneObjectRef panel, int to, Func<int> selection)
    {
        while (selection() != to)
        {
            M.StepCarousel(panel.Get(), selection() < to ? 1 : -1);
            host.Frame();
        }
        Settle(host, 1.5f);
    }

    /// <summary>
    /// Holds the way to find a panel and not the panel itself. The fields below are created once
    /// for the class, while each test has its own menu, so the lookup through M must wait until Get
    /// is called.
    /// </summary>
    private sealed class SceneObjectRef(Func<Boltwright.Engine.Core.SceneObject?> get)
    {
        public Boltwright.Engine.Core.SceneObject? Get() => get();
    }

    private static readonly SceneObjectRef Machines = new(() => M.PanelShopMechanism);
    private static readonly SceneObjectRef Offers = new(() => M.PanelShop);

    /// <summary>
    /// The price label is the first child of the purchase button.
    /// </summary>
    private static string PriceShown() => M.ButtonPurchaseMec!.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// Machines 0, 2, 4 and 6 are bought from 1000 coins for 100, 150, 100 and 50, so the balance
    /// runs 900, 750, 650, 600. The odd ones are only looked at, which shows that a purchase marks
    /// no neighbour.
    /// </summary>
    [Fact]
    public void Each_shop_machine_has_its_price_and_a_bought_one_is_marked_and_not_sold_again()
    {
        int[] prices = { 100, 100, 150, 100, 100, 50, 50 };
        using var host = Start(before: h => ProgressKeys.Coins.Set(h.Runtime, 1000));
        var p = new PlayerDriver(host);
        M.OpenClosePanel(2);
        Assert.Equal(prices, M.priceMech);
        int coins = 1000;
        for (int i = 0; i < prices.Length; i++)
        {
            Step(host, Machines, i, () => M.changeShopMech);
            Assert.True(M.ButtonPurchaseMec!.ActiveSelf);
            Assert.Equal(prices[i].ToString(System.Globalization.CultureInfo.InvariantCulture), PriceShown());
            if (i % 2 == 1) continue; // every other machine is bought
            p.Tap(M.ButtonPurchaseMec);
            coins -= prices[i];
            Assert.Equal(coins, (int)M.GetCoin);
            Assert.Equal(1, ProgressKeys.MachineBought[i].Get(host.Runtime));
            Assert.False(M.ButtonPurchaseMec.ActiveSelf);
            Assert.Equal(SoundBank.Get(SoundBank.Purchase), M.LastSound);
            // The cards lie under the scroll content in machine order, so child i belongs to
            // machine i and carries the hidden "Bought" mark that the purchase turns on.
            Assert.True(M.PanelShopMechanism!.GetComponentInChildren<ScrollRect>(true)!.Content!.Transform.GetChild(i).Find("Bought")!.SceneObject.ActiveSelf);
            M.ButtonBuyMechanism(); // once bought, a second purchase takes nothing
            Assert.Equal(coins, (int)M.GetCoin);
        }
        Assert.Equal(new[] { 1, 0, 1, 0, 1, 0, 1 }, Enumerable.Range(0, 7).Select(i => ProgressKeys.MachineBought[i].Get(host.Runtime)));
    }

    /// <summary>
    /// Machine 2 costs 150, so the rows are an empty purse and a balance one coin short.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(149)]
    public void A_machine_beyond_the_balance_changes_nothing_and_the_balance_never_goes_below_zero(int coins)
    {
        using var host = Start(before: h => ProgressKeys.Coins.Set(h.Runtime, coins));
        M.OpenClosePanel(2);
        Step(host, Machines, 2, () => M.changeShopMech);
        M.ButtonBuyMechanism();
        Assert.Equal(coins, (int)M.GetCoin);
        Assert.Equal(0, ProgressKeys.MachineBought[2].Get(host.Runtime));
        Assert.True(M.ButtonPurchaseMec!.ActiveSelf);
        Assert.Equal(SoundBank.Get(SoundBank.NoMoney), M.LastSound);
        Assert.Equal(TextAnimation.NoMoneyShake, M.coinsAnimation!.State);
        // SetCoin takes a whole new balance and not a change. Adding -50 to 149 would leave 99,
        // but 0 is expected, which is the floor for a negative amount.
        M.SetCoin = -50;
        Assert.Equal(0, (int)M.GetCoin);
    }

    [Fact]
    public void The_free_coins_video_pays_50_and_starts_a_two_minute_countdown()
    {
        using var host = Start();
        Firecasts.scr!.WaitUntilReady();
        var viewer = new Viewer(AdService.Current);
        // The counter appears about two seconds after the menu starts, so an earlier look would
        // find it hidden.
        host.RunSeconds(2.2f); // the daily counter shows
        Assert.Equal("Free videos today: 5", M.TextAdsFree!.Value);
        M.OpenClosePanel(1);
        // Only the free-coins page offers the video.
        M.AddFreeCoins();
        // The shop is still on another page, so the call must end before any video is asked for.
        Assert.Empty(viewer.Shown);
        Step(host, Offers, Boltwright.Game.Ui.Menu.FreeCoinsOffer, () => M.changeShop);
        Assert.False(M.ButtonChoosePurchase!.ActiveSelf);
        new PlayerDriver(host).Tap(M.buttonFreeCoins!);
        Assert.Equal(new RewardKind?[] { RewardKind.FreeCoins }, viewer.Shown);
        Assert.Equal(50, (int)M.GetCoin);
        // One watched video takes the day's count from 5 to 4, pays 50 coins and swaps the button
        // for the countdown.
        Assert.Equal(4, ProgressKeys.ShowAdsDay.Get(host.Runtime));
        Assert.False(M.buttonFreeCoins!.ActiveSelf);
        Assert.True(M.buttonTimerFreeCoins!.ActiveSelf);
        Assert.False(M.TextAdsFree.SceneObject.ActiveSelf);
        host.Frame();
        // The frame just run has brought the timer a little below 120 seconds, and with whole
        // seconds shown that reads 01:59.
        Assert.Equal("01:59", M.textTimerFreeCoins!.Value);
        var log = File.ReadAllText(Path.Combine(host.DataDirectory, Firecasts.LogFile));
        Assert.Contains("{\"event\":\"reward_ads\",\"Menu\":1}", log);
        Assert.Contains("{\"event\":\"successfully\",\"Menu\":1}", log);

        // No second video while the countdown runs.
        M.AddFreeCoins();
        Assert.Single(viewer.Shown);
        // The button returns during the last second of the countdown, before the timer is at zero.
        // The further second below brings it to exactly 0, and only then is the next video tried,
        // for 100 coins in all.
        host.RunSeconds(119.1f);
        Assert.True(M.buttonFreeCoins.ActiveSelf);
        Assert.False(M.buttonTimerFreeCoins.ActiveSelf);
        Assert.Equal("Videos left today: 4", M.TextAdsFree.Value);
        Assert.True(M.TextAdsFree.SceneObject.ActiveSelf);
        host.RunSeconds(1f);
        Assert.Equal(0f, M.GetTimerFreeCoins);
        M.AddFreeCoins();
        Assert.Equal(2, viewer.Shown.Count);
        Assert.Equal(100, (int)M.GetCoin);
    }

    /// <summary>
    /// Asks the service for each kind of reward directly, without any button. FreeCoins pays 50,
    /// UnlockLevel opens the picked level, and Coins2x must change neither in the menu.
    /// </summary>
    [Theory]
    // the reward the service reports in the menu; coins paid; level 27 opened
    [InlineData(RewardKind.FreeCoins, 50, 0)]
    [InlineData(RewardKind.UnlockLevel, 0, 1)]
    [InlineData(RewardKind.Coins2x, 0, 0)]
    public void Each_reward_reaches_its_own_handler_in_the_menu(RewardKind kind, int coins, int unlocked)
    {
        using var host = Start();
        new Viewer(AdService.Current);
        // The unlocking handler works on the level currently picked, so it is set here without
        // opening the cards.
        M.changeLevel = 27;
        AdService.Current.ShowRewarded(kind);
        Assert.Equal(coins, (int)M.GetCoin);
        Assert.Equal(unlocked, ProgressKeys.LevelUnlockedByAd[27].Get(host.Runtime));
    }

    [Theory]
    // stored day of the last reset (0: never), stored count, no-ads flag; the counter text after two seconds, or null when hidden
    [InlineData(0, 0, 0, "Free videos today: 5")]
    [InlineData(-1, 2, 0, "Free videos today: 2")]
    [InlineData(-2, 0, 0, "Free videos today: 5")]
    [InlineData(-1, 0, 0, null)]
    [InlineData(0, 3, 1, null)]
    public void The_daily_counter_resets_to_five_on_another_day_and_hides_when_ads_are_off(int storedDay, int count, int noAds, string? shown)
    {
        // The rows use -1 for today and -2 for the day before, turned here into day numbers 14 and
        // 13; 0 stays as never. A count of 2 stored on day 14 is kept, while a count of 0 stored
        // on day 13 is reset to 5.
        int today = 14;
        int day = storedDay switch { -1 => today, -2 => 13, _ => 0 };
        // Today is a static function shared by all tests, so the former one is kept and restored
        // even when the check fails.
        var clock = Boltwright.Game.Ui.Menu.Today;
        Boltwright.Game.Ui.Menu.Today = () => new DateTime(2026, 3, today, 9, 0, 0);
        try
        {
            Counter(day, count, noAds, shown, today);
        }
        finally
        {
            Boltwright.Game.Ui.Menu.Today = clock;
        }
    }

    /// <summary>
    /// The host lives and ends within this method, so the menu runs entirely under the replaced
    /// clock. A null text means that the counter must stay hidden, either because no videos are
    /// left or because ads are off.
    /// </summary>
    private static void Counter(int day, int count, int noAds, string? shown, int today)
    {
        using var host = Start(before: h =>
        {
            ProgressKeys.CurDateAds.Set(h.Runtime, day);
            ProgressKeys.ShowAdsDay.Set(h.Runtime, count);
            ProgressKeys.NoAds.Set(h.Runtime, noAds);
        });
        host.RunSeconds(2.2f);
        if (shown == null)
        {
            Assert.False(M.TextAdsFree!.SceneObject.ActiveSelf);
        }
        else
        {
            Assert.True(M.TextAdsFree!.SceneObject.ActiveSelf);
            Assert.Equal(shown, M.TextAdsFree.Value);
        }
        // With ads on, the day is brought up to today whether or not the count was reset. Nothing
        // is required of it when ads are off.
        if (noAds == 0) Assert.Equal(today, ProgressKeys.CurDateAds.Get(host.Runtime));
    }

    /// <summary>
    /// Follows three offers to their targets: page 0 to the level cards, page 1 to the machine shop
    /// and page 3 to the map scene in mode 1. The shop is reopened before each, and Step starts
    /// from whichever page is then selected.
    /// </summary>
    [Fact]
    public void The_shop_pages_lead_to_the_levels_the_machines_and_the_sandbox()
    {
        using var host = Start();
        M.OpenClosePanel(1);
        Assert.True(M.ButtonChoosePurchase!.ActiveSelf);
        M.ChooseOffer(); // page 0: earn coins in the campaign
        Assert.True(M.PanelChangeLevel!.ActiveSelf);
        M.OpenClosePanel(1);
        Step(host, Offers, 1, () => M.changeShop);
        new PlayerDriver(host).Tap(M.ButtonChoosePurchase);
        Assert.True(M.PanelShopMechanism!.ActiveSelf);
        M.OpenClosePanel(1);
        Step(host, Offers, 3, () => M.changeShop);
        M.ChooseOffer();
        host.Frame();
        Assert.Equal(Boltwright.Game.GameSetup.MapScene, host.Runtime.Scenes.ActiveName);
        Assert.Equal(1, ProgressKeys.ModeGame.Get(host.Runtime));
    }
}
