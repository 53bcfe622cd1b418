using System.Collections;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Blocks;
using Boltwright.Game.Presentation;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Construction;

/// <summary>Editing placed blocks: select by tap, move in half steps, turn by 45°, undo, settings, delete.</summary>
public sealed partial class Building
{
    public const float MoveStep = 0.5f;
    public const float RotationStep = 45f;

    public void ChangeBlockForEditing()
    {
        if (checkBlocksConnect || Input.TouchCount > 1 || !Input.GetPointerDown() || !CheckResolution()) return;
        // A tap on a button (Play, pause, save) is not a tap on the block behind it.
        if (InterfaceHit.PointerOnInterface(Input.PointerPosition)) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var (origin, dir) = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(origin, dir, out var hit, PickRayLength, BlockLayerMask)) return;

        ActivePanels(true, false, true);
        var hitObject = hit.Collider.SceneObject;
        var orbit = GetComponent<CameraOrbit>();
        if (orbit != null && orbit.pointTarget.IsLive()) orbit.pointTarget!.Transform.Position = hitObject.Transform.Position;

        var block = hitObject.GetComponent<ConnectionPoints>();
        if (block == null) return;
        cpScript = block;
        createBlock = hitObject;
        createNameBlock = hitObject.Name;
        lastRotBlock = hitObject.Transform.EulerAngles;
        lastPosBlock = hitObject.Transform.Position;
        block.ChangeMaterial(ConnectionPoints.TintSelected);

