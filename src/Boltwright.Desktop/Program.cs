using Boltwright.Engine.Core;

namespace Boltwright.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args);

    /// <summary>
    /// Parses the command line and runs the window. <paramref name="configureExtra"/> registers more scenes
    /// after the game's own (other programs built on the window use it); <c>--scene</c> can start them.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, Action<Runtime>? configureExtra = null)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("Boltwright: " + error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.RunLevel is { } level) return LevelRun.Run(options, level);
        if (options.RunReplay is { } replay) return ReplayRun.Run(replay);
        return GameWindow.Run(options, configureExtra);
    }
}
