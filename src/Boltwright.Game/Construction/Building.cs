using System.Collections;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Boltwright.Game.Presentation;
using Boltwright.Game.Services;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Construction;

/// <summary>
/// The game scene's central controller: it owns the machine (<see cref="listBlocks"/>), decides each
/// frame whether the pointer places a block, selects one or does nothing, switches between edit and
/// play, runs the mission timer and shows the map-border walls. Placement, editing and assembly
/// live in the other parts of this class.
/// </summary>
public sealed partial class Building : Component
{
    public static Building? scr;

    /// <summary>Two points closer than this are the same point.</summary>
    public const float CoincidenceDistance = 0.1f;

    /// <summary>The template of the sandbox map, built when the scene opens in sandbox mode.</summary>
    public const string SandboxMapPath = "MapObjects/Sandbox_map";

    public string Sandbox_map = SandboxMapPath;
    public SceneObject? createBlock;
    public ConnectionPoints? cpScript;
    public string createNameBlock = "";
    public Vector3 lastRotBlock;
    public Vector3 lastPosBlock;
    public bool intersectionBlock;
    public int instanceId;
    public float timeMission;
    public bool[] borderEnable = new bool[3];
    public bool editingBlock;
    public bool checkBlocksConnect;
    public bool intersection;
    public bool missionComplete;
    public Vector3 lastPosMouse;
    public Vector3 posPointConnect;
    public Vector3 lastPointConnect;
    public Quaternion rotPointConnect = Quaternion.Identity;
    public Quaternion lastRotPointConnect = Quaternion.Identity;
    public List<Transform> trPoint = new();
    public List<ConnectionPoints?> listBlocks = new();
    public List<Vector3> blocksPos = new();
    public List<Vector3> blocksRot = new();
    public SceneObject? contractPointSpring;
    public SceneObject? contractPointBrace;
    public UIgame? uIgame;
    public Mission? mission;

    private bool playGame;
    private int modeGame;

    public bool GetPlayGame
    {
        get => playGame;
        set => playGame = value;
    }

    public int GetModeGame
    {
        get => modeGame;
        set => modeGame = value;
    }

    public bool SetMissionComplete
    {
        set => missionComplete = value;
    }

