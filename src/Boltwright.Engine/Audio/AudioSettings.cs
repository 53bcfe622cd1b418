namespace Boltwright.Engine.Audio;

/// <summary>The overall sound switches of the whole game (the options' sound slider sets the volume).</summary>
public static class AudioSettings
{
    private static float masterVolume = 1f;

    /// <summary>Overall volume, 0..1, applied on top of every source's own volume.</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences everything without forgetting the volume.</summary>
    public static bool Muted { get; set; }

    /// <summary>What the mixer multiplies each source by: 0 when muted, else the master volume.</summary>
    public static float EffectiveMasterVolume => Muted ? 0f : masterVolume;

    /// <summary>Back to full volume, not muted (tests and a fresh start).</summary>
    public static void Reset()
    {
        masterVolume = 1f;
        Muted = false;
    }
}
