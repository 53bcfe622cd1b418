using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Ui;

/// <summary>Small factory for the game's interface: panels, labels, buttons and icons laid out in 1920×1080 canvas units.</summary>
public static class UiKit
{
    public static readonly Color PanelColor = new(0.1f, 0.12f, 0.16f, 0.82f);
    public static readonly Color ButtonColor = new(0.22f, 0.26f, 0.33f, 0.95f);
    public static readonly Color AccentColor = new(0.98f, 0.68f, 0.16f, 1f);
    public static readonly Color TextColor = new(0.96f, 0.96f, 0.94f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f, 1f);

    /// <summary>
    /// The smallest text size, in canvas units: 14 px on a 1280-pixel-wide window (the canvas is
    /// 1920 wide). Texts that shrink to fit stop here and wrap or end in "..." instead.
    /// </summary>
    public const float MinTextSize = 21f;

    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = SceneObject.Create(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        // The palette band is one eighth of the screen width, so the canvas follows the width.
        c.MatchWidthOrHeight = 0f;
        Rect(o);
        return o;
    }

    public static RectTransform Rect(SceneObject o) => (o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>());

    /// <summary>An element anchored at a point of its parent (anchor and pivot the same), offset and sized in canvas units.</summary>
    public static SceneObject Element(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = SceneObject.Create(name, parent.Transform);
        Rect(o).Set(anchor, anchor, anchor, position, size);
        return o;
    }

    /// <summary>An element that fills its parent, less the given margins.</summary>
    public static SceneObject Fill(string name, SceneObject parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var o = SceneObject.Create(name, parent.Transform);
        Rect(o).Stretch(left, bottom, right, top);
        return o;
    }

    public static Image Panel(SceneObject o, Color? color = null, float corner = 18f)
    {
        var img = o.AddComponent<Image>();
        img.Color = color ?? PanelColor;
        img.CornerRadius = corner;
        return img;
    }

    public static Text Label(SceneObject parent, string text, float size = 34f, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, string name = "Text")
    {
        var o = Fill(name, parent);
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Alignment = align;
        t.Color = color ?? TextColor;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A rounded button with an optional icon and label; clicks call <paramref name="onClick"/>.</summary>
    public static Button Button(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string label = "", Sprite? icon = null, Action? onClick = null, Color? color = null)
    {
        var o = Element(name, parent, anchor, position, size);
        var img = Panel(o, color ?? ButtonColor, 16f);
        var b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        if (icon != null)
        {
            var io = label.Length > 0
                ? Element("Icon", o, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(size.Y * 0.5f, size.Y * 0.5f))
                : Fill("Icon", o, size.X * 0.18f, size.Y * 0.18f, size.X * 0.18f, size.Y * 0.18f);
            var ii = io.AddComponent<Image>();
            ii.Sprite = icon;
            ii.PreserveAspect = true;
            ii.RaycastTarget = false;
        }
        if (label.Length > 0)
        {
            var t = Label(o, label, Math.Clamp(size.Y * 0.36f, MinTextSize, 34f));
            // Long translations shrink to fit their button rather than wrap, down to the smallest
            // readable size; past that they are cut short.
            t.BestFit = true;
            t.Wrap = false;
            t.MinSize = MinTextSize;
            t.Ellipsis = true;
            if (icon != null) Rect(t.SceneObject).Stretch(4f, 2f, 4f, size.Y * 0.62f);
        }
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    public static Image Picture(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite, Color? color = null)
    {
        var o = Element(name, parent, anchor, position, size);
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        img.PreserveAspect = true;
        return img;
    }

    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
}
