/*
 * Decides which shape pairs reach the solver, in two stages that Jitter calls. The broad-phase
 * filter drops pairs by the layer masks that IgnoreLayerCollision edits and by the counts that
 * IgnorePair keeps. In the narrow phase, contacts that involve a trigger become entries in
 * triggersFound, which DispatchTriggers later turns into enter callbacks.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

// Which pairs of shapes collide: layers, bodies that a joint connects, and triggers, whose contacts are
// recorded and never solved.
public sealed partial class PhysicsWorld
{
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        // The cast to uint also rejects negative layers, as -1 becomes 4294967295.
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers run from 0 to 31.");
        if (ignore)
        {
            // Both rows change together because Filter reads only the first proxy's row: layers 3
            // and 5 clear bit 5 of row 3 and bit 3 of row 5.
            layerCollides[layerA] &= ~(1u << layerB);
            layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            layerCollides[layerA] |= 1u << layerB;
            layerCollides[layerB] |= 1u << layerA;
        }
    }

    /// <summary>
    /// Layers outside 0 to 31 wrap here instead of throwing, so 33 reads as 1.
    /// </summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (layerCollides[layerA & 31] & (1u << (layerB & 31))) == 0;

    /// <summary>
    /// Keeps a count per pair, so two calls with +1 need two with -1 before the bodies can collide
    /// again.
    /// </summary>
    internal void IgnorePair(RigidBody a, RigidBody b, int delta)
    {
        var key = PairKey(a, b);
        ignoredPairs.TryGetValue(key, out int n);
        n += delta;
        if (n <= 0) ignoredPairs.Remove(key);
        else ignoredPairs[key] = n;
    }

    /// <summary>
    /// The lower id goes first, so bodies 7 and 4 give (4, 7) in either order.
    /// </summary>
    private static (ulong, ulong) PairKey(RigidBody a, RigidBody b)
        => a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    /// <summary>Jitter's pair filters: layers, jointed pairs, triggers. Called from worker threads when multithreaded.</summary>
    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            var a = sa.Collider;
            var b = sb.Collider;
            var oa = a.SceneObjectOrNull;
            var ob = b.SceneObjectOrNull;
            if (oa == null || ob == null) return false;
            if ((world.layerCollides[oa.Layer] & (1u << ob.Layer)) == 0) return false;
            if (world.ignoredPairs.Count > 0)
            {
                var ba = ((RigidBodyShape)proxyA).RigidBody;
                var bb = ((RigidBodyShape)proxyB).RigidBody;
                if (ba != null && bb != null && world.ignoredPairs.ContainsKey(PairKey(ba, bb))) return false;
            }
            return true;
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not IColliderShape sa || shapeB is not IColliderShape sb) return true;
            if (!sa.Collider.IsTrigger && !sb.Collider.IsTrigger) return true;
            // Ordered by id, so repeated contacts of two colliders make one set entry that
            // DispatchTriggers can compare between steps.
            var pair = sa.Collider.Id <= sb.Collider.Id ? (sa.Collider, sb.Collider) : (sb.Collider, sa.Collider);
            lock (world.triggerGate) world.triggersFound.Add(pair);
            return false;
        }
    }
}
