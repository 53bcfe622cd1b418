using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Raylib_cs;
using Camera = Boltwright.Engine.Rendering.Camera;
using EngineColor = Boltwright.Engine.Rendering.Color;

namespace Boltwright.Desktop.Rendering;

// Drawing one camera: sky, lit opaque meshes in batches, 3D text, transparent meshes back to front, then
// particles.
internal sealed partial class SceneRenderer
{
    /// <param name="target">Where to draw; null = the window.</param>
    private void RenderCamera(Camera cam, RenderTexture2D? target, int w, int h, bool clearColor)
    {
        var t = cam.Transform;
        var pos = t.Position;
        var forward = t.Forward;
        var up = t.Up;
        var rlCam = new Camera3D(GameSpace.ToRaylib(pos), GameSpace.ToRaylib(pos + forward), GameSpace.ToRaylib(up), cam.FieldOfView, CameraProjection.Perspective);
        int mask = cam.CullingMask;

        bool shadows = sun != null && sun.Shadows && GraphicsSettings.Shadows;
        if (shadows) shadows = RenderShadowMap(pos, forward, mask);
        if (Parts != null) Parts.Shadow += Parts.Lap();

        var sky = cam.Background;
        var horizon = EngineColor.Lerp(sky, new EngineColor(0.93f, 0.95f, 0.97f), 0.55f);
        var zenith = new EngineColor(sky.R * 0.75f, sky.G * 0.85f, sky.B * 0.98f);

        if (target is { } rt) Raylib.BeginTextureMode(rt);
        // The sky gradient is drawn after the opaque meshes, behind them, so only the pixels it shows are
        // filled; until then the colour is left as it is (the gradient covers every pixel it reaches).
        bool skyLater = clearColor && cam.SkyGradient;
        if (skyLater && ToRl(horizon).A == 255 && ToRl(zenith).A == 255)
        {
            Rlgl.DrawRenderBatchActive();
            Gl.ClearDepth();
        }
        // A see-through sky (a picture with a clear background) blends over the horizon colour.
        else if (skyLater) Raylib.ClearBackground(ToRl(horizon));
        else if (clearColor) Raylib.ClearBackground(ToRl(sky));
        else
        {
            Rlgl.DrawRenderBatchActive();
            Gl.ClearDepth();
        }
        if (Parts != null) Parts.Sky += Parts.Lap();

        // Light and atmosphere for the lit shader.
        var lightDir = sun != null ? -GameSpace.ToRaylib(sun.Transform.Forward) : Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f));
        var lc = sun?.Color ?? EngineColor.White;
        float li = sun?.Intensity ?? 1f;
        var amb = sun?.Ambient ?? new EngineColor(0.5f, 0.5f, 0.55f);
        var towardsSun = Vector3.Normalize(lightDir);
        const int shadowSlot = 10;
        litPrograms.SetScene(new LitScene
        {
            LightDir = towardsSun,
            FillDir = Vector3.Normalize(new Vector3(-towardsSun.X, 0.35f, -towardsSun.Z) + new Vector3(0.0001f)),
            LightColor = new Vector3(lc.R, lc.G, lc.B) * li,
            Ambient = new Vector3(amb.R, amb.G, amb.B),
            ViewPos = rlCam.Position,
            FogColor = new Vector3(horizon.R, horizon.G, horizon.B),
            FogDensity = 1f / 900f,
            ShadowTexel = shadowSize > 0 ? 1f / shadowSize : 0f,
            LightVP = lightVP,
            ShadowSlot = shadowSlot,
        });
        cameraShadows = !shadows ? LitFeatures.None : GraphicsSettings.Quality >= 2 ? LitFeatures.SoftShadows : LitFeatures.Shadows;

        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.Near), Math.Max(cam.Near + 1f, cam.Far));
        Raylib.BeginMode3D(rlCam);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(shadowSlot);
            Rlgl.EnableTexture(shadowMap.Depth.Id);
            Rlgl.ActiveTextureSlot(0);
        }

        // Opaque first, batched; then transparent ones back to front. Things outside the view are skipped.
        var frustum = new ViewVolume(cam, w / (float)Math.Max(1, h));
        transparent.Clear();
        BeginBatches();
        for (int i = 0; i < itemCount; i++)
        {
            ref var it = ref items[i];
            if ((it.LayerBit & mask) == 0 || !frustum.Sees(it.Center, it.Radius)) continue;
            if (it.Material.EffectiveAlpha < 0.999f)
            {
                it.Distance = Vector3.DistanceSquared(it.Position, rlCam.Position);
                transparent.Add(i);
                continue;
            }
            AddToBatch(it.Mesh, it.SubMesh, it.Mirrored, it.Material, it.Model, Vector3.DistanceSquared(it.Center, pos));
        }
        SortFrontToBack();
        DrawBatches(lit: true);
        if (Parts != null) Parts.Opaque += Parts.Lap();
        if (skyLater)
        {
            DrawSky(cam, forward, w, h, horizon, zenith);
            if (Parts != null) Parts.Sky += Parts.Lap();
        }

        DrawTexts(rlCam, mask);
        if (transparent.Count > 0)
        {
            transparent.Sort(backToFront);
            Rlgl.DisableDepthMask();
            foreach (int i in transparent)
            {
                ref var it = ref items[i];
                BeginBatches();
                AddToBatch(it.Mesh, it.SubMesh, it.Mirrored, it.Material, it.Model);
                DrawBatches(lit: true);
            }
            Rlgl.EnableDepthMask();
        }
        DrawParticles(rlCam, mask);
        Raylib.EndMode3D();
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(shadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        if (target != null) Raylib.EndTextureMode();
        if (Parts != null) Parts.Overlay += Parts.Lap();
    }

    /// <summary>
    /// The sky gradient as two screen-wide bands meeting at the horizon, drawn at the far end of the depth
    /// range with the depth test on (call inside the 3D mode, after the opaque meshes): it fills only
    /// the pixels no mesh covers.
    /// </summary>
    private static void DrawSky(Camera cam, Vector3 forward, int w, int h, EngineColor horizon, EngineColor zenith)
    {
        // Where the horizon crosses the screen, from the camera's pitch.
        float halfFov = cam.FieldOfView * MathX.Deg2Rad * 0.5f;
        float elevation = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float ny = -MathF.Tan(elevation) / MathF.Tan(halfFov);
        float horizonY = h * (0.5f - 0.5f * ny);
        float topElevation = elevation + halfFov;
        var top = EngineColor.Lerp(horizon, zenith, Math.Clamp(topElevation / (50f * MathX.Deg2Rad), 0f, 1f));
        int hy = (int)Math.Clamp(horizonY, 0f, h);
        var below = EngineColor.Lerp(horizon, new EngineColor(0.55f, 0.58f, 0.55f), 0.35f);

        // Screen coordinates for the bands, then the camera's matrices back for what follows.
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, w, h, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        if (hy > 0) Band(0, hy, ToRl(top), ToRl(horizon));
        if (hy < h) Band(hy, h, ToRl(horizon), ToRl(below));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);

        // As raylib draws a vertical gradient rectangle: corners in the same order, so the colours blend alike.
        void Band(int y0, int y1, Raylib_cs.Color upper, Raylib_cs.Color lower)
        {
            // Just in front of the far end: behind every mesh short of the far clipping distance.
            const float far = -0.99999f;
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Normal3f(0f, 0f, 1f);
            Rlgl.Color4ub(upper.R, upper.G, upper.B, upper.A);
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(0f, y0, far);
            Rlgl.Color4ub(lower.R, lower.G, lower.B, lower.A);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(0f, y1, far);
            Rlgl.Color4ub(lower.R, lower.G, lower.B, lower.A);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(w, y1, far);
            Rlgl.Color4ub(upper.R, upper.G, upper.B, upper.A);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(w, y0, far);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }
}
