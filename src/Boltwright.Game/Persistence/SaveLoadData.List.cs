using System.Collections;
using System.Globalization;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.Storage;
using Boltwright.Engine.UI;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Persistence;

/// <summary>
/// The list of saved machines in the save panel: a cell per machine file, with its name, picture
/// and size, five to a row; the name field's filter; and the question asked before a machine is
/// deleted or saved over.
/// </summary>
public sealed partial class SaveLoadData
{
    /// <summary>Cells to a row of the list.</summary>
    public const int CellsPerRow = 5;

    /// <summary>The language-table keys of the list and its questions.</summary>
    public static class ListTexts
    {
        public const string Empty = "save_list_empty";
        public const string Placeholder = "save_field_placeholder";
        public const string Blocks = "save_cell_blocks";
        public const string Damaged = "save_cell_damaged";
        public const string AskDelete = "save_question_delete";
        public const string AskOverwrite = "save_question_overwrite";
        public const string Deleted = "save_msg_deleted";

        public static readonly string[] All = { Empty, Placeholder, Blocks, Damaged, AskDelete, AskOverwrite, Deleted };
    }

    /// <summary>Reads the listed machine files and their pictures off the main thread and keeps what it read.</summary>
    public readonly SavedMachineProbe probe = new();

    // The cells of the current list by machine name, and whether every probe of it has been shown.
    private readonly Dictionary<string, SaveCellButton> cellsByName = new(StringComparer.Ordinal);
    private readonly List<string> listedNames = new();
    private readonly HashSet<string> shownNames = new(StringComparer.Ordinal);
    private Action<string, SavedMachineInfo>? showInfo;
    private int listGeneration;

    /// <summary>The machine names of the current list, in list order.</summary>
    public IReadOnlyList<string> ListedNames => listedNames;

    /// <summary>Whether the machine's cell shows its picture and size yet.</summary>
    public bool CellShown(string name) => shownNames.Contains(name);

    /// <summary>True until every cell of the current list shows its picture and size.</summary>
    public bool ListFilling => probe.Pending > 0 || probe.HasResults;

    /// <summary>Starts a refresh of the list (after a save, a delete, a purchase, and when the panel opens).</summary>
    public void RefreshList() => StartRoutine(LoadAllSave());

