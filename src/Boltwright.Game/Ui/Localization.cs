using Boltwright.Engine.Core;
using Boltwright.Game.Persistence;

namespace Boltwright.Game.Ui;

/// <summary>
/// Every interface text of its scene in the current language, in string arrays that the interface
/// classes copy into their labels. The menu scene and the game scene each carry one; <see cref="menu"/>
/// says which set it fills (the arrays of the other scene stay empty). It also switches the language.
/// </summary>
public sealed class Localization : Component
{
    /// <summary>The registered instance of the current scene.</summary>
    public static Localization? localization;

    /// <summary>The five language codes; the index of a code is the stored "gameLang".</summary>
    public static readonly string[] Languages = { "EN", "RU", "PT", "JA", "FR" };

    /// <summary>The five languages; the index of a code is the stored "gameLang".</summary>
    public string[] langs = (string[])Languages.Clone();

    /// <summary>Scene-set: true in the menu scene.</summary>
    public bool menu;

    // Menu scene.
    public string[] text_info_pnl_game = Array.Empty<string>();
    public string[] text_mission = Array.Empty<string>();
    public string[] text_setting = Array.Empty<string>();
    public string[] text_shop = Array.Empty<string>();

    // Game scene.
    public string[] text_exit = Array.Empty<string>();
    public string[] text_save_load = Array.Empty<string>();
    public string[] text_training = Array.Empty<string>();
    public string[] text_edit_block = Array.Empty<string>();
    public string[] text_task = Array.Empty<string>();
    public string[] text_level_completed = Array.Empty<string>();
    public string[] text_tutorial = Array.Empty<string>();
    public string[] text_rate_us = Array.Empty<string>();
    public string text_set_block_info = "";

    /// <summary>The keys behind every array, by index.</summary>
    public static class Keys
    {
        public static readonly string[] text_info_pnl_game = { "campaing_info", "sandbox_info", "btn_campaing", "btn_sandbox" };

        public static readonly string[] text_mission = { "mis_bnt_play", "mis_info_mission", "mis_info_time", "mis_info_notconquered", "mis_info_blocked" };

        public static readonly string[] text_setting =
        {
            "set_text_audio", "set_text_snd", "set_text_msc", "set_text_graphic", "set_text_quality", "set_text_high",
            "set_text_medium", "set_text_low", "set_text_other", "set_text_lang", "set_text_change",
        };

        public static readonly string[] text_shop = { "shop_button_choose", "shop_free" };

        public static readonly string[] text_exit = { "set_text_quit_game", "set_text_quit_game_info", "set_text_quit_btn_exit", "set_text_quit_btn_cancel" };

        public static readonly string[] text_save_load = { "text_save_load", "text_btn_save", "text_btn_load", "set_text_quit_btn_cancel", "text_delete", "text_rewrite" };

        public static readonly string[] text_training = { "text_basics", "text_control", "text_flight" };

        /// <summary>The labels of the block settings, in the order the controllers index them.</summary>
        public static readonly string[] text_edit_block =
        {
            "text_forward", "text_back", "text_autobracke", "text_automatically", "text_on_off", "text_speed",
            "text_reverse", "text_spring", "text_to_uncover", "text_disconnect", "text_let_go", "text_automatic_capture",
            "text_shrink", "text_compression", "text_shot", "text_power", "text_fire_rate", "text_set_fire",
            "text_range", "text_launch", "text_flight_time", "text_thrust", "text_explosion_power", "text_undermine",
            "text_rotate", "text_flight_speed", "text_mass", "text_climb", "text_rope_length", "text_to_left",
            "text_to_right", "text_auto_return", "text_rotational_speed", "text_turn_min", "text_turn_max",
        };

        /// <summary>The task labels, by task type.</summary>
        public static readonly string[] text_task =
        {
            "text_destroy", "text_get_to_point", "text_deliver_ore", "text_blow_up", "text_drive_through", "text_task_rotate", "text_task_pull",
        };

        public static readonly string[] text_level_completed = { "text_level_completed", "text_btn_next", "text_btn_replay", "text_level_mission", "text_best_time" };

        public const string text_set_block_info = "text_set_block_info";

        public static readonly string[] text_tutorial =
        {
            "text_tutorial_step", "text_tutorial_h_cam_control", "text_tutorial_v_cam_control", "text_tutorial_cam_zoom",
            "text_tutorial_cam_move", "text_tutorial_building", "text_tutorial_change_block_type",
            "text_tutorial_swivel_construction", "text_tutorial_wheels", "text_tutorial_save", "text_tutorial_close_save_panel",
            "text_tutorial_start_game",
        };

        public static readonly string[] text_rate_us = { "text_rate_thanks", "text_rate_please_rate", "text_rate_estimate" };

