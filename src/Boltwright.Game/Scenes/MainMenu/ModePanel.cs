/*
 * Builds the two-card carousel for choosing a game mode and stores its panel and scrollbar in the
 * menu. The cards' labels are created empty and handed to menu.lang as one array, so menu.lang
 * must exist before Build runs. The panel is left active, unlike the level and machine carousels.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.MainMenu;

/// <summary>The mode carousel: two big cards, campaign and sandbox, each with what it is.</summary>
internal static class ModePanel
{
    public static readonly Vector2 View = new(1400f, 520f);
    public static readonly Vector2 Item = new(500f, 480f);
    public const float Spacing = 60f;

    public static void Build(Menu menu, SceneObject canvas)
    {
        // Width is 900 + 2 × 500 + 60 = 1960, leaving 560 to scroll, exactly one card plus the
        // gap. Card centres lie at 700 and 1260, so either end of the scroll centres one card.
        var (panel, _, bar, content) = MenuUi.Carousel("PanelGameMode", canvas, new Vector2(0f, 30f), View, MenuUi.ContentWidth(2, View.X, Item.X, Spacing));
        menu.PanelGameMode = panel;
        menu.ScrollbarModeGame = bar;
        // Slot order matters: descriptions take 0 and 1, names 2 and 3, campaign before sandbox in
        // each pair.
        var info = new Text?[4];
        Card(panel, content, 0, new Color(0.16f, 0.42f, 0.7f, 0.95f), Icons.Play, out info[2], out info[0]);
        Card(panel, content, 1, new Color(0.2f, 0.5f, 0.25f, 0.95f), Icons.Gear, out info[3], out info[1]);
        menu.lang.info_pnl_game = info;
        MenuUi.Arrows(panel, View.X, s => menu.StepCarousel(menu.PanelGameMode, s));
        var hint = UiKit.Element("Hint", panel, UiKit.BottomCenter, new Vector2(0f, -34f), new Vector2(1200f, 40f));
        MenuUi.Fit(MenuUi.Keyed(hint, Texts.HintMode, 28f));
    }

    private static void Card(SceneObject panel, SceneObject content, int i, Color color, Sprite icon, out Text? name, out Text? about)
    {
        var card = MenuUi.PlaceItem(i == 0 ? "Campaign" : "Sandbox", panel, content, i, View.X, Item, Spacing, color);
        var badge = UiKit.Element("Badge", card, UiKit.TopCenter, new Vector2(0f, -36f), new Vector2(130f, 130f));
        // A radius of 65 on a 130 square makes a circle; it ignores taps so that they reach the
        // card.
        UiKit.Panel(badge, new Color(1f, 1f, 1f, 0.18f), 65f).RaycastTarget = false;
        UiKit.Picture("Icon", badge, UiKit.Center, Vector2.Zero, new Vector2(90f, 90f), icon).RaycastTarget = false;
        var nameBox = UiKit.Element("Name", card, UiKit.TopCenter, new Vector2(0f, -176f), new Vector2(470f, 80f));
        name = MenuUi.Fit(UiKit.Label(nameBox, "", 64f));
        var aboutBox = UiKit.Element("About", card, UiKit.TopCenter, new Vector2(0f, -266f), new Vector2(450f, 190f));
        about = UiKit.Label(aboutBox, "", 30f);
        about.BestFit = true;
        about.MinSize = UiKit.MinTextSize;
    }
}
