using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Boltwright.Engine.Physics;

// Joints: registration, the shared constraints of welds, spring terms, building joints before a step and
// breaking those that carried more than their break force during it.
public sealed partial class PhysicsWorld
{
    internal void AddJoint(Joint j)
    {
        // A flag on the joint instead of a search of the list: a big machine adds thousands at once.
        if (j.Registered) return;
        j.Registered = true;
        joints.Add(j);
        j.NeedsRebuild = true;
    }

    internal void RemoveJoint(Joint j)
    {
        j.Teardown(this);
        if (!j.Registered) return;
        j.Registered = false;
        joints.Remove(j);
    }

    /// <summary>Removes a joint at once: broken or orphaned joints read as absent immediately.</summary>
    internal void DestroyJoint(Joint j)
    {
        RemoveJoint(j);
        if (!j.IsDestroyed && j.SceneObjectOrNull != null) runtime.DestroyComponentNow(j);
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

    internal float StepLength => stepDt;

    /// <summary>Softness and bias factor of a constraint that acts as a spring k with damper c.</summary>
    internal (float Softness, float Bias) SpringTerms(float k, float c)
    {
        float h = stepDt / World.SubstepCount;
        float denom = h * k + c;
        if (denom <= 1e-9f) return (float.PositiveInfinity, 0f);
        return (1f / denom, stepDt * k / denom);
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

    /// <summary>
    /// The time (seconds) over which a joint's force is averaged for its break test. When a stiff machine
    /// lands or rolls over a step in the road, its welds and axles pass the shock on within a step or two:
    /// peaks of several times the machine's weight, larger the stiffer the solver is set, that no load
    /// holds. Averaged over a fixed time, a joint breaks under a load above its break force held for about
    /// that long, or under a crash whose impulse exceeds about its break force times this window. A push
    /// from outside (a blast, a hit, a thrust) is judged on the step it arrives in, as it always was: the
    /// joints of a pushed body break when that step's force exceeds their break force.
    /// </summary>
    public const float BreakWindow = 0.1f;

    private void CheckBreaks(float dt)
    {
        List<Joint>? broken = null;
        float blend = dt / (BreakWindow + dt);
        foreach (var j in joints)
        {
            if (!j.Built) continue;
            j.LastForce = j.ImpulseSum.ToN() / dt;
            float force = j.LastForce.Length();
            j.HeldForce += (force - j.HeldForce) * blend;
            if (!float.IsFinite(j.BreakForce)) continue;
            bool pushed = (j.BuiltOwner?.Pushed ?? false) || (j.BuiltConnected?.Pushed ?? false);
            if (j.HeldForce > j.BreakForce || (pushed && force > j.BreakForce)) (broken ??= new()).Add(j);
        }
        if (broken == null) return;
        foreach (var j in broken) DestroyJoint(j);
    }
}
