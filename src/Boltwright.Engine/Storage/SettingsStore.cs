using System.Text.Json;
using System.Text.Json.Nodes;
using Boltwright.Engine.Input;
using Boltwright.Engine.UI;

namespace Boltwright.Engine.Storage;

/// <summary>
/// The persistent key-value store of integers and floats shared by both scenes. Every write is
/// saved at once, atomically. A missing file reads as empty; a truncated or garbled one reads as
/// empty with one log line, and the next write replaces it with a good file.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public SettingsStore(string path)
    {
        FilePath = path;
        Load();
    }

    public string FilePath { get; }

    /// <summary>When false, writes stay in memory (benchmarks); the file is left alone.</summary>
    public bool Persist { get; set; } = true;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out float v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        floats.Remove(key);
        if (ints.TryGetValue(key, out int old) && old == value && !dirtyFile) return;
        ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Settings: refused a non-finite value for '{key}'.");
            return;
        }
        ints.Remove(key);
        if (floats.TryGetValue(key, out float old) && old.Equals(value) && !dirtyFile) return;
        floats[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key)) Save();
    }

    public IReadOnlyCollection<string> Keys => ints.Keys.Concat(floats.Keys).ToArray();

    // Set after a garbled file was read, so the first write always repairs it.
    private bool dirtyFile;

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject ?? throw new JsonException("not an object");
            var i = new Dictionary<string, int>();
            var f = new Dictionary<string, float>();
            if (root["ints"] is JsonObject io)
            {
                foreach (var (k, v) in io) i[k] = v!.GetValue<int>();
            }
            if (root["floats"] is JsonObject fo)
            {
                foreach (var (k, v) in fo)
                {
                    float x = v!.GetValue<float>();
                    if (float.IsFinite(x)) f[k] = x;
                }
            }
            foreach (var (k, v) in i) ints[k] = v;
            foreach (var (k, v) in f) floats[k] = v;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException or IOException)
        {
            ints.Clear();
            floats.Clear();
            dirtyFile = true;
            Log.Warning($"Settings file '{FilePath}' could not be read ({e.Message.Split('\n')[0]}); starting with empty settings.");
        }
    }

    private void Save()
    {
        if (!Persist) return;
        var root = new JsonObject
        {
            ["ints"] = new JsonObject(ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
            ["floats"] = new JsonObject(floats.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
        };
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            dirtyFile = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings could not be saved to '{FilePath}': {e.Message}");
        }
    }
}
