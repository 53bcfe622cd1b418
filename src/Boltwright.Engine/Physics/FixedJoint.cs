using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JC = Jitter2.Dynamics.Constraints;

namespace Boltwright.Engine.Physics;

/// <summary>
/// Welds the body to the connected body (or the world) in their current relative pose. Fixed joints between the
/// same two bodies (blocks weld each other from both sides) share one weld: each reports the weld's whole force
/// and breaks when that exceeds its own <see cref="Joint.BreakForce"/>, the way one of two parallel welds ends up
/// carrying the load once the other gives.
/// </summary>
public sealed class FixedJoint : Joint
{
    private WeldGroup? group;

    internal override void BuildConstraints(PhysicsWorld world, RigidBody b1, RigidBody b2, JVector anchor, JVector connectedAnchor, JVector axis)
    {
        group = world.AcquireWeld(this, b1, b2, anchor);
    }

    internal override void OnTeardown(PhysicsWorld world)
    {
        if (group != null) world.ReleaseWeld(group, this);
        group = null;
    }

    internal override JVector LinearImpulse() => group?.Socket.Impulse ?? JVector.Zero;
}
