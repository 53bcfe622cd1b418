namespace Boltwright.Engine.Core;

/// <summary>The engine clock of one runtime. Inside a physics step the frame time reads as the step length.</summary>
public sealed class Clock
{
    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame longer than this is treated as this long, so a stall cannot pile up physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 0.2f;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the runtime started (the physics time inside a physics step).</summary>
    public float Time => InFixedStep ? FixedTime : FrameTime;

    /// <summary>Scaled length of the current frame; the step length inside a physics step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;

    public float UnscaledDeltaTime { get; private set; }
    public float UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    public float FixedTime { get; internal set; }

    internal float FrameTime { get; private set; }
    internal float FrameDelta { get; private set; }
    internal double Accumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        FrameDelta = unscaledDelta * TimeScale;
        FrameTime += FrameDelta;
        Accumulator += FrameDelta;
    }
}
