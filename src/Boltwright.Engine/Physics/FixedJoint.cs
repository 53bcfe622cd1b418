using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JC = Jitter2.Dynamics.Constraints;

namespace Boltwright.Engine;

/// <summary>Welds the body to the connected body (or the world) in their current relative pose.</summary>
public sealed class FixedJoint : Joint
{
    private JC.BallSocket? socket;

    internal override void BuildConstraints(PhysicsWorld world, RigidBody b1, RigidBody b2, JVector anchor, JVector connectedAnchor, JVector axis)
    {
        socket = Add<JC.BallSocket>(world, b1, b2);
        socket.Initialize(anchor);
        Add<JC.FixedAngle>(world, b1, b2).Initialize();
    }

    internal override void OnTeardown() => socket = null;

    internal override JVector LinearImpulse() => socket?.Impulse ?? JVector.Zero;
}
