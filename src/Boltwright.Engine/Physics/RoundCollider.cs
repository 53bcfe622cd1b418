using System.Numerics;

namespace Boltwright.Engine.Physics;

/// <summary>
/// What the capsule and the cylinder share: a centre, a radius and a height along one axis
/// (<see cref="Direction"/> 0, 1, 2 is X, Y or Z). The object's scale stretches the height by the scale
/// along that axis and the radius by the largest of the other two.
/// </summary>
public abstract class RoundCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height;
    private int direction = 1;

    protected RoundCollider(float defaultHeight) => height = defaultHeight;

    public Vector3 Center
    {
        get => center;
        set => SetCenter(ref center, value);
    }

    /// <summary>Default 0.5 (world units).</summary>
    public float Radius
    {
        get => radius;
        set => SetLength(ref radius, value, "radius");
    }

    public float Height
    {
        get => height;
        set => SetLength(ref height, value, "height");
    }

    /// <summary>Default 1 (the Y axis); values outside 0..2 are clamped.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            direction = Math.Clamp(value, 0, 2);
            Changed();
        }
    }

    /// <summary>The scale along the axis and the largest scale across it.</summary>
    internal static (float Along, float Across) RoundScale(Vector3 scale, int direction)
    {
        var a = Vector3.Abs(scale);
        return direction switch
        {
            0 => (a.X, MathF.Max(a.Y, a.Z)),
            2 => (a.Z, MathF.Max(a.X, a.Y)),
            _ => (a.Y, MathF.Max(a.X, a.Z)),
        };
    }
}
