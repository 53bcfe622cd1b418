/*
 * Runs the saved machines list against real files in a temporary data directory. Tests write
 * machine and picture files first, call Start to open the map on that directory, and act through a
 * PlayerDriver; Settle must run after whatever changes the list, because cells are filled from
 * worker threads. Cells gives a fresh view of the shown cells, and NameOn, PictureOn and InfoOn
 * read what a cell displays. Results are checked both on screen and on disk, so a deletion has to
 * remove the cell as well as the machine file.
 */
using System.Numerics;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Storage;
using Boltwright.Engine.UI;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>
/// The saved machines list of the save panel as a player uses it: a cell per machine file with its
/// picture, name and size, five to a row; a press picks a machine, the corner control deletes it
/// after a question; and files that are no machines, or pictures that are no pictures, never break it.
/// </summary>
public class SavedMachinesPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so with the random suffix no two cases share
    /// files.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "bw-savelist-" + Guid.NewGuid().ToString("N"));

    public SavedMachinesPanelTests()
    {
        // Made before a host exists, because tests write files ahead of Start and
        // File.WriteAllText does not create missing directories.
        Directory.CreateDirectory(Path.Combine(dataDir, SaveLoadData.MachineDirectory));
        Directory.CreateDirectory(Path.Combine(dataDir, SaveLoadData.ScreenDirectory));
    }

    public void Dispose()
    {
        // Runs after the test method has returned, so hosts held by "using var" are already
        // disposed when their directory goes.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    private static UIgame Ui => UIgame.scr!;

    private static SaveLoadData Sld => SaveLoadData.scr!;

    private static string Field => Ui.saveLoadBlocks.InputNameSave!.Value;

    /// <summary>
    /// A new wrapper on each use, and Shown reads the children anew, so cells are not remembered
    /// across a refresh. A cell kept in a variable, like bravo below, is.
    /// </summary>
    private static SceneObjectList Cells => new(Ui.saveLoadBlocks.CellsSaveContent!);

    /// <summary>The shown cells of the list, in list order.</summary>
    private sealed class SceneObjectList(Boltwright.Engine.Core.SceneObject content)
    {
        /// <summary>
        /// Children that are switched off are skipped, so a cell that is merely hidden counts as
        /// gone.
        /// </summary>
        public List<Boltwright.Engine.Core.SceneObject> Shown => content.Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf).ToList();

        /// <summary>
        /// Single throws when the name is missing or appears twice, so each lookup is also a check
        /// for exactly one cell.
        /// </summary>
        public Boltwright.Engine.Core.SceneObject Of(string name) => Shown.Single(o => o.GetComponent<SaveCellButton>()!.nameBlock == name);
    }

    /// <summary>
    /// Name and picture are found by child position, so reordering a cell's children breaks these
    /// helpers; the info text is found by name.
    /// </summary>
    private static string NameOn(Boltwright.Engine.Core.SceneObject cell) => cell.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<Text>()!.Value;

    private static Image PictureOn(Boltwright.Engine.Core.SceneObject cell) => cell.Transform.GetChild(1).SceneObject.GetComponent<Image>()!;

    private static string InfoOn(Boltwright.Engine.Core.SceneObject cell) => cell.Transform.Find("Info")!.SceneObject.GetComponent<Text>()!.Value;

    private string OneBlockMachine()
    {
        // One block besides the core, so the total is 2 and the list should show 2. The lists for
        // position and rotation need one value per block.
        var v = new SaveArrVehicle { totalBlock = 2, nameBlock = { "Core_block", "Wooden_block" } };
        v.pos.Add(Vector3.Zero);
        v.pos.Add(Vector3.UnitZ);
        v.rotX.AddRange(new[] { 0f, 0f });
        v.rotY.AddRange(new[] { 0f, 0f });
        v.rotZ.AddRange(new[] { 0f, 0f });
        // W = 1 with X, Y and Z at 0 is the identity rotation.
        v.rotW.AddRange(new[] { 1f, 1f });
        return MachineFile.Write(v);
    }

    private void WriteFile(string relative, string text) => File.WriteAllText(Path.Combine(dataDir, relative), text);

    private void WriteFile(string relative, byte[] bytes) => File.WriteAllBytes(Path.Combine(dataDir, relative), bytes);

    private void WriteMachines(IEnumerable<string> names)
    {
        string text = OneBlockMachine();
        foreach (var n in names) WriteFile(SaveLoadData.RelativeMachinePath(n), text);
    }

    /// <summary>A real 200 × 200 picture: the shop's icon of its first machine.</summary>
    private static byte[] Picture(HeadlessHost host) => host.Runtime.Assets.ReadBytes(SaveLoadData.ShopIconFolder + "/M_1")!;

    /// <summary>
    /// Files the list should show on opening have to be written before this call.
    /// </summary>
    private HeadlessHost Start()
    {
        var host = Map(mode: 1, dataDir);
        Settle(host);
        return host;
    }

    /// <summary>Runs frames until the list shows every cell's picture and size (they are read on worker threads).</summary>
    private static void Settle(HeadlessHost host)
    {
        host.RunFrames(2);
        // Worker threads need real time, which simulated frames do not give, hence the sleep; the
        // frame then lets the game take in what they finished. The cap of 500 rounds turns a stuck
        // list into a failed assertion.
        for (int i = 0; i < 500 && Sld.ListFilling; i++)
        {
            Thread.Sleep(2);
            host.Frame();
        }
        Assert.False(Sld.ListFilling, "the list fills in");
    }

    private static void OpenPanel(PlayerDriver p, HeadlessHost host)
    {
        p.Tap(Ui.buttonsSaveDel!.Transform.Find("ButtonSave")!.SceneObject);
        Settle(host);
    }

    [Theory]
    // machine files, then rows of the grid
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(10, 2)]
    [InlineData(11, 3)]
    public void The_list_shows_a_cell_per_machine_five_to_a_row_in_name_order(int files, int rows)
    {
        // Names alternate so that the order of creation is not the order of the list: six files
        // are made as car0, Boat1, car2 and so on, but show as Boat1, Boat3, Boat5, car0, car2,
        // car4.
        var names = Enumerable.Range(0, files).Select(i => (i % 2 == 0 ? "car" : "Boat") + i).ToList();
        WriteMachines(names);
        using var host = Start();
        var p = new PlayerDriver(host);
        OpenPanel(p, host);

        var shown = Cells.Shown;
        Assert.Equal(names.OrderBy(n => n, StringComparer.OrdinalIgnoreCase), shown.Select(NameOn));
        Assert.Equal(rows, Sld.ListRows);
        var content = UiKit.Rect(Ui.saveLoadBlocks.CellsSaveContent!);
        var grid = content.SceneObject.GetComponent<GridLayoutGroup>()!;
        // Gaps lie only between rows, so there is one fewer than rows: two rows take two cell
        // heights, one gap and the fixed 20. With no rows the formula would go wrong, so zero is
        // handled apart.
        Assert.Equal(rows == 0 ? 0f : rows * (grid.CellSize.Y + grid.Spacing.Y) - grid.Spacing.Y + 20f, content.Height, 2);
        // An empty list says how to fill it.
        var empty = Ui.saveLoadBlocks.panelSaveLoad!.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.SceneObject.Name == "EmptyText");
        // The search above includes inactive objects because this text is hidden as soon as there
        // is one machine.
        Assert.Equal(files == 0, empty.SceneObject.ActiveInHierarchy);
        Assert.Equal(LocalizationText.GetText(SaveLoadData.ListTexts.Empty), empty.Value);

        // Five cells of a row side by side, the sixth under the first.
        if (files >= 6)
        {
            var r0 = shown[0].GetComponent<RectTransform>()!.ScreenRect;
            var r4 = shown[4].GetComponent<RectTransform>()!.ScreenRect;
            var r5 = shown[5].GetComponent<RectTransform>()!.ScreenRect;
            Assert.Equal(r0.Y, r4.Y, 1);
            // The fifth cell is four steps to the right, so more than three widths leaves room for
            // rounding while ruling out a shorter row.
            Assert.True(r4.X > r0.X + 3 * r0.Width);
            Assert.Equal(r0.X, r5.X, 1);
            // Screen Y grows upwards, so the lower row has the smaller value.
            Assert.True(r5.Y < r0.Y - r0.Height * 0.9f);
        }
    }

    [Fact]
    public void A_press_on_a_cell_picks_its_machine_for_load_and_the_list_follows_saves()
    {
        WriteMachines(new[] { "alpha", "bravo" });
        WriteFile(SaveLoadData.RelativeScreenPath("bravo"), Array.Empty<byte>());
        using var host = Start();
        // The picture comes from a host's assets, so an empty file stands in until one is running.
        // The width of 200 expected below shows that opening the panel picks up the new bytes.
        WriteFile(SaveLoadData.RelativeScreenPath("bravo"), Picture(host));
        var p = new PlayerDriver(host);
        OpenPanel(p, host);
        var bravo = Cells.Of("bravo");
        Assert.Equal(LocalizationText.GetText(SaveLoadData.ListTexts.Blocks).Replace("{0}", "2"), InfoOn(bravo));
        Assert.Equal(200, PictureOn(bravo).Sprite!.Width);
        Assert.Same(Icons.NoPicture, PictureOn(Cells.Of("alpha")).Sprite);

        p.Tap(bravo);
        Assert.Equal("bravo", Field);
        Assert.Equal(SaveLoadData.CellChosenColor, bravo.GetComponent<Image>()!.Color);
        Assert.Equal(SaveLoadData.CellColor, Cells.Of("alpha").GetComponent<Image>()!.Color);
        p.Tap(Ui.saveLoadBlocks.panelSaveLoad!.Transform.Find("Box/ButtonLoad")!.SceneObject);
        host.RunSeconds(0.5f);
        // The full list is compared, so the load must replace what was in the editor and not add
        // to it.
        Assert.Equal(new[] { "Core_block", "Wooden_block" }, Controller.listBlocks.Select(b => b!.Name));
        Assert.False(Ui.saveLoadBlocks.panelSaveLoad.ActiveSelf);

        // A new save shows up in the list at once, in its place by name.
        MachineKit.Attach(Controller, "Wooden_block", Core, Vector3.UnitY);
        OpenPanel(p, host);
        p.Tap(Ui.saveLoadBlocks.InputNameSave!.SceneObject);
        p.Type("Beta");
        p.Tap(Ui.saveLoadBlocks.panelSaveLoad.Transform.Find("Box/ButtonSave")!.SceneObject);
        Settle(host);
        // "Beta" falls between the two only when case is ignored; an ordinal sort would put the
        // capital first.
        Assert.Equal(new[] { "alpha", "Beta", "bravo" }, Cells.Shown.Select(NameOn));
        // Three blocks: the two that were loaded and the one attached since.
        Assert.Equal(LocalizationText.GetText(SaveLoadData.ListTexts.Blocks).Replace("{0}", "3"), InfoOn(Cells.Of("Beta")));
    }

    [Fact]
    public void Deleting_asks_first_and_cancel_keeps_the_machine()
    {
        WriteMachines(new[] { "alpha", "bravo", "charlie" });
        // These bytes are no picture; the file matters only because it has to outlive the
        // machine's deletion.
        WriteFile(SaveLoadData.RelativeScreenPath("bravo"), new byte[] { 1, 2, 3 });
        using var host = Start();
        var p = new PlayerDriver(host);
        OpenPanel(p, host);
        var question = Ui.saveLoadBlocks.ConfirmationPanel!;

        p.Tap(Cells.Of("bravo").Transform.Find("ButtonDelete")!.SceneObject);
        Assert.True(question.ActiveInHierarchy);
        Assert.Equal(SaveLoadData.Notices.WithName(SaveLoadData.ListTexts.AskDelete, "bravo"), Ui.saveLoadBlocks.TextConfirmationInfo!.Value);
        Assert.Equal(LocalizationText.GetText("text_delete"), question.Transform.Find("Box/ButtonConfirm")!.SceneObject.GetComponentInChildren<Text>()!.Value);
        // The delete control lies on the cell, yet pressing it must not also pick the machine.
        Assert.Equal("", Field);

        // While it asks, the cells lie under it.
        p.Tap(Cells.Of("alpha"));
        Assert.Equal("", Field);
        p.Tap(question.Transform.Find("Box/ButtonCancel")!.SceneObject);
        Assert.False(question.ActiveInHierarchy);
        Settle(host);
        Assert.True(Sld.FileExists("bravo"));
        Assert.Equal(3, Cells.Shown.Count);

        p.Tap(Cells.Of("bravo").Transform.Find("ButtonDelete")!.SceneObject);
        p.Tap(question.Transform.Find("Box/ButtonConfirm")!.SceneObject);
        Settle(host);
        Assert.False(Sld.FileExists("bravo"));
        Assert.Equal(new[] { "alpha", "charlie" }, Cells.Shown.Select(NameOn));
        Assert.Equal(SaveLoadData.Notices.WithName(SaveLoadData.ListTexts.Deleted, "bravo"), Notice.scr!.Current);
        // The picture stays on disk; the question is idle again.
        Assert.True(File.Exists(Path.Combine(dataDir, SaveLoadData.RelativeScreenPath("bravo"))));
        Assert.False(question.ActiveInHierarchy);
        // The pending flags and name are cleared, so a later confirmation finds nothing left over
        // from this one.
        Assert.Equal((false, false, ""), (Sld.resaveCell, Sld.delete, Sld.nameCell));
    }

    [Fact]
    public void A_bought_shop_machine_shows_its_shop_icon_inset_and_deleting_it_gives_the_purchase_up()
    {
        // This host is disposed before Start opens another on the same directory, so the purchases
        // must survive on disk.
        using (var setup = new HeadlessHost(Boltwright.Game.GameSetup.Configure, dataDir))
        {
            // The keys count from 0 and the machines from 1: index 2 is M_3 and index 6 is M_7.
            ProgressKeys.MachineBought[2].Set(setup.Runtime, 1);
            ProgressKeys.MachineBought[6].Set(setup.Runtime, 1);
        }
        WriteMachines(new[] { "own" });
        WriteFile(SaveLoadData.RelativeScreenPath("own"), Array.Empty<byte>());
        using var host = Start();
        WriteFile(SaveLoadData.RelativeScreenPath("own"), Picture(host));
        var p = new PlayerDriver(host);
        OpenPanel(p, host);
        // No machine file was written here for M_3 or M_7; their cells come from the purchases
        // alone.
        Assert.Equal(new[] { "M_3", "M_7", "own" }, Cells.Shown.Select(NameOn));

        var shop = PictureOn(Cells.Of("M_7"));
        var own = PictureOn(Cells.Of("own"));
        Assert.Equal(SaveLoadData.ShopIconFolder + "/M_7", shop.Sprite!.AssetPath);
        // A picture read from the data directory has no asset path, which tells it apart from a
        // shop icon.
        Assert.Null(own.Sprite!.AssetPath);
        Assert.True(shop.RectTransform.Size.X < own.RectTransform.Size.X - 20f, "the shop icon sits inset");
        Assert.Equal(LocalizationText.GetText(SaveLoadData.ListTexts.Blocks).Replace("{0}", MachineFile.Read(host.Runtime.Assets.ReadText(SaveLoadData.ShopFolder + "/M_7")!).totalBlock.ToString()), InfoOn(Cells.Of("M_7")));

        p.Tap(Cells.Of("M_7").Transform.Find("ButtonDelete")!.SceneObject);
        p.Tap(Ui.saveLoadBlocks.ConfirmationPanel!.Transform.Find("Box/ButtonConfirm")!.SceneObject);
        Settle(host);
        Assert.Equal(0, (int)ProgressKeys.MachineBought[6].Get());
        // The other purchase is checked too, so that giving one up does not reset both.
        Assert.Equal(1, (int)ProgressKeys.MachineBought[2].Get());
        Assert.Equal(new[] { "M_3", "own" }, Cells.Shown.Select(NameOn));
    }

    [Fact]
    public void Files_that_are_no_machines_never_break_the_list_and_go_only_when_the_player_says_so()
    {
        WriteMachines(new[] { "good" });
        WriteFile(SaveLoadData.RelativeMachinePath("broken"), "{\"totalBlock\":");
        WriteFile(SaveLoadData.RelativeMachinePath("binary"), new byte[] { 0, 255, 3, 0x89, 0x50 });
        WriteFile(SaveLoadData.MachineDirectory + "/notes.txt", "my machines");
        // The content is a valid machine; only the space in its name keeps it off the list.
        WriteFile(SaveLoadData.MachineDirectory + "/bad name.json", OneBlockMachine());
        Directory.CreateDirectory(Path.Combine(dataDir, SaveLoadData.MachineDirectory, "old"));
        // Shares its name with a listed machine, so a search that went into subfolders would show
        // "good" twice.
        WriteFile(SaveLoadData.MachineDirectory + "/old/good.json", OneBlockMachine());
        // Pictures that are no PNG: text, a cut-off PNG, a folder in place of the file.
        WriteFile(SaveLoadData.RelativeScreenPath("good"), "not a picture");
        using var host = Start();
        var p = new PlayerDriver(host);
        OpenPanel(p, host);

        Assert.Equal(new[] { "binary", "broken", "good" }, Cells.Shown.Select(NameOn));
        foreach (var name in new[] { "binary", "broken" })
        {
            Assert.Equal(LocalizationText.GetText(SaveLoadData.ListTexts.Damaged), InfoOn(Cells.Of(name)));
            Assert.Same(Icons.Warning, PictureOn(Cells.Of(name)).Sprite);
        }
        Assert.Same(Icons.NoPicture, PictureOn(Cells.Of("good")).Sprite);

        // A damaged machine can be picked: Load says it is damaged and leaves it on disk.
        p.Tap(Cells.Of("broken"));
        p.Tap(Ui.saveLoadBlocks.panelSaveLoad!.Transform.Find("Box/ButtonLoad")!.SceneObject);
        Assert.Equal(LocalizationText.GetText(SaveLoadData.Notices.Unreadable), Notice.scr!.Current);
        Assert.True(File.Exists(Path.Combine(dataDir, SaveLoadData.RelativeMachinePath("broken"))));

        // A cut-off picture and a picture turned into a folder are placeholders too.
        var png = Picture(host);
        // Half the file keeps the PNG header but loses the end of the data, so a check of the
        // header alone would accept it.
        WriteFile(SaveLoadData.RelativeScreenPath("good"), png[..(png.Length / 2)]);
        // A directory now has the name where the picture file would be, so the path exists but
        // cannot be read as a file.
        Directory.CreateDirectory(Path.Combine(dataDir, SaveLoadData.RelativeScreenPath("binary")));
        Sld.RefreshList();
        Settle(host);
        Assert.Same(Icons.NoPicture, PictureOn(Cells.Of("good")).Sprite);
        Assert.Equal(3, Cells.Shown.Count);

        // Only the player's confirmation deletes one, and the files that are no machines stay.
        p.Tap(Cells.Of("broken").Transform.Find("ButtonDelete")!.SceneObject);
        p.Tap(Ui.saveLoadBlocks.ConfirmationPanel!.Transform.Find("Box/ButtonConfirm")!.SceneObject);
        Settle(host);
        Assert.Equal(new[] { "binary", "good" }, Cells.Shown.Select(NameOn));
        Assert.True(File.Exists(Path.Combine(dataDir, SaveLoadData.MachineDirectory, "notes.txt")));
        Assert.True(File.Exists(Path.Combine(dataDir, SaveLoadData.MachineDirectory, "bad name.json")));
        Assert.True(File.Exists(Path.Combine(dataDir, SaveLoadData.MachineDirectory, "old", "good.json")));
    }

    [Fact]
    public void Two_hundred_machines_scroll_and_a_changed_picture_is_read_again()
    {
        // Padded to three digits so that text order equals number order and m199 is certain to be
        // last.
        var names = Enumerable.Range(0, 200).Select(i => "m" + i.ToString("000")).ToList();
        WriteMachines(names);
        using (var h = new HeadlessHost(Boltwright.Game.GameSetup.Configure, dataDir))
        {
            var png = Picture(h);
            foreach (var n in names) WriteFile(SaveLoadData.RelativeScreenPath(n), png);
        }
        using var host = Start();
        var p = new PlayerDriver(host);
        OpenPanel(p, host);
        Assert.Equal(200, Cells.Shown.Count);
        // 200 machines at five to a row make 40 rows.
        Assert.Equal(40, Sld.ListRows);
        Assert.All(Cells.Shown, c => Assert.Equal(200, PictureOn(c).Sprite!.Width));

        // The wheel scrolls the list: the last row comes into the view.
        var view = Ui.saveLoadBlocks.CellsSaveContent!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var last = Cells.Of("m199").GetComponent<RectTransform>()!;
        // With Y growing upwards, a top edge below the view's bottom edge means the row is wholly
        // hidden.
        Assert.True(last.ScreenRect.YMax < view.Y, "the last row starts out of sight");
        // The pointer is put over the list first, so that the wheel events that follow are aimed
        // at it.
        p.MoveTo(view.Center);
        for (int i = 0; i < 80; i++)
        {
            host.Input.Queue(Boltwright.Engine.Input.InputEvent.WheelBy(-3f));
            host.Frame();
        }
        host.RunFrames(5);
        // Both edges are checked, so the list must reach its end and also stop there; one pixel is
        // allowed for rounding.
        Assert.True(last.ScreenRect.Y >= view.Y - 1f && last.ScreenRect.YMax <= view.YMax + 1f, "the last row is in the view");

        // A reopened panel reuses what it read; a picture written since is read again.
        var kept = PictureOn(Cells.Of("m000")).Sprite;
        WriteFile(SaveLoadData.RelativeScreenPath("m001"), "gone bad");
        // The time is set a minute ahead so that the file surely looks newer, even if both writes
        // fall within the clock's resolution.
        File.SetLastWriteTimeUtc(Path.Combine(dataDir, SaveLoadData.RelativeScreenPath("m001")), DateTime.UtcNow.AddMinutes(1));
        Sld.RefreshList();
        Settle(host);
        // The same sprite instance, not just an equal one, shows that the unchanged picture was
        // not read again.
        Assert.Same(kept, PictureOn(Cells.Of("m000")).Sprite);
        Assert.Same(Icons.NoPicture, PictureOn(Cells.Of("m001")).Sprite);
    }

    [Fact]
    public void The_example_machines_arrive_with_their_pictures()
    {
        // The examples are written to the data directory by a first host, which is closed before
        // the list is opened by another.
        using (var first = new HeadlessHost(Boltwright.Game.GameSetup.Configure, dataDir))
            ExampleMachineFiles.Provide(first.Runtime);
        using var host = Start();
        var p = new PlayerDriver(host);
        OpenPanel(p, host);
        var names = host.Runtime.Assets.List(ExampleMachineFiles.Folder).Select(Boltwright.Engine.Core.TemplateLibrary.NameOf).ToList();
        // Counts the files on disk independently, so an incomplete asset listing cannot make the
        // comparison below pass on too few names.
        Assert.Equal(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", ExampleMachineFiles.Folder), "*.json").Length, names.Count);
        Assert.Equal(names, Cells.Shown.Select(NameOn));
        Assert.All(Cells.Shown, c => Assert.Equal((200, 200), (PictureOn(c).Sprite!.Width, PictureOn(c).Sprite!.Height)));
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("RU")]
    [InlineData("PT")]
    [InlineData("JA")]
    [InlineData("FR")]
    public void Every_text_of_the_list_and_its_question_fits_and_is_readable_in_every_language(string code)
    {
        // Names at the extremes: a long one, a single letter, and below it a long one of wide
        // letters whose damaged file brings up that text as well.
        WriteMachines(new[] { "Abcdefghijklmnopqrstuvwx", "W", "car_2" });
        WriteFile(SaveLoadData.RelativeMachinePath("Mmmmmmmmmmmmmmmmmmmmmmmm"), "{");
        try
        {
            // Built by hand instead of through Start, because the language has to be set before
            // the map is started.
            using var host = new HeadlessHost(Boltwright.Game.GameSetup.Configure, dataDir, frameTime: 0.02f, width: Width, height: Height);
            Assert.NotNull(UiFont.Load(host.Runtime.Assets));
            ProgressKeys.GameLang.Set(host.Runtime, Array.IndexOf(Boltwright.Game.Ui.Localization.Languages, code));
            Boltwright.Game.GameSetup.StartInMap(host.Runtime, 1);
            Settle(host);
            var p = new PlayerDriver(host);
            OpenPanel(p, host);
            var problems = new List<string>();
            // Gathers problems instead of asserting, so one run reports each text that fails in
            // the three states checked.
            void Check()
            {
                foreach (var t in Ui.saveLoadBlocks.panelSaveLoad!.GetComponentsInChildren<Text>().Where(t => t.Value.Length > 0))
                {
                    var size = t.RectTransform.Size;
                    var layout = t.GetLayoutFor(size.X, size.Y);
                    // The font size is in layout units, so it is scaled to real pixels before it
                    // is held against the 14 pixel minimum; the 0.01 absorbs rounding.
                    float px = layout.FontSize * t.RectTransform.ScreenScale.Y;
                    if (px < 14f - 0.01f) problems.Add($"{t.SceneObject.Name} '{t.Value}' at {px:0.0} px");
                    if (!layout.FitsBox(size.X, size.Y)) problems.Add($"{t.SceneObject.Name} '{t.Value}' needs {layout.Width:0}x{layout.Height:0} in {size.X:0}x{size.Y:0}");
                }
            }
            Check();
            p.Tap(Cells.Of("Abcdefghijklmnopqrstuvwx").Transform.Find("ButtonDelete")!.SceneObject);
            Check();
            Sld.DeleteAndResaveCell(1);
            Sld.OpenConfirmationPanel("Mmmmmmmmmmmmmmmmmmmmmmmm", true, false);
            Check();
            Assert.Empty(problems);
        }
        finally
        {
            // The metrics are static, so they are put back even on failure, or later tests would
            // measure text with what this one loaded.
            UiFont.Metrics = ApproximateMetrics.Instance;
        }
    }
}
