using Boltwright.Engine.Audio;

namespace Boltwright.Desktop.Audio;

/// <summary>
/// Makes the output play what the mixer says is sounding. Each frame it matches the mixer's
/// voices to its channels by voice id: a new voice gets a channel (a one-shot channel playing a
/// copy of the clip, or a stream for a looping voice), a known voice gets its volume and pitch,
/// and a channel whose voice is gone is stopped. The number of channels and of copies per clip is
/// capped; when full, the oldest one-shot gives way. Nothing is allocated per frame.
/// </summary>
internal sealed class VoicePlayer
{
    /// <summary>A one-shot that found no channel, or lost it: it is never started late.</summary>
    private const int Dropped = -2;

    /// <summary>A one-shot this close to its end when its voice goes is let ring out (the device runs a little behind).</summary>
    private const float RingOutSeconds = 0.15f;

    private readonly IVoiceOutput output;
    private readonly int aliasesPerClip;
    private readonly Channel[] sounds;
    private readonly Channel[] streams;
    private long startCounter;
    private bool loopWaiting;

    public VoicePlayer(IVoiceOutput output, int soundChannels = 24, int streamChannels = 8, int aliasesPerClip = 4)
    {
        this.output = output;
        this.aliasesPerClip = aliasesPerClip;
        sounds = new Channel[soundChannels];
        streams = new Channel[streamChannels];
    }

    public int ActiveSounds => CountActive(sounds);
    public int ActiveStreams => CountActive(streams);

    private struct Channel
    {
        public long VoiceId;     // 0: free
        public AudioClip? Clip;
        public int Alias;
        public long Started;
        public float Volume, Pitch, Position;
        public bool RingingOut;  // voice gone, sound allowed to finish
        public bool Seen;

        public readonly bool InUse => VoiceId != 0 || RingingOut;
    }

    public void Update(AudioMixer mixer)
    {
        mixer.Update();
        loopWaiting = false;
        for (int i = 0; i < sounds.Length; i++) sounds[i].Seen = false;
        for (int i = 0; i < streams.Length; i++) streams[i].Seen = false;

        foreach (var voice in mixer.Voices)
        {
            int slot = voice.DeviceSlot;
            if (slot >= sounds.Length && slot - sounds.Length < streams.Length && streams[slot - sounds.Length].VoiceId == voice.Id)
            {
                KeepStream(slot - sounds.Length, voice);
            }
            else if (slot >= 0 && slot < sounds.Length && sounds[slot].VoiceId == voice.Id)
            {
                KeepSound(slot, voice);
            }
            else if (slot == AudioVoice.NoSlot || (voice.Loop && slot != Dropped))
            {
                // A new voice; a looping voice also waits here for a stream to come free.
                if (voice.Loop) StartStream(voice);
                else StartSound(voice);
            }
            else if (slot != Dropped)
            {
                voice.DeviceSlot = Dropped; // its channel was taken by a newer sound
            }
        }

        for (int i = 0; i < sounds.Length; i++)
        {
            ref var c = ref sounds[i];
            if (!c.InUse || c.Seen) continue;
            if (c.RingingOut)
            {
                if (!output.IsSoundPlaying(c.Clip!, c.Alias)) c = default;
            }
            else if (c.Position + RingOutSeconds * c.Pitch >= c.Clip!.Length)
            {
                c.VoiceId = 0;
                c.RingingOut = true;
            }
            else
            {
                output.StopSound(c.Clip, c.Alias);
                c = default;
            }
        }

        for (int i = 0; i < streams.Length; i++)
        {
            ref var c = ref streams[i];
            if (!c.InUse) continue;
            if (!c.Seen)
            {
                output.StopStream(i);
                c = default;
            }
        }

        if (loopWaiting)
        {
            // Streams freed just now go to the looping voices that found none.
            foreach (var voice in mixer.Voices)
            {
                if (voice.Loop && voice.DeviceSlot == AudioVoice.NoSlot) StartStream(voice);
            }
        }
    }

    /// <summary>Refills the streams' buffers; call once a frame after <see cref="Update"/>.</summary>
    public void Feed(AudioMixer mixer)
    {
        foreach (var voice in mixer.Voices)
        {
            int k = voice.DeviceSlot - sounds.Length;
            if (k >= 0 && k < streams.Length && streams[k].VoiceId == voice.Id) output.FeedStream(k, voice.Loop);
        }
    }

