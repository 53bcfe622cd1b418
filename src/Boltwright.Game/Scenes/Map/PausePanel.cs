/*
 * Builds the pause panel hidden and hands it to the UIgame, whose ButtonsMenu receives the resume
 * and menu presses as numbers, while the replay button calls ReplayBar directly.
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

/// <summary>The pause panel: resume, watch the last attempt again, or back to the main menu.</summary>
internal static class PausePanel
{
    public static void Build(UIgame ui, SceneObject canvas)
    {
        var panel = MapUi.Modal("PanelPaused", canvas, new Vector2(700f, 660f), MapUi.T("text_paused"), out _);
        var box = panel.Transform.GetChild(0).SceneObject;
        // The three button centres, 100, -35 and -170, lie 135 apart, so buttons 120 high leave
        // gaps of 15.
        UiKit.Button("ButtonResume", box, UiKit.Center, new Vector2(0f, 100f), new Vector2(480f, 120f), MapUi.T("btn_resume"), Icons.Play, () => ui.ButtonsMenu(1), new Color(0.16f, 0.55f, 0.3f, 1f));
        ReplayPanel.WatchButton(box, UiKit.Center, new Vector2(0f, -35f), new Vector2(480f, 120f));
        UiKit.Button("ButtonMenu", box, UiKit.Center, new Vector2(0f, -170f), new Vector2(480f, 120f), MapUi.T("btn_menu"), onClick: () => ui.ButtonsMenu(2));
        // This is the full-screen shade, not the box, so toggling it switches dimming and buttons
        // together.
        ui.panelPaused = panel;
    }
}
