using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.Storage;
using Boltwright.Game.Persistence;

namespace Boltwright.Game.Ui;

/// <summary>
/// The picture quality the player chose in the options ("valueQuality": 0 low, 1 medium, 2 high),
/// applied when the game starts. A quality asked for on the command line wins for that run and is
/// not stored.
/// </summary>
public static class GraphicsQuality
{
    /// <summary>What a first start stores before the player has chosen anything.</summary>
    public const int FirstStartQuality = 1;

    /// <summary>The stored quality, within 0..2; medium when none has been stored yet.</summary>
    public static int Stored(Runtime runtime)
        => Math.Clamp(ProgressKeys.ValueQuality.GetOr(runtime, FirstStartQuality), GraphicsSettings.MinQuality, GraphicsSettings.MaxQuality);

    /// <summary>Sets the picture quality for this run: <paramref name="forThisRun"/> when given, else the stored one. Returns it.</summary>
    public static int ApplyAtStart(Runtime runtime, int? forThisRun)
    {
        CommandLine.Remove(runtime);
        if (forThisRun is int q) CommandLine.Add(runtime, new Asked(q));
        GraphicsSettings.Quality = forThisRun ?? Stored(runtime);
        Log.Info($"Picture quality {GraphicsSettings.Quality} ({(forThisRun != null ? "command line" : "settings")}).");
        return GraphicsSettings.Quality;
    }

    private sealed record Asked(int Quality);

    /// <summary>The quality the command line asked for, by run.</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, Asked> CommandLine = new();

    /// <summary>
    /// Puts the quality on the renderer as the game scene loads: the one asked for on the command line,
    /// else the stored one, so a choice made in the menu shows from the next game on. On the desktop the
    /// presets only change what is drawn inside the window (render scale, shadows, the smoothing pass):
    /// the window keeps its size and mode.
    /// </summary>
    public static int ApplyForScene(Runtime runtime)
    {
        GraphicsSettings.Quality = CommandLine.TryGetValue(runtime, out var asked) ? asked.Quality : Stored(runtime);
        return GraphicsSettings.Quality;
    }
}
