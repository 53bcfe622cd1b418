using System.Text;
using Boltwright.Engine.Core;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;

namespace Boltwright.Game.Ui;

/// <summary>
/// Beside the Play button in edit mode: which keys the machine's blocks listen to and what each key
/// drives ("↑ W  Forward: Motor wheel ×4"), read from the blocks' own settings, so a player knows
/// before Play what every button will do. Blocks in more than one control set are listed by set.
/// The list is worked out again twice a second and whenever the machine changes size.
/// </summary>
public sealed class ControlsLegend : Component
{
    /// <summary>The legend's panel (scene-set), shown in edit mode while some block uses a button.</summary>
    public SceneObject? panel;
    public Text? text;

    public const float RefreshSeconds = 0.5f;

    /// <summary>At most this many lines; the rest is cut short with "…".</summary>
    public const int MaxLines = 10;

    public const string TitleKey = "legend_title";
    public const string SetKey = "legend_set";

    /// <summary>The keys of each control button as the player bound them, as printed (arrow and letter, digit and letter by default), by button number (0 is no button).</summary>
    public static string[] KeyCaptions => CaptionsOf(Runtime.Current);

    public static string[] CaptionsOf(Runtime runtime)
    {
        var captions = new string[KeyBindings.ButtonCount + 1];
        captions[0] = "";
        for (int b = 0; b < KeyBindings.ButtonCount; b++) captions[b + 1] = KeyBindings.ButtonCaption(runtime, b);
        return captions;
    }

    /// <summary>One entry of the legend: a button of a control set, what it does and which blocks do it.</summary>
    public readonly record struct Entry(IdControl Set, TypeControl Button, string Role, string Block, int Count);

    private float wait;
    private int lastCount = -1;
    private readonly StringBuilder sb = new();

    /// <summary>The entries shown now, in order of set, then button, then first appearance.</summary>
    public List<Entry> Entries { get; } = new();

    protected override void Update()
    {
        var building = Building.scr;
        bool edit = building != null && !building.GetPlayGame;
        if (!edit)
        {
            Show(false);
            lastCount = -1;
            return;
        }
        wait -= Time.UnscaledDeltaTime;
        if (wait > 0f && building!.listBlocks.Count == lastCount) return;
        wait = RefreshSeconds;
        lastCount = building!.listBlocks.Count;
        Collect(building.listBlocks, Entries);
        if (Entries.Count == 0)
        {
            Show(false);
            return;
        }
        if (text != null)
        {
            text.Value = Compose(Entries);
            FitPanel(text);
        }
        Show(true);
    }

    /// <summary>Room around the legend's text, in canvas units.</summary>
    public const float Margin = 20f;

    public const float MaxWidth = 620f;

    /// <summary>The panel takes the size of its lines (as wide as the longest, up to <see cref="MaxWidth"/>).</summary>
    private void FitPanel(Text label)
    {
        if (panel == null) return;
        var (w, h) = label.PreferredSize;
        var rect = UiKit.Rect(panel);
        rect.SizeDelta = new System.Numerics.Vector2(Math.Min(w + 2f * Margin, MaxWidth), h + 2f * Margin);
    }

    private void Show(bool show)
    {
        if (panel != null && panel.ActiveSelf != show) panel.SetActive(show);
    }

    /// <summary>What the machine's buttons drive, grouped by set, button, role and block kind.</summary>
    public static void Collect(IEnumerable<ConnectionPoints?> blocks, List<Entry> into)
    {
        into.Clear();
        foreach (var cp in blocks)
        {
            if (!cp.IsLive()) continue;
            var ctrl = BlockController.Of(cp!.SceneObject);
            if (ctrl == null) continue;
            var d = ctrl.Describe();
            string block = LocalizationText.GetText("block_" + cp.SceneObject.Name);
            Add(into, d.ButtonIdCell, d.ButtonInput_1, d.nameButtonInput_1, block);
            Add(into, d.ButtonIdCell, d.ButtonInput_2, d.nameButtonInput_2, block);
        }
        // A stable order: set, then button, then the order the blocks were met in.
        var ordered = into.Select((e, i) => (e, i)).OrderBy(x => x.e.Set).ThenBy(x => x.e.Button).ThenBy(x => x.i).Select(x => x.e).ToList();
        into.Clear();
        into.AddRange(ordered);
    }

    private static void Add(List<Entry> into, IdControl set, TypeControl button, string? role, string block)
    {
        if (role == null || button == TypeControl.None) return;
        for (int i = 0; i < into.Count; i++)
        {
            var e = into[i];
            if (e.Set == set && e.Button == button && e.Role == role && e.Block == block)
            {
                into[i] = e with { Count = e.Count + 1 };
                return;
            }
        }
        into.Add(new Entry(set, button, role, block, 1));
    }

    private string Compose(List<Entry> entries)
    {
        sb.Clear();
        var captions = CaptionsOf(Runtime);
        sb.Append(LocalizationText.GetText(TitleKey));
        bool manySets = false;
        for (int i = 1; i < entries.Count; i++) if (entries[i].Set != entries[0].Set) manySets = true;
        int lines = 0;
        IdControl? set = null;
        TypeControl? button = null;
        string? role = null;
        foreach (var e in entries)
        {
            if (lines >= MaxLines)
            {
                sb.Append("\n…");
                break;
            }
            if (manySets && e.Set != set)
            {
                sb.Append('\n').Append(LocalizationText.GetText(SetKey).Replace("{0}", ((int)e.Set + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
                lines++;
                button = null;
            }
            set = e.Set;
            if (e.Button != button || e.Role != role)
            {
                sb.Append('\n').Append(captions[(int)e.Button]).Append("   ").Append(e.Role).Append(": ");
                lines++;
            }
            else sb.Append(", ");
            button = e.Button;
            role = e.Role;
            sb.Append(e.Block);
            if (e.Count > 1) sb.Append(" ×").Append(e.Count);
        }
        return sb.ToString();
    }
}
