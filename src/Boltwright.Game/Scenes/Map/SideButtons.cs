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

/// <summary>The save, delete-all (it asks first), undo and redo buttons at the right edge, and the camera-look button.</summary>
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
        UiKit.Button("ButtonDeleteAll", group, UiKit.TopCenter, new Vector2(0f, -180f), new Vector2(110f, 110f), icon: Icons.Trash, onClick: ui.AskDeleteAll, color: new Color(0.55f, 0.16f, 0.14f, 0.95f));
        // Undo and redo of every edit, under the trash (Ctrl+Z, Ctrl+Y): greyed while there is nothing to take back.
        var undo = UiKit.Button("ButtonUndo", group, UiKit.TopCenter, new Vector2(0f, -305f), new Vector2(110f, 110f), icon: Icons.Undo, onClick: () => building.Undo());
        var redo = UiKit.Button("ButtonRedo", group, UiKit.TopCenter, new Vector2(0f, -430f), new Vector2(110f, 110f), icon: Icons.Redo, onClick: () => building.Redo());
        group.AddComponent(new HistoryButtons { undo = undo, redo = redo });
        ui.buttonsSaveDel = group;

        // Mirror building, beside the eye while building (the stress view takes the place in play).
        var mirror = UiKit.Button("ButtonMirror", canvas, UiKit.TopRight, new Vector2(-360f, -55f), new Vector2(100f, 100f), icon: Icons.Mirror);
        var plane = SceneObject.Create("MirrorPlane", building.listBlocks[0]!.Transform);
        var pr = plane.AddComponent<MeshRenderer>();
        pr.Mesh = Mesh.Box;
        pr.Material = new Material("MirrorPlane", new Color(0.4f, 0.9f, 1f, 1f)) { Lit = false, Opacity = 0.14f };
        pr.CastShadows = false;
        plane.Transform.LocalScale = new Vector3(0.03f, 9f, 16f);
        plane.SetActive(false);
        var mirrorSwitch = mirror.SceneObject.AddComponent(new MirrorSwitch
        {
            button = mirror.SceneObject,
            icon = mirror.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Image>(),
            plane = plane,
        });
        mirror.OnClick.AddListener(mirrorSwitch.Toggle);

        // The eye itself shows the auto-look state (green on, white off) on the button's dark face.
        var look = UiKit.Button("ButtonCameraLook", canvas, UiKit.TopRight, new Vector2(-240f, -55f), new Vector2(100f, 100f), icon: Icons.Eye, onClick: ui.ButtonCameraLook);
        ui.buttonCameraLook = look.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Image>();
    }
}
