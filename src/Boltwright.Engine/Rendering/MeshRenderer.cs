using Boltwright.Engine.Core;
namespace Boltwright.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform (scale included).</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = Mesh.Box;
    public Material Material { get; set; } = new("Default", Color.White);
    public bool CastShadows { get; set; } = true;

    /// <summary>Drawn after opaque geometry, blended by the material's alpha.</summary>
    public bool Transparent => Material.EffectiveAlpha < 0.999f;
}
