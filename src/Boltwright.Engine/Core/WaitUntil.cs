using System.Collections;

namespace Boltwright.Engine.Core;

/// <summary>Yield this to resume once a condition holds (checked each frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
