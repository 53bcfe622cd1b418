namespace Boltwright.Engine.Core;

/// <summary>
/// Scenes by name and index. A load requested during a frame happens at the end of that frame;
/// outside a frame (hosts setting up) it happens at once. Loading destroys every object that was
/// not made persistent, then builds the new scene inside one construction scope.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> byIndex = new();
    private SceneDefinition? pending;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    public SceneDefinition? Active { get; private set; }
    public string ActiveName => Active?.Name ?? "";
    public int ActiveIndex => Active?.Index ?? -1;

    /// <summary>Raised after a scene was built.</summary>
    public event Action<SceneDefinition>? Loaded;

    public void Register(string name, int index, Action<Runtime> build)
    {
        var def = new SceneDefinition(name, index, build);
        byName[name] = def;
        byIndex[index] = def;
    }

    public bool Exists(string name) => byName.ContainsKey(name);

    /// <summary>The names of the registered scenes, by index.</summary>
    public IReadOnlyList<string> Names => byIndex.OrderBy(p => p.Key).Select(p => p.Value.Name).ToArray();

    public void Load(string name)
    {
        if (!byName.TryGetValue(name, out var def)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        Request(def);
    }

    public void Load(int index)
    {
        if (!byIndex.TryGetValue(index, out var def)) throw new ArgumentException($"No scene with index {index}.", nameof(index));
        Request(def);
    }

    private void Request(SceneDefinition def)
    {
        if (runtime.InFrame) pending = def;
        else LoadNow(def);
    }

    internal void ProcessPendingLoad()
    {
        if (pending == null) return;
        var def = pending;
        pending = null;
        LoadNow(def);
    }

    private void LoadNow(SceneDefinition def)
    {
        runtime.MakeCurrent();
        runtime.DestroySceneObjects();
        Active = def;
        using (runtime.BeginConstruction())
        {
            def.Build(runtime);
        }
        Loaded?.Invoke(def);
    }
}
