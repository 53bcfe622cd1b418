using Boltwright.Engine.Input;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JC = Jitter2.Dynamics.Constraints;

namespace Boltwright.Engine.Physics;

/// <summary>The one weld (point and angle constraints) that every fixed joint between two bodies shares.</summary>
internal sealed class WeldGroup
{
    public required (ulong, ulong) Key;
    public required JC.BallSocket Socket;
    public required JC.FixedAngle Angle;
    public readonly List<FixedJoint> Members = new();
}
