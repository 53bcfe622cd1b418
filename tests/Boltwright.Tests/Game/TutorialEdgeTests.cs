using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Game.Construction;
using Boltwright.Game.Ui;
using Xunit;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>The tutorial's rules at the edges: what is kept on a marker, what Play and the save panel do mid-way.</summary>
public sealed class TutorialEdgeTests : IDisposable
{
    public void Dispose() => Tutorial.Skip = false;

    private static Tutorial T => Tutorial.scr!;

    /// <summary>The first mission with the camera part done: the building part waits for its first block.</summary>
    private static HeadlessHost AtBuilding()
    {
        var host = Map(0, tutorial: true);
        T.idTutorial = 1;
        T.idStep = 0;
        host.RunFrames(2);
        Assert.True(Controller.Enabled);
        return host;
    }

    private static SceneObject FirstMarker => T.StepsMechanismConstructionObject[0]!.Transform.GetChild(0).SceneObject;

    [Theory]
    [InlineData("Small_wooden_block", 0f, true)]
    [InlineData("Small_wooden_block", 0.5f, true)]
    [InlineData("Small_wooden_block", 0.6f, false)]
    [InlineData("Wooden_block", 0f, false)]
    public void A_block_stays_only_when_it_is_the_one_asked_for_within_reach_of_its_marker(string block, float off, bool kept)
    {
        using var host = AtBuilding();
        var at = FirstMarker.Transform.Position + new Vector3(0f, 0f, off);
        var placed = MachineKit.Place(Controller, block, at, Quaternion.Identity);
        host.RunFrames(1);
        Assert.Equal(kept ? 2 : 1, Controller.listBlocks.Count);
        Assert.Equal(kept, placed.IsLive() && !placed.SceneObject.IsDestroyed);
        // Kept: the marker moves on to the second place; taken off: the same marker still waits.
        Assert.Equal(!kept, FirstMarker.ActiveSelf);
        if (!kept) Assert.Equal(LocalizationText.GetText(Tutorial.WrongPlaceKey), Notice.scr!.Current);
    }

