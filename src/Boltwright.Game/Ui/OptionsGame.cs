using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Game.Persistence;

namespace Boltwright.Game.Ui;

/// <summary>
/// The player's options for the whole run: the sound and music volumes, put on the mixer and the
/// scene's music at every scene start and at once when a menu slider moves, and the picture quality,
/// put on the renderer each time the game scene loads (the menu keeps whatever quality is current).
/// One instance lives from the first scene to the end of the run.
/// </summary>
public sealed class OptionsGame : Component
{
    public static OptionsGame? optionsGame;

    /// <summary>The music's own volume at full music volume.</summary>
    public const float MusicLevel = 0.45f;

    /// <summary>True while the game scene is loaded.</summary>
    public bool map;

    /// <summary>The screen size when the run started.</summary>
    public int screenX, screenY;

    /// <summary>The music of the current scene.</summary>
    public AudioSource? musicFon;

    private Runtime? listening;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref optionsGame, this, removeObject: true)) return;
        SceneObject.DontDestroyOnLoad();
        screenX = Runtime.ScreenWidth;
        screenY = Runtime.ScreenHeight;
        listening = Runtime;
        listening.Scenes.Loaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (listening != null) listening.Scenes.Loaded -= OnSceneLoaded;
        listening = null;
        Singleton.Release(ref optionsGame, this);
    }

    /// <summary>Makes the run's options object if the run has none yet (both scenes call it first).</summary>
    public static void Ensure(Runtime runtime)
    {
        if (optionsGame.IsLive() && optionsGame!.Runtime == runtime) return;
        SceneObject.Create("OptionsGame").AddComponent<OptionsGame>();
    }

    /// <summary>
    /// Writes the first-start defaults once: five free videos a day, medium quality, the rating counter.
    /// A value already in the store is kept (a player whose store came from before the first-start
    /// flag existed keeps the quality and the ads count it has). True when the language should be
    /// asked for: the very first start, with no language stored yet.
    /// </summary>
    public static bool WriteFirstStartDefaults(Runtime runtime)
    {
        if (ProgressKeys.FirstStart.Get(runtime) != 0) return false;
        SetIfMissing(runtime, ProgressKeys.ShowAdsDay, Menu.FreeAdsPerDay);
        SetIfMissing(runtime, ProgressKeys.ValueQuality, GraphicsQuality.FirstStartQuality);
        SetIfMissing(runtime, ProgressKeys.RateUs, 2);
        ProgressKeys.FirstStart.Set(runtime, 1);
        return !Stored(runtime, ProgressKeys.GameLang);
    }

    private const int Missing = int.MinValue;

    private static bool Stored(Runtime runtime, IntKey key) => key.GetOr(runtime, Missing) != Missing;

    private static void SetIfMissing(Runtime runtime, IntKey key, int value)
    {
        if (!Stored(runtime, key)) key.Set(runtime, value);
    }

    private void OnSceneLoaded(SceneDefinition scene)
    {
        map = scene.Index == 1;
        musicFon = map ? UIgame.scr?.musicFon : Menu.instance?.musicFon;
        LoadSettindMap();
    }

    /// <summary>Puts the stored volumes on the mixer and the music and, in the game scene, the stored quality on the renderer.</summary>
    public void LoadSettindMap()
    {
        ApplyVolumes(Runtime, musicFon);
        if (map) GraphicsQuality.ApplyForScene(Runtime);
    }

    /// <summary>Overall volume = 1 − the sound slider; the music's volume = its own level × (1 − the music slider).</summary>
    public static void ApplyVolumes(Runtime runtime, AudioSource? music)
    {
        AudioSettings.MasterVolume = 1f - ProgressKeys.VolumeAudio.Get(runtime);
        if (music != null) music.Volume = MusicLevel * (1f - ProgressKeys.VolumeMusic.Get(runtime));
    }
}
