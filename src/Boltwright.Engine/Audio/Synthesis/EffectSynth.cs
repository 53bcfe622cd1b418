/*
 * Renders sound effects as mono float buffers at Dsp.Rate, summing sine partials, seeded noise and
 * envelopes sample by sample. SoundBank's recipe table refers to the public methods and runs them
 * on first request, possibly on a worker thread, so they keep their state in locals and share
 * none. The gains inside a method set just the balance between layers, because Normalize fixes the
 * final peak. One-shots call FadeEdges before Normalize, so the peak is measured on the faded
 * sound. Looping sounds skip the fades, which would leave a dip at the seam, and rely on whole
 * cycles and LoopNoise instead.
 */
namespace Boltwright.Engine.Audio.Synthesis;

/// <summary>The game's sound effects, synthesized. Every one is deterministic (fixed noise seeds).</summary>
internal static class EffectSynth
{
    /// <summary>Interface button: a short bright tick.</summary>
    public static float[] Click()
    {
        var b = Dsp.Buffer(0.035);
        var noise = new Noise(11);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // The higher a layer, the faster it dies: after 5 ms the 1750 Hz tone is at 0.37 of
            // its start, the 3500 Hz one at 0.14 and the noise at about 0.02.
            double s = 0.6 * Math.Sin(Dsp.TwoPi * 1750 * t) * Dsp.Decay(t, 0.005)
                + 0.25 * Math.Sin(Dsp.TwoPi * 3500 * t) * Dsp.Decay(t, 0.0025)
                + 0.3 * noise.Next() * Dsp.Decay(t, 0.0012);
            b[i] = (float)s;
        }
        Dsp.FadeEdges(b, 0.0004, 0.004);
        Dsp.Normalize(b, 0.55f);
        return b;
    }

    /// <summary>Change of point or selection: a quick rising blip.</summary>
    public static float[] ChangePoint()
    {
        var b = Dsp.Buffer(0.075);
        var osc = new Oscillator();
        double length = b.Length / (double)Dsp.Rate;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // The pitch climbs from 900 to 1400 Hz, so the oscillator is handed the frequency of
            // each sample. Putting this f into Sin(TwoPi * f * t) would not do: the phase would
            // then grow as if the sweep ended at 1900 Hz.
            double f = 900 + 500 * (t / length);
            double env = Dsp.AttackDecay(t, 0.004, 0.022);
            double s = osc.Sine(f);
            // The cubic term adds a little third harmonic, since sin³x = (3 sin x - sin 3x) / 4.
            // The sum can reach 1.15 before the envelope, which Normalize later scales back.
            b[i] = (float)((s + 0.15 * s * s * s) * env);
        }
        Dsp.FadeEdges(b, 0.001, 0.01);
        Dsp.Normalize(b, 0.45f);
        return b;
    }

    /// <summary>A block snapped on: a short wooden thud.</summary>
    public static float[] InstallBlock()
    {
        var b = Dsp.Buffer(0.3);
        var noise = new Noise(23);
        var lp = new LowPass();
        var body = new Oscillator();
        double a = Dsp.LowPassCoefficient(1400);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // The pitch drops from 190 Hz towards 70 Hz and is near 114 Hz after 30 ms; this fall
            // gives the thud its struck character.
            double thud = body.Sine(70 + 120 * Dsp.Decay(t, 0.03)) * Dsp.AttackDecay(t, 0.002, 0.07);
            double knock = lp.Run(noise.Next(), a) * Dsp.Decay(t, 0.012) * 2.5;
            double tick = Math.Sin(Dsp.TwoPi * 640 * t) * Dsp.Decay(t, 0.02) * 0.3;
            b[i] = (float)(thud + knock + tick);
        }
        Dsp.FadeEdges(b, 0.0005, 0.05);
        Dsp.Normalize(b, 0.85f);
        return b;
    }

    /// <summary>A block or an opponent takes a hit: a metallic clank over a thump.</summary>
    public static float[] DamageBlock()
    {
        var b = Dsp.Buffer(0.4);
        var noise = new Noise(37);
        var lp = new LowPass();
        double a = Dsp.LowPassCoefficient(2500);
        // These three arrays run in parallel by index and must keep equal lengths. The frequencies
        // are not multiples of the first (1307 / 523 is about 2.5), which makes the ring metallic,
        // and higher partials are quieter and shorter.
        double[] freq = [523, 1307, 2191, 3371, 4423];
        double[] amp = [0.5, 0.35, 0.25, 0.15, 0.08];
        double[] tau = [0.13, 0.08, 0.05, 0.03, 0.02];
        var thump = new Oscillator();
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double ring = 0;
            for (int k = 0; k < freq.Length; k++) ring += amp[k] * Math.Sin(Dsp.TwoPi * freq[k] * t + k) * Dsp.Decay(t, tau[k]);
            // Drawn once and used twice below: subtracting the low-passed value from the same
            // sample leaves the high frequencies. Two separate draws would not cancel the lows.
            double n = noise.Next();
            double crack = (n - lp.Run(n, a)) * Dsp.Decay(t, 0.015) * 0.6;
            double low = thump.Sine(80 + 60 * Dsp.Decay(t, 0.02)) * Dsp.Decay(t, 0.06) * 0.6;
            b[i] = (float)(ring + crack + low);
        }
        Dsp.FadeEdges(b, 0.0005, 0.06);
        Dsp.Normalize(b, 0.85f);
        return b;
    }

    /// <summary>Level passed: a short brass fanfare rising to a held major chord.</summary>
    public static float[] LevelPassed()
    {
        var b = Dsp.Buffer(2.3);
        // (start, length, midi note): G4 C5 E5, then the C major chord with C6 on top.
        (double Start, double Length, int Note)[] notes =
        [
            (0.00, 0.15, 67), (0.16, 0.15, 72), (0.32, 0.15, 76),
            (0.48, 1.30, 79), (0.48, 1.30, 72), (0.48, 1.30, 76), (0.64, 1.14, 84), (0.48, 1.30, 60),
        ];
        foreach (var (start, length, note) in notes)
        {
            int offset = (int)(start * Dsp.Rate);
            double f = Dsp.Frequency(note);
            // The top note (84) and the bass note (60) are held back so that the middle of the
            // chord leads.
            double gain = note >= 84 ? 0.5 : note <= 60 ? 0.6 : 1.0;
            // Each note gets half a second beyond its length for the release. The latest ends at
            // 0.48 + 1.30 + 0.5 = 2.28 s, inside the 2.3 s buffer; the Min keeps a longer or later
            // note from writing past the end.
            int count = Math.Min(b.Length - offset, (int)((length + 0.5) * Dsp.Rate));
            for (int i = 0; i < count; i++)
            {
                double t = (double)i / Dsp.Rate;
                // A 20 ms linear attack, a slow sag of nearly a quarter while the note is held,
                // then a release that starts at 0.75 and decays with a time constant of 0.12 s.
                double env = t < 0.02 ? t / 0.02 : t < length ? 1.0 - 0.25 * (t - 0.02) / length : 0.75 * Dsp.Decay(t - length, 0.12);
                // Smooth holds the vibrato at zero until 0.2 s and lets it in fully by 0.5 s, so
                // the 0.15 s notes stay steady while they are held.
                double vibrato = 1 + 0.004 * Math.Sin(Dsp.TwoPi * 5.5 * t) * Dsp.Smooth((t - 0.2) / 0.3);
                // Harmonics by Chebyshev recursion from one sine and cosine; brighter while the note speaks.
                double angle = Dsp.TwoPi * f * vibrato * t;
                double s1 = Math.Sin(angle), c2 = 2 * Math.Cos(angle);
                // The recursion starts from sin 0 = 0 and sin x. Brightness runs from 0.55 to 1
                // with the envelope, and harmonic h is weighted brightness^(h-1) / h: at full
                // level the eighth has 1/8, near silence about 0.002.
                double brightness = 0.55 + 0.45 * env, weight = 1, previous = 0, current = s1, s = 0;
                // For note 84 (about 1046.5 Hz) the eighth harmonic lies near 8372 Hz, well under
                // half the sample rate. Higher notes or more harmonics must stay below 22050 Hz or
                // they alias.
                for (int h = 1; h <= 8; h++)
                {
                    s += current * weight / h;
                    // Uses sin((h+1)x) = 2 cos x · sin(hx) - sin((h-1)x); for h = 1 that gives 2
                    // cos x · sin x = sin 2x. It saves a Math.Sin call per harmonic.
                    double next = c2 * current - previous;
                    previous = current;
                    current = next;
                    weight *= brightness;
                }
                // Adds rather than assigns, because releases and chord notes overlap.
                b[offset + i] += (float)(s * env * gain);
            }
        }
        Dsp.FadeEdges(b, 0.001, 0.3);
        Dsp.Normalize(b, 0.8f);
        return b;
    }

    /// <summary>
    /// Motor hum, one second that repeats seamlessly: every partial and modulation has a whole
    /// number of cycles per second, and the noise is filtered round the loop.
    /// </summary>
    public static float[] MotorHum()
    {
        var b = Dsp.Buffer(1.0);
        var rumble = Dsp.LoopNoise(b.Length, 41, 300);
        var phases = new Noise(43);
        const int fundamental = 36;
        var phase = new double[14];
        // Seeded phase offsets spread the partials, which would otherwise all start from zero
        // together and pile up into sharp peaks.
        for (int h = 0; h < phase.Length; h++) phase[h] = Math.PI * phases.Next();
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double s = 0;
            // Fourteen harmonics from 36 to 504 Hz, weakening as 1 / h^1.3. The fundamental must
            // stay a whole number of hertz for the one-second loop to close.
            for (int h = 1; h <= phase.Length; h++) s += Math.Sin(Dsp.TwoPi * fundamental * h * t + phase[h - 1]) / Math.Pow(h, 1.3);
            double firing = 1 + 0.25 * Math.Sin(Dsp.TwoPi * 9 * t) + 0.1 * Math.Sin(Dsp.TwoPi * 3 * t + 1);
            double whine = 0.08 * Math.Sin(Dsp.TwoPi * 432 * t) + 0.04 * Math.Sin(Dsp.TwoPi * 864 * t + 0.5);
            b[i] = (float)(s * firing * 0.5 + whine + rumble[i] * 4.0);
        }
        Dsp.Normalize(b, 0.6f);
        return b;
    }

    /// <summary>Saw or drill at work: a rasping buzz, half a second that repeats seamlessly.</summary>
    public static float[] SawBuzz()
    {
        var b = Dsp.Buffer(0.5);
        var hiss = Dsp.LoopNoise(b.Length, 53, 2500, highPass: true);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // In a half-second loop each frequency must be an even number of hertz: 140, 142 and
            // 24 Hz make 70, 71 and 12 cycles, while 141 Hz would stop half-way through a cycle
            // and click at the seam. The two saws, 2 Hz apart, beat exactly once per loop.
            double saw = 0, saw2 = 0;
            for (int h = 1; h <= 40; h++)
            {
                saw += Math.Sin(Dsp.TwoPi * 140 * h * t) / h;
                if (h <= 20) saw2 += Math.Sin(Dsp.TwoPi * 142 * h * t + 0.7 * h) / h;
            }
            double teeth = 0.75 + 0.25 * Math.Sin(Dsp.TwoPi * 24 * t);
            b[i] = (float)((saw * 0.6 + saw2 * 0.4) * teeth + hiss[i] * 0.4);
        }
        Dsp.Normalize(b, 0.6f);
        return b;
    }

    /// <summary>Flame thrower roar: filtered noise that flickers, one second that repeats seamlessly.</summary>
    public static float[] FlameLoop()
    {
        var b = Dsp.Buffer(1.0);
        var roar = Dsp.LoopNoise(b.Length, 61, 700);
        var hiss = Dsp.LoopNoise(b.Length, 67, 4000, highPass: true);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // The two modulations add up to at most 0.45, so the factor stays between 0.55 and
            // 1.45 and never turns the roar's sign. Both have whole cycles in the one-second loop.
            double flicker = 1 + 0.3 * Math.Sin(Dsp.TwoPi * 3 * t) + 0.15 * Math.Sin(Dsp.TwoPi * 7 * t + 2);
            b[i] = (float)(roar[i] * flicker * 3.0 + hiss[i] * 0.15);
        }
        Dsp.Normalize(b, 0.55f);
        return b;
    }

    /// <summary>An explosion: a low boom under a noise burst whose brightness falls away, with crackle.</summary>
    public static float[] Explosion()
    {
        var b = Dsp.Buffer(2.2);
        var noise = new Noise(71);
        // A separate generator, because the crackle draws an extra value on each hit; sharing one
        // would shift the rumble's noise whenever the crackle changed.
        var crackleRng = new Noise(73);
        // Two filters in series give a steeper cut than one. Each keeps its own state, so they
        // cannot be merged into a single instance.
        var lp1 = new LowPass();
        var lp2 = new LowPass();
        var boom = new Oscillator();
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // The cut-off starts at 3650 Hz, is near 1440 Hz after 0.12 s and settles towards 150
            // Hz, so the coefficient has to be recomputed for each sample.
            double cutoff = 150 + 3500 * Dsp.Decay(t, 0.12);
            double a = Dsp.LowPassCoefficient(cutoff);
            double rumble = lp2.Run(lp1.Run(noise.Next(), a), a) * Dsp.AttackDecay(t, 0.004, 0.45) * 3.0;
            double low = boom.Sine(38 + 70 * Dsp.Decay(t, 0.08)) * Dsp.AttackDecay(t, 0.003, 0.4) * 0.9;
            double crackle = 0;
            // A hit is a spike one sample long. The threshold falls from 0.004 to about 0.0015 at
            // 0.4 s, so the spikes thin out as the sound fades.
            if (crackleRng.NextUnit() < 0.004 * Dsp.Decay(t, 0.4)) crackle = crackleRng.Next() * 0.6;
            b[i] = (float)(rumble + low + crackle);
        }
        Dsp.FadeEdges(b, 0.0005, 0.25);
        Dsp.Normalize(b, 0.9f);
        return b;
    }

    /// <summary>A cannon shot: a sharp crack and a short boom.</summary>
    public static float[] CannonShot()
    {
        var b = Dsp.Buffer(0.9);
        var noise = new Noise(79);
        var lp = new LowPass();
        var boom = new Oscillator();
        double a = Dsp.LowPassCoefficient(900);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double n = noise.Next();
            double crack = n * Dsp.AttackDecay(t, 0.0008, 0.012) * 0.8;
            double body = lp.Run(n, a) * Dsp.AttackDecay(t, 0.002, 0.16) * 2.5;
            double low = boom.Sine(50 + 110 * Dsp.Decay(t, 0.04)) * Dsp.AttackDecay(t, 0.002, 0.18);
            b[i] = (float)(crack + body + low);
        }
        Dsp.FadeEdges(b, 0.0003, 0.15);
        Dsp.Normalize(b, 0.9f);
        return b;
    }

    /// <summary>A crossbow bolt leaving: a plucked string twang and a whoosh.</summary>
    public static float[] CrossbowShot()
    {
        var b = Dsp.Buffer(0.45);
        // Plucked string (Karplus-Strong): a burst of noise circulating in a short, damped delay line.
        int period = Dsp.Rate / 196;
        // The line's length sets the pitch: 44100 / 196 = 225 samples per trip.
        var line = new float[period];
        var pluck = new Noise(83);
        for (int i = 0; i < period; i++) line[i] = pluck.Next();
        var whooshNoise = new Noise(89);
        var lp = new LowPass();
        double a = Dsp.LowPassCoefficient(1800);
        int p = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            float current = line[p];
            int next = (p + 1) % period;
            // Averaging neighbours dulls the high frequencies a little on each trip round the
            // line. The two weights sum to 0.994, so the string also loses level; above 0.5 each,
            // it could grow instead.
            line[p] = 0.497f * (current + line[next]);
            p = next;
            double n = whooshNoise.Next();
            // A half-sine swell that peaks at 0.125 s. The Min holds the angle at π after 0.25 s,
            // so the whoosh stays silent instead of swelling again.
            double whoosh = (n - lp.Run(n, a)) * Math.Sin(Math.PI * Math.Min(1, t / 0.25)) * 0.25;
            b[i] = (float)(current * Dsp.Decay(t, 0.12) + whoosh);
        }
        Dsp.FadeEdges(b, 0.0005, 0.08);
        Dsp.Normalize(b, 0.7f);
        return b;
    }

    /// <summary>A rocket launching: a rising, roaring hiss.</summary>
    public static float[] RocketLaunch()
    {
        var b = Dsp.Buffer(1.4);
        var noise = new Noise(97);
        var lp = new LowPass();
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double a = Dsp.LowPassCoefficient(400 + 2600 * Dsp.Smooth(t / 0.4));
            // Rises over 0.12 s, holds until 0.5 s, then decays. The decay's clock starts at 0.5
            // s, where its value is 1, so the level does not jump.
            double env = Dsp.Smooth(t / 0.12) * (t < 0.5 ? 1 : Dsp.Decay(t - 0.5, 0.3));
            b[i] = (float)(lp.Run(noise.Next(), a) * env);
        }
        Dsp.FadeEdges(b, 0.001, 0.2);
        Dsp.Normalize(b, 0.75f);
        return b;
    }

    /// <summary>A balloon bursting: a sharp pop.</summary>
    public static float[] BalloonPop()
    {
        var b = Dsp.Buffer(0.15);
        var noise = new Noise(101);
        var body = new Oscillator();
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // The body falls from 220 to 100 Hz across the sound; the 0.15 here is the buffer's
            // length in seconds and must change with it.
            double s = noise.Next() * Dsp.AttackDecay(t, 0.0003, 0.008) + body.Sine(220 - 120 * t / 0.15) * Dsp.Decay(t, 0.02) * 0.5;
            b[i] = (float)s;
        }
        Dsp.FadeEdges(b, 0.0002, 0.03);
        Dsp.Normalize(b, 0.8f);
        return b;
    }

    /// <summary>A sword blow: a quick swish ending in a bright steel ring.</summary>
    public static float[] SwordHit()
    {
        var b = Dsp.Buffer(0.5);
        var noise = new Noise(107);
        var lp = new LowPass();
        double a = Dsp.LowPassCoefficient(3200);
        double[] freq = [1870, 2930, 4410];
        double[] amp = [0.45, 0.3, 0.18];
        const double strike = 0.09;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double n = noise.Next();
            // The half-sine is back at zero when t reaches the strike, so the gate switches the
            // swish off without a step. The filter still runs afterwards.
            double swish = (n - lp.Run(n, a)) * Math.Sin(Math.PI * Math.Min(1, t / strike)) * (t < strike ? 0.5 : 0);
            double ring = 0;
            if (t >= strike)
            {
                // Time counted from the blow, so the ring and its noise burst start at full
                // strength there. The partials then decay with time constants of 0.12, 0.06 and
                // 0.04 s.
                double u = t - strike;
                for (int k = 0; k < freq.Length; k++) ring += amp[k] * Math.Sin(Dsp.TwoPi * freq[k] * u + k) * Dsp.Decay(u, 0.12 / (k + 1));
                ring += n * Dsp.Decay(u, 0.006) * 0.5;
            }
            b[i] = (float)(swish + ring);
        }
        Dsp.FadeEdges(b, 0.002, 0.08);
        Dsp.Normalize(b, 0.75f);
        return b;
    }

    /// <summary>Something of wood and tin falling apart: a crack and a rattle of pieces landing.</summary>
    public static float[] BreakApart()
    {
        var b = Dsp.Buffer(0.8);
        var noise = new Noise(113);
        var lp = new LowPass();
        double a = Dsp.LowPassCoefficient(1400);
        double[] knocks = [0.0, 0.11, 0.19, 0.3, 0.37, 0.5, 0.6];
        var thump = new Oscillator();
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double n = noise.Next();
            double crack = n * Dsp.AttackDecay(t, 0.0005, 0.03) * 0.8;
            double rattle = 0;
            for (int k = 0; k < knocks.Length; k++)
            {
                double u = t - knocks[k];
                // The guard matters because Decay grows for negative times: 0.6 s before a knock
                // it would be e^30. Gains fall from 1.6 for the first knock to 0.52 for the
                // seventh, so an eighth would get 0.34.
                if (u >= 0) rattle += lp.Run(n, a) * Dsp.Decay(u, 0.02) * (1.6 - k * 0.18);
            }
            double low = thump.Sine(70 + 50 * Dsp.Decay(t, 0.03)) * Dsp.Decay(t, 0.09) * 0.7;
            b[i] = (float)(crack + rattle + low);
        }
        Dsp.FadeEdges(b, 0.0003, 0.15);
        Dsp.Normalize(b, 0.8f);
        return b;
    }

    /// <summary>Not enough coins: two low buzzes.</summary>
    public static float[] NoMoney()
    {
        var b = Dsp.Buffer(0.36);
        // The second buzz ends at 0.18 + 0.14 = 0.32 s, inside the 0.36 s buffer. The inner loop
        // has no bounds check of its own, so later starts or longer buzzes need a longer buffer.
        foreach (double start in (double[])[0.0, 0.18])
        {
            int offset = (int)(start * Dsp.Rate);
            int count = (int)(0.14 * Dsp.Rate);
            for (int i = 0; i < count; i++)
            {
                double t = (double)i / Dsp.Rate;
                // The product of an 8 ms rise and a 20 ms fall. Smooth clamps to 0..1, so the
                // middle stays at 1 and each buzz begins and ends at silence.
                double env = Dsp.Smooth(t / 0.008) * Dsp.Smooth((0.14 - t) / 0.02);
                double s = 0;
                // Odd harmonics at 1/h approximate a square wave, here up to 9 × 165 = 1485 Hz,
                // which gives the hollow buzz.
                for (int h = 1; h <= 9; h += 2) s += Math.Sin(Dsp.TwoPi * 165 * h * t) / h;
                b[offset + i] += (float)(s * env);
            }
        }
        Dsp.FadeEdges(b, 0.0005, 0.01);
        Dsp.Normalize(b, 0.4f);
        return b;
    }

    /// <summary>Coins added: two bright bell notes.</summary>
    public static float[] Coins() => Bells([(0.0, 88), (0.09, 95)], 0.55, 0.6f);

    /// <summary>A purchase: a rising three-note chime.</summary>
    public static float[] Purchase() => Bells([(0.0, 84), (0.08, 88), (0.16, 91), (0.24, 96)], 0.75, 0.65f);

    /// <summary>
    /// Mixes struck notes into one buffer and lets each ring until the buffer ends, so seconds must
    /// leave room after the last start. Starts must not be negative; one beyond the end adds
    /// nothing.
    /// </summary>
    private static float[] Bells((double Start, int Note)[] notes, double seconds, float peak)
    {
        var b = Dsp.Buffer(seconds);
        foreach (var (start, note) in notes)
        {
            int offset = (int)(start * Dsp.Rate);
            double f = Dsp.Frequency(note);
            for (int i = 0; offset + i < b.Length; i++)
            {
                double t = (double)i / Dsp.Rate;
                // The overtones at 2.76 and 5.4 times the note are deliberately out of the
                // harmonic series, as in a bell, and die sooner than the fundamental. For note 96
                // the highest is about 11300 Hz, still below half the sample rate.
                double s = Math.Sin(Dsp.TwoPi * f * t) * Dsp.AttackDecay(t, 0.002, 0.16)
                    + 0.3 * Math.Sin(Dsp.TwoPi * f * 2.76 * t) * Dsp.AttackDecay(t, 0.002, 0.05)
                    + 0.12 * Math.Sin(Dsp.TwoPi * f * 5.4 * t) * Dsp.AttackDecay(t, 0.001, 0.02);
                b[offset + i] += (float)s;
            }
        }
        Dsp.FadeEdges(b, 0.0005, 0.08);
        Dsp.Normalize(b, peak);
        return b;
    }
}
