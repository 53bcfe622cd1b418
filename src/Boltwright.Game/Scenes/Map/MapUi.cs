using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.Map;

/// <summary>What the game scene's panel builders share: texts from the language table and the modal panel frame.</summary>
internal static class MapUi
{
    /// <summary>The text of a language-table key in the current language.</summary>
    public static string T(string key) => LocalizationText.GetText(key);

    /// <summary>A full-screen shade with a centred box and a title; hidden until opened. Child 0 of the shade is the box.</summary>
    public static SceneObject Modal(string name, SceneObject canvas, Vector2 size, string title, out Text titleText)
    {
        var shade = UiKit.Fill(name, canvas);
        UiKit.Panel(shade, new Color(0f, 0f, 0f, 0.55f), 0f);
        var box = UiKit.Element("Box", shade, UiKit.Center, Vector2.Zero, size);
        UiKit.Panel(box, new Color(0.12f, 0.14f, 0.19f, 0.97f), 24f);
        titleText = UiKit.Label(box, title, 54f, TextAnchor.UpperCenter, UiKit.AccentColor, "Title");
        UiKit.Rect(titleText.SceneObject).Stretch(20f, 20f, 20f, 30f);
        shade.SetActive(false);
        return shade;
    }
}
