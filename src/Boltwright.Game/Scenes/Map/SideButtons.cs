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

/// <summary>The save and delete-all buttons at the right edge, and the camera-look button.</summary>
internal static class SideButtons
{
    public static void Build(UIgame ui, Building building, SceneObject canvas)
    {
        var group = SceneObject.Create("ButtonsSaveDel", canvas.Transform);
        UiKit.Rect(group).Set(UiKit.MiddleRight, UiKit.MiddleRight, UiKit.MiddleRight, new Vector2(-20f, 40f), new Vector2(120f, 360f));
        UiKit.Button("ButtonSave", group, UiKit.TopCenter, new Vector2(0f, -55f), new Vector2(110f, 110f), icon: Icons.Save,
            onClick: () =>
            {
                ui.saveLoadBlocks.panelSaveLoad?.SetActive(true);
                ui.GetComponent<SaveLoadData>()?.RefreshList();
            });
        UiKit.Button("ButtonDeleteAll", group, UiKit.TopCenter, new Vector2(0f, -180f), new Vector2(110f, 110f), icon: Icons.Trash, onClick: building.DeleteAllBlocks, color: new Color(0.55f, 0.16f, 0.14f, 0.95f));
        ui.buttonsSaveDel = group;

        // The eye itself shows the auto-look state (green on, white off) on the button's dark face.
        var look = UiKit.Button("ButtonCameraLook", canvas, UiKit.TopRight, new Vector2(-240f, -55f), new Vector2(100f, 100f), icon: Icons.Eye, onClick: ui.ButtonCameraLook);
        ui.buttonCameraLook = look.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Image>();
    }
}
