/*
 * Finds every concrete IBenchmark in this assembly by reflection, runs the one named on the
 * command line or all of them in ordinal name order, and prints one line for each. Bad arguments
 * give exit code 2 and a list of names on the error stream.
 */
using System.Reflection;
using Boltwright.Desktop;
using Boltwright.Engine.Storage;

namespace Boltwright.Bench;

/// <summary>A whole-game benchmark: runs itself and returns its one result line's values ("key=value key=value").</summary>
public interface IBenchmark
{
    string Name { get; }
    string Run();
}

public static class Program
{
    public static int Main(string[] args)
    {
        // A new benchmark needs no registration, only a public parameterless constructor. Every
        // one is instantiated even if another is chosen, so constructors should stay cheap.
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Boltwright.Bench NAME|all   (names: " + string.Join(", ", benches.Select(b => b.Name)) + ")");
            return 2;
        }
        var chosen = args[0] == "all" ? benches : benches.Where(b => b.Name == args[0]).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"unknown benchmark '{args[0]}' (names: {string.Join(", ", benches.Select(b => b.Name))})");
            return 2;
        }
        Boltwright.Engine.Storage.Log.ToConsole = false;
        foreach (var b in chosen) Console.WriteLine($"{b.Name}: {b.Run()}");
        return 0;
    }
}
