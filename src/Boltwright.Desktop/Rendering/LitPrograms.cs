using System.Numerics;
using Boltwright.Engine.Storage;
using Raylib_cs;

namespace Boltwright.Desktop.Rendering;

/// <summary>What one draw of the lit shader needs; each set of these is a program of its own.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    /// <summary>The material's picture multiplies its colour.</summary>
    Textured = 1,
    /// <summary>Grid lines and a faint checker on the ground.</summary>
    Grid = 2,
    /// <summary>A highlight from the sun (glossiness above 0.05).</summary>
    Glossy = 4,
    /// <summary>Sun, sky and fill light; without it the colour is drawn as it is (glowing parts).</summary>
    Lit = 8,
    /// <summary>The sun's shadow map read with one filtered comparison.</summary>
    Shadows = 16,
    /// <summary>The sun's shadow map read with four, faded out towards its edge (the top quality).</summary>
    SoftShadows = 32,
    /// <summary>Bands of another colour across the mesh's own X axis (<see cref="Boltwright.Engine.Rendering.MaterialBands"/>).</summary>
    Bands = 64,
}

/// <summary>The light and view of the camera being drawn: the same for every lit draw of it.</summary>
internal struct LitScene
{
    public Vector3 LightDir;
    public Vector3 FillDir;
    public Vector3 LightColor;
    public Vector3 Ambient;
    public Vector3 ViewPos;
    public Vector3 FogColor;
    public float FogDensity;
    public float ShadowTexel;
    public Matrix4x4 LightVP;
    public int ShadowSlot;
}

/// <summary>
/// The lit scene shader, compiled once for each set of <see cref="LitFeatures"/> a draw uses. A software
/// driver runs both sides of every branch for every pixel, so a single program branching on its uniforms
/// paid for the texture read, the grid, the highlight and both shadow filters on every pixel of every
/// draw (the empty edit scene: 8.7 ms a frame against 5.9 with only what it draws). The code of each
/// program is the single program's with the unused parts left out, so the picture is the same.
/// Programs are made on first use and kept until the renderer goes. Each takes the camera's light and
/// view (<see cref="SetScene"/>) when it is first used after they change, not before.
/// </summary>
internal sealed class LitPrograms : IDisposable
{
    internal sealed class Program
    {
        public Shader Shader;
        public int LightDir, FillDir, LightColor, Ambient, ViewPos, FogColor, FogDensity, ShadowTexel, LightVP, ShadowMap;
        public int Gloss, SpecPower, GridSpacing, BandSpans0, BandSpans1, BandColor;
        public int SceneVersion = -1;
    }

    private readonly Dictionary<LitFeatures, Program> programs = new();
    private LitScene scene;
    private int sceneVersion;

    /// <summary>Programs made so far.</summary>
    public int Count => programs.Count;

    /// <summary>The light and view for the lit draws that follow.</summary>
    public void SetScene(in LitScene s)
    {
        scene = s;
        sceneVersion++;
    }

    /// <summary>The program for these features, with the current light and view in it.</summary>
    public Program Use(LitFeatures features)
    {
        if (!programs.TryGetValue(features, out var p))
        {
            p = Make(features);
            programs[features] = p;
        }
        if (p.SceneVersion != sceneVersion)
        {
            var sh = p.Shader;
            Raylib.SetShaderValue(sh, p.LightDir, scene.LightDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.FillDir, scene.FillDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.LightColor, scene.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.Ambient, scene.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.ViewPos, scene.ViewPos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.FogColor, scene.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.FogDensity, scene.FogDensity, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(sh, p.ShadowTexel, scene.ShadowTexel, ShaderUniformDataType.Float);
            if (p.LightVP >= 0) Raylib.SetShaderValueMatrix(sh, p.LightVP, scene.LightVP);
            Raylib.SetShaderValue(sh, p.ShadowMap, scene.ShadowSlot, ShaderUniformDataType.Int);
            p.SceneVersion = sceneVersion;
        }
        return p;
    }

    private static Program Make(LitFeatures f)
    {
        var defines = new System.Text.StringBuilder("#version 330\n");
        if ((f & LitFeatures.Bands) != 0) defines.Append("#define BANDS\n");
        if ((f & LitFeatures.Textured) != 0) defines.Append("#define TEXTURED\n");
        if ((f & LitFeatures.Grid) != 0) defines.Append("#define GRID\n");
        if ((f & LitFeatures.Glossy) != 0) defines.Append("#define GLOSSY\n");
        if ((f & LitFeatures.Lit) != 0) defines.Append("#define LIT\n");
        int taps = (f & LitFeatures.SoftShadows) != 0 ? 4 : (f & LitFeatures.Shadows) != 0 ? 1 : 0;
        defines.Append("#define SHADOW_TAPS ").Append(taps).Append('\n');
        var shader = Raylib.LoadShaderFromMemory(defines + ShaderSources.LitVertexBody, defines + ShaderSources.LitFragmentBody);
        if (Raylib.GetShaderLocationAttrib(shader, "instanceTransform") != SceneRenderer.InstanceLocation)
            Log.Error($"Scene shader ({f}) did not compile: meshes drawn with it will not show.");
        return new Program
        {
            Shader = shader,
            LightDir = Raylib.GetShaderLocation(shader, "lightDir"),
            FillDir = Raylib.GetShaderLocation(shader, "fillDir"),
            LightColor = Raylib.GetShaderLocation(shader, "lightColor"),
            Ambient = Raylib.GetShaderLocation(shader, "ambientColor"),
            ViewPos = Raylib.GetShaderLocation(shader, "viewPos"),
            FogColor = Raylib.GetShaderLocation(shader, "fogColor"),
            FogDensity = Raylib.GetShaderLocation(shader, "fogDensity"),
            ShadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel"),
            LightVP = Raylib.GetShaderLocation(shader, "lightVP"),
            ShadowMap = Raylib.GetShaderLocation(shader, "shadowMap"),
            Gloss = Raylib.GetShaderLocation(shader, "glossiness"),
            SpecPower = Raylib.GetShaderLocation(shader, "specPower"),
            GridSpacing = Raylib.GetShaderLocation(shader, "gridSpacing"),
            BandSpans0 = Raylib.GetShaderLocation(shader, "bandSpans0"),
            BandSpans1 = Raylib.GetShaderLocation(shader, "bandSpans1"),
            BandColor = Raylib.GetShaderLocation(shader, "bandColor"),
        };
    }

    public void Dispose()
    {
        foreach (var p in programs.Values) Raylib.UnloadShader(p.Shader);
        programs.Clear();
    }
}
