using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Construction;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.Map;

/// <summary>The replay's interface: the red "Replay" marker with its clock and the way out, and the panel at its end.</summary>
internal static class ReplayPanel
{
    public static readonly Color MarkerColor = new(0.72f, 0.12f, 0.12f, 0.92f);

    public static void Build(UIgame ui, SceneObject canvas)
    {
        // Under the timer and the progress bar, where the eye is while driving.
        var bar = UiKit.Element("ReplayBar", canvas, UiKit.TopCenter, new Vector2(0f, -215f), new Vector2(820f, 100f));
        UiKit.Panel(bar, new Color(0.08f, 0.09f, 0.12f, 0.85f), 20f);
        // An element's position places the side (or the middle) its anchor names: the marker from the left, the button from the right.
        var marker = UiKit.Element("Marker", bar, UiKit.MiddleLeft, new Vector2(14f, 0f), new Vector2(290f, 76f));
        UiKit.Panel(marker, MarkerColor, 16f);
        var dot = UiKit.Picture("Dot", marker, UiKit.MiddleLeft, new Vector2(40f, 0f), new Vector2(40f, 40f), Icons.Circle, Color.White);
        dot.RaycastTarget = false;
        var label = UiKit.Label(marker, MapUi.T(ReplayBar.Texts.Marker), 38f, TextAnchor.MiddleCenter, Color.White, "Label");
        label.BestFit = true;
        label.MinSize = UiKit.MinTextSize;
        label.Wrap = false;
        UiKit.Rect(label.SceneObject).Stretch(66f, 4f, 10f, 4f);
        var clock = UiKit.Element("Clock", bar, UiKit.MiddleLeft, new Vector2(316f, 0f), new Vector2(230f, 76f));
        var time = UiKit.Label(clock, "00:00 / 00:00", 32f, TextAnchor.MiddleCenter);
        UiKit.Button("ButtonLeaveReplay", bar, UiKit.MiddleRight, new Vector2(-14f, 0f), new Vector2(250f, 76f), MapUi.T(ReplayBar.Texts.Leave), onClick: () => ReplayPlayer.scr?.Leave());
        bar.SetActive(false);

        // Below the marker, which stays in sight over the shade.
        var end = MapUi.Modal("PanelReplayEnd", canvas, new Vector2(820f, 440f), MapUi.T(ReplayBar.Texts.EndTitle), out _);
        var box = end.Transform.GetChild(0).SceneObject;
        var info = UiKit.Label(box, "", 34f, TextAnchor.MiddleCenter, name: "Info");
        UiKit.Rect(info.SceneObject).Stretch(50f, 170f, 50f, 100f);
        UiKit.Button("ButtonWatchAgain", box, UiKit.BottomCenter, new Vector2(-190f, 40f), new Vector2(340f, 120f), MapUi.T(ReplayBar.Texts.Again), Icons.Undo, () => ReplayPlayer.scr?.WatchAgain(), new Color(0.16f, 0.55f, 0.3f, 1f));
        UiKit.Button("ButtonLeaveReplayEnd", box, UiKit.BottomCenter, new Vector2(190f, 40f), new Vector2(340f, 120f), MapUi.T(ReplayBar.Texts.Leave), Icons.Close, () => ReplayPlayer.scr?.Leave());

        var host = SceneObject.Create("ReplayInterface", canvas.Transform);
        host.AddComponent(new ReplayBar { Bar = bar, TimeText = time, EndPanel = end, EndInfo = info });
    }

    /// <summary>The "Watch replay" button of the pause and completion panels.</summary>
    public static Button WatchButton(SceneObject box, Vector2 anchor, Vector2 position, Vector2 size)
        => UiKit.Button("ButtonWatchReplay", box, anchor, position, size, MapUi.T(ReplayBar.Texts.Watch), Icons.Eye, ReplayBar.WatchLast, ReplayPanel.MarkerColor);
}
