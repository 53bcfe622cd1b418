using System.Numerics;
using System.Runtime.CompilerServices;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.UI;

/// <summary>An element under a screen point: the graphic that was hit and its object.</summary>
public readonly record struct UiHit(Graphic Graphic, SceneObject SceneObject)
{
    public int Layer => SceneObject.Layer;
}
