using Boltwright.Engine.Core;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;

namespace Boltwright.Game.Ui;

/// <summary>
/// The sandbox's first-run hint line, one step at a time: put a block on the core, press Play,
/// drive. Each step is stored as done the moment the player does it (<see cref="ProgressKeys.FirstRunHints"/>),
/// so its hint never shows again, in this run or any later one; when all three are done the line is
/// gone for good. Campaign levels have their own guidance and show none of it.
/// </summary>
public sealed class FirstRunHints : Component
{
    [Flags]
    public enum Step
    {
        None = 0,
        PlaceBlock = 1,
        PressPlay = 2,
        Drive = 4,
        All = PlaceBlock | PressPlay | Drive,
    }

    /// <summary>The hint line (scene-set), shown while a hint is up; the component itself sits on an object that stays active.</summary>
    public SceneObject? line;

    /// <summary>The line's text (scene-set).</summary>
    public Text? text;

    /// <summary>Seconds the driving buttons must be held in play before driving counts as learnt.</summary>
    public const float DriveSeconds = 1f;

    public static readonly string[] Keys = { "hint_first_place", "hint_first_play", "hint_first_drive" };

    private Step done;
    private int installedSeen;
    private float driven;
    private Step shown = (Step)(-1);

    /// <summary>The steps done so far, as stored.</summary>
    public Step Done => done;

    /// <summary>The step whose hint shows now, or <see cref="Step.None"/>.</summary>
    public Step Showing { get; private set; }

    protected override void Start()
    {
        done = (Step)ProgressKeys.FirstRunHints.Get() & Step.All;
        // The campaign teaches through its levels.
        if (ProgressKeys.ModeGame.Get() == 0) done = Step.All;
        installedSeen = Building.scr?.BlocksInstalled ?? 0;
        Refresh();
    }

    protected override void Update()
    {
        if (done == Step.All) return;
        var building = Building.scr;
        if (building == null) return;
        if (building.BlocksInstalled != installedSeen)
        {
            installedSeen = building.BlocksInstalled;
            Mark(Step.PlaceBlock);
        }
        if (building.GetPlayGame)
        {
            Mark(Step.PressPlay);
            if (DrivingHeld())
            {
                driven += Time.DeltaTime;
                if (driven >= DriveSeconds) Mark(Step.Drive);
            }
        }
        Refresh();
    }

    private static bool DrivingHeld()
    {
        var hub = ButtonControl.scr;
        if (hub == null) return false;
        return hub.Value(TypeControl.btnForward) > 0f || hub.Value(TypeControl.btnBack) > 0f
            || hub.Value(TypeControl.btnLeft) > 0f || hub.Value(TypeControl.btnRight) > 0f;
    }

    private void Mark(Step step)
    {
        if ((done & step) != 0) return;
        done |= step;
        ProgressKeys.FirstRunHints.Set((int)done);
    }

    /// <summary>
    /// The step to hint at now: in play, driving (even for a loaded machine, so placing a block is
    /// not required first); in the editor, placing a block, then pressing Play.
    /// </summary>
    private Step Next(bool playing)
    {
        if (playing) return (done & Step.Drive) == 0 ? Step.Drive : Step.None;
        if ((done & Step.PlaceBlock) == 0) return Step.PlaceBlock;
        if ((done & Step.PressPlay) == 0) return Step.PressPlay;
        return Step.None;
    }

    private void Refresh()
    {
        var building = Building.scr;
        bool playing = building != null && building.GetPlayGame;
        Showing = Next(playing);
        if (Showing == shown) return;
        shown = Showing;
        if (Showing != Step.None && text != null)
            text.Value = LocalizationText.GetText(Keys[Showing switch { Step.PlaceBlock => 0, Step.PressPlay => 1, _ => 2 }]);
        line?.SetActive(Showing != Step.None);
    }
}
