/*
 * Drives the key rebinding panel through taps and key presses in a headless menu, then checks the
 * binding, the cell caption, the status line and the stored numbers. OpenControls must run first
 * on a host, because it opens the panel and hands back the driver and the KeyRebinder that Rebind
 * and Cell work on. Rebind leaves the panel either finished or still waiting, and the tests read
 * the outcome from it and from KeyBindings. Persistence is tested by starting new hosts on the
 * same data folder.
 */
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;
using Boltwright.Tests.Game;
using static Boltwright.Tests.Menu.MenuHost;

namespace Boltwright.Tests.Menu;

/// <summary>The controls panel of the menu's settings as a player uses it: tap a key cell, press a key.</summary>
public class KeyRebindingTests
{
    /// <summary>
    /// Walks the player's path from the main menu through the settings, so the host must still show
    /// the menu buttons. The driver is returned as well, since later taps and presses go through
    /// it.
    /// </summary>
    private static (PlayerDriver P, KeyRebinder Panel) OpenControls(HeadlessHost host)
    {
        var p = new PlayerDriver(host);
        p.Tap(M.PanelMenuButtons!.Transform.Find("ButtonSettings")!.SceneObject);
        p.Tap(M.PanelSetting!.Transform.Find("ButtonControls")!.SceneObject);
        var panel = M.PanelSetting.Transform.Find("PanelControls")!.SceneObject;
        // Being active in the hierarchy also needs every parent to be active, so this fails if
        // either tap missed.
        Assert.True(panel.ActiveInHierarchy);
        return (p, panel.GetComponent<KeyRebinder>()!);
    }

    private static string Cell(KeyRebinder r, int slot) => r.cells[slot]!.Value;

    /// <summary>
    /// Changes one slot as a player would; whether the key was accepted is left for the caller to
    /// check.
    /// </summary>
    private static void Rebind(PlayerDriver p, KeyRebinder r, int slot, Key key)
    {
        // The cell list holds the caption texts, while the tap goes to the object around the
        // caption.
        p.Tap(r.cells[slot]!.SceneObject.Transform.Parent!.SceneObject);
        // The panel must be waiting for exactly this slot before the key goes down, or the press
        // would test something else.
        Assert.Equal(slot, r.capturing);
        p.Press(key);
    }

