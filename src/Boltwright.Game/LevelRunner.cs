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
        using var host = new HeadlessHost(GameSetup.Configure, dataDirectory, frameTime: 1f / framesPerSecond);
        var rt = host.Runtime;
        rt.MakeCurrent();
        AdService.Current = new AdService();
        // A scripted attempt plays the level itself: the first mission's tutorial stays out of its way.
        Tutorial.Skip = true;
        var attempt = new LevelAttempt(rt, host.Input, machineJson, timeline, afterEnd) { LastDelta = host.FrameTime };
        ProgressKeys.ModeGame.Set(rt, 0);
        ProgressKeys.Mission.Set(rt, level);
        rt.Scenes.Load(GameSetup.MapScene);
        while (!attempt.IsDone)
        {
            attempt.BeforeFrame();
            if (attempt.IsDone) break;
            host.Frame();
            if (attempt.PlayTime > 0f) onFrame?.Invoke(attempt.PlayTime);
        }
        if (attempt.Problem != null) return Failed(level, attempt.Problem);
        host.RunFrames(2);
        var building = Building.scr!;
        var mission = host.Find<Mission>()!;
        var result = new LevelRunResult(level, attempt.Finished, building.GetTimeLevel, mission.beamCountCurrent, mission.beamCountTotal,
            BlocksLost(building), attempt.CoinsPaid, ProgressKeys.LevelTime[level].Get(rt), null);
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
