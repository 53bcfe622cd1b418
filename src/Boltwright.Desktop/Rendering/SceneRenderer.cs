using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.Storage;
using Raylib_cs;
using Camera = Boltwright.Engine.Rendering.Camera;
using EngineColor = Boltwright.Engine.Rendering.Color;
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
internal sealed partial class SceneRenderer : IRenderBackend, IDisposable
{
    private struct Item
    {
        public EngineMesh Mesh;
        public int SubMesh;
        public bool Mirrored; // scaled inside out: the other side of its triangles faces the camera
        public EngineMaterial Material;
        public Matrix4x4 Model; // instance data: column-major for GL, see GameSpace.ToRaylibInstance
        public Vector3 Position; // raylib space
        public Vector3 Center; // game space, of the bounding sphere
        public float Radius;
        public int LayerBit;
        public bool CastShadows;
        public float Distance;
    }

    private readonly Shader depth;
    private readonly Shader post;
    private readonly LitPrograms litPrograms = new();
    private readonly int locPostTexel;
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
        depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        post = Raylib.LoadShaderFromMemory(null, ShaderSources.PostFragment);
        locPostTexel = Raylib.GetShaderLocation(post, "texel");

        var img = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        particleTexture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        backToFront = (a, b) => items[b].Distance.CompareTo(items[a].Distance);
    }

    /// <summary>When set, the time of each part of the frame is measured into it (benchmarks only).</summary>
    internal FrameParts? Parts;

    /// <summary>Mesh draws issued in the last frame (batches, particle systems, labels).</summary>
    public int DrawCalls { get; private set; }
    private int drawCalls;

    /// <summary>Draws the whole 3D view into the window (call between BeginDrawing and EndDrawing).</summary>
    public void DrawFrame(Runtime runtime, int screenWidth, int screenHeight)
    {
        frame++;
        drawCalls = 0;
        instanceBufferIndex = 0;
        ShadowMapsDrawn = 0;
        Parts?.Start();
        Collect(runtime);
        if (Parts != null) Parts.Gather += Parts.Lap();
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
        Parts?.Start();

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
        if (Parts != null) Parts.Copy += Parts.Lap();
        FinishFrame();
    }

    private void FinishFrame()
    {
        // The view goes to the driver's worker threads now, while the interface is issued over it.
        Gl.Flush();
        DrawCalls = drawCalls;
        meshes.Sweep();
        labels.Sweep(frame);
    }

    private void EnsureView(int w, int h)
    {
        if (hasView && view.Texture.Width == w && view.Texture.Height == h) return;
        if (hasView) Raylib.UnloadRenderTexture(view);
        view = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(view.Texture, TextureFilter.Bilinear);
        hasView = true;
    }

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
        litPrograms.Dispose();
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(post);
    }
}
