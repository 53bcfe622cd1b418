using Boltwright.Engine.Core;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Ui;

/// <summary>An item of a menu carousel: a tap on it (not a drag) makes the carousel glide to it.</summary>
public sealed class CarouselItem : Component, IPointerClickHandler
{
    /// <summary>The carousel's panel.</summary>
    public SceneObject? panel;

    /// <summary>The item's place in its carousel.</summary>
    public int index;

    public void OnPointerClick(PointerEventData e) => Menu.instance?.PickItem(panel, index);
}
