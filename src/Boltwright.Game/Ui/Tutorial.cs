using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Game.Presentation;

namespace Boltwright.Game.Ui;

/// <summary>
/// The guided first mission: camera control, building the small car on marked places, saving it.
/// It runs whenever the game scene opens in campaign mode on the first mission, and locks the scene
/// (the building controller off, the palette, driving buttons, save buttons, Play and the move stick
/// hidden) until each part lets the player act. The progress is not stored: entering the first
/// mission again starts it from the beginning.
/// </summary>
public sealed class Tutorial : Component
{
    public static Tutorial? scr;

    /// <summary>
    /// Off for runs that play the first mission by script (the level runner, recorded proofs, tests of
    /// other things): the scene then opens as every other mission does.
    /// </summary>
    public static bool Skip;

    public SceneObject? PanelTutorial;
    public SceneObject?[] StepsCameraControl = new SceneObject?[4];
    public SceneObject?[] StepsMechanismConstruction = new SceneObject?[5];
    public SceneObject?[] StepsSaveMechanism = new SceneObject?[5];
    public SceneObject?[] StepsMechanismConstructionObject = new SceneObject?[4];
    public int idTutorial;
    public int idStep;
    public float stepValue;
    public string textStep = "";
    public Text? TutorialText;
    public VirtualJoystick? RotationJoystick;
    public VirtualJoystick? MoveJoystick;
    public Building? building;
    public UIgame? uIgame;
    public CameraOrbit? cameraOrbit;

    /// <summary>The arrow that points at the palette tab or cell the current step asks for (scene-set; optional).</summary>
    public RectTransform? PaletteArrow;

    /// <summary>Said when a block is taken off again because it is not the one asked for or not on its marker.</summary>
    public const string WrongPlaceKey = "tutorial_msg_wrong_place";

    /// <summary>How near a placed block must come to its marker to count as put there.</summary>
    public const float MarkerReach = 0.5f;

    private bool settlingView;

    /// <summary>Blocks the building part expects, by position in the machine's list (position 0 is the core).</summary>
    public static readonly string[] CarBlocks =
    {
        "Core", "Small_wooden_block", "Small_wooden_block", "Steering_hinge", "Wooden_block", "Small_wooden_block", "Small_wooden_block",
        "Motor_wheel_half", "Motor_wheel_half", "Motor_wheel_half", "Motor_wheel_half",
    };

    /// <summary>The line's text keys, in the language table's tutorial order.</summary>
    private static string Text(int i) => i >= 0 && i < Localization.Keys.text_tutorial.Length ? LocalizationText.GetText(Localization.Keys.text_tutorial[i]) : "";

    /// <summary>The tutorial is running and holds Play back: until its last step, Play is not the player's.</summary>
    public bool HoldsPlay => Enabled && !IsDestroyed && !(idTutorial == 2 && idStep == 4);

    /// <summary>Undo and redo wait until the car is built: taking a block back would leave its marker behind.</summary>
    public bool HoldsHistory => Enabled && !IsDestroyed && idTutorial < 2;

    /// <summary>The tutorial is on screen now.</summary>
    public bool Running => Enabled && !IsDestroyed && PanelTutorial.IsLive() && PanelTutorial!.ActiveSelf;

    protected override void Awake() => scr = this;

    protected override void OnDestroy()
    {
        if (scr == this) scr = null;
    }

    protected override void Start()
    {
        RotationJoystick = ButtonControl.scr?.RotationJoystick;
        MoveJoystick = ButtonControl.scr?.MoveJoystick;
        building = Building.scr;
        uIgame = UIgame.scr;
        cameraOrbit = GetComponent<CameraOrbit>();
        int mission = ProgressKeys.Mission.Get();
        int mode = ProgressKeys.ModeGame.Get();
        idTutorial = 0;
        idStep = 0;
        if (Skip || mission != 0 || mode != 0)
        {
            Enabled = false;
            return;
        }
        StartTutorial();
    }

    public void StartTutorial()
    {
        if (building != null) building.Enabled = false;
        uIgame?.ControlButtons?.SetActive(false);
        uIgame?.PanelBlocks?.SetActive(false);
        uIgame?.buttonsSaveDel?.SetActive(false);
        PlayButton?.SetActive(false);
        if (MoveJoystick != null) MoveJoystick.SceneObject.SetActive(false);
        PanelTutorial?.SetActive(true);
    }

    public void EndTutorial()
    {
        PanelTutorial?.SetActive(false);
        if (PaletteArrow != null) PaletteArrow.SceneObject.SetActive(false);
        Enabled = false;
    }

    /// <summary>The Play button itself (the parent of its picture).</summary>
    private SceneObject? PlayButton => uIgame?.buttonPlay?.Transform.Parent?.SceneObject;

