using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.UI;

/// <summary>Clips the drawing and the hit testing of its descendants to its own rectangle (scroll view viewports).</summary>
public sealed class RectMask : Component
{
}
