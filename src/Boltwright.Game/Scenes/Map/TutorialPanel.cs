using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Construction;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.Map;

/// <summary>
/// The first mission's tutorial: the line of text at the top, the arrows and rings that point at
/// what each step asks the player to touch, and in the world the glowing places of the small car's
/// blocks. Built over the save panel, so its arrows show while that panel is open.
/// </summary>
internal static class TutorialPanel
{
    /// <summary>
    /// The small car's blocks after the core, by marker group: where each block's mounting face sits
    /// (the block's own position once placed), which way it grows from there and its size.
    /// </summary>
    private static readonly (Vector3 At, Vector3 Out, Vector3 Size)[][] Car =
    {
        new[] { (new Vector3(-0.5f, 0f, 0f), -Vector3.UnitX, new Vector3(0.5f)), (new Vector3(0.5f, 0f, 0f), Vector3.UnitX, new Vector3(0.5f)) },
        new[] { (new Vector3(0f, 0f, 0.5f), Vector3.UnitZ, new Vector3(0.5f, 0.5f, 0.5f)) },
        new[]
        {
            (new Vector3(0f, 0f, 1f), Vector3.UnitZ, new Vector3(1f)),
            (new Vector3(-0.5f, 0f, 1.5f), -Vector3.UnitX, new Vector3(0.5f)),
            (new Vector3(0.5f, 0f, 1.5f), Vector3.UnitX, new Vector3(0.5f)),
        },
        new[]
        {
            (new Vector3(-1f, 0f, 0f), -Vector3.UnitX, new Vector3(0.3f, 0.8f, 0.8f)),
            (new Vector3(1f, 0f, 0f), Vector3.UnitX, new Vector3(0.3f, 0.8f, 0.8f)),
            (new Vector3(-1f, 0f, 1.5f), -Vector3.UnitX, new Vector3(0.3f, 0.8f, 0.8f)),
            (new Vector3(1f, 0f, 1.5f), Vector3.UnitX, new Vector3(0.3f, 0.8f, 0.8f)),
        },
    };

    private static readonly Color ArrowColor = new(1f, 0.78f, 0.2f, 1f);

    public static void Build(UIgame ui, Building building, SceneObject canvas)
    {
        var tutorial = ui.GetComponent<Tutorial>();
        if (tutorial == null) return;

        // The whole tutorial hangs under one holder: closing it takes the line and every arrow away.
        var holder = UiKit.Fill("PanelTutorial", canvas);
        // At the very top, over the level timer (still at zero while the tutorial runs), clear of the message strip below it.
        var panel = UiKit.Element("Line", holder, UiKit.TopCenter, new Vector2(0f, -82f), new Vector2(1060f, 140f));
        var bg = UiKit.Panel(panel, new Color(0.06f, 0.08f, 0.12f, 0.92f), 22f);
        bg.RaycastTarget = false;
        var text = UiKit.Label(panel, "", 34f, TextAnchor.MiddleCenter, Color.White, "TutorialText");
        text.BestFit = true;
        text.MinSize = UiKit.MinTextSize;
        text.RaycastTarget = false;
        UiKit.Rect(text.SceneObject).Stretch(30f, 10f, 30f, 10f);
        var band = UiKit.Element("Band", panel, UiKit.BottomCenter, new Vector2(0f, 4f), new Vector2(1000f, 6f));
        UiKit.Panel(band, ArrowColor, 3f).RaycastTarget = false;
        holder.SetActive(false);
        tutorial.PanelTutorial = holder;
        tutorial.TutorialText = text;

        var camera = UiKit.Fill("CameraControl", holder);
        tutorial.StepsCameraControl = new[]
        {
            Pair(camera, "TurnSideways", Icons.ArrowLeft, Icons.ArrowRight, horizontal: true),
            Pair(camera, "Tilt", Icons.Arrow, Icons.ArrowDown, horizontal: false),
            Zoom(camera),
            Pointing(camera, "MoveStick", ui.GetComponent<Blocks.ButtonControl>()?.MoveJoystick?.SceneObject, Icons.ArrowDown, new Vector2(0f, 230f), ring: true),
        };
        camera.SetActive(false);

        var construction = UiKit.Fill("MechanismConstruction", holder);
        var wood = Step(construction, "PlaceSmallBlocks");
        var tab = Step(construction, "ChooseLocomotion");
        var hinge = Step(construction, "PlaceHinge");
        var body = Step(construction, "PlaceBody");
        Step(body, "BigBlock");
        Step(body, "SmallBlocks").SetActive(false);
        var wheels = Step(construction, "PlaceWheels");
        tutorial.StepsMechanismConstruction = new[] { wood, tab, hinge, body, wheels };
        construction.SetActive(false);

        var arrow = UiKit.Picture("PaletteArrow", holder, UiKit.BottomLeft, Vector2.Zero, new Vector2(110f, 110f), Icons.ArrowDown, ArrowColor);
        arrow.RaycastTarget = false;
        tutorial.PaletteArrow = UiKit.Rect(arrow.SceneObject);
        arrow.SceneObject.SetActive(false);

        var saving = UiKit.Fill("SaveMechanism", holder);
        var panelBox = ui.saveLoadBlocks.panelSaveLoad?.Transform.GetChild(0).SceneObject;
        tutorial.StepsSaveMechanism = new[]
        {
            Pointing(saving, "OpenSavePanel", canvas.Transform.Find("ButtonsSaveDel/ButtonSave")?.SceneObject, Icons.ArrowRight, new Vector2(-150f, 0f)),
            Pointing(saving, "TypeName", panelBox?.Transform.Find("InputNameSave")?.SceneObject, Icons.ArrowDown, new Vector2(0f, 120f)),
            Pointing(saving, "PressSave", panelBox?.Transform.Find("ButtonSave")?.SceneObject, Icons.ArrowDown, new Vector2(0f, 130f)),
            Pointing(saving, "ClosePanel", panelBox?.Transform.Find("ButtonCancel")?.SceneObject, Icons.ArrowDown, new Vector2(0f, 130f)),
            Pointing(saving, "PressPlay", canvas.Transform.Find("ButtonPlay")?.SceneObject, Icons.Arrow, new Vector2(0f, -170f)),
        };
        saving.SetActive(false);

        tutorial.StepsMechanismConstructionObject = BuildMarkers();

        // The buttons the saving part and the end of the tutorial wait for.
        canvas.Transform.Find("ButtonsSaveDel/ButtonSave")?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(tutorial.ClickButtonSaveLoad);
        panelBox?.Transform.Find("ButtonSave")?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(tutorial.ClickButtonSave);
        panelBox?.Transform.Find("ButtonCancel")?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(tutorial.ClickButtonClose);
        canvas.Transform.Find("ButtonPlay")?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(tutorial.ClickButtonGameStart);
    }

