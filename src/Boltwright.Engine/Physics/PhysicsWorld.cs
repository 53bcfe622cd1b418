using System.Numerics;
using Boltwright.Engine.Core;
using Jitter2;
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
/// length (summed over substeps). Its size, averaged over <see cref="BreakWindow"/> (an exponential
/// average, each step weighing dt/(window + dt)), is compared with <see cref="Joint.BreakForce"/> after
/// every step; so is the step's own force when one of the joint's bodies was pushed from outside in it.</item>
/// <item>Motor force is the motor's maximum torque (N·m); drive maximum force is the servo's maximum force (N).</item>
/// <item>Springs and drives (stiffness k, damper c) are soft constraints with softness 1/(h·k + c) and bias
/// factor H·k/(h·k + c), h the substep and H the step length: the implicit spring-damper on the constraint's
/// effective mass. Hinge springs are in N·m per radian.</item>
/// <item>Welds use a softness of 1e-4 on both their point and angle parts, so that the loops of a welded
/// plate carry no locked-in stress.</item>
/// <item>Drag d removes the fraction d·H/(1 + d·H) of the velocity each step.</item>
/// </list>
/// </remarks>
public sealed partial class PhysicsWorld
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
    private readonly List<Rigidbody> newBodies = new();
    private bool orderDirty = true;

    /// <summary>
    /// What a query has to bring into Jitter first: the transforms with a body or collider that moved, a
    /// body switched between kinematic and dynamic, or a shape changed since the last sync, each noted
    /// once a round. So the many rays of a step, each cast after its bolt turned, sync one bolt each
    /// rather than the whole world; the step itself still walks everything.
    /// </summary>
    private readonly List<Transform> moved = new();
    private int syncRound;
    private bool structureChanged = true;

    /// <summary>More noted transforms than this since the last sync, and the whole walk is cheaper.</summary>
    private int MovedLimit => 64 + bodies.Count + colliders.Count;

    internal void NoteMoved(Transform t)
    {
        if (t.PhysicsNoted == syncRound || structureChanged || writingBack) return;
        t.PhysicsNoted = syncRound;
        if (moved.Count >= MovedLimit) NoteStructureChanged();
        else moved.Add(t);
    }

    /// <summary>Too much to note one by one: the next sync walks everything.</summary>
    private void NoteStructureChanged()
    {
        structureChanged = true;
    }

    private void EndSyncRound()
    {
        moved.Clear();
        structureChanged = false;
        syncRound++;
    }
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

    // Each stage lives in the part named for its job: scene to Jitter and back in PhysicsWorld.Bodies
    // and PhysicsWorld.Colliders, joints in PhysicsWorld.Joints, callbacks in PhysicsWorld.Contacts.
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

    /// <summary>Runs after every Jitter substep: sums the impulses of joints and of new contacts over the step.</summary>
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
}