    /// <summary>
    /// Rebuilds the list of cells. The picture of a save is written at the end of the save's frame, so
    /// the list is made on the next frame. Cells are kept and reused from one refresh to the next.
    /// </summary>
    public IEnumerator LoadAllSave()
    {
        int generation = ++listGeneration;
        uIgame ??= GetComponent<UIgame>();
        try
        {
            if (!Runtime.Data.DirectoryExists(MachineDirectory))
            {
                Runtime.Data.CreateDirectory(MachineDirectory);
                Runtime.Data.CreateDirectory(ScreenDirectory);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The machine directory could not be made: {e.Message}");
        }
        yield return null;
        if (generation != listGeneration) yield break;
        BuildList();
    }

    /// <summary>The names of the machine files, in the order of their names (letters before case).</summary>
    public List<string> MachineNames()
    {
        var names = new List<string>();
        int skipped = 0;
        IReadOnlyList<string> files;
        try
        {
            files = Runtime.Data.ListFiles(MachineDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The machine directory could not be read: {e.Message}");
            return names;
        }
        string prefix = MachineDirectory + "/";
        foreach (var file in files)
        {
            // Only machine files right in the directory can be loaded by their name; anything else
            // (a note, a file in a folder of its own, a name the field could never hold) is left alone.
            string rest = file.StartsWith(prefix, StringComparison.Ordinal) ? file[prefix.Length..] : file;
            if (rest.Contains('/') || !rest.EndsWith(".json", StringComparison.Ordinal) || !IsValidName(rest[..^5]))
            {
                skipped++;
                continue;
            }
            names.Add(rest[..^5]);
        }
        names.Sort((a, b) =>
        {
            int c = string.Compare(a, b, StringComparison.OrdinalIgnoreCase);
            return c != 0 ? c : string.CompareOrdinal(a, b);
        });
        if (skipped > 0) Log.Info($"{skipped} files in {MachineDirectory} are not machine files; the list leaves them out.");
        return names;
    }

    /// <summary>A shop machine: "M_" and a number from 1 to the shop's count.</summary>
    public bool IsShopMachine(string name)
    {
        for (int j = 1; j <= countShopMech; j++)
        {
            if (name == ShopPrefix + j.ToString(CultureInfo.InvariantCulture)) return true;
        }
        return false;
    }

    private void BuildList()
    {
        var w = uIgame?.saveLoadBlocks;
        var content = w?.CellsSaveContent;
        if (w == null || !content.IsLive()) return;
        var template = w.objCell.IsLive() ? w.objCell! : content!.Transform.ChildCount > 0 ? content.Transform.GetChild(0).SceneObject : null;
        if (template == null) return;

        var names = MachineNames();
        listedNames.Clear();
        listedNames.AddRange(names);
        cellsByName.Clear();
        shownNames.Clear();
        var parent = content!.Transform;
        for (int i = 0; i < names.Count; i++)
        {
            SceneObject cell;
            if (i == 0) cell = template;
            else if (i < parent.ChildCount) cell = parent.GetChild(i).SceneObject;
            else
            {
                cell = SceneObject.Instantiate(template, parent);
                cell.Transform.LocalScale = Vector3.One;
            }
            cell.Name = "SaveCell_" + names[i];
            cell.SetActive(true);
            ShowCell(cell, names[i]);
        }
        if (names.Count == 0) template.SetActive(false);
        // Cells left over from a longer list wait, hidden, for the next one.
        for (int i = Math.Max(1, names.Count); i < parent.ChildCount; i++)
        {
            var spare = parent.GetChild(i).SceneObject;
            spare.SetActive(false);
            if (spare.GetComponent<SaveCellButton>() is { } b) b.nameBlock = "";
        }
        if (content.Transform.Parent?.SceneObject.Transform.Find("EmptyText") is { } empty) empty.SceneObject.SetActive(names.Count == 0);
        RecalculateRectTransform(UiKit.Rect(content));
        HighlightCell(FieldName);
    }

    private void ShowCell(SceneObject cell, string name)
    {
        var button = cell.GetComponent<SaveCellButton>() ?? cell.AddComponent<SaveCellButton>();
        button.nameBlock = name;
        cellsByName[name] = button;
        if (cell.Transform.ChildCount > 0 && cell.Transform.GetChild(0).ChildCount > 0
            && cell.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<Text>() is { } label)
        {
            label.Value = name;
        }
        var info = probe.Get(name, GetFilepath(name), GetFilepathScreen(name));
        if (info != null) ShowInfo(name, info);
        else ShowWaiting(cell);
    }

    /// <summary>A cell whose file is still being read: an empty frame and no size yet.</summary>
    private static void ShowWaiting(SceneObject cell)
    {
        if (Picture(cell) is { } picture)
        {
            picture.Sprite = null;
            picture.Color = new Color(1f, 1f, 1f, 0.06f);
        }
        if (InfoText(cell) is { } text) text.Value = "";
    }

    private void ShowInfo(string name, SavedMachineInfo info)
    {
        if (!cellsByName.TryGetValue(name, out var button) || !button.IsLive()) return;
        shownNames.Add(name);
        var cell = button.SceneObject;
        bool shop = IsShopMachine(name);
        if (Picture(cell) is { } picture)
        {
            Sprite? sprite = info.Sprite;
            bool inset = false;
            if (!info.Readable) sprite = Icons.Warning;
            else if (sprite == null && !info.HasPicture && shop)
            {
                sprite = Sprite.FromAsset(ShopIconFolder + "/" + name);
                inset = sprite != null;
            }
            bool placeholder = sprite == null;
            picture.Sprite = sprite ?? Icons.NoPicture;
            picture.Color = !info.Readable ? new Color(1f, 0.45f, 0.35f, 0.9f) : placeholder ? new Color(1f, 1f, 1f, 0.25f) : Color.White;
            // A shop icon sits inset in its cell; a photograph or a placeholder fills the picture frame.
            // A placeholder is a small sign in the middle of the frame.
            float m = PictureInset + (inset ? ShopInset : 0f) + (placeholder || !info.Readable ? IconInset : 0f);
            UiKit.Rect(picture.SceneObject).Stretch(m, PictureBottom + m - PictureInset, m, m);
        }
        if (InfoText(cell) is { } text)
        {
            text.Value = info.Readable
                ? LocalizationText.GetText(ListTexts.Blocks).Replace("{0}", info.Blocks.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                : LocalizationText.GetText(ListTexts.Damaged);
            text.Color = info.Readable ? new Color(1f, 1f, 1f, 0.6f) : new Color(1f, 0.55f, 0.45f, 1f);
        }
    }

    /// <summary>Margins of a cell's picture frame, in canvas units (the name bar is under it).</summary>
    public const float PictureInset = 14f, PictureBottom = 92f, ShopInset = 18f, IconInset = 48f;

    private static Image? Picture(SceneObject cell) => cell.Transform.ChildCount > 1 ? cell.Transform.GetChild(1).SceneObject.GetComponent<Image>() : null;

    private static Text? InfoText(SceneObject cell) => cell.Transform.Find("Info")?.SceneObject.GetComponent<Text>();

    protected override void Update()
    {
        // Pictures and sizes read off the main thread are put into their cells as they come.
        if (!ListFilling) return;
        showInfo ??= ShowInfo;
        probe.Collect(showInfo);
    }

    /// <summary>
    /// The grid's height fits its rows: the height of the first cell of each row plus the vertical
    /// spacing, less one spacing, plus 20. Hidden spare cells are not rows.
    /// </summary>
    public void RecalculateRectTransform(RectTransform rectTransform)
    {
        var grid = rectTransform.SceneObject.GetComponent<GridLayoutGroup>();
        float spacing = grid?.Spacing.Y ?? 0f;
        int shown = 0;
        foreach (var child in rectTransform.Transform.Children)
        {
            if (child.SceneObject.ActiveSelf) shown++;
        }
        int rows = (shown + CellsPerRow - 1) / CellsPerRow;
        float height = 0f;
        int counted = 0;
        foreach (var child in rectTransform.Transform.Children)
        {
            if (counted == rows) break;
            if (!child.SceneObject.ActiveSelf) continue;
            height += (grid?.CellSize.Y ?? UiKit.Rect(child.SceneObject).Height) + spacing;
            counted++;
        }
        rectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, rows == 0 ? 0f : height - spacing + 20f);
    }

    /// <summary>Rows the list shows now.</summary>
    public int ListRows => (listedNames.Count + CellsPerRow - 1) / CellsPerRow;

    /// <summary>
    /// The name field's filter for the player's edits: an edit that would leave something other than
    /// a machine name is refused, the field keeping the last name it accepted, with a message saying
    /// what a name may hold. So a space typed in "my car" is dropped and the field reads "mycar".
    /// </summary>
    public bool AcceptNameEdit(string current, string proposed)
    {
        if (proposed.Length == 0 || IsValidName(proposed)) return true;
        Notice.ShowKey(Notices.NameCharacters);
        return false;
    }

    /// <summary>
    /// Called on every change of the name field's text: an empty field forgets the last name, a
    /// machine name becomes the last accepted one, and the cell of that machine stands out. (A text
    /// the game itself put there that is no name is left for Save to refuse with its reason.)
    /// </summary>
    public void CheckNameLat()
    {
        var field = uIgame?.saveLoadBlocks.InputNameSave;
        if (field == null) return;
        string text = field.Value;
        if (text.Length == 0) nameCell = "";
        else if (IsValidName(text)) nameCell = text;
        HighlightCell(text);
    }

    /// <summary>The cell of the machine named in the field stands out.</summary>
    private void HighlightCell(string name)
    {
        foreach (var (cellName, button) in cellsByName)
        {
            if (!button.IsLive()) continue;
            if (button.SceneObject.GetComponent<Image>() is { } face)
                face.Color = cellName == name ? CellChosenColor : CellColor;
        }
    }

    public static readonly Color CellColor = new(0.2f, 0.24f, 0.31f, 1f);
    public static readonly Color CellChosenColor = new(0.55f, 0.4f, 0.12f, 1f);

    // ---- The question ----

    /// <summary>
    /// The question's buttons: 0 confirms, any other value cancels. A confirmed delete removes the
    /// machine file (a shop machine's purchase is given up with it) and refreshes the list; a
    /// confirmed overwrite saves the machine under the name asked about, replacing its file and
    /// picture. Either way the question closes and the name field is cleared.
    /// </summary>
    public void DeleteAndResaveCell(int _idButton)
    {
        if (_idButton == 0 && delete) DeleteMachine(nameCell);
        else if (_idButton == 0 && resaveCell) SaveUnder(nameCell);
        resaveCell = false;
        delete = false;
        nameCell = "";
        uIgame?.saveLoadBlocks.ConfirmationPanel?.SetActive(false);
        ClearField();
    }

    private void DeleteMachine(string name)
    {
        if (!IsValidName(name)) return;
        try
        {
            Runtime.Data.Delete(RelativeMachinePath(name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The machine '{name}' could not be deleted: {e.Message}");
            Notice.ShowKey(Notices.SaveFailed);
            return;
        }
        for (int k = 1; k <= countShopMech; k++)
        {
            if (name == ShopPrefix + k.ToString(CultureInfo.InvariantCulture))
                ProgressKeys.MachineBought[k - 1].Set(0);
        }
        probe.Forget(name);
        Notice.Show(Notices.WithName(ListTexts.Deleted, name));
        uIgame?.SndPlay(UIgame.TypeSnd.DamageBlock);
        RefreshList();
    }

    /// <summary>Opens the question for an overwrite or a delete of a machine.</summary>
    public void OpenConfirmationPanel(string _nameCell, bool _resaveCell, bool _delete)
    {
        var w = uIgame?.saveLoadBlocks;
        var panel = w?.ConfirmationPanel;
        // Keys typed while the question is open must not change the name it is about.
        w?.InputNameSave?.DeactivateInputField();
        if (panel.IsLive()) panel!.SetActive(true);
        if (w?.TextConfirmationInfo is { } text && (_delete || _resaveCell))
            text.Value = Notices.WithName(_delete ? ListTexts.AskDelete : ListTexts.AskOverwrite, _nameCell);
        // The confirm button says what it does.
        if (panel.IsLive() && panel!.Transform.Find("Box/ButtonConfirm")?.SceneObject is { } confirm)
        {
            if (confirm.GetComponentInChildren<Text>() is { } label)
                label.Value = LocalizationText.GetText(Localization.Keys.text_save_load[_delete ? 4 : 5]);
            if (confirm.GetComponent<Image>() is { } face)
                face.Color = _delete ? new Color(0.62f, 0.18f, 0.15f, 0.95f) : new Color(0.62f, 0.38f, 0.08f, 0.95f);
        }
        if (panel.IsLive() && panel!.Transform.Find("Box/Picture")?.SceneObject.GetComponent<Image>() is { } picture)
        {
            var cellPicture = cellsByName.TryGetValue(_nameCell, out var b) && b.IsLive() ? Picture(b.SceneObject) : null;
            picture.Sprite = cellPicture?.Sprite;
            picture.Color = cellPicture?.Color ?? Color.White;
            picture.Enabled = picture.Sprite != null;
        }
        nameCell = _nameCell;
        resaveCell = _resaveCell;
        delete = _delete;
    }
}
