namespace Boltwright.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("Boltwright: " + error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        return GameWindow.Run(options);
    }
}
