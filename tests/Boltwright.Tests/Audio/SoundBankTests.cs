/*
 * Checks the game's built-in sounds down to their samples: the names on offer, repeatable
 * synthesis, loudness, and clip ends that suit one-shot or looped playback. The theories run once
 * for each name in the bank through AllNames, so a newly added sound is tested without a change
 * here. The last test leaves the bank aside and covers clips made from 16-bit data.
 */
using Boltwright.Engine.Audio;

namespace Boltwright.Tests.Audio;

public sealed class SoundBankTests
{
    public static TheoryData<string> AllNames => new(SoundBank.Names);

    [Fact]
    public void BankHoldsTheGameSoundsAndAMusicLoop()
    {
        string[] needed =
        [
            SoundBank.Click, SoundBank.InstallBlock, SoundBank.ChangePoint, SoundBank.DamageBlock, SoundBank.LevelPassed,
            SoundBank.MotorHum, SoundBank.Explosion, SoundBank.CannonShot, SoundBank.SawBuzz, SoundBank.Music,
        ];
        // The list is a minimum: the bank may hold further sounds, but no name twice.
        foreach (var name in needed) Assert.Contains(name, SoundBank.Names);
        Assert.Equal(SoundBank.Names.Count, SoundBank.Names.Distinct().Count());

        var music = SoundBank.Get(SoundBank.Music);
        Assert.True(music.IsLoopable);
        Assert.InRange(music.Length, 20f, 30f);
        Assert.True(SoundBank.Get(SoundBank.MotorHum).IsLoopable);
        Assert.True(SoundBank.Get(SoundBank.SawBuzz).IsLoopable);
        Assert.False(SoundBank.TryGet("no such sound", out _));
        Assert.Throws<ArgumentException>(() => SoundBank.Get("no such sound"));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void ClipIsMadeOnceAndTheSameEveryTime(string name)
    {
        var clip = SoundBank.Get(name);
        Assert.Same(clip, SoundBank.Get(name));
        Assert.Equal(name, clip.Name);

        // Get hands back the one shared clip, while Synthesize makes the wave again, so a
        // generator that used unseeded random numbers would fail here.
        var again = SoundBank.Synthesize(name);
        Assert.Equal(clip.SampleRate, again.SampleRate);
        Assert.True(clip.Samples.SequenceEqual(again.Samples), $"{name} differs between two syntheses");
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void ClipIsAudibleAndNeverClips(string name)
    {
        var clip = SoundBank.Get(name);
        var s = clip.Samples;
        Assert.True(clip.Length > 0.02f, $"{name} is {clip.Length} s long");

        double sumSquares = 0;
        float peak = 0;
        foreach (float x in s)
        {
            Assert.True(float.IsFinite(x), $"{name} has a non-finite sample");
            peak = Math.Max(peak, Math.Abs(x));
            sumSquares += x * x;
        }
        // The peak alone could come from a single loud sample; the root mean square bounds the
        // loudness of the clip as a whole.
        double rms = Math.Sqrt(sumSquares / s.Length);
        Assert.InRange(peak, 0.3f, 0.95f);   // headroom: never at or past full scale
        Assert.InRange(rms, 0.03, 0.35);

        // The 16-bit form keeps the same wave.
        var pcm = clip.Pcm16;
        Assert.Equal(s.Length, pcm.Length);
        // The probe sits a third of the way in, since a one-shot's first sample is near zero and
        // would match even blank data. The tolerance is about three 16-bit steps.
        int probe = s.Length / 3;
        Assert.Equal(s[probe], pcm[probe] / 32767f, 0.0001f);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void OneShotsStartAndEndInSilenceAndLoopsRunOnAcrossTheSeam(string name)
    {
        var clip = SoundBank.Get(name);
        var s = clip.Samples;
        if (!clip.IsLoopable)
        {
            // A jump from silence to a larger first sample, or from a larger last one, would be
            // heard as a click.
            Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, $"{name} starts at {s[0]} and ends at {s[^1]}");
            return;
        }

        // Played on repeat, the step from the last sample to the first must look like any other step.
        double meanStep = 0;
        float maxStep = 0;
        for (int i = 1; i < s.Length; i++)
        {
            float d = Math.Abs(s[i] - s[i - 1]);
            meanStep += d;
            maxStep = Math.Max(maxStep, d);
        }
        meanStep /= s.Length - 1;
        float seam = Math.Abs(s[0] - s[^1]);
        // Both limits matter: a clip with one big jump inside would raise maxStep and let a bad
        // seam through, but hardly moves the mean.
        Assert.True(seam <= maxStep && seam <= 4 * meanStep, $"{name}: seam step {seam}, mean step {meanStep}, largest step {maxStep}");

        // And the level just before the seam matches the level just after it (no drop-out or swell).
        int window = clip.SampleRate / 20;
        double head = Rms(s.Slice(0, window)), tail = Rms(s.Slice(s.Length - window));
        Assert.InRange(tail / head, 0.5, 2.0);
    }

    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float x in samples) sum += x * x;
        return Math.Sqrt(sum / samples.Length);
    }

    [Fact]
    public void ClipFromPcm16KeepsSamplesAndLength()
    {
        short[] pcm = [0, 16384, -32768, 32767];
        var clip = AudioClip.FromPcm16("pcm", 8000, pcm);
        Assert.Equal(0.0005f, clip.Length, 1e-7f);
        // Samples are divided by 32768, so -32768 becomes exactly -1 and 32767 falls just short of
        // 1. Four samples at 8000 a second last 0.0005 s.
        Assert.Equal([0f, 0.5f, -1f, 32767f / 32768f], clip.Samples.ToArray());
        Assert.Equal(pcm, clip.Pcm16.ToArray());
        // The id belongs to the instance: equal name and data still give two different clips.
        Assert.NotEqual(clip.Id, AudioClip.FromPcm16("pcm", 8000, pcm).Id);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", 0, new float[1]));
    }
}
