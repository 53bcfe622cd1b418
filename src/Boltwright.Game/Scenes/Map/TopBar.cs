/*
 * Lays out the top row of level controls on the given canvas in one pass and hands UIgame the
 * parts that change during play: the play icon, the timer and progress texts, the fill, the
 * control-set row and the frame counter's text. Clicks go to the Building or back to UIgame.
 * TutorialPanel.Build looks up "ButtonPlay" by name directly under the same canvas, so this has to
 * run first and that name must stay.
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

/// <summary>The top of the screen: Play, pause and training buttons, the level timer and progress, the control-set buttons and the frame counter.</summary>
internal static class TopBar
{
    public static void Build(UIgame ui, Building building, SceneObject canvas)
    {
        var play = UiKit.Button("ButtonPlay", canvas, UiKit.TopRight, new Vector2(-40f, -40f), new Vector2(170f, 170f), onClick: building.Play, color: new Color(0.16f, 0.62f, 0.3f, 0.95f));
        var icon = UiKit.Picture("Image", play.SceneObject, UiKit.Center, Vector2.Zero, new Vector2(110f, 110f), Icons.Play);
        // The picture lies over the button, so it takes no pointer hits and leaves them to the
        // button.
        icon.RaycastTarget = false;
        ui.buttonPlay = icon;
        ui.spriteButtonPlay = new Sprite?[] { Icons.Play, Icons.Stop };

        UiKit.Button("ButtonPause", canvas, UiKit.TopLeft, new Vector2(70f, -70f), new Vector2(100f, 100f), icon: Icons.Pause, onClick: () => ui.ButtonsMenu(0));
        UiKit.Button("ButtonTraining", canvas, UiKit.TopLeft, new Vector2(190f, -70f), new Vector2(100f, 100f), icon: Icons.Book, onClick: () => ui.ButtonTutorial(0));

        var timer = UiKit.Element("Timer", canvas, UiKit.TopCenter, new Vector2(0f, -50f), new Vector2(240f, 80f));
        UiKit.Panel(timer);
        ui.TextTimeLevel = UiKit.Label(timer, "00:00", 48f);

        var progress = UiKit.Element("ProgressBar", canvas, UiKit.TopCenter, new Vector2(0f, -125f), new Vector2(420f, 44f));
        UiKit.Panel(progress, new Color(0f, 0f, 0f, 0.5f), 22f);
        var fill = UiKit.Fill("Fill", progress, 4f, 4f, 4f, 4f);
        // The fill sits 4 units inside the bar, and its corner radius is the bar's 22 less those
        // 4, so the two rounded outlines keep an even gap.
        var fillImg = UiKit.Panel(fill, UiKit.AccentColor, 18f);
        fillImg.Type = ImageType.Filled;
        fillImg.FillMethod = FillMethod.Horizontal;
        fillImg.FillAmount = 0f;
        ui.ProgresLevelFill = fillImg;
        ui.TextNumTask = UiKit.Label(progress, "0/0", 28f);
        progress.SetActive(false);

        var sets = UiKit.Element("ButtonIdCell", canvas, UiKit.TopCenter, new Vector2(330f, -50f), new Vector2(300f, 70f));
        var setRow = sets.AddComponent<HorizontalLayoutGroup>();
        setRow.Spacing = 8f;
        for (int i = 0; i < 4; i++)
        {
            // Each handler needs its own copy: a for loop shares one i between its lambdas, and it
            // is 4 by the time anyone clicks. With the copy, the button labelled "1" passes 0 and
            // "4" passes 3.
            int id = i;
            var b = UiKit.Button("Set" + (i + 1), sets, UiKit.MiddleLeft, Vector2.Zero, new Vector2(66f, 66f), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), onClick: () => ui.SetIdCell(id), color: new Color(0f, 0f, 0f, 0.6f));
            _ = b;
        }
        ui.ButtonIdCell = sets;

        var fps = UiKit.Element("FPS", canvas, UiKit.TopLeft, new Vector2(360f, -40f), new Vector2(260f, 40f));
        ui.textFPS = fps.AddComponent<Text>();
        ui.textFPS.FontSize = 24f;
        ui.textFPS.Color = new Color(1f, 1f, 1f, 0.7f);
        ui.textFPS.RaycastTarget = false;
        ui.textFPS.Alignment = TextAnchor.MiddleLeft;
        fps.AddComponent<FrameRateCounter>().textFPS = ui.textFPS;
    }
}
