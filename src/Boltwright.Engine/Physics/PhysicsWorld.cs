using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Storage;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

/// <summary>
/// The rigid-body world of one runtime, stepped at the fixed physics rate by the frame loop. It keeps
/// Jitter's bodies, shapes and constraints in step with the scene's <see cref="Rigidbody"/>,
/// <see cref="Collider"/> and <see cref="Joint"/> components, and calls contact and trigger callbacks.
/// </summary>
/// <remarks>
/// Units: one world unit is a metre, masses are kilograms, forces newtons, torques newton-metres, angles of
/// joints degrees, angular velocities of bodies radians per second. How the game's numbers map onto Jitter:
/// <list type="bullet">
/// <item>Each 0.02 s step is two Jitter substeps. <see cref="SolverIterations"/> n becomes n/5 Jitter
/// iterations (at least 2) plus n/25 relaxation passes: 50 gives 10 + 2 per substep, which holds a welded
/// plate as stiffly as the classic solver's 50.</item>
/// <item>A joint's force is the impulse its point constraint applied during a step divided by the step
/// length (summed over substeps); it is compared with <see cref="Joint.BreakForce"/> after every step.</item>
/// <item>Motor force is the motor's maximum torque (N·m); drive maximum force is the servo's maximum force (N).</item>
/// <item>Springs and drives (stiffness k, damper c) are soft constraints with softness 1/(h·k + c) and bias
/// factor H·k/(h·k + c), h the substep and H the step length: the implicit spring-damper on the constraint's
/// effective mass. Hinge springs are in N·m per radian.</item>
/// <item>Welds use a softness of 1e-4 on both their point and angle parts, so that the loops of a welded
/// plate carry no locked-in stress.</item>
/// <item>Drag d removes the fraction d·H/(1 + d·H) of the velocity each step.</item>
/// </list>
/// </remarks>
public sealed class PhysicsWorld
{
    /// <summary>A body further than this below the origin is stopped where it is (it fell off the world).</summary>
    public const float FallLimit = -10000f;

