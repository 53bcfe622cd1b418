namespace Boltwright.Engine.Audio.Synthesis;

/// <summary>A sine oscillator whose frequency may change every sample (phase is carried over).</summary>
internal struct Oscillator
{
    private double phase;

    public double Sine(double frequency)
    {
        double s = Math.Sin(phase);
        phase += Dsp.TwoPi * frequency / Dsp.Rate;
        if (phase > Dsp.TwoPi) phase -= Dsp.TwoPi;
        return s;
    }
}
