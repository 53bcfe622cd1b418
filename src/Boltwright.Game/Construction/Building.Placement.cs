using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Blocks;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Construction;

/// <summary>Placing new blocks: a palette press creates a block that follows the pointer and snaps to free connection points.</summary>
public sealed partial class Building
{
    public const float PickRayLength = 50f;
    public const int BlockLayerMask = 1 << ConnectionPoints.BlockLayer;
    public const float FreeHoldDistance = 5f;
    public const float ProbeRayLength = 0.15f;

    /// <summary>
    /// The free point nearest to where the pointer hits the block, within 99 units; of equal
    /// distances the earliest in the block's child order wins.
    /// </summary>
    public static Transform? NearestPoint(IEnumerable<Transform> points, Vector3 hitPoint)
    {
        float best = 99f;
        Transform? chosen = null;
        foreach (var p in points)
        {
            if (!p.IsLive()) continue;
            float d = Vector3.Distance(p.Position, hitPoint);
            if (d < best)
            {
                best = d;
                chosen = p;
            }
        }
        return chosen;
    }

    public void ChangeNameBlock(string _nameBlock)
    {
        if (!createBlock.IsLive() && _nameBlock != "") createNameBlock = _nameBlock;
    }

    public static void ColliderEnabled(Collider? _col, bool _enabled)
    {
        if (_col.IsLive()) _col!.Enabled = _enabled;
    }

    /// <summary>The collider on the block's own object (its main shape).</summary>
    public static Collider? OwnCollider(SceneObject? block) => block.IsLive() ? block!.GetComponent<Collider>() : null;

    public void CreateBlock()
    {
        if (createBlock.IsLive() || createNameBlock == "" || checkBlocksConnect) return;
        var block = Runtime.Templates.TryInstantiate(BlockTemplates.PathOf(createNameBlock));
        if (block == null) return;
        ColliderEnabled(OwnCollider(block), false);
        block.Name = createNameBlock;
        createBlock = block;
        cpScript = block.GetComponent<ConnectionPoints>();
        CheckSettickBclok();
    }

    /// <summary>One placement step per frame while a block is held.</summary>
    public void SearchPointForBlock()
    {
        if (!CheckResolution())
        {
            if (editingBlock) return;
            createBlock?.Destroy();
            createBlock = null;
            cpScript = null;
            createNameBlock = "";
            return;
        }

        var cam = Camera.Main;
        if (cam == null) return;
        var (origin, dir) = cam.ScreenPointToRay(Input.PointerPosition);
        var pointer = new Vector3(Input.PointerPosition, 0f);

        if (!Physics.Raycast(origin, dir, out var hit, PickRayLength, BlockLayerMask))
        {
            instanceId = 0;
            posPointConnect = Vector3.Zero;
            createBlock!.Transform.Position = origin + dir * FreeHoldDistance;
            if (Input.GetPointerUp())
            {
                createBlock.Destroy();
                createBlock = null;
                createNameBlock = "";
                HideQuickControl();
                return;
            }
        }
        else
        {
            var c = hit.Collider.SceneObject;
            var target = c.GetComponent<ConnectionPoints>()
                ?? c.Transform.Parent?.Parent?.SceneObject.GetComponent<ConnectionPoints>();
            if (target != null)
            {
                if (c.InstanceId == instanceId)
                {
                    if (pointer != lastPosMouse)
                    {
                        lastPosMouse = pointer;
                        if (NearestPoint(trPoint, hit.Point) is { } chosen)
                        {
                            posPointConnect = chosen.Position;
                            rotPointConnect = chosen.Rotation;
                        }
                        if (createBlock!.Transform.Position != posPointConnect)
                        {
                            createBlock.Transform.SetPositionAndRotation(posPointConnect, rotPointConnect);
                            if (uIgame != null && !uIgame.ActionSoundPlaying) uIgame.SndPlay(UIgame.TypeSnd.ChangePoint);
                            intersection = cpScript != null && cpScript.CollisionCheck();
                            if (intersection) cpScript!.ChangeMaterial(ConnectionPoints.TintBlocked);
                            else cpScript?.DefaultMaterial();
                        }
                    }
                }
                else
                {
                    trPoint.Clear();
                    instanceId = c.InstanceId;
                    if (target.pointsConnect == null || target.pointsConnect.Transform.ChildCount == 0) return;
                    lastPointConnect = createBlock!.Transform.Position;
                    lastRotPointConnect = createBlock.Transform.Rotation;
                    foreach (var p in target.Points)
                    {
                        var probeDir = p.TransformDirection(-Vector3.UnitX);
                        if (!Physics.Raycast(p.Position, probeDir, out _, ProbeRayLength, BlockLayerMask)) trPoint.Add(p);
                    }
                    createBlock.Transform.SetPositionAndRotation(lastPointConnect, lastRotPointConnect);
                }
            }
        }

        if (!Input.GetPointerUp() || !createBlock.IsLive()) return;
        if (!intersection) InstallHeldBlock();
        else
        {
            HideQuickControl();
            createBlock!.Destroy();
            createBlock = null;
            cpScript = null;
            createNameBlock = "";
        }
    }

    internal void InstallHeldBlock()
    {
        var block = createBlock!;
        var spring = block.GetComponent<Spring>();
        var brace = block.GetComponent<Brace>();
        if (spring != null) PairEnd(ref contractPointSpring, block, first => spring.SetFirtsPoint = first, other => spring.SetAttachmentPoint = other,
            waiting => waiting.GetComponent<Spring>() is { } w ? (Action<SceneObject>)(o => w.SetAttachmentPoint = o) : null);
        else if (brace != null) PairEnd(ref contractPointBrace, block, first => brace.SetFirtsPoint = first, other => brace.SetAttachmentPoint = other,
            waiting => waiting.GetComponent<Brace>() is { } w ? (Action<SceneObject>)(o => w.SetAttachmentPoint = o) : null);

        uIgame?.SndPlay(UIgame.TypeSnd.InstallBlock);
        listBlocks.Add(cpScript);
        ColliderEnabled(OwnCollider(block), true);
        createBlock = null;
        createNameBlock = "";
        cpScript?.DefaultMaterial();
        HideQuickControl();
    }

    /// <summary>Springs and braces come in pairs: the first end waits, the second pairs with it.</summary>
    private static void PairEnd(ref SceneObject? waitingSlot, SceneObject block, Action<bool> setFirst, Action<SceneObject> setPartner, Func<SceneObject, Action<SceneObject>?> partnerSetter)
    {
        if (!waitingSlot.IsLive())
        {
            waitingSlot = block;
            setFirst(true);
            return;
        }
        partnerSetter(waitingSlot!)?.Invoke(block);
        setPartner(waitingSlot!);
        waitingSlot = null;
    }

    private void HideQuickControl() => uIgame?.blockSetting.ButtonControllCreateBlock?.SetActive(false);
}
