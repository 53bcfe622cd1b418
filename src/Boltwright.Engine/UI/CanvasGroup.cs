using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.UI;

/// <summary>Fades a whole branch of the interface and can let pointers pass through it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, nothing in the branch is hit by pointers or hit tests.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
