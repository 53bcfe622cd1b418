/*
 * Moves the kept output a fraction of the way to each input.
 */
namespace Boltwright.Engine.Audio.Synthesis;

/// <summary>One-pole low-pass filter.</summary>
internal struct LowPass
{
    private double y;

    public double Run(double x, double coefficient)
    {
        y += coefficient * (x - y);
        return y;
    }
}
