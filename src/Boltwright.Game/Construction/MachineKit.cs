using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Game.Blocks;

namespace Boltwright.Game.Construction;

/// <summary>
/// Builds machines in code exactly as placement would: a block created at a free connection point
/// of another, taking the point's pose, appended to the machine. Used for ready-made machines,
/// benchmarks and tests.
/// </summary>
public static class MachineKit
{
    /// <summary>Index of the block's first connection point facing a world direction (the origin point excluded).</summary>
    public static int PointFacing(ConnectionPoints block, Vector3 worldDirection, int skip = 0)
    {
        int i = 0;
        foreach (var p in block.Points)
        {
            bool faces = Vector3.Dot(p.TransformDirection(-Vector3.UnitX), Vector3.Normalize(worldDirection)) > 0.99f;
            if (faces && Vector3.Distance(p.Position, block.Transform.Position) > 0.05f && skip-- == 0) return i;
            i++;
        }
        throw new ArgumentException($"{block.Name} has no point facing {worldDirection}.");
    }

    /// <summary>Creates a block at a connection point of a placed block and adds it to the machine.</summary>
    public static ConnectionPoints Attach(Building building, string name, ConnectionPoints parent, int pointIndex)
    {
        var point = parent.Points.ElementAt(pointIndex);
        var o = Runtime.Current.Templates.Instantiate(BlockTemplates.PathOf(name), point.Position, point.Rotation);
        var block = o.GetComponent<ConnectionPoints>() ?? throw new ArgumentException($"'{name}' is not a block.");
        // Functional blocks read how they are mounted while they are held; settle that now.
        if (BlockController.Of(o) is { FollowsMount: true } controller) controller.SetReverse(MountOrientation.IsMirrored(o.Transform));
        building.PairLinkEnd(o);
        building.listBlocks.Add(block);
        return block;
    }

    /// <summary>Creates a block at a free pose (a spring or brace end resting anywhere) and adds it to the machine.</summary>
    public static ConnectionPoints Place(Building building, string name, Vector3 position, Quaternion rotation)
    {
        var o = Runtime.Current.Templates.Instantiate(BlockTemplates.PathOf(name), position, rotation);
        var block = o.GetComponent<ConnectionPoints>() ?? throw new ArgumentException($"'{name}' is not a block.");
        building.PairLinkEnd(o);
        building.listBlocks.Add(block);
        return block;
    }

    public static ConnectionPoints Attach(Building building, string name, ConnectionPoints parent, Vector3 worldDirection)
        => Attach(building, name, parent, PointFacing(parent, worldDirection));
}
