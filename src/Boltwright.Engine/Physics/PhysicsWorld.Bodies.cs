using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

// Rigidbodies: registration (their components call these), bringing Jitter's bodies up to date with the
// scene before a step or a query, and writing the solved poses back after the step.
public sealed partial class PhysicsWorld
{
    public int BodyCount => bodies.Count;

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        rb.Transform.PhysicsUsers++;
        bodies.Add(rb);
        var b = World.CreateRigidBody();
        b.Tag = rb;
        rb.Body = b;
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (MathX.IsFinite(pos) && MathX.IsFinite(rot))
        {
            b.Position = pos.ToJ();
            b.Orientation = rot.ToJ();
        }
        b.Friction = 0.6f;
        b.Restitution = 0f;
        b.BeginCollide += a => OnBeginCollide(b, a);
        rb.ApplyStoredState();
        rb.MassDirty = true;
        rb.PreviousPosition = rb.CurrentPosition = pos;
        rb.PreviousRotation = rb.CurrentRotation = rot;
        t.HasChanged = false;
        // Colliders below it that belong to a body higher up move over to it at the next sync.
        newBodies.Add(rb);
        orderDirty = true;
        foreach (var j in joints)
        {
            if (j.OwnerBody == rb || j.ConnectedBody == rb) j.NeedsRebuild = true;
        }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        rb.Transform.PhysicsUsers--;
        bodies.Remove(rb);
        foreach (var j in joints)
        {
            if (j.Built && (j.BuiltOwner == rb || j.BuiltConnected == rb))
            {
                j.Teardown(this);
                j.NeedsRebuild = true;
            }
        }
        // Its colliders are let go (each is taken out of the list as it goes) and find their new owner
        // at the next sync.
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            NoteMoved(c.Transform);
            DetachShape(c);
        }
        rb.Colliders.Clear();
        if (rb.Body != null)
        {
            rb.StoreState();
            World.Remove(rb.Body);
            rb.Body = null;
        }
        // The others in the list keep their order.
        newBodies.Remove(rb);
    }

    /// <summary>A destroyed body takes every joint on it and every joint connected to it along.</summary>
    internal void DestroyBody(Rigidbody rb)
    {
        RemoveBody(rb);
        foreach (var j in joints.ToArray())
        {
            if (j.ConnectedBody == rb || j.OwnerBody == rb || j.SceneObjectOrNull == rb.SceneObjectOrNull) DestroyJoint(j);
        }
    }

    /// <summary>Brings bodies and shapes up to date with their transforms (also run before queries).</summary>
    internal void SyncFromScene(float dt, bool forStep)
    {
        if (!forStep && !structureChanged)
        {
            SyncMoved(dt);
            return;
        }
        if (orderDirty)
        {
            foreach (var rb in bodies) rb.Depth = DepthOf(rb.Transform);
            bodies.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            orderDirty = false;
        }
        if (newBodies.Count > 0)
        {
            for (int i = 0; i < newBodies.Count; i++) ClaimColliders(newBodies[i].Transform);
            newBodies.Clear();
        }
        for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i], dt, forStep);
        for (int i = 0; i < colliders.Count; i++) UpdateCollider(colliders[i], false);
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].MassDirty) RefreshMass(bodies[i]);
        }
        EndSyncRound();
    }

    /// <summary>A query's sync when only transforms moved: the bodies and colliders on them, nothing else.</summary>
    private void SyncMoved(float dt)
    {
        if (newBodies.Count > 0)
        {
            // Noted as moved, the colliders a new body takes over are rebuilt below.
            for (int i = 0; i < newBodies.Count; i++) ClaimColliders(newBodies[i].Transform);
            newBodies.Clear();
        }
        if (moved.Count == 0) return;
        for (int i = 0; i < moved.Count; i++)
        {
            var comps = moved[i].SceneObject.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Rigidbody { Registered: true } rb) SyncBody(rb, dt, forStep: false);
            }
        }
        for (int i = 0; i < moved.Count; i++)
        {
            var comps = moved[i].SceneObject.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Collider { Registered: true } c)
                {
                    UpdateCollider(c, false);
                    if (c.Owner is { MassDirty: true } owner) RefreshMass(owner);
                }
            }
        }
        for (int i = 0; i < moved.Count; i++)
        {
            var comps = moved[i].SceneObject.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Rigidbody { Registered: true, MassDirty: true } rb) RefreshMass(rb);
            }
        }
        EndSyncRound();
    }

    /// <summary>
    /// A body that came into the world takes the colliders below it that have no nearer body: only its own
    /// subtree can change owner, so only that is looked at (not every collider of the world).
    /// </summary>
    private void ClaimColliders(Transform t)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider { Registered: true } c && FindOwner(c) != c.Owner)
            {
                c.ShapeDirty = true;
                NoteMoved(c.Transform);
            }
        }
        for (int i = 0; i < t.ChildCount; i++) ClaimColliders(t.GetChild(i));
    }

    private static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    private void SyncBody(Rigidbody rb, float dt, bool forStep)
    {
        var b = rb.Body;
        if (b == null) return;
        var t = rb.Transform;
        if (rb.IsKinematic)
        {
            if (!forStep) return;
            if (!t.HasChanged)
            {
                if (b.Velocity != JVector.Zero || b.AngularVelocity != JVector.Zero)
                {
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                }
                return;
            }
            var pos = t.Position;
            var rot = t.Rotation;
            if (!GoodPose(rb, pos, rot)) return;
            var from = b.Position.ToN();
            var fromRot = b.Orientation.ToN();
            // Near moves are made with velocity so the body pushes what it meets; jumps are teleports.
            if (Vector3.Distance(from, pos) > 2f || MathX.Angle(fromRot, rot) > 60f)
            {
                b.Position = pos.ToJ();
                b.Orientation = rot.ToJ();
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            else
            {
                b.Velocity = ((pos - from) / dt).ToJ();
                b.AngularVelocity = PhysicsMath.AngularVelocity(fromRot, rot, dt).ToJ();
            }
            t.HasChanged = false;
            rb.PreviousPosition = rb.CurrentPosition = pos;
            rb.PreviousRotation = rb.CurrentRotation = rot;
            return;
        }
        if (!t.HasChanged) return;
        var p = t.Position;
        var r = t.Rotation;
        if (!GoodPose(rb, p, r)) return;
        bool moves = !PhysicsMath.NearlyEqual(p, b.Position.ToN());
        bool turns = !PhysicsMath.NearlyEqual(r, b.Orientation.ToN());
        if (moves || turns)
        {
            // Each of Jitter's pose setters updates the body's shapes: only a half that differs is set. The
            // other half is set too when it differs at all, however little: a small turn made while the body
            // is moved (an opponent turning as it walks) would otherwise be lost, and the next step's pose,
            // written back from the body, would drop it for good.
            if (p != b.Position.ToN()) b.Position = p.ToJ();
            if (r != b.Orientation.ToN()) b.Orientation = r.ToJ();
            b.SetActivationState(true);
            rb.PreviousPosition = rb.CurrentPosition = p;
            rb.PreviousRotation = rb.CurrentRotation = r;
            if (rb.Parked)
            {
                rb.Parked = false;
                b.MotionType = MotionType.Dynamic;
            }
        }
        t.HasChanged = false;
    }

    private static bool GoodPose(Rigidbody rb, Vector3 pos, Quaternion rot)
    {
        if (PhysicsLimits.IsPoint(pos) && MathX.IsFinite(rot))
        {
            rb.BadPoseLogged = false;
            return true;
        }
        if (!rb.BadPoseLogged)
        {
            rb.BadPoseLogged = true;
            Log.Warning($"Rigidbody on '{rb.Name}': pose {pos} {rot} refused (not finite or out of the world); the body keeps its last pose.");
        }
        return false;
    }

    internal void RefreshMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        var b = rb.Body;
        if (b == null) return;
        try
        {
            b.SetMassInertia(rb.Mass);
        }
        catch (InvalidOperationException)
        {
            var inertia = JSymmetricMatrix.Identity;
            b.SetMassInertia(JSymmetricMatrix.Multiply(inertia, rb.Mass * 0.1f), rb.Mass);
        }
    }

    private void ApplyPendingForces()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body;
            rb.Pushed = false;
            if (b == null || rb.IsKinematic)
            {
                rb.PendingVelocity = rb.PendingAngularVelocity = Vector3.Zero;
                continue;
            }
            rb.Pushed = rb.PendingVelocity != Vector3.Zero;
            if (rb.Pushed)
            {
                b.Velocity = PhysicsLimits.Clamp(b.Velocity.ToN() + rb.PendingVelocity, PhysicsLimits.MaxSpeed).ToJ();
                rb.PendingVelocity = Vector3.Zero;
            }
            var w = b.AngularVelocity.ToN() + rb.PendingAngularVelocity;
            rb.PendingAngularVelocity = Vector3.Zero;
            var clamped = rb.ClampAngular(w);
            if (clamped != b.AngularVelocity.ToN()) b.AngularVelocity = clamped.ToJ();
        }
    }

    /// <summary>
    /// Puts a body back to its last good pose, at rest. Its joints are made anew and its contacts dropped:
    /// their stored impulses hold the same bad numbers, and would ruin the body again in every later step.
    /// </summary>
    private void PutBack(Rigidbody rb, RigidBody b)
    {
        b.Position = rb.CurrentPosition.ToJ();
        b.Orientation = rb.CurrentRotation.ToJ();
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.Force = JVector.Zero;
        b.Torque = JVector.Zero;
        ref var data = ref b.Data;
        data.DeltaVelocity = JVector.Zero;
        data.DeltaAngularVelocity = JVector.Zero;
        rb.MassDirty = true;
        foreach (var j in joints)
        {
            if (j.Built && (j.BuiltOwner == rb || j.BuiltConnected == rb)) j.NeedsRebuild = true;
        }
        foreach (var a in b.Contacts.ToArray()) World.Remove(a);
    }

    private void WriteBack()
    {
        // The poses written here are Jitter's own: nothing to note for queries.
        writingBack = true;
        try
        {
            WriteBackPoses();
        }
        finally
        {
            writingBack = false;
        }
    }

    private bool writingBack;

    private void WriteBackPoses()
    {
        List<Rigidbody>? ruined = null;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body;
            if (b == null) continue;
            var t = rb.Transform;
            if (!rb.IsKinematic && !rb.Parked)
            {
                var pos = b.Position.ToN();
                var rot = b.Orientation.ToN();
                var v = b.Velocity.ToN();
                var w = b.AngularVelocity.ToN();
                if (!MathX.IsFinite(pos) || !MathX.IsFinite(rot) || !MathX.IsFinite(v) || !MathX.IsFinite(w))
                {
                    // Never expected; keeps a broken body from spreading NaN through the scene.
                    PutBack(rb, b);
                    (ruined ??= new()).Add(rb);
                    pos = rb.CurrentPosition;
                    rot = rb.CurrentRotation;
                }
                else
                {
                    var c = rb.ClampAngular(w);
                    if (c != w) b.AngularVelocity = c.ToJ();
                    var held = PhysicsLimits.Clamp(v, PhysicsLimits.MaxSpeed);
                    if (held != v) b.Velocity = held.ToJ();
                }
                rb.PreviousPosition = rb.CurrentPosition;
                rb.PreviousRotation = rb.CurrentRotation;
                rb.CurrentPosition = pos;
                rb.CurrentRotation = rot;
                if (b.IsActive) t.SetPositionAndRotation(pos, rot);
                if (pos.Y < FallLimit)
                {
                    rb.Parked = true;
                    b.MotionType = MotionType.Kinematic;
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                }
            }
            else
            {
                rb.PreviousPosition = rb.CurrentPosition;
                rb.PreviousRotation = rb.CurrentRotation;
            }
        }
        if (ruined != null)
        {
            Log.Error($"Physics: the solver produced a non-finite state for {string.Join(", ", ruined.Select(r => "'" + r.Name + "'"))}; put back to the last good pose with fresh joints.");
        }
        // What physics moved is not an outside change. A kinematic body keeps its flag: when it rides on a
        // moving parent, it has to follow in the next step.
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic && !rb.Parked) continue;
            rb.Transform.HasChanged = false;
            foreach (var c in rb.Colliders) c.Transform.HasChanged = false;
        }
    }
}
