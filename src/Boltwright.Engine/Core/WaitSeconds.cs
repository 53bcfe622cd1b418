using System.Collections;

namespace Boltwright.Engine.Core;

/// <summary>Yield this from a routine to resume after a number of seconds of the engine clock.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
