using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

// Blasts: the colliders a sphere touches, gathered into a list the caller keeps (nothing is made per
// blast), and one explosion push on every body among them. A body with several colliders inside the
// sphere is pushed once, so a blast's strength does not depend on how a body is built.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> blastCandidates = new();
    private readonly List<Collider> blastColliders = new();
    private readonly HashSet<Rigidbody> blastPushed = new();

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider on the masked layers that a sphere
    /// touches, each once, nearest tree order; returns how many. Nothing is found for a centre or radius that
    /// is not finite.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers)
    {
        results.Clear();
        if (!PhysicsLimits.IsPoint(center) || !float.IsFinite(radius)) return 0;
        radius = PhysicsLimits.Dimension(radius);
        SyncFromScene(stepDt, forStep: false);
        var support = SupportPrimitives.CreateSphere(radius);
        var r = new Vector3(radius);
        blastCandidates.Clear();
        World.DynamicTree.Query(blastCandidates, new JBoundingBox((center - r).ToJ(), (center + r).ToJ()));
        var posA = center.ToJ();
        var oriA = JQuaternion.Identity;
        foreach (var proxy in blastCandidates)
        {
            if (!Accept(proxy, layerMask) || proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            if (!NarrowPhase.Overlap(support, shape, oriA, body.Orientation, posA, body.Position)) continue;
            var c = ((IColliderShape)shape).Collider;
            if (!results.Contains(c)) results.Add(c);
        }
        blastCandidates.Clear();
        return results.Count;
    }

    /// <summary>
    /// An explosion at <paramref name="position"/>: every body with a collider inside <paramref name="radius"/>
    /// gets one <see cref="Rigidbody.AddExplosionForce"/> push (linear fall-off, lifted by
    /// <paramref name="upwardsModifier"/>). A body whose centre sits exactly at the blast point is pushed
    /// straight up. Returns how many bodies were pushed; kinematic ones are skipped.
    /// </summary>
    public int Explode(Vector3 position, float force, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Impulse, int layerMask = Physics.AllLayers)
    {
        if (!PhysicsLimits.IsPoint(position) || !float.IsFinite(force) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier)) return 0;
        OverlapSphere(position, radius, blastColliders, layerMask);
        blastPushed.Clear();
        int pushed = 0;
        foreach (var c in blastColliders)
        {
            var body = c.AttachedRigidbody;
            if (body == null || body.IsKinematic || !blastPushed.Add(body)) continue;
            // The reach is measured to the body's centre, but the sphere touched its shape: a big body
            // whose centre lies just beyond the radius still gets the faintest push, not none.
            float reach = MathF.Max(radius, Vector3.Distance(body.Position, position) + 1e-3f);
            body.AddExplosionForce(force, position, reach, upwardsModifier, mode);
            pushed++;
        }
        blastColliders.Clear();
        blastPushed.Clear();
        return pushed;
    }
}
