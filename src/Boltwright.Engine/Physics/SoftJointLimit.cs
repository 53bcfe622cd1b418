using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JC = Jitter2.Dynamics.Constraints;

namespace Boltwright.Engine.Physics;

/// <summary>A distance limit of a configurable joint.</summary>
public struct SoftJointLimit
{
    public float Limit;
    public float Bounciness;
    public float ContactDistance;
}
