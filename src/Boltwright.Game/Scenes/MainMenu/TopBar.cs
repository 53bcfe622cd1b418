/*
 * Builds the parts of the main page that surround its panels: title and subtitle, coin balance,
 * free-ads line, version label, menu buttons and Back button. Texts that change while the game
 * runs are created blank or as "0" and stored in Menu fields, so the Menu can fill them in later.
 * The button row and the Back button are stored too, which lets the Menu show or hide them. Clicks
 * go straight to Menu methods, and no state is kept here.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.MainMenu;

/// <summary>The title, the coin balance with the free-ads counter, the version label and the three menu buttons.</summary>
internal static class TopBar
{
    public static void Build(Menu menu, SceneObject canvas)
    {
        var title = UiKit.Element("Title", canvas, UiKit.TopCenter, new Vector2(0f, -24f), new Vector2(1000f, 120f));
        // The game's name is its logo: the same in every language.
        var t = UiKit.Label(title, Texts.GameName, 104f, color: UiKit.AccentColor);
        // Keeps the name on one line, even if it is wider than its box.
        t.Wrap = false;
        var sub = UiKit.Element("Subtitle", canvas, UiKit.TopCenter, new Vector2(0f, -142f), new Vector2(1000f, 46f));
        MenuUi.Fit(MenuUi.Keyed(sub, Texts.Subtitle, 32f));

        // Coins, top right: the coin, the balance, and under it the free videos left today.
        var coins = UiKit.Element("Coins", canvas, UiKit.TopRight, new Vector2(-40f, -40f), new Vector2(330f, 96f));
        // With the pivot in the top right corner, the offset places that corner, 40 in from both
        // edges, and the box grows left and down from it.
        UiKit.Rect(coins).Pivot = new Vector2(1f, 1f);
        UiKit.Panel(coins, new Color(0.08f, 0.09f, 0.12f, 0.8f), 48f);
        UiKit.Picture("CoinIcon", coins, UiKit.MiddleLeft, new Vector2(54f, 0f), new Vector2(72f, 72f), Icons.Coin, UiKit.Yellow);
        var coinText = UiKit.Label(coins, "0", 56f, TextAnchor.MiddleRight, UiKit.Yellow, "TextCoins");
        // Leaves 100 free on the left for the coin and 30 on the right, so a long balance does not
        // run under the icon.
        UiKit.Rect(coinText.SceneObject).Stretch(100f, 0f, 30f, 0f);
        menu.textCoins = coinText;
        menu.coinsAnimation = coinText.SceneObject.AddComponent<TextAnimation>();
        // The coin box starts 40 below the top and is 96 high, so it ends at 136; this line starts
        // at 146, leaving a gap of 10. Change the two together.
        var ads = UiKit.Element("AdsFree", canvas, UiKit.TopRight, new Vector2(-40f, -146f), new Vector2(380f, 40f));
        UiKit.Rect(ads).Pivot = new Vector2(1f, 1f);
        var adsText = MenuUi.Fit(UiKit.Label(ads, "", 27f, TextAnchor.MiddleRight, UiKit.TextColor, "TextAdsFree"));
        menu.TextAdsFree = adsText;

        var version = UiKit.Element("Version", canvas, UiKit.BottomLeft, new Vector2(24f, 14f), new Vector2(300f, 36f));
        UiKit.Rect(version).Pivot = new Vector2(0f, 0f);
        menu.textVersionGame = UiKit.Label(version, "", 24f, TextAnchor.LowerLeft, new Color(1f, 1f, 1f, 0.85f), "TextVersion");

        // The three panels, in a row at the bottom left, beside Play.
        var row = UiKit.Element("MenuButtons", canvas, UiKit.BottomLeft, new Vector2(36f, 96f), new Vector2(640f, 120f));
        UiKit.Rect(row).Pivot = new Vector2(0f, 0f);
        // Holding the row as one object lets the three buttons be switched together.
        menu.PanelMenuButtons = row;
        // The number passed to OpenClosePanel names the panel, not the button's place: shop is 1,
        // machines 2 and settings 0, though settings stands last in the row.
        MenuUi.KeyedButton("ButtonShop", row, UiKit.BottomLeft, new Vector2(0f, 0f), new Vector2(200f, 120f), Texts.Shop, Icons.Coin, () => menu.OpenClosePanel(1), MenuUi.Gold);
        MenuUi.KeyedButton("ButtonMachines", row, UiKit.BottomLeft, new Vector2(215f, 0f), new Vector2(200f, 120f), Texts.Machines, Icons.Save, () => menu.OpenClosePanel(2), MenuUi.Purple);
        MenuUi.KeyedButton("ButtonSettings", row, UiKit.BottomLeft, new Vector2(430f, 0f), new Vector2(200f, 120f), Texts.Settings, Icons.Gear, () => menu.OpenClosePanel(0));

        var back = MenuUi.KeyedButton("ButtonBack", canvas, UiKit.TopLeft, new Vector2(160f, -100f), new Vector2(240f, 100f), Texts.Back, Icons.ArrowLeft, menu.ButtonBack);
        menu.ButtonBackObj = back.SceneObject;
        // Hidden from the start, as the page opens with no panel to go back from.
        back.SceneObject.SetActive(false);
    }
}
