/*
 * Builds the coin shop as a carousel of cards, one for each entry in the offers table. Build
 * creates the carousel, fills the cards in a loop and leaves the panel hidden, while the Menu
 * keeps the panel and scrollbar for later use. The card whose index equals Menu.FreeCoinsOffer
 * also gets the claim button and countdown box from FreeCoinsButtons. The menu's lang object must
 * exist before Build runs, because the claim button's text is registered there.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.MainMenu;

/// <summary>
/// The coin shop: four pages on earning and spending coins, each with a Choose button that goes
/// there, and page 4, the free-coins offer: 50 coins for a video, then a two-minute wait.
/// </summary>
internal static class ShopPanel
{
    public static readonly Vector2 View = new(1000f, 520f);
    public static readonly Vector2 Item = new(520f, 470f);
    public const float Spacing = 50f;

    /// <summary>The scale the selected offer is drawn at.</summary>
    public const float Selected = 0.9f;

    /// <summary>
    /// The order matters: an entry's index sets its place in the carousel, picks its icon in Build
    /// and is compared with Menu.FreeCoinsOffer. Moving an entry means changing those as well.
    /// </summary>
    private static readonly (string Title, string Info, Color Color)[] Offers =
    {
        (Texts.OfferLevelsTitle, Texts.OfferLevelsInfo, new Color(0.16f, 0.42f, 0.7f, 0.95f)),
        (Texts.OfferMachinesTitle, Texts.OfferMachinesInfo, new Color(0.42f, 0.28f, 0.7f, 0.95f)),
        (Texts.OfferUnlockTitle, Texts.OfferUnlockInfo, new Color(0.6f, 0.35f, 0.15f, 0.95f)),
        (Texts.OfferSandboxTitle, Texts.OfferSandboxInfo, new Color(0.2f, 0.5f, 0.25f, 0.95f)),
        (Texts.FreeCoinsTitle, Texts.FreeCoinsInfo, new Color(0.75f, 0.55f, 0.1f, 0.95f)),
    };

    public static void Build(Menu menu, SceneObject canvas)
    {
        // The content width is worked out from the number of offers, so a new entry widens the
        // scrolled area without a change here.
        var (panel, _, bar, content) = MenuUi.Carousel("PanelShop", canvas, new Vector2(0f, 30f), View, MenuUi.ContentWidth(Offers.Length, View.X, Item.X, Spacing));
        menu.PanelShop = panel;
        menu.ScrollbarShop = bar;
        for (int i = 0; i < Offers.Length; i++)
        {
            var (title, info, color) = Offers[i];
            var card = MenuUi.PlaceItem("Offer" + i, panel, content, i, View.X, Item, Spacing, color);
            // Cards start at 0.8, a little smaller than the 0.9 of the selected one.
            card.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            var icon = UiKit.Element("Icon", card, UiKit.TopCenter, new Vector2(0f, -30f), new Vector2(100f, 100f));
            // Index 1 gets the save icon, 2 play and 3 the gear; the rest, 0 and 4, fall through
            // to the coin.
            UiKit.Picture("Picture", icon, UiKit.Center, Vector2.Zero, new Vector2(100f, 100f), i == 3 ? Icons.Gear : i == 1 ? Icons.Save : i == 2 ? Icons.Play : Icons.Coin, UiKit.Yellow).RaycastTarget = false;
            var titleBox = UiKit.Element("Title", card, UiKit.TopCenter, new Vector2(0f, -150f), new Vector2(490f, 70f));
            MenuUi.Fit(MenuUi.Keyed(titleBox, title, 48f), Selected);
            var infoBox = UiKit.Element("Info", card, UiKit.TopCenter, new Vector2(0f, -235f), new Vector2(480f, 110f));
            var infoText = MenuUi.Keyed(infoBox, info, 30f);
            infoText.BestFit = true;
            // The card is drawn scaled down, so the minimum is divided by that scale and rounded
            // up. A minimum of 20 would give 20 / 0.9 = 22.2, so 23, which is drawn at about 20.7.
            infoText.MinSize = MathF.Ceiling(UiKit.MinTextSize / Selected);
            if (i == Menu.FreeCoinsOffer) FreeCoinsButtons(menu, card);
        }
        MenuUi.Arrows(panel, View.X, s => menu.StepCarousel(menu.PanelShop, s));
        panel.SetActive(false);
    }

    private static void FreeCoinsButtons(Menu menu, SceneObject card)
    {
        var free = UiKit.Button("ButtonFreeCoins", card, UiKit.BottomCenter, new Vector2(0f, 20f), new Vector2(400f, 100f), LocalizationText.GetText("shop_free"), Icons.Play, menu.AddFreeCoins, MenuUi.Green);
        menu.buttonFreeCoins = free.SceneObject;
        if (free.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<Text>() is { } freeText)
        {
            freeText.FontSize = 34f;
            freeText.MinSize = MathF.Ceiling(UiKit.MinTextSize / Selected);
            // Slot 0 is left null and the claim button's text goes in slot 1, so code reading this
            // array must allow for the gap.
            menu.lang.shop_text = new Text?[] { null, freeText };
        }

        // Has the same anchor, offset and size as the claim button, so the two share one spot on
        // the card. The countdown starts hidden and the claim button showing.
        var wait = UiKit.Element("ButtonTimerFreeCoins", card, UiKit.BottomCenter, new Vector2(0f, 20f), new Vector2(400f, 100f));
        UiKit.Panel(wait, new Color(0.15f, 0.15f, 0.18f, 0.95f), 16f);
        var timer = UiKit.Element("Timer", wait, UiKit.Center, new Vector2(0f, -14f), new Vector2(380f, 60f));
        UiKit.Label(timer, "02:00", 44f, color: UiKit.Yellow, name: "TimerText");
        var waitLabel = UiKit.Element("Wait", wait, UiKit.TopCenter, new Vector2(0f, -18f), new Vector2(380f, 30f));
        MenuUi.Fit(MenuUi.Keyed(waitLabel, Texts.NextFreeCoins, 26f), Selected);
        menu.buttonTimerFreeCoins = wait;
        wait.SetActive(false);
    }
}
