namespace Boltwright.Game.Levels;

/// <summary>
/// A level's random source that knows where it stands: the seed it started from and how many numbers it
/// has drawn since. Two sources with the same seed and count draw the same numbers from there on, so an
/// attempt's replay can start its source exactly where the attempt's stood at Play.
/// </summary>
public sealed class LevelRandom
{
    private readonly Random inner;

    public LevelRandom(int seed, long skip = 0)
    {
        Seed = seed;
        inner = new Random(seed);
        // Every draw below takes one number off the source, whichever form it has.
        for (long i = 0; i < skip; i++) inner.NextDouble();
        Draws = skip;
    }

    public int Seed { get; }

    /// <summary>Numbers drawn since the seed.</summary>
    public long Draws { get; private set; }

    /// <summary>A whole number from <paramref name="minValue"/> up to but not with <paramref name="maxValue"/>.</summary>
    public int Next(int minValue, int maxValue)
    {
        if (maxValue < minValue) throw new ArgumentOutOfRangeException(nameof(maxValue));
        // A range wider than int's takes two numbers off System.Random; the game's ranges never are.
        if ((long)maxValue - minValue > int.MaxValue) throw new ArgumentOutOfRangeException(nameof(maxValue), "a range this wide is not counted");
        Draws++;
        return inner.Next(minValue, maxValue);
    }

    public double NextDouble()
    {
        Draws++;
        return inner.NextDouble();
    }
}
