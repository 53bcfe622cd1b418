namespace Boltwright.Engine.Audio.Synthesis;

/// <summary>An exponential decay evaluated by one multiplication per sample.</summary>
internal struct DecayRamp(double tau)
{
    private readonly double factor = Math.Exp(-1.0 / (tau * Dsp.Rate));

    public double Value { get; private set; } = 1.0;

    public double Next()
    {
        double v = Value;
        Value = v * factor;
        return v;
    }
}
