/*
 * Builds the driving controls: eight round buttons laid out from one table, and a switch for the
 * StressView tint. Build gives each button a ButtonInput with its two keys and hands that input to
 * the ButtonControl beside the UIgame, slot by slot in table order. The finished panel is left
 * hidden in ui.ControlButtons. GuidancePanels later finds these buttons by their object names and
 * counts on the same order.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Game.Presentation;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.Map;

/// <summary>The eight on-screen driving buttons shown in play, with their keys.</summary>
internal static class ControlButtonsPanel
{
    public static void Build(UIgame ui, SceneObject canvas)
    {
        // MapScene adds ButtonControl to the controller before the UIgame, so it is found here;
        // without it the buttons would still be built but not registered.
        var hub = ui.GetComponent<ButtonControl>();
        var panel = UiKit.Fill("ControlButtons", canvas);
        // Left thumb: forward and back; right thumb: left and right; the four action buttons above it.
        var layout = new (string Name, Vector2 Anchor, Vector2 Pos, Sprite Icon, ButtonInput.ButtonPC Key, ButtonInput.ButtonPC Alt)[]
        {
            ("Forward", UiKit.BottomLeft, new Vector2(170f, 330f), Icons.Arrow, ButtonInput.ButtonPC.Up, ButtonInput.ButtonPC.W),
            ("Back", UiKit.BottomLeft, new Vector2(170f, 130f), Icons.ArrowDown, ButtonInput.ButtonPC.Down, ButtonInput.ButtonPC.S),
            ("Left", UiKit.BottomRight, new Vector2(-370f, 150f), Icons.ArrowLeft, ButtonInput.ButtonPC.Left, ButtonInput.ButtonPC.A),
            ("Right", UiKit.BottomRight, new Vector2(-170f, 150f), Icons.ArrowRight, ButtonInput.ButtonPC.Right, ButtonInput.ButtonPC.D),
            ("Use1", UiKit.BottomRight, new Vector2(-370f, 350f), Icons.Dots(1), ButtonInput.ButtonPC.Alpha1, ButtonInput.ButtonPC.Q),
            ("Use2", UiKit.BottomRight, new Vector2(-170f, 350f), Icons.Dots(2), ButtonInput.ButtonPC.Alpha2, ButtonInput.ButtonPC.E),
            ("Use3", UiKit.BottomRight, new Vector2(-370f, 530f), Icons.Dots(3), ButtonInput.ButtonPC.Alpha3, ButtonInput.ButtonPC.Z),
            ("Use4", UiKit.BottomRight, new Vector2(-170f, 530f), Icons.Dots(4), ButtonInput.ButtonPC.Alpha4, ButtonInput.ButtonPC.X),
        };
        // The row number is the slot in hub.ButtonUse, so the table order matters: Left is row 2,
        // fills ButtonUse[2], and GuidancePanels gives it keysOfButton 2. A row moved here must
        // move in its Driving table too.
        for (int i = 0; i < layout.Length; i++)
        {
            var (name, anchor, pos, icon, key, alt) = layout[i];
            var o = UiKit.Element("Button" + name, panel, anchor, pos, new Vector2(170f, 170f));
            UiKit.Panel(o, new Color(0.1f, 0.12f, 0.16f, 0.55f), 85f);
            var img = UiKit.Fill("Icon", o, 40f, 40f, 40f, 40f).AddComponent<Image>();
            img.Sprite = icon;
            img.PreserveAspect = true;
            // The icon lets the pointer through, so a press lands on the object that carries
            // ButtonInput.
            img.RaycastTarget = false;
            var input = o.AddComponent(new ButtonInput { buttonPC = key, buttonPCAlt = alt });
            if (hub != null) hub.ButtonUse[i] = input;
        }
        // The stress view's switch sits with the play controls: it tints blocks by the strain on their joints.
        var stress = ui.SceneObject.GetComponent<StressView>() ?? ui.SceneObject.AddComponent<StressView>();
        var toggle = UiKit.Button("ButtonStress", panel, UiKit.TopRight, new Vector2(-360f, -55f), new Vector2(100f, 100f), icon: Icons.Stress);
        // Takes the button's first child for its icon, which holds only while UiKit.Button puts
        // the icon there; this button is made without a label.
        var toggleIcon = toggle.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
        toggleIcon.Color = Color.White;
        toggle.OnClick.AddListener(() =>
        {
            stress.on = !stress.on;
            toggleIcon.Color = stress.on ? StressView.Calm : Color.White;
        });
        panel.SetActive(false);
        ui.ControlButtons = panel;
    }
}
