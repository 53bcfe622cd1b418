using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Ui;

/// <summary>Screen pixels and the canvas units of a direct child of a canvas, for labels placed at a screen point.</summary>
public static class CanvasUnits
{
    /// <summary>
    /// The pixels per canvas unit and the canvas's size in its units, for an element whose parent is
    /// the canvas. False when the element has no canvas above it or the screen has no size yet.
    /// </summary>
    public static bool Of(SceneObject element, out Vector2 scale, out Vector2 area)
    {
        scale = UiKit.Rect(element).ScreenScale;
        var canvas = element.Transform.Parent?.SceneObject.GetComponent<Canvas>();
        area = canvas?.Size ?? Vector2.Zero;
        return canvas != null && scale.X > 0f && scale.Y > 0f;
    }
}
