/*
 * Runs machines in a headless game, loads the attempt the game kept, and checks that playing it
 * back leaves the blocks at exactly the recorded positions. The usual path is to play, stop, fetch
 * the attempt through ReplayFolder or WatchLatest, start it in ReplayPlayer and step frames until
 * its stage is Ended. Other tests hand the file to a child process and read its exit code and
 * output, offer altered replays that must be refused with a notice, or count what the folder
 * keeps. Building.scr, ReplayPlayer.scr and UIgame.scr are shared statics, so they are read only
 * once a host has set up the scene.
 */
using System.Globalization;
using System.Numerics;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Game;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;
using Boltwright.Tests.Desktop;
using Boltwright.Tests.Levels;
using Xunit;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>Attempts kept as replays and watched again: the same end to the last bit, in the same scene and in a fresh process.</summary>
public class AttemptReplayTests
{
    /// <summary>
    /// The extension carries both parts of the file's suffix: Proof(4, "keys.txt") reads
    /// Level_4.keys.txt from the folder of the level proofs.
    /// </summary>
    private static string Proof(int level, string ext) => File.ReadAllText(Path.Combine(LevelProofTests.ProofDir, $"Level_{level}.{ext}"));

    /// <summary>
    /// Carries the values out of the onFinished callback, so that the test asserts after the run.
    /// The Before values are taken when the proof has already completed the level and the After
    /// values when watching is over, so equal pairs mean that watching added nothing.
    /// </summary>
    private sealed record Watched(AttemptReplay Recorded, ReplayPlayer.Stage Stage, bool Matched, List<Vector3> Final, int CoinsBefore, int CoinsAfter, float BestBefore, float BestAfter);

    /// <summary>
    /// Plays a level's proof, stops, and watches the kept attempt in the same scene while the player
    /// holds keys and presses Space and the control buttons (none of which may reach the machine).
    /// </summary>
    private static Watched RecordAndWatch(int level)
    {
        // Set inside the callback; the final return relies on LevelRunner.Run calling onFinished
        // before it returns.
        Watched? result = null;
        LevelRunner.Run(level, Proof(level, "machine.json"), Proof(level, "keys.txt"), afterEnd: 1f, onFinished: host =>
        {
            var rt = host.Runtime;
            // Play is a toggle. The proof leaves the machine in play, so this call stops it, and
            // the attempt is looked up only after that.
            Building.scr!.Play();
            var path = ReplayFolder.Latest(rt.Data, 0, level);
            Assert.NotNull(path);
            var recorded = ReplayFolder.Load(rt.Data, path!);
            int coins = ProgressKeys.Coins.Get(rt);
            float best = ProgressKeys.LevelTime[level].Get(rt);
            var player = ReplayPlayer.scr!;
            // Watch returns false when it refuses a replay, so this separates a refusal from a
            // replay that started and went wrong later.
            Assert.True(player.Watch(recorded));
            var driver = new PlayerDriver(host);
            // Both keys stay down for the whole watch, so input leaking into the machine would
            // move the blocks and break the comparison of final positions.
            driver.KeyDown(Key.Down);
            driver.KeyDown(Key.A);
            // The limit gives 400 steps beyond the recorded frames. A replay that hangs leaves the
            // loop with a stage other than Ended and fails the assertion instead of blocking the
            // run.
            for (int i = 0; i < recorded.Frames.Count + 400 && player.Current != ReplayPlayer.Stage.Ended; i++)
            {
                // The else below belongs only to the second if: at step 200 the press is still
                // followed by host.Frame, while at step 250 the tap takes the place of that call.
                if (i == 200) driver.Press(Key.Space);
                if (i == 250) driver.Tap(UIgame.scr!.ControlButtons!.Transform.GetChild(0).SceneObject);
                else host.Frame();
            }
            result = new Watched(recorded, player.Current, player.Matched, player.FinalPositions, coins, ProgressKeys.Coins.Get(rt), best, ProgressKeys.LevelTime[level].Get(rt));
        });
        return result!;
    }

