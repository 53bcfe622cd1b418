/*
 * Builds the on-screen mass readout with its warning strip, and two scene objects, a sphere and a
 * box, that mark the centre of mass and its plumb line. Build makes the parts once and hands them
 * to a BalanceReadout component, which has the references it needs to update them. The canvas is
 * found through ui.hintBubble, so the hint bubble must be in place before Build is called.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.Map;

/// <summary>The mass readout at the top left and the centre-of-mass marker with its plumb line.</summary>
internal static class BalancePanel
{
    public static void Build(UIgame ui, Camera overlay)
    {
        var canvas = ui.hintBubble?.SceneObject.Transform.Parent?.SceneObject;
        // Without a hint bubble or a parent for it there is no canvas to draw on, so neither the
        // readout nor the marker is made.
        if (canvas == null) return;
        var holder = SceneObject.Create("BalanceReadout", canvas.Transform);
        UiKit.Rect(holder).Stretch();
        // Under the other panels: the readout is drawn first among them.
        holder.Transform.SetSiblingIndex(1);
        var panel = UiKit.Element("Panel", holder, UiKit.TopLeft, new Vector2(30f, -200f), new Vector2(560f, 110f));
        UiKit.Rect(panel).Pivot = new Vector2(0f, 1f);
        var massLine = UiKit.Element("MassLine", panel, UiKit.TopLeft, Vector2.Zero, new Vector2(300f, 46f));
        UiKit.Rect(massLine).Pivot = new Vector2(0f, 1f);
        UiKit.Panel(massLine, new Color(0.08f, 0.09f, 0.12f, 0.6f), 14f).RaycastTarget = false;
        var text = UiKit.Label(massLine, "", 28f, TextAnchor.MiddleLeft, name: "Mass");
        UiKit.Rect(text.SceneObject).Stretch(14f, 0f, 10f, 0f);
        // The mass line above is 46 high and this starts at 50, leaving a gap of 4; it ends at
        // 102, inside the panel's 110.
        var warn = UiKit.Element("Warning", panel, UiKit.TopLeft, new Vector2(0f, -50f), new Vector2(560f, 52f));
        UiKit.Rect(warn).Pivot = new Vector2(0f, 1f);
        UiKit.Panel(warn, new Color(0.75f, 0.16f, 0.12f, 0.9f), 14f).RaycastTarget = false;
        var wt = UiKit.Label(warn, MapUi.T(BalanceReadout.WarningKey), 24f, TextAnchor.MiddleLeft);
        wt.BestFit = true;
        wt.MinSize = UiKit.MinTextSize;
        wt.Wrap = false;
        // The warning stays on one line: it shrinks to the smallest size first, and what still
        // does not fit is cut with an ellipsis.
        wt.Ellipsis = true;
        UiKit.Rect(wt.SceneObject).Stretch(14f, 2f, 10f, 2f);
        warn.SetActive(false);

        // The marker and plumb line get no parent, so they stand in the scene itself and not on
        // the canvas. Both go on the balance layer, unlit and without shadows.
        var marker = SceneObject.Create("CentreOfMass");
        marker.Layer = MapScene.BalanceLayer;
        var mr = marker.AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Sphere;
        mr.Material = new Material("CentreOfMass", BalanceReadout.Balanced) { Lit = false };
        mr.CastShadows = false;
        marker.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        var plumb = SceneObject.Create("PlumbLine");
        plumb.Layer = MapScene.BalanceLayer;
        var pr = plumb.AddComponent<MeshRenderer>();
        pr.Mesh = Mesh.Box;
        pr.Material = new Material("PlumbLine", new Color(1f, 1f, 1f, 0.6f)) { Lit = false };
        pr.CastShadows = false;

        // The component sits on the holder, not on the panel it is given, so hiding the panel does
        // not switch the component off with it.
        holder.AddComponent(new BalanceReadout { panel = panel, text = text, warning = warn, marker = marker, plumb = plumb, overlay = overlay });
    }
}
