using System.Numerics;
using Boltwright.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

// Queries: ray casts, overlaps and box sweeps against the colliders, brought up to date first. They take
// any numbers: a point-sized or huge shape is tested as the nearest one the solver can take (each dimension
// within PhysicsLimits.MinDimension and MaxLength, distances within MaxQueryDistance), and a query from
// beyond MaxCoordinate or with numbers that are not finite finds nothing.
public sealed partial class PhysicsWorld
{
    /// <summary>The longest ray or sweep a query makes.</summary>
    public const float MaxQueryDistance = 1e6f;

    private static Vector3 Extents(Vector3 halfExtents)
        => new(PhysicsLimits.Dimension(halfExtents.X), PhysicsLimits.Dimension(halfExtents.Y), PhysicsLimits.Dimension(halfExtents.Z));

    private static float QueryDistance(float d) => float.IsNaN(d) ? 0f : Math.Clamp(d, 0f, MaxQueryDistance);

    /// <summary>A unit direction, also from a vector too long to square; zero when there is none.</summary>
    private static Vector3 Direction(Vector3 v)
    {
        float m = MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
        if (!(m > 0f) || !float.IsFinite(m)) return Vector3.Zero;
        v /= m;
        return v.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(v);
    }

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

    private int rayMask;
    private JVector rayOrigin;
    private DynamicTree.RayCastFilterPre? rayFilter;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        hit = default;
        var dir = Direction(direction);
        if (!PhysicsLimits.IsPoint(origin) || dir == Vector3.Zero || float.IsNaN(maxDistance)) return false;
        SyncFromScene(stepDt, forStep: false);
        float max = QueryDistance(maxDistance);
        var o = origin.ToJ();
        // A ray never reports a collider it starts inside. The filter is made once and reads the ray from
        // fields, so the many rays of a frame (every bolt in flight casts one a step) allocate nothing.
        rayMask = layerMask;
        rayOrigin = o;
        rayFilter ??= p => Accept(p, rayMask) && !Contains(p, rayOrigin);
        if (!World.DynamicTree.RayCast(o, dir.ToJ(), max, rayFilter, null, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not IColliderShape owned) return false;
        hit = new RaycastHit(owned.Collider, origin + dir * lambda, normal.ToN(), lambda);
        return true;
    }

