using Boltwright.Engine.UI;
namespace Boltwright.Engine.Assets;

/// <summary>
/// Text and binary assets under the assets/ folder beside the program ("Levels/Level_0",
/// "Language/LocalizationText"). An asset path may omit its file extension.
/// </summary>
public sealed class AssetStore
{
    private static readonly string[] Extensions = { "", ".json", ".xml", ".txt", ".png", ".bytes" };

    public AssetStore(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    public static string DefaultRoot()
    {
        var env = Environment.GetEnvironmentVariable("BOLTWRIGHT_ASSETS");
        if (!string.IsNullOrEmpty(env)) return env;
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// <summary>The file behind an asset path, or null. Paths that climb out of the asset folder find nothing.</summary>
    public string? Resolve(string path)
    {
        path = path.Replace('\\', '/').Trim('/');
        if (path.Length == 0 || path.Split('/').Any(p => p is ".." or ".")) return null;
        foreach (var ext in Extensions)
        {
            var full = Path.Combine(Root, path + ext);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    public bool Exists(string path) => Resolve(path) != null;

    public string? ReadText(string path) => Resolve(path) is { } f ? File.ReadAllText(f) : null;

    public byte[]? ReadBytes(string path) => Resolve(path) is { } f ? File.ReadAllBytes(f) : null;

    /// <summary>Asset paths (without extension) of every file under a folder, recursively, in ordinal order.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        folder = folder.Replace('\\', '/').Trim('/');
        if (folder.Split('/').Any(p => p is ".." or ".")) return Array.Empty<string>();
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var list = Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Select(f =>
            {
                var rel = Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/');
                var ext = Path.GetExtension(rel);
                return ext.Length > 0 ? rel[..^ext.Length] : rel;
            })
            .Distinct()
            .ToList();
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
