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
        if (shadows) RenderShadowMap(pos, forward, mask);
        if (Parts != null) Parts.Shadow += Parts.Lap();

        var sky = cam.Background;
        var horizon = EngineColor.Lerp(sky, new EngineColor(0.93f, 0.95f, 0.97f), 0.55f);
        var zenith = new EngineColor(sky.R * 0.75f, sky.G * 0.85f, sky.B * 0.98f);

        if (target is { } rt) Raylib.BeginTextureMode(rt);
        if (clearColor && cam.SkyGradient) DrawSky(cam, forward, w, h, horizon, zenith);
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
        SetVec3(locLightDir, Vector3.Normalize(lightDir));
        SetVec3(locLightColor, new Vector3(lc.R, lc.G, lc.B) * li);
        SetVec3(locAmbient, new Vector3(amb.R, amb.G, amb.B));
        SetVec3(locSky, new Vector3(sky.R, sky.G, sky.B));
        SetVec3(locViewPos, rlCam.Position);
        SetVec3(locFogColor, new Vector3(horizon.R, horizon.G, horizon.B));
        SetFloat(locFogDensity, 1f / 900f);
        SetInt(locShadowsOn, !shadows ? 0 : GraphicsSettings.Quality >= 2 ? 2 : 1);
        SetFloat(locShadowTexel, shadowSize > 0 ? 1f / shadowSize : 0f);
        Raylib.SetShaderValueMatrix(lit, locLightVP, lightVP);

        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.Near), Math.Max(cam.Near + 1f, cam.Far));
        Raylib.BeginMode3D(rlCam);
        if (shadows)
        {
            int slot = 10;
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(shadowMap.Depth.Id);
            Rlgl.EnableShader(lit.Id);
            Raylib.SetShaderValue(lit, locShadowMap, slot, ShaderUniformDataType.Int);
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
            AddToBatch(it.Mesh, it.SubMesh, it.Mirrored, it.Material, it.Model);
        }
        DrawBatches(lit, withMaterial: true);
        if (Parts != null) Parts.Opaque += Parts.Lap();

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
                DrawBatches(lit, withMaterial: true);
            }
            Rlgl.EnableDepthMask();
        }
        DrawParticles(rlCam, mask);
        Raylib.EndMode3D();
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(10);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        if (target != null) Raylib.EndTextureMode();
        if (Parts != null) Parts.Overlay += Parts.Lap();
    }

    private void DrawSky(Camera cam, Vector3 forward, int w, int h, EngineColor horizon, EngineColor zenith)
    {
        Raylib.ClearBackground(ToRl(horizon));
        // Where the horizon crosses the screen, from the camera's pitch.
        float halfFov = cam.FieldOfView * MathX.Deg2Rad * 0.5f;
        float elevation = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float ny = -MathF.Tan(elevation) / MathF.Tan(halfFov);
        float horizonY = h * (0.5f - 0.5f * ny);
        float topElevation = elevation + halfFov;
        var top = EngineColor.Lerp(horizon, zenith, Math.Clamp(topElevation / (50f * MathX.Deg2Rad), 0f, 1f));
        int hy = (int)Math.Clamp(horizonY, 0f, h);
        if (hy > 0) Raylib.DrawRectangleGradientV(0, 0, w, hy, ToRl(top), ToRl(horizon));
        if (hy < h)
        {
            var below = EngineColor.Lerp(horizon, new EngineColor(0.55f, 0.58f, 0.55f), 0.35f);
            Raylib.DrawRectangleGradientV(0, hy, w, h - hy, ToRl(horizon), ToRl(below));
        }
        Rlgl.DrawRenderBatchActive();
    }
}
