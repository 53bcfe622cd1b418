using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Blocks;
using Boltwright.Game.Presentation;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Construction;

/// <summary>Placing new blocks: a palette press creates a block that follows the pointer and snaps to free connection points.</summary>
public sealed partial class Building
{
    public const float PickRayLength = 50f;
    public const int BlockLayerMask = 1 << ConnectionPoints.BlockLayer;
    public const float FreeHoldDistance = 5f;
    public const float ProbeRayLength = 0.15f;

    /// <summary>The held block sits on a free point found for the block under the pointer (not floating, not left at an earlier block's point).</summary>
    private bool heldOnPoint;

    /// <summary>Blocks the player has put on the machine from the palette this scene (loads not counted).</summary>
    public int BlocksInstalled { get; private set; }

    /// <summary>The dots on the machine's free points, shown while a block is carried.</summary>
    public FreePointMarkers? freePointMarkers;

    /// <summary>The held block is drawn as its see-through ghost (it floats over nothing it could take).</summary>
    public bool HeldBlockGhosted { get; private set; }

    /// <summary>
    /// Every free connection point of the machine, by the same probe that snapping uses: a point is
    /// free when nothing of the machine sits just outside it. Each comes with its outward direction.
    /// </summary>
    public List<(Vector3 Point, Vector3 Out)> FreePoints()
    {
        var free = new List<(Vector3, Vector3)>();
        foreach (var cp in listBlocks)
        {
            if (!cp.IsLive() || cp!.pointsConnect == null) continue;
            foreach (var p in cp.Points)
            {
                var probeDir = p.TransformDirection(-Vector3.UnitX);
                if (!Physics.Raycast(p.Position, probeDir, out _, ProbeRayLength, BlockLayerMask)) free.Add((p.Position, probeDir));
            }
        }
        return free;
    }

    private void ShowFreePointMarkers()
    {
        freePointMarkers ??= GetComponent<FreePointMarkers>() ?? SceneObject.AddComponent<FreePointMarkers>();
        var cam = Camera.Main;
        freePointMarkers.Show(FreePoints(), cam != null ? cam.Transform.Position : Vector3.Zero);
    }

    private void SetGhost(bool ghost)
    {
        if (!createBlock.IsLive() || HeldBlockGhosted == ghost) return;
        HeldBlockGhosted = ghost;
        HeldBlockGhost.Set(createBlock!, ghost, cpScript?.boxRed);
    }

