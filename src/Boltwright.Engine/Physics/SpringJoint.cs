using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JC = Jitter2.Dynamics.Constraints;

namespace Boltwright.Engine.Physics;

/// <summary>
/// A spring between <see cref="Joint.Anchor"/> and <see cref="Joint.ConnectedAnchor"/>: free while their distance
/// lies between <see cref="MinDistance"/> and <see cref="MaxDistance"/> (a maximum below the minimum counts as
/// the minimum), pulled back with stiffness <see cref="Spring"/> and damping <see cref="Damper"/> outside.
/// </summary>
public sealed class SpringJoint : Joint
{
    private JC.DistanceLimit? limit;
    private (float, float)? applied;

    private float spring = 10f;
    private float damper = 0.2f;
    private float minDistance;
    private float maxDistance;

    public float Spring
    {
        get => spring;
        set
        {
            if (PhysicsLimits.Strength(value, this, "spring")) spring = value;
        }
    }

    public float Damper
    {
        get => damper;
        set
        {
            if (PhysicsLimits.Strength(value, this, "damper")) damper = value;
        }
    }

    public float MinDistance
    {
        get => minDistance;
        set
        {
            if (PhysicsLimits.Distance(value, this, "minimum distance")) minDistance = value;
        }
    }

    public float MaxDistance
    {
        get => maxDistance;
        set
        {
            if (PhysicsLimits.Distance(value, this, "maximum distance")) maxDistance = value;
        }
    }

    /// <summary>Current distance between the two anchors.</summary>
    public float Distance => limit?.Distance ?? 0f;

    internal override void BuildConstraints(PhysicsWorld world, RigidBody b1, RigidBody b2, JVector anchor, JVector connectedAnchor, JVector axis)
    {
        limit = Add<JC.DistanceLimit>(world, b1, b2);
        limit.Initialize(connectedAnchor, anchor, new JC.LinearLimit(0f, 0f));
        limit.TargetDistance = 0f;
        applied = null;
    }

    internal override void OnTeardown(PhysicsWorld world) => limit = null;

    internal override void UpdateDrive(PhysicsWorld world)
    {
        if (limit == null) return;
        float min = float.IsFinite(MinDistance) ? MathF.Max(0f, MinDistance) : 0f;
        float max = float.IsFinite(MaxDistance) ? MathF.Max(min, MaxDistance) : min;
        if (applied != (min, max))
        {
            applied = (min, max);
            ref var data = ref limit.Data;
            data.LimitMin = min;
            data.LimitMax = max;
            // Equal limits would be solved as a fixed distance; keep a one-sided band instead.
            if (max <= min) data.LimitMax = min + 1e-4f;
        }
        float k = float.IsFinite(Spring) ? MathF.Max(0f, Spring) : 0f;
        float c = float.IsFinite(Damper) ? MathF.Max(0f, Damper) : 0f;
        bool on = k > 0f || c > 0f;
        if (limit.IsEnabled != on) limit.IsEnabled = on;
        if (!on) return;
        var (softness, bias) = world.SpringTerms(k, c);
        limit.Softness = softness;
        limit.Bias = bias;
    }

    internal override JVector LinearImpulse()
    {
        if (limit == null) return JVector.Zero;
        var d = limit.Anchor2 - limit.Anchor1;
        float len = d.Length();
        return len > 1e-6f ? d * (limit.Impulse / len) : JVector.Zero;
    }
}
