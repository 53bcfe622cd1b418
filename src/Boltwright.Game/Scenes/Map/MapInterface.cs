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

/// <summary>
/// Builds the game scene's interface (1920×1080 canvas units, following the screen width): the
/// block palette along the bottom, the Play button, timer and progress at the top, the edit panel,
/// the driving controls, and the pause, training, completion, settings and save panels.
/// </summary>
public static class MapInterface
{
    public const float PaletteHeight = 240f; // one eighth of the 1920 reference width: the palette band
    public const float CellSize = 150f;

    public static void Build(UIgame ui, Building building)
    {
        Localization.UseStoredLanguage();
        var canvas = UiKit.Canvas("GameCanvas");
        PalettePanel.Build(ui, canvas);
        TopBar.Build(ui, building, canvas);
        SideButtons.Build(ui, building, canvas);
        EditPanel.Build(ui, building, canvas);
        GizmoArrows.Build(ui, canvas);
        ControlButtonsPanel.Build(ui, canvas);
        Joysticks.Build(ui, canvas);
        GuidancePanels.BuildUnderPanels(ui, canvas);
        PausePanel.Build(ui, canvas);
        TrainingPanel.Build(ui, canvas);
        CompletePanel.Build(ui, canvas);
        ReplayPanel.Build(ui, canvas);
        BlockSettingsPanel.Build(ui, canvas);
        SavePanel.Build(ui, canvas);
        TutorialPanel.Build(ui, building, canvas);
        NoticePanel.Build(canvas);
        GuidancePanels.BuildOverPanels(ui, canvas);

        var debug = UiKit.Element("Debug", canvas, UiKit.TopLeft, new Vector2(20f, -260f), new Vector2(700f, 300f));
        var debugText = debug.AddComponent<Text>();
        debugText.FontSize = 22f;
        debugText.RaycastTarget = false;
        debug.AddComponent(new ShowDebug { textDebug = debugText });
    }
}
