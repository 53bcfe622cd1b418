namespace Boltwright.Game.Persistence;

/// <summary>
/// Every value the game keeps in the settings store between runs, each with its store and its default.
/// Game code reads and writes progress only through these keys, so a value can never be read through
/// the wrong store (a tamper-checked value read plainly, or the other way round, would quietly read 0).
/// Indexed keys are the prefix followed by the index's decimal digits ("timeLvel" and 3 give "timeLvel3");
/// level indices are 0-based.
/// </summary>
public static class ProgressKeys
{
    /// <summary>The coin balance.</summary>
    public static readonly IntKey Coins = new("plCoins", ProgressStore.TamperChecked);

    /// <summary>Game mode chosen in the menu: 0 campaign, 1 sandbox.</summary>
    public static readonly IntKey ModeGame = new("modeGame", ProgressStore.TamperChecked);

    /// <summary>The campaign level to play, or being played.</summary>
    public static readonly IntKey Mission = new("mission", ProgressStore.TamperChecked);

    /// <summary>How many times level n was completed.</summary>
    public static readonly IndexedIntKey LevelComplete = new("lvlComplete", ProgressStore.TamperChecked);

    /// <summary>Best time of level n in seconds: 0 never completed, 3599 unlocked without completing it.</summary>
    public static readonly IndexedFloatKey LevelTime = new("timeLvel");

    /// <summary>1 when level n was unlocked by watching an ad (levels 26 and 27).</summary>
    public static readonly IndexedIntKey LevelUnlockedByAd = new("level", ProgressStore.Plain);

    /// <summary>1 when shop machine i (0-based page) was bought; 0 again once its machine file is deleted.</summary>
    public static readonly IndexedIntKey MachineBought = new("buyMech_", ProgressStore.TamperChecked);

    /// <summary>Non-zero turns ads off.</summary>
    public static readonly IntKey NoAds = new("noAdsSelf", ProgressStore.TamperChecked);

    /// <summary>Free-coin videos left today (may go below 0); 5 from the first start.</summary>
    public static readonly IntKey ShowAdsDay = new("showAdsDay", ProgressStore.Plain);

    /// <summary>Day of the month (1..31) of the last daily reset of <see cref="ShowAdsDay"/>.</summary>
    public static readonly IntKey CurDateAds = new("curDateAds", ProgressStore.Plain);

    /// <summary>1 once the first-start defaults were written.</summary>
    public static readonly IntKey FirstStart = new("firstStart", ProgressStore.Plain);

    /// <summary>Graphics quality: 0 low, 1 medium, 2 high; 1 from the first start.</summary>
    public static readonly IntKey ValueQuality = new("valueQuality", ProgressStore.Plain);

    /// <summary>Sound slider, 0..1; the sound volume is 1 minus it.</summary>
    public static readonly FloatKey VolumeAudio = new("volumeAudio");

    /// <summary>Music slider, 0..1; the music volume is 1 minus it.</summary>
    public static readonly FloatKey VolumeMusic = new("volumeMusic");

    /// <summary>Interface language: index into EN, RU, PT, JA, FR.</summary>
    public static readonly IntKey GameLang = new("gameLang", ProgressStore.Plain);

    /// <summary>Written at the first start (2); nothing reads it.</summary>
    public static readonly IntKey RateUs = new("RateUs", ProgressStore.Plain);

    /// <summary>Written by the promotion banner: 999 when its install button is pressed, 5 when it is closed.</summary>
    public static readonly IntKey TempClose = new("tempClose", ProgressStore.Plain);

    /// <summary>Result of the last connectivity probe: 1 reachable with data, 0 failed.</summary>
    public static readonly IntKey Net = new("net", ProgressStore.Plain);

    /// <summary>1 when the player switched the local analytics log off in the menu's settings; 0 (the default) keeps it on.</summary>
    public static readonly IntKey AnalyticsOff = new("analyticsOff", ProgressStore.Plain);

    /// <summary>The pending reward purpose of a rewarded video (0, 1 or 2).</summary>
    public static readonly IntKey RewardKey = new("RewardKey", ProgressStore.Plain);

    /// <summary>1 once the example machines were written into the player's machines (a deleted one stays deleted).</summary>
    public static readonly IntKey ExampleMachinesGiven = new("exampleMachines", ProgressStore.Plain);

    /// <summary>The first-run hints of the sandbox the player has done, one bit each: 1 put a block on, 2 pressed Play, 4 drove. Once a bit is set its hint never shows again.</summary>
    public static readonly IntKey FirstRunHints = new("hintsDone", ProgressStore.Plain);

    /// <summary>How fast a drag turns the camera, as a factor of the default (0.25..3); 1 until the player changes it.</summary>
    public static readonly FloatKey CameraSensitivity = new("cameraSensitivity", 1f);

    /// <summary>1 when a vertical drag tilts the camera the other way.</summary>
    public static readonly IntKey CameraInvertY = new("cameraInvertY", ProgressStore.Plain);

    /// <summary>
    /// The key bound to control slot n, as the number of its <c>Key</c>; 0 (or nothing stored) keeps the slot's
    /// default. Slots 0..15 are the eight driving buttons, two keys each (button × 2, then its second key);
    /// 16..23 are the camera's forward, back, left and right, two keys each.
    /// </summary>
    public static readonly IndexedIntKey KeyBinding = new("keyBind", ProgressStore.Plain);

    /// <summary>Every key and key prefix of the table, for listings and checks.</summary>
    public static IReadOnlyList<object> All { get; } = new object[]
    {
        Coins, ModeGame, Mission, LevelComplete, LevelTime, LevelUnlockedByAd, MachineBought, NoAds, ShowAdsDay, CurDateAds,
        FirstStart, ValueQuality, VolumeAudio, VolumeMusic, GameLang, RateUs, TempClose, Net, RewardKey, ExampleMachinesGiven,
        FirstRunHints, CameraSensitivity, CameraInvertY, AnalyticsOff,
        KeyBinding,
    };
}
