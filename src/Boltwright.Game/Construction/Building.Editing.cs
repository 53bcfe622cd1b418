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

    /// <summary>Language-table key of the message shown when Delete is pressed on the core block.</summary>
    public const string NoticeCoreStays = "notice_core_block_stays";

    /// <summary>Language-table key of the message shown when Close is refused because the block is in the way.</summary>
    public const string NoticeBlockInTheWay = "notice_block_in_the_way";

    /// <summary>The seconds a moved block waits for its collision re-test.</summary>
    public const float RetestDelay = 0.1f;

    /// <summary>Blocks of this editing session whose last re-test found them in the way; the flag says whether any is left.</summary>
    private readonly HashSet<ConnectionPoints> blockedBlocks = new();

    /// <summary>Re-tests started in this editing session and not yet run: block and list index.</summary>
    private readonly List<(ConnectionPoints Block, int Num)> pendingRetests = new();

    /// <summary>Counts selections and deselections; a re-test started under an earlier count is stale.</summary>
    private int editSession;

    public void ChangeBlockForEditing()
    {
        // In play there is nothing to edit: also in the first half second, before the joints exist.
        if (GetPlayGame || checkBlocksConnect || Input.TouchCount > 1 || !Input.GetPointerDown() || !CheckResolution()) return;
        // A tap on a button (Play, pause, save) is not a tap on the block behind it.
        if (InterfaceHit.PointerOnInterface(Input.PointerPosition)) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var (origin, dir) = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(origin, dir, out var hit, PickRayLength, BlockLayerMask)) return;

        ActivePanels(true, false, true);
        var hitObject = hit.Collider.SceneObject;
        GetComponent<CameraOrbit>()?.FocusOn(hitObject.Transform.Position);

        var block = hitObject.GetComponent<ConnectionPoints>();
        if (block == null) return;
        BeginEditSession();
        cpScript = block;
        createBlock = hitObject;
        createNameBlock = hitObject.Name;
        lastRotBlock = hitObject.Transform.EulerAngles;
        lastPosBlock = hitObject.Transform.Position;
        RememberTwinPose(block);
        block.ChangeMaterial(ConnectionPoints.TintSelected);

        var gizmo = uIgame?.rotationPointer;
        if (gizmo.IsLive())
        {
            gizmo!.Transform.Position = GizmoAnchor(block);
            gizmo.PointerOffOn(true);
        }
        uIgame?.ButtonReturnRotation?.SetActive(false);
        // The gear is offered only where there is something to set.
        uIgame?.ButtonSettingsBlock?.SetActive(HasSettings(block));
        if (uIgame?.CameraPointEditBlock != null) uIgame.CameraPointEditBlock.Enabled = true;
        editingBlock = true;
        CheckSettickBclok();
    }

    private static Vector3 GizmoAnchor(ConnectionPoints block)
        => block.PointerRot.IsLive() ? block.PointerRot!.Transform.Position : block.Transform.Position;

    /// <summary>Does the block have anything for the settings panel: a controller whose description names an input, a switch or a slider?</summary>
    public static bool HasSettings(ConnectionPoints? block)
    {
        if (!block.IsLive() || BlockController.Of(block!.SceneObject) is not { } controller) return false;
        var d = controller.Describe();
        return d.nameButtonInput_1 != null || d.nameButtonInput_2 != null
            || d.nameButtonBool_1 != null || d.nameButtonBool_2 != null || d.nameButtonBool_3 != null
            || d.slider_1_name != null || d.slider_2_name != null || d.slider_3_name != null;
    }

    /// <summary>A new editing session: no block of it has been re-tested yet.</summary>
    private void BeginEditSession()
    {
        editSession++;
        blockedBlocks.Clear();
        pendingRetests.Clear();
        intersectionBlock = false;
    }

    /// <summary>Hands the selected or held block's settings to the settings panel; blocks without a controller show the "no settings" notice.</summary>
    public void CheckSettickBclok()
    {
        if (!cpScript.IsLive()) return;
        if (BlockController.Of(cpScript!.SceneObject) is { } controller) controller.GetSettingBlock();
        else uIgame?.SetOther?.SetActive(true);
    }

    /// <summary>Edit panel buttons: 0 close, 1 settings, 2 delete. In play there is nothing to edit.</summary>
    public void EditBlock(int _idButton)
    {
        if (GetPlayGame) return;
        uIgame?.SndPlay(UIgame.TypeSnd.ChangePoint);
        switch (_idButton)
        {
            case 0:
                RunPendingRetests();
                if (intersectionBlock)
                {
                    Notice.ShowKey(NoticeBlockInTheWay);
                    return;
                }
                editingBlock = false;
                if (cpScript.IsLive()) cpScript!.DefaultMaterial();
                ClearSelection();
                CloseEditInterface(cameraOn: false);
                HideQuickControl();
                break;
            case 1:
                if (!cpScript.IsLive() || !HasSettings(cpScript)) return;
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
                    RecordEdit();
                    CloseEditInterface(cameraOn: true);
                    MirrorDeleted(cpScript);
                    cpScript.SceneObject.Destroy();
                    editingBlock = false;
                    ClearSelection();
                    StartRoutine(CheckNull());
                }
                else
                {
                    // The core block is never deleted: Delete only lets go of it, and not while it is in the way.
                    Notice.ShowKey(NoticeCoreStays);
                    RunPendingRetests();
                    if (!intersectionBlock)
                    {
                        CloseEditInterface(cameraOn: true);
                        cpScript.DefaultMaterial();
                        editingBlock = false;
                        ClearSelection();
                    }
                }
                HideQuickControl();
                break;
        }
    }

    /// <summary>Lets go of the selection; whatever was tested in its session is over (a deleted block's state goes with it).</summary>
    private void ClearSelection()
    {
        createBlock = null;
        cpScript = null;
        createNameBlock = "";
        BeginEditSession();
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
        if (GetPlayGame || !cpScript.IsLive() || SettingsPanelShown) return;
        RecordEdit();
        uIgame?.SndPlay(UIgame.TypeSnd.ChangePoint);
        var offset = MoveOffset(_idButton);
        uIgame?.ButtonReturnRotation?.SetActive(true);
        if (cpScript!.typeBlock != BlockType.Core)
        {
            cpScript.Transform.Position += offset;
            StartRoutine(CheckCollisionBlock(cpScript, 0));
            MirrorMoved(cpScript, offset);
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
        GizmoFollows(cpScript);
        GetComponent<CameraOrbit>()?.FocusOn(cpScript.Transform.Position);
    }

    /// <summary>The gizmo stays on the edited block, whatever moved it.</summary>
    private void GizmoFollows(ConnectionPoints block)
    {
        if (uIgame?.rotationPointer.IsLive() == true) uIgame.rotationPointer!.Transform.Position = GizmoAnchor(block);
    }

    public void RotationBlock(int _idButton)
    {
        if (GetPlayGame || !cpScript.IsLive() || SettingsPanelShown) return;
        RecordEdit();
        uIgame?.SndPlay(UIgame.TypeSnd.ChangePoint);
        var block = cpScript!;
        var gizmo = uIgame?.rotationPointer;
        var pivot = gizmo.IsLive() ? gizmo!.Transform.Position : block.Transform.Position;
        if (_idButton is >= 0 and <= 2)
        {
            var axisLocal = _idButton switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
            var axis = gizmo.IsLive() ? gizmo!.Transform.TransformDirection(axisLocal) : axisLocal;
            block.Transform.RotateAround(pivot, axis, RotationStep);
            MirrorRotated(block, pivot, axis, RotationStep);
            uIgame?.ButtonReturnRotation?.SetActive(true);
        }
        else if (_idButton == 3)
        {
            block.Transform.EulerAngles = lastRotBlock;
            block.Transform.Position = lastPosBlock;
            MirrorTurnUndone(block);
            uIgame?.ButtonReturnRotation?.SetActive(false);
        }
        GizmoFollows(block);
        StartRoutine(CheckCollisionBlock(block, 0));
    }

    /// <summary>
    /// Re-tests a moved block 0.1 s later: red when it intersects, green while selected, untinted otherwise.
    /// Only while the selection it was started under lasts: a block let go of is not tested any more.
    /// </summary>
    public IEnumerator CheckCollisionBlock(ConnectionPoints _checkBlock, int _num)
    {
        int session = editSession;
        var entry = (_checkBlock, _num);
        pendingRetests.Add(entry);
        yield return new WaitSeconds(RetestDelay);
        if (session != editSession) yield break;
        // Already run early, by Close or the core's Delete: nothing is left to do.
        if (!pendingRetests.Remove(entry)) yield break;
        Retest(_checkBlock, _num);
    }

    /// <summary>Runs the re-tests still waiting, now: Close and the core's Delete decide on the blocks as they are.</summary>
    private void RunPendingRetests()
    {
        var due = pendingRetests.ToArray();
        pendingRetests.Clear();
        foreach (var (block, num) in due) Retest(block, num);
    }

    private void Retest(ConnectionPoints block, int num)
    {
        if (block.IsLive())
        {
            var col = OwnCollider(block.SceneObject);
            ColliderEnabled(col, false);
            bool blocked = block.CollisionCheck();
            ColliderEnabled(col, true);
            if (blocked)
            {
                blockedBlocks.Add(block);
                block.ChangeMaterial(ConnectionPoints.TintBlocked);
            }
            else
            {
                blockedBlocks.Remove(block);
                if (num != 0) block.DefaultMaterial();
                else block.ChangeMaterial(ConnectionPoints.TintSelected);
            }
        }
        // A block destroyed meanwhile takes its state with it.
        blockedBlocks.RemoveWhere(b => !b.IsLive());
        intersectionBlock = blockedBlocks.Count > 0;
    }

    /// <summary>Removes every block but the core block and puts the core back at the origin.</summary>
    public void DeleteAllBlocks()
    {
        // The machine at play keeps its blocks: the stop puts each back by its place in the list.
        if (GetPlayGame) return;
        if (listBlocks.Count > 1) RecordEdit();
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
