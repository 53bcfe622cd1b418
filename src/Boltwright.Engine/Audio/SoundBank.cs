using Boltwright.Engine.Audio.Synthesis;
namespace Boltwright.Engine.Audio;

/// <summary>
/// The game's sounds by name. There are no recordings: each clip is synthesized once, on first
/// use, and is the same on every run.
/// </summary>
public static class SoundBank
{
    public const string Click = "click";
    public const string InstallBlock = "installBlock";
    public const string ChangePoint = "changePoint";
    public const string DamageBlock = "damageBlock";
    public const string LevelPassed = "levelPassed";
    public const string MotorHum = "motorHum";
    public const string SawBuzz = "sawBuzz";
    public const string FlameLoop = "flameLoop";
    public const string Explosion = "explosion";
    public const string CannonShot = "cannonShot";
    public const string CrossbowShot = "crossbowShot";
    public const string RocketLaunch = "rocketLaunch";
    public const string BalloonPop = "balloonPop";
    public const string SwordHit = "swordHit";
    public const string BreakApart = "breakApart";
    public const string NoMoney = "noMoney";
    public const string Coins = "coins";
    public const string Purchase = "purchase";
    public const string Music = "music";

    private static readonly (string Name, bool Loop, Func<float[]> Make)[] Recipes =
    [
        (Click, false, EffectSynth.Click),
        (InstallBlock, false, EffectSynth.InstallBlock),
        (ChangePoint, false, EffectSynth.ChangePoint),
        (DamageBlock, false, EffectSynth.DamageBlock),
        (LevelPassed, false, EffectSynth.LevelPassed),
        (MotorHum, true, EffectSynth.MotorHum),
        (SawBuzz, true, EffectSynth.SawBuzz),
        (FlameLoop, true, EffectSynth.FlameLoop),
        (Explosion, false, EffectSynth.Explosion),
        (CannonShot, false, EffectSynth.CannonShot),
        (CrossbowShot, false, EffectSynth.CrossbowShot),
        (RocketLaunch, false, EffectSynth.RocketLaunch),
        (BalloonPop, false, EffectSynth.BalloonPop),
        (SwordHit, false, EffectSynth.SwordHit),
        (BreakApart, false, EffectSynth.BreakApart),
        (NoMoney, false, EffectSynth.NoMoney),
        (Coins, false, EffectSynth.Coins),
        (Purchase, false, EffectSynth.Purchase),
        (Music, true, MusicSynth.Render),
    ];

    private static readonly Dictionary<string, Lazy<AudioClip>> Clips = BuildTable();

    /// <summary>Every clip name, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Recipes, r => r.Name);

    /// <summary>The clip of a name (made on first request).</summary>
    public static AudioClip Get(string name)
        => TryGet(name, out var clip) ? clip : throw new ArgumentException($"No sound named '{name}'.", nameof(name));

    public static bool TryGet(string name, out AudioClip clip)
    {
        if (Clips.TryGetValue(name, out var lazy))
        {
            clip = lazy.Value;
            return true;
        }
        clip = null!;
        return false;
    }

    /// <summary>
    /// Starts making every clip on worker threads, the music on its own (it takes the longest). The window
    /// calls this first thing, so the clips are ready or nearly so when the game scene asks for them;
    /// a clip still in the making is waited for, never made twice.
    /// </summary>
    public static void PrepareInBackground()
    {
        // The music on one worker, the effects beside it on another: the scene asks for both early.
        Prepare(static () => TryGet(Music, out AudioClip _));
        Prepare(static () =>
        {
            foreach (var name in Names) TryGet(name, out AudioClip _);
        });
    }

    private static void Prepare(Action make)
    {
        ThreadPool.UnsafeQueueUserWorkItem(static m =>
        {
            try
            {
                m();
            }
            catch (Exception e)
            {
                // The scene's own request makes the clip again and reports what went wrong there.
                Storage.Log.Warning("Audio: preparing the sounds failed: " + e.Message);
            }
        }, make, preferLocal: false);
    }

    /// <summary>Makes a fresh, uncached copy of a clip (tests compare it with the cached one).</summary>
    internal static AudioClip Synthesize(string name)
    {
        foreach (var (n, loop, make) in Recipes)
        {
            if (n == name) return new AudioClip(n, Dsp.Rate, make(), loop);
        }
        throw new ArgumentException($"No sound named '{name}'.", nameof(name));
    }

    private static Dictionary<string, Lazy<AudioClip>> BuildTable()
    {
        var table = new Dictionary<string, Lazy<AudioClip>>(StringComparer.Ordinal);
        foreach (var (name, loop, make) in Recipes)
        {
            table[name] = new Lazy<AudioClip>(() => new AudioClip(name, Dsp.Rate, make(), loop));
        }
        return table;
    }
}
