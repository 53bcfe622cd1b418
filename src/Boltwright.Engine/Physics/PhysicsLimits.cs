using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;

namespace Boltwright.Engine.Physics;

/// <summary>
/// The numbers the solver can take. Every physics setter passes its value through here, so that a bad
/// number is refused where it is given instead of failing inside every later step:
/// <list type="bullet">
/// <item>a length (box size, radius, height, distance, linear limit) is finite and at most
/// <see cref="MaxLength"/> in size;</item>
/// <item>a point, offset or direction (centre, anchor, axis, target) is finite and no coordinate is beyond
/// <see cref="MaxCoordinate"/>;</item>
/// <item>an angle in degrees (hinge limit, spring target) is finite and at most <see cref="MaxAngle"/> in size;</item>
/// <item>a speed is finite and at most <see cref="MaxSpeed"/> (linear) or <see cref="MaxAngularSpeed"/>;</item>
/// <item>a force, torque, impulse, stiffness or damping is finite and at most <see cref="MaxForce"/> in size;</item>
/// <item>a mass lies within <see cref="MinMass"/> and <see cref="MaxMass"/>, a drag within 0 and <see cref="MaxDrag"/>.</item>
/// </list>
/// A refused value leaves the previous one and writes one log line naming the value and its owner.
/// Shapes are built with every dimension within 1e-4 and <see cref="MaxLength"/> whatever the scale, and
/// in each step a body's velocities are held within the speed bounds, so what joints and contacts add up
/// stays within what the solver can take.
/// </summary>
public static class PhysicsLimits
{
    public const float MaxLength = 1e4f;
    public const float MaxCoordinate = 1e5f;
    public const float MaxAngle = 1e6f;
    public const float MaxSpeed = 1e4f;
    public const float MaxAngularSpeed = 1e4f;
    public const float MaxForce = 1e9f;
    public const float MinMass = 1e-4f;
    public const float MaxMass = 1e7f;
    public const float MaxDrag = 1e3f;

    /// <summary>The smallest dimension a shape is built with.</summary>
    public const float MinDimension = 1e-4f;

    /// <summary>A dimension as built: its size, within <see cref="MinDimension"/> and <see cref="MaxLength"/>.</summary>
    public static float Dimension(float v) => float.IsNaN(v) ? MinDimension : Math.Clamp(MathF.Abs(v), MinDimension, MaxLength);

    /// <summary>An offset as built: each coordinate within <see cref="MaxCoordinate"/> (not a number counts as 0).</summary>
    public static Vector3 Offset(Vector3 v) => new(Coordinate(v.X), Coordinate(v.Y), Coordinate(v.Z));

    private static float Coordinate(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, -MaxCoordinate, MaxCoordinate);

    public static bool Length(float v, Component owner, string what) => Within(v, MaxLength, owner, what);

    /// <summary>Three lengths (a box's edges).</summary>
    public static bool Lengths(Vector3 v, Component owner, string what)
    {
        if (Within(v.X, MaxLength) && Within(v.Y, MaxLength) && Within(v.Z, MaxLength)) return true;
        Refused(v, owner, what);
        return false;
    }

    /// <summary>A length that must not be negative either (a distance, a limit).</summary>
    public static bool Distance(float v, Component owner, string what)
    {
        if (v >= 0f && v <= MaxLength) return true;
        Refused(v, owner, what);
        return false;
    }

    public static bool Point(Vector3 v, Component owner, string what)
    {
        if (IsPoint(v)) return true;
        Refused(v, owner, what);
        return false;
    }

    public static bool IsPoint(Vector3 v) => Within(v.X, MaxCoordinate) && Within(v.Y, MaxCoordinate) && Within(v.Z, MaxCoordinate);

    public static bool Angle(float v, Component owner, string what) => Within(v, MaxAngle, owner, what);

    /// <summary>A force-like number that must not be negative (a motor force, a stiffness, a damper).</summary>
    public static bool Strength(float v, Component owner, string what)
    {
        if (v >= 0f && v <= MaxForce) return true;
        Refused(v, owner, what);
        return false;
    }

    public static bool Force(Vector3 v, Component owner, string what)
    {
        if (MathX.IsFinite(v) && v.LengthSquared() <= MaxForce * MaxForce) return true;
        Refused(v, owner, what);
        return false;
    }

    public static bool Speed(Vector3 v, float max, Component owner, string what)
    {
        if (MathX.IsFinite(v) && v.LengthSquared() <= max * max) return true;
        Refused(v, owner, what);
        return false;
    }

    public static bool Within(float v, float max, Component owner, string what)
    {
        if (Within(v, max)) return true;
        Refused(v, owner, what);
        return false;
    }

    /// <summary>A velocity held within a speed bound, direction kept.</summary>
    public static Vector3 Clamp(Vector3 v, float max)
    {
        float len2 = v.LengthSquared();
        return len2 > max * max ? v * (max / MathF.Sqrt(len2)) : v;
    }

    public static bool Within(float v, float max) => v >= -max && v <= max;

    public static void Refused<T>(T value, Component owner, string what)
        => Log.Warning($"{owner.GetType().Name} on '{owner.SceneObjectOrNull?.Name}': {what} {value} refused; the previous value stays.");
}
