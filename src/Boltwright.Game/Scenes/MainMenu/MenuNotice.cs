/*
 * Lays out the strip and its empty label, then gives both to a Notice component for later
 * messages. That component sits on the full-canvas holder, not on the strip, so switching the
 * strip off leaves it active.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.MainMenu;

/// <summary>The menu's message strip, over the carousels: a purchase made, too few coins, a level opened.</summary>
internal static class MenuNotice
{
    public static void Build(SceneObject canvas)
    {
        var holder = SceneObject.Create("Notice", canvas.Transform);
        UiKit.Rect(holder).Stretch();
        var strip = UiKit.Element("Panel", holder, UiKit.BottomCenter, new Vector2(0f, 240f), new Vector2(1100f, 84f));
        UiKit.Panel(strip, new Color(0.08f, 0.09f, 0.12f, 0.92f), 20f).RaycastTarget = false;
        var text = MenuUi.Fit(UiKit.Label(strip, "", 34f));
        UiKit.Rect(text.SceneObject).Stretch(24f, 8f, 24f, 8f);
        holder.AddComponent(new Notice { panel = strip, text = text });
    }
}
