using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.MainMenu;

/// <summary>
/// The settings panel: sound and music sliders under "Audio", the quality list under "Graphics",
/// and the language button under "Other". A slider at 0 is full volume.
/// </summary>
internal static class SettingsPanel
{
    public static void Build(Menu menu, SceneObject canvas)
    {
        var panel = UiKit.Element("PanelSetting", canvas, UiKit.Center, new Vector2(0f, -10f), new Vector2(1100f, 810f));
        UiKit.Panel(panel, new Color(0.1f, 0.12f, 0.17f, 0.95f), 30f);
        menu.PanelSetting = panel;
        // Labels by the settings' order: 0 audio, 1 sound, 2 music, 3 graphics, 4 quality, 5 other, 6 language.
        var labels = new Text?[7];
        labels[0] = Heading(panel, -60f);
        labels[1] = SliderRow(panel, -150f, out var sound);
        labels[2] = SliderRow(panel, -240f, out var music);
        labels[3] = Heading(panel, -340f);
        labels[4] = Row(panel, -430f);
        labels[5] = Heading(panel, -530f);
        labels[6] = Row(panel, -620f);
        menu.SliderVolumeAudio = sound;
        menu.SliderVolumeMusic = music;
        menu.lang.setting_text = labels;

        var ddObj = UiKit.Element("DropdownQuality", panel, UiKit.TopLeft, new Vector2(560f, -422f), new Vector2(460f, 76f));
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

        var langButton = UiKit.Button("ButtonChangeLang", panel, UiKit.TopLeft, new Vector2(560f, -612f), new Vector2(460f, 76f), "", null, null, UiKit.ButtonColor);
        var code = UiKit.Label(langButton.SceneObject, "EN", 34f, TextAnchor.MiddleLeft, UiKit.AccentColor, "TextLanguageName");
        UiKit.Rect(code.SceneObject).Stretch(24f, 0f, 0f, 0f);
        var change = MenuUi.Fit(MenuUi.Keyed(langButton.SceneObject, "set_text_change", 32f, TextAnchor.MiddleRight, name: "Change"));
        UiKit.Rect(change.SceneObject).Stretch(110f, 0f, 24f, 0f);
        menu.changeLang = langButton;

        // The local analytics log: the button says whether it is kept and switches it.
        MenuUi.Fit(MenuUi.Keyed(UiKit.Element("LabelAnalytics", panel, UiKit.TopLeft, new Vector2(120f, -710f), new Vector2(420f, 60f)), "set_text_analytics", 34f, TextAnchor.MiddleLeft));
        var analytics = UiKit.Button("ButtonAnalytics", panel, UiKit.TopLeft, new Vector2(560f, -702f), new Vector2(460f, 76f), "", null, null, UiKit.ButtonColor);
        menu.textAnalyticsState = MenuUi.Fit(UiKit.Label(analytics.SceneObject, "", 34f, name: "State"));
        menu.buttonAnalytics = analytics;
        menu.TextLanguageName = code;
        panel.SetActive(false);
    }

    private static Text Heading(SceneObject panel, float y)
    {
        var box = UiKit.Element("Heading", panel, UiKit.TopLeft, new Vector2(70f, y), new Vector2(960f, 60f));
        return MenuUi.Fit(UiKit.Label(box, "", 42f, TextAnchor.MiddleLeft, UiKit.AccentColor));
    }

    private static Text Row(SceneObject panel, float y)
    {
        var box = UiKit.Element("Label", panel, UiKit.TopLeft, new Vector2(120f, y), new Vector2(420f, 60f));
        return MenuUi.Fit(UiKit.Label(box, "", 34f, TextAnchor.MiddleLeft));
    }

    private static Text SliderRow(SceneObject panel, float y, out Slider slider)
    {
        var label = Row(panel, y);
        // The stored value is how far the volume is turned down (0 is full volume), so the slider runs
        // from right to left: the handle stands at the right end at full volume, and the bar left of it
        // is the volume that is on.
        var track = UiKit.Element("Slider", panel, UiKit.TopLeft, new Vector2(560f, y - 18f), new Vector2(460f, 24f));
        UiKit.Panel(track, UiKit.AccentColor, 12f);
        var fill = UiKit.Fill("Fill", track);
        UiKit.Panel(fill, new Color(0.05f, 0.06f, 0.08f, 1f), 12f);
        var handle = UiKit.Element("Handle", track, UiKit.MiddleLeft, Vector2.Zero, new Vector2(54f, 54f));
        UiKit.Panel(handle, Color.White, 27f);
        slider = track.AddComponent<Slider>();
        slider.Direction = SliderDirection.RightToLeft;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = UiKit.Rect(fill);
        slider.HandleRect = UiKit.Rect(handle);
        return label;
    }
}
