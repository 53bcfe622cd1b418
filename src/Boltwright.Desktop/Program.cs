namespace Boltwright.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Boltwright: the window comes next.");
        return args.Length == 0 ? 0 : 0;
    }
}
