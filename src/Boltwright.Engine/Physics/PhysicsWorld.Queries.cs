using System.Numerics;
using Boltwright.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

// Queries: ray casts, overlaps and box sweeps against the colliders, brought up to date first.
public sealed partial class PhysicsWorld
{
    internal Collider? ColliderOf(IDynamicTreeProxy proxy) => (proxy as IColliderShape)?.Collider;

    private bool Accept(IDynamicTreeProxy proxy, int layerMask)
    {
        if (proxy is not IColliderShape { Collider: var c }) return false;
        if (!c.Registered || c.IsDestroyed) return false;
        if (c.IsTrigger && !QueriesHitTriggers) return false;
        return (layerMask & (1 << c.SceneObject.Layer)) != 0;
    }

    /// <summary>Does the shape contain the point?</summary>
    private static bool Contains(IDynamicTreeProxy proxy, JVector point)
    {
        if (proxy is not RigidBodyShape { RigidBody: { } body } shape) return false;
        var orientation = JMatrix.CreateFromQuaternion(body.Orientation);
        return NarrowPhase.PointTest(shape, orientation, body.Position, point);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        hit = default;
        if (!MathX.IsFinite(origin) || !MathX.IsFinite(direction) || direction.LengthSquared() < 1e-12f || float.IsNaN(maxDistance)) return false;
        SyncFromScene(stepDt, forStep: false);
        var dir = Vector3.Normalize(direction);
        float max = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        var o = origin.ToJ();
        // A ray never reports a collider it starts inside.
        if (!World.DynamicTree.RayCast(o, dir.ToJ(), max, p => Accept(p, layerMask) && !Contains(p, o), null, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not IColliderShape owned) return false;
        hit = new RaycastHit(owned.Collider, origin + dir * lambda, normal.ToN(), lambda);
        return true;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        if (!MathX.IsFinite(origin) || !MathX.IsFinite(direction) || direction.LengthSquared() < 1e-12f || float.IsNaN(maxDistance)) return [];
        SyncFromScene(stepDt, forStep: false);
        var dir = Vector3.Normalize(direction);
        float max = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        var hits = new List<RaycastHit>();
        var o = origin.ToJ();
        World.DynamicTree.RayCast(o, dir.ToJ(), max, p => Accept(p, layerMask) && !Contains(p, o), r =>
        {
            if (r.Entity is IColliderShape owned) hits.Add(new RaycastHit(owned.Collider, origin + dir * r.Lambda, r.Normal.ToN(), r.Lambda));
            return false;
        }, out _, out _, out _);
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Physics.AllLayers)
    {
        if (!MathX.IsFinite(center) || !MathX.IsFinite(halfExtents) || !MathX.IsFinite(orientation)) return [];
        var support = SupportPrimitives.CreateBox(Vector3.Abs(halfExtents).ToJ());
        return Overlap(support, center, Quaternion.Normalize(orientation), BoxBounds(center, Vector3.Abs(halfExtents), orientation), layerMask);
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers)
    {
        if (!MathX.IsFinite(center) || !float.IsFinite(radius)) return [];
        radius = MathF.Max(radius, 1e-4f);
        var support = SupportPrimitives.CreateSphere(radius);
        var r = new Vector3(radius);
        return Overlap(support, center, Quaternion.Identity, new JBoundingBox((center - r).ToJ(), (center + r).ToJ()), layerMask);
    }

    private Collider[] Overlap<T>(T support, Vector3 center, Quaternion orientation, JBoundingBox bounds, int layerMask) where T : ISupportMappable
    {
        SyncFromScene(stepDt, forStep: false);
        var candidates = new List<IDynamicTreeProxy>();
        World.DynamicTree.Query(candidates, bounds);
        var result = new List<Collider>();
        var posA = center.ToJ();
        var oriA = orientation.ToJ();
        foreach (var proxy in candidates)
        {
            if (!Accept(proxy, layerMask) || proxy is not RigidBodyShape shape) continue;
            var body = shape.RigidBody;
            if (body == null) continue;
            var posB = body.Position;
            var oriB = body.Orientation;
            if (NarrowPhase.Overlap(support, shape, oriA, oriB, posA, posB))
            {
                var c = ((IColliderShape)shape).Collider;
                if (!result.Contains(c)) result.Add(c);
            }
        }
        return result.ToArray();
    }

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        var all = BoxCastAll(center, halfExtents, direction, orientation, maxDistance, layerMask);
        hit = all.Length > 0 ? all[0] : default;
        return all.Length > 0;
    }

    /// <summary>Every collider a box meets when swept along a direction; those it overlaps at the start come first, at distance 0.</summary>
    public RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        if (!MathX.IsFinite(center) || !MathX.IsFinite(halfExtents) || !MathX.IsFinite(direction) || !MathX.IsFinite(orientation) || float.IsNaN(maxDistance)) return [];
        SyncFromScene(stepDt, forStep: false);
        var he = Vector3.Abs(halfExtents);
        var dir = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.Zero;
        float dist = dir == Vector3.Zero ? 0f : MathF.Min(MathF.Max(maxDistance, 0f), 1e6f);
        orientation = Quaternion.Normalize(orientation);
        var start = BoxBounds(center, he, orientation);
        var end = BoxBounds(center + dir * dist, he, orientation);
        var bounds = JBoundingBox.CreateMerged(start, end);
        var candidates = new List<IDynamicTreeProxy>();
        World.DynamicTree.Query(candidates, bounds);
        var support = SupportPrimitives.CreateBox(he.ToJ());
        var posA = center.ToJ();
        var oriA = orientation.ToJ();
        var sweep = (dir * dist).ToJ();
        var zero = JVector.Zero;
        var hits = new List<RaycastHit>();
        foreach (var proxy in candidates)
        {
            if (!Accept(proxy, layerMask) || proxy is not RigidBodyShape shape || shape.RigidBody == null) continue;
            var c = ((IColliderShape)shape).Collider;
            var body = shape.RigidBody;
            var posB = body.Position;
            var oriB = body.Orientation;
            if (NarrowPhase.Overlap(support, shape, oriA, oriB, posA, posB))
            {
                hits.Add(new RaycastHit(c, center, -dir, 0f));
                continue;
            }
            if (dist <= 0f) continue;
            if (NarrowPhase.Sweep(support, shape, oriA, oriB, posA, posB, sweep, zero, out _, out var pB, out var normal, out var lambda)
                && lambda >= 0f && lambda <= 1f)
            {
                hits.Add(new RaycastHit(c, pB.ToN(), -normal.ToN(), lambda * dist));
            }
        }
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    private static JBoundingBox BoxBounds(Vector3 center, Vector3 he, Quaternion rot)
    {
        var m = Matrix4x4.CreateFromQuaternion(rot);
        var e = new Vector3(
            MathF.Abs(m.M11) * he.X + MathF.Abs(m.M21) * he.Y + MathF.Abs(m.M31) * he.Z,
            MathF.Abs(m.M12) * he.X + MathF.Abs(m.M22) * he.Y + MathF.Abs(m.M32) * he.Z,
            MathF.Abs(m.M13) * he.X + MathF.Abs(m.M23) * he.Y + MathF.Abs(m.M33) * he.Z);
        return new JBoundingBox((center - e).ToJ(), (center + e).ToJ());
    }
}
