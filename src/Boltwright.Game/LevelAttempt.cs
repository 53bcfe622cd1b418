using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.UI;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;

namespace Boltwright.Game;

/// <summary>
/// One attempt at a loaded campaign level, stepped a frame at a time: builds the machine of a
/// machine file, checks that a player could have built it, closes a training page that opened,
/// presses Play and plays a control timeline through scripted input. Call <see cref="BeforeFrame"/>
/// before every frame of the runtime; the headless runner and the window both drive it.
/// </summary>
public sealed class LevelAttempt
{
    private enum Stage { Scene, Machine, Training, Playing, Done }

    private const string MachineName = "level_proof";

    private readonly Runtime rt;
    private readonly ScriptedInput input;
    private readonly string machineJson;
    private readonly List<TimelineStep> steps;
    private readonly float afterEnd;
    private Stage stage = Stage.Scene;
    private int waitFrames = 3;
    private float waitSeconds;
    private int expectedBlocks;
    private int next;
    private SceneObject? tapped;
    private int coinsBefore;

    public LevelAttempt(Runtime runtime, ScriptedInput input, string machineJson, string timeline, float afterEnd = 3f)
    {
        rt = runtime;
        this.input = input;
        this.machineJson = machineJson;
        steps = LevelRunner.ParseTimeline(timeline);
        this.afterEnd = afterEnd;
    }

    /// <summary>Game seconds since Play was pressed.</summary>
    public float PlayTime { get; private set; }

    /// <summary>Why the attempt could not be made (the machine or the level), or null.</summary>
    public string? Problem { get; private set; }

    public bool IsDone => stage == Stage.Done;

    /// <summary>The completion panel opened in this attempt.</summary>
    public bool Finished { get; private set; }

    /// <summary>The first frame after completion (or the end of the timeline) the attempt stopped at.</summary>
    public long DoneFrame { get; private set; } = -1;

    public int CoinsPaid => ProgressKeys.Coins.Get(rt) - coinsBefore;

    public void BeforeFrame()
    {
        switch (stage)
        {
            case Stage.Scene:
                // The pointer rests above the palette band, where Play is taken.
                if (waitFrames == 3) input.Queue(InputEvent.Move(rt.ScreenWidth / 2f, rt.ScreenHeight * 0.6f));
                if (--waitFrames > 0) return;
                StartMachine();
                return;
            case Stage.Machine:
                if (--waitFrames > 0) return;
                CheckMachine();
                return;
            case Stage.Training:
                waitSeconds -= rt.Clock.DeltaTime;
                if (waitSeconds > 0f) return;
                UIgame.scr?.PanelTraining?.SetActive(false);
                coinsBefore = ProgressKeys.Coins.Get(rt);
                Building.scr!.Play();
                stage = Stage.Playing;
                return;
            case Stage.Playing:
                PlayStep();
                return;
        }
    }

    private void Fail(string problem)
    {
        Problem = problem;
        Finish();
    }

    private void Finish()
    {
        stage = Stage.Done;
        DoneFrame = rt.Clock.FrameCount;
    }

    private void StartMachine()
    {
        var mission = rt.FindFirst<Mission>(true);
        var save = SaveLoadData.scr;
        if (mission == null || Building.scr == null || UIgame.scr == null || save == null)
        {
            Fail("the game scene did not start");
            return;
        }
        if (mission.LoadedLevel < 0)
        {
            Fail("the level did not load: " + (mission.LastLoadError ?? "unknown"));
            return;
        }
        rt.Data.WriteText(SaveLoadData.RelativeMachinePath(MachineName), machineJson);
        var record = save.LoadArrData(MachineName);
        if (record == null)
        {
            Fail("the machine file cannot be read");
            return;
        }
        expectedBlocks = record.totalBlock;
        save.StartRoutine(save.CreateBlocks(MachineName));
        waitFrames = record.totalBlock + 10;
        stage = Stage.Machine;
    }

    private void CheckMachine()
    {
        var building = Building.scr!;
        if (building.listBlocks.Count != expectedBlocks)
        {
            Fail($"the machine has {building.listBlocks.Count} of its {expectedBlocks} blocks");
            return;
        }
        if (LevelRunner.PlacementProblem(building) is { } problem)
        {
            Fail(problem);
            return;
        }
        // A training page opens a second after the level starts; it is closed as a player would.
        waitSeconds = 1.2f;
        stage = Stage.Training;
    }

    private void PlayStep()
    {
        var building = Building.scr!;
        if (building.missionComplete)
        {
            Finished = UIgame.scr?.PanelCompleteLevel is { ActiveSelf: true };
            Finish();
            return;
        }
        float end = steps.Count > 0 ? steps[^1].Time + afterEnd : afterEnd;
        if (PlayTime > end)
        {
            Finish();
            return;
        }
        if (tapped != null)
        {
            var c = tapped.GetComponent<RectTransform>()!.ScreenRect.Center;
            input.Queue(InputEvent.Up(c.X, c.Y));
            tapped = null;
        }
        while (next < steps.Count && steps[next].Time <= PlayTime + 1e-4f)
        {
            var s = steps[next++];
            switch (s.Action)
            {
                case "down": input.Queue(InputEvent.KeyPress(Enum.Parse<Key>(s.Argument))); break;
                case "up": input.Queue(InputEvent.KeyRelease(Enum.Parse<Key>(s.Argument))); break;
                case "tap":
                    tapped = rt.AllObjects().FirstOrDefault(o => o.Name == s.Argument && o.ActiveInHierarchy && o.GetComponent<RectTransform>() != null);
                    if (tapped == null)
                    {
                        Fail($"nothing named '{s.Argument}' to tap");
                        return;
                    }
                    var p = tapped.GetComponent<RectTransform>()!.ScreenRect.Center;
                    input.Queue(InputEvent.Down(p.X, p.Y));
                    break;
            }
        }
        // The time of this frame is counted before it runs, as the game's clock will count it.
        PlayTime += LastDelta;
    }

    /// <summary>The frame time the attempt assumes for the frame about to run (the runner's fixed step).</summary>
    public float LastDelta { get; set; } = 1f / 60f;
}
