using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.Map;

/// <summary>The message strip over the top of the game scene: one short line that answers the player's last action.</summary>
internal static class NoticePanel
{
    public static void Build(SceneObject canvas)
    {
        var holder = SceneObject.Create("Notice", canvas.Transform);
        UiKit.Rect(holder).Stretch();
        var strip = UiKit.Element("Panel", holder, UiKit.TopCenter, new Vector2(0f, -230f), new Vector2(1100f, 90f));
        var bg = UiKit.Panel(strip, new Color(0.08f, 0.09f, 0.12f, 0.92f), 20f);
        bg.RaycastTarget = false;
        var text = UiKit.Label(strip, "", 34f);
        text.RaycastTarget = false;
        text.BestFit = true;
        text.MinSize = 24f; // 16 px at 1280 x 720
        text.Ellipsis = true;
        UiKit.Rect(text.SceneObject).Stretch(24f, 8f, 24f, 8f);
        holder.AddComponent(new Notice { panel = strip, text = text });
    }
}
