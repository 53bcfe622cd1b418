/*
 * Plays the newcomer's aids through the real interface: a PlayerDriver moves the pointer, taps and
 * presses keys in a headless host, and the tests read what the screen shows. Start gives a settled
 * scene, and TakeOut carries a block from the palette without letting go. Most interface objects
 * are found by path under the hint bubble's parent, so renaming or moving one of them breaks the
 * lookup before any check runs. Texts are compared through LocalizationText keys, not literal
 * wording. The tests on first-run hints use their own data directories, because what the player
 * has learnt is stored there.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Game.Presentation;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>
/// What a new player leans on in the first hour: the dots on free points and the ghost of a block
/// that has nowhere to go, button names, the question before the machine is deleted, the first-run
/// hints that go once learnt, the keys legend and the progress of a load.
/// </summary>
public class FirstHourTests
{
    /// <summary>
    /// A screen position with no block under it, so a block carried here finds no point to take and
    /// floats.
    /// </summary>
    private static readonly Vector2 Sky = new(640f, 690f);

    /// <summary>
    /// The caller owns the returned host and must dispose it; the tests do so with "using var _ =
    /// host".
    /// </summary>
    private static (HeadlessHost Host, PlayerDriver P) Start(int mode = 1, string? dir = null)
    {
        var host = Map(mode, dir);
        var p = new PlayerDriver(host);
        p.Seconds(0.3f);
        return (host, p);
    }

    private static UIgame Ui => UIgame.scr!;

    /// <summary>
    /// Presses on the palette cell and moves in equal steps, leaving the pointer down so that the
    /// caller can look at the carried block. The last step has i == steps, so the pointer ends
    /// exactly on the target; the cast keeps i / steps from being cut to zero.
    /// </summary>
    private static void TakeOut(PlayerDriver p, string block, Vector2 to, int steps = 6)
    {
        var cell = PlayerDriver.Cell(block);
        p.PointerDown(cell);
        for (int i = 1; i <= steps; i++) p.MoveTo(Vector2.Lerp(cell, to, i / (float)steps));
    }

    /// <summary>
    /// A point counts as free when a ray along its outward direction, local -X, meets no block
    /// within the probe length. It uses the same length and mask as Building but is worked out
    /// here, so the markers are checked against a separate answer.
    /// </summary>
    private static bool Free(Transform point)
        => !Physics.Raycast(point.Position, point.TransformDirection(-Vector3.UnitX), out _, Building.ProbeRayLength, Building.BlockLayerMask);

    // ---- Free points and the floating ghost ----

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void While_a_block_is_carried_every_free_point_has_a_dot_and_no_taken_point_has_one(int neighbours)
    {
        var (host, p) = Start();
        using var _ = host;
        var dirs = new[] { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX };
        // Zero neighbours leaves the core alone with no taken points, which is why the check for
        // taken points further down is conditional.
        for (int i = 0; i < neighbours; i++) MachineKit.Attach(Controller, "Wooden_block", Core, dirs[i]);
        p.Frames(2);

        TakeOut(p, "Wooden_block", Sky);
        var markers = Controller.freePointMarkers!;
        var all = Controller.listBlocks.SelectMany(b => b!.Points).ToList();
        var free = all.Where(Free).Select(t => t.Position).ToList();
        var taken = all.Where(t => !Free(t)).Select(t => t.Position).ToList();
        // Without this, an empty list would let the loop over free points pass without checking
        // anything.
        Assert.NotEmpty(free);
        if (neighbours > 0) Assert.NotEmpty(taken);
        // Equal counts together with the match below rule out stray dots as well as missing ones.
        Assert.Equal(free.Count, markers.Shown.Count);
        foreach (var f in free) Assert.Contains(markers.Shown, m => Vector3.Distance(m, f) < 1e-4f);
        foreach (var t in taken) Assert.DoesNotContain(markers.Shown, m => Vector3.Distance(m, t) < 1e-4f);

        p.PointerUp(Sky);
        p.Frames(1);
        // Letting go over nothing ends the carry, and the dots must go with it.
        Assert.Empty(markers.Shown);
    }

    [Fact]
    public void The_dot_the_held_block_would_take_is_highlighted_and_a_block_over_nothing_is_a_ghost_with_the_cancel_hint()
    {
        var (host, p) = Start();
        using var _ = host;
        // The pixel over a spot half a unit above the core's centre and a little to the side, used
        // both to hover and to drop.
        var onCore = PlayerDriver.OnScreen(Core.Transform.Position + new Vector3(0.2f, 0.5f, 0.2f));

        TakeOut(p, "Wooden_block", Sky);
        // One more move of a pixel; the pointer position used in the checks below includes it.
        p.MoveTo(Sky + Vector2.UnitX);
        var held = Controller.createBlock!;
        Assert.True(Controller.HeldBlockGhosted);
        Assert.True(Ui.HeldBlockHint!.ActiveSelf);
        // The hint rides next to the pointer (below it here, near the top of the screen), on the screen.
        var hint = Ui.HeldBlockHint.GetComponent<RectTransform>()!.ScreenRect;
        var pointer = Sky + Vector2.UnitX;
        // The hint may sit above or below the pointer, 20 to 100 pixels away, but must be centred
        // on it to within two pixels.
        Assert.True(Math.Abs(hint.Center.X - pointer.X) < 2f && Math.Abs(hint.Center.Y - pointer.Y) is > 20f and < 100f, $"hint at {hint} for the pointer at {pointer}");
        Assert.True(hint.YMax <= Height && hint.YMin >= 0f, $"hint at {hint} leaves the screen");
        // Floating, the dot nearest the pointer on the screen is lit.
        var lit = Controller.freePointMarkers!.Highlighted;
        Assert.NotNull(lit);
        // Distance in pixels between a world point's projection and the pointer, since nearness is
        // judged on the screen and not in space.
        float Away(Vector3 w) { var s = Camera.Main!.WorldToScreenPoint(w); return Vector2.Distance(new Vector2(s.X, s.Y), pointer); }
        var eye = Camera.Main!.Transform.Position;
        // Only points whose outward side faces the camera are candidates. A point on the far side
        // may project closer to the pointer, yet it must not be lit.
        var facing = Controller.FreePoints().Where(f => Vector3.Dot(f.Out, eye - f.Point) > 0f).Select(f => f.Point).ToList();
        Assert.Contains(facing, f => Vector3.Distance(f, lit!.Value) < 1e-4f);
        // The small allowance lets two points at practically equal distance both count as nearest.
        Assert.All(facing, m => Assert.True(Away(lit!.Value) <= Away(m) + 1e-3f));
        // The boxRed object is left out of the ghost check; the block's other renderers must all
        // carry the ghost material.
        Assert.All(held.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject != held.GetComponent<ConnectionPoints>()!.boxRed),
            r => Assert.True(r.Transparent && HeldBlockGhost.IsGhost(r.Material)));

        // Four moves that swing by one pixel, so each one is a real pointer movement and the held
        // block has several updates in which to settle on the core.
        for (int i = 0; i < 4; i++) p.MoveTo(onCore + new Vector2(i % 2, 0f));
        Assert.False(Controller.HeldBlockGhosted);
        Assert.False(Ui.HeldBlockHint.ActiveSelf);
        var taken = Controller.freePointMarkers.Highlighted;
        Assert.NotNull(taken);
        // A docked block stands on the point it would take, so its own position must match the lit
        // dot.
        Assert.True(Vector3.Distance(taken!.Value, held.Transform.Position) < 1e-4f);
        Assert.All(held.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(HeldBlockGhost.IsGhost(r.Material)));

        p.PointerUp(onCore);
        p.Frames(1);
        Assert.Equal(2, Controller.listBlocks.Count);
        // Looked at again after the drop, because a ghost material left on the placed block would
        // stay in the machine.
        Assert.All(Controller.listBlocks[1]!.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(HeldBlockGhost.IsGhost(r.Material)));
        Assert.False(Ui.HeldBlockHint.ActiveSelf);
    }

    // ---- Button names ----

    [Theory]
    [InlineData("ButtonsSaveDel/ButtonSave", "hint_btn_save")]
    [InlineData("ButtonsSaveDel/ButtonDeleteAll", "hint_btn_delete_all")]
    [InlineData("ButtonTraining", "hint_btn_training")]
    [InlineData("ButtonCameraLook", "hint_btn_camera_look")]
    [InlineData("ButtonPlay", "hint_btn_play")]
    public void Resting_the_mouse_on_an_icon_button_names_it_and_moving_away_takes_the_name_away(string path, string key)
    {
        var (host, p) = Start();
        using var _ = host;
        var button = Ui.hintBubble!.SceneObject.Transform.Parent!.Find(path)!.SceneObject;
        var at = PlayerDriver.Centre(button);

        p.MoveTo(at);
        // Half the delay shows nothing yet; the next wait brings the total to one and a half
        // delays, safely past it.
        p.Seconds(HoverHint.HoverDelay * 0.5f);
        Assert.Equal("", Ui.hintBubble.Current);
        p.Seconds(HoverHint.HoverDelay);
        Assert.Equal(LocalizationText.GetText(key), Ui.hintBubble.Current);
        Assert.True(Ui.hintBubble.SceneObject.ActiveInHierarchy);
        // The bubble sits beside the button, inside the screen, not over it.
        var bubble = Ui.hintBubble.GetComponent<RectTransform>()!.ScreenRect;
        var own = button.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(bubble.XMin >= -0.5f && bubble.XMax <= Width + 0.5f && bubble.YMin >= -0.5f && bubble.YMax <= Height + 0.5f, $"bubble {bubble} off the screen");
        // Two rectangles are apart when one ends before the other begins on either axis. Half a
        // pixel is allowed for rounding: a bubble ending at 100 above a button edge at 99.8 still
        // counts as apart.
        bool apart = bubble.YMax <= own.YMin + 0.5f || bubble.YMin >= own.YMax - 0.5f || bubble.XMax <= own.XMin + 0.5f || bubble.XMin >= own.XMax - 0.5f;
        Assert.True(apart, $"bubble {bubble} covers the button {own}");
        // Nor does it cover any other icon button.
        foreach (var other in button.Transform.Parent!.SceneObject.GetComponentsInChildren<HoverHint>().Where(h => h.SceneObject != button && h.SceneObject.ActiveInHierarchy))
        {
            var r = other.GetComponent<RectTransform>()!.ScreenRect;
            bool clear = bubble.YMax <= r.YMin + 0.5f || bubble.YMin >= r.YMax - 0.5f || bubble.XMax <= r.XMin + 0.5f || bubble.XMin >= r.XMax - 0.5f;
            Assert.True(clear, $"bubble {bubble} covers {other.SceneObject.Name} at {r}");
        }

        // A place in the open scene, away from the icon buttons, so the pointer leaves one name
        // without calling up another.
        p.MoveTo(new Vector2(Width / 2f, Height * 0.6f));
        p.Frames(1);
        Assert.Equal("", Ui.hintBubble.Current);
        Assert.False(Ui.hintBubble.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_named_buttons_shown_in_edit_mode_and_in_play_never_overlap(bool playing)
    {
        var (host, p) = Start();
        using var _ = host;
        // Edit mode and play show different sets of buttons, so the layout is checked in both.
        if (playing) PlayAndAssemble(host);
        p.Frames(2);
        var shown = Ui.hintBubble!.SceneObject.Transform.Parent!.SceneObject.GetComponentsInChildren<HoverHint>()
            .Where(h => h.SceneObject.ActiveInHierarchy).Select(h => (h.SceneObject.Name, Rect: h.GetComponent<RectTransform>()!.ScreenRect)).ToList();
        // A lower bound that keeps the pair loop meaningful: if the lookup found nothing, no
        // overlap could ever be reported.
        Assert.True(shown.Count >= 8, $"only {shown.Count} named buttons shown");
        // Starting j at i + 1 compares each pair once and never a button with itself; eight
        // buttons make 28 pairs.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i].Rect, shown[j].Rect);
                bool apart = a.XMax <= b.XMin + 0.5f || b.XMax <= a.XMin + 0.5f || a.YMax <= b.YMin + 0.5f || b.YMax <= a.YMin + 0.5f;
                Assert.True(apart, $"{shown[i].Name} {a} overlaps {shown[j].Name} {b}");
            }
    }

    [Fact]
    public void A_finger_held_on_an_icon_button_names_it_and_lifting_it_takes_the_name_away()
    {
        var (host, p) = Start();
        using var _ = host;
        var save = Ui.hintBubble!.SceneObject.Transform.Parent!.Find("ButtonsSaveDel/ButtonSave")!.SceneObject;
        var at = PlayerDriver.Centre(save);
        // The touch is queued straight into the host's input, so the long press runs through the
        // touch path and not the mouse hover.
        host.Input.Queue(InputEvent.TouchDown(0, at.X, at.Y));
        p.Seconds(HoverHint.LongPress + 0.1f);
        Assert.Equal(LocalizationText.GetText("hint_btn_save"), Ui.hintBubble.Current);
        // Lifted at the same spot, so the name goes because the finger left the screen and not
        // because it slid off the button.
        host.Input.Queue(InputEvent.TouchUp(0, at.X, at.Y));
        p.Frames(2);
        Assert.Equal("", Ui.hintBubble.Current);
    }

    // ---- The delete-all question ----

    [Theory]
    [InlineData("cancel", 4)]
    [InlineData("confirm", 1)]
    public void The_trash_button_asks_first_and_only_a_yes_deletes_the_machine(string answer, int blocksAfter)
    {
        var (host, p) = Start();
        using var _ = host;
        foreach (var d in new[] { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX }) MachineKit.Attach(Controller, "Wooden_block", Core, d);
        p.Frames(2);
        var canvas = Ui.hintBubble!.SceneObject.Transform.Parent!;

        p.Tap(canvas.Find("ButtonsSaveDel/ButtonDeleteAll")!.SceneObject);
        Assert.True(Ui.DeleteAllQuestionOpen);
        // The tap only opens the question; the core and three blocks are all still there.
        Assert.Equal(4, Controller.listBlocks.Count);
        // The question holds the scene: Space does not start play behind it.
        p.Press(Key.Space);
        Assert.False(Controller.GetPlayGame);

        // The panel's first child is the box that holds the two answer buttons.
        var box = Ui.PanelDeleteAll!.Transform.GetChild(0);
        p.Tap(box.Find(answer == "confirm" ? "ButtonDeleteAllConfirm" : "ButtonDeleteAllCancel")!.SceneObject);
        p.Frames(2);
        Assert.False(Ui.DeleteAllQuestionOpen);
        // A yes leaves one block, the core, which is never deleted with the rest; a no leaves all
        // four.
        Assert.Equal(blocksAfter, Controller.listBlocks.Count);
        // The notice appears only after a deletion; cancelling stays silent.
        Assert.Equal(answer == "confirm" ? LocalizationText.GetText(UIgame.DeleteAllDoneKey) : "", Notice.scr!.Current);
        // The save panel was never touched by the question.
        Assert.False(Ui.saveLoadBlocks.panelSaveLoad!.ActiveSelf);
        Assert.False(Ui.saveLoadBlocks.ConfirmationPanel!.ActiveSelf);
    }

    [Fact]
    public void With_the_core_alone_the_trash_button_says_so_and_asks_nothing()
    {
        var (host, p) = Start();
        using var _ = host;
        p.Tap(Ui.hintBubble!.SceneObject.Transform.Parent!.Find("ButtonsSaveDel/ButtonDeleteAll")!.SceneObject);
        // With only the core there is nothing to delete, so a notice takes the place of the
        // question.
        Assert.False(Ui.DeleteAllQuestionOpen);
        Assert.Equal(LocalizationText.GetText(UIgame.DeleteAllNothingKey), Notice.scr!.Current);
    }

    // ---- First-run hints ----

    private static FirstRunHints Hints => Ui.hintBubble!.SceneObject.Transform.Parent!.Find("FirstRunHints")!.SceneObject.GetComponent<FirstRunHints>()!;

    [Fact]
    public void The_first_run_hints_go_one_by_one_as_the_player_learns_and_never_come_back()
    {
        // A fresh path with a random part, so no stored progress from another run can hide the
        // hints. The test does not create it, hence the existence check in the clean-up.
        var dir = Path.Combine(Path.GetTempPath(), "bw-hints-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Map(mode: 1, dataDir: dir))
            {
                var p = new PlayerDriver(host);
                p.Seconds(0.3f);
                Assert.Equal(FirstRunHints.Step.PlaceBlock, Hints.Showing);
                Assert.Equal(LocalizationText.GetText("hint_first_place"), Hints.text!.Value);

                var onCore = PlayerDriver.OnScreen(Core.Transform.Position + new Vector3(0.2f, 0.5f, 0.2f));
                p.DragFromPalette("Wooden_block", onCore);
                p.Frames(2);
                // The core and the dropped block. The next hint depends on the block being placed,
                // so a missed drop is caught here first.
                Assert.Equal(2, Controller.listBlocks.Count);
                Assert.Equal(FirstRunHints.Step.PressPlay, Hints.Showing);

                p.Press(Key.Space);
                // Driving is taught only once play runs, so time passes after Space before the
                // next hint is expected.
                p.Seconds(0.7f);
                Assert.Equal(FirstRunHints.Step.Drive, Hints.Showing);
                // A tap on the key is not yet driving.
                p.Hold(Key.Up, 0.3f);
                Assert.Equal(FirstRunHints.Step.Drive, Hints.Showing);
                // A hold of the full DriveSeconds is enough whether or not the earlier tap counted
                // towards it.
                p.Hold(Key.Up, FirstRunHints.DriveSeconds);
                Assert.Equal(FirstRunHints.Step.None, Hints.Showing);
                Assert.False(Hints.line!.ActiveSelf);

                // Space stops play this time. Back in edit mode the hints already learnt must not
                // start over.
                p.Press(Key.Space);
                p.Seconds(0.5f);
                Assert.Equal(FirstRunHints.Step.None, Hints.Showing);
            }
            using (var host = Map(mode: 1, dataDir: dir))
            {
                new PlayerDriver(host).Seconds(0.3f);
                // The new host has seen no input yet, so this value can only come from what the
                // first host stored in the shared directory.
                Assert.Equal(FirstRunHints.Step.All, Hints.Done);
                Assert.Equal(FirstRunHints.Step.None, Hints.Showing);
                Assert.False(Hints.line!.ActiveSelf);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The columns are the mode, the steps already stored, the hint shown in edit mode and the hint
    /// shown once play starts. Steps are flags and combine with |. In the first row nothing is
    /// stored, yet play moves the hint straight from PlaceBlock to Drive, so the steps need not be
    /// finished in order.
    /// </summary>
    [Theory]
    [InlineData(1, FirstRunHints.Step.None, FirstRunHints.Step.PlaceBlock, FirstRunHints.Step.Drive)]
    [InlineData(1, FirstRunHints.Step.PlaceBlock, FirstRunHints.Step.PressPlay, FirstRunHints.Step.Drive)]
    [InlineData(1, FirstRunHints.Step.PlaceBlock | FirstRunHints.Step.PressPlay, FirstRunHints.Step.None, FirstRunHints.Step.Drive)] // the driving hint waits for play
    [InlineData(1, FirstRunHints.Step.All, FirstRunHints.Step.None, FirstRunHints.Step.None)]
    [InlineData(0, FirstRunHints.Step.None, FirstRunHints.Step.None, FirstRunHints.Step.None)] // the campaign teaches through its levels
    public void The_hint_shown_at_start_follows_what_was_stored(int mode, FirstRunHints.Step stored, FirstRunHints.Step shown, FirstRunHints.Step inPlay)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bw-hints-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The progress is written by a separate host that closes before the tested one opens,
            // so the hints find it at their own start, as after an earlier session.
            using (var host = new HeadlessHost(Boltwright.Game.GameSetup.Configure, dir))
                ProgressKeys.FirstRunHints.Set(host.Runtime, (int)stored);
            using (var host = Map(mode, dir))
            {
                var p = new PlayerDriver(host);
                p.Seconds(0.3f);
                Assert.Equal(shown, Hints.Showing);
                // The line object must follow the step: visible with a hint, hidden with none.
                Assert.Equal(shown != FirstRunHints.Step.None, Hints.line!.ActiveSelf);
                // A machine that only plays (loaded, not built here) still learns to drive.
                MachineKit.Attach(Controller, "Motor_wheel", Core, Vector3.UnitX);
                PlayAndAssemble(host);
                p.Frames(1);
                Assert.Equal(inPlay, Hints.Showing);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    // ---- Keys legend ----

    [Fact]
    public void The_legend_lists_the_keys_the_blocks_listen_to_by_set_and_goes_in_play()
    {
        var (host, p) = Start();
        using var _ = host;
        var legend = Ui.hintBubble!.SceneObject.Transform.Parent!.Find("ControlsLegend")!.SceneObject.GetComponent<ControlsLegend>()!;
        // The legend is rebuilt at intervals, so each change needs a wait slightly longer than
        // RefreshSeconds before it is read.
        p.Seconds(ControlsLegend.RefreshSeconds + 0.1f);
        // The core alone listens to no keys worth listing, so the panel stays hidden.
        Assert.False(legend.panel!.ActiveSelf);

        MachineKit.Attach(Controller, "Motor_wheel", Core, -Vector3.UnitX);
        // A second wheel on the same keys must raise the count of the existing entries to 2, not
        // add lines of its own.
        MachineKit.Attach(Controller, "Motor_wheel", Core, Vector3.UnitX);
        var hinge = MachineKit.Attach(Controller, "Steering_hinge", Core, Vector3.UnitZ);
        var h = BlockController.Of(hinge.SceneObject)!;
        var d = h.Describe();
        // Describe returns a record and "with" makes a changed copy, so the new key set takes
        // effect only when the copy is handed back to the block.
        h.SetSettingBlock(d with { ButtonIdCell = IdControl._2 });
        p.Seconds(ControlsLegend.RefreshSeconds + 0.1f);

        Assert.True(legend.panel.ActiveSelf);
        string wheel = LocalizationText.GetText("block_Motor_wheel");
        string steer = LocalizationText.GetText("block_Steering_hinge");
        var e = legend.Entries;
        Assert.Contains(new ControlsLegend.Entry(IdControl._1, TypeControl.btnForward, LocalizationText.GetText("text_forward"), wheel, 2), e);
        Assert.Contains(new ControlsLegend.Entry(IdControl._1, TypeControl.btnBack, LocalizationText.GetText("text_back"), wheel, 2), e);
        Assert.Contains(e, x => x.Set == IdControl._2 && x.Block == steer && x.Button == TypeControl.btnLeft);
        // Entries are grouped by set: the first of set 2 must come after the last of set 1.
        Assert.True(e.IndexOf(e.First(x => x.Set == IdControl._2)) > e.IndexOf(e.Last(x => x.Set == IdControl._1)));
        string shown = legend.text!.Value;
        Assert.Contains("↑ W", shown);
        Assert.Contains(wheel + " ×2", shown);
        // The heading text holds a {0} placeholder for the set's number, filled here in the same
        // way to get the expected words.
        Assert.Contains(LocalizationText.GetText(ControlsLegend.SetKey).Replace("{0}", "2"), shown);

        PlayAndAssemble(host);
        Assert.False(legend.panel.ActiveSelf);
    }

    // ---- Load progress ----

    [Fact]
    public void A_machine_load_shows_how_many_blocks_stand_of_how_many()
    {
        var (host, p) = Start();
        using var _ = host;
        // The core is listBlocks[0], so listBlocks[i] is the block attached in the previous round
        // and the five form one chain.
        for (int i = 0; i < 5; i++) MachineKit.Attach(Controller, "Wooden_block", i == 0 ? Core : Controller.listBlocks[i]!, Vector3.UnitZ);
        p.Frames(2);
        Ui.saveLoadBlocks.InputNameSave!.Value = "prog";
        SaveLoadData.scr!.SaveData();
        p.Frames(2);
        // Loading goes by the name in this field, so it is filled again and does not depend on
        // what saving left there.
        Ui.saveLoadBlocks.InputNameSave.Value = "prog";
        SaveLoadData.scr.LoadData();

        var progress = Ui.hintBubble!.SceneObject.Transform.Parent!.Find("MachineLoadProgress")!.SceneObject.GetComponent<MachineLoadProgress>()!;
        var seen = new List<string>();
        // Goes on while the load runs and also until the panel has been seen once, so a load that
        // starts a little late is not missed. The limit of 30 frames keeps a panel that never
        // appears from hanging the test.
        for (int f = 0; f < 30 && (SaveLoadData.scr.loading || seen.Count == 0); f++)
        {
            p.Frames(1);
            if (progress.panel!.ActiveSelf) seen.Add(progress.text!.Value);
        }
        // The total is 6, the core and five blocks, so Of(2) is the text for two of six standing.
        string Of(int n) => LocalizationText.GetText(MachineLoadProgress.Key).Replace("{0}", n.ToString()).Replace("{1}", "6");
        Assert.Contains(Of(2), seen);
        // Seeing both an early and a late count shows that the load is spread over frames and the
        // text moves with it.
        Assert.Contains(Of(5), seen);
        p.Frames(2);
        Assert.False(progress.panel!.ActiveSelf);
        Assert.Equal(6, Controller.listBlocks.Count);
    }
}
