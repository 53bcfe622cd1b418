/*
 * Moves transforms to a blended pose for drawing and afterwards restores what the simulation left.
 * BeginDraw saves local poses and HasChanged flags, and EndDraw writes them back, so each draw
 * needs both calls in that order. When no body has moved, nothing is saved and EndDraw returns at
 * once.
 */
using System.Numerics;

namespace Boltwright.Engine.Physics;

// Drawing between steps: interpolated bodies are shown between their last two simulated poses.
public sealed partial class PhysicsWorld
{
    /// <summary>Moves interpolated bodies' transforms to their pose between the last two steps (alpha 0..1).</summary>
    internal void BeginDraw(float alpha)
    {
        // Without this, a second BeginDraw would save the blended poses as the simulated ones.
        if (drawing) EndDraw();
        alpha = Math.Clamp(alpha, 0f, 1f);
        bool any = false;
        foreach (var rb in bodies)
        {
            if (rb.Interpolate && !rb.IsKinematic && rb.Body != null
                && (rb.PreviousPosition != rb.CurrentPosition || rb.PreviousRotation != rb.CurrentRotation))
            {
                any = true;
                break;
            }
        }
        if (!any) return;
        drawing = true;
        // Flags are read before the first move, so they cannot pick up changes made only for
        // drawing.
        foreach (var rb in bodies)
        {
            drawFlags.Add((rb.Transform, rb.Transform.HasChanged));
            foreach (var c in rb.Colliders) drawFlags.Add((c.Transform, c.Transform.HasChanged));
        }
        foreach (var rb in bodies)
        {
            if (!rb.Interpolate || rb.IsKinematic || rb.Body == null) continue;
            if (rb.PreviousPosition == rb.CurrentPosition && rb.PreviousRotation == rb.CurrentRotation) continue;
            var t = rb.Transform;
            drawSaved.Add((t, t.LocalPosition, t.LocalRotation));
            // With alpha 0.25, a body going from x = 2 to x = 6 is drawn at x = 3.
            var pos = Vector3.Lerp(rb.PreviousPosition, rb.CurrentPosition, alpha);
            var rot = Quaternion.Slerp(rb.PreviousRotation, rb.CurrentRotation, alpha);
            t.SetPositionAndRotation(pos, rot);
        }
    }

    /// <summary>Puts interpolated bodies' transforms back to their simulated pose.</summary>
    internal void EndDraw()
    {
        if (!drawing) return;
        drawing = false;
        for (int i = drawSaved.Count - 1; i >= 0; i--)
        {
            var (t, pos, rot) = drawSaved[i];
            t.SetLocalPositionAndRotation(pos, rot);
        }
        // Flags are restored after the poses, so writing the poses cannot leave them set.
        foreach (var (t, changed) in drawFlags) t.HasChanged = changed;
        drawSaved.Clear();
        drawFlags.Clear();
    }
}
