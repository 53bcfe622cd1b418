/*
 * Checks how VoicePlayer fits the mixer's voices onto a device with limited sound channels, copies
 * per clip and streams. No sound hardware is used: a headless host advances the mixer, and
 * FakeOutput records what the player asks of the device. Frames drives them in a fixed order, host
 * frame, then Update, then Feed, so the player sees the mixer as that frame left it. FakeOutput
 * never ends a sound on its own; it plays until the player stops it or a test calls FinishAll.
 */
using Boltwright.Desktop.Audio;
using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;

namespace Boltwright.Tests.Audio;

public sealed class VoicePlayerTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.02f);
    private readonly FakeOutput output = new();
    private readonly VoicePlayer player;

    public VoicePlayerTests()
    {
        AudioSettings.Reset();
        // The limits are small so that a few plays reach them: six channels, three copies of a
        // clip, two streams.
        player = new VoicePlayer(output, soundChannels: 6, streamChannels: 2, aliasesPerClip: 3);
    }

    public void Dispose()
    {
        AudioSettings.Reset();
        host.Dispose();
    }

    private AudioMixer Mixer => AudioMixer.For(host.Runtime);

    private static AudioClip Clip(float seconds, string name) => new(name, 1000, new float[(int)(seconds * 1000)]);

    private AudioSource NewSource(string name = "source")
    {
        // The new object joins the current runtime, so this host's must be current first.
        host.Runtime.MakeCurrent();
        return SceneObject.Create(name).AddComponent<AudioSource>();
    }

    /// <summary>One game frame, then the backend's frame, as the desktop loop runs them.</summary>
    private void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            host.Frame();
            player.Update(Mixer);
            player.Feed(Mixer);
        }
    }

    [Fact]
    public void OneShotStartsOnceAndRingsOutAtItsEnd()
    {
        var clip = Clip(0.3f, "shot");
        NewSource().PlayOneShot(clip, 0.5f);
        Frames();
        Assert.Equal(1, output.Starts);
        // The first copy of a clip takes alias 0.
        Assert.True(output.IsSoundPlaying(clip, 0));
        Assert.Equal(0.5f, output.SoundVolume[(clip.Id, 0)], 0.0001f);

        Frames(10);
        // After 11 frames, 0.22 s into a 0.3 s clip, the count is still 1: a voice is started once
        // and not again on each update.
        Assert.Equal(1, output.Starts);

        // Its voice ends on time; the device, a little behind, is not cut off.
        Frames(6);
        // 17 frames make 0.34 s, past the end of the clip, so the mixer has dropped the voice.
        Assert.Equal(0, Mixer.VoiceCount);
        Assert.Equal(0, output.Stops);
        // This plays the part of the device reaching the end of the sound; the next update then
        // notices and frees the channel.
        output.FinishAll();
        Frames();
        Assert.Equal(0, player.ActiveSounds);
    }

    [Fact]
    public void DestroyingTheSourceStopsItsSoundAndItsStream()
    {
        var source = NewSource();
        var hum = Clip(1f, "hum");
        source.Clip = hum;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Clip(2f, "shot"));
        Frames();
        // The looping main clip goes to a stream and the one-shot to a sound channel, so each
        // count is 1.
        Assert.Equal(1, player.ActiveSounds);
        Assert.Equal(1, player.ActiveStreams);
        Assert.True(output.StreamPlaying[0]);
        Assert.True(output.Feeds > 0);

        source.SceneObject.Destroy();
        Frames();

        // Stops counts sound channels only, here the one-shot; the end of the stream shows in
        // StreamPlaying. Unlike a voice that runs out, one whose source is destroyed is cut off at
        // once.
        Assert.Equal(1, output.Stops);
        Assert.False(output.StreamPlaying[0]);
        Assert.Equal(0, player.ActiveSounds);
        Assert.Equal(0, player.ActiveStreams);
    }

    [Fact]
    public void CopiesOfOneClipAndAllChannelsAreCappedAndTheNewestSoundWins()
    {
        var source = NewSource();
        var shot = Clip(1f, "shot");
        // Five plays one frame apart all fall well within the 1 s clip, so they overlap and meet
        // the limit of three copies.
        for (int i = 0; i < 5; i++)
        {
            source.PlayOneShot(shot);
            Frames();
        }
        Assert.Equal(3, output.PlayingCopies(shot));
        Assert.Equal(3, player.ActiveSounds);

        // With three channels taken, the first three new clips can use the free ones and the rest
        // must displace older sounds. The eleven frames so far last 0.22 s, so no clip ends by
        // itself.
        var others = Enumerable.Range(0, 6).Select(i => Clip(1f, "other" + i)).ToArray();
        foreach (var c in others)
        {
            source.PlayOneShot(c);
            Frames();
        }
        Assert.Equal(6, player.ActiveSounds);
        Assert.Equal(6, output.PlayingSounds);
        Assert.True(output.IsSoundPlaying(others[^1], 0));

        // Voices that lost their channel never come back late.
        int starts = output.Starts;
        Frames(5);
        Assert.Equal(starts, output.Starts);
    }

    [Fact]
    public void VolumeChangesReachTheDeviceAndLoopsWaitForAFreeStream()
    {
        var a = NewSource("a");
        var b = NewSource("b");
        var c = NewSource("c");
        foreach (var s in new[] { a, b, c })
        {
            s.Clip = Clip(1f, "hum " + s.Name);
            s.Loop = true;
            s.Play();
        }
        Frames();
        // Three loops compete for two streams, so one has to wait.
        Assert.Equal(2, player.ActiveStreams);

        AudioSettings.MasterVolume = 0.25f;
        a.Volume = 0.5f;
        Frames();
        // 0.5 x 0.25 gives 0.125 for a, and 1 x 0.25 gives 0.25 for b. Contains is used because
        // the test does not fix which stream holds which source.
        Assert.Contains(0.125f, output.StreamVolume);
        Assert.Contains(0.25f, output.StreamVolume);

        a.Stop();
        Frames();
        Assert.Equal(2, player.ActiveStreams);
        Assert.Equal(3, output.StreamStarts); // c got the stream a left
    }

    /// <summary>
    /// Records the player's calls and also enforces two rules: a copy must not be started while it
    /// still plays, and a stream must be playing when it is fed. These asserts fire inside the
    /// player's Update or Feed, in whichever test is running.
    /// </summary>
    private sealed class FakeOutput : IVoiceOutput
    {
        /// <summary>
        /// Copies are keyed by clip id and alias, the pair that names one playable copy on the
        /// device.
        /// </summary>
        private readonly HashSet<(int Clip, int Alias)> playing = new();

        public Dictionary<(int Clip, int Alias), float> SoundVolume { get; } = new();
        public bool[] StreamPlaying { get; } = new bool[8];
        public float[] StreamVolume { get; } = new float[8];
        public int Starts { get; private set; }
        public int Stops { get; private set; }
        public int StreamStarts { get; private set; }
        public int Feeds { get; private set; }
        public int PlayingSounds => playing.Count;

        public int PlayingCopies(AudioClip clip) => playing.Count(p => p.Clip == clip.Id);

        /// <summary>
        /// Stops is left alone here, so tests can tell a sound that rang out from one that was cut
        /// off.
        /// </summary>
        public void FinishAll() => playing.Clear();

        public void StartSound(AudioClip clip, int alias, float volume, float pitch)
        {
            Assert.False(playing.Contains((clip.Id, alias)), "a copy was started while it still played");
            Starts++;
            playing.Add((clip.Id, alias));
            SoundVolume[(clip.Id, alias)] = volume;
        }

        public void SetSound(AudioClip clip, int alias, float volume, float pitch) => SoundVolume[(clip.Id, alias)] = volume;

        public bool IsSoundPlaying(AudioClip clip, int alias) => playing.Contains((clip.Id, alias));

        public void StopSound(AudioClip clip, int alias)
        {
            Stops++;
            // SoundVolume keeps its entry, so the last volume can still be read after the copy has
            // stopped.
            playing.Remove((clip.Id, alias));
        }

        public void StartStream(int stream, AudioClip clip, float position, float volume, float pitch)
        {
            StreamStarts++;
            StreamPlaying[stream] = true;
            StreamVolume[stream] = volume;
        }

        public void SetStream(int stream, float volume, float pitch) => StreamVolume[stream] = volume;

        public void FeedStream(int stream, bool loop)
        {
            Assert.True(StreamPlaying[stream]);
            Feeds++;
        }

        public void StopStream(int stream) => StreamPlaying[stream] = false;
    }
}
