namespace Boltwright.Engine.Rendering;

/// <summary>
/// Surface look shared by many renderers: a colour and, where given, a texture asset path.
/// Changing a shared material changes every renderer that uses it; give a renderer its own copy to tint one object.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color, string? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public string? Texture { get; set; }

    /// <summary>0 = matte, 1 = shiny; used for the specular highlight.</summary>
    public float Glossiness { get; set; } = 0.2f;

    /// <summary>Lit by the sun; false for glowing or interface-like surfaces.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Multiplies the colour's alpha: a tint overlay keeps an opaque colour and a fixed see-through strength.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>The alpha the surface is drawn with.</summary>
    public float EffectiveAlpha => Color.A * Opacity;

    /// <summary>
    /// Spacing in metres of a faint world-space grid drawn on the surface, which helps the eye
    /// judge distance on large flat ground. 0 = automatic (a one-metre grid on untextured planes),
    /// negative = never.
    /// </summary>
    public float GridSpacing { get; set; }

    /// <summary>Bands of another colour across the mesh's own X axis (none by default).</summary>
    public MaterialBands? Bands { get; set; }

    public Material Clone(string? name = null) => new(name ?? Name, Color, Texture) { Glossiness = Glossiness, Lit = Lit, Opacity = Opacity, GridSpacing = GridSpacing, Bands = Bands };
}
