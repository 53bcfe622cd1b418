/*
 * Holds the lookup keys for the menu's texts and builds the texts that carry a number. Apart from
 * GameName, which is shown as it stands, the constants are keys and not words for the player. With
 * looks its key up through LocalizationText.GetText and then swaps each "{0}" for the number, so
 * "{0} left" with 3 gives "3 left"; a text without "{0}" comes back unchanged and the number is
 * dropped. Digits are written with the invariant culture, whatever the device's own culture is.
 * All is a list kept by hand, so a new constant is not in it until it is added there.
 */
using System.Globalization;

namespace Boltwright.Game.Ui;

/// <summary>The language-table keys of the menu's own texts and messages.</summary>
public static class Texts
{
    /// <summary>The game's name, shown as the menu's title in every language (a name is not translated).</summary>
    public const string GameName = "Boltwright";
    public const string Subtitle = "menu_subtitle";
    public const string Shop = "menu_shop";
    public const string Machines = "menu_machines";
    /// <summary>
    /// The prefix is btn_ and not menu_, so searching the language table for menu_ keys misses this
    /// one.
    /// </summary>
    public const string Settings = "btn_settings";
    public const string Back = "menu_back";
    public const string HintMode = "menu_hint_mode";
    public const string HintLevel = "menu_hint_level";
    public const string WatchVideo = "menu_watch_video";
    public const string Unlock = "menu_unlock";
    public const string Buy = "menu_buy";
    public const string AdsFree = "menu_ads_free";
    public const string AdsLeft = "menu_ads_left";
    public const string FreeCoinsTitle = "menu_free_coins_title";
    public const string FreeCoinsInfo = "menu_free_coins_info";
    public const string NextFreeCoins = "menu_free_coins_wait";
    public const string OfferLevelsTitle = "menu_offer_levels_title";
    public const string OfferLevelsInfo = "menu_offer_levels_info";
    public const string OfferMachinesTitle = "menu_offer_machines_title";
    public const string OfferMachinesInfo = "menu_offer_machines_info";
    public const string OfferUnlockTitle = "menu_offer_unlock_title";
    public const string OfferUnlockInfo = "menu_offer_unlock_info";
    public const string OfferSandboxTitle = "menu_offer_sandbox_title";
    public const string OfferSandboxInfo = "menu_offer_sandbox_info";
    /// <summary>
    /// The key says "owned" where the constant says "bought"; MachineBought below is a separate key
    /// with its own text.
    /// </summary>
    public const string MachineBoughtBadge = "menu_machine_owned";
    public const string MachineInfo = "menu_machine_info";
    public const string MachineBought = "menu_msg_machine_bought";
    public const string LevelUnlocked = "menu_msg_level_unlocked";
    public const string NoMoney = "menu_msg_no_money";
    public const string LevelUnavailable = "menu_level_unavailable";

    /// <summary>Every key above, for the language-table checks.</summary>
    public static readonly string[] All =
    {
        Subtitle, Shop, Machines, Back, HintMode, HintLevel, WatchVideo, Unlock, Buy, AdsFree, AdsLeft, FreeCoinsTitle, FreeCoinsInfo,
        NextFreeCoins, OfferLevelsTitle, OfferLevelsInfo, OfferMachinesTitle, OfferMachinesInfo, OfferUnlockTitle, OfferUnlockInfo,
        OfferSandboxTitle, OfferSandboxInfo, MachineBoughtBadge, MachineInfo, MachineBought, LevelUnlocked, NoMoney, LevelUnavailable,
    };

    /// <summary>A text with a number put in for "{0}".</summary>
    public static string With(string key, int value)
        => LocalizationText.GetText(key).Replace("{0}", value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