    private static SceneObject Step(SceneObject parent, string name)
    {
        var o = UiKit.Fill(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary>Two arrows either side of the screen's middle: drag this way and that.</summary>
    private static SceneObject Pair(SceneObject parent, string name, Sprite first, Sprite second, bool horizontal)
    {
        var o = Step(parent, name);
        var d = horizontal ? new Vector2(260f, 0f) : new Vector2(0f, 200f);
        // Left or up first: the arrow away from the middle on each side.
        var a = UiKit.Picture("A", o, UiKit.Center, horizontal ? -d : d, new Vector2(150f, 150f), first, ArrowColor);
        var b = UiKit.Picture("B", o, UiKit.Center, horizontal ? d : -d, new Vector2(150f, 150f), second, ArrowColor);
        var hand = UiKit.Picture("Hand", o, UiKit.Center, Vector2.Zero, new Vector2(120f, 120f), Icons.Circle, new Color(1f, 1f, 1f, 0.5f));
        a.RaycastTarget = b.RaycastTarget = hand.RaycastTarget = false;
        return o;
    }

    private static SceneObject Zoom(SceneObject parent)
    {
        var o = Step(parent, "Zoom");
        var outer = UiKit.Picture("Outer", o, UiKit.Center, Vector2.Zero, new Vector2(300f, 300f), Icons.Ring, ArrowColor);
        var inner = UiKit.Picture("Inner", o, UiKit.Center, Vector2.Zero, new Vector2(140f, 140f), Icons.Ring, new Color(1f, 1f, 1f, 0.7f));
        outer.RaycastTarget = inner.RaycastTarget = false;
        return o;
    }

    /// <summary>An arrow that keeps beside a control, with a ring round the control if asked.</summary>
    private static SceneObject Pointing(SceneObject parent, string name, SceneObject? target, Sprite sprite, Vector2 offset, bool ring = false)
    {
        var o = Step(parent, name);
        var arrow = UiKit.Picture("Arrow", o, UiKit.BottomLeft, Vector2.Zero, new Vector2(110f, 110f), sprite, ArrowColor);
        arrow.RaycastTarget = false;
        var rect = target?.GetComponent<RectTransform>();
        arrow.SceneObject.AddComponent(new TutorialPointer { target = rect, offset = offset });
        if (ring)
        {
            var circle = UiKit.Picture("Ring", o, UiKit.BottomLeft, Vector2.Zero, new Vector2(330f, 330f), Icons.Ring, ArrowColor);
            circle.RaycastTarget = false;
            circle.SceneObject.AddComponent(new TutorialPointer { target = rect, offset = Vector2.Zero });
        }
        return o;
    }

    /// <summary>
    /// The places of the car's blocks: a holder with the marker groups, each marker a glowing
    /// see-through box the size of its block, its origin on the block's mounting face.
    /// </summary>
    private static SceneObject?[] BuildMarkers()
    {
        var world = SceneObject.Create("TutorialWorld");
        var markers = SceneObject.Create("Markers", world.Transform);
        var look = new Material("TutorialMarker", new Color(0.35f, 1f, 0.45f, 1f)) { Lit = false, Opacity = 0.45f };
        var groups = new SceneObject?[Car.Length];
        for (int g = 0; g < Car.Length; g++)
        {
            var group = SceneObject.Create("Group" + g, markers.Transform);
            for (int k = 0; k < Car[g].Length; k++)
            {
                var (at, outward, size) = Car[g][k];
                var marker = SceneObject.Create("Marker" + k, group.Transform);
                marker.Transform.LocalPosition = at;
                var box = SceneObject.Create("Box", marker.Transform);
                box.Transform.LocalPosition = outward * (Vector3.Dot(size, Vector3.Abs(outward)) * 0.5f);
                box.Transform.LocalScale = size * 1.04f;
                var r = box.AddComponent<MeshRenderer>();
                r.Mesh = Mesh.Box;
                r.Material = look;
                r.CastShadows = false;
                marker.SetActive(k == 0);
            }
            group.SetActive(false);
            groups[g] = group;
        }
        markers.SetActive(false);
        world.SetActive(false);
        return groups;
    }
}
