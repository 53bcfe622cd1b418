using System.Collections;

namespace Boltwright.Engine.Core;

/// <summary>Yield this (or null) to resume on the next frame.</summary>
public sealed class WaitFrame
{
    public static readonly WaitFrame Instance = new();
}
