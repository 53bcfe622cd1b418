/*
 * Looks up the current runtime and its clock anew on each access, so results follow a switch of
 * runtime.
 */
namespace Boltwright.Engine.Core;

/// <summary>Static view of the current runtime's clock, for game code.</summary>
public static class Time
{
    public static float TimeSinceStart => Runtime.Current.Clock.Time;
    public static float DeltaTime => Runtime.Current.Clock.DeltaTime;
    public static float FixedDeltaTime => Runtime.Current.Clock.FixedDeltaTime;
    public static float UnscaledDeltaTime => Runtime.Current.Clock.UnscaledDeltaTime;
    public static long FrameCount => Runtime.Current.Clock.FrameCount;

    /// <summary>
    /// Setting this changes the current runtime's clock only, not that of another runtime.
    /// </summary>
    public static float TimeScale
    {
        get => Runtime.Current.Clock.TimeScale;
        set => Runtime.Current.Clock.TimeScale = value;
    }
}
