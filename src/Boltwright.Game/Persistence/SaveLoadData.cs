using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Storage;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Persistence;

/// <summary>
/// Saves the machine standing in the editor as a machine file (with a picture beside it) and loads
/// one back in place of the current machine, one block per frame. At start it writes the machine
/// file of every bought shop machine that has none. Lives on the controller object beside
/// <see cref="Building"/> and <see cref="UIgame"/>.
/// </summary>
public sealed partial class SaveLoadData : Component
{
    public const string MachineDirectory = "SavedMashines";
    public const string ScreenDirectory = "SavedScreen";
    public const string ShopFolder = "ShopMechanism/saveJson";
    public const string ShopIconFolder = "ShopMechanism/saveIcon";
    public const string ShopPrefix = "M_";
    public const int ReservedShopNames = 20;

    /// <summary>
    /// A letter, digit or underscore, then any number of letters, digits or underscores, and nothing
    /// after them: the end anchor is \z, since $ would also let a name end in a newline.
    /// </summary>
    public static readonly Regex NamePattern = new("^[a-zA-Z_0-9][a-zA-Z0-9_]*\\z", RegexOptions.CultureInvariant);

    /// <summary>The language-table keys of the short messages that answer the save panel's buttons.</summary>
    public static class Notices
    {
        public const string Saved = "save_msg_saved";
        public const string SaveFailed = "save_msg_failed";
        public const string NameEmpty = "save_msg_name_empty";
        public const string NameCharacters = "save_msg_name_chars";
        public const string NameReserved = "save_msg_name_reserved";
        public const string CoreOnly = "save_msg_core_only";
        public const string NotFound = "load_msg_not_found";
        public const string Unreadable = "load_msg_unreadable";
        public const string StillLoading = "load_msg_still_loading";
        public const string TooBig = "machine_msg_too_big";

        public static readonly string[] All = { Saved, SaveFailed, NameEmpty, NameCharacters, NameReserved, CoreOnly, NotFound, Unreadable, StillLoading, TooBig };

        /// <summary>A message with the machine's name put in for "{0}".</summary>
        public static string WithName(string key, string name) => LocalizationText.GetText(key).Replace("{0}", name, StringComparison.Ordinal);
    }

    public static SaveLoadData? scr;

    public Building? building;
    public string nameCell = "";
    public int countShopMech;
    public bool resaveCell;
    public bool delete;
    public UIgame? uIgame;
    public SceneObject? contracPointSpring;
    public SceneObject? contracPointBrace;

    /// <summary>True while a machine is being built from a file: play, saving and another load wait for it.</summary>
    public bool loading;

    /// <summary>A machine loads in at most about this many frames (one block a frame up to this size).</summary>
    public const int LoadFrames = 60;

    private bool lastLoadTooBig;

    private static string TooBigMessage() => LocalizationText.GetText(Notices.TooBig).Replace("{0}", MachineFile.MaxBlocks.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    protected override void Awake()
    {
        if (!Singleton.Claim(ref scr, this)) return;
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref scr, this);
    }

    protected override void Start()
    {
        building = GetComponent<Building>();
        uIgame = GetComponent<UIgame>();
        LoadPurchasedMechanisms();
    }

    // ---- Names and paths ----

    /// <summary>"M_" and a number from 1 to 20: kept for shop machines.</summary>
    public static bool IsReservedName(string name)
    {
        for (int k = 1; k <= ReservedShopNames; k++)
        {
            if (name == ShopPrefix + k.ToString(CultureInfo.InvariantCulture)) return true;
        }
        return false;
    }

    /// <summary>A name that can name a machine file: it matches the name pattern, so it can never reach outside the machine directory.</summary>
    public static bool IsValidName(string? name) => !string.IsNullOrEmpty(name) && name.Length <= 64 && NamePattern.IsMatch(name);

    public string GetDirectory() => Runtime.Data.FullPath(MachineDirectory);
    public string GetDirScreen() => Runtime.Data.FullPath(ScreenDirectory);
    public string GetFilepath(string _nameSave) => Runtime.Data.FullPath(RelativeMachinePath(_nameSave));
    public string GetFilepathScreen(string _nameSave) => Runtime.Data.FullPath(RelativeScreenPath(_nameSave));

    public static string RelativeMachinePath(string name) => MachineDirectory + "/" + name + ".json";
    public static string RelativeScreenPath(string name) => ScreenDirectory + "/" + name;

    public bool FileExists(string _nameSave) => IsValidName(_nameSave) && Runtime.Data.Exists(RelativeMachinePath(_nameSave));

