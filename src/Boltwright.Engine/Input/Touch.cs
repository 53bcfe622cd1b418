namespace Boltwright.Engine.Input;

/// <summary>One finger on a touch screen this frame; positions in pixels from the bottom-left.</summary>
public readonly record struct Touch(int FingerId, System.Numerics.Vector2 Position, System.Numerics.Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Where a finger is in its touch: just down, moving, resting or lifted.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