    public float GetTimeLevel => timeMission;
    public bool GetEditingBlock => editingBlock;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref scr, this)) return;
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref scr, this);
    }

    protected override void Start()
    {
        checkBlocksConnect = false;
        uIgame = UIgame.scr;
        GetModeGame = ProgressKeys.ModeGame.Get();
        if (GetModeGame == 1)
        {
            uIgame?.BoxLimiter?.SetActive(false);
            Runtime.Templates.TryInstantiate(Sandbox_map);
        }
    }

    /// <summary>May the pointer act on the scene now? Closed over the palette band (measured against the screen width), while a block is selected and while the save panel or the delete-all question is open.</summary>
    public bool CheckResolution()
    {
        if (ReplayPlayer.Watching) return false;
        if (Input.PointerPosition.Y < Screen.Width / 8f) return false;
        if (editingBlock) return false;
        if (SavePanelOpen) return false;
        if (uIgame != null && uIgame.DeleteAllQuestionOpen) return false;
        return true;
    }

    private bool SavePanelOpen
    {
        get
        {
            var panel = uIgame?.saveLoadBlocks.panelSaveLoad;
            return panel.IsLive() && panel!.ActiveInHierarchy;
        }
    }

    /// <summary>
    /// May the Space key toggle play now? A key is not a pointer, so where the pointer rests does not
    /// matter; it stays shut while a block is selected, while the save panel or the delete-all question is open and while a text
    /// field takes the keys (a space typed into a machine's name is part of the name).
    /// </summary>
    public bool PlayKeyOpen => !TutorialHoldsPlay && !editingBlock && !SavePanelOpen && !(uIgame != null && uIgame.DeleteAllQuestionOpen) && UiSystem.Current.FocusedInput == null && !ReplayPlayer.Watching;

    protected override void Update()
    {
        // Space, or a gamepad's Start.
        if ((Input.GetKeyDown(Key.Space) || Input.GetPadButtonDown(PadButton.Start)) && PlayKeyOpen) TogglePlay(byKey: true);
        // A replay starts its attempt where the recorded one started: here when it was started by key.
        if (ReplayPlayer.scr is { } replay && replay.StartsHere(byKey: true)) replay.StartAttempt();
        HistoryKeys();

        if (GetPlayGame && !missionComplete)
        {
            timeMission += Time.DeltaTime;
            if (uIgame?.TextTimeLevel is { } clock) ShowTime(clock);
        }

        CheckMapBorders();

        if (Input.GetPointerDown() && editingBlock) PressGizmoButtonUnderPointer();

        if (!createBlock.IsLive())
        {
            createBlock = null;
            // A carried block that went some other way leaves no dots or hint behind.
            if (freePointMarkers != null && freePointMarkers.Shown.Count > 0) EndCarry();
            if (createNameBlock != "" && Input.GetPointerUp()) createNameBlock = "";
            if (createNameBlock != "" && Input.GetPointer() && CheckResolution()) CreateBlock();
            ChangeBlockForEditing();
        }
        else
        {
            SearchPointForBlock();
        }
    }

    // The clock text changes once a second: it is written anew only then (or when something else wrote it).
    private long shownSecond = -1;
    private string? shownTime;

    private void ShowTime(Boltwright.Engine.UI.Text clock)
    {
        long second = WholeSeconds(timeMission);
        if (second == shownSecond && ReferenceEquals(clock.Value, shownTime)) return;
        shownSecond = second;
        shownTime = ClockText(timeMission);
        clock.Value = shownTime;
    }

    private static long WholeSeconds(float seconds) => TimeSpan.FromSeconds(Math.Max(0f, seconds)).Ticks / TimeSpan.TicksPerSecond;

    // Every text the clock can show (it wraps at an hour), made once, so the ticking clock allocates nothing.
    private static string[]? clockTexts;

    private static string ClockText(float seconds)
    {
        var texts = clockTexts ??= Enumerable.Range(0, 3600).Select(s => FormatTime(s)).ToArray();
        return texts[(int)(WholeSeconds(seconds) % 3600)];
    }

    /// <summary>Minutes and seconds, two digits each ("mm:ss"); minutes wrap at an hour like a clock's.</summary>
    public static string FormatTime(float seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0f, seconds));
        return span.ToString("mm':'ss", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The first interface element on layer 11 under the pointer is a gizmo arrow: press it.</summary>
    private void PressGizmoButtonUnderPointer()
    {
        foreach (var hit in UiSystem.HitTest(Input.PointerPosition))
        {
            if (hit.SceneObject.Layer != 11) continue;
            hit.SceneObject.GetComponent<BtnInputEditBlock>()?.PressButton();
            return;
        }
    }

    /// <summary>The first mission's tutorial keeps Play back until its last step asks for it.</summary>
    private static bool TutorialHoldsPlay => Tutorial.scr is { } t && t.HoldsPlay;

    /// <summary>Play toggles between edit and play mode (the Play button; Space goes through <see cref="PlayKeyOpen"/>).</summary>
    public void Play()
    {
        // While a replay runs, the Play button is the way out of it.
        if (ReplayPlayer.Watching)
        {
            ReplayPlayer.scr!.Leave();
            return;
        }
        if (!CheckResolution() || TutorialHoldsPlay) return;
        TogglePlay(byKey: false);
    }

    /// <summary>
    /// True from a start until the joints exist. The machine is then neither the built layout nor a
    /// jointed machine, so a press is ignored: a second start would run a second assembly, and a stop
    /// would leave the first one to finish in edit mode.
    /// </summary>
    public bool Assembling => assembly is { IsRunning: true } && !checkBlocksConnect;

    private Routine? assembly;

    private void TogglePlay(bool byKey)
    {
        // A machine still coming in from a file, one block a frame, is not assembled half-built.
        if (SaveLoadData.scr?.loading == true)
        {
            Notice.ShowKey(SaveLoadData.Notices.StillLoading);
            return;
        }
        if (Assembling) return;
        uIgame?.SndPlay(UIgame.TypeSnd.ChangePoint);
        if (!checkBlocksConnect && !GetPlayGame) StartPlay(byKey);
        else StopPlay();
    }

    /// <summary>Starts the attempt a replay repeats, with its seeds; the clock stands where it stood then.</summary>
    internal void StartReplayedPlay(AttemptReplay replay) => StartPlay(replay.Start == AttemptReplay.StartKey, replay);

    // Bodies of the machine that have moved in an attempt since they were made.
    private readonly HashSet<Boltwright.Engine.Physics.Rigidbody> playedBodies = new();

    /// <summary>Some body of the machine has moved in an attempt since it was made.</summary>
    internal bool MachineHasPlayed => listBlocks.Any(b => b.IsLive() && b!.GetComponent<Boltwright.Engine.Physics.Rigidbody>() is { } body && playedBodies.Contains(body));

    /// <summary>
    /// The machine's bodies start the attempt new, in machine order, when one of them moved in an
    /// earlier attempt: what the physics kept of that attempt (contacts a body was in when play
    /// stopped, its sleep, its place in the solver's lists) cannot make this one go otherwise. A
    /// machine just built or loaded starts as it is.
    /// </summary>
    internal void RenewBodies(bool all = true)
    {
        var renewed = new List<Boltwright.Engine.Physics.Rigidbody>();
        foreach (var block in listBlocks)
        {
            if (block.IsLive() && block!.GetComponent<Boltwright.Engine.Physics.Rigidbody>() is { Enabled: true } body && (all || playedBodies.Contains(body)))
            {
                body.Enabled = false;
                renewed.Add(body);
            }
        }
        foreach (var body in renewed) body.Enabled = true;
        playedBodies.Clear();
    }

    /// <summary>A replay takes the machine: a selected block is let go of and the building panels close.</summary>
    internal void HandOverToReplay()
    {
        LetGoOfSelection();
        ActivePanels(false, false, false);
    }

    /// <summary>Stops play without keeping the attempt (a replay being left).</summary>
    internal void StopReplayedPlay()
    {
        if (GetPlayGame || checkBlocksConnect) StopPlay();
    }

    private void StartPlay(bool byKey, AttemptReplay? replay = null)
    {
        // Every random draw of the attempt comes from these sources: a replay brings them as they stood in its attempt.
        var random = replay != null ? new LevelRandom(replay.AttemptSeed, replay.AttemptDraws) : mission?.Random ?? Mission.RandomFor();
        int fragmentSeed = replay?.FragmentSeed ?? Mission.DefaultFragmentSeed;
        string start = !Runtime.InFrame ? AttemptReplay.StartBetween : byKey ? AttemptReplay.StartKey : AttemptReplay.StartButton;
        bool renew = replay?.Renewed ?? MachineHasPlayed;
        if (replay == null) AttemptRecorder.scr?.Begin(this, start, renew, mission?.LoadSeed ?? 0, random, fragmentSeed, mission?.LevelDigest ?? "");
        mission?.StartAttempt(fragmentSeed, replay != null ? random : null);
        if (renew) RenewBodies();
        StartRoutine(CheckNull());
        assembly = StartRoutine(MechanismStart());
        GetPlayGame = true;
        uIgame?.ShowPlayImage(1);
        mission?.TaskOff();
        timeMission = 0f;
    }

    private void StopPlay()
    {
        AttemptRecorder.scr?.End("stop");
        // A stop in the frame of the joints, before the release: the routine must not resume.
        StopRoutine(assembly);
        assembly = null;
        checkBlocksConnect = false;
        GetPlayGame = false;
        uIgame?.ShowPlayImage(0);
        mission?.DefaultObjects();
        missionComplete = false;
        for (int i = 0; i < listBlocks.Count; i++)
        {
            var block = listBlocks[i];
            if (!block.IsLive()) continue;
            block!.DefaultParameters();
            if (i < blocksPos.Count)
            {
                block.Transform.Position = blocksPos[i];
                block.Transform.EulerAngles = blocksRot[i];
            }
        }
        blocksPos.Clear();
        blocksRot.Clear();
        ActivePanels(true, true, false);
        var orbit = GetComponent<CameraOrbit>();
        if (orbit != null)
        {
            orbit.ResetTarget();
            orbit.cameraMove = true;
        }
        ButtonControl.scr?.ShowMoveJoystick(true);
        uIgame?.ControlButtons?.SetActive(false);

        if (uIgame != null)
        {
            uIgame.SetReplaceGame = uIgame.GetReplaceGame + 1;
            if (uIgame.GetReplaceGame >= 3)
            {
                uIgame.SetReplaceGame = 0;
                AdService.Current.ShowInterstitial();
                StartRoutine(uIgame.ChecAds(false));
            }
        }
    }

    /// <summary>Shows at most one group of border walls per frame while the core block is outside the map; hides them all once it is back.</summary>
    public void CheckMapBorders()
    {
        if (listBlocks.Count == 0 || !listBlocks[0].IsLive() || uIgame == null) return;
        var p = listBlocks[0]!.Transform.Position;
        bool outside = p.Y > 2500f || MathF.Abs(p.X) > 2000f || MathF.Abs(p.Z) > 2000f;
        if (outside)
        {
            if (!borderEnable[0] && MathF.Abs(p.X) > 2000f)
            {
                borderEnable[0] = true;
                ShowWall(uIgame.BorderX, p.X > 0f ? 0 : 1);
            }
            else if (p.Y > 2500f && !borderEnable[1])
            {
                borderEnable[1] = true;
                ShowWall(uIgame.BorderY, 0);
                ShowWall(uIgame.BorderY, 1);
            }
            else if (!borderEnable[2] && MathF.Abs(p.Z) > 2000f)
            {
                borderEnable[2] = true;
                ShowWall(uIgame.BorderZ, p.Z > 0f ? 0 : 1);
            }
            return;
        }

        if (!borderEnable[0] && !borderEnable[1] && !borderEnable[2]) return;
        Array.Clear(borderEnable);
        foreach (var walls in new[] { uIgame.BorderX, uIgame.BorderY, uIgame.BorderZ })
        {
            foreach (var w in walls)
            {
                var r = w.IsLive() ? w!.GetComponent<MeshRenderer>() : null;
                if (r != null) r.Enabled = false;
            }
        }
    }

    private static void ShowWall(SceneObject?[] walls, int index)
    {
        if (index >= walls.Length || !walls[index].IsLive()) return;
        var r = walls[index]!.GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = true;
    }

    /// <summary>Switches the edit-mode panels: the build-area frame, the palette with its buttons, and the edit panel with the gizmo.</summary>
    public void ActivePanels(bool _boxLimiter, bool _panelBlocks, bool _panelEditBlock)
    {
        var ui = uIgame;
        if (ui == null) return;
        if (GetModeGame == 0)
        {
            ui.BoxLimiter?.SetActive(_boxLimiter);
            ui.pointer?.SetActive(_boxLimiter);
            var bar = ui.ProgresLevelFill?.Transform.Parent;
            bar?.SceneObject.SetActive(!_boxLimiter);
        }
        ui.PanelBlocks?.SetActive(_panelBlocks);
        ui.buttonsSaveDel?.SetActive(_panelBlocks);
        ui.PanelEditBlock?.SetActive(_panelEditBlock);
        if (ui.rotationPointer.IsLive()) ui.rotationPointer!.SceneObject.SetActive(_panelEditBlock);
        ui.PanelCompleteLevel?.SetActive(false);
    }

    public void CheckNullBlock() => StartRoutine(CheckNull());

    /// <summary>Drops destroyed blocks from the machine 0.1 s later, once the engine has finished destroying them.</summary>
    public IEnumerator CheckNull()
    {
        yield return new WaitSeconds(0.1f);
        listBlocks.RemoveAll(b => !b.IsLive());
    }
}
