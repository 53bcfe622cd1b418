using System.Numerics;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.Storage;
using Raylib_cs;
using EngineMesh = Boltwright.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Boltwright.Desktop.Rendering;

// The sun's shadow map: a square of the ground around the view, drawn from the sun into a depth texture.
internal sealed partial class SceneRenderer
{
    /// <returns>False when nothing casts a shadow into this view: the view is then drawn without shadows,
    /// as a map with nothing in it would shade nothing, and the map is left as it is.</returns>
    private bool RenderShadowMap(Vector3 camPos, Vector3 camForward, int mask)
    {
        int wanted = GraphicsSettings.Quality >= 2 ? 2048 : 1024;
        if (shadowSize != wanted) CreateShadowMap(wanted);

        // The shadowed square follows the view: centred a little ahead of the camera on the ground.
        const float extent = 50f;
        var focus = camPos + new Vector3(camForward.X, 0f, camForward.Z) * (extent * 0.3f);
        focus.Y = MathF.Min(focus.Y, camPos.Y) * 0.25f;
        var travel = Vector3.Normalize(sun!.Transform.Forward);
        // Snap the centre to whole shadow texels so edges do not crawl as the camera moves.
        float texel = extent / shadowSize;
        focus = new Vector3(MathF.Round(focus.X / texel) * texel, MathF.Round(focus.Y / texel) * texel, MathF.Round(focus.Z / texel) * texel);
        var eye = focus - travel * 80f;
        var up = MathF.Abs(travel.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightCam = new Camera3D(GameSpace.ToRaylib(eye), GameSpace.ToRaylib(focus), GameSpace.ToRaylib(up), extent, CameraProjection.Orthographic);

        // What casts a shadow this time, from where: when it is all as the map was last drawn (a machine
        // standing in the build area, a still scene), the map is kept as it is.
        var box = new LightBox(eye, travel, up, extent, 200f);
        casterCount = 0;
        for (int i = 0; i < itemCount; i++)
        {
            ref var it = ref items[i];
            if (!box.Contains(it.Center, it.Radius)) continue;
            // Flat ground planes would only shade what lies under them: they cast nothing, which saves
            // filling the whole shadow map.
            if (!it.CastShadows || (it.LayerBit & mask) == 0 || it.Material.EffectiveAlpha < 0.5f || it.Mesh == EngineMesh.Plane) continue;
            if (casterCount == casters.Length) Array.Resize(ref casters, casters.Length * 2);
            casters[casterCount++] = new Caster(it.Mesh, it.Mesh.Version, it.SubMesh, it.Mirrored, it.Model);
        }
        if (casterCount == 0) return false;
        var view = new ShadowView(eye, focus, up, shadowSize);
        if (shadowDrawn && view == drawnView && casters.AsSpan(0, casterCount).SequenceEqual(drawnCasters.AsSpan(0, drawnCasterCount))) return true;
        ShadowMapsDrawn++;

        Raylib.BeginTextureMode(shadowMap);
        Raylib.ClearBackground(RlColor.White);
        Rlgl.SetClipPlanes(1f, 200f);
        Raylib.BeginMode3D(lightCam);
        var lightView = Rlgl.GetMatrixModelview();
        var lightProj = Rlgl.GetMatrixProjection();
        lightVP = Raymath.MatrixMultiply(lightView, lightProj);
        BeginBatches();
        for (int i = 0; i < casterCount; i++)
        {
            ref var c = ref casters[i];
            AddToBatch(c.Mesh, c.SubMesh, c.Mirrored, null, c.Model);
        }
        DrawBatches(lit: false);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        (drawnCasters, casters) = (casters, drawnCasters);
        drawnCasterCount = casterCount;
        drawnView = view;
        shadowDrawn = true;
        return true;
    }

    /// <summary>One shadow caster as the map draws it: which mesh (and which version of it), which part, and where.</summary>
    private readonly record struct Caster(EngineMesh Mesh, int MeshVersion, int SubMesh, bool Mirrored, Matrix4x4 Model);

    /// <summary>Where the sun looked from when the map was drawn, and at what size.</summary>
    private readonly record struct ShadowView(Vector3 Eye, Vector3 Focus, Vector3 Up, int Size);

    private Caster[] casters = new Caster[256];
    private int casterCount;
    private Caster[] drawnCasters = new Caster[256];
    private int drawnCasterCount;
    private ShadowView drawnView;
    private bool shadowDrawn;

    /// <summary>Shadow maps drawn in the last frame (0 when the one before was kept, nothing in it having changed).</summary>
    internal int ShadowMapsDrawn { get; private set; }

    private void CreateShadowMap(int size)
    {
        if (shadowSize > 0) Rlgl.UnloadFramebuffer(shadowMap.Id);
        if (shadowSize > 0) Rlgl.UnloadTexture(shadowMap.Depth.Id);
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        rt.Texture.Width = size;
        rt.Texture.Height = size;
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        rt.Depth.Width = size;
        rt.Depth.Height = size;
        rt.Depth.Format = (PixelFormat)19;
        rt.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(rt.Id)) Log.Warning("Shadow map framebuffer is incomplete: shadows may not show.");
        Rlgl.DisableFramebuffer();
        if (!Gl.MakeShadowSampler(rt.Depth.Id)) Log.Warning("Shadow map comparison could not be set up: shadows may look wrong.");
        shadowMap = rt;
        shadowSize = size;
        shadowDrawn = false;
    }
}
