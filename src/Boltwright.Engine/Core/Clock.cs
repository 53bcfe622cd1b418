using Boltwright.Engine.Storage;

namespace Boltwright.Engine.Core;

/// <summary>
/// The engine clock of one runtime. Inside a physics step the frame time reads as the step length.
/// Its settings keep the frame loop finite: a setting that is not a number, infinite, negative, or zero
/// where zero means no time at all, is refused with one log line (the old value stays); one outside its
/// bounds is clamped to the nearer bound, also with one log line. A frame runs at most <see cref="MaxStepsPerFrame"/> physics steps and
/// lets the time it could not step go.
/// </summary>
public sealed class Clock
{
    /// <summary>Bounds of <see cref="FixedDeltaTime"/> in seconds: at least this...</summary>
    public const float MinFixedDeltaTime = 0.0005f;

    /// <summary>...and at most this.</summary>
    public const float MaxFixedDeltaTime = 0.1f;

    /// <summary><see cref="MaximumDeltaTime"/> lies within <see cref="MinFixedDeltaTime"/> and this many seconds.</summary>
    public const float MaxMaximumDeltaTime = 1f;

    /// <summary><see cref="TimeScale"/> lies within 0 (stopped) and this.</summary>
    public const float MaxTimeScale = 100f;

    /// <summary>Physics steps one frame may run at most; time beyond them is dropped, not piled up.</summary>
    public const int MaxStepsPerFrame = 100;

    private float fixedDeltaTime = 0.02f;
    private float maximumDeltaTime = 0.2f;
    private float timeScale = 1f;
    private int stepsThisFrame;

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = Bounded(nameof(FixedDeltaTime), value, fixedDeltaTime, MinFixedDeltaTime, MaxFixedDeltaTime, zeroAllowed: false);
    }

    /// <summary>A frame longer than this is treated as this long, so a stall cannot pile up physics steps.</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set => maximumDeltaTime = Bounded(nameof(MaximumDeltaTime), value, maximumDeltaTime, MinFixedDeltaTime, MaxMaximumDeltaTime, zeroAllowed: false);
    }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = Bounded(nameof(TimeScale), value, timeScale, 0f, MaxTimeScale, zeroAllowed: true);
    }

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

    /// <summary>Where the clock stands now: the frame time, the physics time and the time not yet stepped.</summary>
    public ClockPhase Phase => new(FrameTime, FixedTime, Accumulator);

    /// <summary>Puts the clock at a phase it stood at before; returns how far the frame time moved.</summary>
    internal float Restore(ClockPhase phase)
    {
        float shift = phase.FrameTime - FrameTime;
        FrameTime = phase.FrameTime;
        FixedTime = phase.FixedTime;
        Accumulator = phase.Accumulator;
        return shift;
    }

    /// <summary>Starts a frame of this many real seconds: not a number or negative counts as none, a stall as <see cref="MaximumDeltaTime"/>.</summary>
    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        stepsThisFrame = 0;
        unscaledDelta = float.IsNaN(unscaledDelta) ? 0f : Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        FrameDelta = unscaledDelta * TimeScale;
        FrameTime += FrameDelta;
        Accumulator += FrameDelta;
    }

    /// <summary>
    /// Takes the next physics step of this frame off the accumulated time: false when none is due, or
    /// when the frame has run <see cref="MaxStepsPerFrame"/> steps (what is left then is dropped).
    /// </summary>
    internal bool TakeStep(out float step)
    {
        step = fixedDeltaTime;
        if (Accumulator < step - 1e-7) return false;
        if (stepsThisFrame >= MaxStepsPerFrame)
        {
            Accumulator %= step;
            return false;
        }
        stepsThisFrame++;
        Accumulator -= step;
        FixedTime += step;
        return true;
    }

    private static float Bounded(string name, float value, float old, float low, float high, bool zeroAllowed)
    {
        if (!float.IsFinite(value) || value < 0f || (value == 0f && !zeroAllowed))
        {
            Log.Warning($"Clock: {name} {value} refused; it stays {old}.");
            return old;
        }
        if (value < low || value > high)
        {
            float bound = Math.Clamp(value, low, high);
            Log.Warning($"Clock: {name} {value} is out of bounds; it is {bound}.");
            return bound;
        }
        return value;
    }
}

/// <summary>
/// A moment of the clock: two runs that start from the same phase and get the same frame times step
/// physics at the same moments and read the same times, to the last bit.
/// </summary>
public readonly record struct ClockPhase(float FrameTime, float FixedTime, double Accumulator)
{
    public bool IsValid => float.IsFinite(FrameTime) && FrameTime >= 0f && float.IsFinite(FixedTime) && FixedTime >= 0f
        && double.IsFinite(Accumulator) && Accumulator >= 0d && Accumulator <= Clock.MaxFixedDeltaTime;
}
