using System.Globalization;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Construction;

namespace Boltwright.Game.Ui;

/// <summary>
/// While building: the machine's mass, a marker on its centre of mass (drawn over the blocks, with a
/// plumb line down to the ground) and a warning when that centre lies outside the wheels, where the
/// machine would tip. Worked out again four times a second, so every edit shows within a moment.
/// </summary>
public sealed class BalanceReadout : Component
{
    public SceneObject? panel;
    public Text? text;
    /// <summary>The warning line (scene-set), shown when the centre of mass is off the wheels.</summary>
    public SceneObject? warning;
    /// <summary>The 3D marker and its plumb line (scene-set), on the balance layer.</summary>
    public SceneObject? marker;
    public SceneObject? plumb;
    public Camera? overlay;

    public const float RefreshSeconds = 0.25f;
    public const string MassKey = "balance_mass";
    public const string WarningKey = "balance_warning";

    public static readonly Color Balanced = new(1f, 0.86f, 0.1f, 1f);
    public static readonly Color Tipping = new(0.95f, 0.2f, 0.15f, 1f);

    private float wait;
    private int shownTenths = -1;
    private Material? markerMaterial;

    /// <summary>The balance shown now.</summary>
    public MachineBalance Current { get; private set; }

    protected override void Update()
    {
        var building = Building.scr;
        bool edit = building != null && !building.GetPlayGame;
        Show(edit);
        if (!edit) return;
        wait -= Time.UnscaledDeltaTime;
        if (wait > 0f) return;
        wait = RefreshSeconds;
        Current = MachineBalance.Of(building!.listBlocks);
        int tenths = (int)MathF.Round(Current.Mass * 10f);
        if (tenths != shownTenths && text != null)
        {
            shownTenths = tenths;
            text.Value = LocalizationText.GetText(MassKey).Replace("{0}", (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        if (warning != null && warning.ActiveSelf == Current.Supported) warning.SetActive(!Current.Supported);
        if (marker != null)
        {
            marker.Transform.Position = Current.CentreOfMass;
            markerMaterial ??= marker.GetComponent<MeshRenderer>()?.Material;
            if (markerMaterial != null) markerMaterial.Color = Current.Supported ? Balanced : Tipping;
        }
        if (plumb != null)
        {
            float top = Current.CentreOfMass.Y, bottom = BuildArea.GroundHeight;
            float h = MathF.Max(0.01f, top - bottom);
            plumb.Transform.Position = new Vector3(Current.CentreOfMass.X, bottom + h * 0.5f, Current.CentreOfMass.Z);
            plumb.Transform.LocalScale = new Vector3(0.04f, h, 0.04f);
        }
    }

    private void Show(bool show)
    {
        if (panel != null && panel.ActiveSelf != show) panel.SetActive(show);
        if (marker != null && marker.ActiveSelf != show) marker.SetActive(show);
        if (plumb != null && plumb.ActiveSelf != show) plumb.SetActive(show);
        if (overlay != null && overlay.Enabled != show) overlay.Enabled = show;
        if (!show) wait = 0f;
    }
}
