using Boltwright.Engine.Storage;
using Boltwright.Game;
using Boltwright.Game.Persistence;

namespace Boltwright.Desktop;

/// <summary>--run-replay: plays a kept attempt headless in a fresh game scene and prints where its blocks ended; no window is opened.</summary>
internal static class ReplayRun
{
    /// <returns>0 the blocks ended where the attempt left them, 1 they did not, 2 the file cannot be played.</returns>
    public static int Run(string file)
    {
        string text;
        try
        {
            if (new FileInfo(file).Length > AttemptReplay.MaxBytes)
            {
                Console.Error.WriteLine($"Boltwright: '{file}' is larger than a replay can be");
                return 2;
            }
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Boltwright: " + e.Message);
            return 2;
        }
        Log.ToConsole = false;
        // A fresh data folder: the run never touches the player's progress, machines or replays.
        var r = ReplayRunner.Run(text);
        Console.Write(r.Lines);
        if (r.Problem != null) return 2;
        return r.Matched ? 0 : 1;
    }
}