    private string FieldName => uIgame?.saveLoadBlocks.InputNameSave?.Value ?? "";

    private void ClearField()
    {
        var field = uIgame?.saveLoadBlocks.InputNameSave;
        if (field != null) field.Value = "";
        nameCell = "";
    }

    // ---- Save ----

    /// <summary>Saves the machine under the name in the name field (Save button).</summary>
    public void SaveData() => SaveUnder(FieldName);

    /// <summary>
    /// Saves the machine under a name, or says why not. A refused name is cleared from the field, so
    /// that what the player types next starts a new name rather than extending the refused one.
    /// </summary>
    private void SaveUnder(string name)
    {
        // A machine still being built from a file is not saved half-built.
        if (loading)
        {
            Notice.ShowKey(Notices.StillLoading);
            return;
        }
        if (IsReservedName(name))
        {
            ClearField();
            Notice.ShowKey(Notices.NameReserved);
            return;
        }
        if (name.Length == 0)
        {
            Notice.ShowKey(Notices.NameEmpty);
            return;
        }
        if (!IsValidName(name))
        {
            ClearField();
            Notice.ShowKey(Notices.NameCharacters);
            return;
        }
        if (building == null) return;
        if (building.listBlocks.Count(b => b.IsLive()) <= 1)
        {
            Notice.ShowKey(Notices.CoreOnly);
            return;
        }
        if (building.listBlocks.Count(b => b.IsLive()) > MachineFile.MaxBlocks)
        {
            Notice.Show(TooBigMessage());
            return;
        }
        if (!resaveCell && FileExists(name))
        {
            // The player answers the question; the overwrite happens on a confirm.
            if (uIgame?.saveLoadBlocks.ConfirmationPanel.IsLive() == true)
            {
                OpenConfirmationPanel(name, true, false);
                return;
            }
            // A scene without the question could never overwrite: go ahead.
            Log.Info($"Overwriting the machine '{name}'.");
        }

        var record = BuildRecord(building.listBlocks);
        try
        {
            SaveArrData(record, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or MachineFileException)
        {
            Log.Error($"The machine '{name}' could not be saved: {e.Message}");
            Notice.ShowKey(Notices.SaveFailed);
            return;
        }
        ScreenshotHelder.scr?.TakeScreenshot(name);
        ClearField();
        Notice.Show(Notices.WithName(Notices.Saved, name));
        RefreshList();
    }

    /// <summary>Whether a machine file holds the block: every live block but lone spring and brace ends.</summary>
    public static bool IsRecorded(ConnectionPoints? block)
    {
        if (!block.IsLive()) return false;
        var o = block!.SceneObject;
        if (o.GetComponent<Spring>() is { } spring) return spring.SetAttachmentPoint.IsLive();
        return o.GetComponent<Brace>() is not { } brace || brace.SetAttachmentPoint.IsLive();
    }

    /// <summary>The record of a machine: every block in machine order, lone spring and brace ends left out.</summary>
    public static SaveArrVehicle BuildRecord(IEnumerable<ConnectionPoints?> blocks)
    {
        var v = new SaveArrVehicle();
        foreach (var block in blocks)
        {
            if (!IsRecorded(block)) continue;
            var o = block!.SceneObject;
            var r = o.Transform.Rotation;
            v.nameBlock.Add(o.Name);
            v.pos.Add(o.Transform.Position);
            v.rotX.Add(MachineFile.RoundRotation(r.X));
            v.rotY.Add(MachineFile.RoundRotation(r.Y));
            v.rotZ.Add(MachineFile.RoundRotation(r.Z));
            v.rotW.Add(MachineFile.RoundRotation(r.W));
            if (GetReverceBlock(o, true))
            {
                v.reverse.Add(GetReverceBlock(o, false));
                v.blockSetting.Add(GetSettingBlock(o));
            }
        }
        v.totalBlock = v.nameBlock.Count;
        return v;
    }

    /// <summary>Writes the record as a machine file, replacing any file of that name. The write is atomic: a crash leaves the old file or the new one, never half of one.</summary>
    public void SaveArrData(SaveArrVehicle saveArr, string _nameSave)
    {
        if (!IsValidName(_nameSave)) throw new MachineFileException($"'{_nameSave}' is not a machine name");
        Runtime.Data.WriteText(RelativeMachinePath(_nameSave), MachineFile.Write(saveArr));
    }

    /// <summary>
    /// Reads and checks a machine file: null when there is none, or when it cannot be used (then one
    /// line in the log says why). A record this returns can be built without further checks.
    /// </summary>
    public SaveArrVehicle? LoadArrData(string _nameSave)
    {
        lastLoadTooBig = false;
        if (!FileExists(_nameSave)) return null;
        var rel = RelativeMachinePath(_nameSave);
        try
        {
            long size = Runtime.Data.Length(rel);
            if (size > MachineFile.MaxBytes) throw new MachineFileException($"it is {size} bytes long, more than a machine file can be");
            return MachineFile.Read(Runtime.Data.ReadText(rel, MachineFile.MaxBytes));
        }
        catch (Exception e) when (e is MachineFileException or IOException or UnauthorizedAccessException)
        {
            lastLoadTooBig = e is MachineFileException { TooBig: true };
            Log.Warning($"The machine '{_nameSave}' cannot be loaded: {e.Message}.");
            return null;
        }
    }

    // ---- Load ----

    /// <summary>Loads the machine named in the name field in place of the current one (Load button).</summary>
    public void LoadData()
    {
        string name = FieldName;
        if (building == null) return;
        if (loading)
        {
            Notice.ShowKey(Notices.StillLoading);
            return;
        }
        if (name.Length == 0)
        {
            Notice.ShowKey(Notices.NameEmpty);
            return;
        }
        if (!FileExists(name))
        {
            Notice.Show(Notices.WithName(Notices.NotFound, name));
            return;
        }
        // The file is read and checked first: one that cannot be used leaves the current machine as it is.
        var record = LoadArrData(name);
        if (record == null)
        {
            Notice.Show(lastLoadTooBig ? TooBigMessage() : LocalizationText.GetText(Notices.Unreadable));
            return;
        }

        uIgame?.saveLoadBlocks.panelSaveLoad?.SetActive(false);
        ClearField();
        // The machine being replaced can be had back with undo.
        building.RecordEdit();
        var list = building.listBlocks;
        if (list.Count > 1)
        {
            for (int i = list.Count - 1; i >= 1; i--)
            {
                if (list[i].IsLive()) list[i]!.SceneObject.Destroy();
            }
            building.CheckNullBlock();
        }
        loading = true;
        StartRoutine(BuildMachine(record, wait: true));
    }

    /// <summary>Builds the machine of a record in place of nothing (the machine must be cleared first), one block per frame, outside the edit history.</summary>
    public void StartBuilding(SaveArrVehicle record)
    {
        loading = true;
        StartRoutine(BuildMachine(record, wait: true));
    }

    /// <summary>Builds the machine of a file, one block per frame.</summary>
    public IEnumerator CreateBlocks(string _nameSave)
    {
        var record = LoadArrData(_nameSave);
        return BuildMachine(record, wait: true);
    }

    /// <summary>Blocks of the machine being loaded that stand on the stage so far (the core counts), for the progress display.</summary>
    public int LoadPlaced { get; private set; }

    /// <summary>Blocks of the machine being loaded, or 0 before its file is read.</summary>
    public int LoadTotal { get; private set; }

    private IEnumerator BuildMachine(SaveArrVehicle? record, bool wait)
    {
        LoadPlaced = 0;
        LoadTotal = 0;
        try
        {
            if (wait) yield return new WaitSeconds(0.1f);
            if (record == null || building == null) yield break;
            LoadTotal = record.totalBlock;
            contracPointSpring = null;
            contracPointBrace = null;
            var settings = new BlockSettingsInStep(record);
            // One block a frame, so the player sees the machine come together; a big machine comes
            // several blocks a frame, so that none takes more than about a second.
            int perFrame = Math.Max(1, (record.totalBlock + LoadFrames - 1) / LoadFrames);
            for (int i = 0; i < record.totalBlock; i++)
            {
                var rot = Quaternion.Normalize(new Quaternion(record.rotX[i], record.rotY[i], record.rotZ[i], record.rotW[i]));
                var p = record.pos[i];
                if (i == 0)
                {
                    if (building.listBlocks.Count > 0 && building.listBlocks[0].IsLive())
                        building.listBlocks[0]!.Transform.SetPositionAndRotation(p, rot);
                }
                else
                {
                    string name = record.nameBlock[i];
                    var o = IsValidBlockName(name) ? Runtime.Templates.TryInstantiate(BlockTemplates.PathOf(name), p, rot) : null;
                    if (o == null)
                    {
                        Log.Warning($"Machine block {i} '{name}' is not a block this game knows; it is left out.");
                        settings.Unknown();
                        continue;
                    }
                    o.Name = name;
                    PairLinkEnd(o);
                    if (GetReverceBlock(o, true)) settings.Functional(o);
                    var cp = o.GetComponent<ConnectionPoints>();
                    if (cp != null) building.listBlocks.Add(cp);
                }
                LoadPlaced = i + 1;
                if ((i + 1) % perFrame == 0 || i == record.totalBlock - 1) yield return WaitForEndOfFrame.Instance;
            }
            settings.Finish();
            if (settings.Mismatch)
                Log.Warning($"The machine file holds {settings.Entries} block settings for {settings.Known} blocks that take settings; they cannot be matched, so every block keeps its default controls.");
            if (settings.Undecided > 0)
                Log.Warning($"{settings.Undecided} functional blocks keep their default controls: blocks this game does not know came before them, and the file does not tell which settings were theirs.");
        }
        finally
        {
            loading = false;
        }
    }

    private static bool IsValidBlockName(string name)
        => name.Length > 0 && name.IndexOfAny(new[] { '/', '\\' }) < 0 && name != "." && name != "..";

    /// <summary>Spring and brace ends pair in file order: the first waits, the next links to it.</summary>
    private void PairLinkEnd(SceneObject o)
    {
        if (o.GetComponent<Spring>() is { } spring)
        {
            if (!contracPointSpring.IsLive())
            {
                contracPointSpring = o;
                spring.SetFirtsPoint = true;
            }
            else
            {
                var first = contracPointSpring!.GetComponent<Spring>();
                if (first != null) first.SetAttachmentPoint = o;
                spring.SetAttachmentPoint = contracPointSpring;
                contracPointSpring = null;
            }
        }
        else if (o.GetComponent<Brace>() is { } brace)
        {
            if (!contracPointBrace.IsLive())
            {
                contracPointBrace = o;
                brace.SetFirtsPoint = true;
            }
            else
            {
                var first = contracPointBrace!.GetComponent<Brace>();
                if (first != null) first.SetAttachmentPoint = o;
                brace.SetAttachmentPoint = contracPointBrace;
                contracPointBrace = null;
            }
        }
    }

    // ---- Block settings ----

    private static BlockController? Controller(SceneObject? obj) => BlockController.Of(obj);

    /// <summary>With true: whether the block is functional. With false: its reverse flag (a weapon has none: false).</summary>
    public static bool GetReverceBlock(SceneObject? _obj, bool _parameterAvailability)
    {
        var c = Controller(_obj);
        if (_parameterAvailability) return c != null;
        if (c == null || c.ControllerOrder == ControllerOrder.Weaponry) return false;
        return c.GetReverse;
    }

    /// <summary>The block's control settings as stored; zeros and false for a block without a controller.</summary>
    public static SaveLoadBlockSetting GetSettingBlock(SceneObject? _obj) => Controller(_obj)?.GetSaveBlock() ?? new SaveLoadBlockSetting();

    /// <summary>Applies a stored reverse flag (a wheel also turns its direction arrow); a weapon has no flag.</summary>
    public static void SetReverceBlock(SceneObject? _obj, bool _reverse)
    {
        var c = Controller(_obj);
        if (c == null || c.ControllerOrder == ControllerOrder.Weaponry) return;
        c.SetReverse(_reverse);
    }

    /// <summary>Applies stored control settings through the controller: the record's values, with no labels and no slider limits.</summary>
    public static void SetSettingBlock(SceneObject? _obj, SaveLoadBlockSetting _loadBlockSetting)
        => Controller(_obj)?.SetSettingBlock(NumParametersInput.FromSaved(_loadBlockSetting));

    // ---- Shop machines ----

    /// <summary>Writes a machine file for every bought shop machine that has none.</summary>
    public void LoadPurchasedMechanisms()
    {
        var assets = ShopAssets();
        countShopMech = assets.Count;
        for (int i = 0; i < assets.Count; i++)
        {
            if (ProgressKeys.MachineBought[i].Get() != 1) continue;
            string name = TemplateLibrary.NameOf(assets[i]);
            if (FileExists(name)) continue;
            try
            {
                var text = Runtime.Assets.ReadText(assets[i]) ?? throw new MachineFileException("the asset is missing");
                SaveArrData(MachineFile.Read(text), name);
            }
            catch (Exception e) when (e is MachineFileException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"The shop machine '{name}' could not be provided: {e.Message}");
            }
        }
    }

    /// <summary>The shop machine assets in the order of their numbers (M_1, M_2, ...).</summary>
    public IReadOnlyList<string> ShopAssets()
    {
        var list = new List<(int N, string Path)>();
        foreach (var path in Runtime.Assets.List(ShopFolder))
        {
            var name = TemplateLibrary.NameOf(path);
            if (name.StartsWith(ShopPrefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(ShopPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                list.Add((n, path));
        }
        return list.OrderBy(x => x.N).Select(x => x.Path).ToList();
    }
}
