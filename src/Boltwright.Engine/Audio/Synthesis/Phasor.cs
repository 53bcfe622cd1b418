namespace Boltwright.Engine.Audio.Synthesis;

/// <summary>A fixed-frequency sine and cosine by rotating a unit vector: no trigonometry per sample.</summary>
internal struct Phasor
{
    private readonly double stepCos, stepSin;
    private double cos, sin;
    private int count;

    public Phasor(double frequency, double phase = 0)
    {
        double w = Dsp.TwoPi * frequency / Dsp.Rate;
        stepCos = Math.Cos(w);
        stepSin = Math.Sin(w);
        cos = Math.Cos(phase);
        sin = Math.Sin(phase);
        count = 0;
    }

    /// <summary>The current sine (and its cosine), then one sample on.</summary>
    public double Next(out double cosine)
    {
        double s = sin;
        cosine = cos;
        double c = cos * stepCos - sin * stepSin;
        sin = sin * stepCos + cos * stepSin;
        cos = c;
        if (++count == 4096)
        {
            // Keep the vector on the unit circle against rounding drift.
            count = 0;
            double k = 1.0 / Math.Sqrt(cos * cos + sin * sin);
            cos *= k;
            sin *= k;
        }
        return s;
    }
}