        /// <summary>Every key one scene's arrays use (menu or game scene).</summary>
        public static IEnumerable<string> OfScene(bool menu) => menu
            ? text_info_pnl_game.Concat(text_mission).Concat(text_setting).Concat(text_shop)
            : text_exit.Concat(text_save_load).Concat(text_training).Concat(text_edit_block).Concat(text_task)
                .Concat(text_level_completed).Append(text_set_block_info).Concat(text_tutorial).Concat(text_rate_us);
    }

    /// <summary>
    /// Makes the stored language the current one. A scene's builders look their texts up while the
    /// scene is being made, before its <see cref="Localization"/> component wakes, so they call this
    /// first; otherwise they would get whatever language the last scene left (English at start).
    /// </summary>
    public static void UseStoredLanguage()
    {
        int id = ReadGameLang();
        LocalizationText.SetLanguage(Languages[id >= 0 && id < Languages.Length ? id : 0]);
    }

    /// <summary>The display name of a block template, e.g. "Wooden_block", in the current language.</summary>
    public static string GetBlockName(string blockName) => LocalizationText.GetText("block_" + blockName);

    /// <summary>A block's name for a title: its name in the current language, or the template name with spaces for a block the table does not know.</summary>
    public static string BlockTitle(string blockName)
        => LocalizationText.HasText("block_" + blockName) ? GetBlockName(blockName) : blockName.Replace('_', ' ');

    // Done when the component is created rather than before its first frame, so that every other
    // component of the scene already finds the texts when it starts.
    protected override void Awake()
    {
        if (!Singleton.Claim(ref localization, this, removeObject: true)) return;

        if (menu)
        {
            text_info_pnl_game = new string[Keys.text_info_pnl_game.Length];
            text_mission = new string[Keys.text_mission.Length];
            text_setting = new string[Keys.text_setting.Length];
            text_shop = new string[Keys.text_shop.Length];
        }
        else
        {
            text_exit = new string[Keys.text_exit.Length];
            text_save_load = new string[Keys.text_save_load.Length];
            text_training = new string[Keys.text_training.Length];
            text_edit_block = new string[Keys.text_edit_block.Length];
            text_task = new string[Keys.text_task.Length];
            text_level_completed = new string[Keys.text_level_completed.Length];
            text_tutorial = new string[Keys.text_tutorial.Length];
            text_rate_us = new string[Keys.text_rate_us.Length];
        }

        LocalizationText.SetLanguage(langs[GetIDLang()]);
        SelectLang();
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref localization, this);
    }

    /// <summary>Fills the scene's arrays from the table.</summary>
    public void SelectLang()
    {
        if (menu)
        {
            Fill(text_info_pnl_game, Keys.text_info_pnl_game);
            Fill(text_mission, Keys.text_mission);
            Fill(text_setting, Keys.text_setting);
            Fill(text_shop, Keys.text_shop);
        }
        else
        {
            Fill(text_exit, Keys.text_exit);
            Fill(text_save_load, Keys.text_save_load);
            Fill(text_training, Keys.text_training);
            Fill(text_edit_block, Keys.text_edit_block);
            Fill(text_task, Keys.text_task);
            Fill(text_level_completed, Keys.text_level_completed);
            text_set_block_info = LocalizationText.GetText(Keys.text_set_block_info);
            Fill(text_tutorial, Keys.text_tutorial);
            Fill(text_rate_us, Keys.text_rate_us);
        }
    }

    /// <summary>Switches to the next language (EN, RU, PT, JA, FR, then EN again), stores it and refills the texts.</summary>
    public void ChangeLang()
    {
        int index = GetIDLang() + 1;
        if (index >= langs.Length) index = 0;
        LocalizationText.SetLanguage(langs[index]);
        WriteGameLang(index);
        SelectLang();
    }

    /// <summary>The stored language index "gameLang"; a value outside the language list reads as 0 (EN).</summary>
    public int GetIDLang()
    {
        int id = ReadGameLang();
        return id >= 0 && id < langs.Length ? id : 0;
    }

    /// <summary>The code of the stored language, e.g. "EN".</summary>
    public string GetNameLang() => langs[GetIDLang()];

    private static void Fill(string[] texts, string[] keys)
    {
        for (int i = 0; i < texts.Length && i < keys.Length; i++) texts[i] = LocalizationText.GetText(keys[i]);
    }

    // The language index lives in the plain settings store for now; the tamper-checked store
    // takes these two over when it exists.
    private static int ReadGameLang() => ProgressKeys.GameLang.Get();

    private static void WriteGameLang(int index) => ProgressKeys.GameLang.Set(index);
}
