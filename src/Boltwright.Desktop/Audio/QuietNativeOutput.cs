using System.Runtime.InteropServices;
using Boltwright.Engine.Core;

namespace Boltwright.Desktop.Audio;

/// <summary>
/// Hides what native libraries print straight to the process's stdout and stderr while a block
/// runs. Opening the sound device without a sound card makes the ALSA library print a screenful
/// of probe errors; the game reports the outcome in one log line of its own instead.
/// Linux only; elsewhere (or if anything fails) the output is left alone.
/// </summary>
internal static partial class QuietNativeOutput
{
    private const int StdOut = 1, StdErr = 2, WriteOnly = 1;

    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        int savedOut = -1, savedErr = -1, devNull = -1;
        try
        {
            Console.Out.Flush();
            Console.Error.Flush();
            Flush(IntPtr.Zero);
            devNull = Open("/dev/null", WriteOnly);
            if (devNull >= 0)
            {
                savedOut = Dup(StdOut);
                savedErr = Dup(StdErr);
                if (savedOut >= 0) Dup2(devNull, StdOut);
                if (savedErr >= 0) Dup2(devNull, StdErr);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            action();
            return;
        }
        try
        {
            action();
        }
        finally
        {
            // Buffered C output written meanwhile goes to /dev/null too, not out later.
            Flush(IntPtr.Zero);
            if (savedOut >= 0)
            {
                Dup2(savedOut, StdOut);
                Close(savedOut);
            }
            if (savedErr >= 0)
            {
                Dup2(savedErr, StdErr);
                Close(savedErr);
            }
            if (devNull >= 0) Close(devNull);
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "fflush")]
    private static partial int Flush(IntPtr stream);
}
