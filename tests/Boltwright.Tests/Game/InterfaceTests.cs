/*
 * Checks the game scene's interface by calling UIgame and the building controller directly, then
 * reading back which objects are active, which sprites and colours they show, and what was stored.
 * Each test starts its own scene with Map, which must come before UIgame.scr is read. Several
 * tests put the interface in a state the call has to change, such as a scrolled palette or an
 * extra hidden cell, so that doing nothing would fail.
 */
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game;
using Boltwright.Game.Construction;
using Boltwright.Game.Content;
using Boltwright.Game.Scenes.MainMenu;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;
using Image = Boltwright.Engine.UI.Image;

namespace Boltwright.Tests.Game;

public class InterfaceTests
{
    /// <summary>
    /// A tab is lit when the Image on its object is enabled. The tab is found by child position, so
    /// the order of the children must match the category numbers.
    /// </summary>
    private static bool TabLit(UIgame ui, int i) => ui.TypeBlocksContent!.Transform.GetChild(i).SceneObject.GetComponent<Image>()!.Enabled;

    [Fact]
    public void The_palette_shows_one_category_at_a_time_and_moves_the_tab_highlight()
    {
        using var host = Map(mode: 1);
        host.RunSeconds(0.3f);
        var ui = UIgame.scr!;
        Assert.Equal(BlockCatalog.TypeCount(), ui.buttonBlocks.Count);
        Assert.All(ui.buttonBlocks, c => Assert.Equal(c.typeBlock == BlockType.Blocks, c.SceneObject.ActiveSelf));
        Assert.True(TabLit(ui, 0));
        Assert.Equal(UiKit.Yellow, ui.imgButtonRotation!.Color);

        // Scrolled away from the start first, so that the return to 0 checked at the end is a real
        // change.
        ui.ScrollbarBlockContent!.Value = 0.7f;
        ui.SelectedTypeBlocks(3);
        Assert.All(ui.buttonBlocks, c => Assert.Equal(c.typeBlock == BlockType.Weaponry, c.SceneObject.ActiveSelf));
        Assert.False(TabLit(ui, 0));
        Assert.True(TabLit(ui, 3));
        Assert.Equal(3, ui.GetCurrentBlockType);
        host.RunSeconds(0.25f);
        Assert.Equal(0f, ui.ScrollbarBlockContent.Value);
    }

    /// <summary>
    /// Each shown cell adds its height plus one spacing, the last one included, and the right
    /// margin is added once: 3 × (100 + 10) + 20 = 350, and with no cells just the 20.
    /// </summary>
    [Theory]
    // spacing and right inner margin of the row's layout, shown cells of height 100, the row's width
    [InlineData(10f, 20, 3, 350f)]
    [InlineData(0f, 0, 3, 300f)]
    [InlineData(30f, 5, 2, 265f)]
    [InlineData(10f, 20, 0, 20f)]
    public void The_palette_row_is_as_wide_as_its_shown_cells(float spacing, int rightMargin, int shown, float width)
    {
        using var host = Map(mode: 1);
        var row = SceneObject.Create("row");
        var rect = UiKit.Rect(row);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = spacing;
        // The left margin of 7 is in none of the expected widths, so counting it would fail every
        // row.
        layout.Padding = new RectOffset(7, rightMargin, 0, 0);
        // One cell more than shown is created and switched off; it must add neither height nor
        // spacing.
        for (int i = 0; i < shown + 1; i++)
        {
            var cell = SceneObject.Create("cell", row.Transform);
            // Height, not width, is what each cell adds (the cells are square in the palette).
            UiKit.Rect(cell).SizeDelta = new System.Numerics.Vector2(60f, 100f);
            if (i == shown) cell.SetActive(false);
        }
        UIgame.scr!.RecalculateRectTransform(rect);
        Assert.Equal(width, rect.Width, 3);
    }

    [Fact]
    public void Pause_and_training_buttons_switch_their_panels()
    {
        using var host = Map(mode: 1);
        var ui = UIgame.scr!;
        ui.ButtonsMenu(0);
        Assert.True(ui.panelPaused!.ActiveSelf);
        ui.ButtonsMenu(1);
        Assert.False(ui.panelPaused.ActiveSelf);

        ui.ButtonTutorial(1);
        // The pages are children 2 to 4, so page 1 is child 3. ToArray takes a snapshot, which the
        // check after the next call compares with the new state.
        var pages = Enumerable.Range(2, 3).Select(i => ui.PanelTraining!.Transform.GetChild(i).SceneObject.ActiveSelf).ToArray();
        Assert.Equal(new[] { false, true, false }, pages);
        // There is no page 5: the panel must stay open with the same page showing.
        ui.ButtonTutorial(5);
        Assert.True(ui.PanelTraining!.ActiveSelf);
        Assert.Equal(pages, Enumerable.Range(2, 3).Select(i => ui.PanelTraining.Transform.GetChild(i).SceneObject.ActiveSelf));

        ui.ButtonsMenu(2);
        // The active scene is read only after a frame has run, which gives the requested change
        // time to happen.
        host.Frame();
        Assert.Equal(GameSetup.MenuScene, host.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Play_switches_the_interface_to_driving_and_back()
    {
        using var host = Map(mode: 1);
        var ui = UIgame.scr!;
        Assert.True(ui.PanelBlocks!.ActiveSelf);
        Assert.False(ui.ControlButtons!.ActiveSelf);
        Controller.Play();
        host.Frame();
        Assert.False(ui.PanelBlocks.ActiveSelf);
        Assert.True(ui.ControlButtons.ActiveSelf);
        Assert.Same(ui.spriteButtonPlay[1], ui.buttonPlay!.Sprite);
        // Runs past the 0.5 s assembly, so the second Play call stops a machine that is already
        // running.
        host.RunSeconds(0.6f);
        // The same method toggles back, and its effects are checked at once, without a frame in
        // between.
        Controller.Play();
        Assert.True(ui.PanelBlocks.ActiveSelf);
        Assert.False(ui.ControlButtons.ActiveSelf);
        Assert.Same(ui.spriteButtonPlay[0], ui.buttonPlay.Sprite);
    }

    [Fact]
    public void Coins_and_progress_go_through_the_tamper_checked_store()
    {
        using var host = Map(mode: 1);
        var ui = UIgame.scr!;
        ui.SetCoin = 120;
        Assert.Equal(120, (int)ui.GetCoin);
        host.Runtime.Settings.SetInt("plCoins", 5000); // edited outside the game
        // The edit bypassed SetCoin, so the balance must read as 0, neither the 5000 written nor
        // the earlier 120.
        Assert.Equal(0, (int)ui.GetCoin);
        ui.SetLevelComplete(3, 2);
        Assert.Equal(2, (int)ui.GetLevelComplete(3));
        ui.SetTimeLevel(3, 80f);
        // Read by its raw key, so the spelling and the level number at its end must match what
        // SetTimeLevel writes.
        Assert.Equal(80f, host.Runtime.Settings.GetFloat("timeLvel3"));
    }
}
