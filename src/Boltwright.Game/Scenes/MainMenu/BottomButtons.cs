using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.MainMenu;

/// <summary>
/// The big buttons under the carousels, all in one place: Play, buy the level for coins, open it by a
/// video, the shop's Choose and the machine shop's buy button with the price.
/// </summary>
internal static class BottomButtons
{
    public static readonly Vector2 Size = new(520f, 130f);
    public static readonly Vector2 Place = new(0f, 96f);

    public static void Build(Menu menu, SceneObject canvas)
    {
        var play = UiKit.Button("ButtonPlay", canvas, UiKit.BottomCenter, Place, Size, LocalizationText.GetText("mis_bnt_play"), null, menu.StartGame, MenuUi.Green);
        Bigger(play);
        menu.ButtonPlay = play.SceneObject;
        menu.lang.textBtnPlay = play.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<Text>();

        menu.ButtonBuy = PriceButton("ButtonBuy", canvas, menu.UnlockLevel, MenuUi.Gold, Texts.Unlock);
        var ad = UiKit.Button("ButtonAdToUnlock", canvas, UiKit.BottomCenter, Place, Size, LocalizationText.GetText(Texts.WatchVideo), null, menu.adcall, MenuUi.Purple);
        Bigger(ad);
        menu.ButtonAdToUnlock = ad.SceneObject;
        ad.SceneObject.SetActive(false);

        var choose = MenuUi.KeyedButton("ButtonChoosePurchase", canvas, UiKit.BottomCenter, Place, Size, "shop_button_choose", null, menu.ChooseOffer, MenuUi.Green);
        Bigger(choose, ShopPanel.Selected);
        menu.ButtonChoosePurchase = choose.SceneObject;
        choose.SceneObject.SetActive(false);

        menu.ButtonPurchaseMec = PriceButton("ButtonPurchaseMec", canvas, menu.ButtonBuyMechanism, MenuUi.Gold, Texts.Buy);
    }

    /// <summary>Child 0 is the price text; the coin and the action's word follow it.</summary>
    private static SceneObject PriceButton(string name, SceneObject canvas, Action onClick, Color color, string wordKey)
    {
        var o = UiKit.Element(name, canvas, UiKit.BottomCenter, Place, Size);
        var img = UiKit.Panel(o, color, 16f);
        var b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick.AddListener(onClick);
        var price = UiKit.Label(o, "100", 60f, TextAnchor.MiddleRight, UiKit.TextColor, "Price");
        UiKit.Rect(price.SceneObject).Stretch(20f, 0f, Size.X - 215f, 0f);
        UiKit.Picture("Coin", o, UiKit.MiddleLeft, new Vector2(242f, 0f), new Vector2(62f, 62f), Icons.Coin, UiKit.Yellow).RaycastTarget = false;
        var word = UiKit.Element("Label", o, UiKit.MiddleLeft, new Vector2(296f, 0f), new Vector2(204f, 80f));
        UiKit.Rect(word).Pivot = new Vector2(0f, 0.5f);
        MenuUi.Fit(MenuUi.Keyed(word, wordKey, 44f, TextAnchor.MiddleLeft));
        o.SetActive(false);
        return o;
    }

    /// <summary>A big label; <paramref name="scale"/> is the smallest the shop's carousel draws the button at.</summary>
    private static void Bigger(Button b, float scale = 1f)
    {
        if (b.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<Text>() is { } t)
        {
            t.FontSize = 60f;
            t.MinSize = MathF.Ceiling(UiKit.MinTextSize / scale);
        }
    }
}
