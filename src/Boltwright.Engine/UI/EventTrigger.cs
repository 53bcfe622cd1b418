using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.UI;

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
