using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.MainMenu;

/// <summary>
/// The settings panel: sound and music sliders under "Audio", the quality list under "Graphics",
/// the camera's turn speed and vertical inversion under "Camera", and the language button under
/// "Other". The volume sliders read like any volume control: louder to the right, with a quiet
/// speaker at the left end and a loud one at the right.
/// </summary>
internal static class SettingsPanel
{
    private const float Step = 84f;

    /// <summary>Where a column's labels and controls start, from the panel's left edge.</summary>
    private const float LeftColumn = 50f, RightColumn = 830f, ControlAt = 330f;

    public static void Build(Menu menu, SceneObject canvas)
    {
        // Two columns, so the panel fits between the title and the menu's buttons at the bottom.
        var panel = UiKit.Element("PanelSetting", canvas, UiKit.Center, new Vector2(0f, 10f), new Vector2(1620f, 600f));
        UiKit.Panel(panel, new Color(0.1f, 0.12f, 0.17f, 0.95f), 30f);
        menu.PanelSetting = panel;
        // Labels by the settings' order: 0 audio, 1 sound, 2 music, 3 graphics, 4 quality, 5 other, 6 language.
        var labels = new Text?[7];
        float x = LeftColumn, y = -40f;
        labels[0] = Heading(panel, x, y);
        labels[1] = VolumeRow(panel, x, y -= Step, out var sound);
        labels[2] = VolumeRow(panel, x, y -= Step, out var music);
        labels[3] = Heading(panel, x, y -= Step + 6f);
        labels[4] = Row(panel, x, y -= Step);
        float qualityY = y;
        float analyticsY = y - Step;

        x = RightColumn;
        y = -40f;
        Bind(Heading(panel, x, y), "set_text_camera");
        Bind(Row(panel, x, y -= Step), "set_text_cam_sensitivity");
        menu.SliderCameraSensitivity = SensitivitySlider(panel, x, y);
        Bind(Row(panel, x, y -= Step), "set_text_cam_invert");
        menu.ToggleCameraInvertY = InvertToggle(panel, x, y);
        labels[5] = Heading(panel, x, y -= Step + 6f);
        labels[6] = Row(panel, x, y -= Step);
        float langY = y;
        menu.SliderVolumeAudio = sound;
        menu.SliderVolumeMusic = music;
        menu.lang.setting_text = labels;

        var ddObj = UiKit.Element("DropdownQuality", panel, UiKit.TopLeft, new Vector2(LeftColumn + ControlAt, qualityY + 8f), new Vector2(400f, 70f));
        var ddImage = UiKit.Panel(ddObj, UiKit.ButtonColor, 14f);
        var dd = ddObj.AddComponent<Dropdown>();
        dd.TargetGraphic = ddImage;
        var caption = UiKit.Label(ddObj, "", 32f, name: "Label");
        dd.CaptionText = caption;
        dd.ItemHeight = 70f;
        dd.ListColor = new Color(0.16f, 0.18f, 0.24f);
        dd.ItemColor = new Color(0.16f, 0.18f, 0.24f);
        dd.SelectedItemColor = new Color(0.3f, 0.34f, 0.44f);
        dd.ItemTextColor = UiKit.TextColor;
        menu.DropdownQuality = dd;

        var langButton = UiKit.Button("ButtonChangeLang", panel, UiKit.TopLeft, new Vector2(RightColumn + ControlAt, langY + 8f), new Vector2(400f, 70f), "", null, null, UiKit.ButtonColor);
        var code = UiKit.Label(langButton.SceneObject, "EN", 34f, TextAnchor.MiddleLeft, UiKit.AccentColor, "TextLanguageName");
        UiKit.Rect(code.SceneObject).Stretch(24f, 0f, 0f, 0f);
        var change = MenuUi.Fit(MenuUi.Keyed(langButton.SceneObject, "set_text_change", 32f, TextAnchor.MiddleRight, name: "Change"));
        UiKit.Rect(change.SceneObject).Stretch(110f, 0f, 24f, 0f);
        menu.changeLang = langButton;

        // The local analytics log: the button says whether it is kept and switches it.
        Bind(Row(panel, LeftColumn, analyticsY), "set_text_analytics");
        var analytics = UiKit.Button("ButtonAnalytics", panel, UiKit.TopLeft, new Vector2(LeftColumn + ControlAt, analyticsY + 8f), new Vector2(400f, 70f), "", null, null, UiKit.ButtonColor);
        menu.textAnalyticsState = MenuUi.Fit(UiKit.Label(analytics.SceneObject, "", 34f, name: "State"));
        menu.buttonAnalytics = analytics;
        menu.TextLanguageName = code;
        panel.SetActive(false);
    }

