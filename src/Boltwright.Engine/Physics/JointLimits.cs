using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JC = Jitter2.Dynamics.Constraints;

namespace Boltwright.Engine.Physics;

/// <summary>Angle limits of a hinge, in degrees.</summary>
public struct JointLimits
{
    public float Min;
    public float Max;
    public float Bounciness;
}
