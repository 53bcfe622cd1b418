using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.Audio;

/// <summary>
/// Every voice that is sounding in one runtime. Sources start and stop voices here; play
/// positions follow the runtime's unscaled clock (sound keeps its pace when game time is slowed
/// or paused). The backend calls <see cref="Update"/> once a frame and reads <see cref="Voices"/>:
/// neither allocates.
/// </summary>
public sealed class AudioMixer
{
    private static readonly ConditionalWeakTable<Runtime, AudioMixer> Mixers = new();

    private readonly Runtime runtime;
    private readonly List<AudioVoice> voices = new();
    private readonly Stack<AudioVoice> pool = new();
    private long nextVoiceId;

    private AudioMixer(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The mixer of a runtime, made on first use.</summary>
    public static AudioMixer For(Runtime runtime) => Mixers.GetValue(runtime, static r => new AudioMixer(r));

    /// <summary>The voices sounding now, in start order. Valid until the next start, stop or update.</summary>
    public ReadOnlySpan<AudioVoice> Voices => CollectionsMarshal.AsSpan(voices);

    public int VoiceCount => voices.Count;

    private float Now => runtime.Clock.UnscaledTime;

    /// <summary>Brings every play position up to the clock and drops the voices that have ended.</summary>
    public void Update()
    {
        float now = Now;
        int kept = 0;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Advance(now)) voices[kept++] = v;
            else Recycle(v);
        }
        voices.RemoveRange(kept, voices.Count - kept);
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, float position)
    {
        var v = pool.Count > 0 ? pool.Pop() : new AudioVoice();
        v.Id = ++nextVoiceId;
        v.Source = source;
        v.Clip = clip;
        v.IsOneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Position = Math.Clamp(position, 0f, clip.Length);
        v.LastClock = Now;
        v.DeviceSlot = AudioVoice.NoSlot;
        voices.Add(v);
        return v;
    }

    /// <summary>Stops the voices of a source: only its main voice, or its one-shots as well.</summary>
    internal void Stop(AudioSource source, bool oneShotsToo)
    {
        int kept = 0;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Source == source && (oneShotsToo || !v.IsOneShot)) Recycle(v);
            else voices[kept++] = v;
        }
        voices.RemoveRange(kept, voices.Count - kept);
    }

    /// <summary>Stops the oldest one-shot of a source (the source keeps a cap on overlapping one-shots).</summary>
    internal void StopOldestOneShot(AudioSource source)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Source != source || !v.IsOneShot) continue;
            voices.RemoveAt(i);
            Recycle(v);
            return;
        }
    }

    internal AudioVoice? MainVoice(AudioSource source)
    {
        foreach (var v in voices)
        {
            if (v.Source == source && !v.IsOneShot) return v;
        }
        return null;
    }

    internal int CountVoices(AudioSource source, bool oneShotsOnly)
    {
        int n = 0;
        foreach (var v in voices)
        {
            if (v.Source == source && (!oneShotsOnly || v.IsOneShot)) n++;
        }
        return n;
    }

    private void Recycle(AudioVoice v)
    {
        v.Source = null!;
        v.Clip = null!;
        v.DeviceSlot = AudioVoice.NoSlot;
        pool.Push(v);
    }
}
