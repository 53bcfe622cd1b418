using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Boltwright.Engine.Storage;

/// <summary>
/// Reads a file of the data directory only if it is an ordinary file, and only up to a size bound
/// checked while reading. A pipe, a device or a link to one in place of a data file would otherwise
/// block the game forever (a pipe with no writer) or fill its memory (an endless device). Failures are
/// IOExceptions with a one-line reason, like any other unreadable file.
/// </summary>
public static partial class RegularFile
{
    /// <summary>The most any data file may hold unless the caller asks for less (64 MiB).</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    public static string ReadAllText(string path, long maxBytes = DefaultMaxBytes)
        => Encoding.UTF8.GetString(ReadAllBytes(path, maxBytes)).TrimStart('\uFEFF');

    public static byte[] ReadAllBytes(string path, long maxBytes = DefaultMaxBytes)
    {
        using var stream = Open(path);
        // Pipes and devices cannot seek: an ordinary file can.
        if (!stream.CanSeek) throw new IOException($"'{Path.GetFileName(path)}' is not an ordinary file");
        if (stream.Length > maxBytes) throw new IOException($"'{Path.GetFileName(path)}' is {stream.Length} bytes, more than {maxBytes}");
        var buffer = new MemoryStream((int)Math.Min(stream.Length, maxBytes) + 1);
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            // A file that grows while it is read is held to the same bound.
            if (buffer.Length + n > maxBytes) throw new IOException($"'{Path.GetFileName(path)}' grew past {maxBytes} bytes while it was read");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static FileStream Open(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Opened without waiting, so a pipe with no writer answers at once instead of blocking the open.
        int flags = OperatingSystem.IsLinux() ? LinuxReadOnlyNonBlocking : MacReadOnlyNonBlocking;
        int fd = OpenNative(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == 2) throw new FileNotFoundException($"'{Path.GetFileName(path)}' does not exist", path);
            if (errno == 13) throw new UnauthorizedAccessException($"'{Path.GetFileName(path)}' may not be read");
            throw new IOException($"'{Path.GetFileName(path)}' could not be opened (error {errno})");
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read);
    }

    // O_RDONLY | O_NONBLOCK | O_CLOEXEC
    private const int LinuxReadOnlyNonBlocking = 0x800 | 0x80000;
    private const int MacReadOnlyNonBlocking = 0x4 | 0x1000000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenNative(string path, int flags);
}