    /// <summary>
    /// Each row runs on its own host, so a refused or cancelled row expects the slot's default. For
    /// example, W pressed for the first key of button 1 leaves Down in place and the slot still
    /// waiting.
    /// </summary>
    public static TheoryData<int, Key, Key, string, bool> Presses => new()
    {
        // slot, key pressed, key the slot holds after, what the status line says, still waiting
        { KeyBindings.ButtonSlot(0, false), Key.I, Key.I, "Forward is now on I", false },
        { KeyBindings.ButtonSlot(5, true), Key.Alpha9, Key.Alpha9, "Action 2 is now on 9", false },
        // W already makes the forward button go: refused, and the slot waits for another key.
        { KeyBindings.ButtonSlot(1, false), Key.W, Key.Down, "W is already used for Forward: pick another key", true },
        { KeyBindings.ButtonSlot(4, false), Key.Space, Key.Alpha1, "Space is kept by the game: pick another key", true },
        { KeyBindings.CameraSlot(KeyBindings.CameraLeft, true), Key.J, Key.J, "Camera left is now on J", false },
        // The camera may share keys with the buttons, never among its own directions.
        { KeyBindings.CameraSlot(KeyBindings.CameraLeft, false), Key.Alpha1, Key.Alpha1, "Camera left is now on 1", false },
        { KeyBindings.CameraSlot(KeyBindings.CameraLeft, false), Key.D, Key.Left, "D is already used for Camera right: pick another key", true },
        { KeyBindings.ButtonSlot(2, false), Key.Escape, Key.Left, "Key unchanged", false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_key_pressed_for_a_cell_is_bound_refused_or_cancelled(int slot, Key pressed, Key holds, string said, bool waiting)
    {
        using var host = Start();
        var (p, r) = OpenControls(host);
        Rebind(p, r, slot, pressed);
        Assert.Equal(holds, KeyBindings.Get(host.Runtime, slot));
        // A waiting cell shows an ellipsis instead of its key, even though the old binding still
        // holds underneath.
        Assert.Equal(waiting ? "…" : KeyBindings.Caption(holds), Cell(r, slot));
        Assert.Equal(said, r.status!.Value);
        // A capturing value of -1 means that no slot is waiting.
        Assert.Equal(waiting ? slot : -1, r.capturing);
        // Nothing but the one slot changed.
        for (int s = 0; s < KeyBindings.SlotCount; s++)
            if (s != slot) Assert.Equal(KeyBindings.Defaults[s], KeyBindings.Get(host.Runtime, s));
    }

    [Fact]
    public void Bindings_outlive_the_run_and_reset_brings_every_default_back()
    {
        // The random part of the name keeps this run's bindings apart from those of other runs.
        var dir = Path.Combine(Path.GetTempPath(), "boltwright-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Reopen disposes its hosts before it returns or throws, so the folder is deleted only
            // after they are done with it.
            Reopen(dir);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Three runs share one folder: the first binds two keys, the second reads them back and
    /// resets, the third checks what the reset left stored. Each host is disposed before the next
    /// one starts.
    /// </summary>
    private static void Reopen(string dir)
    {
        using (var host = Start(dir))
        {
            var (p, r) = OpenControls(host);
            Rebind(p, r, KeyBindings.ButtonSlot(0, false), Key.I);
            Rebind(p, r, KeyBindings.CameraSlot(KeyBindings.CameraBack, true), Key.K);
        }
        using (var host = Start(dir))
        {
            Assert.Equal(Key.I, KeyBindings.Get(host.Runtime, KeyBindings.ButtonSlot(0, false)));
            Assert.Equal(Key.K, KeyBindings.Get(host.Runtime, KeyBindings.CameraSlot(KeyBindings.CameraBack, true)));
            // Stored under the new keys only, as key numbers.
            Assert.Equal((int)Key.I, ProgressKeys.KeyBinding[0].Get(host.Runtime));
            var (p, r) = OpenControls(host);
            Assert.Equal("I", Cell(r, 0));
            p.Tap(r.SceneObject.Transform.Find("ButtonResetKeys")!.SceneObject);
            Assert.Equal("All keys are back to their defaults", r.status!.Value);
            Assert.Equal("↑", Cell(r, 0));
            for (int s = 0; s < KeyBindings.SlotCount; s++) Assert.Equal(KeyBindings.Defaults[s], KeyBindings.Get(host.Runtime, s));
        }
        using (var host = Start(dir))
        {
            // A reset leaves zero in storage rather than the number of the default key, so zero
            // has to read as the default.
            for (int s = 0; s < KeyBindings.SlotCount; s++) Assert.Equal(0, ProgressKeys.KeyBinding[s].Get(host.Runtime));
        }
    }

    [Fact]
    public void A_stored_value_that_is_no_key_or_a_kept_key_reads_as_the_default()
    {
        using var host = Start();
        ProgressKeys.KeyBinding[0].Set(host.Runtime, 9999);
        ProgressKeys.KeyBinding[1].Set(host.Runtime, (int)Key.Escape);
        ProgressKeys.KeyBinding[2].Set(host.Runtime, -4);
        // A second runtime on the same folder has to read the three bad values from storage for
        // itself.
        using var fresh = Start(host.Runtime.Data.Root);
        Assert.Equal(Key.Up, KeyBindings.Get(fresh.Runtime, 0));
        Assert.Equal(Key.W, KeyBindings.Get(fresh.Runtime, 1));
        Assert.Equal(Key.Down, KeyBindings.Get(fresh.Runtime, 2));
    }

    [Fact]
    public void Every_cell_text_and_row_name_is_readable_and_the_panel_closes_back_to_the_settings()
    {
        using var host = Start();
        var (p, r) = OpenControls(host);
        host.Frame();
        var texts = r.SceneObject.GetComponentsInChildren<Text>(false).Where(t => t.Value.Length > 0).ToList();
        // Two slots go with three texts, which fits one name and two key cells a row; the product
        // is taken before the halving.
        Assert.True(texts.Count >= 3 * KeyBindings.SlotCount / 2 + 5);
        // Best fit may shrink a text down to its minimum size, so the smaller of the two sizes is
        // the one that must stay readable.
        foreach (var t in texts)
            Assert.True((t.BestFit ? MathF.Min(t.MinSize, t.FontSize) : t.FontSize) >= UiKit.MinTextSize, t.SceneObject.Name + " " + t.Value);
        Assert.Equal("Forward", r.names[0]!.Value);
        // Names are looked up by slot number, just like cells.
        Assert.Equal("Camera right", r.names[KeyBindings.CameraSlot(KeyBindings.CameraRight, false)]!.Value);
        p.Tap(r.SceneObject.Transform.Find("ButtonCloseControls")!.SceneObject);
        Assert.False(r.SceneObject.ActiveSelf);
        Assert.True(M.PanelSetting!.ActiveSelf);
    }
}
