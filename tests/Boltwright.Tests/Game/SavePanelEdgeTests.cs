/*
 * Plays the save panel through taps and typed text in a headless map, then checks the notice, the
 * name field and the files left in the host's data. The small helpers at the top reach the UI and
 * the save code through their static scr instances, so a host has to be running before they are
 * used. A typical test writes machine files, opens the panel, types a name, presses a button and
 * compares the current notice with the localized text of its key. The last test works on files
 * instead: FileOf builds a layout with unknown blocks, and the loaded wheels are compared with the
 * settings entries they should own.
 */
using System.Numerics;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Physics;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;
using Boltwright.Tests.Persistence;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>The save panel as the player uses it: the name field, the answers to Save and Load, and machines that come in from files.</summary>
public class SavePanelEdgeTests
{
    private static UIgame Ui => UIgame.scr!;

    private static SaveLoadData Sld => SaveLoadData.scr!;

    private static string Field => Ui.saveLoadBlocks.InputNameSave!.Value;

    private static void OpenPanel(PlayerDriver p) => p.Tap(Ui.buttonsSaveDel!.Transform.Find("ButtonSave")!.SceneObject);

    private static void Type(PlayerDriver p, string text)
    {
        p.Tap(Ui.saveLoadBlocks.InputNameSave!.SceneObject);
        p.Type(text);
    }

    /// <summary>
    /// Buttons are looked up by their path under "Box/", so renaming one in the panel breaks the
    /// lookup here.
    /// </summary>
    private static void Press(PlayerDriver p, string button) => p.Tap(Ui.saveLoadBlocks.panelSaveLoad!.Transform.Find("Box/" + button)!.SceneObject);

    private static string Shown(string key, string name = "") => SaveLoadData.Notices.WithName(key, name);

    /// <summary>
    /// Both the text and the visibility are checked, because Current alone would not prove that the
    /// player sees the message.
    /// </summary>
    private static void AssertNotice(string text)
    {
        Assert.Equal(text, Notice.scr!.Current);
        Assert.True(Notice.scr.panel!.ActiveInHierarchy, "the message is on screen");
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("RU")]
    [InlineData("PT")]
    [InlineData("JA")]
    [InlineData("FR")]
    public void Every_message_of_the_save_panel_has_its_text_in_every_language(string code)
    {
        using var host = new HeadlessHost(Boltwright.Game.GameSetup.Configure);
        try
        {
            LocalizationText.SetLanguage(code);
            foreach (var key in SaveLoadData.Notices.All)
            {
                Assert.True(LocalizationText.HasText(key), key + " in " + code);
                // The two messages about a name show it, the size limit shows the largest block count; the others have no place for one.
                bool named = key is SaveLoadData.Notices.Saved or SaveLoadData.Notices.NotFound or SaveLoadData.Notices.TooBig;
                // Splitting at the placeholder gives one part more than there are placeholders: "a
                // {0} b" gives 2 parts, so 2 - 1 = 1.
                Assert.Equal(named ? 1 : 0, LocalizationText.GetText(key).Split("{0}").Length - 1);
            }
        }
        finally
        {
            // The language is static state, so it is reset even when an assertion fails, or later
            // tests would run in the last one set.
            LocalizationText.Reset();
        }
    }

    [Theory]
    [InlineData("my car", "mycar", true)]
    [InlineData("a-b", "ab", true)]
    [InlineData(" lead", "lead", true)]
    [InlineData("été_1", "t_1", true)]
    [InlineData("Car_2", "Car_2", false)]
    public void The_name_field_drops_characters_a_name_may_not_hold_and_says_why(string typed, string field, bool told)
    {
        using var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        OpenPanel(p);
        Type(p, typed);
        Assert.Equal(field, Field);
        // When nothing was dropped, as with "Car_2", no notice may appear at all.
        Assert.Equal(told ? Shown(SaveLoadData.Notices.NameCharacters) : "", Notice.scr!.Current);

        // What is left is a name: it saves under it.
        MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        // The block attached above is needed, since a core alone is refused with CoreOnly.
        Press(p, "ButtonSave");
        Assert.True(Sld.FileExists(field));
    }

    [Theory]
    [InlineData("car", true)]
    [InlineData("car\n", false)]
    [InlineData("car\n\n", false)]
    [InlineData("\ncar", false)]
    [InlineData("car\r\n", false)]
    public void A_name_with_a_line_break_is_not_a_machine_name(string name, bool valid)
    {
        Assert.Equal(valid, SaveLoadData.IsValidName(name));
        using var host = Map(mode: 1);
        MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        // The value is set directly and not typed, so the line breaks reach SaveData without
        // passing through the typing checked above.
        Ui.saveLoadBlocks.InputNameSave!.Value = name;
        Sld.SaveData();
        var files = host.Runtime.Data.ListFiles(SaveLoadData.MachineDirectory);
        // The whole listing is compared, so a refused name fails the test if it leaves a file
        // under any name, not just under its own.
        Assert.Equal(valid ? new[] { SaveLoadData.RelativeMachinePath(name) } : Array.Empty<string>(), files);
    }

