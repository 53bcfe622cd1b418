using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.Rendering;

/// <summary>
/// Stretches its object between two points (a coil between the two ends of a spring): the object's
/// +Y runs from <see cref="From"/> to <see cref="To"/> and its Y scale is their distance, so a unit
/// mesh along Y spans them. Updated after the frame's ticks.
/// </summary>
public sealed class StretchedMesh : Component
{
    public Transform? From { get; set; }
    public Transform? To { get; set; }

    /// <summary>Offsets in the end objects' local space.</summary>
    public Vector3 FromOffset { get; set; }
    public Vector3 ToOffset { get; set; }

    /// <summary>Thickness across the line (X and Z scale).</summary>
    public float Thickness { get; set; } = 0.2f;

    protected internal override void LateUpdate()
    {
        if (From is not { } f || To is not { } t || !f.SceneObject.IsLive() || !t.SceneObject.IsLive()) return;
        Place(Transform, f.TransformPoint(FromOffset), t.TransformPoint(ToOffset), Thickness);
    }

    /// <summary>Puts a transform halfway between a and b with +Y along a→b, scaled to span them.</summary>
    public static void Place(Transform target, Vector3 a, Vector3 b, float thickness)
    {
        var d = b - a;
        float len = d.Length();
        var rot = len > 1e-6f ? FromToY(d / len) : Quaternion.Identity;
        target.SetPositionAndRotation((a + b) * 0.5f, rot);
        var parentScale = target.Parent?.LossyScale ?? Vector3.One;
        target.LocalScale = new Vector3(thickness, len, thickness) / Vector3.Max(parentScale, new Vector3(1e-6f));
    }

    /// <summary>Shortest rotation taking +Y onto a unit direction.</summary>
    public static Quaternion FromToY(Vector3 dir)
    {
        float dot = Math.Clamp(dir.Y, -1f, 1f);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
