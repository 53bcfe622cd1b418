using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Boltwright.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file: write a temporary file beside it, then rename.
/// The temporary file is named "." + file name + "." + process id + "." + 8 hex digits + ".tmp"; a write
/// killed before its rename leaves one behind, and <see cref="RemoveStaleTemporaryFiles"/> clears those of
/// processes that are no longer running.
/// </summary>
public static partial class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, keepOldAs: null);

    /// <summary>
    /// Writes the file; when <paramref name="keepOldAs"/> is given and the file exists, the old file becomes
    /// that backup in the same step (the file itself is never missing on the way).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string? keepOldAs)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            if (keepOldAs != null && File.Exists(full)) File.Replace(temp, full, Path.GetFullPath(keepOldAs), ignoreMetadataErrors: true);
            else File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    public static void WriteAllText(string path, string text, string? keepOldAs) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), keepOldAs);

    /// <summary>True for a name this class gives its temporary files; <paramref name="processId"/> is the writer's.</summary>
    public static bool IsTemporaryName(string fileName, out int processId)
    {
        processId = 0;
        var m = TemporaryName().Match(fileName);
        return m.Success && int.TryParse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out processId);
    }

    /// <summary>
    /// Deletes the temporary files under a directory (and its subdirectories) whose writer is no longer
    /// running: what writes killed before their rename left. Files of running processes, this one
    /// included, are in-flight writes and stay. Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string directory)
    {
        if (!Directory.Exists(directory)) return 0;
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(directory, ".*.tmp", SearchOption.AllDirectories))
            {
                if (!IsTemporaryName(Path.GetFileName(file), out int pid) || IsRunning(pid)) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"A leftover temporary file '{file}' could not be removed: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Leftover temporary files under '{directory}' could not be listed: {e.Message}");
        }
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Not ours to look at: somebody else's live process.
            return true;
        }
    }

    [GeneratedRegex(@"^\..+\.([0-9]{1,10})\.[0-9a-f]{8}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();
}
