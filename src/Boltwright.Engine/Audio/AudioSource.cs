using Boltwright.Engine.Core;
namespace Boltwright.Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (<see cref="Play"/>, optionally looped) and any
/// number of overlapping one-shots (<see cref="PlayOneShot"/>). Positions follow the runtime's
/// unscaled clock. Disabling, deactivating or destroying the source silences it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots of one source that may overlap; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 16;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float startTime;
    private AudioMixer? mixer;

    /// <summary>The main clip. Changing it stops the main clip that is playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            mixer?.Stop(this, oneShotsToo: false);
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (and pitch) factor, 0.1..4.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 4f);
            if (p == pitch) return;
            // Bring positions up to now at the old speed before the new one applies.
            mixer?.Update();
            pitch = p;
        }
    }

    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>Starts the main clip when the source is enabled (at creation, or when switched back on).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip or any one-shot sounds.</summary>
    public bool IsPlaying
    {
        get
        {
            if (mixer == null) return false;
            mixer.Update();
            return mixer.CountVoices(this, oneShotsOnly: false) > 0;
        }
    }

    /// <summary>Seconds into the main clip; set it to seek, or before <see cref="Play"/> to start part-way.</summary>
    public float Time
    {
        get
        {
            if (mixer == null) return startTime;
            mixer.Update();
            return mixer.MainVoice(this)?.Position ?? startTime;
        }
        set
        {
            float t = float.IsNaN(value) ? 0f : Math.Max(0f, value);
            mixer?.Update();
            var main = mixer?.MainVoice(this);
            if (main != null) main.Position = Math.Min(t, main.Clip.Length);
            else startTime = t;
        }
    }

    /// <summary>Number of one-shots sounding now.</summary>
    public int OneShotCount
    {
        get
        {
            if (mixer == null) return 0;
            mixer.Update();
            return mixer.CountVoices(this, oneShotsOnly: true);
        }
    }

    /// <summary>
    /// (Re)starts the main clip from <see cref="Time"/>'s start offset. Nothing happens without a
    /// clip, on an inactive source, or before the source is awake (use <see cref="PlayOnAwake"/>
    /// in builders: a voice started then would outlive an object destroyed unwoken).
    /// </summary>
    public void Play()
    {
        if (clip == null || !CanSound) return;
        var m = Mixer();
        m.Stop(this, oneShotsToo: false);
        m.Start(this, clip, oneShot: false, volumeScale: 1f, position: startTime);
        startTime = 0f;
    }

    /// <summary>Plays a clip once over whatever is sounding, at the source volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !CanSound) return;
        var m = Mixer();
        m.Update();
        if (m.CountVoices(this, oneShotsOnly: true) >= MaxOneShots) m.StopOldestOneShot(this);
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        m.Start(this, oneShot, oneShot: true, volumeScale: scale, position: 0f);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        startTime = 0f;
        mixer?.Stop(this, oneShotsToo: true);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private bool CanSound => Awoken && IsActiveAndEnabled;

    private AudioMixer Mixer() => mixer ??= AudioMixer.For(Runtime);
}
