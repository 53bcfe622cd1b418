/*
 * Builds the training overlay across the whole canvas, with a frame, a close button and a title
 * and body for each topic, and hands the panel and the titles to UIgame. Everything starts hidden
 * on two levels, the panel and each page, so activating the panel alone shows just the frame and
 * the close button.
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

/// <summary>The training panel with its three pages: basics, controls and flight.</summary>
internal static class TrainingPanel
{
    public static void Build(UIgame ui, SceneObject canvas)
    {
        var panel = UiKit.Fill("PanelTraining", canvas);
        UiKit.Panel(panel, new Color(0f, 0f, 0f, 0.6f), 0f);
        // Children 0 and 1 are the frame and the close button; 2, 3 and 4 are the three pages.
        var frame = UiKit.Element("Frame", panel, UiKit.Center, Vector2.Zero, new Vector2(1300f, 760f));
        UiKit.Panel(frame, new Color(0.12f, 0.14f, 0.19f, 0.97f), 24f);
        UiKit.Button("ButtonClose", panel, UiKit.Center, new Vector2(600f, 330f), new Vector2(90f, 90f), icon: Icons.Close, onClick: () => panel.SetActive(false));
        var topics = new[] { ("text_basics", "tutorial_page_basics"), ("text_control", "tutorial_page_control"), ("text_flight", "tutorial_page_flight") };
        // Titles are gathered in topic order, so title i belongs to panel child i + 2:
        // "text_flight" is title 2 on child 4.
        var titles = new List<Text?>();
        foreach (var (titleKey, bodyKey) in topics)
        {
            var page = UiKit.Element("Page_" + titleKey, panel, UiKit.Center, Vector2.Zero, new Vector2(1200f, 680f));
            var title = UiKit.Label(page, MapUi.T(titleKey), 56f, TextAnchor.UpperCenter, UiKit.AccentColor, "Title");
            titles.Add(title);
            var body = UiKit.Label(page, MapUi.T(bodyKey), 34f, TextAnchor.UpperLeft, name: "Body");
            // The 110 inset keeps the body clear of the title, leaving 1140 by 540 of the 1200 by
            // 680 page.
            UiKit.Rect(body.SceneObject).Stretch(30f, 30f, 30f, 110f);
            body.Wrap = true;
            body.BestFit = true;
            body.MinSize = UiKit.MinTextSize;
            body.Ellipsis = true;
            page.SetActive(false);
        }
        // Needs ui.lang to be set before this method runs.
        ui.lang.text_traning = titles.ToArray();
        panel.SetActive(false);
        ui.PanelTraining = panel;
    }
}