    [Theory]
    [InlineData(4)]  // a car through walls that break into flying bricks
    [InlineData(12)] // a turret that picks its targets at random, and powder kegs
    [InlineData(13)] // fire spreading through a fort
    public void A_watched_attempt_ends_with_every_block_exactly_where_the_attempt_left_it(int level)
    {
        var w = RecordAndWatch(level);
        // Checked first, because the loop may have run out before the end, and the positions of an
        // unfinished replay would say nothing.
        Assert.Equal(ReplayPlayer.Stage.Ended, w.Stage);
        Assert.Equal("complete", w.Recorded.Ending);
        // The attempt went somewhere: the core is far from where it was built.
        Assert.True(Vector3.Distance(w.Recorded.Final[0], w.Recorded.Poses[0].Position) > 10f);
        // Compares the vectors element by element with no tolerance, so even the smallest drift in
        // one coordinate of one block fails.
        Assert.Equal(w.Recorded.Final, w.Final);
        Assert.True(w.Matched);
        // Completing the level again in the replay pays nothing and records no time.
        Assert.Equal(w.CoinsBefore, w.CoinsAfter);
        Assert.Equal(w.BestBefore, w.BestAfter);
    }

    [Fact]
    public void A_second_attempt_after_a_completed_one_is_watched_to_the_same_end()
    {
        LevelRunner.Run(4, Proof(4, "machine.json"), Proof(4, "keys.txt"), afterEnd: 1f, onFinished: host =>
        {
            var driver = new PlayerDriver(host);
            // Try again: a shorter drive with a turn, ended by the player.
            driver.Tap(UIgame.scr!.PanelCompleteLevel!.Transform.GetChild(0).Find("ButtonReplay")!.SceneObject);
            driver.Seconds(0.3f);
            // This Space starts the second attempt and the next one stops it, which is where the
            // start by key and the ending "stop" checked below come from.
            driver.Press(Key.Space);
            driver.Hold(Key.Up, 3f);
            driver.Seconds(0.4f);
            driver.Press(Key.Space);
            var player = ReplayPlayer.scr!;
            // WatchLatest picks the attempt itself. The ending tells which one it took: the proof
            // run ended with "complete", this drive with "stop".
            Assert.True(player.WatchLatest());
            Assert.Equal(AttemptReplay.StartKey, player.Replay!.Start);
            Assert.Equal("stop", player.Replay.Ending);
            for (int i = 0; i < 1000 && player.Current != ReplayPlayer.Stage.Ended; i++) host.Frame();
            Assert.Equal(ReplayPlayer.Stage.Ended, player.Current);
            Assert.Equal(player.Replay.Final, player.FinalPositions);
        });
    }

