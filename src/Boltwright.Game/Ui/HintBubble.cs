using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Ui;

/// <summary>
/// The one small label that names an icon-only button: shown by the button's <see cref="HoverHint"/>
/// next to it (below a button in the upper half of the screen, above one in the lower half, never past
/// the screen's edges). One hint shows at a time; the last button to ask owns it.
/// </summary>
public sealed class HintBubble : Component
{
    /// <summary>The label inside the bubble (scene-set).</summary>
    public Text? text;

    /// <summary>Room left around the text, in canvas units.</summary>
    public const float Padding = 18f;

    /// <summary>Gap between the button and the bubble, in canvas units.</summary>
    public const float Gap = 12f;

    /// <summary>The hint on show, or null.</summary>
    public HoverHint? Owner { get; private set; }

    /// <summary>The text on show, or "" when hidden.</summary>
    public string Current => Owner != null && text != null ? text.Value : "";

    protected override void Awake() => SceneObject.SetActive(false);

    public void Show(HoverHint hint)
    {
        if (text == null) return;
        Owner = hint;
        text.Value = hint.Text();
        var rect = UiKit.Rect(SceneObject);
        var (w, h) = text.PreferredSize;
        rect.SizeDelta = new Vector2(w + 2f * Padding, h + Padding);
        SceneObject.SetActive(true);
        Place(UiKit.Rect(hint.SceneObject));
    }

    public void Hide(HoverHint hint)
    {
        if (Owner != hint) return;
        Owner = null;
        SceneObject.SetActive(false);
    }

    /// <summary>Centres the bubble on the button's side that faces the middle of the screen.</summary>
    private void Place(RectTransform button)
    {
        var parent = SceneObject.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (parent == null) return;
        var screen = button.ScreenRect;
        var scale = parent.ScreenScale;
        if (scale.X <= 0f || scale.Y <= 0f) return;
        var area = parent.Size;
        var rect = UiKit.Rect(SceneObject);
        var size = rect.SizeDelta;
        // The button in the parent's units, measured from its lower-left corner.
        var min = parent.ScreenToLocal(screen.Min) + area * parent.Pivot;
        var max = parent.ScreenToLocal(screen.Max) + area * parent.Pivot;
        bool below = (min.Y + max.Y) * 0.5f > area.Y * 0.5f;
        float x = Math.Clamp((min.X + max.X) * 0.5f, size.X * 0.5f, Math.Max(size.X * 0.5f, area.X - size.X * 0.5f));
        float y = below ? min.Y - Gap - size.Y * 0.5f : max.Y + Gap + size.Y * 0.5f;
        y = Math.Clamp(y, size.Y * 0.5f, Math.Max(size.Y * 0.5f, area.Y - size.Y * 0.5f));
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(x, y);
    }
}