    /// <summary>Stops everything (shutdown).</summary>
    public void StopAll()
    {
        for (int i = 0; i < sounds.Length; i++)
        {
            if (sounds[i].InUse) output.StopSound(sounds[i].Clip!, sounds[i].Alias);
            sounds[i] = default;
        }
        for (int i = 0; i < streams.Length; i++)
        {
            if (streams[i].InUse) output.StopStream(i);
            streams[i] = default;
        }
    }

    private void KeepSound(int slot, AudioVoice voice)
    {
        ref var c = ref sounds[slot];
        c.Seen = true;
        c.Position = voice.Position;
        if (voice.Loop && !output.IsSoundPlaying(c.Clip!, c.Alias))
        {
            // Looping was switched on after the sound started: carry on in a stream.
            c = default;
            voice.DeviceSlot = AudioVoice.NoSlot;
            StartStream(voice);
            return;
        }
        float volume = voice.EffectiveVolume, pitch = voice.Pitch;
        if (volume != c.Volume || pitch != c.Pitch)
        {
            c.Volume = volume;
            c.Pitch = pitch;
            output.SetSound(c.Clip!, c.Alias, volume, pitch);
        }
    }

    private void KeepStream(int k, AudioVoice voice)
    {
        ref var c = ref streams[k];
        c.Seen = true;
        c.Position = voice.Position;
        float volume = voice.EffectiveVolume, pitch = voice.Pitch;
        if (volume != c.Volume || pitch != c.Pitch)
        {
            c.Volume = volume;
            c.Pitch = pitch;
            output.SetStream(k, volume, pitch);
        }
    }

    private void StartSound(AudioVoice voice)
    {
        var clip = voice.Clip;
        int alias = FreeAlias(clip, out int stealFromClip);
        int slot;
        if (alias >= 0)
        {
            slot = FreeOrOldestSound();
        }
        else
        {
            // Every copy of this clip is busy: restart the oldest one.
            slot = stealFromClip;
            alias = sounds[slot].Alias;
        }
        ref var c = ref sounds[slot];
        if (c.InUse) output.StopSound(c.Clip!, c.Alias);
        float volume = voice.EffectiveVolume, pitch = voice.Pitch;
        output.StartSound(clip, alias, volume, pitch);
        c = new Channel
        {
            VoiceId = voice.Id,
            Clip = clip,
            Alias = alias,
            Started = ++startCounter,
            Volume = volume,
            Pitch = pitch,
            Position = voice.Position,
            Seen = true,
        };
        voice.DeviceSlot = slot;
    }

    private void StartStream(AudioVoice voice)
    {
        int k = -1;
        for (int i = 0; i < streams.Length; i++)
        {
            if (!streams[i].InUse)
            {
                k = i;
                break;
            }
        }
        if (k < 0)
        {
            loopWaiting = true; // all streams busy: try again once some are freed
            return;
        }
        float volume = voice.EffectiveVolume, pitch = voice.Pitch;
        output.StartStream(k, voice.Clip, voice.Position, volume, pitch);
        streams[k] = new Channel
        {
            VoiceId = voice.Id,
            Clip = voice.Clip,
            Started = ++startCounter,
            Volume = volume,
            Pitch = pitch,
            Position = voice.Position,
            Seen = true,
        };
        voice.DeviceSlot = sounds.Length + k;
    }

    /// <summary>A copy of the clip no channel is using, or -1 with the channel that has held the clip longest.</summary>
    private int FreeAlias(AudioClip clip, out int oldestWithClip)
    {
        int used = 0;
        oldestWithClip = -1;
        for (int i = 0; i < sounds.Length; i++)
        {
            ref var c = ref sounds[i];
            if (!c.InUse || c.Clip != clip) continue;
            used |= 1 << c.Alias;
            if (oldestWithClip < 0 || c.Started < sounds[oldestWithClip].Started) oldestWithClip = i;
        }
        for (int a = 0; a < aliasesPerClip; a++)
        {
            if ((used & (1 << a)) == 0) return a;
        }
        return -1;
    }

    /// <summary>A free channel; else one ringing out; else the oldest.</summary>
    private int FreeOrOldestSound()
    {
        int best = 0;
        for (int i = 0; i < sounds.Length; i++)
        {
            ref var c = ref sounds[i];
            if (!c.InUse) return i;
            ref var b = ref sounds[best];
            bool better = c.RingingOut != b.RingingOut ? c.RingingOut : c.Started < b.Started;
            if (better) best = i;
        }
        return best;
    }

    private static int CountActive(Channel[] channels)
    {
        int n = 0;
        foreach (var c in channels)
        {
            if (c.InUse) n++;
        }
        return n;
    }
}
