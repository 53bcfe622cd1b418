using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.MainMenu;

/// <summary>What the menu's panel builders share: labels bound to language keys, big buttons and carousels.</summary>
internal static class MenuUi
{
    public static readonly Color Green = new(0.16f, 0.6f, 0.3f, 1f);
    public static readonly Color Gold = new(0.9f, 0.6f, 0.1f, 1f);
    public static readonly Color Purple = new(0.45f, 0.3f, 0.75f, 1f);
    public static readonly Color CardColor = new(0.1f, 0.12f, 0.17f, 0.92f);

    /// <summary>A label that follows the language: filled from the key now and on every language change.</summary>
    public static Text Keyed(SceneObject parent, string key, float size, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, string name = "Text")
    {
        var t = UiKit.Label(parent, LocalizationText.GetText(key), size, align, color, name);
        t.SceneObject.AddComponent(new LocalizedText { key = key });
        return t;
    }

    /// <summary>
    /// A text that shrinks to fit its box, never below the smallest readable size once drawn at
    /// <paramref name="scale"/> (a card of the level panel or the shop is drawn smaller than it is made).
    /// </summary>
    public static Text Fit(Text t, float scale = 1f)
    {
        t.BestFit = true;
        t.MinSize = MathF.Ceiling(UiKit.MinTextSize / scale);
        t.Ellipsis = true;
        return t;
    }

    /// <summary>A big button whose label follows the language.</summary>
    public static Button KeyedButton(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string key, Sprite? icon, Action onClick, Color? color = null)
    {
        var b = UiKit.Button(name, parent, anchor, position, size, LocalizationText.GetText(key), icon, onClick, color);
        if (b.SceneObject.Transform.Find("Text") is { } label) label.SceneObject.AddComponent(new LocalizedText { key = key });
        return b;
    }

    /// <summary>
    /// A carousel: the panel's first child is the viewport with the scroll view, whose content holds the
    /// items; the scrollbar lies under it. Items are placed by the caller with <see cref="PlaceItem"/>.
    /// </summary>
    public static (SceneObject Panel, ScrollRect Scroll, Scrollbar Bar, SceneObject Content) Carousel(string name, SceneObject canvas, Vector2 position, Vector2 viewSize, float contentWidth)
    {
        var panel = UiKit.Element(name, canvas, UiKit.Center, position, new Vector2(viewSize.X, viewSize.Y + 40f));
        var view = UiKit.Element("Viewport", panel, UiKit.TopCenter, Vector2.Zero, viewSize);
        // Clear: it is not drawn, it only catches the drags between the items.
        UiKit.Panel(view, new Color(0f, 0f, 0f, 0f), 0f);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.ScrollSensitivity = 0f;
        scroll.DecelerationRate = 0.05f;
        var content = SceneObject.Create("Content", view.Transform);
        UiKit.Rect(content).Set(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(contentWidth, 0f));
        scroll.Content = UiKit.Rect(content);
        var barObj = SceneObject.Create("Scrollbar", panel.Transform);
        UiKit.Rect(barObj).Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(MathF.Min(600f, viewSize.X), 14f));
        UiKit.Panel(barObj, new Color(1f, 1f, 1f, 0.15f), 7f);
        var bar = barObj.AddComponent<Scrollbar>();
        var handle = UiKit.Fill("Handle", barObj);
        bar.HandleRect = UiKit.Rect(handle);
        UiKit.Panel(handle, new Color(1f, 1f, 1f, 0.6f), 7f);
        scroll.HorizontalScrollbar = bar;
        return (panel, scroll, bar, content);
    }

    /// <summary>Content width for n items so that the snap position i / (n − 1) puts item i in the middle of the view.</summary>
    public static float ContentWidth(int n, float viewWidth, float itemWidth, float spacing)
        => (viewWidth - itemWidth) + n * itemWidth + (n - 1) * spacing;

    /// <summary>
    /// Places item i of a carousel, from its left end, in the middle of the view at the right snap
    /// position, painted <paramref name="color"/>; a tap on it brings it to the middle.
    /// </summary>
    public static SceneObject PlaceItem(string name, SceneObject panel, SceneObject content, int i, float viewWidth, Vector2 itemSize, float spacing, Color color)
    {
        var item = SceneObject.Create(name, content.Transform);
        float pad = (viewWidth - itemSize.X) / 2f;
        UiKit.Rect(item).Set(UiKit.MiddleLeft, UiKit.MiddleLeft, UiKit.Center, new Vector2(pad + i * (itemSize.X + spacing) + itemSize.X / 2f, 0f), itemSize);
        Tappable(item, panel, color, i);
        return item;
    }

    /// <summary>The item's own picture takes taps (drags still go to the scroll view behind it).</summary>
    public static void Tappable(SceneObject item, SceneObject panel, Color color, int index)
    {
        UiKit.Panel(item, color, 32f);
        item.AddComponent(new CarouselItem { panel = panel, index = index });
    }

    /// <summary>Arrow buttons either side of a carousel that step it like the arrow keys do.</summary>
    public static void Arrows(SceneObject panel, float viewWidth, Action<int> step)
    {
        UiKit.Button("ArrowLeft", panel, UiKit.Center, new Vector2(-viewWidth / 2f - 70f, 20f), new Vector2(110f, 110f), "", Icons.ArrowLeft, () => step(-1), new Color(0.1f, 0.12f, 0.16f, 0.75f));
        UiKit.Button("ArrowRight", panel, UiKit.Center, new Vector2(viewWidth / 2f + 70f, 20f), new Vector2(110f, 110f), "", Icons.ArrowRight, () => step(1), new Color(0.1f, 0.12f, 0.16f, 0.75f));
    }
}
