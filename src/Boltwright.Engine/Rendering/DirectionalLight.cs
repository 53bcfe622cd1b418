namespace Boltwright.Engine;

/// <summary>The sun: light along its object's +Z, with an ambient fill and switchable shadows.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.5f, 0.53f, 0.6f);
    public bool Shadows { get; set; } = true;
}