    public void ClickButtonSaveLoad()
    {
        if (Enabled && idTutorial == 2 && idStep == 0) idStep = 1;
    }

    public void ClickButtonSave()
    {
        if (Enabled && idTutorial == 2 && idStep == 2) idStep = 3;
    }

    public void ClickButtonClose()
    {
        if (Enabled && idTutorial == 2 && idStep == 3) idStep = 4;
    }

    public void ClickButtonGameStart()
    {
        if (Enabled && idTutorial == 2 && idStep == 4) EndTutorial();
    }

    protected override void Update()
    {
        CameraPart();
        BuildingPart();
        SavingPart();
        PointPaletteArrow();
    }

    // ---- Showing ----

    private static void ShowStep(SceneObject?[] steps, int k)
    {
        for (int i = 0; i < steps.Length; i++) steps[i]?.SetActive(i == k);
    }

    private static bool Shown(SceneObject?[] steps, int k) => k >= 0 && k < steps.Length && steps[k].IsLive() && steps[k]!.ActiveSelf;

    private static SceneObject? Group(SceneObject?[] steps) => steps.Length > 0 ? steps[0]?.Transform.Parent?.SceneObject : null;

    private void Line(int text)
    {
        if (TutorialText == null) return;
        TutorialText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}.{2}: {3}", textStep, idTutorial + 1, idStep + 1, Text(text));
    }

    private static void EnsureShown(SceneObject? o)
    {
        if (o.IsLive() && !o!.ActiveSelf) o.SetActive(true);
    }

    private void HideSaveButtons()
    {
        if (uIgame?.buttonsSaveDel is { ActiveSelf: true } b) b.SetActive(false);
    }

    // ---- Camera ----

    private void CameraPart()
    {
        if (idTutorial != 0) return;
        EnsureShown(Group(StepsCameraControl));
        HideSaveButtons();
        var rot = RotationJoystick?.InputDirection ?? Vector3.Zero;
        if (idStep == 0)
        {
            if (!Shown(StepsCameraControl, 0))
            {
                ShowStep(StepsCameraControl, 0);
                textStep = Text(0);
                Line(1);
                stepValue = 0f;
            }
            stepValue += MathF.Abs(rot.X);
            if (stepValue > 15f) idStep = 1;
        }
        if (idStep == 1)
        {
            if (!Shown(StepsCameraControl, 1))
            {
                ShowStep(StepsCameraControl, 1);
                Line(2);
                stepValue = 0f;
            }
            stepValue += MathF.Abs(rot.Z);
            if (stepValue > 15f) idStep = 2;
        }
        if (idStep == 2)
        {
            float distance = cameraOrbit?.GetCurDistanse ?? 0f;
            if (!Shown(StepsCameraControl, 2))
            {
                ShowStep(StepsCameraControl, 2);
                Line(3);
                stepValue = distance;
            }
            if (MathF.Abs(distance - stepValue) > 3f) idStep = 3;
        }
        if (idStep == 3)
        {
            if (!Shown(StepsCameraControl, 3))
            {
                ShowStep(StepsCameraControl, 3);
                if (MoveJoystick != null) MoveJoystick.SceneObject.SetActive(true);
                Line(4);
                stepValue = 0f;
            }
            var move = MoveJoystick?.InputDirection ?? Vector3.Zero;
            stepValue += move.Length();
            if (stepValue > 20f)
            {
                idTutorial = 1;
                idStep = 0;
                Group(StepsCameraControl)?.SetActive(false);
            }
        }
    }

    // ---- Building ----

    private SceneObject? Marker(int group, int k)
    {
        var g = StepsMechanismConstructionObject.Length > group ? StepsMechanismConstructionObject[group] : null;
        return g.IsLive() && k < g!.Transform.ChildCount ? g.Transform.GetChild(k).SceneObject : null;
    }

    /// <summary>
    /// When the machine holds exactly <paramref name="position"/> + 1 blocks, keeps the last one if it
    /// is the expected block on its marker and removes it at once otherwise.
    /// </summary>
    private bool Check(int position, int group, int marker)
    {
        if (building == null || building.listBlocks.Count != position + 1) return false;
        var block = building.listBlocks[position];
        var m = Marker(group, marker);
        bool right = block.IsLive() && m != null && block!.SceneObject.Name == CarBlocks[position]
            && Vector3.Distance(block.Transform.Position, m.Transform.Position) <= MarkerReach;
        if (right) return true;
        if (block.IsLive()) block!.SceneObject.Destroy();
        building.listBlocks.RemoveAt(position);
        uIgame?.SndPlay(UIgame.TypeSnd.DamageBlock);
        Notice.ShowKey(WrongPlaceKey);
        return false;
    }

    private void NextMarker(int group, int k)
    {
        Marker(group, k)?.SetActive(false);
        Marker(group, k + 1)?.SetActive(true);
    }

    private void ShowMarkerGroup(int group)
    {
        var g = StepsMechanismConstructionObject[group];
        if (!g.IsLive()) return;
        g!.SetActive(true);
        for (int i = 0; i < g.Transform.ChildCount; i++) g.Transform.GetChild(i).SceneObject.SetActive(i == 0);
    }

    private void BuildingPart()
    {
        if (idTutorial != 1) return;
        var group = Group(StepsMechanismConstruction);
        if (group.IsLive() && !group!.ActiveSelf)
        {
            group.SetActive(true);
            var markers = StepsMechanismConstructionObject[0]?.Transform.Parent;
            EnsureShown(markers?.SceneObject);
            EnsureShown(markers?.Parent?.SceneObject);
            // The camera slid away while it was being learnt: the view comes back to the machine to build on,
            // and stays there while the slide that finished the camera part is still held.
            settlingView = true;
        }
        if (settlingView)
        {
            cameraOrbit?.ResetTarget();
            if ((MoveJoystick?.InputDirection ?? Vector3.Zero).Length() == 0f) settlingView = false;
        }
        HideSaveButtons();
        // The marked places ride with the core block, wherever the level put it.
        var world = StepsMechanismConstructionObject[0]?.Transform.Parent?.Parent;
        if (world != null && building != null && building.listBlocks.Count > 0 && building.listBlocks[0].IsLive())
        {
            world.Position = building.listBlocks[0]!.Transform.Position;
            world.Rotation = building.listBlocks[0]!.Transform.Rotation;
        }
        if (building != null && building.editingBlock) building.EditBlock(0);
        // One block at a time on its marker: mirrored twins would add two.
        if (building != null && building.mirrorOn) building.SetMirror(false);
        switch (idStep)
        {
            case 0:
                if (!Shown(StepsMechanismConstruction, 0))
                {
                    ShowStep(StepsMechanismConstruction, 0);
                    ShowMarkerGroup(0);
                    if (building != null) building.Enabled = true;
                    uIgame?.PanelBlocks?.SetActive(true);
                    Line(5);
                    stepValue = 0f;
                }
                if (uIgame != null && uIgame.currentBlockType != 0) uIgame.SelectedTypeBlocks(0);
                if (Check(1, 0, 0)) NextMarker(0, 0);
                if (Check(2, 0, 1))
                {
                    StepsMechanismConstructionObject[0]?.SetActive(false);
                    idStep = 1;
                    goto case 1;
                }
                break;
            case 1:
                if (!Shown(StepsMechanismConstruction, 1))
                {
                    ShowStep(StepsMechanismConstruction, 1);
                    if (building != null) building.Enabled = false;
                    Line(6);
                    stepValue = 0f;
                }
                if (uIgame != null && uIgame.currentBlockType == 1)
                {
                    idStep = 2;
                    goto case 2;
                }
                if (uIgame != null && uIgame.currentBlockType != 0) uIgame.SelectedTypeBlocks(0);
                break;
            case 2:
                if (!Shown(StepsMechanismConstruction, 2))
                {
                    ShowStep(StepsMechanismConstruction, 2);
                    ShowMarkerGroup(1);
                    if (building != null) building.Enabled = true;
                    Line(7);
                    stepValue = 0f;
                }
                if (Check(3, 1, 0))
                {
                    StepsMechanismConstructionObject[1]?.SetActive(false);
                    idStep = 3;
                    goto case 3;
                }
                break;
            case 3:
                if (!Shown(StepsMechanismConstruction, 3))
                {
                    ShowStep(StepsMechanismConstruction, 3);
                    ShowMarkerGroup(2);
                    Line(5);
                    stepValue = 0f;
                }
                if (Check(4, 2, 0))
                {
                    var step = StepsMechanismConstruction[3];
                    if (step.IsLive() && step!.Transform.ChildCount > 1)
                    {
                        step.Transform.GetChild(0).SceneObject.SetActive(false);
                        step.Transform.GetChild(1).SceneObject.SetActive(true);
                    }
                    NextMarker(2, 0);
                }
                if (Check(5, 2, 1)) NextMarker(2, 1);
                if (Check(6, 2, 2))
                {
                    StepsMechanismConstructionObject[2]?.SetActive(false);
                    idStep = 4;
                    goto case 4;
                }
                break;
            case 4:
                if (!Shown(StepsMechanismConstruction, 4))
                {
                    ShowStep(StepsMechanismConstruction, 4);
                    ShowMarkerGroup(3);
                    Line(8);
                    stepValue = 0f;
                }
                for (int p = 7; p <= 9; p++)
                {
                    if (Check(p, 3, p - 7)) NextMarker(3, p - 7);
                }
                if (Check(10, 3, 3))
                {
                    StepsMechanismConstructionObject[3]?.SetActive(false);
                    group?.SetActive(false);
                    StepsMechanismConstructionObject[0]?.Transform.Parent?.SceneObject.SetActive(false);
                    idTutorial = 2;
                    idStep = 0;
                }
                break;
        }
    }

    /// <summary>The block the building part waits for now, or null.</summary>
    public string? ExpectedBlock => idTutorial == 1 && building != null && idStep != 1 && building.listBlocks.Count < CarBlocks.Length ? CarBlocks[building.listBlocks.Count] : null;

    /// <summary>The marker the next block goes on, or null.</summary>
    public SceneObject? CurrentMarker
    {
        get
        {
            if (idTutorial != 1 || idStep == 1) return null;
            foreach (var g in StepsMechanismConstructionObject)
            {
                if (!g.IsLive() || !g!.ActiveSelf) continue;
                for (int i = 0; i < g.Transform.ChildCount; i++)
                {
                    var m = g.Transform.GetChild(i).SceneObject;
                    if (m.ActiveSelf) return m;
                }
            }
            return null;
        }
    }

    private void PointPaletteArrow()
    {
        if (PaletteArrow == null) return;
        RectTransform? target = null;
        if (Enabled && idTutorial == 1 && uIgame != null)
        {
            if (idStep == 1)
            {
                if (uIgame.TypeBlocksContent is { } tabs && tabs.Transform.ChildCount > 1) target = tabs.Transform.GetChild(1).SceneObject.GetComponent<RectTransform>();
            }
            else if (ExpectedBlock is { } name && uIgame.buttonBlocks.FirstOrDefault(b => b.IsLive() && b.nameBlock == name) is { } cell)
            {
                // The block's own cell when its tab is open, otherwise the tab that holds it.
                if (cell.SceneObject.ActiveInHierarchy) target = cell.SceneObject.GetComponent<RectTransform>();
                else if (uIgame.TypeBlocksContent is { } tabs && (int)cell.typeBlock < tabs.Transform.ChildCount)
                    target = tabs.Transform.GetChild((int)cell.typeBlock).SceneObject.GetComponent<RectTransform>();
            }
        }
        bool show = target != null && !(building?.createBlock.IsLive() ?? false);
        if (PaletteArrow.SceneObject.ActiveSelf != show) PaletteArrow.SceneObject.SetActive(show);
        if (!show) return;
        var scale = PaletteArrow.ScreenScale;
        if (scale.X <= 0f || scale.Y <= 0f) return;
        var centre = target!.ScreenRect.Center / scale;
        var top = target.ScreenRect.Max.Y / scale.Y;
        PaletteArrow.AnchorMin = PaletteArrow.AnchorMax = Vector2.Zero;
        PaletteArrow.Pivot = new Vector2(0.5f, 0.5f);
        // Over a cell the arrow clears the tab row above it; over a tab it sits just above the tab.
        float lift = idStep == 1 || !target.SceneObject.TryGetComponent<ButtonBlock>(out _) ? 60f : 120f;
        PaletteArrow.AnchoredPosition = new Vector2(centre.X, top + lift + 12f * MathF.Sin(Time.TimeSinceStart * 6f));
    }

    // ---- Saving ----

    private void SavingPart()
    {
        if (idTutorial != 2 || !Enabled) return;
        EnsureShown(Group(StepsSaveMechanism));
        EnsureShown(uIgame?.buttonsSaveDel);
        var panel = uIgame?.saveLoadBlocks.panelSaveLoad;
        bool open = panel.IsLive() && panel!.ActiveInHierarchy;
        if (!open && idStep != 4) idStep = 0;
        if ((!open || idStep == 0) && idStep != 4)
        {
            if (!Shown(StepsSaveMechanism, 0))
            {
                ShowStep(StepsSaveMechanism, idStep);
                Line(9);
            }
        }
        if (idStep == 1)
        {
            if (!Shown(StepsSaveMechanism, 1)) ShowStep(StepsSaveMechanism, 1);
            if (!string.IsNullOrEmpty(uIgame?.saveLoadBlocks.InputNameSave?.Value)) idStep = 2;
        }
        if (idStep == 2 && !Shown(StepsSaveMechanism, 2)) ShowStep(StepsSaveMechanism, 2);
        if (idStep == 3 && !Shown(StepsSaveMechanism, 3))
        {
            ShowStep(StepsSaveMechanism, 3);
            Line(10);
        }
        if (idStep == 4 && !Shown(StepsSaveMechanism, 4))
        {
            ShowStep(StepsSaveMechanism, 4);
            PlayButton?.SetActive(true);
            Line(11);
        }
    }
}
