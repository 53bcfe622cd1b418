namespace Boltwright.Samples;

/// <summary>
/// The game's window program with the demo scenes added: takes the game's options, e.g.
/// <c>--scene Gallery --screenshot FILE --frames N</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Boltwright.Desktop.Program.Run(args, SampleScenes.Register);
}