    private void EndCarry()
    {
        freePointMarkers?.Hide();
        uIgame?.ShowHeldBlockHint(false);
        SetGhost(false);
        HeldBlockGhosted = false;
    }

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
        // Points probed for an earlier block may have been taken since: the new block probes afresh.
        ForgetTarget();
        HeldBlockGhosted = false;
        ShowFreePointMarkers();
        // The block is out of the palette now: the palette stays where it is while it is carried.
        uIgame?.ScrollBlocksContent?.CancelDrag();
        CheckSettickBclok();
    }

    /// <summary>
    /// One placement step per frame while a block is held. The frame of the release moves nothing:
    /// it installs the block where the player last saw it, if that was a free point and not red,
    /// and discards it otherwise.
    /// </summary>
    public void SearchPointForBlock()
    {
        if (!CheckResolution())
        {
            if (editingBlock) return;
            // Dragged back into the palette band: cancelled.
            DiscardHeldBlock();
            return;
        }

        if (Input.GetPointerUp())
        {
            if (heldOnPoint && !intersection) InstallHeldBlock();
            else DiscardHeldBlock();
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
            FloatHeldBlock(origin, dir);
            return;
        }

        var c = hit.Collider.SceneObject;
        if (c.InstanceId == instanceId)
        {
            if (pointer == lastPosMouse) return;
            lastPosMouse = pointer;
            SnapToNearestFreePoint(hit.Point, origin, dir);
            return;
        }

        // A new block under the pointer: find its free points and take the nearest at once.
        trPoint.Clear();
        instanceId = c.InstanceId;
        var target = c.GetComponent<ConnectionPoints>()
            ?? c.Transform.Parent?.Parent?.SceneObject.GetComponent<ConnectionPoints>();
        if (target != null && target.pointsConnect != null && target.pointsConnect.Transform.ChildCount > 0)
        {
            lastPointConnect = createBlock!.Transform.Position;
            lastRotPointConnect = createBlock.Transform.Rotation;
            foreach (var p in target.Points)
            {
                var probeDir = p.TransformDirection(-Vector3.UnitX);
                if (!Physics.Raycast(p.Position, probeDir, out _, ProbeRayLength, BlockLayerMask)) trPoint.Add(p);
            }
            createBlock.Transform.SetPositionAndRotation(lastPointConnect, lastRotPointConnect);
        }
        lastPosMouse = pointer;
        SnapToNearestFreePoint(hit.Point, origin, dir);
    }

    /// <summary>
    /// Puts the held block on the free point of the block under the pointer nearest to the hit
    /// point, testing it there when it moves. Only a point found for that block may be taken: a
    /// block that offers none (wheels, weapons, rotors, balloons, or every point taken) leaves the
    /// held block floating along the ray, and a release then discards it.
    /// </summary>
    private void SnapToNearestFreePoint(Vector3 hitPoint, Vector3 origin, Vector3 dir)
    {
        if (NearestPoint(trPoint, hitPoint) is not { } chosen)
        {
            FloatHeldBlock(origin, dir);
            return;
        }
        posPointConnect = chosen.Position;
        rotPointConnect = chosen.Rotation;
        if (heldOnPoint && createBlock!.Transform.Position == posPointConnect) return;
        createBlock!.Transform.SetPositionAndRotation(posPointConnect, rotPointConnect);
        heldOnPoint = true;
        SetGhost(false);
        uIgame?.ShowHeldBlockHint(false);
        freePointMarkers?.Highlight(posPointConnect);
        if (uIgame != null && !uIgame.ActionSoundPlaying) uIgame.SndPlay(UIgame.TypeSnd.ChangePoint);
        intersection = cpScript != null && cpScript.CollisionCheck();
        if (intersection) cpScript!.ChangeMaterial(ConnectionPoints.TintBlocked);
        else cpScript?.DefaultMaterial();
    }

    private void FloatHeldBlock(Vector3 origin, Vector3 dir)
    {
        createBlock!.Transform.Position = origin + dir * FreeHoldDistance;
        heldOnPoint = false;
        // Nothing here to take it: drawn as a ghost with the hint that letting go cancels it.
        SetGhost(true);
        cpScript?.DefaultMaterial();
        uIgame?.ShowHeldBlockHint(true, Input.PointerPosition);
        // The dot nearest the pointer on the screen lights up: that is where to take the block.
        var cam = Camera.Main;
        freePointMarkers?.Highlight(cam != null ? freePointMarkers.NearestOnScreen(cam, Input.PointerPosition) : null);
    }

    /// <summary>The next evaluation starts from nothing under the pointer and no free points known.</summary>
    private void ForgetTarget()
    {
        instanceId = 0;
        trPoint.Clear();
        heldOnPoint = false;
    }

    private void DiscardHeldBlock()
    {
        EndCarry();
        HideQuickControl();
        createBlock?.Destroy();
        createBlock = null;
        cpScript = null;
        createNameBlock = "";
        ForgetTarget();
    }

    internal void InstallHeldBlock()
    {
        var block = createBlock!;
        RecordEdit();
        EndCarry();
        PairLinkEnd(block);
        BlocksInstalled++;

        uIgame?.SndPlay(UIgame.TypeSnd.InstallBlock);
        listBlocks.Add(cpScript);
        ColliderEnabled(OwnCollider(block), true);
        if (cpScript != null) MirrorPlaced(cpScript, block.Transform.Position, block.Transform.Rotation);
        createBlock = null;
        createNameBlock = "";
        cpScript?.DefaultMaterial();
        HideQuickControl();
        // The point the block took is occupied now.
        ForgetTarget();
    }

    /// <summary>A spring or brace end just put down pairs with the waiting end of its kind, or waits itself.</summary>
    internal void PairLinkEnd(SceneObject block)
    {
        var spring = block.GetComponent<Spring>();
        var brace = block.GetComponent<Brace>();
        if (spring != null) PairEnd(ref contractPointSpring, block, first => spring.SetFirtsPoint = first, other => spring.SetAttachmentPoint = other,
            waiting => waiting.GetComponent<Spring>() is { } w ? (Action<SceneObject>)(o => w.SetAttachmentPoint = o) : null);
        else if (brace != null) PairEnd(ref contractPointBrace, block, first => brace.SetFirtsPoint = first, other => brace.SetAttachmentPoint = other,
            waiting => waiting.GetComponent<Brace>() is { } w ? (Action<SceneObject>)(o => w.SetAttachmentPoint = o) : null);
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
