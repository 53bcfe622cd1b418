using Boltwright.Engine.Storage;
using Boltwright.Game;

namespace Boltwright.Desktop;

/// <summary>--run-level: plays a level headless with a machine and a key timeline and prints one line; no window is opened.</summary>
internal static class LevelRun
{
    /// <returns>0 finished, 1 not finished, 2 the files cannot be used.</returns>
    public static int Run(DesktopOptions o, int level)
    {
        string machine, keys;
        try
        {
            machine = File.ReadAllText(o.Machine!);
            keys = File.ReadAllText(o.Keys!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Boltwright: " + e.Message);
            return 2;
        }
        Log.ToConsole = false;
        LevelRunResult r;
        try
        {
            // A fresh data folder: the run never touches the player's progress or saved machines.
            r = LevelRunner.Run(level, machine, keys, o.Fps);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Boltwright: bad key timeline '{o.Keys}': {e.Message}");
            return 2;
        }
        Console.WriteLine(r.Line);
        if (r.Problem != null) return 2;
        return r.Finished ? 0 : 1;
    }
}
