/*
 * Builds the shop's machine carousel once, hidden, and leaves its panel and scrollbar in the
 * menu's fields. Build gets a scrolling strip from MenuUi, wide enough for the fixed number of
 * pages, then fills it page by page. Asset names and text keys count machines from 1, while
 * carousel positions count from 0.
 */
using System.Globalization;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.MainMenu;

/// <summary>The machine shop: one page per shop machine, with its picture, its name and an "owned" badge once bought.</summary>
internal static class MachineShopPanel
{
    public static readonly Vector2 View = new(1000f, 580f);
    public static readonly Vector2 Item = new(520f, 560f);
    public const float Spacing = 50f;
    /// <summary>
    /// Drives both the content width and the page loop, so raising it also calls for a picture and
    /// a "menu_mech_" text for the new number.
    /// </summary>
    public const int Machines = 7;

    public static string NameKey(int i) => "menu_mech_" + (i + 1).ToString(CultureInfo.InvariantCulture);

    public static void Build(Menu menu, SceneObject canvas)
    {
        // Width is 480 + 7 × 520 + 6 × 50 = 4420, which leaves 3420 to scroll: six steps of 570,
        // one page plus its gap.
        var (panel, _, bar, content) = MenuUi.Carousel("PanelShopMechanism", canvas, new Vector2(0f, 30f), View, MenuUi.ContentWidth(Machines, View.X, Item.X, Spacing));
        menu.PanelShopMechanism = panel;
        menu.ScrollbarShopMech = bar;
        for (int i = 0; i < Machines; i++)
        {
            var page = MenuUi.PlaceItem("Machine" + (i + 1).ToString(CultureInfo.InvariantCulture), panel, content, i, View.X, Item, Spacing, MenuUi.CardColor);
            page.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            var frame = UiKit.Element("Frame", page, UiKit.TopCenter, new Vector2(0f, -24f), new Vector2(340f, 340f));
            // Takes no taps, so a press on the picture area reaches the page itself, whose
            // CarouselItem brings it to the middle.
            UiKit.Panel(frame, new Color(0.53f, 0.72f, 0.9f, 1f), 24f).RaycastTarget = false;
            var sprite = Sprite.FromAsset(SaveLoadData.ShopIconFolder + "/" + SaveLoadData.ShopPrefix + (i + 1).ToString(CultureInfo.InvariantCulture));
            UiKit.Picture("Picture", frame, UiKit.Center, Vector2.Zero, new Vector2(320f, 320f), sprite).RaycastTarget = false;
            var nameBox = UiKit.Element("Name", page, UiKit.BottomCenter, new Vector2(0f, 104f), new Vector2(490f, 64f));
            MenuUi.Fit(MenuUi.Keyed(nameBox, NameKey(i), 46f, color: UiKit.AccentColor));
            var infoBox = UiKit.Element("Info", page, UiKit.BottomCenter, new Vector2(0f, 26f), new Vector2(480f, 74f));
            var info = MenuUi.Keyed(infoBox, Texts.MachineInfo, 26f);
            info.BestFit = true;
            info.MinSize = UiKit.MinTextSize;
            var badge = UiKit.Element("Bought", page, UiKit.TopRight, new Vector2(-16f, -16f), new Vector2(200f, 60f));
            UiKit.Panel(badge, MenuUi.Green, 30f).RaycastTarget = false;
            MenuUi.Fit(MenuUi.Keyed(badge, Texts.MachineBoughtBadge, 30f));
            // Each page starts as not owned; the badge is built anyway so that it only has to be
            // switched on.
            badge.SetActive(false);
        }
        MenuUi.Arrows(panel, View.X, s => menu.StepCarousel(menu.PanelShopMechanism, s));
        panel.SetActive(false);
    }
}
