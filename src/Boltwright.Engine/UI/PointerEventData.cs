using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.UI;

/// <summary>
/// One pointer (the mouse or a finger) as the interface sees it during an event. Positions are
/// in screen pixels from the bottom-left.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, the finger id for a touch.</summary>
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public bool IsTouch => PointerId >= 0;
    public bool Dragging { get; internal set; }

    /// <summary>The object that received the pointer-down (null once a drag took the press away).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The front-most element under the pointer.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>Wheel notches for a scroll event (positive away from the player).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Cleared by a potential-drag handler to start dragging at once (sliders).</summary>
    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; internal set; }
    internal float LastClickTime = float.NegativeInfinity;
    internal SceneObject? LastPress;
    internal bool EligibleForClick;
    internal bool StartedOverUi;
    internal bool IsDown;
    internal readonly List<SceneObject> Hovered = new();
}
