/*
 * Renders the music loop into one float array. Render sizes it to a whole number of beats, fills
 * four layers of that length (pad, bass, lead, drums), then sums and normalizes them. Each note
 * method builds its own buffer from sample zero with oscillators and envelopes, and Dsp.MixWrapped
 * adds it to a layer at a start sample and gain. Starts are counted in samples but note lengths in
 * seconds, so the two must not be mixed up.
 */
namespace Boltwright.Engine.Audio.Synthesis;

/// <summary>
/// The background music: eight bars in C major at about 86 beats a minute over C, G, Am and F
/// (two bars each), with a soft pad, a plucked bass, a bell-like melody with an echo, and light
/// kick and shaker. Every note is written into a circular buffer, so tails that run past the end
/// sound at the start and the loop has no seam.
/// </summary>
internal static class MusicSynth
{
    private const double Beat = 0.7;
    private const int BeatsPerBar = 4;
    private const int Bars = 8;

    // (chord pad notes, bass root) per two bars.
    private static readonly (int[] Pad, int Root)[] Chords =
    [
        ([60, 64, 67], 36), // C
        ([59, 62, 67], 43), // G
        ([60, 64, 69], 45), // Am
        ([60, 65, 69], 41), // F
    ];

    // (beat, beats long, midi note) over the 32 beats.
    private static readonly (double Beat, double Length, int Note)[] Melody =
    [
        (0, 1, 76), (1, 1, 79), (2, 0.5, 81), (2.5, 0.5, 79), (3, 1, 76), (4, 1, 74), (5, 1, 76), (6, 2, 72),
        (8, 1, 71), (9, 1, 74), (10, 1.5, 79), (11.5, 0.5, 77), (12, 1, 76), (13, 1, 74), (14, 2, 71),
        (16, 1, 72), (17, 1, 76), (18, 1.5, 81), (19.5, 0.5, 79), (20, 1, 76), (21, 1, 79), (22, 2, 81),
        (24, 1, 81), (25, 1, 79), (26, 1, 77), (27, 1, 76), (28, 1, 72), (29, 1, 74), (30, 1.5, 76), (31.5, 0.5, 74),
    ];

    /// <summary>
    /// Rounded to whole samples here, so the loop length is an exact multiple of the beat and the
    /// beat grid still fits when the loop repeats.
    /// </summary>
    public static int BeatSamples => (int)Math.Round(Beat * Dsp.Rate);

    public static float[] Render()
    {
        int beat = BeatSamples;
        int totalBeats = Bars * BeatsPerBar;
        var mix = new float[beat * totalBeats];

        var pad = new float[mix.Length];
        for (int c = 0; c < Chords.Length; c++)
        {
            // Each chord covers two bars, or 8 beats: chord 3 starts at beat 24 and is held for
            // 5.6 seconds.
            int start = c * 2 * BeatsPerBar * beat;
            double length = 2 * BeatsPerBar * Beat;
            foreach (int note in Chords[c].Pad) Dsp.MixWrapped(pad, PadNote(Dsp.Frequency(note), length), start, 0.07f);
        }

        var bass = new float[mix.Length];
        (double Beat, double Length, int Offset)[] bassBar = [(0, 1.5, 0), (1.5, 0.5, 0), (2, 1.5, 7), (3.5, 0.5, 12)];
        for (int bar = 0; bar < Bars; bar++)
        {
            // Integer division gives two bars per chord: bars 0 and 1 use entry 0, bars 6 and 7
            // entry 3. Raising Bars above 8 needs more chords, or this index runs out of range.
            int root = Chords[bar / 2].Root;
            foreach (var (at, length, offset) in bassBar)
            {
                // In bar 1 the note at 1.5 lands on beat 5.5. Offsets are semitones above the
                // root, so root 36 also plays 43 and 48.
                int start = (int)((bar * BeatsPerBar + at) * beat);
                Dsp.MixWrapped(bass, BassNote(Dsp.Frequency(root + offset), length * Beat), start, 0.3f);
            }
        }

        var lead = new float[mix.Length];
        foreach (var (at, length, note) in Melody)
        {
            Dsp.MixWrapped(lead, LeadNote(Dsp.Frequency(note), length * Beat), (int)(at * beat), 0.2f);
        }
        // Runs after the whole melody is mixed, because the echo of the last notes has to reach
        // the start of the loop.
        Echo(lead, (int)(0.75 * beat), 0.32f, 0.35f);

        var drums = new float[mix.Length];
        var kick = Kick();
        var shaker = Shaker();
        for (int b = 0; b < totalBeats; b++)
        {
            // The kick falls on even beats and the shaker halfway through each beat, a little
            // louder on the last beat of a bar.
            if (b % 2 == 0) Dsp.MixWrapped(drums, kick, b * beat, 0.35f);
            Dsp.MixWrapped(drums, shaker, b * beat + beat / 2, b % 4 == 3 ? 0.07f : 0.05f);
        }

        for (int i = 0; i < mix.Length; i++) mix[i] = pad[i] + bass[i] + lead[i] + drums[i];
        Dsp.Normalize(mix, 0.7f);
        return mix;
    }