    [Theory]
    // what the player does, the message it answers with, and what the name field holds after it
    [InlineData("save a core alone", SaveLoadData.Notices.CoreOnly, "solo")]
    [InlineData("save with no name", SaveLoadData.Notices.NameEmpty, "")]
    [InlineData("save a shop name, then type on", SaveLoadData.Notices.NameReserved, "car")]
    [InlineData("load with no name", SaveLoadData.Notices.NameEmpty, "")]
    [InlineData("load a missing name", SaveLoadData.Notices.NotFound, "ghost")]
    [InlineData("load a damaged file", SaveLoadData.Notices.Unreadable, "broken")]
    [InlineData("save during a load", SaveLoadData.Notices.StillLoading, "later")]
    [InlineData("load during a load", SaveLoadData.Notices.StillLoading, "later")]
    public void Every_answer_of_the_save_panel_shows_a_message(string action, string key, string fieldAfter)
    {
        using var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        // The JSON stops after a key, so the file exists but cannot be parsed.
        host.Runtime.Data.WriteText(SaveLoadData.RelativeMachinePath("broken"), "{\"totalBlock\":");
        host.Runtime.Data.WriteText(SaveLoadData.RelativeMachinePath("truck"), host.Runtime.Assets.ReadText("ShopMechanism/saveJson/M_2")!);
        // Without a second block the other save cases would meet the core-only answer before the
        // one they test.
        if (!action.StartsWith("save a core", StringComparison.Ordinal)) MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitZ);
        OpenPanel(p);
        // Stays empty unless the case expects its name to be passed to the notice; "solo" and
        // "ghost" set it.
        string name = "";
        switch (action)
        {
            case "save a core alone":
                Type(p, name = "solo");
                Press(p, "ButtonSave");
                break;
            case "save with no name":
                Press(p, "ButtonSave");
                break;
            case "save a shop name, then type on":
                Type(p, "M_5");
                Press(p, "ButtonSave");
                // The refused name is cleared, so what is typed next gives "car" and not "M_5car".
                // The notice is checked here and again after the switch, so typing on must not
                // hide it.
                Assert.Equal("", Field);
                AssertNotice(Shown(key));
                Type(p, "car");
                break;
            case "load with no name":
                Press(p, "ButtonLoad");
                break;
            case "load a missing name":
                Type(p, name = "ghost");
                Press(p, "ButtonLoad");
                break;
            case "load a damaged file":
                Type(p, "broken");
                Press(p, "ButtonLoad");
                break;
            case "save during a load":
            case "load during a load":
                Type(p, "truck");
                Press(p, "ButtonLoad");
                // Far enough for the load to have begun but not ended; the assertion on loading
                // guards that assumption if load speed ever changes.
                p.Frames(8);
                Assert.True(Sld.loading);
                OpenPanel(p);
                Type(p, "later");
                Press(p, action.StartsWith("save", StringComparison.Ordinal) ? "ButtonSave" : "ButtonLoad");
                // Holds for both cases: a refused save must not write the file, and a refused load
                // has no reason to.
                Assert.False(host.Runtime.Data.Exists(SaveLoadData.RelativeMachinePath("later")));
                break;
            default:
                // A misspelt action in the data fails here instead of passing without doing
                // anything.
                throw new ArgumentException(action);
        }
        AssertNotice(Shown(key, name));
        Assert.Equal(fieldAfter, Field);
    }

    [Fact]
    public void Play_waits_for_a_machine_that_is_still_loading()
    {
        using var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        host.Runtime.Data.WriteText(SaveLoadData.RelativeMachinePath("truck"), host.Runtime.Assets.ReadText("ShopMechanism/saveJson/M_2")!);
        int total = MachineFile.Read(host.Runtime.Data.ReadText(SaveLoadData.RelativeMachinePath("truck"))).totalBlock;
        OpenPanel(p);
        Type(p, "truck");
        Press(p, "ButtonLoad");
        p.Frames(8);
        Assert.True(Sld.loading);
        // Proves the load is caught halfway: something besides the core is placed, and at least
        // two blocks are still to come.
        Assert.InRange(Controller.listBlocks.Count, 2, total - 2);

        // Space and the Play button both say to wait, and stay in the editor.
        p.Press(Key.Space);
        Assert.False(Controller.GetPlayGame);
        AssertNotice(Shown(SaveLoadData.Notices.StillLoading));
        p.Tap(Ui.buttonPlay!.SceneObject);
        Assert.False(Controller.GetPlayGame);

        // Limited to 200 frames, so a load that never ends shows up as a wrong block count below
        // instead of hanging the run.
        for (int i = 0; i < 200 && Sld.loading; i++) p.Frames(1);
        p.Frames(8);
        Assert.Equal(total, Controller.listBlocks.Count);
        p.Press(Key.Space);
        // Leaves time for the assembly, since the bodies are checked for being released right
        // after.
        p.Seconds(0.6f);
        Assert.True(Controller.GetPlayGame);
        Assert.All(Controller.listBlocks, b => Assert.False(b!.GetComponent<Rigidbody>()!.IsKinematic, b.Name + " is assembled"));
    }

    /// <summary>
    /// A file laid out as the letters say, one block after the core for each: W a wheel, U a block this
    /// game does not know that had a settings entry, u one that had none, B a wooden block. Entry r holds
    /// control set r mod 4, speed (r + 1) / 10 and reverse for odd r.
    /// </summary>
    private static string FileOf(string layout)
    {
        var v = MachineFile.Read("{\"totalBlock\":1,\"nameBlock\":[\"Core_block\"],\"pos\":[{\"x\":0,\"y\":0,\"z\":0}],\"rotX\":[0],\"rotY\":[0],\"rotZ\":[0],\"rotW\":[1]}");
        int i = 0;
        // The core holds index 0, so the first letter becomes block 1, at x = 2; spaces in the
        // layout only help reading.
        foreach (char c in layout.Replace(" ", ""))
        {
            i++;
            v.nameBlock.Add(c switch { 'W' => "Motor_wheel", 'B' => "Wooden_block", _ => "Laser_wheel" });
            v.pos.Add(new Vector3(2f * i, 0f, 5f));
            v.rotX.Add(0f);
            v.rotY.Add(0f);
            v.rotZ.Add(0f);
            v.rotW.Add(1f);
            // Only W and U add an entry, so the settings list is shorter than the block list and
            // cannot be indexed by block. In "W u B W" the blocks are 1 to 4, but the last wheel
            // owns entry 1.
            if (c is 'W' or 'U')
            {
                // Taken before the entry is added, so it is that entry's index: r = 2 gives
                // control set 2, speed 0.3 and no reverse.
                int r = v.blockSetting.Count;
                v.reverse.Add(r % 2 == 1);
                v.blockSetting.Add(new SaveLoadBlockSetting { ButtonIdCell = r % 4, ButtonInput_1 = 5, ButtonInput_2 = 6, slider_1_value = (r + 1) / 10f });
            }
        }
        // The template said 1 for the core alone, so the total has to be brought in line with the
        // added blocks.
        v.totalBlock = v.nameBlock.Count;
        return MachineFile.Write(v);
    }

    [Theory]
    // the file's blocks, then for each wheel the settings entry it must get ("-": none can be told to be its own, it keeps its own controls)
    [InlineData("U W", "1")]
    [InlineData("u W", "0")]
    [InlineData("U U W", "2")]
    [InlineData("W U B W", "0 2")]
    [InlineData("W U u W", "0 2")]
    [InlineData("W u B W", "0 1")]
    [InlineData("U W u", "-")]
    public void A_block_this_game_does_not_know_leaves_every_other_block_its_own_settings(string layout, string entries)
    {
        using var host = Map(mode: 1);
        host.Runtime.Data.WriteText(SaveLoadData.RelativeMachinePath("mixed"), FileOf(layout));
        MachineFileTests.LoadByName(host, "mixed");
        // Blocks without a WheelControl drop out and the rest keep their order, so wheel n belongs
        // to the nth item of the expected entries.
        var wheels = Controller.listBlocks.Select(b => b!.GetComponent<WheelControl>()).OfType<WheelControl>().ToList();
        var expected = entries.Split(' ');
        Assert.Equal(expected.Length, wheels.Count);
        for (int n = 0; n < wheels.Count; n++)
        {
            var w = wheels[n];
            if (expected[n] == "-")
            {
                // In "U W u" two entries serve three blocks that might own one. The wheel's is
                // entry 0 if the first unknown block had none and entry 1 if the last had none, so
                // it must keep the default controls.
                Assert.Equal((IdControl._1, TypeControl.btnForward, 1f, false), (w.idControl, w.moveForward, w.factorRatation, w.reverse));
                continue;
            }
            int r = int.Parse(expected[n]);
            // For the second wheel of "W u B W", r = 1: control set 1, speed 0.2 and reversed.
            Assert.Equal(((IdControl)(r % 4), TypeControl.btnUse_1, (r + 1) / 10f, r % 2 == 1), (w.idControl, w.moveForward, w.factorRatation, w.reverse));
        }
    }
}
