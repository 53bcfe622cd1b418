using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JC = Jitter2.Dynamics.Constraints;

namespace Boltwright.Engine.Physics;

/// <summary>Spring of a hinge towards <see cref="TargetPosition"/> degrees.</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;
}
