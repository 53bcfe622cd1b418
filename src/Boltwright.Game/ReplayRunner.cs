using System.Globalization;
using System.Numerics;
using Boltwright.Engine.Hosting;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Game.Services;
using Boltwright.Game.Ui;

namespace Boltwright.Game;

/// <summary>What playing a replay headless came to: where the blocks ended, and whether that is where the recorded attempt left them.</summary>
public sealed record ReplayRunResult(bool Matched, IReadOnlyList<Vector3> Final, int Frames, string? Problem)
{
    /// <summary>The runner's lines: a summary, then one line per block.</summary>
    public string Lines
    {
        get
        {
            if (Problem != null) return "replay: not played: " + Problem + "\n";
            var sb = new System.Text.StringBuilder();
            sb.Append(CultureInfo.InvariantCulture, $"replay: {(Matched ? "same final positions" : "different final positions")} blocks={Final.Count} frames={Frames}\n");
            foreach (var p in Final)
                sb.Append("final ").Append(p.X.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
                    .Append(p.Y.ToString("R", CultureInfo.InvariantCulture)).Append(' ').Append(p.Z.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
            return sb.ToString();
        }
    }
}

/// <summary>Plays a replay file headless in a fresh game scene of its level, the way the game plays it when the player watches it.</summary>
public static class ReplayRunner
{
    public static ReplayRunResult Run(string replayText, string? dataDirectory = null)
    {
        AttemptReplay replay;
        try
        {
            replay = AttemptReplay.Read(replayText);
        }
        catch (ReplayFileException e)
        {
            return new ReplayRunResult(false, Array.Empty<Vector3>(), 0, e.Message);
        }
        using var host = new HeadlessHost(GameSetup.Configure, dataDirectory, frameTime: 1f / 60f);
        var rt = host.Runtime;
        rt.MakeCurrent();
        AdService.Current = new AdService();
        Tutorial.Skip = true;
        ProgressKeys.ModeGame.Set(rt, replay.Mode);
        if (replay.Mode == 0) ProgressKeys.Mission.Set(rt, replay.Level);
        rt.Scenes.Load(GameSetup.MapScene);
        host.RunFrames(3);
        var player = ReplayPlayer.scr;
        if (player == null) return new ReplayRunResult(false, Array.Empty<Vector3>(), 0, "the game scene did not start");
        if (!player.Watch(replay)) return new ReplayRunResult(false, Array.Empty<Vector3>(), 0, player.LastProblem ?? "the replay was refused");
        // Building the machine takes a frame a block at most; then every recorded frame.
        long limit = replay.Frames.Count + replay.Poses.Count + 600;
        for (long i = 0; i < limit && player.Current != ReplayPlayer.Stage.Ended; i++) host.Frame();
        if (player.Current != ReplayPlayer.Stage.Ended)
            return new ReplayRunResult(false, Array.Empty<Vector3>(), player.FramesPlayed, player.LastProblem ?? "the replay did not reach its end");
        return new ReplayRunResult(player.Matched, player.FinalPositions, player.FramesPlayed, null);
    }
}
