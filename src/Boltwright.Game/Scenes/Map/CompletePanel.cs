/*
 * Builds the panel shown when a level is completed, inside a modal box made by MapUi. The results
 * come from CompleteResults and the watch button from ReplayPanel, while the next, replay and
 * double-coins buttons are made here. Build stores in ui the parts that are changed later, and
 * puts the translated texts in ui.lang, which must already exist.
 */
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

/// <summary>The level-complete panel: next level, play again, watch the attempt again and the double-coins offer.</summary>
internal static class CompletePanel
{
    public static void Build(UIgame ui, SceneObject canvas)
    {
        var panel = MapUi.Modal("PanelCompleteLevel", canvas, new Vector2(900f, 640f), MapUi.T("text_level_completed"), out var title);
        // Relies on Modal making its box the panel's first child; the contents go in that box, not
        // on the panel around it.
        var box = panel.Transform.GetChild(0).SceneObject;
        var info = UiKit.Label(box, "", 36f, TextAnchor.MiddleCenter, name: "Info");
        UiKit.Rect(info.SceneObject).Stretch(40f, 230f, 40f, 120f);
        CompleteResults.Build(box);
        var next = UiKit.Button("ButtonNextLevel", box, UiKit.BottomCenter, new Vector2(290f, 90f), new Vector2(270f, 110f), MapUi.T("text_btn_next"), Icons.Play, ui.NextLevel, new Color(0.16f, 0.55f, 0.3f, 1f));
        // Building.scr is looked up at the click and not at build time, so the current one is
        // used, and with none the click does nothing.
        var replay = UiKit.Button("ButtonReplay", box, UiKit.BottomCenter, new Vector2(-290f, 90f), new Vector2(270f, 110f), MapUi.T("text_btn_replay"), Icons.Undo, () => Building.scr?.Play());
        // Takes the middle place: the three buttons are 270 wide with centres 290 apart, which
        // leaves 20 between them.
        ReplayPanel.WatchButton(box, UiKit.BottomCenter, new Vector2(0f, 90f), new Vector2(270f, 110f));
        var coins = UiKit.Button("Button2xCoins", box, UiKit.BottomCenter, new Vector2(0f, 230f), new Vector2(360f, 100f), color: new Color(0.75f, 0.55f, 0.1f, 1f));
        // The coin on the left, the doubled amount beside it, dark on the gold button.
        var coin = UiKit.Element("Icon", coins.SceneObject, UiKit.MiddleLeft, new Vector2(60f, 0f), new Vector2(72f, 72f));
        var coinImage = coin.AddComponent<Image>();
        coinImage.Sprite = Icons.Coin;
        coinImage.PreserveAspect = true;
        coinImage.RaycastTarget = false;
        ui.text2XCoins = UiKit.Label(coins.SceneObject, "x2", 44f, color: new Color(0.22f, 0.13f, 0.02f, 1f));
        // Keeps 110 free on the left, so the amount stays beside the coin.
        UiKit.Rect(ui.text2XCoins.SceneObject).Stretch(110f, 0f, 16f, 0f);
        // Hidden at first, so the offer does not appear until it is switched on.
        coins.SceneObject.SetActive(false);
        ui.ButtonNextLevel = next.SceneObject;
        // The order is fixed: title, next, replay. Code that changes the language has to use the
        // same slots.
        ui.lang.text_level_completed = new Text?[] { title, next.SceneObject.GetComponentInChildren<Text>(), replay.SceneObject.GetComponentInChildren<Text>() };
        ui.PanelCompleteLevel = panel;
    }
}
