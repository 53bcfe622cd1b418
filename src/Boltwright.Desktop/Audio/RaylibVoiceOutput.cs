/*
 * Turns the voice player's commands into raylib calls, using two separate stores. One-shots go
 * through a dictionary from clip id to an array of sounds, where index 0 owns the uploaded samples
 * and higher indexes are aliases filled in on demand. Looping voices use a fixed array of stream
 * slots, each with its own read cursor into a clip's 16-bit samples. StartStream primes a slot,
 * and FeedStream must then be called regularly or the device runs out of samples. The audio device
 * has to be open before this is used and still open during Dispose, because both stores hold
 * native handles.
 */
using Boltwright.Engine.Audio;
using Raylib_cs;

namespace Boltwright.Desktop.Audio;

/// <summary>
/// Raylib behind <see cref="IVoiceOutput"/>. Each clip is uploaded once as a sound, with aliases
/// (copies sharing its samples) made as overlapping plays need them. Looping voices play through
/// raw audio streams fed from the clip's samples, wrapping exactly at the clip's end, so a loop
/// has no gap.
/// </summary>
internal sealed unsafe class RaylibVoiceOutput : IVoiceOutput, IDisposable
{
    /// <summary>Frames per stream half-buffer (about 93 ms at 44.1 kHz).</summary>
    public const int StreamChunk = 4096;

    private readonly Dictionary<int, Sound[]> sounds = new();
    private readonly StreamState[] streams;
    /// <summary>
    /// One scratch buffer shared by the streams: it is refilled before each upload, so feeding must
    /// stay on one thread.
    /// </summary>
    private readonly short[] chunk = new short[StreamChunk];

    /// <summary>
    /// A mutable struct kept in an array: methods take it by ref, since changes to a copy would be
    /// lost.
    /// </summary>
    private struct StreamState
    {
        public AudioStream Stream;
        public bool Loaded;
        public int SampleRate;
        public AudioClip? Clip;
        /// <summary>
        /// Index into the clip's samples of the next one to hand to the device, which runs ahead of
        /// what is heard.
        /// </summary>
        public int Cursor;
    }

    public RaylibVoiceOutput(int streamCount)
    {
        streams = new StreamState[streamCount];
        // Applies to streams loaded afterwards, so it has to come before the first LoadAudioStream
        // for uploads of StreamChunk frames to fit.
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
    }

    public void StartSound(AudioClip clip, int alias, float volume, float pitch)
    {
        var sound = GetSound(clip, alias);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    public void SetSound(AudioClip clip, int alias, float volume, float pitch)
    {
        var sound = GetSound(clip, alias);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
    }

    public bool IsSoundPlaying(AudioClip clip, int alias) => Raylib.IsSoundPlaying(GetSound(clip, alias));

    public void StopSound(AudioClip clip, int alias) => Raylib.StopSound(GetSound(clip, alias));

    public void StartStream(int index, AudioClip clip, float position, float volume, float pitch)
    {
        ref var s = ref streams[index];
        // A native stream's sample rate is fixed when it is loaded, so a slot is reused until a
        // clip with another rate arrives.
        if (!s.Loaded || s.SampleRate != clip.SampleRate)
        {
            if (s.Loaded) Raylib.UnloadAudioStream(s.Stream);
            s.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            s.SampleRate = clip.SampleRate;
            s.Loaded = true;
        }
        Raylib.StopAudioStream(s.Stream);
        s.Clip = clip;
        // Wraps a start position past the end: 1.5 s into a 44100-sample clip at 44.1 kHz gives
        // 66150 % 44100 = 22050. An empty clip would make the modulo throw.
        s.Cursor = clip.SampleCount == 0 ? 0 : (int)(position * clip.SampleRate) % clip.SampleCount;
        Raylib.SetAudioStreamVolume(s.Stream, volume);
        Raylib.SetAudioStreamPitch(s.Stream, pitch);
        // Queue samples before playback begins, so the stream does not open on empty buffers.
        FeedStream(index, loop: true);
        Raylib.PlayAudioStream(s.Stream);
    }

    public void SetStream(int index, float volume, float pitch)
    {
        ref var s = ref streams[index];
        if (!s.Loaded) return;
        Raylib.SetAudioStreamVolume(s.Stream, volume);
        Raylib.SetAudioStreamPitch(s.Stream, pitch);
    }

    public void FeedStream(int index, bool loop)
    {
        ref var s = ref streams[index];
        if (!s.Loaded || s.Clip == null) return;
        // Both halves may be free right after a start (or after a long frame).
        for (int pass = 0; pass < 2 && Raylib.IsAudioStreamProcessed(s.Stream); pass++)
        {
            var pcm = s.Clip.Pcm16;
            int filled = 0;
            while (filled < StreamChunk)
            {
                // Without looping the cursor stays at the end, so later calls give only silence.
                // With it, a 3000-sample clip fills 3000, wraps, adds 1096 and leaves the cursor
                // at 1096.
                if (s.Cursor >= pcm.Length)
                {
                    if (!loop || pcm.Length == 0)
                    {
                        Array.Clear(chunk, filled, StreamChunk - filled);
                        break;
                    }
                    s.Cursor = 0;
                }
                int n = Math.Min(StreamChunk - filled, pcm.Length - s.Cursor);
                pcm.Slice(s.Cursor, n).CopyTo(chunk.AsSpan(filled));
                filled += n;
                s.Cursor += n;
            }
            fixed (short* data = chunk) Raylib.UpdateAudioStream(s.Stream, data, StreamChunk);
        }
    }

    public void StopStream(int index)
    {
        ref var s = ref streams[index];
        if (s.Loaded) Raylib.StopAudioStream(s.Stream);
        // The native stream stays loaded for the next voice; the null clip makes FeedStream skip
        // this slot.
        s.Clip = null;
    }

    public void Dispose()
    {
        for (int i = 0; i < streams.Length; i++)
        {
            if (!streams[i].Loaded) continue;
            Raylib.StopAudioStream(streams[i].Stream);
            Raylib.UnloadAudioStream(streams[i].Stream);
            streams[i] = default;
        }
        foreach (var copies in sounds.Values)
        {
            // Aliases borrow the samples of index 0, so they go first; slots that were never made
            // have FrameCount 0.
            for (int a = copies.Length - 1; a >= 1; a--)
            {
                if (copies[a].FrameCount != 0) Raylib.UnloadSoundAlias(copies[a]);
            }
            Raylib.UnloadSound(copies[0]);
        }
        sounds.Clear();
    }

    /// <summary>The clip's sound (alias 0) or one of its aliases, made on first use.</summary>
    private Sound GetSound(AudioClip clip, int alias)
    {
        if (!sounds.TryGetValue(clip.Id, out var copies))
        {
            copies = new Sound[Math.Max(1, alias + 1)];
            copies[0] = Upload(clip);
            sounds[clip.Id] = copies;
        }
        if (alias >= copies.Length)
        {
            Array.Resize(ref copies, alias + 1);
            // Resize creates a new array, so it must be stored back or the new aliases would be
            // lost and never unloaded.
            sounds[clip.Id] = copies;
        }
        if (alias > 0 && copies[alias].FrameCount == 0) copies[alias] = Raylib.LoadSoundAlias(copies[0]);
        return copies[alias];
    }

    private static Sound Upload(AudioClip clip)
    {
        var pcm = clip.Pcm16;
        fixed (short* data = pcm)
        {
            // The sound copies the samples into the device's format; the wave only borrows ours.
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
