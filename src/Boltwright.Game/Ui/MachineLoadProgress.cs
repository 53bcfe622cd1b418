using Boltwright.Engine.Core;
using Boltwright.Engine.UI;
using Boltwright.Game.Persistence;

namespace Boltwright.Game.Ui;

/// <summary>
/// While a machine comes onto the stage block by block, a small panel says how far it is
/// ("Loading the machine: 12 of 40 blocks") with a bar; it goes when the last block stands.
/// </summary>
public sealed class MachineLoadProgress : Component
{
    /// <summary>The panel (scene-set), shown while a load runs.</summary>
    public SceneObject? panel;
    public Text? text;
    public Image? fill;

    public const string Key = "load_progress";

    private int shownPlaced = -1;
    private int shownTotal = -1;

    protected override void Update()
    {
        var data = SaveLoadData.scr;
        bool loading = data != null && data.loading && data.LoadTotal > 0;
        if (panel != null && panel.ActiveSelf != loading) panel.SetActive(loading);
        if (!loading) return;
        int placed = data!.LoadPlaced, total = data.LoadTotal;
        if (placed == shownPlaced && total == shownTotal) return;
        shownPlaced = placed;
        shownTotal = total;
        if (text != null)
            text.Value = LocalizationText.GetText(Key)
                .Replace("{0}", placed.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("{1}", total.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (fill != null) fill.FillAmount = total > 0 ? Math.Clamp(placed / (float)total, 0f, 1f) : 0f;
    }
}
