namespace Boltwright.Engine.Audio;

/// <summary>
/// One clip sounding on a source: the main clip started by <see cref="AudioSource.Play"/> or a
/// one-shot. The mixer owns and recycles voices; a new start always gets a new <see cref="Id"/>,
/// so a backend that remembers the id it is playing sees restarts and stops without events.
/// </summary>
public sealed class AudioVoice
{
    /// <summary>The <see cref="DeviceSlot"/> of a voice the backend has not looked at yet.</summary>
    public const int NoSlot = -1;

    internal float VolumeScale = 1f;
    internal float LastClock;

    internal AudioVoice()
    {
    }

    /// <summary>Unique for each start; never reused.</summary>
    public long Id { get; internal set; }

    public AudioSource Source { get; internal set; } = null!;
    public AudioClip Clip { get; internal set; } = null!;

    /// <summary>Started by <see cref="AudioSource.PlayOneShot"/>: never loops.</summary>
    public bool IsOneShot { get; internal set; }

    /// <summary>Seconds into the clip (wraps round for a looping voice).</summary>
    public float Position { get; internal set; }

    /// <summary>True while the voice repeats: the main voice of a looping source.</summary>
    public bool Loop => !IsOneShot && Source.Loop;

    public float Pitch => Source.Pitch;

    /// <summary>What the listener hears, 0..1: source volume × one-shot scale × master volume (0 when muted).</summary>
    public float EffectiveVolume => Source.Mute ? 0f : Math.Clamp(Source.Volume * VolumeScale * AudioSettings.EffectiveMasterVolume, 0f, 1f);

    /// <summary>Free for the backend: which of its channels plays this voice. <see cref="NoSlot"/> when the voice starts.</summary>
    public int DeviceSlot { get; set; } = NoSlot;

    /// <summary>Moves the play position on to the clock time <paramref name="now"/>; false when a one-shot or unlooped voice has ended.</summary>
    internal bool Advance(float now)
    {
        float elapsed = now - LastClock;
        LastClock = now;
        if (elapsed > 0f) Position += elapsed * Source.Pitch;
        float length = Clip.Length;
        if (length <= 0f) return false;
        if (Position < length) return true;
        if (!Loop) return false;
        Position %= length;
        return true;
    }
}