    private static void Bind(Text t, string key)
    {
        t.Value = LocalizationText.GetText(key);
        t.SceneObject.AddComponent(new LocalizedText { key = key });
    }

    private static Text Heading(SceneObject panel, float x, float y)
    {
        var box = UiKit.Element("Heading", panel, UiKit.TopLeft, new Vector2(x, y), new Vector2(730f, 60f));
        return MenuUi.Fit(UiKit.Label(box, "", 40f, TextAnchor.MiddleLeft, UiKit.AccentColor));
    }

    private static Text Row(SceneObject panel, float x, float y)
    {
        var box = UiKit.Element("Label", panel, UiKit.TopLeft, new Vector2(x + 30f, y), new Vector2(ControlAt - 50f, 60f));
        return MenuUi.Fit(UiKit.Label(box, "", 34f, TextAnchor.MiddleLeft));
    }

    /// <summary>A bar with a round handle; the lit part runs from the left end to the handle.</summary>
    private static Slider Bar(SceneObject panel, float y, float left, float width, SliderDirection direction, bool litBehindHandle)
    {
        var track = UiKit.Element("Slider", panel, UiKit.TopLeft, new Vector2(left, y - 18f), new Vector2(width, 24f));
        // The fill covers the part from the slider's start to the handle: lit when the slider runs
        // left to right, dark (the turned-down part) when it runs right to left.
        UiKit.Panel(track, litBehindHandle ? new Color(0.05f, 0.06f, 0.08f, 1f) : UiKit.AccentColor, 12f);
        var fill = UiKit.Fill("Fill", track);
        UiKit.Panel(fill, litBehindHandle ? UiKit.AccentColor : new Color(0.05f, 0.06f, 0.08f, 1f), 12f);
        var handle = UiKit.Element("Handle", track, UiKit.MiddleLeft, Vector2.Zero, new Vector2(50f, 50f));
        UiKit.Panel(handle, Color.White, 25f);
        var slider = track.AddComponent<Slider>();
        slider.Direction = direction;
        slider.FillRect = UiKit.Rect(fill);
        slider.HandleRect = UiKit.Rect(handle);
        return slider;
    }

    private static Text VolumeRow(SceneObject panel, float x, float y, out Slider slider)
    {
        var label = Row(panel, x, y);
        // The stored value is how far the volume is turned down (0 is full volume), so the slider runs
        // from right to left: the handle stands at the right end, by the loud speaker, at full volume,
        // and the lit bar left of it is the volume that is on.
        UiKit.Picture("Quiet", panel, UiKit.TopLeft, new Vector2(x + ControlAt - 10f, y - 8f), new Vector2(44f, 44f), Icons.SpeakerQuiet, UiKit.TextColor);
        UiKit.Picture("Loud", panel, UiKit.TopLeft, new Vector2(x + ControlAt + 380f, y - 8f), new Vector2(44f, 44f), Icons.SpeakerLoud, UiKit.TextColor);
        slider = Bar(panel, y, x + ControlAt + 62f, 260f, SliderDirection.RightToLeft, litBehindHandle: false);
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        return label;
    }

    private static Slider SensitivitySlider(SceneObject panel, float x, float y)
    {
        var s = Bar(panel, y, x + ControlAt + 25f, 350f, SliderDirection.LeftToRight, litBehindHandle: true);
        s.MinValue = Menu.MinCameraSensitivity;
        s.MaxValue = Menu.MaxCameraSensitivity;
        return s;
    }

    private static Toggle InvertToggle(SceneObject panel, float x, float y)
    {
        var box = UiKit.Element("ToggleInvertY", panel, UiKit.TopLeft, new Vector2(x + ControlAt, y + 2f), new Vector2(64f, 64f));
        var back = UiKit.Panel(box, UiKit.ButtonColor, 12f);
        var check = UiKit.Picture("Check", box, UiKit.Center, Vector2.Zero, new Vector2(40f, 40f), null, UiKit.AccentColor);
        var toggle = box.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Graphic = check;
        return toggle;
    }
}
