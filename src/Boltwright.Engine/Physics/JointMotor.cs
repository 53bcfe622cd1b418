using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JC = Jitter2.Dynamics.Constraints;

namespace Boltwright.Engine.Physics;

/// <summary>Angular motor of a hinge: target speed in degrees per second, maximum torque <see cref="Force"/>.</summary>
public struct JointMotor
{
    public float TargetVelocity;
    public float Force;

    /// <summary>The motor only drives, it never brakes.</summary>
    public bool FreeSpin;
}