        var gizmo = uIgame?.rotationPointer;
        if (gizmo.IsLive())
        {
            gizmo!.Transform.Position = GizmoAnchor(block);
            gizmo.PointerOffOn(true);
        }
        uIgame?.ButtonReturnRotation?.SetActive(false);
        if (uIgame?.CameraPointEditBlock != null) uIgame.CameraPointEditBlock.Enabled = true;
        editingBlock = true;
        CheckSettickBclok();
    }

    private static Vector3 GizmoAnchor(ConnectionPoints block)
        => block.PointerRot.IsLive() ? block.PointerRot!.Transform.Position : block.Transform.Position;

    /// <summary>Hands the selected or held block's settings to the settings panel; blocks without a controller show the "no settings" notice.</summary>
    public void CheckSettickBclok()
    {
        if (!cpScript.IsLive()) return;
        if (BlockController.Of(cpScript!.SceneObject) is { } controller) controller.GetSettingBlock();
        else uIgame?.SetOther?.SetActive(true);
    }

    /// <summary>Edit panel buttons: 0 close, 1 settings, 2 delete.</summary>
    public void EditBlock(int _idButton)
    {
        uIgame?.SndPlay(UIgame.TypeSnd.ChangePoint);
        switch (_idButton)
        {
            case 0:
                if (intersectionBlock) return;
                editingBlock = false;
                if (cpScript.IsLive()) cpScript!.DefaultMaterial();
                ClearSelection();
                CloseEditInterface(cameraOn: false);
                HideQuickControl();
                break;
            case 1:
                if (!cpScript.IsLive()) return;
                uIgame?.OffEditPanel();
                uIgame?.PanelBlockSetting?.SetActive(true);
                if (uIgame?.TextSettingBlockName != null) uIgame.TextSettingBlockName.Value = Localization.BlockTitle(cpScript!.Name);
                CheckSettickBclok();
                break;
            case 2:
                if (!cpScript.IsLive())
                {
                    HideQuickControl();
                    return;
                }
                if (cpScript!.typeBlock != BlockType.Core)
                {
                    CloseEditInterface(cameraOn: true);
                    cpScript.SceneObject.Destroy();
                    editingBlock = false;
                    ClearSelection();
                    StartRoutine(CheckNull());
                }
                else if (!intersectionBlock)
                {
                    CloseEditInterface(cameraOn: true);
                    cpScript.DefaultMaterial();
                    editingBlock = false;
                    ClearSelection();
                }
                HideQuickControl();
                break;
        }
    }

    private void ClearSelection()
    {
        createBlock = null;
        cpScript = null;
        createNameBlock = "";
    }

    private void CloseEditInterface(bool cameraOn)
    {
        ActivePanels(true, true, false);
        if (uIgame?.rotationPointer.IsLive() == true) uIgame.rotationPointer!.PointerOffOn(false);
        if (uIgame?.CameraPointEditBlock != null) uIgame.CameraPointEditBlock.Enabled = cameraOn;
        uIgame?.PanelBlockSetting?.SetActive(false);
    }

    private bool SettingsPanelShown => uIgame?.PanelBlockSetting is { } p && p.IsLive() && p.ActiveSelf;

    public static Vector3 MoveOffset(int id) => id switch
    {
        0 => new Vector3(MoveStep, 0f, 0f),
        1 => new Vector3(-MoveStep, 0f, 0f),
        2 => new Vector3(0f, MoveStep, 0f),
        3 => new Vector3(0f, -MoveStep, 0f),
        4 => new Vector3(0f, 0f, MoveStep),
        5 => new Vector3(0f, 0f, -MoveStep),
        _ => Vector3.Zero,
    };

    public void MoveBlock(int _idButton)
    {
        if (!cpScript.IsLive() || SettingsPanelShown) return;
        uIgame?.SndPlay(UIgame.TypeSnd.ChangePoint);
        var offset = MoveOffset(_idButton);
        uIgame?.ButtonReturnRotation?.SetActive(true);
        if (cpScript!.typeBlock != BlockType.Core)
        {
            cpScript.Transform.Position += offset;
            StartRoutine(CheckCollisionBlock(cpScript, 0));
        }
        else
        {
            for (int i = 0; i < listBlocks.Count; i++)
            {
                var b = listBlocks[i];
                if (!b.IsLive()) continue;
                b!.Transform.Position += offset;
                StartRoutine(CheckCollisionBlock(b, i));
            }
        }
        if (uIgame?.rotationPointer.IsLive() == true) uIgame.rotationPointer!.Transform.Position = GizmoAnchor(cpScript);
        var orbit = GetComponent<CameraOrbit>();
        if (orbit != null && orbit.pointTarget.IsLive()) orbit.pointTarget!.Transform.Position = cpScript.Transform.Position;
    }

    public void RotationBlock(int _idButton)
    {
        if (!cpScript.IsLive() || SettingsPanelShown) return;
        uIgame?.SndPlay(UIgame.TypeSnd.ChangePoint);
        var block = cpScript!;
        var gizmo = uIgame?.rotationPointer;
        var pivot = gizmo.IsLive() ? gizmo!.Transform.Position : block.Transform.Position;
        if (_idButton is >= 0 and <= 2)
        {
            var axisLocal = _idButton switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
            var axis = gizmo.IsLive() ? gizmo!.Transform.TransformDirection(axisLocal) : axisLocal;
            block.Transform.RotateAround(pivot, axis, RotationStep);
            uIgame?.ButtonReturnRotation?.SetActive(true);
        }
        else if (_idButton == 3)
        {
            block.Transform.EulerAngles = lastRotBlock;
            block.Transform.Position = lastPosBlock;
            uIgame?.ButtonReturnRotation?.SetActive(false);
        }
        StartRoutine(CheckCollisionBlock(block, 0));
    }

    /// <summary>Re-tests a moved block 0.1 s later: red when it intersects, green while selected, untinted otherwise.</summary>
    public IEnumerator CheckCollisionBlock(ConnectionPoints _checkBlock, int _num)
    {
        yield return new WaitSeconds(0.1f);
        if (!_checkBlock.IsLive()) yield break;
        var col = OwnCollider(_checkBlock.SceneObject);
        ColliderEnabled(col, false);
        intersectionBlock = _checkBlock.CollisionCheck();
        if (intersectionBlock) _checkBlock.ChangeMaterial(ConnectionPoints.TintBlocked);
        else if (_num != 0) _checkBlock.DefaultMaterial();
        else _checkBlock.ChangeMaterial(ConnectionPoints.TintSelected);
        ColliderEnabled(col, true);
    }

    /// <summary>Removes every block but the core block and puts the core back at the origin.</summary>
    public void DeleteAllBlocks()
    {
        uIgame?.SndPlay(UIgame.TypeSnd.ChangePoint);
        var core = listBlocks[0];
        cpScript = core;
        for (int i = 1; i < listBlocks.Count; i++)
        {
            if (listBlocks[i].IsLive()) listBlocks[i]!.SceneObject.Destroy();
        }
        listBlocks.Clear();
        listBlocks.Add(core);
        if (core.IsLive()) core!.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }
}
