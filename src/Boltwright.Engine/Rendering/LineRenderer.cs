using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.Rendering;

/// <summary>A line through points (ropes, beams): round segments of <see cref="Width"/> between consecutive points.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] points = Array.Empty<Vector3>();

    public float Width { get; set; } = 0.05f;
    public Color Color { get; set; } = new(0.35f, 0.25f, 0.15f);

    /// <summary>Points are world positions when true, else local to this object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public int PositionCount
    {
        get => points.Length;
        set => Array.Resize(ref points, Math.Max(0, value));
    }

    public Vector3 GetPosition(int index) => points[index];

    public void SetPosition(int index, Vector3 point) => points[index] = point;

    public void SetPositions(ReadOnlySpan<Vector3> newPoints)
    {
        if (newPoints.Length != points.Length) points = new Vector3[newPoints.Length];
        newPoints.CopyTo(points);
    }

    /// <summary>Point in world space.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? points[index] : Transform.TransformPoint(points[index]);
}
