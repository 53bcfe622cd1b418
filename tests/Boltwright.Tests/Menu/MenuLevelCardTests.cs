/*
 * Drives the menu's level cards on a headless host and checks what the player sees and what is
 * stored. Start builds the host, and its optional "before" callback writes the progress keys, so a
 * test sets best times and coins there. M is then the running menu: SelectLevel moves its carousel
 * to a level, and Buttons and Price read what is offered for it. Levels are indexes from zero
 * throughout, so index 0 is the card titled "Level 1". Tests that need other level files work on a
 * copy of the assets and delete it in a finally block.
 */
using System.Globalization;
using Boltwright.Engine.Audio;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Game;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Boltwright.Game.Services;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Menu.MenuHost;

namespace Boltwright.Tests.Menu;

/// <summary>The level cards: one per level file, their states, Play, buying a level and opening one by a video.</summary>
public class MenuLevelCardTests
{
    /// <summary>The numbers of the shipped level files.</summary>
    private static HashSet<int> LevelNumbers() => Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "Levels"), "Level_*.json")
        .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)["Level_".Length..], System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();

    /// <summary>
    /// The highest number plus one, not the number of files, because a gap in the numbering still
    /// gets a card: files 0, 1 and 5 would give 6 cards. Max throws when no level file is found.
    /// </summary>
    private static int LevelFiles() => LevelNumbers().Max() + 1;

    /// <summary>Opens the level cards and steps the carousel to level n with the arrow key.</summary>
    private static void SelectLevel(HeadlessHost host, int n)
    {
        // StartGame opens the cards only while their panel is closed; with the panel open it tries
        // to start the picked level. It must therefore not be called when the cards are already
        // showing.
        if (!M.PanelChangeLevel!.ActiveSelf)
        {
            M.ButtonBack();
            M.StartGame();
        }
        // Each turn moves one card towards n. Press and release go into separate frames so that
        // the next turn's press counts as a new one. The loop ends only at n, so n must be a level
        // that has a card.
        while (M.changeLevel != n)
        {
            var k = M.changeLevel < n ? Key.Right : Key.Left;
            host.Input.Queue(InputEvent.KeyPress(k));
            host.Frame();
            host.Input.Queue(InputEvent.KeyRelease(k));
            host.Frame();
        }
        // Callers read the buttons next, so the carousel is given time to come to rest on the
        // card.
        Settle(host, 1.5f);
    }

    /// <summary>
    /// Stores best times in seconds by zero-based level index. Called from a "before" callback, it
    /// makes those levels completed by the time the menu is built.
    /// </summary>
    private static void Times(HeadlessHost host, params (int Level, float Time)[] times)
    {
        foreach (var (level, time) in times) ProgressKeys.LevelTime[level].Set(host.Runtime, time);
    }

    /// <summary>
    /// The three ways forward for the picked level. The tests expect one of them at most to be
    /// showing; all false means the level can be neither started, bought nor opened by a video.
    /// </summary>
    private static (bool Play, bool Buy, bool Ad) Buttons() => (M.ButtonPlay!.ActiveSelf, M.ButtonBuy!.ActiveSelf, M.ButtonAdToUnlock!.ActiveSelf);

    /// <summary>
    /// The price is the label on the button's first child, so a changed child order in the menu
    /// breaks this lookup.
    /// </summary>
    private static string Price() => M.ButtonBuy!.Transform.GetChild(0).SceneObject.GetComponent<Boltwright.Engine.UI.Text>()!.Value;

    /// <summary>
    /// With no times stored, index 0 can be played. Index 1 is already for sale, since a level is
    /// sold once all levels before the one preceding it are done, and for index 1 there are none.
    /// </summary>
    [Fact]
    public void A_fresh_installation_has_a_card_per_level_file_with_the_first_open_and_the_rest_locked()
    {
        using var host = Start();
        var cards = Cards();
        Assert.Equal(LevelFiles(), cards.Count);
        // The count taken from the file names here and the menu's own count have to agree, or
        // cards and levels would drift apart.
        Assert.Equal(Boltwright.Game.Ui.Menu.CountLevels(host.Runtime), cards.Count);
        Assert.Equal("Level 1", Title(cards[0]));
        Assert.Equal("Not completed", Status(cards[0]));
        Assert.Same(M.spriteQuestion, Lock(cards[0]).Sprite);
        Assert.Same(M.spriteNotConquered, Icon(cards[0]).Sprite);
        var shipped = LevelNumbers();
        foreach (var (card, n) in cards.Select((c, i) => (c, i)).Skip(1))
        {
            // A number with no level file keeps its card, shown as unavailable.
            if (!shipped.Contains(n))
            {
                Assert.Equal(LocalizationText.GetText(Texts.LevelUnavailable), Status(card));
                continue;
            }
            Assert.Equal("Locked", Status(card));
            Assert.Same(M.spriteLock, Lock(card).Sprite);
            Assert.Same(M.spriteLockIconGrey, Icon(card).Sprite);
        }

        SelectLevel(host, 1);
        Assert.Equal((false, true, false), Buttons());
        // The price is 10 times the index plus 90, here 10 * 1 + 90 = 100.
        Assert.Equal("100", Price());
    }

    /// <summary>
    /// The name counts from one, the code from zero. Times for indexes 0 to 4 open index 5. Index 6
    /// is for sale because only index 5 is missing before it, and index 7 has two unfinished levels
    /// before it, so nothing is offered.
    /// </summary>
    [Fact]
    public void After_five_completed_levels_the_sixth_is_open_the_seventh_for_sale_and_the_eighth_shut()
    {
        using var host = Start(before: h => Times(h, (0, 30f), (1, 40f), (2, 50f), (3, 60f), (4, 70f)));
        Assert.True(Cards().Count >= 6);
        SelectLevel(host, 5);
        Assert.Equal((true, false, false), Buttons());
        if (Cards().Count < 8) return; // the levels beyond 6 come with the campaign
        SelectLevel(host, 6);
        Assert.Equal((false, true, false), Buttons());
        // Index 6 costs 10 * 6 + 90 = 150.
        Assert.Equal("150", Price());
        SelectLevel(host, 7);
        Assert.Equal((false, false, false), Buttons());
    }

    /// <summary>
    /// The first number is added to the price to give the starting balance. With n = 6 and a price
    /// of 150 the rows start with 150, 500 and 149 coins, so both sides of the exact price are
    /// covered.
    /// </summary>
    [Theory]
    // coins beyond the price (negative: short of it); whether the level is bought
    [InlineData(0, true)]
    [InlineData(350, true)]
    [InlineData(-1, false)]
    public void Buying_a_level_marks_the_one_before_as_passed_and_too_few_coins_change_nothing(int extra, bool bought)
    {
        // The last level found is for sale once all before the one before it are done (level 6, index 6, with the full campaign).
        int n = Math.Min(6, LevelFiles() - 1);
        // Worked out here and not read from the menu, so that the label and the amount taken are
        // both checked against an independent figure.
        int price = 10 * n + 90;
        using var host = Start(before: h =>
        {
            // Completes indexes 0 to n - 2 and leaves n - 1 undone, which is what puts level n up
            // for sale. For n = 6 these are indexes 0 to 4, with times of 20 to 24 seconds.
            for (int i = 0; i < n - 1; i++) ProgressKeys.LevelTime[i].Set(h.Runtime, 20f + i);
            ProgressKeys.Coins.Set(h.Runtime, price + extra);
        });
        var log = Path.Combine(host.DataDirectory, Firecasts.LogFile);
        // The purchase event is looked for in the log file further down, so the logging has to be
        // ready before the button is tapped.
        Firecasts.scr!.WaitUntilReady();
        SelectLevel(host, n);
        Assert.Equal((false, true, false), Buttons());
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), Price());
        // Remembered before the tap, as the refusal is expected to play the coin animation exactly
        // once more.
        int plays = M.coinsAnimation!.Plays;
        new Boltwright.Tests.Game.PlayerDriver(host).Tap(M.ButtonBuy!);

        if (bought)
        {
            Assert.Equal(extra, (int)M.GetCoin);
            // Buying level n writes nothing for n itself: it stores UnlockTime as the time of
            // level n - 1, and that passed level opens n. The cards still read "Not completed" for
            // both, so this marker is not shown as a best time.
            Assert.Equal(Boltwright.Game.Ui.Menu.UnlockTime, ProgressKeys.LevelTime[n - 1].Get(host.Runtime));
            Assert.Equal((true, false, false), Buttons());
            Assert.Equal("Not completed", Status(Cards()[n - 1]));
            Assert.Equal("Not completed", Status(Cards()[n]));
            Assert.Equal(SoundBank.Get(SoundBank.Purchase), M.LastSound);
            // The event names the level marked as passed, n - 1, and not the one bought. For n = 6
            // it carries item 5 and value 150.
            Assert.Contains("{\"event\":\"spend_virtual_currency\",\"item_name\":" + (n - 1).ToString(CultureInfo.InvariantCulture) + ",\"value\":" + price.ToString(CultureInfo.InvariantCulture) + "}", File.ReadAllText(log));
            // The level now opens and a second press pays nothing.
            M.UnlockLevel();
            Assert.Equal(extra, (int)M.GetCoin);
        }
        else
        {
            // The only refused row has extra = -1, so an untouched balance is price - 1.
            Assert.Equal(price - 1, (int)M.GetCoin);
            Assert.Equal(0f, ProgressKeys.LevelTime[n - 1].Get(host.Runtime));
            Assert.Equal((false, true, false), Buttons());
            Assert.Equal(plays + 1, M.coinsAnimation.Plays);
            Assert.Equal(TextAnimation.NoMoneyShake, M.coinsAnimation.State);
            Assert.Equal(SoundBank.Get(SoundBank.NoMoney), M.LastSound);
            // The log may not have been written at all; the existence test comes first so that a
            // missing file counts as no purchase and is not read.
            Assert.False(File.Exists(log) && File.ReadAllText(log).Contains("spend_virtual_currency"));
            // The shake is a passing state and must have ended a second later.
            host.RunSeconds(1f);
            Assert.Equal("", M.coinsAnimation.State);
        }
    }

    /// <summary>
    /// The picked index changes with the key press, while the scrollbar follows over several
    /// frames. Play has to go by the index: going by the nearest card on screen would start level 0
    /// here.
    /// </summary>
    [Fact]
    public void Play_pressed_while_the_cards_still_glide_starts_the_level_the_player_picked()
    {
        using var host = Start(before: h => Times(h, (0, 30f)));
        M.StartGame();
        Settle(host, 1f);
        host.Input.Queue(InputEvent.KeyPress(Key.Right));
        host.Frame();
        host.Input.Queue(InputEvent.KeyRelease(Key.Right));
        host.Frame();
        // The carousel has only started to move towards level 2 when Play goes down.
        Assert.True(M.ScrollbarChangeLevel!.Value < M.listScrollPosChangeLevel[1] * 0.5f);
        new Boltwright.Tests.Game.PlayerDriver(host).Tap(M.ButtonPlay!);
        host.Frame();
        Assert.Equal(GameSetup.MapScene, host.Runtime.Scenes.ActiveName);
        // Mission keeps the zero-based index, so 1 is the card titled "Level 2".
        Assert.Equal(1, ProgressKeys.Mission.Get(host.Runtime));
    }

    [Fact]
    public void A_tap_on_a_card_beside_the_middle_one_brings_that_level_to_the_middle()
    {
        // Two stored times make the cards open at index 2, which leaves index 1 beside the middle
        // where it can be tapped.
        using var host = Start(before: h => Times(h, (0, 30f), (1, 30f)));
        M.StartGame();
        Settle(host, 2f);
        Assert.Equal(2, M.changeLevel); // the first level without a time
        new Boltwright.Tests.Game.PlayerDriver(host).Tap(Cards()[1].SceneObject);
        host.Frame();
        Assert.Equal(1, M.changeLevel);
        Settle(host, 2f);
        // The index changes within a frame of the tap, but the scrollbar needs the settling time
        // to arrive, so its position is checked only now and with a small tolerance.
        Assert.InRange(M.ScrollbarChangeLevel!.Value, M.listScrollPosChangeLevel[1] - 0.01f, M.listScrollPosChangeLevel[1] + 0.01f);
        Assert.Equal((true, false, false), Buttons());
    }

    /// <summary>
    /// On a fresh installation index 2 is neither open nor for sale. SelectLevel leaves the cards
    /// open, so StartGame is a request to start that level; the menu scene must stay and Mission
    /// must not become 2.
    /// </summary>
    [Fact]
    public void Play_on_a_locked_level_does_nothing()
    {
        using var host = Start();
        SelectLevel(host, 2);
        M.StartGame();
        host.Frame();
        Assert.Equal(GameSetup.MenuScene, host.Runtime.Scenes.ActiveName);
        Assert.Equal(0, ProgressKeys.Mission.Get(host.Runtime));
    }

    /// <summary>28 levels: the special levels 26 and 27 exist only in a full campaign, so a copy of the assets holds 28 level files.</summary>
    private static string TwentyEightLevels() => AssetsWith(levels =>
    {
        // Level 0 serves as the content of each missing number. Files that exist are left alone,
        // so shipped levels keep their own content. The path of the copy is returned, and the
        // caller has to delete it.
        var source = File.ReadAllText(Path.Combine(levels, "Level_0.json"));
        for (int i = 0; i < 28; i++)
        {
            var f = Path.Combine(levels, "Level_" + i.ToString(CultureInfo.InvariantCulture) + ".json");
            if (!File.Exists(f)) File.WriteAllText(f, source);
        }
    });

    /// <summary>
    /// Index 26 does not follow the rule of the ordinary levels: only index 25 has a time and 0 to
    /// 24 have none, yet the video is offered and is enough to open it.
    /// </summary>
    [Fact]
    public void Level_27_offers_the_video_until_it_is_watched_then_starts_whatever_came_before()
    {
        var assets = TwentyEightLevels();
        try
        {
            // The host is disposed at the end of the try block, before the finally block deletes
            // the folder it reads from.
            using var host = Start(assetRoot: assets, before: h => Times(h, (25, 75f)));
            var viewer = new Viewer(AdService.Current, watchToTheEnd: true);
            Assert.Equal(28, Cards().Count);
            SelectLevel(host, 26);
            Assert.Equal((false, false, true), Buttons());
            Assert.Equal("Watch video", M.ButtonAdToUnlock!.Transform.GetChild(0).SceneObject.GetComponent<Boltwright.Engine.UI.Text>()!.Value);
            new Boltwright.Tests.Game.PlayerDriver(host).Tap(M.ButtonAdToUnlock);
            Assert.Equal(new RewardKind?[] { RewardKind.UnlockLevel }, viewer.Shown);
            // A video is recorded under a key of the level itself. A coin purchase writes to the
            // time of the level before, which would have overwritten the 75 seconds checked next.
            Assert.Equal(1, ProgressKeys.LevelUnlockedByAd[26].Get(host.Runtime));
            Assert.Equal(75f, ProgressKeys.LevelTime[25].Get(host.Runtime)); // a best time stays
            Assert.Equal((true, false, false), Buttons());
            Assert.Equal("Not completed", Status(Cards()[26]));
            new Boltwright.Tests.Game.PlayerDriver(host).Tap(M.ButtonPlay!);
            host.Frame();
            Assert.Equal(GameSetup.MapScene, host.Runtime.Scenes.ActiveName);
            Assert.Equal(26, ProgressKeys.Mission.Get(host.Runtime));
        }
        finally
        {
            Directory.Delete(assets, true);
        }
    }

    /// <summary>
    /// The video is shown but not watched to the end. One entry in Shown with the flag still at 0
    /// proves that the level opens on the reward and not on the showing.
    /// </summary>
    [Fact]
    public void A_closed_video_opens_nothing()
    {
        var assets = TwentyEightLevels();
        try
        {
            using var host = Start(assetRoot: assets);
            var viewer = new Viewer(AdService.Current, watchToTheEnd: false);
            SelectLevel(host, 27);
            M.adcall();
            Assert.Single(viewer.Shown);
            Assert.Equal(0, ProgressKeys.LevelUnlockedByAd[27].Get(host.Runtime));
            Assert.Equal((false, false, true), Buttons());
        }
        finally
        {
            Directory.Delete(assets, true);
        }
    }

    /// <summary>
    /// Index 27 is visited before 26, so the looks must also change back from a higher variant to a
    /// lower one and not only upwards.
    /// </summary>
    [Fact]
    public void The_level_looks_follow_the_picked_level()
    {
        var assets = TwentyEightLevels();
        try
        {
            using var host = Start(assetRoot: assets);
            var looks = NewLevelManager.NLM!;
            SelectLevel(host, 5);
            Assert.Equal((0, 0), (looks.CurrentTree, looks.CurrentEmissive));
            SelectLevel(host, 27);
            Assert.Equal((2, 2), (looks.CurrentTree, looks.CurrentEmissive));
            // The current index alone would not show that anything was applied, so the colour on
            // the material is compared with that of the chosen texture.
            Assert.Equal(looks.treeTextures[2].Color, looks.tree!.Color);
            SelectLevel(host, 26);
            Assert.Equal(looks.EmissiveTextures[1].Color, looks.Emissive!.Color);
        }
        finally
        {
            Directory.Delete(assets, true);
        }
    }

    /// <summary>
    /// A valid PNG in one plain colour, standing in for the picture stored with a completed level.
    /// </summary>
    private static byte[] Picture(int w, int h)
    {
        var img = new PixelImage(w, h);
        img.Fill(new Color(0.2f, 0.6f, 0.9f));
        return Png.Encode(img);
    }

    [Fact]
    public void A_completed_level_shows_its_best_time_and_picture_and_a_damaged_picture_shows_none()
    {
        using var host = Start(before: h =>
        {
            // Times are shown as minutes and seconds: 80 becomes 01:20 and 61 becomes 01:01. Both
            // levels count as completed, so they differ only in whether their picture can be read.
            Times(h, (0, 80f), (1, 61f));
            h.Runtime.Data.WriteBytes(LevelScreenPath(0), Picture(450, 300));
            h.Runtime.Data.WriteText(LevelScreenPath(1), "not a picture at all");
        });
        var cards = Cards();
        Assert.Equal("Best time: 01:20", Status(cards[0]));
        Assert.Equal("Best time: 01:01", Status(cards[1]));
        var icon = Icon(cards[0]);
        // The sprite keeps the 450 by 300 pixels of the file, while the card draws it at the fixed
        // PictureSize.
        Assert.Equal((450, 300), (icon.Sprite!.Width, icon.Sprite.Height));
        Assert.Equal(Boltwright.Game.Ui.Menu.PictureSize, icon.RectTransform.Size);
        Assert.False(Lock(cards[0]).SceneObject.ActiveSelf);
        // The damaged picture is not shown: the card keeps the level's drawing.
        Assert.Same(M.spriteNotConquered, Icon(cards[1]).Sprite);
        Assert.Equal("Not completed", Status(cards[2]));

        // A language change rebuilds the texts but keeps the pictures.
        var sprite = icon.Sprite;
        // One call moves from English to Russian. The cards are fetched again afterwards, and the
        // sprite must be the very same object, which shows that the picture was not loaded a
        // second time.
        M.ChangeLanguage();
        Assert.Equal("Лучшее время: 01:20", Status(Cards()[0]));
        Assert.Same(sprite, Icon(Cards()[0]).Sprite);
    }

    /// <summary>
    /// The data path of a level's picture; GetScreen takes the index as text, written the same way
    /// in every culture.
    /// </summary>
    private static string LevelScreenPath(int n) => Boltwright.Game.Ui.Menu.GetScreen(n.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Level 0 has a time, so index 1 would normally be open. That it offers no button and does not
    /// start can only come from its broken file.
    /// </summary>
    [Fact]
    public void A_level_file_that_cannot_be_used_shows_as_unavailable_and_cannot_be_started()
    {
        var assets = AssetsWith(levels => File.WriteAllText(Path.Combine(levels, "Level_1.json"), "{ \"totalBlock\": 3, broken"));
        try
        {
            using var host = Start(assetRoot: assets, before: h => Times(h, (0, 30f)));
            Assert.Equal("Unavailable", Status(Cards()[1]));
            SelectLevel(host, 1);
            Assert.Equal((false, false, false), Buttons());
            M.StartGame();
            host.Frame();
            Assert.Equal(GameSetup.MenuScene, host.Runtime.Scenes.ActiveName);
            Assert.Equal("Best time: 00:30", Status(Cards()[0]));
            // The broken file affects its own card alone: the one before keeps its best time and
            // the one after is locked as usual.
            Assert.Equal("Locked", Status(Cards()[2]));
        }
        finally
        {
            Directory.Delete(assets, true);
        }
    }
}
