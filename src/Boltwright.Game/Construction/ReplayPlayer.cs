using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;
using Boltwright.Game.Blocks;
using Boltwright.Game.Persistence;
using Boltwright.Game.Services;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Construction;

/// <summary>
/// Plays a kept attempt again in the game scene. The player's machine is put aside; the level is
/// loaded afresh with the attempt's seed, the attempt's machine is built block for block where it
/// stood; then, with the clock put where it stood at Play, Play is pressed at the same moment of the
/// frame, and every frame runs with the recorded frame time, control set and control buttons. The
/// player's own keys, buttons and gamepad do not reach the machine meanwhile; the camera stays the
/// player's. At the end the blocks' positions are compared with the recorded ones, the replay says it
/// is over, and the player leaves (the own machine comes back as it was) or watches again.
/// </summary>
public sealed class ReplayPlayer : Component
{
    public enum Stage { Idle, Preparing, Armed, Running, Ended, Restoring }

    /// <summary>Notices of the replay (language-table keys).</summary>
    public static class Notices
    {
        public const string None = "replay_msg_none";
        public const string Broken = "replay_msg_broken";
        public const string OtherBuild = "replay_msg_other_build";
        public const string LevelChanged = "replay_msg_level_changed";
        public const string OtherLevel = "replay_msg_other_level";
        public const string StillLoading = "replay_msg_still_loading";
        public const string Left = "replay_msg_left";

        public static readonly string[] All = { None, Broken, OtherBuild, LevelChanged, OtherLevel, StillLoading, Left };
    }

    public static ReplayPlayer? scr;

    /// <summary>A replay has the machine: from its preparation to its end panel.</summary>
    public static bool Watching => scr is { IsWatching: true };

    public Stage Current { get; private set; } = Stage.Idle;

    public bool IsWatching => Current is Stage.Preparing or Stage.Armed or Stage.Running or Stage.Ended;

    /// <summary>The replay being watched (or watched last).</summary>
    public AttemptReplay? Replay { get; private set; }

    /// <summary>Frames of the replay played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>Where the blocks stood when the replay's frames had all run.</summary>
    public List<Vector3> FinalPositions { get; private set; } = new();

    /// <summary>The replay ended with every block exactly where the recorded attempt left it.</summary>
    public bool Matched { get; private set; }

    /// <summary>Game seconds of the replay played so far, and in all.</summary>
    public float PlayedSeconds { get; private set; }

    public float TotalSeconds { get; private set; }

    /// <summary>Why the last replay refused could not be played, in one line (for the log and the command line).</summary>
    public string? LastProblem { get; private set; }

    /// <summary>Called when a replay's frames have all run (the interface opens its end panel).</summary>
    public event Action? Ended;

