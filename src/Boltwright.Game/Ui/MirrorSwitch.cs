using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Construction;

namespace Boltwright.Game.Ui;

/// <summary>
/// The mirror building switch beside the eye, shown while building: green when on, and then a pale
/// plane through the core shows where left meets right.
/// </summary>
public sealed class MirrorSwitch : Component
{
    public SceneObject? button;
    public Image? icon;
    /// <summary>The see-through plane (scene-set), a child of the core so it follows the machine.</summary>
    public SceneObject? plane;

    public static readonly Color On = new(0.3f, 0.95f, 0.45f, 1f);

    public void Toggle()
    {
        var b = Building.scr;
        if (b == null || b.GetPlayGame) return;
        b.SetMirror(!b.mirrorOn);
    }

    protected override void Update()
    {
        var b = Building.scr;
        bool edit = b != null && !b.GetPlayGame;
        bool on = b != null && b.mirrorOn;
        if (button != null && button.ActiveSelf != edit) button.SetActive(edit);
        if (plane != null && plane.ActiveSelf != (edit && on)) plane.SetActive(edit && on);
        if (icon != null) icon.Color = on ? On : Color.White;
    }
}