    /// <summary>
    /// The "R" format gives text that reads back as the same float, and the invariant culture fixes
    /// the decimal point, so equal text means equal values whatever the machine's locale.
    /// </summary>
    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    [Fact]
    public void A_kept_attempt_played_by_a_fresh_process_ends_the_same_and_a_changed_one_does_not()
    {
        // Filled by the callback and used after the level's run is over, so the file for the child
        // process is written from the loaded object.
        AttemptReplay? recorded = null;
        LevelRunner.Run(4, Proof(4, "machine.json"), Proof(4, "keys.txt"), afterEnd: 1f, onFinished: host =>
        {
            Building.scr!.Play();
            recorded = ReplayFolder.Load(host.Runtime.Data, ReplayFolder.Latest(host.Runtime.Data, 0, 4)!);
        });
        var dir = DesktopProcess.TempDir();
        var file = Path.Combine(dir, "attempt.txt");
        File.WriteAllText(file, recorded!.Write());

        var (exit, output) = DesktopProcess.Run(false, 180_000, "--run-replay", file);
        // Exit code 0 means the child ended at the recorded positions; its output becomes the
        // failure message.
        Assert.True(exit == 0, output);
        var lines = output.Split('\n').Where(l => l.StartsWith("final ", StringComparison.Ordinal)).ToList();
        // Expects one line per block in recorded order. A block that ended at (1.5, 0, -2) has to
        // appear as "final 1.5 0 -2".
        Assert.Equal(recorded.Final.Select(p => $"final {F(p.X)} {F(p.Y)} {F(p.Z)}"), lines);

        // Forward let go a second early: the child must notice that the blocks end elsewhere.
        int from = recorded.Frames.FindIndex(f => f.Held(0));
        // Clears the buttons of sixty frames, beginning with the first in which button 0 is held.
        // Each frame is replaced by a changed copy that keeps its delta, so the timing stays the
        // same. The recorded final positions are not touched either, which gives the child
        // something to disagree with.
        for (int i = from; i < from + 60; i++) recorded.Frames[i] = recorded.Frames[i] with { Buttons = 0 };
        File.WriteAllText(file, recorded.Write());
        (exit, output) = DesktopProcess.Run(false, 180_000, "--run-replay", file);
        // A replay that plays but ends elsewhere exits with 1, unlike the 2 of a file that cannot
        // be played at all.
        Assert.True(exit == 1, output);
        Assert.Contains("different final positions", output);
    }

    [Fact]
    public void A_broken_replay_file_is_refused_by_the_runner_with_one_line()
    {
        var dir = DesktopProcess.TempDir();
        var file = Path.Combine(dir, "attempt.txt");
        // Valid JSON that holds no replay, so the refusal has to come from the content and not
        // just from a failed parse.
        File.WriteAllText(file, "{\"nameBlock\":[]}");
        var (exit, output) = DesktopProcess.Run(false, 60_000, "--run-replay", file);
        Assert.Equal(2, exit);
        // Equality on the trimmed output also rules out a stack trace or any further line beside
        // the message.
        Assert.Equal("replay: not played: not a replay file", output.Trim());
    }

    // ---- In the game scene, as a player finds it ----

    private static void BuildCar()
    {
        // One motor wheel on each side of the core along X. The block list then holds the core at
        // index 0 and the wheels at 1 and 2, an order that the tests indexing into poses depend
        // on.
        MachineKit.Attach(Controller, "Motor_wheel", Core, -Vector3.UnitX);
        MachineKit.Attach(Controller, "Motor_wheel", Core, Vector3.UnitX);
    }

    /// <summary>
    /// Copies the values into tuples in list order, so a snapshot stays as it was when the blocks
    /// move later. A null entry in the list would throw here.
    /// </summary>
    private static List<(Vector3, Quaternion)> Poses() => Controller.listBlocks.Select(b => (b!.Transform.Position, b.Transform.Rotation)).ToList();

