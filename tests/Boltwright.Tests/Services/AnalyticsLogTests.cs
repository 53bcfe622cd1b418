using System.Numerics;
using Boltwright.Engine.Hosting;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Game.Services;
using Boltwright.Game.Ui;
using Boltwright.Tests.Game;
using Boltwright.Tests.Levels;
using Boltwright.Tests.Menu;

namespace Boltwright.Tests.Services;

/// <summary>The local analytics log: which events the game writes, its rotation, the settings switch and damaged files.</summary>
public sealed class AnalyticsLogTests
{
    private static string Level(int target) => LevelScene.File_(target, new[]
    {
        ("Finish", new Vector3(0f, -0.5f, 30f), new Vector3(5f, 3f, 4f)),
        ("Finish", new Vector3(30f, -0.5f, 30f), new Vector3(5f, 3f, 4f)),
    }, pointKinds: new[] { 0, 0 });

    private static string[] Lines(HeadlessHost host) => File.ReadAllLines(Path.Combine(host.DataDirectory, Firecasts.LogFile));

    [Fact]
    public void The_game_scene_reports_level_ends_starts_and_its_double_coins_video()
    {
        using var s = new LevelScene(new Dictionary<int, string> { [0] = Level(1), [1] = Level(2) });
        Firecasts.scr!.WaitUntilReady();
        var ads = AdService.Current;
        ads.ShowRequested += (rewarded, _) => { if (rewarded) ads.CompleteRewarded(); };
        Building.scr!.Play();
        s.Host.RunSeconds(0.7f);
        UIgame.scr!.SetBeem();
        UIgame.scr.Button2xCoins();
        // A second report of the same reward is not a second successful video.
        UIgame.scr.SuccessfullyShowAds();
        UIgame.scr.NextLevel();
        s.Host.RunFrames(2);
        Assert.Equal(new[]
        {
            "{\"event\":\"level_end\",\"level\":0}",
            "{\"event\":\"reward_ads\",\"Coins2x\":1}",
            "{\"event\":\"successfully\",\"Coins2x\":1}",
            "{\"event\":\"level_start\",\"level\":1}",
        }, Lines(s.Host));
    }

    [Fact]
    public void A_full_log_becomes_the_one_old_file_and_a_new_one_starts()
    {
        using var host = MenuHost.Start();
        var f = Firecasts.scr!;
        f.WaitUntilReady();
        f.RotateAt = 200;
        string log = Path.Combine(host.DataDirectory, Firecasts.LogFile);
        string old = Path.Combine(host.DataDirectory, Firecasts.OldLogFile);
        for (int i = 0; i < 40; i++) f.LevelStart(i);
        Assert.True(new FileInfo(log).Length <= 200 + 40);
        Assert.True(new FileInfo(old).Length is >= 200 and <= 240);
        Assert.Equal(new[] { Firecasts.LogFile, Firecasts.OldLogFile }.Order(), Directory.GetFiles(host.DataDirectory, "analytics*").Select(Path.GetFileName).Order());
        // Only what fell out of the old file is gone: the two files hold the newest events, whole and in order.
        var kept = File.ReadAllLines(old).Concat(File.ReadAllLines(log))
            .Select(l => int.Parse(l.Replace("{\"event\":\"level_start\",\"level\":", "").TrimEnd('}'), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(Enumerable.Range(40 - kept.Count, kept.Count), kept);
    }

    [Fact]
    public void The_settings_switch_stops_and_restarts_the_log()
    {
        using var host = MenuHost.Start();
        var f = Firecasts.scr!;
        f.WaitUntilReady();
        var driver = new PlayerDriver(host);
        var m = MenuHost.M;
        m.OpenClosePanel(0);
        host.Frame();
        Assert.True(m.buttonAnalytics!.SceneObject.ActiveInHierarchy);
        Assert.Equal("On", m.textAnalyticsState!.Value);
        f.LevelStart(1);
        driver.Tap(m.buttonAnalytics.SceneObject);
        Assert.Equal("Off", m.textAnalyticsState.Value);
        Assert.Equal(1, ProgressKeys.AnalyticsOff.Get(host.Runtime));
        f.LevelStart(2);
        f.OpenLevelPerCoins(5, 150);
        driver.Tap(m.buttonAnalytics.SceneObject);
        Assert.Equal("On", m.textAnalyticsState.Value);
        f.LevelStart(3);
        Assert.Equal(new[] { "{\"event\":\"level_start\",\"level\":1}", "{\"event\":\"level_start\",\"level\":3}" }, Lines(host));
    }

    [Fact]
    public void A_damaged_or_unwritable_log_never_stops_the_game()
    {
        // Cut off in the middle of a line: the next event starts a line of its own.
        using (var host = MenuHost.Start(before: h => File.WriteAllText(Path.Combine(h.DataDirectory, Firecasts.LogFile), "{\"event\":\"level_st")))
        {
            Firecasts.scr!.WaitUntilReady();
            Firecasts.scr.LevelEnd(4);
            Firecasts.scr.LevelEnd(5);
            Assert.Equal(new[] { "{\"event\":\"level_st", "{\"event\":\"level_end\",\"level\":4}", "{\"event\":\"level_end\",\"level\":5}" }, Lines(host));
        }
        // A log that cannot be written at all (here a folder stands in its place, as a full or locked disk would refuse it): the menu goes on.
        using (var host = MenuHost.Start(before: h => Directory.CreateDirectory(Path.Combine(h.DataDirectory, Firecasts.LogFile))))
        {
            Firecasts.scr!.WaitUntilReady();
            var ex = Record.Exception(() =>
            {
                Firecasts.scr.LevelStart(1);
                Firecasts.scr.RequestRewardAds(Firecasts.TypeAds.Menu);
                host.RunSeconds(0.5f);
            });
            Assert.Null(ex);
            Assert.True(Directory.Exists(Path.Combine(host.DataDirectory, Firecasts.LogFile)));
        }
    }
}
