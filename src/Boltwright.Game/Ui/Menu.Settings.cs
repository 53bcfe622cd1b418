using Boltwright.Engine.UI;
using Boltwright.Game.Persistence;

namespace Boltwright.Game.Ui;

/// <summary>The settings panel of the menu: sound and music sliders, the quality list and the language button.</summary>
public sealed partial class Menu
{
    /// <summary>The menu music's own volume at full music volume.</summary>
    public const float MusicVolume = OptionsGame.MusicLevel;

    /// <summary>The range of the camera's turn speed, as a factor of the usual speed.</summary>
    public const float MinCameraSensitivity = 0.25f, MaxCameraSensitivity = 3f;

    /// <summary>The camera controls of the settings panel; the game scene's camera reads them when it starts.</summary>
    public Slider? SliderCameraSensitivity;
    public Toggle? ToggleCameraInvertY;

    /// <summary>Shows the stored settings on the controls and connects them; every change is stored at once.</summary>
    private void ConnectSettings()
    {
        if (SliderVolumeAudio != null)
        {
            SliderVolumeAudio.SetValueWithoutNotify(ProgressKeys.VolumeAudio.Get(Runtime));
            SliderVolumeAudio.OnValueChanged.AddListener(SliderAudio);
        }
        if (SliderVolumeMusic != null)
        {
            SliderVolumeMusic.SetValueWithoutNotify(ProgressKeys.VolumeMusic.Get(Runtime));
            SliderVolumeMusic.OnValueChanged.AddListener(SliderSound);
        }
        if (DropdownQuality != null)
        {
            DropdownQuality.SetValueWithoutNotify(Math.Clamp(ProgressKeys.ValueQuality.GetOr(Runtime, 1), 0, 2));
            DropdownQuality.RefreshShownValue();
            DropdownQuality.OnValueChanged.AddListener(DropQuality);
        }
        if (SliderCameraSensitivity != null)
        {
            SliderCameraSensitivity.SetValueWithoutNotify(Math.Clamp(ProgressKeys.CameraSensitivity.Get(Runtime), MinCameraSensitivity, MaxCameraSensitivity));
            SliderCameraSensitivity.OnValueChanged.AddListener(SliderCamera);
        }
        if (ToggleCameraInvertY != null)
        {
            ToggleCameraInvertY.SetIsOnWithoutNotify(ProgressKeys.CameraInvertY.Get(Runtime) != 0);
            ToggleCameraInvertY.OnValueChanged.AddListener(ToggleInvertY);
        }
        changeLang?.OnClick.AddListener(ChangeLanguage);
        buttonAnalytics?.OnClick.AddListener(ToggleAnalytics);
        ShowAnalyticsState();
        ApplyVolumes();
    }

    /// <summary>The sound slider: 0 is full volume, 1 silence.</summary>
    public void SliderAudio(float value)
    {
        ProgressKeys.VolumeAudio.Set(Runtime, Math.Clamp(value, 0f, 1f));
        ApplyVolumes();
    }

    /// <summary>The music slider: 0 is full volume, 1 silence.</summary>
    public void SliderSound(float value)
    {
        ProgressKeys.VolumeMusic.Set(Runtime, Math.Clamp(value, 0f, 1f));
        ApplyVolumes();
    }

    /// <summary>The camera's turn speed: stored at once, used by the camera from the next game on.</summary>
    public void SliderCamera(float value)
        => ProgressKeys.CameraSensitivity.Set(Runtime, Math.Clamp(value, MinCameraSensitivity, MaxCameraSensitivity));

    /// <summary>On: a drag down the screen tilts the camera the other way, from the next game on.</summary>
    public void ToggleInvertY(bool on)
    {
        Play(sndClick);
        ProgressKeys.CameraInvertY.Set(Runtime, on ? 1 : 0);
    }

    /// <summary>Stores the chosen quality (0 low, 1 medium, 2 high); the game scene uses it when it next starts.</summary>
    public void DropQuality(int index)
    {
        Play(sndClick);
        ProgressKeys.ValueQuality.Set(Runtime, Math.Clamp(index, 0, 2));
    }

    /// <summary>The first-start language chooser: takes language <paramref name="index"/> (EN, RU, PT, JA, FR), stores it and closes the chooser.</summary>
    public void ChooseLanguage(int index)
    {
        var loc = Localization.localization;
        if (loc != null && index >= 0 && index < loc.langs.Length)
        {
            // Step the language button's cycle round to the chosen one, so the texts, the stored
            // index and the settings panel's code all follow the one way they always do.
            for (int i = 0; i < loc.langs.Length && loc.GetIDLang() != index; i++) loc.ChangeLang();
        }
        Play(sndClick);
        PanelChangeLang?.SetActive(false);
        ChangeLang();
    }

    /// <summary>Switches to the next language and puts its texts on the whole menu.</summary>
    public void ChangeLanguage()
    {
        Localization.localization?.ChangeLang();
        Play(sndClick);
        ChangeLang();
        ShowAnalyticsState();
    }

    /// <summary>Switches the local analytics log off or back on; the button shows the new state.</summary>
    public void ToggleAnalytics()
    {
        Play(sndClick);
        ProgressKeys.AnalyticsOff.Set(Runtime, ProgressKeys.AnalyticsOff.Get(Runtime) == 0 ? 1 : 0);
        ShowAnalyticsState();
    }

    private void ShowAnalyticsState()
    {
        if (textAnalyticsState == null) return;
        bool on = ProgressKeys.AnalyticsOff.Get(Runtime) == 0;
        textAnalyticsState.Value = LocalizationText.GetText(on ? AnalyticsOnKey : AnalyticsOffKey);
        textAnalyticsState.Color = on ? Boltwright.Engine.Rendering.Color.White : new Boltwright.Engine.Rendering.Color(0.65f, 0.65f, 0.65f, 1f);
    }

    public const string AnalyticsOnKey = "set_text_analytics_on";
    public const string AnalyticsOffKey = "set_text_analytics_off";

    private void ApplyVolumes() => OptionsGame.ApplyVolumes(Runtime, musicFon);
}