    [Fact]
    public void The_pause_panel_plays_the_last_attempt_with_a_marker_and_the_end_panel_brings_the_own_machine_back()
    {
        using var host = Map(mode: 1);
        var driver = new PlayerDriver(host);
        var ui = UIgame.scr!;
        BuildCar();
        host.RunFrames(2);
        var built = Poses();

        // Nothing played yet: the button says so.
        driver.Tap(host.Runtime.Find("ButtonPause")!);
        // With no attempt kept, the button must answer with a notice and leave the replay player
        // idle.
        driver.Tap(host.Runtime.Find("ButtonWatchReplay")!);
        Assert.Equal(LocalizationText.GetText(ReplayPlayer.Notices.None), Notice.scr!.Current);
        Assert.False(ReplayPlayer.Watching);

        driver.Tap(host.Runtime.Find("ButtonResume")!);
        driver.Press(Key.Space);
        driver.Hold(Key.Up, 2.5f);
        driver.Seconds(0.5f);
        driver.Press(Key.Space);
        // The machine as the stop put it back is the one the player gets back after watching.
        built = Poses();
        driver.Tap(host.Runtime.Find("ButtonPause")!);
        driver.Tap(host.Runtime.Find("ButtonWatchReplay")!);
        Assert.True(ReplayPlayer.Watching);
        Assert.False(ui.panelPaused!.ActiveSelf);
        var bar = host.Runtime.Find("ReplayBar")!;
        driver.Frames(1);
        Assert.True(bar.ActiveInHierarchy);
        Assert.Equal(LocalizationText.GetText(ReplayBar.Texts.Marker), bar.Transform.Find("Marker")!.Find("Label")!.SceneObject.GetComponent<Boltwright.Engine.UI.Text>()!.Value);

        var end = host.Runtime.Find("PanelReplayEnd")!;
        // The drive lasted about three seconds; the 600 frames are only a limit that turns a
        // replay without an end into a failed assertion.
        for (int i = 0; i < 600 && !end.ActiveSelf; i++) driver.Frames(1);
        Assert.True(end.ActiveSelf);
        Assert.True(ReplayPlayer.scr!.Matched);
        Assert.Equal(LocalizationText.GetText(ReplayBar.Texts.EndSame), end.GetComponentsInChildren<Boltwright.Engine.UI.Text>().Single(t => t.SceneObject.Name == "Info").Value);
        // The machine of the replay went forward, as the player drove it.
        Assert.True(Vector3.Distance(Core.Transform.Position, built[0].Item1) > 0.5f, Core.Transform.Position.ToString());

        driver.Tap(host.Runtime.Find("ButtonWatchAgain")!);
        Assert.False(end.ActiveSelf);
        // The panel shows a second pass, so the test waits for Ended again before it reads
        // Matched, which must now speak for that pass.
        for (int i = 0; i < 600 && ReplayPlayer.scr.Current != ReplayPlayer.Stage.Ended; i++) driver.Frames(1);
        Assert.True(ReplayPlayer.scr.Matched);

        driver.Tap(host.Runtime.Find("ButtonLeaveReplayEnd")!);
        driver.Seconds(1f);
        Assert.False(ReplayPlayer.Watching);
        Assert.False(Controller.GetPlayGame);
        Assert.False(bar.ActiveInHierarchy);
        // Compares position and rotation of every block exactly with the snapshot taken after the
        // player's own stop.
        Assert.Equal(built, Poses());
        // Watching kept no attempt of its own.
        Assert.Single(ReplayFolder.Of(host.Runtime.Data, 1, -1));
    }

    [Fact]
    public void The_completion_panel_offers_the_attempt_that_just_finished()
    {
        LevelRunner.Run(4, Proof(4, "machine.json"), Proof(4, "keys.txt"), afterEnd: 1f, onFinished: host =>
        {
            var ui = UIgame.scr!;
            Assert.True(ui.PanelCompleteLevel!.ActiveSelf);
            var watch = ui.PanelCompleteLevel.Transform.GetChild(0).Find("ButtonWatchReplay");
            Assert.NotNull(watch);
            // No stop comes before this tap, unlike in the other callbacks: the button has to work
            // straight from the completed level.
            new PlayerDriver(host).Tap(watch!.SceneObject);
            Assert.True(ReplayPlayer.Watching);
            Assert.False(ui.PanelCompleteLevel.ActiveSelf);
            Assert.Equal("complete", ReplayPlayer.scr!.Replay!.Ending);
        });
    }

