using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Game.Construction;

namespace Boltwright.Game.Blocks;

/// <summary>
/// How a wheel or a steering hinge works out its reverse flag while the player holds it: a block
/// whose own x axis points against the world's is mounted mirrored, so its controls are flipped.
/// </summary>
internal static class MountOrientation
{
    /// <summary>
    /// One step of the check. Returns true when the block moved while held and <paramref name="reverse"/>
    /// was worked out again; once the block is put down (its collider back on) the check ends for good.
    /// </summary>
    public static bool Check(Component block, ref bool installed, ref Vector3 lastPos, out bool reverse)
    {
        reverse = false;
        if (installed) return false;
        var pos = block.Transform.Position;
        if (pos == lastPos) return false;
        if (Building.OwnCollider(block.SceneObject) is { Enabled: true })
        {
            installed = true;
            return false;
        }
        lastPos = pos;
        reverse = IsMirrored(block.Transform);
        return true;
    }

    public static bool IsMirrored(Transform t) => t.InverseTransformDirection(Vector3.UnitX).X < 0f;
}