    private SaveArrVehicle? playerRecord;
    private List<(Vector3, Quaternion)>? playerPoses;
    private SaveArrVehicle? replayRecord;
    private int settleFrames;
    private long startFrame = -1;
    private bool subscribed;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref scr, this)) return;
    }

    protected override void Start()
    {
        Runtime.InputEvents += OnInputEvents;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) Runtime.InputEvents -= OnInputEvents;
        if (Runtime.FrameTimeOverride == RecordedFrameTime) Runtime.FrameTimeOverride = null;
        Singleton.Release(ref scr, this);
    }

    /// <summary>
    /// Why this replay cannot be played in this scene (a language-table key, the reason in the log), or null.
    /// </summary>
    public string? Refusal(AttemptReplay r)
    {
        var building = Building.scr;
        var mission = building?.mission;
        if (building == null) return Notices.Broken;
        string? problem = null, key = null;
        if (r.Build != AttemptRecorder.BuildId || r.FixedStep != Runtime.Clock.FixedDeltaTime || r.SolverIterations != RunServices.SolverIterations)
            (key, problem) = (Notices.OtherBuild, "it was recorded by another build of the game");
        else if (r.Mode != (building.GetModeGame == 1 ? 1 : 0) || (r.Mode == 0 && r.Level != (mission?.LoadedLevel ?? -1)))
            (key, problem) = (Notices.OtherLevel, "it was played on another level");
        else if (r.Mode == 0 && r.LevelDigest != mission?.LevelDigest)
            (key, problem) = (Notices.LevelChanged, "the level has changed since it was played");
        else
        {
            try
            {
                var record = MachineFile.Read(r.MachineJson);
                if (record.totalBlock != r.Poses.Count) (key, problem) = (Notices.Broken, $"its machine has {record.totalBlock} blocks and {r.Poses.Count} poses");
            }
            catch (MachineFileException e)
            {
                (key, problem) = (Notices.Broken, "its machine cannot be read: " + e.Message);
            }
        }
        LastProblem = problem;
        if (problem != null) Log.Warning("The replay cannot be played: " + problem + ".");
        return key;
    }

    /// <summary>Watches the newest kept attempt of the level being played; a notice says why when there is none to watch.</summary>
    public bool WatchLatest()
    {
        var building = Building.scr;
        if (building == null) return false;
        if (SaveLoadData.scr?.loading == true || Current is Stage.Preparing or Stage.Restoring)
        {
            Notice.ShowKey(Notices.StillLoading);
            return false;
        }
        // An attempt under way ends here and is the one watched.
        if (!IsWatching && (building.GetPlayGame || building.checkBlocksConnect)) building.StopReplayedPlay();
        int mode = building.GetModeGame == 1 ? 1 : 0;
        int level = mode == 1 ? -1 : building.mission?.LoadedLevel ?? -1;
        string? path = ReplayFolder.Latest(Runtime.Data, mode, level);
        if (path == null)
        {
            Notice.ShowKey(Notices.None);
            return false;
        }
        AttemptReplay replay;
        try
        {
            replay = ReplayFolder.Load(Runtime.Data, path);
        }
        catch (ReplayFileException e)
        {
            Log.Warning($"The replay '{path}' cannot be played: {e.Message}.");
            Notice.ShowKey(Notices.Broken);
            return false;
        }
        return Watch(replay);
    }

    /// <summary>Starts watching a replay; false (and a notice) when it cannot be played here.</summary>
    public bool Watch(AttemptReplay replay)
    {
        var building = Building.scr;
        var save = SaveLoadData.scr;
        if (building == null || save == null) return false;
        if (Refusal(replay) is { } key)
        {
            Notice.ShowKey(key);
            return false;
        }
        if (save.loading || Current is Stage.Preparing or Stage.Restoring)
        {
            Notice.ShowKey(Notices.StillLoading);
            return false;
        }
        // Leaving the end panel for another run, or an attempt under way: play stops first.
        building.StopReplayedPlay();
        if (!IsWatching)
        {
            var (record, poses) = ReplayMachine.Capture(building.listBlocks);
            playerRecord = record;
            playerPoses = poses;
        }
        Replay = replay;
        replayRecord = MachineFile.Read(replay.MachineJson);
        FramesPlayed = 0;
        PlayedSeconds = 0f;
        TotalSeconds = replay.Frames.Sum(f => f.Delta);
        FinalPositions = new List<Vector3>();
        Matched = false;
        Current = Stage.Preparing;
        UIgame.scr?.panelPaused?.SetActive(false);
        UIgame.scr?.PanelCompleteLevel?.SetActive(false);
        building.HandOverToReplay();
        ClearMachine(building);
        // The core stays; its body starts new before the level and the other blocks are made, as in a scene just opened.
        building.RenewBodies();
        // The level is loaded afresh, as it was for the attempt: every object where its file puts it, with its seed.
        if (replay.Mode == 0) building.mission?.LoadLevel(replay.Level, replay.LoadSeed);
        save.StartBuilding(replayRecord);
        settleFrames = 2;
        return true;
    }

    /// <summary>Leaves the replay: play stops and the player's machine comes back as it was.</summary>
    public void Leave()
    {
        var building = Building.scr;
        var save = SaveLoadData.scr;
        if (!IsWatching || building == null || save == null) return;
        if (Current == Stage.Preparing && save.loading) return;
        Runtime.FrameTimeOverride = null;
        building.StopReplayedPlay();
        ClearMachine(building);
        Current = Stage.Restoring;
        if (playerRecord != null) save.StartBuilding(playerRecord);
        settleFrames = 2;
        Notice.ShowKey(Notices.Left);
    }

    /// <summary>Watches the same replay again from its start.</summary>
    public void WatchAgain()
    {
        if (Replay != null && Current == Stage.Ended) Watch(Replay);
    }

    private static void ClearMachine(Building building)
    {
        var list = building.listBlocks;
        for (int i = list.Count - 1; i >= 1; i--)
        {
            if (list[i].IsLive()) list[i]!.SceneObject.Destroy();
            list.RemoveAt(i);
        }
    }

    /// <summary>The replay's Play comes at this point of the frame: with the pointer's events, or in the frame tick for a key.</summary>
    internal bool StartsHere(bool byKey) => StartsAt(byKey ? AttemptReplay.StartKey : AttemptReplay.StartButton);

    private bool StartsAt(string start) => Current == Stage.Armed && Replay != null && Replay.Start == start;

    /// <summary>Presses Play for the replay: the clock goes where it stood, and the attempt starts with its seeds.</summary>
    internal void StartAttempt()
    {
        var building = Building.scr;
        if (building == null || Replay == null || Current != Stage.Armed) return;
        Runtime.SetClockPhase(Replay.Clock);
        startFrame = Runtime.Clock.FrameCount;
        Current = Stage.Running;
        building.StartReplayedPlay(Replay);
        if (Replay.Frames.Count == 0) Finish();
    }

    // Frame k after Play runs with the recorded time of frame k. A Play pressed between two frames is pressed again here, before the frame starts.
    private float RecordedFrameTime(float measured)
    {
        if (StartsAt(AttemptReplay.StartBetween)) StartAttempt();
        int k = (int)(Runtime.Clock.FrameCount + 1 - startFrame);
        return Current == Stage.Running && Replay != null && k >= 1 && k <= Replay.Frames.Count ? Replay.Frames[k - 1].Delta : measured;
    }

    /// <summary>The frame of the replay now running (valid while it runs).</summary>
    private ReplayFrame? Frame
    {
        get
        {
            if (Current != Stage.Running || Replay == null) return null;
            int k = (int)(Runtime.Clock.FrameCount - startFrame);
            return k >= 1 && k <= Replay.Frames.Count ? Replay.Frames[k - 1] : null;
        }
    }

    /// <summary>Whether control button 0..7 is held this frame; null when no replay drives the buttons.</summary>
    public static bool? ButtonHeld(int button)
    {
        var p = scr;
        if (p == null || !p.IsWatching) return null;
        return p.Frame is { } f && f.Held(button);
    }

    private void OnInputEvents(Runtime r)
    {
        if (r != Runtime) return;
        if (StartsHere(byKey: false))
        {
            StartAttempt();
            return;
        }
        // After the interface's events: a tap on the control sets cannot change the replay's.
        if (Frame is { } f && ButtonControl.scr is { } hub && (int)hub.idControl != f.ControlSet)
        {
            if (UIgame.scr != null) UIgame.scr.SetIdCell(f.ControlSet);
            else hub.idControl = (IdControl)f.ControlSet;
        }
    }

    protected override void Update()
    {
        var building = Building.scr;
        var save = SaveLoadData.scr;
        if (building == null || save == null) return;
        switch (Current)
        {
            case Stage.Preparing:
                if (save.loading || --settleFrames > 0) return;
                if (!PlaceExactly(building, Replay!.Poses))
                {
                    LastProblem = "its machine holds blocks this game does not know";
                    Log.Warning("The replay cannot be played: " + LastProblem + ".");
                    Notice.ShowKey(Notices.Broken);
                    Current = Stage.Ended;
                    Leave();
                    return;
                }
                if (ButtonControl.scr is { } hub) hub.idControl = (IdControl)(Replay.Frames.Count > 0 ? Replay.Frames[0].ControlSet : 0);
                Current = Stage.Armed;
                Runtime.FrameTimeOverride = RecordedFrameTime;
                return;
            case Stage.Running:
                PlayedSeconds = Math.Min(TotalSeconds, PlayedSeconds + Runtime.Clock.DeltaTime);
                return;
            case Stage.Restoring:
                if (save.loading || --settleFrames > 0) return;
                if (playerPoses != null) PlaceExactly(building, playerPoses);
                playerRecord = null;
                playerPoses = null;
                Current = Stage.Idle;
                return;
        }
    }

    protected override void LateUpdate()
    {
        if (Current != Stage.Running || Replay == null) return;
        FramesPlayed = (int)(Runtime.Clock.FrameCount - startFrame);
        if (FramesPlayed >= Replay.Frames.Count) Finish();
    }

    private void Finish()
    {
        Runtime.FrameTimeOverride = null;
        var building = Building.scr;
        FinalPositions = building != null ? ReplayMachine.FinalPositions(building.listBlocks) : new List<Vector3>();
        Matched = Replay != null && FinalPositions.SequenceEqual(Replay.Final);
        PlayedSeconds = TotalSeconds;
        Current = Stage.Ended;
        Ended?.Invoke();
    }

    // Every block where the poses put it, exactly (a machine file keeps rotations rounded); false when the machine lacks blocks.
    private static bool PlaceExactly(Building building, List<(Vector3 Position, Quaternion Rotation)> poses)
    {
        var blocks = building.listBlocks;
        if (blocks.Count != poses.Count) return false;
        for (int i = 0; i < poses.Count; i++)
        {
            if (blocks[i].IsLive()) blocks[i]!.Transform.SetPositionAndRotation(poses[i].Position, poses[i].Rotation);
        }
        return true;
    }
}
