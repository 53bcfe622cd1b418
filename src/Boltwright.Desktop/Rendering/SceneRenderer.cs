using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.Storage;
using Boltwright.Engine.UI;
using Raylib_cs;
using Camera = Boltwright.Engine.Rendering.Camera;
using EngineColor = Boltwright.Engine.Rendering.Color;
using EngineImage = Boltwright.Engine.Rendering.PixelImage;
using EngineMaterial = Boltwright.Engine.Rendering.Material;
using EngineMesh = Boltwright.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using Transform = Boltwright.Engine.Core.Transform;

namespace Boltwright.Desktop.Rendering;

/// <summary>
/// Draws the scene graph with raylib: every enabled camera in ascending depth into an off-screen
/// view (scaled by the quality's resolution scale), lit meshes batched by mesh and material and
/// drawn instanced, the sun's shadow map, sky, particles, lines and 3D text, transparent things
/// last; then copies the view to the window (through the smoothing pass at the top quality).
/// </summary>
internal sealed unsafe class SceneRenderer : IRenderBackend, IDisposable
{
    private struct Item
    {
        public EngineMesh Mesh;
        public EngineMaterial Material;
        public Matrix4x4 Model; // instance data: column-major for GL, see GameSpace.ToRaylibInstance
        public Vector3 Position; // raylib space
        public Vector3 Center; // game space, of the bounding sphere
        public float Radius;
        public int LayerBit;
        public bool CastShadows;
        public float Distance;
    }

    private sealed class Batch
    {
        public EngineMesh Mesh = null!;
        public EngineMaterial Material = null!;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }

    private readonly record struct BatchKey(int MeshId, EngineMaterial Material);

    private readonly Shader lit;
    private readonly Shader depth;
    private readonly Shader post;
    private readonly int locLightDir, locLightColor, locAmbient, locSky, locViewPos, locFogColor, locFogDensity,
        locShadowsOn, locShadowTexel, locGloss, locLit, locGrid, locHasTexture, locLightVP, locShadowMap, locPostTexel;
    private readonly GpuMeshes meshes = new();
    private readonly TextLabels labels = new();
    private readonly Texture2D particleTexture;
    private RenderTexture2D shadowMap;
    private int shadowSize;
    private RenderTexture2D view;
    private bool hasView;

    private Item[] items = new Item[256];
    private int itemCount;
    private readonly List<int> transparent = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly List<TextMesh> texts = new();
    private readonly List<Camera> cameras = new();
    private readonly Stack<Transform> walk = new();
    private DirectionalLight? sun;
    private readonly Dictionary<BatchKey, Batch> batches = new();
    private readonly List<Batch> frameBatches = new();
    private readonly Dictionary<EngineColor, EngineMaterial> lineMaterials = new();
    private int frame;
    private Matrix4x4 lightVP = Matrix4x4.Identity;
    private readonly Comparison<int> backToFront;

    public SceneRenderer()
    {
        lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        post = Raylib.LoadShaderFromMemory(null, ShaderSources.PostFragment);
        if (Raylib.GetShaderLocationAttrib(lit, "instanceTransform") != InstanceLocation) Log.Error("Scene shader did not compile: meshes will not show.");

        locLightDir = Raylib.GetShaderLocation(lit, "lightDir");
        locLightColor = Raylib.GetShaderLocation(lit, "lightColor");
        locAmbient = Raylib.GetShaderLocation(lit, "ambientColor");
        locSky = Raylib.GetShaderLocation(lit, "skyColor");
        locViewPos = Raylib.GetShaderLocation(lit, "viewPos");
        locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(lit, "fogDensity");
        locShadowsOn = Raylib.GetShaderLocation(lit, "shadowsOn");
        locShadowTexel = Raylib.GetShaderLocation(lit, "shadowTexel");
        locGloss = Raylib.GetShaderLocation(lit, "glossiness");
        locLit = Raylib.GetShaderLocation(lit, "lit");
        locGrid = Raylib.GetShaderLocation(lit, "gridSpacing");
        locHasTexture = Raylib.GetShaderLocation(lit, "hasTexture");
        locLightVP = Raylib.GetShaderLocation(lit, "lightVP");
        locShadowMap = Raylib.GetShaderLocation(lit, "shadowMap");
        locPostTexel = Raylib.GetShaderLocation(post, "texel");

        var img = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        particleTexture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        backToFront = (a, b) => items[b].Distance.CompareTo(items[a].Distance);
    }

    /// <summary>Mesh draws issued in the last frame (batches, particle systems, labels).</summary>
    public int DrawCalls { get; private set; }
    private int drawCalls;

