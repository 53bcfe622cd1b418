using System.Numerics;
using Boltwright.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Boltwright.Engine.Rendering.Material;
using EngineMesh = Boltwright.Engine.Rendering.Mesh;

namespace Boltwright.Desktop.Rendering;

// A material's part of the lit shader: which program draws it, and the uniforms it sets there.
internal sealed partial class SceneRenderer
{
    /// <summary>How the camera being drawn reads the shadow map (none, or one of the two filters).</summary>
    private LitFeatures cameraShadows;

    /// <summary>Picks the lit program for the material and sets its uniforms; returns the program and the texture to draw with.</summary>
    private (Shader Shader, uint Texture) ApplyMaterial(EngineMaterial m, EngineMesh mesh)
    {
        uint tex = 0;
        if (m.Texture is { } path && Textures.Get(path) is { } t) tex = t.Id;
        float gloss = Math.Clamp(m.Glossiness, 0f, 1f);
        float grid = m.GridSpacing;
        // A bare ground plane shows a one-metre grid.
        if (grid == 0f && mesh == EngineMesh.Plane && tex == 0) grid = 1f;

        var features = LitFeatures.None;
        var bands = m.Bands;
        if (bands != null) features |= LitFeatures.Bands;
        if (tex != 0) features |= LitFeatures.Textured;
        if (grid > 0f) features |= LitFeatures.Grid;
        if (m.Lit) features |= LitFeatures.Lit | cameraShadows;
        if (m.Lit && gloss > 0.05f) features |= LitFeatures.Glossy;
        var p = litPrograms.Use(features);
        var sh = p.Shader;
        if ((features & LitFeatures.Glossy) != 0)
        {
            Raylib.SetShaderValue(sh, p.Gloss, gloss, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(sh, p.SpecPower, 8f + (64f - 8f) * gloss, ShaderUniformDataType.Float);
        }
        if ((features & LitFeatures.Grid) != 0) Raylib.SetShaderValue(sh, p.GridSpacing, grid, ShaderUniformDataType.Float);
        if (bands != null)
        {
            // Four spans in two vectors; the ones not given are empty (from above to).
            Span<float> s = stackalloc float[MaterialBands.MaxSpans * 2];
            s.Fill(1e7f);
            for (int i = 0; i < bands.Spans.Count; i++) (s[i * 2], s[i * 2 + 1]) = (bands.Spans[i].From, bands.Spans[i].To);
            Raylib.SetShaderValue(sh, p.BandSpans0, new Vector4(s[0], s[1], s[2], s[3]), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(sh, p.BandSpans1, new Vector4(s[4], s[5], s[6], s[7]), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(sh, p.BandColor, new Vector3(bands.Color.R, bands.Color.G, bands.Color.B), ShaderUniformDataType.Vec3);
        }
        return (sh, tex != 0 ? tex : Rlgl.GetTextureIdDefault());
    }
}
