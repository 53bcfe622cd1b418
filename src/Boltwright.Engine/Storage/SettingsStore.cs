using System.Text.Json;
using System.Text.Json.Nodes;

namespace Boltwright.Engine.Storage;

/// <summary>
/// The persistent key-value store of integers and floats shared by both scenes. Every write is saved at
/// once, atomically, as one file write; values written together (<see cref="SetInts"/>) land together.
/// The file is {"ints": {key: int, ...}, "floats": {key: float, ...}}. Reading it:
/// <list type="bullet">
/// <item>Every good entry is read: an int in "ints", a finite float in "floats". A bad one (another type,
/// out of range, a key repeated or already read as the other type) is dropped; a repeated key keeps its
/// last good value. One log line names what was dropped.</item>
/// <item>The file the store replaces, when it had read clean, is kept beside it as <see cref="BackupPath"/>.
/// A file that cannot be read at all (missing, garbled, not an object, too large) gives way to that
/// backup; with neither, the store starts empty. Either way one log line says so.</item>
/// <item>After a read that dropped anything, the next write saves a clean file and leaves the backup as
/// it was, so a damaged file never replaces a good backup.</item>
/// </list>
/// </summary>
public sealed class SettingsStore
{
    /// <summary>A settings file larger than this is not read (ours are a few kilobytes).</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    // False until the file on disk is one this store wrote or read clean: only such a file may become the backup.
    private bool fileIsClean;

    public SettingsStore(string path)
    {
        FilePath = path;
        BackupPath = path + ".bak";
        Load();
    }

    public string FilePath { get; }

    /// <summary>The last good file but one: read when <see cref="FilePath"/> cannot be.</summary>
    public string BackupPath { get; }

    /// <summary>When false, writes stay in memory (benchmarks); the file is left alone.</summary>
    public bool Persist { get; set; } = true;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out float v) ? v : defaultValue;

    public void SetInt(string key, int value) => SetInts((key, value));

    /// <summary>Writes several integers in one file write: after a crash either all of them are stored or none.</summary>
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> entries)
    {
        bool changed = false;
        foreach (var (key, value) in entries)
        {
            changed |= floats.Remove(key);
            if (ints.TryGetValue(key, out int old) && old == value) continue;
            ints[key] = value;
            changed = true;
        }
        if (changed || !fileIsClean) Save();
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Settings: refused a non-finite value for '{key}'.");
            return;
        }
        bool changed = ints.Remove(key);
        if (!changed && floats.TryGetValue(key, out float old) && old.Equals(value) && fileIsClean) return;
        floats[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key)) Save();
    }

    public IReadOnlyCollection<string> Keys => ints.Keys.Concat(floats.Keys).ToArray();

    private void Load()
    {
        var main = Read(FilePath);
        if (main.Values != null)
        {
            Take(main.Values.Value);
            fileIsClean = main.Dropped.Count == 0;
            if (!fileIsClean) Log.Warning($"Settings file '{FilePath}': dropped {Describe(main.Dropped)}; the other values are kept.");
            return;
        }
        // The main file is missing or unreadable: the backup, when it reads, is the last good state.
        var backup = main.Missing && !File.Exists(BackupPath) ? default : Read(BackupPath);
        if (backup.Values != null)
        {
            Take(backup.Values.Value);
            Log.Warning($"Settings file '{FilePath}' {main.Reason ?? "is missing"}; read its backup instead.");
        }
        else if (!main.Missing)
        {
            Log.Warning($"Settings file '{FilePath}' {main.Reason}; starting with empty settings.");
        }
        fileIsClean = main.Missing && backup.Values == null;
    }

    private void Take((Dictionary<string, int> Ints, Dictionary<string, float> Floats) values)
    {
        foreach (var (k, v) in values.Ints) ints[k] = v;
        foreach (var (k, v) in values.Floats) floats[k] = v;
    }

    private static string Describe(List<string> dropped)
    {
        const int shown = 5;
        string list = string.Join(", ", dropped.Take(shown));
        return dropped.Count <= shown ? list : $"{list} and {dropped.Count - shown} more";
    }

    /// <summary>
    /// The good entries of a file and what was dropped, or no values and the reason when the file is not
    /// a settings file at all.
    /// </summary>
    private static ReadResult Read(string path)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new ReadResult(null, [], "is missing", Missing: true);
            if (info.Length > MaxFileBytes) return new ReadResult(null, [], $"is too large ({info.Length} bytes)", false);
            text = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReadResult(null, [], $"could not be read ({FirstLine(e.Message)})", false);
        }

        var i = new Dictionary<string, int>(StringComparer.Ordinal);
        var f = new Dictionary<string, float>(StringComparer.Ordinal);
        var dropped = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return new ReadResult(null, [], "is not a JSON object", false);
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                bool isInts = section.NameEquals("ints");
                if (!isInts && !section.NameEquals("floats")) continue;
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    dropped.Add($"\"{section.Name}\" (not an object)");
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    string key = entry.Name;
                    bool repeated = i.Remove(key) | f.Remove(key);
                    if (repeated) dropped.Add($"'{key}' (repeated)");
                    var v = entry.Value;
                    if (isInts && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) i[key] = n;
                    else if (!isInts && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float x) && float.IsFinite(x)) f[key] = x;
                    else dropped.Add($"'{key}' (not {(isInts ? "an int" : "a finite float")})");
                }
            }
        }
        catch (JsonException e)
        {
            return new ReadResult(null, [], $"is not valid JSON ({FirstLine(e.Message)})", false);
        }
        return new ReadResult((i, f), dropped, null, false);
    }

    private static string FirstLine(string s) => s.Split('\n')[0].TrimEnd();

    private readonly record struct ReadResult(
        (Dictionary<string, int> Ints, Dictionary<string, float> Floats)? Values,
        List<string> Dropped,
        string? Reason,
        bool Missing);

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
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), fileIsClean ? BackupPath : null);
            fileIsClean = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings could not be saved to '{FilePath}': {e.Message}");
        }
    }
}
