using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Ui;

/// <summary>
/// The one small label that names an icon-only button: shown by the button's <see cref="HoverHint"/>
/// next to it (below a button in the upper half of the screen, above one in the lower half, never past
/// the screen's edges; beside a button at the screen's side). One hint shows at a time; the last button to ask owns it.
/// </summary>
public sealed class HintBubble : Component
{
    /// <summary>The label inside the bubble (scene-set).</summary>
    public Text? text;

    /// <summary>Room left around the text, in canvas units.</summary>
    public const float Padding = 18f;

    /// <summary>Gap between the button and the bubble, in canvas units.</summary>
    public const float Gap = 12f;

    /// <summary>Buttons this close to the left or right edge (a share of the width) get their name beside them.</summary>
    public const float SideBand = 0.15f;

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

    /// <summary>
    /// Puts the bubble next to the button: below a button in the upper half, above one in the lower
    /// half, beside one at the screen's side; of those places the first that covers no other named
    /// button wins, always inside the screen.
    /// </summary>
    private void Place(RectTransform button)
    {
        var rect = UiKit.Rect(SceneObject);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        if (!CanvasUnits.Of(SceneObject, out var scale, out var area)) return;
        var screen = button.ScreenRect;
        var size = rect.SizeDelta;
        // The button in canvas units, measured from the screen's lower-left corner.
        var min = screen.Min / scale;
        var max = screen.Max / scale;
        var centre = (min + max) * 0.5f;
        bool below = centre.Y > area.Y * 0.5f;
        bool toLeft = centre.X > area.X * 0.5f;
        bool atSide = (centre.X < area.X * SideBand || centre.X > area.X * (1f - SideBand)) && centre.Y > area.Y * 0.2f && centre.Y < area.Y * 0.8f;
        // Above or below: centred on the button, or flush with its edge towards the middle.
        Vector2 Vertical(bool down, bool flush = false) => new(
            !flush ? centre.X : toLeft ? max.X - size.X * 0.5f : min.X + size.X * 0.5f,
            down ? min.Y - Gap - size.Y * 0.5f : max.Y + Gap + size.Y * 0.5f);
        Vector2 Beside(bool left) => new(left ? min.X - Gap - size.X * 0.5f : max.X + Gap + size.X * 0.5f, centre.Y);
        Span<Vector2> places = stackalloc Vector2[6];
        if (atSide)
        {
            places[0] = Beside(toLeft); places[1] = Vertical(below); places[2] = Vertical(below, true);
            places[3] = Vertical(!below); places[4] = Vertical(!below, true); places[5] = Beside(!toLeft);
        }
        else
        {
            places[0] = Vertical(below); places[1] = Vertical(below, true); places[2] = Beside(toLeft);
            places[3] = Beside(!toLeft); places[4] = Vertical(!below); places[5] = Vertical(!below, true);
        }
        var chosen = Inside(places[0], size, area);
        for (int i = 0; i < places.Length; i++)
        {
            var at = Inside(places[i], size, area);
            if (CoversNoOtherButton(at, size, scale, button)) { chosen = at; break; }
        }
        rect.AnchoredPosition = chosen;
    }

    private static Vector2 Inside(Vector2 at, Vector2 size, Vector2 area) => new(
        Math.Clamp(at.X, size.X * 0.5f, Math.Max(size.X * 0.5f, area.X - size.X * 0.5f)),
        Math.Clamp(at.Y, size.Y * 0.5f, Math.Max(size.Y * 0.5f, area.Y - size.Y * 0.5f)));

    private bool CoversNoOtherButton(Vector2 at, Vector2 size, Vector2 scale, RectTransform own)
    {
        var canvas = SceneObject.Transform.Parent?.SceneObject;
        if (canvas == null) return true;
        hints ??= canvas.GetComponentsInChildren<HoverHint>(includeInactive: true);
        var lo = (at - size * 0.5f) * scale;
        var hi = (at + size * 0.5f) * scale;
        foreach (var h in hints)
        {
            if (!h.IsLive() || !h.SceneObject.ActiveInHierarchy) continue;
            var r = UiKit.Rect(h.SceneObject);
            if (r == own) continue;
            var b = r.ScreenRect;
            if (lo.X < b.XMax && hi.X > b.XMin && lo.Y < b.YMax && hi.Y > b.YMin) return false;
        }
        return true;
    }

    private List<HoverHint>? hints;
}
