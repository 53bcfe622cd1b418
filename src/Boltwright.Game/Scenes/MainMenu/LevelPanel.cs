using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.MainMenu;

/// <summary>
/// The level carousel: one card per campaign level, made by the menu from the card template here.
/// A card's child 0 is its picture, child 1 the lock or question mark, child 2 the title band,
/// child 3 the title and child 4 holds the status line.
/// </summary>
internal static class LevelPanel
{
    public static readonly Vector2 View = new(2340f, 700f);
    public const float Shrink = 0.82f;
    public static readonly Vector2 Card = new(800f, 680f);

    public static void Build(Menu menu, SceneObject canvas)
    {
        var (panel, scroll, bar, content) = MenuUi.Carousel("PanelChangeLevel", canvas, new Vector2(0f, 10f), View, View.X);
        scroll.Viewport = UiKit.Rect(scroll.SceneObject);
        // Drawn a little smaller than its cards are made, so a card with its 740 × 490 picture fits
        // between the title and the Play button; the view still spans the whole width.
        panel.Transform.LocalScale = new Vector3(Shrink, Shrink, 1f);
        menu.PanelChangeLevel = panel;
        menu.ScrollbarChangeLevel = bar;
        Template(panel, content);
        // In the gaps between the middle card and its neighbours.
        MenuUi.Arrows(panel, 782f, s => menu.StepCarousel(menu.PanelChangeLevel, s));
        var hint = UiKit.Element("Hint", panel, UiKit.TopCenter, new Vector2(0f, 46f), new Vector2(1600f, 44f));
        MenuUi.Fit(MenuUi.Keyed(hint, Texts.HintLevel, 34f), Shrink);
        panel.SetActive(false);
    }

    private static void Template(SceneObject panel, SceneObject content)
    {
        var card = SceneObject.Create(Menu.CardTemplateName, content.Transform);
        UiKit.Rect(card).Set(UiKit.MiddleLeft, UiKit.MiddleLeft, UiKit.Center, Vector2.Zero, Card);
        card.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        MenuUi.Tappable(card, panel, MenuUi.CardColor, 0);

        var icon = UiKit.Element("Icon", card, UiKit.TopCenter, new Vector2(0f, -30f), Menu.PictureSize);
        var iconImage = icon.AddComponent<Image>();
        iconImage.RaycastTarget = false;
        iconImage.CornerRadius = 18f;
        var lockObj = UiKit.Element("Lock", card, UiKit.Center, new Vector2(0f, 65f), new Vector2(120f, 120f));
        lockObj.AddComponent<Image>().RaycastTarget = false;
        var band = UiKit.Element("Band", card, UiKit.BottomCenter, new Vector2(0f, 10f), new Vector2(740f, 140f));
        UiKit.Panel(band, new Color(1f, 1f, 1f, 0.06f), 18f).RaycastTarget = false;
        var titleBox = UiKit.Element("Title", card, UiKit.BottomCenter, new Vector2(0f, 84f), new Vector2(720f, 66f));
        var title = MenuUi.Fit(titleBox.AddComponent<Text>(), Shrink);
        title.FontSize = 56f;
        title.Alignment = TextAnchor.MiddleCenter;
        title.Color = UiKit.AccentColor;
        title.RaycastTarget = false;
        var statusBox = UiKit.Element("Status", card, UiKit.BottomCenter, new Vector2(0f, 24f), new Vector2(720f, 54f));
        MenuUi.Fit(UiKit.Label(statusBox, "", 36f, name: "StatusText"), Shrink);
    }
}
