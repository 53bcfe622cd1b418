using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Game.Blocks;
using Boltwright.Game.Persistence;

namespace Boltwright.Game.Construction;

/// <summary>
/// Mirror building: with the switch on, a block put on one side of the machine is put on the matching
/// free point of the other side too (left and right of a plane through the core, across the core's own
/// x axis), and moving, turning or deleting either one does the same to its twin. The twin is placed as
/// the player would place it on that point, so wheels and steering hinges work out their reverse flag
/// from how they sit and a mirrored car drives straight. A block on the plane itself has no twin, and a
/// twin that would sit in another block, or whose point is taken, is not made. Spring and brace ends pair
/// in the order they are put down, so they are never mirrored.
/// </summary>
public sealed partial class Building
{
    /// <summary>The mirror switch.</summary>
    public bool mirrorOn;

    /// <summary>Each mirrored block and its twin, both ways round.</summary>
    private readonly Dictionary<ConnectionPoints, ConnectionPoints> twins = new();

    private Vector3 twinLastPos;
    private Quaternion twinLastRot;

    /// <summary>The twin of a block made or kept by mirror building, or null.</summary>
    public ConnectionPoints? TwinOf(ConnectionPoints? block)
        => block != null && twins.TryGetValue(block, out var t) && t.IsLive() ? t : null;

    public void SetMirror(bool on) => mirrorOn = on;

    private Transform? MirrorFrame => listBlocks.Count > 0 && listBlocks[0].IsLive() ? listBlocks[0]!.Transform : null;

    /// <summary>A point reflected across the plane through the core that splits left from right.</summary>
    public Vector3 MirrorPoint(Vector3 world)
    {
        var f = MirrorFrame;
        if (f == null) return new Vector3(-world.X, world.Y, world.Z);
        var local = f.InverseTransformPoint(world);
        return f.TransformPoint(new Vector3(-local.X, local.Y, local.Z));
    }

    /// <summary>A direction reflected the same way.</summary>
    public Vector3 MirrorDirection(Vector3 world)
    {
        var f = MirrorFrame;
        if (f == null) return new Vector3(-world.X, world.Y, world.Z);
        var local = f.InverseTransformDirection(world);
        return f.TransformDirection(new Vector3(-local.X, local.Y, local.Z));
    }

    /// <summary>The twin of a block just put on from the palette, on the matching free point, when there is one.</summary>
    private void MirrorPlaced(ConnectionPoints original, Vector3 point, Quaternion pointRotation)
    {
        if (!mirrorOn || original.GetComponent<Spring>() != null || original.GetComponent<Brace>() != null) return;
        var want = MirrorPoint(point);
        if (Vector3.Distance(want, point) < 0.05f) return;
        var outward = MirrorDirection(Vector3.Transform(-Vector3.UnitX, pointRotation));
        Transform? chosen = null;
        foreach (var cp in listBlocks)
        {
            if (!cp.IsLive() || cp == original || cp!.pointsConnect == null) continue;
            foreach (var p in cp.Points)
            {
                if (Vector3.Distance(p.Position, want) > 0.05f) continue;
                var dir = p.TransformDirection(-Vector3.UnitX);
                if (Vector3.Dot(dir, outward) < 0.99f) continue;
                if (Physics.Raycast(p.Position, dir, out _, ProbeRayLength, BlockLayerMask)) continue;
                chosen = p;
                break;
            }
            if (chosen != null) break;
        }
        if (chosen == null) return;
        var o = Runtime.Templates.TryInstantiate(BlockTemplates.PathOf(original.SceneObject.Name), chosen.Position, chosen.Rotation);
        if (o == null) return;
        o.Name = original.SceneObject.Name;
        var twin = o.GetComponent<ConnectionPoints>();
        if (twin == null)
        {
            o.DestroyImmediate();
            return;
        }
        var col = OwnCollider(o);
        ColliderEnabled(col, false);
        bool blocked = twin.CollisionCheck();
        ColliderEnabled(col, true);
        if (blocked)
        {
            o.DestroyImmediate();
            return;
        }
        // The same controls as the original; the reverse flag from how the twin itself is mounted.
        if (BlockController.Of(o) is { } controller)
        {
            SaveLoadData.SetSettingBlock(o, SaveLoadData.GetSettingBlock(original.SceneObject));
            controller.SetReverse(controller.FollowsMount ? MountOrientation.IsMirrored(o.Transform) : SaveLoadData.GetReverceBlock(original.SceneObject, false));
        }
        listBlocks.Add(twin);
        twins[original] = twin;
        twins[twin] = original;
    }

    private void MirrorMoved(ConnectionPoints block, Vector3 offset)
    {
        if (!mirrorOn || TwinOf(block) is not { } twin) return;
        twin.Transform.Position += MirrorDirection(offset);
        StartRoutine(CheckCollisionBlock(twin, 1));
    }

    private void MirrorRotated(ConnectionPoints block, Vector3 pivot, Vector3 axis, float degrees)
    {
        if (!mirrorOn || TwinOf(block) is not { } twin) return;
        // A turn seen in a mirror turns the other way about the mirrored axis.
        twin.Transform.RotateAround(MirrorPoint(pivot), MirrorDirection(axis), -degrees);
        StartRoutine(CheckCollisionBlock(twin, 1));
    }

    /// <summary>The edit panel's undo of a turn takes the twin back as well.</summary>
    private void MirrorTurnUndone(ConnectionPoints block)
    {
        if (!mirrorOn || TwinOf(block) is not { } twin) return;
        twin.Transform.SetPositionAndRotation(twinLastPos, twinLastRot);
        StartRoutine(CheckCollisionBlock(twin, 1));
    }

    private void RememberTwinPose(ConnectionPoints block)
    {
        if (TwinOf(block) is not { } twin) return;
        twinLastPos = twin.Transform.Position;
        twinLastRot = twin.Transform.Rotation;
    }

    private void MirrorDeleted(ConnectionPoints block)
    {
        if (!mirrorOn || TwinOf(block) is not { } twin) return;
        twins.Remove(block);
        twins.Remove(twin);
        twin.SceneObject.Destroy();
    }
}