    // ---- Frame ----

    /// <summary>Draws the whole 3D view into the window (call between BeginDrawing and EndDrawing).</summary>
    public void DrawFrame(Runtime runtime, int screenWidth, int screenHeight)
    {
        frame++;
        drawCalls = 0;
        instanceBufferIndex = 0;
        Collect(runtime);
        float scale = Math.Clamp(GraphicsSettings.ResolutionScale, 0.25f, 1f);
        int w = Math.Max(1, (int)MathF.Round(screenWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(screenHeight * scale));
        // At full size with no post pass the view goes straight to the window: one full-screen copy less.
        bool direct = w == screenWidth && h == screenHeight && !GraphicsSettings.PostProcessing;
        RenderTexture2D? target = null;
        if (!direct)
        {
            EnsureView(w, h);
            target = view;
        }

        cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        bool first = true;
        foreach (var cam in cameras)
        {
            RenderCamera(cam, target, w, h, clearColor: first || cam.ClearColor);
            first = false;
        }
        if (cameras.Count == 0)
        {
            if (target is { } t) Raylib.BeginTextureMode(t);
            Raylib.ClearBackground(RlColor.Black);
            if (target != null) Raylib.EndTextureMode();
        }
        if (direct)
        {
            FinishFrame();
            return;
        }

        var src = new Rectangle(0, 0, w, -h);
        var dst = new Rectangle(0, 0, screenWidth, screenHeight);
        if (GraphicsSettings.PostProcessing)
        {
            var texel = new Vector2(1f / w, 1f / h);
            Raylib.SetShaderValue(post, locPostTexel, texel, ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(post);
            Raylib.DrawTexturePro(view.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
            Raylib.EndShaderMode();
        }
        else
        {
            Raylib.DrawTexturePro(view.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
        }
        drawCalls++;
        FinishFrame();
    }

    private void FinishFrame()
    {
        DrawCalls = drawCalls;
        meshes.Sweep();
        labels.Sweep(frame);
    }

    /// <summary>Renders one camera (enabled or not) into a picture of the given size.</summary>
    public EngineImage? RenderToImage(Camera camera, int width, int height)
    {
        if (width <= 0 || height <= 0 || !Raylib.IsWindowReady()) return null;
        if (!camera.SceneObject.IsLive()) return null;
        // Physics poses are exact outside drawing; inside it they are already interpolated.
        frame++;
        Collect(camera.Runtime);
        var target = LoadPictureTarget(width, height);
        try
        {
            RenderCamera(camera, target, width, height, clearColor: true);
            var img = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                var result = new EngineImage(width, height);
                var srcBytes = (byte*)img.Data;
                int stride = width * 4;
                // Render targets come back bottom row first.
                for (int y = 0; y < height; y++)
                {
                    new ReadOnlySpan<byte>(srcBytes + (height - 1 - y) * stride, stride).CopyTo(result.Pixels.AsSpan(y * stride, stride));
                }
                for (int i = 3; i < result.Pixels.Length; i += 4) result.Pixels[i] = 255;
                return result;
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
        }
        finally
        {
            Rlgl.UnloadTexture(target.Texture.Id);
            Rlgl.UnloadFramebuffer(target.Id); // also frees its depth buffer
        }
    }

    /// <summary>An off-screen target with an 8-bit RGBA colour texture and a 16-bit depth buffer.</summary>
    private static RenderTexture2D LoadPictureTarget(int width, int height)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Texture.Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        rt.Texture.Width = width;
        rt.Texture.Height = height;
        rt.Texture.Format = PixelFormat.UncompressedR8G8B8A8;
        rt.Texture.Mipmaps = 1;
        Rlgl.FramebufferAttach(rt.Id, rt.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        // Attaching the colour texture unbinds the framebuffer: bind it again for the depth attachment.
        Rlgl.EnableFramebuffer(rt.Id);
        var (depthId, bits) = Gl.AttachDepth16(width, height);
        if (depthId == 0)
        {
            // No direct GL access here: let the library pick the depth format.
            depthId = Rlgl.LoadTextureDepth(width, height, true);
            Rlgl.FramebufferAttach(rt.Id, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            bits = 0;
        }
        rt.Depth.Id = depthId;
        rt.Depth.Width = width;
        rt.Depth.Height = height;
        rt.Depth.Format = (PixelFormat)19;
        rt.Depth.Mipmaps = 1;
        if (!Rlgl.FramebufferComplete(rt.Id)) Log.Warning("Picture framebuffer is incomplete.");
        Rlgl.DisableFramebuffer();
        PictureDepthBits = bits;
        return rt;
    }

    /// <summary>Depth bits of the last picture target (16 when the driver honoured the request; 0 unknown).</summary>
    public static int PictureDepthBits { get; private set; }

    private void EnsureView(int w, int h)
    {
        if (hasView && view.Texture.Width == w && view.Texture.Height == h) return;
        if (hasView) Raylib.UnloadRenderTexture(view);
        view = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(view.Texture, TextureFilter.Bilinear);
        hasView = true;
    }

    // ---- Gathering the scene ----

    private void Collect(Runtime runtime)
    {
        itemCount = 0;
        particleSystems.Clear();
        texts.Clear();
        cameras.Clear();
        sun = null;
        walk.Clear();
        var roots = runtime.Roots;
        for (int i = roots.Count - 1; i >= 0; i--) walk.Push(roots[i].Transform);
        while (walk.Count > 0)
        {
            var t = walk.Pop();
            var o = t.SceneObject;
            if (o.IsDestroyed || !o.ActiveSelf) continue;
            var comps = o.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                var comp = comps[c];
                if (!comp.Enabled || comp.IsDestroyed) continue;
                switch (comp)
                {
                    case MeshRenderer r:
                        AddItem(r.Mesh, r.Material, t.LocalToWorld, 1 << o.Layer, r.CastShadows);
                        break;
                    case LineRenderer line:
                        AddLine(line, 1 << o.Layer);
                        break;
                    case ParticleSystem ps:
                        if (ps.ParticleCount > 0) particleSystems.Add(ps);
                        break;
                    case TextMesh tm:
                        if (!string.IsNullOrEmpty(tm.Text)) texts.Add(tm);
                        break;
                    case Camera cam:
                        cameras.Add(cam);
                        break;
                    case DirectionalLight l:
                        sun ??= l;
                        break;
                }
            }
            for (int i = t.ChildCount - 1; i >= 0; i--) walk.Push(t.GetChild(i));
        }
    }

    private void AddItem(EngineMesh mesh, EngineMaterial material, in Matrix4x4 world, int layerBit, bool castShadows)
    {
        if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var it = ref items[itemCount++];
        it.Mesh = mesh;
        it.Material = material;
        it.Model = GameSpace.ToRaylibInstance(world);
        it.Position = GameSpace.ToRaylib(world.Translation);
        var (c, r) = mesh.Bounds;
        it.Center = Vector3.Transform(c, world);
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        it.Radius = r * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        it.LayerBit = layerBit;
        it.CastShadows = castShadows;
    }

    private void AddLine(LineRenderer line, int layerBit)
    {
        if (line.PositionCount < 2 || line.Width <= 0f) return;
        if (!lineMaterials.TryGetValue(line.Color, out var mat))
        {
            mat = new EngineMaterial("Line", line.Color) { Glossiness = 0.1f };
            lineMaterials[line.Color] = mat;
        }
        for (int i = 0; i + 1 < line.PositionCount; i++)
        {
            var a = line.WorldPoint(i);
            var b = line.WorldPoint(i + 1);
            var d = b - a;
            float len = d.Length();
            if (len < 1e-5f) continue;
            var m = Matrix4x4.CreateScale(line.Width, len, line.Width)
                * Matrix4x4.CreateFromQuaternion(StretchedMesh.FromToY(d / len))
                * Matrix4x4.CreateTranslation((a + b) * 0.5f);
            AddItem(EngineMesh.Cylinder, mat, m, layerBit, castShadows: true);
        }
    }

    // ---- Drawing one camera ----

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
        SetFloat(locFogDensity, 1f / 160f);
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
            AddToBatch(it.Mesh, it.Material, it.Model);
        }
        DrawBatches(lit, withMaterial: true);

        DrawTexts(rlCam, mask);
        if (transparent.Count > 0)
        {
            transparent.Sort(backToFront);
            Rlgl.DisableDepthMask();
            foreach (int i in transparent)
            {
                ref var it = ref items[i];
                BeginBatches();
                AddToBatch(it.Mesh, it.Material, it.Model);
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

    private void RenderShadowMap(Vector3 camPos, Vector3 camForward, int mask)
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

        Raylib.BeginTextureMode(shadowMap);
        Raylib.ClearBackground(RlColor.White);
        Rlgl.SetClipPlanes(1f, 200f);
        Raylib.BeginMode3D(lightCam);
        var lightView = Rlgl.GetMatrixModelview();
        var lightProj = Rlgl.GetMatrixProjection();
        lightVP = Raymath.MatrixMultiply(lightView, lightProj);
        var box = new LightBox(eye, travel, up, extent, 200f);
        BeginBatches();
        for (int i = 0; i < itemCount; i++)
        {
            ref var it = ref items[i];
            if (!box.Contains(it.Center, it.Radius)) continue;
            // Flat ground planes would only shade what lies under them: they cast nothing, which saves
            // filling the whole shadow map.
            if (!it.CastShadows || (it.LayerBit & mask) == 0 || it.Material.EffectiveAlpha < 0.5f || it.Mesh == EngineMesh.Plane) continue;
            AddToBatch(it.Mesh, null, it.Model);
        }
        DrawBatches(depth, withMaterial: false);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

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
    }

    // ---- Batches ----

    private void BeginBatches() => frameBatches.Clear();

    private void AddToBatch(EngineMesh mesh, EngineMaterial? material, in Matrix4x4 model)
    {
        // Shadow casters batch by mesh alone (material is null there).
        var key = new BatchKey(mesh.Id, material!);
        if (!batches.TryGetValue(key, out var b))
        {
            b = new Batch { Mesh = mesh, Material = material! };
            batches[key] = b;
        }
        // A batch with instances is always in the list: drawing empties it.
        if (b.Count == 0) frameBatches.Add(b);
        b.Add(model);
    }

    private void DrawBatches(Shader shader, bool withMaterial)
    {
        foreach (var b in frameBatches)
        {
            if (b.Count == 0) continue;
            var parts = meshes.Get(b.Mesh);
            uint texture = Rlgl.GetTextureIdDefault();
            var color = new Vector4(1f);
            if (withMaterial)
            {
                texture = ApplyMaterial(b.Material, b.Mesh);
                color = new Vector4(b.Material.Color.R, b.Material.Color.G, b.Material.Color.B, b.Material.EffectiveAlpha);
            }
            foreach (var part in parts)
            {
                DrawInstanced(part, shader, texture, color, b.Transforms, b.Count);
                drawCalls++;
            }
            b.Count = 0;
        }
        frameBatches.Clear();
    }

    /// <summary>
    /// One instanced draw of a mesh. Like raylib's own, but the instance matrices go into buffers
    /// kept from frame to frame (one per draw of the frame): creating and deleting a buffer for every
    /// draw makes a software GL driver finish each draw before the next one starts.
    /// </summary>
    private void DrawInstanced(Raylib_cs.Mesh mesh, Shader shader, uint texture, Vector4 color, Matrix4x4[] transforms, int count)
    {
        // Three sets of buffers, one per frame in flight: refilling a buffer the driver still reads waits for it.
        var instanceBuffers = this.instanceBuffers[frame % this.instanceBuffers.Length];
        while (instanceBufferIndex >= instanceBuffers.Count) instanceBuffers.Add((0, 0));
        var (vbo, capacity) = instanceBuffers[instanceBufferIndex];
        int bytes = count * sizeof(Matrix4x4);
        fixed (Matrix4x4* data = transforms)
        {
            if (capacity < bytes)
            {
                if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
                capacity = Math.Max(bytes, 64 * sizeof(Matrix4x4));
                Rlgl.EnableVertexArray(mesh.VaoId);
                vbo = Rlgl.LoadVertexBuffer(null, capacity, true);
                instanceBuffers[instanceBufferIndex] = (vbo, capacity);
            }
            instanceBufferIndex++;

            Rlgl.EnableShader(shader.Id);
            var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
            int colorLoc = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
            if (colorLoc >= 0) Rlgl.SetUniform(colorLoc, &color, (int)ShaderUniformDataType.Vec4, 1);
            int texLoc = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
            if (texLoc >= 0)
            {
                int slot = 0;
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(texture);
                Rlgl.SetUniform(texLoc, &slot, (int)ShaderUniformDataType.Int, 1);
            }

            Rlgl.EnableVertexArray(mesh.VaoId);
            Rlgl.EnableVertexBuffer(vbo);
            Rlgl.UpdateVertexBuffer(vbo, data, bytes, 0);
            for (uint i = 0; i < 4; i++)
            {
                Rlgl.EnableVertexAttribute(InstanceLocation + i);
                Rlgl.SetVertexAttribute(InstanceLocation + i, 4, Rlgl.FLOAT, false, sizeof(Matrix4x4), (int)(i * 16));
                Rlgl.SetVertexAttributeDivisor(InstanceLocation + i, 1);
            }
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
            Rlgl.DisableShader();
        }
    }

    /// <summary>Where the lit and depth shaders take the instance matrix (four attribute slots).</summary>
    private const uint InstanceLocation = 10;

    private readonly List<(uint Vbo, int Capacity)>[] instanceBuffers = { new(), new(), new() };
    private int instanceBufferIndex;

    /// <summary>Sets the material's uniforms; returns the texture to draw with.</summary>
    private uint ApplyMaterial(EngineMaterial m, EngineMesh mesh)
    {
        uint tex = 0;
        if (m.Texture is { } path && Textures.Get(path) is { } t) tex = t.Id;
        SetFloat(locGloss, Math.Clamp(m.Glossiness, 0f, 1f));
        SetInt(locLit, m.Lit ? 1 : 0);
        float grid = m.GridSpacing;
        if (grid == 0f && mesh == EngineMesh.Plane && tex == 0) grid = 1f;
        SetFloat(locGrid, Math.Max(0f, grid));
        SetInt(locHasTexture, tex != 0 ? 1 : 0);
        return tex != 0 ? tex : Rlgl.GetTextureIdDefault();
    }

    // ---- Particles and text ----

    private void DrawParticles(Camera3D rlCam, int mask)
    {
        if (particleSystems.Count == 0) return;
        Rlgl.DisableDepthMask();
        var srcRect = new Rectangle(0, 0, particleTexture.Width, particleTexture.Height);
        foreach (var ps in particleSystems)
        {
            if (((1 << ps.SceneObject.Layer) & mask) == 0) continue;
            Raylib.BeginBlendMode(ps.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var span = ps.Particles;
            for (int i = 0; i < span.Length; i++)
            {
                var (c, size) = ps.Appearance(span[i]);
                var p = GameSpace.ToRaylib(span[i].Position);
                Raylib.DrawBillboardPro(rlCam, particleTexture, srcRect, p, rlCam.Up, new Vector2(size, size), new Vector2(size * 0.5f, size * 0.5f), 0f, ToRl(c));
            }
            Raylib.EndBlendMode();
            drawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawTexts(Camera3D rlCam, int mask)
    {
        if (texts.Count == 0) return;
        foreach (var tm in texts)
        {
            if (((1 << tm.SceneObject.Layer) & mask) == 0) continue;
            var tex = labels.Get(tm.Text, frame);
            if (tex.Id == 0) continue;
            var t = tm.Transform;
            float scale = t.LossyScale.Y;
            float height = tm.CharacterSize * scale * tex.Height / TextLabels.LineHeight;
            float width = height * tex.Width / Math.Max(1, tex.Height);
            var p = GameSpace.ToRaylib(t.Position);
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            var tint = ToRl(tm.Color);
            if (tm.FaceCamera)
            {
                Raylib.DrawBillboardPro(rlCam, tex, src, p, rlCam.Up, new Vector2(width, height), new Vector2(width * 0.5f, height * 0.5f), 0f, tint);
            }
            else
            {
                // Readable from in front of the object: right is the object's -X seen from its front.
                var right = GameSpace.ToRaylib(-t.Right) * (width * 0.5f);
                var upv = GameSpace.ToRaylib(t.Up) * (height * 0.5f);
                DrawQuad(tex, p, right, upv, tint);
            }
            drawCalls++;
        }
    }

    private static void DrawQuad(Texture2D tex, Vector3 c, Vector3 right, Vector3 up, RlColor tint)
    {
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(0, 0); V(c - right + up);
        Rlgl.TexCoord2f(0, 1); V(c - right - up);
        Rlgl.TexCoord2f(1, 1); V(c + right - up);
        Rlgl.TexCoord2f(1, 0); V(c + right + up);
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void V(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    // ---- Helpers ----

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(lit, loc, v, ShaderUniformDataType.Vec3);
    private void SetFloat(int loc, float v) => Raylib.SetShaderValue(lit, loc, v, ShaderUniformDataType.Float);
    private void SetInt(int loc, int v) => Raylib.SetShaderValue(lit, loc, v, ShaderUniformDataType.Int);

    internal static RlColor ToRl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        meshes.Dispose();
        labels.Dispose();
        foreach (var set in instanceBuffers)
            foreach (var (vbo, _) in set)
                if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (hasView) Raylib.UnloadRenderTexture(view);
        if (shadowSize > 0)
        {
            Rlgl.UnloadFramebuffer(shadowMap.Id);
            Rlgl.UnloadTexture(shadowMap.Depth.Id);
        }
        Raylib.UnloadTexture(particleTexture);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(post);
    }
}
