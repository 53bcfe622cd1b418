using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;
using Boltwright.Game.Blocks;
using Boltwright.Game.Persistence;
using Boltwright.Game.Services;

namespace Boltwright.Game.Construction;

/// <summary>
/// Keeps every play attempt of the game scene: at Play the machine, the level's seeds and where the
/// clock stands; then the control buttons, the control set and the frame time of every frame; at the
/// stop (or the level's completion, or leaving the scene) where the blocks ended up. The attempt goes
/// to the replay folder as the newest of its level. Replays being watched are not kept again.
/// </summary>
public sealed class AttemptRecorder : Component
{
    public static AttemptRecorder? scr;

    private AttemptReplay? current;

    // The machine as it was at Play; written out as its file when the attempt is kept, not in the frame Play was pressed in.
    private SaveArrVehicle? machine;

    // The frames as runs of equal frames: a steady frame rate with the same buttons held adds nothing, so play allocates nothing.
    private readonly List<(ReplayFrame Frame, int Count)> runs = new();
    private int frameCount;
    private long startFrame = -1;
    private long lastFrame = -1;

    /// <summary>The file the last attempt went to, relative to the data directory (null before any).</summary>
    public string? LastSaved { get; private set; }

    /// <summary>An attempt is being recorded.</summary>
    public bool Recording => current != null;

    /// <summary>This build of the game: replays of another build may play otherwise and are not played.</summary>
    public static string BuildId { get; } = MakeBuildId();

    protected override void Awake()
    {
        if (!Singleton.Claim(ref scr, this)) return;
    }

    protected override void OnDestroy()
    {
        // The scene is left in the middle of an attempt (back to the menu): the attempt still counts.
        if (current != null) End("leave");
        Singleton.Release(ref scr, this);
    }

    /// <summary>Play was pressed: the attempt starts with the machine as built, the seeds of this attempt and the clock as it stands.</summary>
    public void Begin(Building building, string start, bool renewed, int loadSeed, Levels.LevelRandom random, int fragmentSeed, string levelDigest)
    {
        var (record, poses) = ReplayMachine.Capture(building.listBlocks);
        machine = record;
        current = new AttemptReplay
        {
            Build = BuildId,
            Mode = building.GetModeGame == 1 ? 1 : 0,
            Level = building.GetModeGame == 1 ? -1 : building.mission?.LoadedLevel ?? -1,
            LevelDigest = building.GetModeGame == 1 ? "sandbox" : levelDigest,
            LoadSeed = loadSeed,
            AttemptSeed = random.Seed,
            AttemptDraws = random.Draws,
            FragmentSeed = fragmentSeed,
            FixedStep = Runtime.Clock.FixedDeltaTime,
            SolverIterations = RunServices.SolverIterations,
            Clock = Runtime.Clock.Phase,
            Start = start,
            Renewed = renewed,
            Poses = poses,
        };
        if (current.Mode == 0 && current.Level < 0) current = null;
        runs.Clear();
        frameCount = 0;
        startFrame = lastFrame = Runtime.Clock.FrameCount;
    }

    protected override void LateUpdate()
    {
        if (current == null) return;
        AddFrame();
        var building = Building.scr;
        if (building != null && building.missionComplete) End("complete");
    }

    // The frame that is running now, once: its time, the control set and the eight buttons as they stand.
    private void AddFrame()
    {
        long frame = Runtime.Clock.FrameCount;
        if (current == null || frame == lastFrame || frameCount >= AttemptReplay.MaxFrames) return;
        lastFrame = frame;
        var hub = ButtonControl.scr;
        int buttons = 0;
        if (hub != null)
        {
            for (int i = 0; i < hub.ButtonUse.Length && i < 8; i++)
            {
                if (hub.ButtonUse[i].IsLive() && hub.ButtonUse[i]!.GetInput != 0) buttons |= 1 << i;
            }
        }
        var f = new ReplayFrame(Runtime.Clock.UnscaledDeltaTime, hub == null ? 0 : (int)hub.idControl, buttons);
        frameCount++;
        if (runs.Count > 0 && runs[^1].Frame == f) runs[^1] = (f, runs[^1].Count + 1);
        else runs.Add((f, 1));
    }

    /// <summary>The attempt ends ("stop", "complete" or "leave"): where the blocks stand now is its end, and it is kept.</summary>
    public void End(string ending)
    {
        if (current == null) return;
        var building = Building.scr;
        // The frame of the stop has stepped physics already: it belongs to the attempt.
        if (Runtime.Clock.FrameCount != startFrame) AddFrame();
        current.Frames = new List<ReplayFrame>(frameCount);
        foreach (var (f, n) in runs)
        {
            for (int k = 0; k < n; k++) current.Frames.Add(f);
        }
        runs.Clear();
        current.MachineJson = machine != null ? MachineFile.Write(machine) : "";
        machine = null;
        current.Ending = ending;
        current.PlayTime = building?.GetTimeLevel ?? 0f;
        if (building != null) current.Final = ReplayMachine.FinalPositions(building.listBlocks);
        var replay = current;
        current = null;
        try
        {
            LastSaved = ReplayFolder.Save(Runtime.Data, replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The attempt could not be kept as a replay: " + e.Message);
        }
    }

    private static string MakeBuildId()
    {
        // The game and the engine as compiled: a deterministic build of the same sources gives the same id.
        var ids = typeof(AttemptRecorder).Assembly.ManifestModule.ModuleVersionId.ToString("N")
            + typeof(Runtime).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        return Convert.ToHexString(SHA256.HashData(Encoding.ASCII.GetBytes(ids)))[..16].ToLowerInvariant();
    }
}

/// <summary>The machine of a replay: its file record and the exact pose of each of its blocks, and where its blocks end up.</summary>
public static class ReplayMachine
{
    /// <summary>The machine file record of the blocks (as a saved machine would hold it) and each recorded block's exact pose.</summary>
    public static (SaveArrVehicle Record, List<(Vector3, Quaternion)> Poses) Capture(IEnumerable<ConnectionPoints?> blocks)
    {
        var kept = blocks.Where(SaveLoadData.IsRecorded).ToList();
        var record = SaveLoadData.BuildRecord(kept);
        var poses = kept.Select(b => (b!.Transform.Position, b.Transform.Rotation)).ToList();
        return (record, poses);
    }

    /// <summary>Where each live block of the machine stands, in machine order.</summary>
    public static List<Vector3> FinalPositions(IEnumerable<ConnectionPoints?> blocks)
        => blocks.Where(b => b.IsLive()).Select(b => b!.Transform.Position).ToList();
}
