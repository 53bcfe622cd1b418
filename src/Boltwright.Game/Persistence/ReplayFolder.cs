using System.Globalization;
using Boltwright.Engine.Storage;

namespace Boltwright.Game.Persistence;

/// <summary>
/// The replays in the data directory: one folder, files named after the level (or the sandbox) and a
/// running number, the last <see cref="Kept"/> of each level kept and older ones removed.
/// </summary>
public static class ReplayFolder
{
    public const string Directory = "Replays";

    /// <summary>Replays kept per level, and for the sandbox.</summary>
    public const int Kept = 10;

    /// <summary>The name every replay of a level (or of the sandbox) starts with.</summary>
    public static string Prefix(int mode, int level) => mode == 1 ? "sandbox_" : "level_" + level.ToString(CultureInfo.InvariantCulture) + "_";

    /// <summary>The replays of a level, oldest first, as paths relative to the data directory.</summary>
    public static IReadOnlyList<string> Of(DataDirectory data, int mode, int level)
    {
        string prefix = Directory + "/" + Prefix(mode, level);
        return data.ListFiles(Directory)
            .Where(f => f.StartsWith(prefix, StringComparison.Ordinal) && Number(f, prefix) >= 0)
            .OrderBy(f => Number(f, prefix))
            .ToList();
    }

    /// <summary>The newest replay of a level, or null.</summary>
    public static string? Latest(DataDirectory data, int mode, int level) => Of(data, mode, level).LastOrDefault();

    /// <summary>Writes a replay as the newest of its level and removes the oldest past <see cref="Kept"/>; returns its path.</summary>
    public static string Save(DataDirectory data, AttemptReplay replay)
    {
        var existing = Of(data, replay.Mode, replay.Level);
        string prefix = Directory + "/" + Prefix(replay.Mode, replay.Level);
        long next = existing.Count == 0 ? 1 : Number(existing[^1], prefix) + 1;
        string path = prefix + next.ToString("D6", CultureInfo.InvariantCulture) + ".txt";
        data.WriteText(path, replay.Write());
        for (int i = 0; i <= existing.Count - Kept; i++) data.Delete(existing[i]);
        return path;
    }

    /// <summary>Reads a replay of the data directory; a missing, unreadable, oversized or broken file throws <see cref="ReplayFileException"/>.</summary>
    public static AttemptReplay Load(DataDirectory data, string path)
    {
        try
        {
            if (!data.Exists(path)) throw new ReplayFileException("there is no such replay");
            if (data.Length(path) > AttemptReplay.MaxBytes) throw new ReplayFileException("the file is larger than a replay can be");
            return AttemptReplay.Read(data.ReadText(path, AttemptReplay.MaxBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException("the file cannot be read: " + e.Message.Split('\n')[0]);
        }
    }

    private static long Number(string path, string prefix)
    {
        if (!path.EndsWith(".txt", StringComparison.Ordinal) || path.Length <= prefix.Length + 4) return -1;
        var digits = path.AsSpan(prefix.Length, path.Length - prefix.Length - 4);
        return long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : -1;
    }
}
