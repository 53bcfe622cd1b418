namespace Boltwright.Engine.Storage;

/// <summary>
/// The app's persistent data directory: machine files, pictures, settings, the analytics log.
/// Paths are relative to the root and may never reach outside it. Opening it removes the temporary files
/// that writes killed half-way left behind. A folder that cannot be made or written (no permission, a
/// read-only disk, a file in its place) never stops the game: a folder in the system's temporary
/// place stands in for this run, and <see cref="Problem"/> says why, so the game can tell the player
/// that progress will not be kept.
/// </summary>
public sealed class DataDirectory
{
    public DataDirectory(string root)
    {
        Root = Path.GetFullPath(root);
        try
        {
            Directory.CreateDirectory(Root);
            ProbeWrite(Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var wanted = Root;
            Root = Path.Combine(Path.GetTempPath(), "boltwright-unsaved-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(Root);
            ReportProblem($"the data folder '{wanted}' cannot be used ({e.Message.Split('\n')[0]}); this run keeps its data in '{Root}' until it ends");
        }
        int removed = AtomicFile.RemoveStaleTemporaryFiles(Root);
        if (removed > 0) Log.Info($"Removed {removed} temporary file(s) that interrupted writes left in '{Root}'.");
    }

    public string Root { get; }

    /// <summary>Why progress cannot be kept after this run, or null while all is well.</summary>
    public string? Problem { get; private set; }

    /// <summary>Records that what the game writes will not be kept (the first reason counts), with one log line.</summary>
    public void ReportProblem(string reason)
    {
        Log.Error("Progress cannot be saved: " + reason + ".");
        Problem ??= reason;
    }

    private static void ProbeWrite(string root)
    {
        var probe = Path.Combine(root, ".write-probe-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        File.WriteAllBytes(probe, [1]);
        File.Delete(probe);
    }

    /// <summary>$XDG_DATA_HOME/boltwright, else ~/.local/share/boltwright.</summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "boltwright");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, ".local", "share", "boltwright");
    }

    /// <summary>The full path of a relative path, or an exception when it would leave the data directory.</summary>
    public string FullPath(string relative)
    {
        if (Path.IsPathRooted(relative)) throw new ArgumentException($"'{relative}' is not a relative path.", nameof(relative));
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        var rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (full != Root && !full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new ArgumentException($"'{relative}' leaves the data directory.", nameof(relative));
        return full;
    }

    public bool Exists(string relative) => File.Exists(FullPath(relative));
    public bool DirectoryExists(string relative) => Directory.Exists(FullPath(relative));
    public void CreateDirectory(string relative) => Directory.CreateDirectory(FullPath(relative));
    /// <summary>The text of an ordinary file of at most <paramref name="maxBytes"/> bytes (see <see cref="RegularFile"/>).</summary>
    public string ReadText(string relative, long maxBytes = RegularFile.DefaultMaxBytes) => RegularFile.ReadAllText(FullPath(relative), maxBytes);

    /// <summary>The bytes of an ordinary file of at most <paramref name="maxBytes"/> bytes (see <see cref="RegularFile"/>).</summary>
    public byte[] ReadBytes(string relative, long maxBytes = RegularFile.DefaultMaxBytes) => RegularFile.ReadAllBytes(FullPath(relative), maxBytes);
    public long Length(string relative) => new FileInfo(FullPath(relative)).Length;

    public void WriteText(string relative, string text) => AtomicFile.WriteAllText(FullPath(relative), text);
    public void WriteBytes(string relative, ReadOnlySpan<byte> bytes) => AtomicFile.WriteAllBytes(FullPath(relative), bytes);

    public void AppendText(string relative, string text)
    {
        var full = FullPath(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.AppendAllText(full, text);
    }

    public void Delete(string relative)
    {
        var full = FullPath(relative);
        if (File.Exists(full)) File.Delete(full);
    }

    /// <summary>Every file under a directory, recursively, as paths relative to the root with '/' separators, in ordinal order.</summary>
    public IReadOnlyList<string> ListFiles(string relativeDirectory = "")
    {
        var dir = relativeDirectory.Length == 0 ? Root : FullPath(relativeDirectory);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var list = Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetFileName(f).EndsWith(".tmp", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .ToList();
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
