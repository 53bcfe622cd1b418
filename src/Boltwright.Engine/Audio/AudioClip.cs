namespace Boltwright.Engine.Audio;

/// <summary>
/// A mono sound: PCM samples at a sample rate. Samples are kept as floats in [-1, 1]; the
/// 16-bit form the sound card wants is made once, on first request.
/// </summary>
public sealed class AudioClip
{
    private static int nextId;

    private readonly float[] samples;
    private short[]? pcm16;

    public AudioClip(string name, int sampleRate, float[] samples, bool isLoopable = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples;
        IsLoopable = isLoopable;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Makes a clip from signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, int sampleRate, ReadOnlySpan<short> pcm, bool isLoopable = false)
    {
        var floats = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) floats[i] = pcm[i] / 32768f;
        var clip = new AudioClip(name, sampleRate, floats, isLoopable);
        clip.pcm16 = pcm.ToArray();
        return clip;
    }

    public string Name { get; }

    /// <summary>Unique, non-zero identity (the backend keys its uploaded sounds by it).</summary>
    public int Id { get; }

    public int SampleRate { get; }
    public int SampleCount => samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)samples.Length / SampleRate;

    /// <summary>Made to repeat: its last sample runs on into its first.</summary>
    public bool IsLoopable { get; }

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>The samples as signed 16-bit PCM (clamped to [-1, 1] and rounded).</summary>
    public ReadOnlySpan<short> Pcm16
    {
        get
        {
            if (pcm16 == null)
            {
                var pcm = new short[samples.Length];
                for (int i = 0; i < samples.Length; i++)
                {
                    float s = Math.Clamp(samples[i], -1f, 1f);
                    pcm[i] = (short)MathF.Round(s * 32767f);
                }
                pcm16 = pcm;
            }
            return pcm16;
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s @ {SampleRate} Hz)";
}
