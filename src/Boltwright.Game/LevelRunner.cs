using System.Globalization;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Physics;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Boltwright.Game.Services;
using Boltwright.Game.Ui;

namespace Boltwright.Game;

/// <summary>What one headless attempt at a level came to.</summary>
public sealed record LevelRunResult(int Level, bool Finished, float Time, int Points, int Target, int BlocksLost, int Coins, float BestTime, string? Problem)
{
    /// <summary>The runner's one line.</summary>
    public string Line => Problem != null
        ? $"level {Level}: not run: {Problem}"
        : string.Format(CultureInfo.InvariantCulture, "level {0}: {1} time={2:0.00}s points={3}/{4} blocks_lost={5}",
            Level, Finished ? "finished" : "not finished", Time, Points, Target, BlocksLost);
}

/// <summary>One step of a control timeline: at a game time after Play, a key goes down or up, or an interface element is tapped.</summary>
public readonly record struct TimelineStep(float Time, string Action, string Argument);

/// <summary>
/// Plays a level headless: loads it in campaign mode, builds a machine from a machine file, checks
/// that a player could have built it (palette blocks, every block inside the build area and clear of
/// everything else), presses Play and plays a timeline of control keys by game time.
/// </summary>
public static class LevelRunner
{
    /// <summary>The timeline: one step a line, "TIME down KEY", "TIME up KEY" or "TIME tap NAME"; # starts a comment.</summary>
    public static List<TimelineStep> ParseTimeline(string text)
    {
        var steps = new List<TimelineStep>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float t) || !float.IsFinite(t) || t < 0f)
                throw new FormatException($"line {lineNo}: want 'TIME down|up|tap ARGUMENT', got '{line}'");
            if (parts[1] is not ("down" or "up" or "tap")) throw new FormatException($"line {lineNo}: unknown action '{parts[1]}'");
            if (parts[1] != "tap" && !Enum.TryParse<Key>(parts[2], out _)) throw new FormatException($"line {lineNo}: unknown key '{parts[2]}'");
            steps.Add(new TimelineStep(t, parts[1], parts[2]));
        }
        steps.Sort((a, b) => a.Time.CompareTo(b.Time));
        return steps;
    }

    /// <summary>Runs one attempt. <paramref name="afterEnd"/> more seconds are played after the timeline's last step.</summary>
    public static LevelRunResult Run(int level, string machineJson, string timeline, float framesPerSecond = 60f, float afterEnd = 3f, string? dataDirectory = null, Action<HeadlessHost>? onFinished = null, Action<float>? onFrame = null)
    {
        var steps = ParseTimeline(timeline);
        using var host = new HeadlessHost(GameSetup.Configure, dataDirectory, frameTime: 1f / framesPerSecond);
        var rt = host.Runtime;
        rt.MakeCurrent();
        AdService.Current = new AdService();
        ProgressKeys.ModeGame.Set(rt, 0);
        ProgressKeys.Mission.Set(rt, level);
        rt.Scenes.Load(GameSetup.MapScene);
        host.Input.Queue(InputEvent.Move(rt.ScreenWidth / 2f, rt.ScreenHeight * 0.6f));
        host.RunFrames(3);
        var mission = host.Find<Mission>();
        var building = Building.scr;
        var ui = UIgame.scr;
        var save = SaveLoadData.scr;
        if (mission == null || building == null || ui == null || save == null) return Failed(level, "the game scene did not start");
        if (mission.LoadedLevel != level) return Failed(level, "the level did not load: " + (mission.LastLoadError ?? "unknown"));

        const string name = "level_proof";
        rt.Data.WriteText(SaveLoadData.RelativeMachinePath(name), machineJson);
        var record = save.LoadArrData(name);
        if (record == null) return Failed(level, "the machine file cannot be read");
        save.StartRoutine(save.CreateBlocks(name));
        host.RunFrames(record.totalBlock + 10);
        if (building.listBlocks.Count != record.totalBlock) return Failed(level, $"the machine has {building.listBlocks.Count} of its {record.totalBlock} blocks");
        if (PlacementProblem(building) is { } problem) return Failed(level, problem);

        // A training page that opened for the level is closed as a player would.
        host.RunSeconds(1.2f);
        ui.PanelTraining?.SetActive(false);

        int coinsBefore = ProgressKeys.Coins.Get(rt);
        building.Play();
        float end = steps.Count > 0 ? steps[^1].Time + afterEnd : afterEnd;
        int next = 0;
        float t = 0f;
        SceneObject? tapped = null;
        while (t <= end)
        {
            if (tapped != null)
            {
                var c = tapped.GetComponent<RectTransform>()!.ScreenRect.Center;
                host.Input.Queue(InputEvent.Up(c.X, c.Y));
                tapped = null;
            }
            while (next < steps.Count && steps[next].Time <= t + 1e-4f)
            {
                var s = steps[next++];
                switch (s.Action)
                {
                    case "down": host.Input.Queue(InputEvent.KeyPress(Enum.Parse<Key>(s.Argument))); break;
                    case "up": host.Input.Queue(InputEvent.KeyRelease(Enum.Parse<Key>(s.Argument))); break;
                    case "tap":
                        tapped = rt.AllObjects().FirstOrDefault(o => o.Name == s.Argument && o.ActiveInHierarchy && o.GetComponent<RectTransform>() != null);
                        if (tapped == null) return Failed(level, $"nothing named '{s.Argument}' to tap");
                        var p = tapped.GetComponent<RectTransform>()!.ScreenRect.Center;
                        host.Input.Queue(InputEvent.Down(p.X, p.Y));
                        break;
                }
            }
            host.Frame();
            t += host.FrameTime;
            onFrame?.Invoke(t);
            if (building.missionComplete) break;
        }
        bool finished = ui.PanelCompleteLevel is { ActiveSelf: true };
        host.RunFrames(2);
        var result = new LevelRunResult(level, finished, building.GetTimeLevel, mission.beamCountCurrent, mission.beamCountTotal,
            BlocksLost(building), ProgressKeys.Coins.Get(rt) - coinsBefore, ProgressKeys.LevelTime[level].Get(rt), null);
        onFinished?.Invoke(host);
        return result;
    }

    private static LevelRunResult Failed(int level, string problem) => new(level, false, 0f, 0, 0, 0, 0, 0f, problem);

    /// <summary>Why a player could not have built this machine in the campaign, or null.</summary>
    public static string? PlacementProblem(Building building)
    {
        for (int i = 1; i < building.listBlocks.Count; i++)
        {
            var b = building.listBlocks[i];
            if (!b.IsLive()) return $"block {i} is missing";
            if (BlockTemplates.TypeOf(b!.Name) == null) return $"block {i} '{b.Name}' is not in the palette";
            var own = Building.OwnCollider(b.SceneObject);
            Building.ColliderEnabled(own, false);
            bool blocked = b.CollisionCheck();
            Building.ColliderEnabled(own, true);
            if (blocked) return $"block {i} '{b.Name}' at {b.Transform.Position} is outside the build area or overlaps something";
        }
        return null;
    }

    /// <summary>Blocks that broke or came off the machine: gone, switched off, or a block with no joint left.</summary>
    public static int BlocksLost(Building building)
    {
        int lost = 0;
        for (int i = 1; i < building.listBlocks.Count; i++)
        {
            var b = building.listBlocks[i];
            if (!b.IsLive() || !b!.SceneObject.ActiveInHierarchy) { lost++; continue; }
            bool joined = b.listFixedJoints.Any(j => j.IsLive()) || b.listHingeJoints.Any(j => j.IsLive()) || b.listConfigurableJoint.Any(j => j.IsLive()) || b.listSpringJoint.Any(j => j.IsLive());
            bool held = building.listBlocks.Any(o => o.IsLive() && o != b && o!.SceneObject.GetComponents<Joint>().Any(j => j.IsLive() && j.ConnectedBody.IsLive() && j.ConnectedBody!.SceneObject == b.SceneObject));
            if (!joined && !held) lost++;
        }
        return lost;
    }
}
