using Boltwright.Engine.Core;
namespace Boltwright.Engine.Rendering;

/// <summary>The sun: light along its object's +Z, with an ambient fill and switchable shadows.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);
    public bool Shadows { get; set; } = true;
}
