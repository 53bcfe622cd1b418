using Boltwright.Engine.Core;
namespace Boltwright.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform (scale included): sub-mesh k with material k. Sub-meshes
/// without a material are not drawn, and materials beyond the sub-meshes are not used.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] materials = { new("Default", Color.White) };

    public Mesh Mesh { get; set; } = Mesh.Box;

    /// <summary>The first material: the whole look of a one-material renderer.</summary>
    public Material Material
    {
        get => materials[0];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            materials[0] = value;
        }
    }

    /// <summary>One material per sub-mesh of the mesh, in sub-mesh order.</summary>
    public IReadOnlyList<Material> Materials
    {
        get => materials;
        set
        {
            if (value.Count == 0) throw new ArgumentException("A renderer has at least one material.", nameof(value));
            var copy = new Material[value.Count];
            for (int i = 0; i < copy.Length; i++) copy[i] = value[i] ?? throw new ArgumentException("No empty materials.", nameof(value));
            materials = copy;
        }
    }

    public int MaterialCount => materials.Length;

    public bool CastShadows { get; set; } = true;

    /// <summary>Drawn after opaque geometry, blended by the material's alpha.</summary>
    public bool Transparent => Material.EffectiveAlpha < 0.999f;
}
