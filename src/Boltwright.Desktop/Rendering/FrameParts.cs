using System.Diagnostics;

namespace Boltwright.Desktop.Rendering;

/// <summary>
/// How long each part of drawing a frame takes, in milliseconds summed over the frames measured. Each
/// boundary waits for the driver to finish the commands so far, so the time lands on the part that
/// caused it (and the frame runs a little slower): only the render benchmark switches it on.
/// </summary>
internal sealed class FrameParts
{
    private readonly Stopwatch clock = new();

    public double Gather, Shadow, Sky, Opaque, Overlay, Copy, Interface, Present;
    public int Frames;

    /// <summary>Starts timing from here, once the driver has caught up.</summary>
    public void Start()
    {
        Gl.Finish();
        clock.Restart();
    }

    /// <summary>Milliseconds since the last boundary, once the driver has caught up.</summary>
    public double Lap()
    {
        Gl.Finish();
        double ms = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        return ms;
    }

    public void Clear()
    {
        Gather = Shadow = Sky = Opaque = Overlay = Copy = Interface = Present = 0;
        Frames = 0;
    }
}
