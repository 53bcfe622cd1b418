using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Ui;

/// <summary>
/// A tutorial arrow that stays beside the control it points at, wherever the layout puts that
/// control, and bobs towards it so the eye finds it. Its holder stretches over the whole canvas.
/// </summary>
public sealed class TutorialPointer : Component
{
    /// <summary>The control pointed at (scene-set).</summary>
    public RectTransform? target;

    /// <summary>Where the arrow sits from the control's middle, in canvas units; it bobs along this line.</summary>
    public Vector2 offset;

    protected override void Update()
    {
        if (target == null || target.IsDestroyed) return;
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        var scale = rect.ScreenScale;
        if (scale.X <= 0f || scale.Y <= 0f) return;
        var centre = target.ScreenRect.Center / scale;
        float bob = 0.12f * MathF.Sin(Time.TimeSinceStart * 6f);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = centre + offset * (1f - bob);
    }
}
