using System.Numerics;
using Raylib_cs;
using EngineMaterial = Boltwright.Engine.Rendering.Material;
using EngineMesh = Boltwright.Engine.Rendering.Mesh;

namespace Boltwright.Desktop.Rendering;

// Uniforms of the lit shader.
internal sealed partial class SceneRenderer
{
    /// <summary>Sets the material's uniforms; returns the texture to draw with.</summary>
    private uint ApplyMaterial(EngineMaterial m, EngineMesh mesh)
    {
        uint tex = 0;
        if (m.Texture is { } path && Textures.Get(path) is { } t) tex = t.Id;
        float gloss = Math.Clamp(m.Glossiness, 0f, 1f);
        SetFloat(locGloss, gloss);
        SetFloat(locSpecPower, 8f + (64f - 8f) * gloss);
        SetInt(locLit, m.Lit ? 1 : 0);
        float grid = m.GridSpacing;
        if (grid == 0f && mesh == EngineMesh.Plane && tex == 0) grid = 1f;
        SetFloat(locGrid, Math.Max(0f, grid));
        SetInt(locHasTexture, tex != 0 ? 1 : 0);
        return tex != 0 ? tex : Rlgl.GetTextureIdDefault();
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(lit, loc, v, ShaderUniformDataType.Vec3);
    private void SetFloat(int loc, float v) => Raylib.SetShaderValue(lit, loc, v, ShaderUniformDataType.Float);
    private void SetInt(int loc, int v) => Raylib.SetShaderValue(lit, loc, v, ShaderUniformDataType.Int);
}
