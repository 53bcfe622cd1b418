using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.MainMenu;

/// <summary>
/// The language chooser of the very first start: a globe over the five languages, each written in
/// its own language, over the whole menu until one is pressed.
/// </summary>
internal static class LanguageChooserPanel
{
    /// <summary>The table entry holding each language's own name in that language's column.</summary>
    public const string OwnName = "lang_name";

    public static void Build(Menu menu, SceneObject canvas)
    {
        // Covers the whole canvas so nothing of the menu behind it can be pressed before a choice.
        var cover = UiKit.Fill("PanelChangeLang", canvas);
        UiKit.Panel(cover, new Color(0.03f, 0.04f, 0.06f, 0.92f), 0f);
        var box = UiKit.Element("Box", cover, UiKit.Center, Vector2.Zero, new Vector2(620f, 780f));
        UiKit.Panel(box, new Color(0.1f, 0.12f, 0.17f, 1f), 30f);
        UiKit.Picture("Globe", box, UiKit.TopCenter, new Vector2(0f, -85f), new Vector2(110f, 110f), Icons.Globe, UiKit.AccentColor);

        string shown = LocalizationText.GetLanguage;
        for (int i = 0; i < Localization.Languages.Length; i++)
        {
            LocalizationText.SetLanguage(Localization.Languages[i]);
            string name = LocalizationText.GetText(OwnName);
            int index = i;
            UiKit.Button("Lang" + Localization.Languages[i], box, UiKit.TopCenter, new Vector2(0f, -210f - i * 110f), new Vector2(480f, 90f), name, null, () => menu.ChooseLanguage(index));
        }
        LocalizationText.SetLanguage(shown);
        menu.PanelChangeLang = cover;
    }
}