    private readonly Runtime runtime;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Joint> joints = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly Dictionary<(ulong, ulong), int> ignoredPairs = new();
    private readonly uint[] layerCollides = new uint[32];
    private readonly List<Arbiter> newArbiters = new();
    private readonly List<float> newArbiterImpulses = new();
    private HashSet<(Collider, Collider)> triggersInside = new();
    private HashSet<(Collider, Collider)> triggersFound = new();
    private readonly object triggerGate = new();
    private readonly PairFilter filter;
    private bool partitionDirty = true;
    private bool orderDirty = true;
    private int solverIterations = 6;
    private float stepDt = 0.02f;
    private bool drawing;
    private readonly List<(Transform T, Vector3 Pos, Quaternion Rot)> drawSaved = new();
    private readonly List<(Transform T, bool Changed)> drawFlags = new();

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        Array.Fill(layerCollides, uint.MaxValue);
        World = new World();
        filter = new PairFilter(this);
        World.BroadPhaseFilter = filter;
        World.NarrowPhaseFilter = filter;
        World.Gravity = new JVector(0f, -9.81f, 0f);
        World.PostSubStep += OnPostSubStep;
        World.SubstepCount = 2;
        SolverIterations = 6;
        Deterministic = true;
    }

    internal World World { get; }

    public Vector3 Gravity
    {
        get => World.Gravity.ToN();
        set
        {
            if (MathX.IsFinite(value)) World.Gravity = value.ToJ();
            else Log.Warning($"Physics: gravity {value} refused (not finite).");
        }
    }

    /// <summary>Constraint solver iterations per physics step (the game asks for 50).</summary>
    public int SolverIterations
    {
        get => solverIterations;
        set
        {
            solverIterations = Math.Max(1, value);
            // Jitter's substepped soft-constraint solver converges much faster than the classic iterative
            // solver the count was tuned for: one Jitter iteration per five asked for, on two substeps.
            int iterations = Math.Max(2, (solverIterations + 4) / 5);
            World.SolverIterations = (iterations, Math.Max(1, iterations / 5));
        }
    }

    /// <summary>Substeps per physics step; more is stiffer and slower.</summary>
    public int SubstepCount
    {
        get => World.SubstepCount;
        set => World.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Solve on Jitter's worker threads (faster for large scenes, not bit-for-bit repeatable).</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>
    /// Solve in a fixed order so that a run repeats exactly (Jitter's deterministic mode); the regular mode
    /// orders work by memory layout.
    /// </summary>
    public bool Deterministic
    {
        get => World.SolveMode == Jitter2.SolveMode.Deterministic;
        set => World.SolveMode = value ? Jitter2.SolveMode.Deterministic : Jitter2.SolveMode.Regular;
    }

    /// <summary>Whether queries report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int BodyCount => bodies.Count;

    // ---- Layers ----

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers run from 0 to 31.");
        if (ignore)
        {
            layerCollides[layerA] &= ~(1u << layerB);
            layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            layerCollides[layerA] |= 1u << layerB;
            layerCollides[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (layerCollides[layerA & 31] & (1u << (layerB & 31))) == 0;

    // ---- Registration (components call these) ----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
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
        partitionDirty = true;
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
        bodies.Remove(rb);
        foreach (var j in joints)
        {
            if (j.Built && (j.BuiltOwner == rb || j.BuiltConnected == rb))
            {
                j.Teardown(this);
                j.NeedsRebuild = true;
            }
        }
        foreach (var c in rb.Colliders.ToArray()) DetachShape(c);
        rb.Colliders.Clear();
        if (rb.Body != null)
        {
            rb.StoreState();
            World.Remove(rb.Body);
            rb.Body = null;
        }
        partitionDirty = true;
        orderDirty = true;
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

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.ShapeDirty = true;
        colliders.Add(c);
        partitionDirty = true;
        // Queries right after enabling see it at once.
        UpdateCollider(c, true);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        colliders.Remove(c);
        DetachShape(c);
        lock (triggerGate)
        {
            triggersInside.RemoveWhere(p => p.Item1 == c || p.Item2 == c);
        }
    }

    internal void AddJoint(Joint j)
    {
        if (joints.Contains(j)) return;
        joints.Add(j);
        j.NeedsRebuild = true;
    }

    internal void RemoveJoint(Joint j)
    {
        j.Teardown(this);
        joints.Remove(j);
    }

    /// <summary>Removes a joint at once: broken or orphaned joints read as absent immediately.</summary>
    internal void DestroyJoint(Joint j)
    {
        RemoveJoint(j);
        if (!j.IsDestroyed && j.SceneObjectOrNull != null) runtime.DestroyComponentNow(j);
    }

    internal void IgnorePair(RigidBody a, RigidBody b, int delta)
    {
        var key = PairKey(a, b);
        ignoredPairs.TryGetValue(key, out int n);
        n += delta;
        if (n <= 0) ignoredPairs.Remove(key);
        else ignoredPairs[key] = n;
    }

    private readonly Dictionary<(ulong, ulong), WeldGroup> welds = new();

    internal const float WeldSoftness = 1e-4f;

    internal WeldGroup AcquireWeld(FixedJoint joint, RigidBody b1, RigidBody b2, JVector anchor)
    {
        var key = PairKey(b1, b2);
        if (!welds.TryGetValue(key, out var g))
        {
            var socket = World.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(b1, b2);
            socket.Initialize(anchor);
            var angle = World.CreateConstraint<Jitter2.Dynamics.Constraints.FixedAngle>(b1, b2);
            angle.Initialize();
            // Equal linear and angular compliance: a stiffer point than angle locks stress into welded loops.
            socket.Softness = WeldSoftness;
            angle.Softness = WeldSoftness;
            g = new WeldGroup { Key = key, Socket = socket, Angle = angle };
            welds[key] = g;
        }
        g.Members.Add(joint);
        return g;
    }

    internal void ReleaseWeld(WeldGroup g, FixedJoint joint)
    {
        g.Members.Remove(joint);
        if (g.Members.Count > 0) return;
        welds.Remove(g.Key);
        if (g.Socket.IsValid) World.Remove(g.Socket);
        if (g.Angle.IsValid) World.Remove(g.Angle);
    }

    private static (ulong, ulong) PairKey(RigidBody a, RigidBody b)
        => a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    internal float StepLength => stepDt;

    /// <summary>Softness and bias factor of a constraint that acts as a spring k with damper c.</summary>
    internal (float Softness, float Bias) SpringTerms(float k, float c)
    {
        float h = stepDt / World.SubstepCount;
        float denom = h * k + c;
        if (denom <= 1e-9f) return (float.PositiveInfinity, 0f);
        return (1f / denom, stepDt * k / denom);
    }

    // ---- The step ----

    internal void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        stepDt = dt;
        SyncFromScene(dt, forStep: true);
        BuildJoints();
        foreach (var j in joints)
        {
            if (j.Built) j.UpdateDrive(this);
        }
        ApplyPendingForces();

        newArbiters.Clear();
        newArbiterImpulses.Clear();
        foreach (var j in joints) j.ImpulseSum = JVector.Zero;
        lock (triggerGate) triggersFound.Clear();

        World.Step(dt, MultiThreaded);

        WriteBack();
        CheckBreaks(dt);
        DispatchContacts();
        DispatchTriggers();
    }

    /// <summary>Brings bodies and shapes up to date with their transforms (also run before queries).</summary>
    internal void SyncFromScene(float dt, bool forStep)
    {
        if (orderDirty)
        {
            foreach (var rb in bodies) rb.Depth = DepthOf(rb.Transform);
            bodies.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            orderDirty = false;
        }
        if (partitionDirty)
        {
            partitionDirty = false;
            foreach (var c in colliders)
            {
                if (FindOwner(c) != c.Owner) c.ShapeDirty = true;
            }
        }
        for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i], dt, forStep);
        for (int i = 0; i < colliders.Count; i++) UpdateCollider(colliders[i], false);
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].MassDirty) RefreshMass(bodies[i]);
        }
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
        if (!PhysicsMath.NearlyEqual(p, b.Position.ToN()) || !PhysicsMath.NearlyEqual(r, b.Orientation.ToN()))
        {
            b.Position = p.ToJ();
            b.Orientation = r.ToJ();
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
        if (MathX.IsFinite(pos) && MathX.IsFinite(rot))
        {
            rb.BadPoseLogged = false;
            return true;
        }
        if (!rb.BadPoseLogged)
        {
            rb.BadPoseLogged = true;
            Log.Warning($"Rigidbody on '{rb.Name}': pose {pos} {rot} refused (not finite); the body keeps its last pose.");
        }
        return false;
    }

    private Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            foreach (var comp in t.SceneObject.Components)
            {
                if (comp is Rigidbody { Registered: true } rb) return rb;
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
        if (!MathX.IsFinite(worldPos) || !MathX.IsFinite(worldRot) || !MathX.IsFinite(scale)) return;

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
            body.BeginCollide += a => OnBeginCollide(body, a);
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

    private void DetachShape(Collider c)
    {
        if (c.Shape != null)
        {
            shapeOwners.Remove(c.Shape.ShapeId);
            var body = c.Shape.RigidBody;
            if (body != null && body.IsValid && c.StaticBody == null)
            {
                body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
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

    private void BuildJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.NeedsRebuild) continue;
            j.Teardown(this);
            if (!j.IsActiveAndEnabled)
            {
                j.NeedsRebuild = false;
                continue;
            }
            // Without both bodies in the simulation the joint waits (and is tried again next step).
            var owner = j.SceneObject.GetComponent<Rigidbody>();
            if (owner?.Body == null) continue;
            var connected = j.ConnectedBody;
            if (connected != null && (connected.IsDestroyed || connected.Body == null)) continue;
            j.NeedsRebuild = false;
            j.Build(this, owner, connected);
        }
    }

    private void ApplyPendingForces()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body;
            if (b == null || rb.IsKinematic)
            {
                rb.PendingVelocity = rb.PendingAngularVelocity = Vector3.Zero;
                continue;
            }
            if (rb.PendingVelocity != Vector3.Zero)
            {
                b.Velocity = (b.Velocity.ToN() + rb.PendingVelocity).ToJ();
                rb.PendingVelocity = Vector3.Zero;
            }
            var w = b.AngularVelocity.ToN() + rb.PendingAngularVelocity;
            rb.PendingAngularVelocity = Vector3.Zero;
            var clamped = rb.ClampAngular(w);
            if (clamped != b.AngularVelocity.ToN()) b.AngularVelocity = clamped.ToJ();
        }
    }

    private void OnPostSubStep(TimeStep ts)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.Built) j.ImpulseSum += j.LinearImpulse();
        }
        for (int i = 0; i < newArbiters.Count; i++)
        {
            var a = newArbiters[i];
            if (a.Handle.IsZero) continue;
            ref var cd = ref a.Handle.Data;
            float sum = 0f;
            if ((cd.UsageMask & ContactData.MaskContact0) != 0) sum += cd.Contact0.Impulse;
            if ((cd.UsageMask & ContactData.MaskContact1) != 0) sum += cd.Contact1.Impulse;
            if ((cd.UsageMask & ContactData.MaskContact2) != 0) sum += cd.Contact2.Impulse;
            if ((cd.UsageMask & ContactData.MaskContact3) != 0) sum += cd.Contact3.Impulse;
            newArbiterImpulses[i] += MathF.Abs(sum);
        }
    }

    private void OnBeginCollide(RigidBody self, Arbiter a)
    {
        if (a.Body1 != self) return;
        newArbiters.Add(a);
        newArbiterImpulses.Add(0f);
    }

    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body;
            if (b == null) continue;
            var t = rb.Transform;
            if (!rb.IsKinematic && !rb.Parked)
            {
                var w = b.AngularVelocity.ToN();
                var c = rb.ClampAngular(w);
                if (c != w) b.AngularVelocity = c.ToJ();
                var pos = b.Position.ToN();
                var rot = b.Orientation.ToN();
                if (!MathX.IsFinite(pos) || !MathX.IsFinite(rot))
                {
                    // Never expected; keeps a broken body from spreading NaN through the scene.
                    Log.Error($"Rigidbody on '{rb.Name}': the solver produced a non-finite pose; the body is reset.");
                    b.Position = rb.CurrentPosition.ToJ();
                    b.Orientation = rb.CurrentRotation.ToJ();
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                    pos = rb.CurrentPosition;
                    rot = rb.CurrentRotation;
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

    private void CheckBreaks(float dt)
    {
        List<Joint>? broken = null;
        foreach (var j in joints)
        {
            if (!j.Built) continue;
            j.LastForce = j.ImpulseSum.ToN() / dt;
            if (float.IsFinite(j.BreakForce) && j.LastForce.Length() > j.BreakForce) (broken ??= new()).Add(j);
        }
        if (broken == null) return;
        foreach (var j in broken) DestroyJoint(j);
    }

    private void DispatchContacts()
    {
        if (newArbiters.Count == 0) return;
        var list = new List<(Collider A, Collider B, float Impulse)>();
        for (int i = 0; i < newArbiters.Count; i++)
        {
            var a = newArbiters[i];
            if (a.Handle.IsZero) continue;
            var key = a.Handle.Data.Key;
            if (!shapeOwners.TryGetValue(key.Key1, out var ca) || !shapeOwners.TryGetValue(key.Key2, out var cb)) continue;
            list.Add((ca, cb, newArbiterImpulses[i]));
        }
        newArbiters.Clear();
        newArbiterImpulses.Clear();
        foreach (var (ca, cb, impulse) in list)
        {
            if (ca.IsDestroyed || cb.IsDestroyed) continue;
            SendCollision(ca, cb, impulse);
            SendCollision(cb, ca, impulse);
        }
    }

    private static void SendCollision(Collider self, Collider other, float impulse)
    {
        var collision = new Collision(other, impulse);
        foreach (var o in Receivers(self))
        {
            foreach (var comp in o.Components.ToArray())
            {
                if (!comp.IsDestroyed) Runtime.Safe(comp, x => x.OnCollisionEnter(collision));
            }
        }
    }

    private static IEnumerable<SceneObject> Receivers(Collider c)
    {
        var o = c.SceneObjectOrNull;
        if (o == null || !o.ActiveInHierarchy) yield break;
        yield return o;
        var body = c.Owner?.SceneObjectOrNull;
        if (body != null && body != o && body.ActiveInHierarchy) yield return body;
    }

    private void DispatchTriggers()
    {
        HashSet<(Collider, Collider)> found;
        lock (triggerGate)
        {
            found = triggersFound;
            // Pairs whose bodies are asleep are not tested by Jitter: they stay inside.
            foreach (var p in triggersInside)
            {
                if (!found.Contains(p) && Asleep(p.Item1) && Asleep(p.Item2) && p.Item1.Registered && p.Item2.Registered) found.Add(p);
            }
            triggersFound = triggersInside;
            triggersInside = found;
        }
        if (found.Count == 0) return;
        List<(Collider, Collider)>? entered = null;
        foreach (var p in found)
        {
            if (!triggersFound.Contains(p)) (entered ??= new()).Add(p);
        }
        if (entered == null) return;
        entered.Sort(static (x, y) => x.Item1.Id != y.Item1.Id ? x.Item1.Id.CompareTo(y.Item1.Id) : x.Item2.Id.CompareTo(y.Item2.Id));
        foreach (var (a, b) in entered)
        {
            if (a.IsDestroyed || b.IsDestroyed) continue;
            SendTrigger(a, b);
            SendTrigger(b, a);
        }
    }

    private static bool Asleep(Collider c)
    {
        var body = c.Shape?.RigidBody;
        return body == null || body.MotionType == MotionType.Static || !body.IsActive;
    }

    private static void SendTrigger(Collider self, Collider other)
    {
        foreach (var o in Receivers(self))
        {
            foreach (var comp in o.Components.ToArray())
            {
                if (!comp.IsDestroyed) Runtime.Safe(comp, x => x.OnTriggerEnter(other));
            }
        }
    }

    // ---- Drawing between steps ----

    /// <summary>Moves interpolated bodies' transforms to their pose between the last two steps (alpha 0..1).</summary>
    internal void BeginDraw(float alpha)
    {
        if (drawing) EndDraw();
        alpha = Math.Clamp(alpha, 0f, 1f);
        bool any = false;
        foreach (var rb in bodies)
        {
            if (rb.Interpolate && !rb.IsKinematic && rb.Body != null
                && (rb.PreviousPosition != rb.CurrentPosition || rb.PreviousRotation != rb.CurrentRotation))
            {
                any = true;
                break;
            }
        }
        if (!any) return;
        drawing = true;
        foreach (var rb in bodies)
        {
            drawFlags.Add((rb.Transform, rb.Transform.HasChanged));
            foreach (var c in rb.Colliders) drawFlags.Add((c.Transform, c.Transform.HasChanged));
        }
        foreach (var rb in bodies)
        {
            if (!rb.Interpolate || rb.IsKinematic || rb.Body == null) continue;
            if (rb.PreviousPosition == rb.CurrentPosition && rb.PreviousRotation == rb.CurrentRotation) continue;
            var t = rb.Transform;
            drawSaved.Add((t, t.LocalPosition, t.LocalRotation));
            var pos = Vector3.Lerp(rb.PreviousPosition, rb.CurrentPosition, alpha);
            var rot = Quaternion.Slerp(rb.PreviousRotation, rb.CurrentRotation, alpha);
            t.SetPositionAndRotation(pos, rot);
        }
    }

    /// <summary>Puts interpolated bodies' transforms back to their simulated pose.</summary>
    internal void EndDraw()
    {
        if (!drawing) return;
        drawing = false;
        for (int i = drawSaved.Count - 1; i >= 0; i--)
        {
            var (t, pos, rot) = drawSaved[i];
            t.SetLocalPositionAndRotation(pos, rot);
        }
        foreach (var (t, changed) in drawFlags) t.HasChanged = changed;
        drawSaved.Clear();
        drawFlags.Clear();
    }

    // ---- Queries ----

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
            var pair = sa.Collider.Id <= sb.Collider.Id ? (sa.Collider, sb.Collider) : (sb.Collider, sa.Collider);
            lock (world.triggerGate) world.triggersFound.Add(pair);
            return false;
        }
    }
}
