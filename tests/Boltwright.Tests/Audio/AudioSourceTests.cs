/*
 * Checks how an AudioSource and the mixer account for sounding voices, with no audio device
 * involved. A headless host steps the clock in frames of 0.02 s, and the tests read back play
 * state, position, voice count and volume. xUnit builds a new instance for each test, so each
 * starts with its own host and an empty mixer. AudioSettings is static and outlives the host,
 * which is why it is reset both before and after a test.
 */
using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;

namespace Boltwright.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    // 50 frames a second: frame ends fall on whole hundredths, so positions are easy to predict.
    private readonly HeadlessHost host = new(frameTime: 0.02f);

    public AudioSourceTests() => AudioSettings.Reset();

    public void Dispose()
    {
        AudioSettings.Reset();
        host.Runtime.Clock.TimeScale = 1f;
        host.Dispose();
    }

    private AudioMixer Mixer => AudioMixer.For(host.Runtime);

    /// <summary>
    /// At 1000 samples a second one sample is one millisecond: 0.5 s gives 500 samples. They are
    /// all zero, since only timing and volume bookkeeping are checked.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "test") => new(name, 1000, new float[(int)(seconds * 1000)]);

    private AudioSource NewSource(string name = "source")
    {
        // Create takes no runtime argument, so this host's runtime must be the current one before
        // the object is made.
        host.Runtime.MakeCurrent();
        return SceneObject.Create(name).AddComponent<AudioSource>();
    }

    [Fact]
    public void OneShotPlaysForItsLengthThenEnds()
    {
        var source = NewSource();
        source.PlayOneShot(Clip(0.5f));
        Assert.True(source.IsPlaying);

        // 0.44 s is 22 frames, just short of the 0.5 s clip; the 0.1 s that follows makes 0.54 s
        // and takes it past its end.
        host.RunSeconds(0.44f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, source.OneShotCount);

        host.RunSeconds(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Mixer.VoiceCount);
    }

    /// <summary>
    /// The expected position is seconds times pitch, wrapped at the 0.5 s clip length when looping,
    /// and 0 once a clip that doesn't loop has ended. For example 1.2 s at pitch 0.5 is 0.6 s of
    /// sound, which wraps to 0.1.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.3f, true, 0.3f)]
    [InlineData(false, 1f, 0.6f, false, 0f)]
    [InlineData(true, 1f, 1.3f, true, 0.3f)]   // wrapped round twice
    [InlineData(true, 1f, 10.1f, true, 0.1f)]
    [InlineData(false, 2f, 0.2f, true, 0.4f)]  // double speed: half the time
    [InlineData(false, 2f, 0.3f, false, 0f)]
    [InlineData(true, 0.5f, 1.2f, true, 0.1f)]
    public void MainClipPositionFollowsTheClock(bool loop, float pitch, float seconds, bool playing, float time)
    {
        var source = NewSource();
        source.Clip = Clip(0.5f);
        source.Loop = loop;
        source.Pitch = pitch;
        source.Play();

        host.RunSeconds(seconds);

        Assert.Equal(playing, source.IsPlaying);
        // The tolerance absorbs float rounding but is a tenth of a frame, so being one frame out
        // still fails at these pitches.
        Assert.Equal(time, source.Time, 0.002f);
    }

    [Fact]
    public void PositionKeepsRunningWhenGameTimeIsPaused()
    {
        var source = NewSource();
        source.Clip = Clip(2f);
        // A time scale of 0 stops game time, yet the clip must still advance 0.3 s: voices run on
        // unscaled time.
        host.Runtime.Clock.TimeScale = 0f;
        source.Play();
        host.RunSeconds(0.3f);
        Assert.Equal(0.3f, source.Time, 0.002f);
    }

    [Fact]
    public void PitchChangeAppliesFromThatMomentOn()
    {
        var source = NewSource();
        source.Clip = Clip(2f);
        source.Play();
        host.RunSeconds(0.5f);
        source.Pitch = 2f;
        host.RunSeconds(0.24f);
        // 0.5 s at pitch 1 plus 0.24 s at pitch 2 gives 0.98. Applying the new pitch to the whole
        // elapsed time would give 1.48.
        Assert.Equal(0.98f, source.Time, 0.002f);
    }

    [Fact]
    public void PlayRestartsTheMainClipAsANewVoiceAndOneShotsOverlapIt()
    {
        var source = NewSource();
        source.Clip = Clip(1f);
        source.Loop = true;
        source.Play();
        // The main clip is the only voice here, so index 0 is safe to read. The id tells a new
        // voice from an old one that was merely rewound, as both would report time 0.
        long first = Mixer.Voices[0].Id;
        host.RunSeconds(0.4f);

        source.Play();
        Assert.Equal(1, Mixer.VoiceCount);
        Assert.NotEqual(first, Mixer.Voices[0].Id);
        Assert.Equal(0f, source.Time, 0.001f);

        var shot = Clip(0.3f, "shot");
        // Four plays beyond the limit leave the count at the limit. The main clip is not counted
        // among the one-shots and must not be pushed out by them.
        for (int i = 0; i < AudioSource.MaxOneShots + 4; i++) source.PlayOneShot(shot);
        Assert.Equal(AudioSource.MaxOneShots, source.OneShotCount);
        Assert.NotNull(Mixer.MainVoice(source));

        host.RunSeconds(0.4f);
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying); // the looping main clip
    }

    [Fact]
    public void ChangingTheClipStopsTheMainClipButNotOneShots()
    {
        var source = NewSource();
        source.Clip = Clip(1f);
        source.Play();
        source.PlayOneShot(Clip(1f, "shot"));
        // Assigning a clip ends the main voice without starting the new one; a one-shot carries
        // its own clip and plays on.
        source.Clip = Clip(1f, "other");
        Assert.Null(Mixer.MainVoice(source));
        Assert.Equal(1, source.OneShotCount);
    }

    [Theory]
    // source volume, one-shot scale, master volume, master muted, source muted, heard
    [InlineData(1f, 1f, 1f, false, false, 1f)]
    [InlineData(0.5f, 1f, 1f, false, false, 0.5f)]
    [InlineData(0.5f, 1f, 0.5f, false, false, 0.25f)]
    [InlineData(0.8f, 0.5f, 0.5f, false, false, 0.2f)]
    [InlineData(1f, 1f, 0.7f, false, false, 0.7f)]
    [InlineData(1f, 1f, 0f, false, false, 0f)]
    [InlineData(1f, 1f, 1f, true, false, 0f)]
    [InlineData(1f, 1f, 1f, false, true, 0f)]
    [InlineData(1f, 3f, 0.5f, false, false, 1f)]   // loudness is capped at full scale
    [InlineData(1.7f, 1f, 0.3f, false, false, 0.3f)] // volume is clamped to 0..1
    [InlineData(1f, 1f, 1.5f, false, false, 1f)]
    public void HeardVolumeIsSourceTimesMaster(float volume, float scale, float master, bool muted, bool sourceMuted, float heard)
    {
        // Heard volume is source volume times one-shot scale times master, capped at 1, and either
        // mute makes it 0. So 0.8 x 0.5 x 0.5 gives 0.2, and 1 x 3 x 0.5 = 1.5 is heard as 1.
        var source = NewSource();
        source.Volume = volume;
        source.Mute = sourceMuted;
        source.PlayOneShot(Clip(1f), scale);

        // The settings apply to voices already sounding.
        AudioSettings.MasterVolume = master;
        AudioSettings.Muted = muted;

        Assert.Equal(heard, Mixer.Voices[0].EffectiveVolume, 0.0001f);
    }

    /// <summary>
    /// Each value needs both a data row and a case in the switch below; without a case nothing
    /// silences the source and the test fails.
    /// </summary>
    public enum Silencer { DestroyObject, DestroyParent, DestroyComponent, Deactivate, Disable, Stop, LoadScene }

    [Theory]
    [InlineData(Silencer.DestroyObject)]
    [InlineData(Silencer.DestroyParent)]
    [InlineData(Silencer.DestroyComponent)]
    [InlineData(Silencer.Deactivate)]
    [InlineData(Silencer.Disable)]
    [InlineData(Silencer.Stop)]
    [InlineData(Silencer.LoadScene)]
    public void SilencingASourceStopsAllItsVoicesAndNoOthers(Silencer how)
    {
        host.Runtime.Scenes.Register("Empty", 0, _ => { });
        host.Runtime.MakeCurrent();
        var parent = SceneObject.Create("parent");
        var source = SceneObject.Create("source", parent.Transform).AddComponent<AudioSource>();
        source.Clip = Clip(1f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Clip(2f, "shot"));
        var other = NewSource("other");
        var keeper = SceneObject.Create("keeper");
        keeper.AddComponent<AudioSource>().PlayOneShot(Clip(5f, "long"));
        other.PlayOneShot(Clip(2f, "other"));
        host.Frame();
        // Four voices: the source's loop and its one-shot, plus one each for other and keeper. All
        // the clips outlast the test's few frames, so a voice that disappears was stopped.
        Assert.Equal(4, Mixer.VoiceCount);

        switch (how)
        {
            case Silencer.DestroyObject: source.SceneObject.Destroy(); break;
            case Silencer.DestroyParent: parent.Destroy(); break;
            case Silencer.DestroyComponent: source.Destroy(); break;
            case Silencer.Deactivate: source.SceneObject.SetActive(false); break;
            case Silencer.Disable: source.Enabled = false; break;
            case Silencer.Stop: source.Stop(); break;
            case Silencer.LoadScene:
                // The keeper must be marked before the load, or it would go with the old scene.
                keeper.DontDestroyOnLoad();
                host.LoadScene("Empty");
                break;
        }
        // Each way of silencing gets one frame to take effect; silence within the same call is not
        // demanded.
        host.Frame();

        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(Mixer.Voices.ToArray(), v => v.Source == source);
        // Other and keeper both survive, except on a scene load, which also destroys other and
        // leaves only the keeper.
        int expected = how == Silencer.LoadScene ? 1 : 2;
        Assert.Equal(expected, Mixer.VoiceCount);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenBuiltAndAgainWhenSwitchedBackOn()
    {
        host.Runtime.MakeCurrent();
        AudioSource source;
        // Objects made inside this scope don't wake until it is disposed, which leaves time to set
        // the clip and PlayOnAwake first. The source must be playing as soon as the block closes,
        // with no frame run.
        using (host.Runtime.BeginConstruction())
        {
            source = SceneObject.Create("music").AddComponent<AudioSource>();
            source.Clip = Clip(3f);
            source.Loop = true;
            source.PlayOnAwake = true;
            source.Play(); // not awake yet: ignored
            Assert.False(source.IsPlaying);
        }
        Assert.True(source.IsPlaying);

        host.RunSeconds(1f);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        // Switching back on starts the clip afresh at 0 and does not resume it at the 1 s it had
        // reached.
        Assert.Equal(0f, source.Time, 0.001f);
    }

    [Fact]
    public void InactiveSourceDoesNotStart()
    {
        var source = NewSource();
        source.Clip = Clip(1f);
        source.SceneObject.SetActive(false);
        // Both kinds of play on an inactive source are ignored without an exception, and no voice
        // is left behind.
        source.Play();
        source.PlayOneShot(Clip(1f));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Mixer.VoiceCount);
    }
}
