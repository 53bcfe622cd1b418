using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Game;
using Boltwright.Game.Services;
using Boltwright.Game.Ui;
using Boltwright.Tests.Game;
using Boltwright.Tests.Menu;

namespace Boltwright.Tests.Services;

/// <summary>The computer's ad form: the sponsor panel the game shows in place of a video.</summary>
public sealed class SponsorPanelTests
{
    private static HeadlessHost Start() => MenuHost.Start(before: _ => AdService.Current = new AdService { Sponsored = true });

    private static SponsorPanel Panel => SponsorPanel.scr!;

    private static Boltwright.Game.Ui.Menu M => MenuHost.M;

    [Theory]
    // seconds watched before the close button is pressed (null: never pressed); coins paid for the free-coins video
    [InlineData(0.1f, 0)]
    [InlineData(2f, 0)]
    [InlineData(4.8f, 0)]
    [InlineData(5.2f, 50)]
    [InlineData(null, 50)]
    public void A_rewarded_video_pays_only_when_watched_to_the_end_and_never_twice(float? closeAfter, int coins)
    {
        using var host = Start();
        var driver = new PlayerDriver(host);
        AdService.Current.ShowRewarded(RewardKind.FreeCoins);
        host.Frame();
        Assert.True(Panel.ShowingRewarded);
        Assert.Equal(LocalizationText.GetText(SponsorPanel.TitleKey), Panel.title!.Value);
        Assert.Equal(LocalizationText.GetText(SponsorPanel.HouseAds[Panel.ShownAd].TipKey), Panel.tip!.Value);
        Assert.NotNull(Panel.picture!.Sprite);
        Assert.Equal("Watch to the end for your reward: 5 s", Panel.countdown!.Value);
        if (closeAfter is { } seconds)
        {
            host.RunSeconds(seconds);
            driver.Tap(Panel.close!.SceneObject);
            Assert.False(Panel.Showing);
            Assert.Equal(LocalizationText.GetText(coins == 0 ? SponsorPanel.ForgoneKey : SponsorPanel.EarnedKey), Notice.scr!.Current);
        }
        host.RunSeconds(6f);
        Assert.Equal(coins, (int)M.GetCoin);
        // A late report of the same video, or closing it again, pays nothing more.
        AdService.Current.CompleteRewarded();
        Panel.Close();
        host.RunSeconds(1f);
        Assert.Equal(coins, (int)M.GetCoin);
        Assert.Null(AdService.Current.PendingReward);
        Assert.Equal((int)RewardKind.FreeCoins, Boltwright.Game.Persistence.ProgressKeys.RewardKey.Get(host.Runtime));
    }

    [Fact]
    public void The_panel_takes_the_presses_meant_for_the_menu_under_it()
    {
        using var host = Start();
        AdService.Current.ShowRewarded(RewardKind.FreeCoins);
        host.Frame();
        // The menu's play button (sandbox chosen) sits under the dimmed screen: a press there starts nothing.
        M.PanelGameMode!.SetActive(true);
        M.changeMode = 1;
        new PlayerDriver(host).Tap(M.ButtonPlay!);
        host.Frame();
        Assert.Equal(GameSetup.MenuScene, host.Runtime.Scenes.ActiveName);
        Assert.True(Panel.ShowingRewarded);
        Assert.Equal(0, AdService.Current.InterstitialRequests);
    }

    [Fact]
    public void An_interstitial_before_the_game_scene_stays_over_it_and_closes_within_its_seconds()
    {
        using var host = Start();
        // Sandbox from the mode carousel: the menu asks for an interstitial and loads the game scene.
        M.PanelGameMode!.SetActive(true);
        M.changeMode = 1;
        M.StartGame();
        host.Frame();
        Assert.Equal(GameSetup.MapScene, host.Runtime.Scenes.ActiveName);
        Assert.True(UIgame.scr.IsLive());
        Assert.True(Panel.Showing);
        Assert.False(Panel.ShowingRewarded);
        Assert.Equal(LocalizationText.GetText(SponsorPanel.SkipKey), Panel.closeLabel!.Value);
        host.RunSeconds(SponsorPanel.InterstitialSeconds + 0.05f);
        Assert.False(Panel.Showing);

        // One asked for in the game scene can be skipped at once.
        AdService.Current.ShowInterstitial();
        host.Frame();
        Assert.True(Panel.Showing);
        new PlayerDriver(host).Tap(Panel.close!.SceneObject);
        Assert.False(Panel.Showing);
        Assert.Single(host.Runtime.FindAll<SponsorPanel>(includeInactive: true));
    }

    [Fact]
    public void A_reward_whose_scene_is_gone_pays_nothing_and_throws_nothing()
    {
        // The sponsor panel: leaving the menu while the countdown runs drops the reward.
        using (var host = Start())
        {
            AdService.Current.ShowRewarded(RewardKind.FreeCoins);
            host.RunSeconds(1f);
            host.LoadScene(GameSetup.MapScene);
            host.Frame();
            Assert.False(Panel.Showing);
            Assert.Null(AdService.Current.PendingReward);
            host.RunSeconds(6f);
            host.LoadScene(GameSetup.MenuScene);
            host.Frame();
            Assert.Equal(0, (int)M.GetCoin);
        }

        // A service that reports late: the menu's reward reaches the game scene, the game scene's reaches the menu.
        using (var host = MenuHost.Start())
        {
            AdService.Current.ShowRewarded(RewardKind.FreeCoins);
            host.LoadScene(GameSetup.MapScene);
            host.Frame();
            var ex = Record.Exception(() => AdService.Current.CompleteRewarded());
            Assert.Null(ex);
            UIgame.scr!.tempCoins = 7;
            AdService.Current.ShowRewarded(RewardKind.Coins2x);
            host.LoadScene(GameSetup.MenuScene);
            host.Frame();
            Assert.Null(Record.Exception(() => AdService.Current.CompleteRewarded()));
            Assert.Equal(0, (int)M.GetCoin);
        }
    }
}
