namespace Boltwright.Engine.Audio.Synthesis;

/// <summary>Small building blocks for the synthesized sounds: buffers, noise, filters, envelopes.</summary>
internal static class Dsp
{
    public const int Rate = 44100;
    public const double TwoPi = Math.PI * 2.0;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    public static double Frequency(int midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0);

    /// <summary>One-pole low-pass coefficient for a cut-off frequency.</summary>
    public static double LowPassCoefficient(double cutoffHz) => 1.0 - Math.Exp(-TwoPi * cutoffHz / Rate);

    /// <summary>Scales the buffer so its largest magnitude is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (float s in buffer) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Raised-cosine fades at both ends, so a one-shot starts and stops without a click.</summary>
    public static void FadeEdges(float[] buffer, double fadeInSeconds, double fadeOutSeconds)
    {
        int inN = Math.Min(buffer.Length, (int)(fadeInSeconds * Rate));
        for (int i = 0; i < inN; i++) buffer[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / inN));
        int outN = Math.Min(buffer.Length, (int)(fadeOutSeconds * Rate));
        for (int i = 0; i < outN; i++)
        {
            int j = buffer.Length - 1 - i;
            buffer[j] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / outN));
        }
    }

    /// <summary>
    /// Low-passed noise that repeats seamlessly: the filter runs round the buffer twice and only
    /// the second lap is kept, so the state at the seam is the steady one.
    /// </summary>
    public static float[] LoopNoise(int length, uint seed, double cutoffHz, bool highPass = false)
    {
        var raw = new float[length];
        var rng = new Noise(seed);
        for (int i = 0; i < length; i++) raw[i] = rng.Next();
        var result = new float[length];
        double a = LowPassCoefficient(cutoffHz), y = 0;
        for (int lap = 0; lap < 2; lap++)
        {
            for (int i = 0; i < length; i++)
            {
                y += a * (raw[i] - y);
                if (lap == 1) result[i] = (float)(highPass ? raw[i] - y : y);
            }
        }
        return result;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from <paramref name="start"/>, wrapping round the end (for loops).</summary>
    public static void MixWrapped(float[] target, float[] source, int start, float gain)
    {
        int n = target.Length;
        int at = ((start % n) + n) % n;
        for (int i = 0; i < source.Length; i++)
        {
            target[at] += source[i] * gain;
            if (++at == n) at = 0;
        }
    }

    public static double Decay(double t, double tau) => Math.Exp(-t / tau);

    /// <summary>Linear attack to 1, then exponential decay.</summary>
    public static double AttackDecay(double t, double attack, double tau)
        => t < attack ? t / attack : Math.Exp(-(t - attack) / tau);

    public static double Smooth(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);
}