    [Fact]
    public void During_the_tab_step_another_tab_snaps_back_and_Locomotion_moves_on()
    {
        using var host = AtBuilding();
        var first = FirstMarker.Transform.Position;
        MachineKit.Place(Controller, "Small_wooden_block", first, Quaternion.Identity);
        host.RunFrames(1);
        MachineKit.Place(Controller, "Small_wooden_block", T.StepsMechanismConstructionObject[0]!.Transform.GetChild(1).SceneObject.Transform.Position, Quaternion.Identity);
        host.RunFrames(1);
        Assert.Equal(1, T.idStep);
        Assert.False(Controller.Enabled);
        var ui = UIgame.scr!;
        ui.SelectedTypeBlocks(3);
        host.RunFrames(1);
        Assert.Equal(0, ui.currentBlockType);
        Assert.Equal(1, T.idStep);
        ui.SelectedTypeBlocks(1);
        host.RunFrames(1);
        Assert.Equal(2, T.idStep);
        Assert.True(Controller.Enabled);
        Assert.True(T.StepsMechanismConstructionObject[1]!.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_block_selected_during_the_building_part_is_let_go_in_the_same_frame()
    {
        using var host = AtBuilding();
        var p = new PlayerDriver(host);
        // Wherever the camera looks, the core is under the middle of the view.
        p.Tap(PlayerDriver.OnScreen(Core.Transform.Position + new Vector3(0f, 0.5f, 0f)));
        Assert.False(Controller.editingBlock);
        Assert.False(UIgame.scr!.PanelEditBlock!.ActiveInHierarchy);
    }

    [Fact]
    public void Play_waits_for_the_last_step_and_closing_the_save_panel_without_saving_starts_the_saving_part_again()
    {
        using var host = Map(0, tutorial: true);
        var p = new PlayerDriver(host);
        var ui = UIgame.scr!;
        var play = ui.buttonPlay!.Transform.Parent!.SceneObject;
        T.idTutorial = 2;
        T.idStep = 0;
        T.StepsMechanismConstruction[0]!.Transform.Parent!.SceneObject.SetActive(false);
        Controller.Enabled = true;
        host.RunFrames(1);
        Assert.True(ui.buttonsSaveDel!.ActiveInHierarchy);

        // Play pressed before its step (the button is out of sight, but a click or Space could still come).
        play.SetActive(true);
        p.Tap(play);
        p.Press(Boltwright.Engine.Input.Key.Space);
        Assert.False(Controller.GetPlayGame);
        Assert.True(T.Enabled);
        play.SetActive(false);

        p.Tap(ui.buttonsSaveDel.Transform.Find("ButtonSave")!.SceneObject);
        p.Frames(1);
        Assert.Equal(1, T.idStep);
        // Closed by Escape-like means (not its close button) before saving: back to the first step.
        ui.saveLoadBlocks.panelSaveLoad!.SetActive(false);
        p.Frames(1);
        Assert.Equal(0, T.idStep);
        Assert.True(T.StepsSaveMechanism[0]!.ActiveInHierarchy);
        Assert.False(T.StepsSaveMechanism[1]!.ActiveSelf);
        Assert.False(play.ActiveSelf);
    }

    [Fact]
    public void Mirror_building_and_undo_wait_while_the_car_is_built_one_block_a_marker()
    {
        using var host = AtBuilding();
        var p = new PlayerDriver(host);
        Controller.SetMirror(true);
        host.RunFrames(1);
        Assert.False(Controller.mirrorOn);
        // Placed as the palette places, with the edit recorded first.
        Controller.RecordEdit();
        var placed = MachineKit.Place(Controller, "Small_wooden_block", FirstMarker.Transform.Position, Quaternion.Identity);
        host.RunFrames(1);
        Assert.Equal(2, Controller.listBlocks.Count);
        Assert.False(Controller.HistoryOpen);
        p.KeyDown(Boltwright.Engine.Input.Key.LeftControl);
        p.Press(Boltwright.Engine.Input.Key.Z);
        p.KeyUp(Boltwright.Engine.Input.Key.LeftControl);
        Assert.Equal(2, Controller.listBlocks.Count);
        Assert.True(placed.IsLive());
    }

    [Fact]
    public void The_view_comes_back_to_the_machine_for_building_even_while_the_slide_key_is_still_held()
    {
        using var host = Map(0, tutorial: true);
        T.idTutorial = 0;
        T.idStep = 3;
        host.RunFrames(1);
        var target = Core.Transform.Find("PointTarget")!;
        // The slide that ends the camera part, held on well past its end.
        host.Input.Queue(Boltwright.Engine.Input.InputEvent.KeyPress(Boltwright.Engine.Input.Key.D));
        host.RunSeconds(1.5f);
        Assert.Equal(1, T.idTutorial);
        Assert.True(Vector3.Distance(target.Position, Core.Transform.Position) < 0.01f, $"the view rests at {target.Position}");
        new PlayerDriver(host).KeyUp(Boltwright.Engine.Input.Key.D);
        // Let go, the player may slide the view again.
        host.Input.Queue(Boltwright.Engine.Input.InputEvent.KeyPress(Boltwright.Engine.Input.Key.D));
        host.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(target.Position, Core.Transform.Position) > 0.5f);
    }

    [Fact]
    public void Leaving_the_first_mission_and_entering_it_again_starts_the_tutorial_from_the_beginning()
    {
        using var host = AtBuilding();
        host.Runtime.Scenes.Load(Boltwright.Game.GameSetup.MapScene);
        host.RunFrames(2);
        Assert.Equal(0, T.idTutorial);
        Assert.Equal(0, T.idStep);
        Assert.True(T.PanelTutorial!.ActiveInHierarchy);
        Assert.False(Controller.Enabled);
    }
}