    /// <summary>
    /// Each row names a case of the switch in the test below and the notice it must raise. A new
    /// row needs its own case, or the replay would reach Watch unaltered.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "build", ReplayPlayer.Notices.OtherBuild },
        { "level", ReplayPlayer.Notices.OtherLevel },
        { "machine", ReplayPlayer.Notices.Broken },
        { "poses", ReplayPlayer.Notices.Broken },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_replay_this_scene_cannot_play_is_refused_with_its_reason_and_the_machine_stays(string change, string notice)
    {
        using var host = Map(mode: 1);
        BuildCar();
        host.RunFrames(2);
        // The first call starts play and the second stops it after a second, which leaves one kept
        // attempt to load.
        Controller.Play();
        host.RunSeconds(1f);
        Controller.Play();
        host.RunFrames(2);
        // Sandbox attempts are filed under mode 1 and level -1.
        var replay = ReplayFolder.Load(host.Runtime.Data, ReplayFolder.Latest(host.Runtime.Data, 1, -1)!);
        // Only the loaded object is altered, one property group per case, so the notice can be
        // traced to that change alone.
        switch (change)
        {
            case "build": replay.Build = "0123456789abcdef"; break;
            case "level": replay.Mode = 0; replay.Level = 3; break;
            case "machine": replay.MachineJson = "{ not a machine"; break;
            // Leaves two poses for a machine of three blocks, the core and two wheels.
            case "poses": replay.Poses.RemoveAt(1); break;
        }
        var before = Poses();
        Assert.False(ReplayPlayer.scr!.Watch(replay));
        Assert.Equal(LocalizationText.GetText(notice), Notice.scr!.Current);
        Assert.False(ReplayPlayer.Watching);
        // Lets some frames pass, so that a change to the machine which comes late would also show
        // in the comparison.
        host.RunFrames(5);
        Assert.Equal(before, Poses());
    }

    [Fact]
    public void A_changed_level_file_refuses_the_replays_of_the_old_one()
    {
        var text = File.ReadAllText(Path.Combine(Architecture.LayeringTests.RepoRoot(), "assets", "Levels", "Level_0.json"));
        using var s = new LevelScene(new Dictionary<int, string> { [0] = text });
        var mission = s.Mission;
        // Built by hand to agree with the scene in build, level, digest, time step and solver
        // iterations. The null refusal below proves that baseline, so the later notice can only
        // come from the digest.
        var replay = new AttemptReplay { Build = AttemptRecorder.BuildId, Mode = 0, Level = 0, LevelDigest = Mission.DigestOf(text), FixedStep = s.Host.Runtime.Clock.FixedDeltaTime, SolverIterations = Boltwright.Game.Services.RunServices.SolverIterations };
        replay.MachineJson = MachineFile.Write(SaveLoadData.BuildRecord(Building.scr!.listBlocks));
        // One pose for the single block of the machine, the core.
        replay.Poses.Add((Vector3.Zero, Quaternion.Identity));
        Assert.Null(ReplayPlayer.scr!.Refusal(replay));
        // One added space leaves the level's content the same but changes the digest, because the
        // digest is taken from the text itself.
        replay.LevelDigest = Mission.DigestOf(text + " ");
        Assert.Equal(ReplayPlayer.Notices.LevelChanged, ReplayPlayer.scr.Refusal(replay));
        Assert.Equal(mission.LevelDigest, Mission.DigestOf(text));
    }

    [Fact]
    public void Ten_attempts_per_level_are_kept_and_the_oldest_go()
    {
        using var host = Map(mode: 1);
        BuildCar();
        host.RunFrames(2);
        var names = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            Controller.Play();
            // Every run has its own length, from 0.7 s for the first to 1.25 s for the twelfth.
            host.RunSeconds(0.7f + 0.05f * i);
            Controller.Play();
            host.RunFrames(2);
            names.Add(AttemptRecorder.scr!.LastSaved!);
        }
        var kept = ReplayFolder.Of(host.Runtime.Data, 1, -1);
        // Twelve attempts less the first two leave ten, and the folder must list them from oldest
        // to newest.
        Assert.Equal(names.Skip(2), kept);
        Assert.Equal(names[^1], ReplayFolder.Latest(host.Runtime.Data, 1, -1));
        // Each is small: a few lines for the machine and a line for every run of equal frames.
        Assert.All(kept, k => Assert.True(host.Runtime.Data.Length(k) < 4096, k));
        // The newest is the last attempt, the shortest ones went.
        var newest = ReplayFolder.Load(host.Runtime.Data, kept[^1]);
        Assert.True(newest.Frames.Sum(f => f.Delta) > 0.6f);
    }
}
