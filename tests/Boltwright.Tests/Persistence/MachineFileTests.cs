/*
 * Checks how a machine goes from live blocks to its JSON file and back, through the save field,
 * the save panel and the load that runs over several frames. Most tests open a map host, put
 * blocks on the core or write a file straight into the host's store, then call SaveData or
 * LoadData with a name in the field. LoadData only starts a load, so frames must be stepped until
 * loading is false before the blocks are checked. The helpers read static state of the running
 * game, so the host has to be open before they are used. A few tests call MachineFile or
 * BuildRecord directly, with no file between.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Storage;
using Boltwright.Game;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Game.Scenes.Map;
using Boltwright.Game.Ui;
using Boltwright.Tests.Game;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Persistence;

public class MachineFileTests
{
    /// <summary>Core at the origin and one wooden block in front of it, turned 90° about Y.</summary>
    private const string OneBlock =
        "{\"totalBlock\":2,\"nameBlock\":[\"Core_block\",\"Wooden_block\"],\"pos\":[{\"x\":0,\"y\":0,\"z\":0},{\"x\":1.2345678,\"y\":0,\"z\":0.5}],"
        + "\"rotX\":[0,0],\"rotY\":[0,0.71],\"rotZ\":[0,0],\"rotW\":[1,0.71],\"reverse\":[],\"blockSetting\":[]}";

    /// <summary>
    /// A property, so it is looked up at each use, after the test has opened its map.
    /// </summary>
    private static SaveLoadData Sld => SaveLoadData.scr!;

    /// <summary>
    /// SaveData and LoadData take the name from this field and empty it, so it must be set again
    /// before each call.
    /// </summary>
    private static void SetField(string text) => UIgame.scr!.saveLoadBlocks.InputNameSave!.Value = text;

    private static string Field => UIgame.scr!.saveLoadBlocks.InputNameSave!.Value;

    /// <summary>
    /// Goes past the name check and the writer of SaveLoadData, so a test can store text that the
    /// game would not write.
    /// </summary>
    private static void WriteMachine(HeadlessHost host, string name, string text) => host.Runtime.Data.WriteText(SaveLoadData.RelativeMachinePath(name), text);

    private static string ReadMachine(HeadlessHost host, string name) => host.Runtime.Data.ReadText(SaveLoadData.RelativeMachinePath(name));

    /// <summary>
    /// Puts a block at an exact pose, without a connection point to snap to. It has to be added to
    /// listBlocks by hand, because saving works from that list.
    /// </summary>
    private static ConnectionPoints Place(HeadlessHost host, string name, Vector3 pos, Quaternion rot)
    {
        var block = host.Runtime.Instantiate("Blocks/" + name, pos, rot).GetComponent<ConnectionPoints>()!;
        Controller.listBlocks.Add(block);
        return block;
    }

    /// <summary>Presses Load for a name and runs until the machine is built and the old blocks are purged.</summary>
    internal static void LoadByName(HeadlessHost host, string name)
    {
        SetField(name);
        SaveLoadData.scr!.LoadData();
        // A refused load leaves loading false, so the loop ends at once; the cap stops a stuck
        // load from hanging the run.
        for (int i = 0; i < 2000 && SaveLoadData.scr.loading; i++) host.Frame();
        host.RunFrames(8);
    }

    /// <summary>
    /// The expected text shows both precisions: the position keeps 1.2345678, while the quarter
    /// turn's 0.7071 is stored as 0.71.
    /// </summary>
    [Fact]
    public void Saving_one_block_on_the_core_writes_the_compact_file_and_clears_the_field()
    {
        using var host = Map(mode: 1);
        Place(host, "Wooden_block", new Vector3(1.2345678f, 0f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        SetField("first_car");
        Sld.SaveData();
        Assert.Equal(OneBlock, ReadMachine(host, "first_car"));
        Assert.Equal("", Field);
        // The write goes through a temporary file that is renamed into place: nothing else is left beside it.
        Assert.Equal(new[] { "first_car.json" }, Directory.GetFiles(Sld.GetDirectory()).Select(Path.GetFileName));
        // Headless there is no renderer, so no picture is written.
        Assert.False(host.Runtime.Data.Exists(SaveLoadData.RelativeScreenPath("first_car")));
    }

    /// <summary>
    /// The reverse and blockSetting lists have entries for the hinge and the wheel but none for the
    /// core or the wooden block. An index into them therefore counts functional blocks, not all
    /// blocks.
    /// </summary>
    [Fact]
    public void Functional_blocks_get_reverse_and_settings_entries_in_block_order()
    {
        using var host = Map(mode: 1);
        var front = ShopMachines.On("Wooden_block", Core, Vector3.UnitZ);
        var hinge = ShopMachines.On("Steering_hinge", front, Vector3.UnitX).GetComponent<SteeringHinge>()!;
        var wheel = ShopMachines.On("Motor_wheel", Core, -Vector3.UnitX).GetComponent<WheelControl>()!;
        hinge.rotMin = 35;
        hinge.rotMax = 40;
        hinge.autoLeveling = true;
        hinge.reverse = true;
        wheel.reverse = false;
        wheel.idControl = IdControl._3;
        wheel.moveForward = TypeControl.btnUse_2;
        wheel.modeOn = true;
        wheel.factorRatation = 0.3f;

        var record = SaveLoadData.BuildRecord(Controller.listBlocks);
        // Four blocks are recorded but just two reverse flags: the hinge, placed first, gives true
        // and the wheel false.
        Assert.Equal(4, record.totalBlock);
        Assert.Equal(new[] { true, false }, record.reverse);
        var json = MachineFile.Write(record);
        // Both kinds share one settings shape and use its fields differently. The hinge's limits
        // 35 and 40 land in slider_2 and slider_3, the wheel's factor 0.3 in slider_1, and
        // IdControl._3 is written as 2.
        Assert.EndsWith(
            "\"reverse\":[true,false],\"blockSetting\":["
            + "{\"ButtonIdCell\":0,\"ButtonInput_1\":3,\"ButtonInput_2\":4,\"ButtonBool_1\":true,\"ButtonBool_2\":false,\"ButtonBool_3\":false,\"slider_1_value\":1,\"slider_2_value\":35,\"slider_3_value\":40},"
            + "{\"ButtonIdCell\":2,\"ButtonInput_1\":6,\"ButtonInput_2\":2,\"ButtonBool_1\":true,\"ButtonBool_2\":false,\"ButtonBool_3\":true,\"slider_1_value\":0.3,\"slider_2_value\":0,\"slider_3_value\":0}]}",
            json);
    }

    [Fact]
    public void A_spring_end_without_its_partner_is_left_out_and_the_rest_is_saved_unchanged()
    {
        using var host = Map(mode: 1);
        var a = ShopMachines.On("Wooden_block", Core, Vector3.UnitZ);
        var lone = ShopMachines.On("Spring", a, Vector3.UnitY);
        // Marks this end as the first of a pair, but no second end is placed.
        lone.GetComponent<Spring>()!.SetFirtsPoint = true;
        var b = ShopMachines.On("Wooden_block", Core, -Vector3.UnitZ);
        var record = SaveLoadData.BuildRecord(Controller.listBlocks);
        // The list holds four blocks and the record three. Dropping the spring must drop its pose
        // as well, or the last block would be saved with the spring's position.
        Assert.Equal(3, record.totalBlock);
        Assert.Equal(new[] { "Core_block", "Wooden_block", "Wooden_block" }, record.nameBlock);
        Assert.Equal(b.Transform.Position, record.pos[2]);
    }

    /// <summary>
    /// 0.125 is an exact tie in binary, 12.5 hundredths, and goes to the even 12; rounding away
    /// from zero would give 0.13. For 0.135 both ways give 0.14.
    /// </summary>
    [Theory]
    [InlineData(0.707f, 0.71f)]
    [InlineData(-0.707f, -0.71f)]
    [InlineData(0.125f, 0.12f)] // ties go to even
    [InlineData(0.135f, 0.14f)]
    public void Rotation_parts_are_rounded_to_two_decimals(float part, float stored)
        => Assert.Equal(stored, MachineFile.RoundRotation(part));

    /// <summary>
    /// The values need an exponent, many digits or both, so a writer that shortens floats would
    /// fail here. Equality is exact, with no tolerance.
    /// </summary>
    [Fact]
    public void Every_float_reads_back_to_the_same_value()
    {
        var v = new SaveArrVehicle { totalBlock = 1, nameBlock = { "Core_block" }, pos = { new Vector3(0.1f, -1e-7f, 1234.5677f) }, rotX = { 0.71f }, rotY = { 0f }, rotZ = { 0f }, rotW = { 0.71f } };
        v.blockSetting.Add(new SaveLoadBlockSetting { slider_1_value = 1f / 3f });
        var back = MachineFile.Read(MachineFile.Write(v));
        Assert.Equal(v.pos[0], back.pos[0]);
        Assert.Equal(1f / 3f, back.blockSetting[0].slider_1_value);
        // The file is written without any spaces.
        Assert.DoesNotContain(" ", MachineFile.Write(v));
    }

    /// <summary>
    /// Names M_5 and M_20 are refused as shop names, while M_0 and M_21 on either side of the range
    /// are free. Each refusal has its own notice, and the order of checks matters: an empty name
    /// gets NameEmpty, not NameCharacters.
    /// </summary>
    [Theory]
    [InlineData("M_5", false, SaveLoadData.Notices.NameReserved)]
    [InlineData("M_20", false, SaveLoadData.Notices.NameReserved)]
    [InlineData("M_21", true, SaveLoadData.Notices.Saved)]
    [InlineData("M_0", true, SaveLoadData.Notices.Saved)]
    [InlineData("_x9", true, SaveLoadData.Notices.Saved)]
    [InlineData("", false, SaveLoadData.Notices.NameEmpty)]
    [InlineData("../escape", false, SaveLoadData.Notices.NameCharacters)]
    [InlineData("a/b", false, SaveLoadData.Notices.NameCharacters)]
    [InlineData("..", false, SaveLoadData.Notices.NameCharacters)]
    [InlineData(" lead", false, SaveLoadData.Notices.NameCharacters)]
    [InlineData("x.json", false, SaveLoadData.Notices.NameCharacters)]
    public void Save_accepts_only_machine_names_and_never_shop_names(string name, bool written, string notice)
    {
        using var host = Map(mode: 1);
        // A machine of the core alone is not saved, so the accepted names need one more block to
        // produce a file.
        ShopMachines.On("Wooden_block", Core, Vector3.UnitZ);
        SetField(name);
        Sld.SaveData();
        // Lists the whole store, not just the machine directory, so a file written elsewhere in it
        // would show up. The two files left out are not machines.
        var files = host.Runtime.Data.ListFiles().Where(f => f is not ("settings.json" or TamperCheckedStore.SecretFile)).ToList();
        Assert.Equal(written ? new[] { "SavedMashines/" + name + ".json" } : Array.Empty<string>(), files);
        // Saved or refused, the name leaves the field: a refused one is not there for the next keys to extend.
        Assert.Equal("", Field);
        Assert.Equal(SaveLoadData.Notices.WithName(notice, name), Notice.scr!.Current);
        // SaveArrData and FileExists must refuse such names themselves, since they can be called
        // without going through SaveData.
        Assert.Throws<MachineFileException>(() => Sld.SaveArrData(new SaveArrVehicle(), "../outside"));
        Assert.False(Sld.FileExists("../../" + SaveLoadData.MachineDirectory + "/x"));
    }

    [Fact]
    public void Saving_under_an_existing_name_asks_first_in_the_save_panel()
    {
        using var host = Map(mode: 1);
        var p = new PlayerDriver(host);
        var ui = UIgame.scr!;
        // With the core this makes three blocks against the two in OneBlock, so the block count
        // tells which machine the file holds.
        ShopMachines.On("Wooden_block", Core, Vector3.UnitZ);
        ShopMachines.On("Wooden_block", Core, -Vector3.UnitZ);
        WriteMachine(host, "taken", OneBlock);
        var panel = ui.saveLoadBlocks.panelSaveLoad!;
        var question = ui.saveLoadBlocks.ConfirmationPanel!;
        // Saves the way a player does, by tapping the field, typing and pressing the button. The
        // save panel must already be open.
        void SaveAs(string name)
        {
            p.Tap(ui.saveLoadBlocks.InputNameSave!.SceneObject);
            p.Type(name);
            p.Tap(panel.Transform.Find("Box/ButtonSave")!.SceneObject);
        }
        p.Tap(ui.buttonsSaveDel!.Transform.Find("ButtonSave")!.SceneObject);
        Assert.False(question.ActiveInHierarchy);

        // The save panel asks, and nothing is written until the player answers.
        SaveAs("taken");
        Assert.True(question.ActiveInHierarchy);
        Assert.Equal(SaveLoadData.Notices.WithName(SaveLoadData.ListTexts.AskOverwrite, "taken"), ui.saveLoadBlocks.TextConfirmationInfo!.Value);
        Assert.Equal(OneBlock, ReadMachine(host, "taken"));

        // While it asks, the panel's own buttons lie under it.
        p.Tap(panel.Transform.Find("Box/ButtonSave")!.SceneObject);
        Assert.True(question.ActiveInHierarchy);
        Assert.Equal(OneBlock, ReadMachine(host, "taken"));

        // Cancel: the old machine stays.
        p.Tap(question.Transform.Find("Box/ButtonCancel")!.SceneObject);
        Assert.False(question.ActiveInHierarchy);
        Assert.Equal(OneBlock, ReadMachine(host, "taken"));
        Assert.Equal("", Field);

        // Asked again and confirmed: the file is replaced by the machine in the editor.
        SaveAs("taken");
        p.Tap(question.Transform.Find("Box/ButtonConfirm")!.SceneObject);
        Assert.False(question.ActiveInHierarchy);
        Assert.Equal(3, MachineFile.Read(ReadMachine(host, "taken")).totalBlock);
        Assert.Equal(SaveLoadData.Notices.WithName(SaveLoadData.Notices.Saved, "taken"), Notice.scr!.Current);
        // The flag must be down again after the answer, so that it does not carry over into the
        // next save.
        Assert.False(Sld.resaveCell);
        Assert.Equal("", Field);
    }

    /// <summary>
    /// The field holds a valid name, so it is the lack of blocks that stops the save.
    /// </summary>
    [Fact]
    public void Save_with_only_the_core_writes_nothing()
    {
        using var host = Map(mode: 1);
        SetField("lonely");
        Sld.SaveData();
        Assert.False(Sld.FileExists("lonely"));
    }

    /// <summary>
    /// Old blocks go first, then after a short wait the new ones arrive one per frame. The core is
    /// moved and turned in place, not replaced.
    /// </summary>
    [Fact]
    public void Load_replaces_every_block_but_the_core_one_block_a_frame()
    {
        using var host = Map(mode: 1);
        var core = Core;
        var old = new[] { ShopMachines.On("Wooden_block", Core, -Vector3.UnitZ), ShopMachines.On("Wooden_block", Core, Vector3.UnitY) };
        // The core moved and turned, the wooden block of the one-block file, and four more blocks after it.
        var file = MachineFile.Read(OneBlock);
        // The core's entry also carries a pose; 0.71 and 0.71 in Y and W stand for a quarter turn
        // about Y.
        file.pos[0] = new Vector3(2f, 1f, -3f);
        (file.rotY[0], file.rotW[0]) = (0.71f, 0.71f);
        // The lists run in parallel, so each block needs an entry in every one of them; lists
        // shorter than totalBlock make the reader refuse the file.
        for (int n = 1; n <= 4; n++)
        {
            file.nameBlock.Add("Small_wooden_block");
            file.pos.Add(new Vector3(0f, n, 3f));
            file.rotX.Add(0f);
            file.rotY.Add(0f);
            file.rotZ.Add(0f);
            file.rotW.Add(1f);
        }
        file.totalBlock = file.nameBlock.Count;
        WriteMachine(host, "one", MachineFile.Write(file));
        SetField("one");
        Sld.LoadData();
        Assert.Equal("", Field);
        // Three frames are enough for the old blocks to go, and none of the new ones is looked for
        // yet.
        host.RunFrames(3);
        Assert.All(old, b => Assert.False(b.IsLive()));
        // Each frame adds exactly one block until all five are in, none before the load's short wait.
        var built = new List<int>();
        for (int i = 0; i < 100 && Sld.loading; i++)
        {
            host.Frame();
            // Skips the core and counts live blocks, because an entry in the list may belong to a
            // destroyed block.
            built.Add(Controller.listBlocks.Skip(1).Count(b => b.IsLive()));
        }
        // IndexOf gives -1 when no count of 1 was seen and 0 when the block came in the first
        // counted frame; both fail the check. A good run looks like 0,0,1,2,3,4,5,5.
        int first = built.IndexOf(1);
        Assert.True(first > 0, "the first block comes after the wait: " + string.Join(",", built));
        Assert.All(built.Take(first), c => Assert.Equal(0, c));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, built.Skip(first).Take(5));
        Assert.All(built.Skip(first + 5), c => Assert.Equal(5, c));
        host.RunFrames(8);
        // The same core object must survive the load, since other code may hold on to it.
        Assert.Same(core, Core);
        Assert.Equal(6, Controller.listBlocks.Count);
        var block = Controller.listBlocks[1]!;
        Assert.Equal("Wooden_block", block.Name);
        Assert.Equal(new Vector3(1.2345678f, 0f, 0.5f), block.Transform.Position);
        Assert.Equal(new Vector3(2f, 1f, -3f), core.Transform.Position);
        // A dot product near 1 means the same rotation. The file holds 0.71 for 0.7071, so the
        // parts are not compared exactly.
        Assert.True(Quaternion.Dot(core.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)) > 0.9999f);
    }

    /// <summary>
    /// The file has no link between spring ends: the first Spring entry becomes the first point and
    /// the next one its partner. Each must then point at the other's object. The text also leaves
    /// out reverse and blockSetting, which the reader accepts.
    /// </summary>
    [Fact]
    public void Spring_ends_pair_in_file_order()
    {
        using var host = Map(mode: 1);
        const string text = "{\"totalBlock\":5,\"nameBlock\":[\"Core_block\",\"Wooden_block\",\"Wooden_block\",\"Spring\",\"Spring\"],"
            + "\"pos\":[{\"x\":0,\"y\":0,\"z\":0},{\"x\":0,\"y\":0,\"z\":0.5},{\"x\":0,\"y\":0,\"z\":-0.5},{\"x\":0,\"y\":0.5,\"z\":1},{\"x\":0,\"y\":0.5,\"z\":-1}],"
            + "\"rotX\":[0,0,0,0,0],\"rotY\":[0,0.71,-0.71,0,0],\"rotZ\":[0,0,0,0.71,0.71],\"rotW\":[1,0.71,0.71,0.71,0.71]}";
        WriteMachine(host, "springs", text);
        LoadByName(host, "springs");
        var ends = Controller.listBlocks.Skip(3).Select(b => b!.GetComponent<Spring>()!).ToList();
        Assert.Equal(2, ends.Count);
        Assert.True(ends[0].SetFirtsPoint);
        Assert.False(ends[1].SetFirtsPoint);
        Assert.Same(ends[1].SceneObject, ends[0].SetAttachmentPoint);
        Assert.Same(ends[0].SceneObject, ends[1].SetAttachmentPoint);
        // Nothing may be left waiting here, or the next spring end would be paired with one of
        // these.
        Assert.Null(Sld.contracPointSpring);
    }

    [Fact]
    public void Steering_limits_and_wheel_reverse_come_back_from_a_save()
    {
        using var host = Map(mode: 1);
        var front = ShopMachines.On("Wooden_block", Core, Vector3.UnitZ);
        var hinge = ShopMachines.On("Steering_hinge", front, Vector3.UnitX).GetComponent<SteeringHinge>()!;
        var wheel = ShopMachines.On("Motor_wheel", Core, -Vector3.UnitX).GetComponent<WheelControl>()!;
        // Lets the new blocks run a frame before their settings are changed.
        host.Frame();
        hinge.rotMin = 35;
        hinge.rotMax = 40;
        wheel.SetReverse(true);
        wheel.autoRotation = true;
        wheel.factorRatation = 1.75f;
        // Taken after SetReverse, so it is the reversed direction that the loaded wheel has to
        // show.
        var arrow = wheel.directionRotation!.Transform.Rotation;
        SetField("trip");
        Sld.SaveData();

        LoadByName(host, "trip");
        // Blocks come back in the order they were placed: core 0, wooden block 1, hinge 2, wheel
        // 3.
        var h = Controller.listBlocks[2]!.GetComponent<SteeringHinge>()!;
        var w = Controller.listBlocks[3]!.GetComponent<WheelControl>()!;
        // Makes sure that the checks look at a rebuilt wheel, not the old one that still has its
        // values.
        Assert.NotSame(wheel, w);
        Assert.Equal((35, 40), (h.rotMin, h.rotMax));
        Assert.True(w.reverse && w.autoRotation);
        Assert.Equal(1.75f, w.factorRatation);
        Assert.True(Quaternion.Dot(arrow, w.directionRotation!.Transform.Rotation) > 0.999f, "the direction arrow shows the reversed drive");
        // Left alone it keeps the flag: placement's orientation check does not overrule the file.
        host.RunFrames(5);
        Assert.True(w.reverse);
    }

    /// <summary>
    /// An unknown name costs that one block, unlike a malformed file, which is refused whole.
    /// </summary>
    [Fact]
    public void A_block_name_with_no_template_is_skipped_with_one_line_and_the_rest_loads()
    {
        using var host = Map(mode: 1);
        // The name goes in after the core but the pose at the front of each list. The core
        // therefore takes the new pose at height 5, the unknown block takes the core's old one,
        // and the wooden block keeps its own.
        var text = OneBlock.Replace("\"totalBlock\":2", "\"totalBlock\":3").Replace("\"Core_block\",", "\"Core_block\",\"Rubber_duck\",")
            .Replace("\"pos\":[", "\"pos\":[{\"x\":0,\"y\":5,\"z\":0},").Replace("\"rotX\":[", "\"rotX\":[0,").Replace("\"rotY\":[", "\"rotY\":[0,")
            .Replace("\"rotZ\":[", "\"rotZ\":[0,").Replace("\"rotW\":[", "\"rotW\":[1,");
        WriteMachine(host, "duck", text);
        // Emptied first, so the count below covers this load alone.
        Log.ClearRecent();
        LoadByName(host, "duck");
        Assert.Equal(new[] { "Core_block", "Wooden_block" }, Controller.listBlocks.Select(b => b!.Name));
        Assert.Single(Log.Recent, l => l.Contains("Rubber_duck"));
    }

    /// <summary>
    /// Pairs of a label and a file text that must be refused. Most change one detail of OneBlock,
    /// so the refusal can be put down to that detail.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles()
    {
        // Replace does nothing when its pattern is missing. If the text of OneBlock changes, these
        // patterns must change with it, or a case turns into a valid file. The values sit outside
        // what the reader takes: 1e39 is past the largest float, about 3.4e38, and the missing
        // rotation sets the core's four parts to zero.
        var d = new TheoryData<string, string>
        {
            { "cut short", OneBlock[..60] },
            { "not an object", "[1,2,3]" },
            { "empty object", "{}" },
            { "count as text", OneBlock.Replace("\"totalBlock\":2", "\"totalBlock\":\"2\"") },
            { "count as fraction", OneBlock.Replace("\"totalBlock\":2", "\"totalBlock\":2.5") },
            { "lists shorter than the count", OneBlock.Replace("\"totalBlock\":2", "\"totalBlock\":3") },
            { "a huge count", OneBlock.Replace("\"totalBlock\":2", "\"totalBlock\":99999999") },
            { "NaN as text", OneBlock.Replace("\"rotX\":[0,0]", "\"rotX\":[\"NaN\",0]") },
            { "a bare NaN", OneBlock.Replace("\"rotX\":[0,0]", "\"rotX\":[NaN,0]") },
            { "a huge position", OneBlock.Replace("\"z\":0.5", "\"z\":1e39") },
            { "a rotation part beyond one", OneBlock.Replace("\"rotW\":[1,0.71]", "\"rotW\":[1,7.1]") },
            { "no rotation at all", OneBlock.Replace("\"rotW\":[1,0.71]", "\"rotW\":[0,0.71]") },
            { "a name that is a number", OneBlock.Replace("\"Wooden_block\"", "42") },
            { "a position that is a list", OneBlock.Replace("{\"x\":0,\"y\":0,\"z\":0}", "[0,0,0]") },
            { "a settings record that is a number", OneBlock.Replace("\"blockSetting\":[]", "\"blockSetting\":[5]") },
            { "a control set out of range", OneBlock.Replace("\"blockSetting\":[]", "\"blockSetting\":[{\"ButtonIdCell\":9}]") },
            { "a reverse flag that is a number", OneBlock.Replace("\"reverse\":[]", "\"reverse\":[1]") },
            { "deep nesting", OneBlock.Replace("\"reverse\":[]", "\"extra\":" + new string('[', 40) + new string(']', 40) + ",\"reverse\":[]") },
            { "many megabytes", OneBlock.Replace("\"reverse\":[]", "\"pad\":\"" + new string('x', 5 * 1024 * 1024) + "\",\"reverse\":[]") },
        };
        return d;
    }

    /// <summary>
    /// The label serves to name the case when it fails. A refusal must leave blocks, core position
    /// and loading flag alone, and log one line with the file's name.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_cannot_be_used_leaves_the_current_machine_as_it_was(string label, string text)
    {
        using var host = Map(mode: 1);
        var block = ShopMachines.On("Wooden_block", Core, -Vector3.UnitZ);
        var corePos = Core.Transform.Position;
        WriteMachine(host, "broken", text);
        Log.ClearRecent();
        SetField("broken");
        Sld.LoadData();
        // Runs on for a while, so that a load which started in spite of the error would have time
        // to do its damage.
        host.RunFrames(20);
        Assert.True(block.IsLive(), label);
        Assert.Equal(2, Controller.listBlocks.Count);
        Assert.Equal(corePos, Core.Transform.Position);
        Assert.False(Sld.loading);
        var line = Assert.Single(Log.Recent, l => l.Contains("'broken'"));
        Assert.Contains("cannot be loaded", line);
    }

    /// <summary>
    /// The second name contains a path, which the name rules forbid, so it must do as little as a
    /// name without a file.
    /// </summary>
    [Fact]
    public void Loading_a_name_with_no_file_does_nothing()
    {
        using var host = Map(mode: 1);
        var block = ShopMachines.On("Wooden_block", Core, -Vector3.UnitZ);
        LoadByName(host, "nothing_here");
        LoadByName(host, "../SavedMashines/x");
        Assert.True(block.IsLive());
        Assert.Equal(2, Controller.listBlocks.Count);
    }

    /// <summary>
    /// Loading the map scene is what writes bought machines to the store, so the test loads it
    /// again after each change.
    /// </summary>
    [Fact]
    public void A_bought_shop_machine_is_written_again_when_its_file_is_missing()
    {
        using var host = Map(mode: 1);
        // The index counts from zero while the file names count from one, so entry 2 is M_3.
        ProgressKeys.MachineBought[2].Set(1);
        host.Runtime.Settings.SetInt("buyMech_4", 1); // a plain write never counts as bought
        host.Runtime.Scenes.Load(GameSetup.MapScene);
        host.RunFrames(2);
        var data = host.Runtime.Data;
        // M_4 must be missing from the list, which shows that the plain setting was not taken as a
        // purchase.
        Assert.Equal(new[] { "SavedMashines/M_3.json" }, data.ListFiles(SaveLoadData.MachineDirectory));
        // The stored file is the asset's text unchanged, not a rewritten record.
        Assert.Equal(host.Runtime.Assets.ReadText("ShopMechanism/saveJson/M_3"), data.ReadText("SavedMashines/M_3.json"));

        data.Delete("SavedMashines/M_3.json");
        host.Runtime.Scenes.Load(GameSetup.MapScene);
        host.RunFrames(2);
        Assert.True(data.Exists("SavedMashines/M_3.json"));

        data.WriteText("SavedMashines/M_3.json", OneBlock); // an existing file is not written again
        host.Runtime.Scenes.Load(GameSetup.MapScene);
        host.RunFrames(2);
        // OneBlock differs from the shop's text, so a file written over it would be noticed.
        Assert.Equal(OneBlock, data.ReadText("SavedMashines/M_3.json"));
    }
}
