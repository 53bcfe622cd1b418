using System.Numerics;
using System.Runtime.CompilerServices;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.UI;

/// <summary>One graphic to draw, in drawing order, with its resolved screen rectangle.</summary>
public readonly struct UiDrawItem
{
    public UiDrawItem(Graphic graphic, UiRect rect, Vector2 scale, UiRect clip, bool clipped, float alpha, bool raycast)
    {
        Graphic = graphic;
        Rect = rect;
        Scale = scale;
        Clip = clip;
        Clipped = clipped;
        Alpha = alpha;
        Raycast = raycast;
    }

    public Graphic Graphic { get; }

    /// <summary>Screen rectangle in pixels from the bottom-left.</summary>
    public UiRect Rect { get; }

    /// <summary>Screen pixels per canvas unit of this element (canvas scale times local scales).</summary>
    public Vector2 Scale { get; }

    /// <summary>When <see cref="Clipped"/>, only this part of the screen shows the graphic (a scroll view's viewport).</summary>
    public UiRect Clip { get; }
    public bool Clipped { get; }

    /// <summary>Fade of the enclosing canvas groups.</summary>
    public float Alpha { get; }

    internal bool Raycast { get; }
}
