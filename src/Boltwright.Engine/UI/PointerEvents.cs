using System.Numerics;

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

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// Press, release, click and hover of its own object as listener lists, for code that does not want a
/// component of its own. It takes no drags, so a trigger inside a scroll view lets the view scroll.
/// </summary>
public sealed class EventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public UiEvent<PointerEventData> PointerDown { get; } = new();
    public UiEvent<PointerEventData> PointerUp { get; } = new();
    public UiEvent<PointerEventData> PointerClick { get; } = new();
    public UiEvent<PointerEventData> PointerEnter { get; } = new();
    public UiEvent<PointerEventData> PointerExit { get; } = new();

    public void OnPointerDown(PointerEventData e) => PointerDown.Invoke(e);
    public void OnPointerUp(PointerEventData e) => PointerUp.Invoke(e);
    public void OnPointerClick(PointerEventData e) => PointerClick.Invoke(e);
    public void OnPointerEnter(PointerEventData e) => PointerEnter.Invoke(e);
    public void OnPointerExit(PointerEventData e) => PointerExit.Invoke(e);
}
