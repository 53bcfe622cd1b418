using System.Numerics;
using Boltwright.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

// Colliders: registration, and the Jitter shape of each, on the body that owns it or on a static body
// of its own.
public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Transform.PhysicsUsers++;
        c.ShapeDirty = true;
        colliders.Add(c);
        // A body above it that is switched on but not yet in the world is about to be (the object is being
        // made or shown, and the body's turn comes later in the same pass): the shape is made once, on that
        // body, when it arrives, not first on a static body of its own. Anything that queries before then
        // syncs first, which makes it.
        if (PendingOwner(c))
        {
            NoteMoved(c.Transform);
            return;
        }
        // Queries right after enabling see it at once.
        UpdateCollider(c, true);
    }

    private static bool PendingOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb)
                {
                    if (rb.Registered) return false;
                    if (rb.Enabled && !rb.IsDestroyed && t.SceneObject.ActiveInHierarchy) return true;
                }
            }
        }
        return false;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        c.Transform.PhysicsUsers--;
        colliders.Remove(c);
        DetachShape(c);
        lock (triggerGate)
        {
            triggersInside.RemoveWhere(p => p.Item1 == c || p.Item2 == c);
        }
    }

    private Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            // An index loop: a foreach over the read-only list would box its enumerator, and this runs
            // for every moved collider at every step and query.
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody { Registered: true } rb) return rb;
            }
        }
        return null;
    }

    /// <summary>Makes or refreshes a collider's shape when it moved relative to its body, changed size or changed body.</summary>
    private void UpdateCollider(Collider c, bool force)
    {
        var t = c.Transform;
        if (!force && !c.ShapeDirty && !t.HasChanged && c.Shape != null) return;
        var owner = c.Owner;
        if (c.ShapeDirty || t.HasChanged || owner == null) owner = FindOwner(c);
        var scale = t.LossyScale;
        Vector3 worldPos = t.Position;
        Quaternion worldRot = t.Rotation;
        if (!PhysicsLimits.IsPoint(worldPos) || !MathX.IsFinite(worldRot) || !MathX.IsFinite(scale)) return;

        Vector3 localPos;
        Quaternion localRot;
        if (owner != null && owner.Body != null)
        {
            // The body's own transform is authoritative before its first step, its simulated pose after.
            var bt = owner.Transform;
            var inv = Quaternion.Inverse(bt.Rotation);
            localPos = Vector3.Transform(worldPos - bt.Position, inv);
            localRot = Quaternion.Normalize(inv * worldRot);
        }
        else
        {
            localPos = worldPos;
            localRot = worldRot;
        }

        if (owner == null && c.Owner == null && c.StaticBody != null && c.Shape != null && !c.ShapeDirty && PhysicsMath.NearlyEqual(scale, c.BuiltScale))
        {
            // A static collider that moved: move its body.
            if (!PhysicsMath.NearlyEqual(worldPos, c.BuiltPosition) || !PhysicsMath.NearlyEqual(worldRot, c.BuiltRotation))
            {
                c.StaticBody.Position = worldPos.ToJ();
                c.StaticBody.Orientation = worldRot.ToJ();
                c.BuiltPosition = worldPos;
                c.BuiltRotation = worldRot;
            }
            t.HasChanged = false;
            return;
        }
        if (owner != null && c.Shape != null && owner == c.Owner && !c.ShapeDirty
            && PhysicsMath.NearlyEqual(localPos, c.BuiltPosition) && PhysicsMath.NearlyEqual(localRot, c.BuiltRotation)
            && PhysicsMath.NearlyEqual(scale, c.BuiltScale))
        {
            return;
        }

        DetachShape(c);
        if (owner != null && owner.Body != null && c.SpareShape != null && PhysicsMath.NearlyEqual(localPos, c.BuiltPosition)
            && PhysicsMath.NearlyEqual(localRot, c.BuiltRotation) && PhysicsMath.NearlyEqual(scale, c.BuiltScale))
        {
            // Back on a body in the same place and size as when it came off (a projectile fired again): the
            // shape it had is put back, not made anew.
            var again = c.SpareShape;
            c.SpareShape = null;
            owner.Body.AddShape(again, MassInertiaUpdateMode.Preserve);
            owner.Body.Friction = MathF.Max(owner.Body.Shapes.Count == 1 ? 0f : owner.Body.Friction, c.Friction);
            owner.Colliders.Add(c);
            owner.MassDirty = true;
            c.Shape = again;
            c.Owner = owner;
            shapeOwners[again.ShapeId] = c;
            c.ShapeDirty = false;
            return;
        }
        c.SpareShape = null;
        var shape = c.CreateShape(scale, out var center, out var axisRot);
        RigidBody body;
        Vector3 shapePos;
        Quaternion shapeRot;
        if (owner != null && owner.Body != null)
        {
            body = owner.Body;
            shapePos = localPos + Vector3.Transform(center, localRot);
            shapeRot = localRot * axisRot;
            owner.Colliders.Add(c);
            owner.MassDirty = true;
        }
        else
        {
            body = World.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = worldPos.ToJ();
            body.Orientation = worldRot.ToJ();
            ListenForContacts(body);
            body.Friction = c.Friction;
            c.StaticBody = body;
            shapePos = center;
            shapeRot = axisRot;
        }
        RigidBodyShape final = shape;
        if (shapePos.LengthSquared() > 1e-12f || !PhysicsMath.NearlyEqual(shapeRot, Quaternion.Identity))
        {
            final = new ColliderTransformedShape(c, shape, shapePos.ToJ(), JMatrix.CreateFromQuaternion(shapeRot.ToJ()));
        }
        body.AddShape(final, MassInertiaUpdateMode.Preserve);
        if (owner != null) body.Friction = MathF.Max(body.Shapes.Count == 1 ? 0f : body.Friction, c.Friction);
        c.Shape = final;
        c.Owner = owner;
        shapeOwners[final.ShapeId] = c;
        c.BuiltPosition = owner != null ? localPos : worldPos;
        c.BuiltRotation = owner != null ? localRot : worldRot;
        c.BuiltScale = scale;
        c.ShapeDirty = false;
        if (owner == null) t.HasChanged = false;
    }

    /// <summary>
    /// Contacts of a static body reach the collision callbacks. Kept out of <see cref="UpdateCollider"/>:
    /// a lambda there would make the compiler allocate its captured state on every call, that is for
    /// every collider in every step.
    /// </summary>
    private void ListenForContacts(RigidBody body) => body.BeginCollide += a => OnBeginCollide(body, a);

    private void DetachShape(Collider c)
    {
        if (c.Shape != null)
        {
            shapeOwners.Remove(c.Shape.ShapeId);
            var body = c.Shape.RigidBody;
            if (body != null && body.IsValid && c.StaticBody == null)
            {
                body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                // Kept, with the place and size it was built for (BuiltPosition and the rest stay as they are).
                c.SpareShape = c.Shape;
            }
            c.Shape = null;
        }
        if (c.StaticBody != null)
        {
            if (c.StaticBody.IsValid) World.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        if (c.Owner != null)
        {
            c.Owner.Colliders.Remove(c);
            c.Owner.MassDirty = true;
            c.Owner = null;
        }
        c.ShapeDirty = true;
    }
}