    /// <summary>Two slightly detuned soft triangles with a slow swell and a long release.</summary>
    private static float[] PadNote(double f, double length)
    {
        const double attack = 0.6, release = 1.2;
        var b = Dsp.Buffer(length + release * 3);
        var low = new Phasor(f * 0.997);
        // The detuning makes the pair beat slowly: at 261.6 Hz they lie about 1.6 Hz apart. The
        // different start phase keeps them from beginning in step.
        var high = new Phasor(f * 1.003, 1.0);
        var tail = new DecayRamp(release);
        int held = (int)(length * Dsp.Rate);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double env = t < attack ? Dsp.Smooth(t / attack) : 1.0;
            // The tail ramp advances only from here on, so the release begins when the note ends.
            if (i >= held) env *= tail.Next();
            b[i] = (float)((SoftTriangle(ref low) + SoftTriangle(ref high)) * 0.5 * env);
        }
        return b;
    }

    /// <summary>Fundamental plus harmonics 2, 3 and 5, from one sine and cosine (multiple-angle identities).</summary>
    private static double SoftTriangle(ref Phasor p)
    {
        // Passed by ref because Phasor is a struct: a copy would leave the caller's phase standing
        // still.
        double s1 = p.Next(out double c1), q = s1 * s1;
        double s2 = 2 * s1 * c1, s3 = s1 * (3 - 4 * q), s5 = s1 * (16 * q * q - 20 * q + 5);
        return s1 + s3 / 9 + s5 / 25 + 0.2 * s2;
    }

    /// <summary>A round plucked bass note.</summary>
    private static float[] BassNote(double f, double length)
    {
        const double release = 0.06;
        var b = Dsp.Buffer(length + release * 5);
        var osc = new Phasor(f);
        var decay = new DecayRamp(0.5);
        var tail = new DecayRamp(release);
        int attack = (int)(0.006 * Dsp.Rate), held = (int)(length * Dsp.Rate);
        for (int i = 0; i < b.Length; i++)
        {
            // The decay ramp waits for the linear attack to finish, so the note starts decaying
            // from its peak.
            double env = i < attack ? (double)i / attack : decay.Next();
            if (i >= held) env *= tail.Next();
            double s1 = osc.Next(out double c1), q = s1 * s1;
            b[i] = (float)((s1 + 0.6 * s1 * c1 + 0.1 * s1 * (3 - 4 * q)) * env);
        }
        return b;
    }

    /// <summary>A soft bell-like lead note with a gentle vibrato.</summary>
    private static float[] LeadNote(double f, double length)
    {
        const double release = 0.18;
        var b = Dsp.Buffer(length + release * 5);
        var body = new DecayRamp(0.25);
        var shine = new DecayRamp(0.3);
        var tail = new DecayRamp(release);
        var wobble = new Phasor(5);
        int held = (int)(length * Dsp.Rate);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // The body fades toward 0.55 rather than silence, so a held note keeps sounding until
            // the release tail ends it.
            double env = (t < 0.015 ? Dsp.Smooth(t / 0.015) : 1.0) * (0.55 + 0.45 * body.Next());
            if (i >= held) env *= tail.Next();
            // No vibrato for the first 0.2 seconds, then it grows to full depth at 0.5, so short
            // notes stay nearly straight.
            double depth = t < 0.2 ? 0 : t < 0.5 ? Dsp.Smooth((t - 0.2) / 0.3) : 1;
            double vibrato = 1 + 0.004 * wobble.Next(out _) * depth;
            // The pitch changes every sample, so the phase is summed here; a Phasor has a fixed
            // step.
            phase += Dsp.TwoPi * f * vibrato / Dsp.Rate;
            double s1 = Math.Sin(phase), c1 = Math.Cos(phase), q = s1 * s1;
            double s = s1 + 0.5 * s1 * c1 * shine.Next() + 0.08 * s1 * (3 - 4 * q);
            b[i] = (float)(s * env);
        }
        return b;
    }

    private static float[] Kick()
    {
        var b = Dsp.Buffer(0.4);
        var osc = new Oscillator();
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // The pitch drops from about 118 Hz toward 48 Hz, which gives the thump.
            b[i] = (float)(osc.Sine(48 + 70 * Dsp.Decay(t, 0.03)) * Dsp.AttackDecay(t, 0.003, 0.12));
        }
        Dsp.FadeEdges(b, 0, 0.05);
        return b;
    }

    private static float[] Shaker()
    {
        var b = Dsp.Buffer(0.12);
        var noise = new Noise(131);
        float previous = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            float n = noise.Next();
            // Subtracting the previous sample weakens the low frequencies and leaves a bright
            // hiss.
            b[i] = (float)((n - previous) * Dsp.AttackDecay(t, 0.004, 0.025));
            previous = n;
        }
        Dsp.FadeEdges(b, 0, 0.03);
        return b;
    }

    /// <summary>A feedback echo that wraps round the loop (three laps settle it).</summary>
    private static void Echo(float[] signal, int delay, float feedback, float wet)
    {
        int n = signal.Length;
        var dry = (float[])signal.Clone();
        var line = new float[n];
        // The first lap reads zeros wherever the delay reaches back past the start; later laps
        // find the previous lap's end there.
        for (int lap = 0; lap < 3; lap++)
        {
            for (int i = 0; i < n; i++)
            {
                int from = i - delay;
                if (from < 0) from += n;
                line[i] = dry[i] + feedback * line[from];
            }
        }
        for (int i = 0; i < n; i++)
        {
            int from = i - delay;
            if (from < 0) from += n;
            // The line already holds the feedback, so repeats come at 0.35, then 0.35 * 0.32 =
            // 0.112 of the dry level.
            signal[i] = dry[i] + wet * line[from];
        }
    }
}