    // The many-result queries come in two forms: one returns a new array, the other fills a list the
    // caller keeps (cleared first) and returns how many it found, and makes nothing once the list is big
    // enough. The array forms are the list forms copied out.
    private readonly List<IDynamicTreeProxy> queryCandidates = new();
    private readonly List<RaycastHit> queryHits = new();
    private readonly List<Collider> queryColliders = new();
    private List<RaycastHit>? rayAllHits;
    private Vector3 rayAllOrigin, rayAllDir;
    private DynamicTree.RayCastFilterPost? rayAllCallback;
    private static readonly Comparison<RaycastHit> NearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        RaycastAll(origin, direction, queryHits, maxDistance, layerMask);
        return CopyOut(queryHits);
    }

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/>; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        results.Clear();
        var dir = Direction(direction);
        if (!PhysicsLimits.IsPoint(origin) || dir == Vector3.Zero || float.IsNaN(maxDistance)) return 0;
        SyncFromScene(stepDt, forStep: false);
        float max = QueryDistance(maxDistance);
        var o = origin.ToJ();
        // As for the single ray, the filter and the callback are made once and read the ray from fields.
        rayMask = layerMask;
        rayOrigin = o;
        rayAllOrigin = origin;
        rayAllDir = dir;
        rayAllHits = results;
        rayFilter ??= p => Accept(p, rayMask) && !Contains(p, rayOrigin);
        rayAllCallback ??= r =>
        {
            if (r.Entity is IColliderShape owned) rayAllHits!.Add(new RaycastHit(owned.Collider, rayAllOrigin + rayAllDir * r.Lambda, r.Normal.ToN(), r.Lambda));
            return false;
        };
        try
        {
            World.DynamicTree.RayCast(o, dir.ToJ(), max, rayFilter, rayAllCallback, out _, out _, out _);
        }
        finally
        {
            rayAllHits = null;
        }
        results.Sort(NearestFirst);
        return results.Count;
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Physics.AllLayers)
    {
        OverlapBox(center, halfExtents, orientation, queryColliders, layerMask);
        return CopyOut(queryColliders);
    }

    /// <summary>The colliders a box touches, each once, into <paramref name="results"/>; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = Physics.AllLayers)
    {
        results.Clear();
        if (!PhysicsLimits.IsPoint(center) || !MathX.IsFinite(halfExtents) || !MathX.IsFinite(orientation) || orientation.LengthSquared() < 1e-12f) return 0;
        var he = Extents(halfExtents);
        orientation = Quaternion.Normalize(orientation);
        var support = SupportPrimitives.CreateBox(he.ToJ());
        Overlap(support, center, orientation, BoxBounds(center, he, orientation), layerMask, results);
        return results.Count;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers)
    {
        if (!PhysicsLimits.IsPoint(center) || float.IsNaN(radius)) return [];
        radius = PhysicsLimits.Dimension(radius);
        var support = SupportPrimitives.CreateSphere(radius);
        var r = new Vector3(radius);
        Overlap(support, center, Quaternion.Identity, new JBoundingBox((center - r).ToJ(), (center + r).ToJ()), layerMask, queryColliders);
        return CopyOut(queryColliders);
    }

    private void Overlap<T>(T support, Vector3 center, Quaternion orientation, JBoundingBox bounds, int layerMask, List<Collider> result) where T : ISupportMappable
    {
        SyncFromScene(stepDt, forStep: false);
        var candidates = queryCandidates;
        candidates.Clear();
        World.DynamicTree.Query(candidates, bounds);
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
        candidates.Clear();
    }

    private static T[] CopyOut<T>(List<T> list)
    {
        var a = list.Count == 0 ? [] : list.ToArray();
        list.Clear();
        return a;
    }

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        int n = BoxCastAll(center, halfExtents, direction, orientation, queryHits, maxDistance, layerMask);
        hit = n > 0 ? queryHits[0] : default;
        queryHits.Clear();
        return n > 0;
    }

    /// <summary>Every collider a box meets when swept along a direction; those it overlaps at the start come first, at distance 0.</summary>
    public RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        BoxCastAll(center, halfExtents, direction, orientation, queryHits, maxDistance, layerMask);
        return CopyOut(queryHits);
    }

    /// <summary>The sweep of <see cref="BoxCastAll(Vector3, Vector3, Vector3, Quaternion, float, int)"/> into <paramref name="hits"/>; returns how many.</summary>
    public int BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, List<RaycastHit> hits, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        hits.Clear();
        if (!PhysicsLimits.IsPoint(center) || !MathX.IsFinite(halfExtents) || !MathX.IsFinite(direction) || !MathX.IsFinite(orientation)
            || orientation.LengthSquared() < 1e-12f || float.IsNaN(maxDistance)) return 0;
        SyncFromScene(stepDt, forStep: false);
        var he = Extents(halfExtents);
        var dir = Direction(direction);
        float dist = dir == Vector3.Zero ? 0f : QueryDistance(maxDistance);
        orientation = Quaternion.Normalize(orientation);
        var start = BoxBounds(center, he, orientation);
        var end = BoxBounds(center + dir * dist, he, orientation);
        var bounds = JBoundingBox.CreateMerged(start, end);
        var candidates = queryCandidates;
        candidates.Clear();
        World.DynamicTree.Query(candidates, bounds);
        var support = SupportPrimitives.CreateBox(he.ToJ());
        var posA = center.ToJ();
        var oriA = orientation.ToJ();
        var sweep = (dir * dist).ToJ();
        var zero = JVector.Zero;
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
        candidates.Clear();
        hits.Sort(NearestFirst);
        return hits.Count;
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
