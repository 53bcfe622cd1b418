namespace Boltwright.Engine.Storage;

/// <summary>The game's log: one line per message on standard error, and the last lines kept for tests and bug reports.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly Queue<string> RecentLines = new();

    /// <summary>Set to false to keep standard error quiet (benchmarks).</summary>
    public static bool ToConsole { get; set; } = true;

    public static event Action<string>? Written;

    public static IReadOnlyList<string> Recent
    {
        get
        {
            lock (Gate) return RecentLines.ToArray();
        }
    }

    public static void Info(string message) => Write("info", message);
    public static void Warning(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    public static void ClearRecent()
    {
        lock (Gate) RecentLines.Clear();
    }

    private static void Write(string level, string message)
    {
        string line = $"[{level}] {message}";
        lock (Gate)
        {
            RecentLines.Enqueue(line);
            while (RecentLines.Count > 500) RecentLines.Dequeue();
        }
        if (ToConsole) Console.Error.WriteLine(line);
        Written?.Invoke(line);
    }
}
