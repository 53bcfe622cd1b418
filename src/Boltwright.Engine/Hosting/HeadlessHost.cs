using Boltwright.Engine.Core;
using Boltwright.Engine.Diagnostics;
using Boltwright.Engine.Input;
using Boltwright.Engine.Storage;
namespace Boltwright.Engine.Hosting;

/// <summary>
/// Runs the game with no window and no native libraries: load a scene, feed scripted input,
/// run frames at a fixed frame time, read components. Tests and benchmarks drive the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool ownsDataDirectory;

    /// <param name="configure">Registers the game's scenes and templates (the game's content setup).</param>
    /// <param name="dataDirectory">Where settings and saves go; a fresh temporary directory (removed on dispose) when null.</param>
    /// <param name="assetRoot">The assets folder; the program's own when null.</param>
    public HeadlessHost(Action<Runtime>? configure = null, string? dataDirectory = null, float frameTime = 1f / 60f, int width = 1280, int height = 720, PlatformKind platform = PlatformKind.Desktop, string? assetRoot = null)
    {
        if (dataDirectory == null)
        {
            dataDirectory = Path.Combine(Path.GetTempPath(), "boltwright-test-" + Guid.NewGuid().ToString("N"));
            ownsDataDirectory = true;
        }
        DataDirectory = dataDirectory;
        FrameTime = frameTime;
        Input = new ScriptedInput();
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDirectory,
            AssetRoot = assetRoot,
            InputSource = Input,
            ScreenWidth = width,
            ScreenHeight = height,
            Platform = platform,
        });
        configure?.Invoke(Runtime);
    }

    public Runtime Runtime { get; }
    public ScriptedInput Input { get; }
    public string DataDirectory { get; }
    public float FrameTime { get; set; }

    public void LoadScene(string name)
    {
        Runtime.MakeCurrent();
        Runtime.Scenes.Load(name);
    }

    public void Frame() => Runtime.Frame(FrameTime);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(FrameTime);
    }

    /// <summary>Runs whole frames until at least this much game time has passed.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        RunFrames(Math.Max(frames, 0));
    }

    public T? Find<T>() where T : class => Runtime.FindFirst<T>(includeInactive: true);

    public string Dump() => SceneDump.ToJson(Runtime);

    public void Dispose()
    {
        // Tear the scene down so singletons registered by its components are released.
        if (!Runtime.IsShutDown) Runtime.Shutdown();
        if (!ownsDataDirectory) return;
        try
        {
            if (Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
