using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.Map;

/// <summary>The block palette along the bottom: category tabs over a scrolling row of block cells.</summary>
internal static class PalettePanel
{
    private static readonly string[] TabKeys = { "cat_blocks", "cat_locomotion", "cat_mechanical", "cat_weaponry", "cat_flight", "cat_armour", "" };

    public static void Build(UIgame ui, SceneObject canvas)
    {
        var panel = SceneObject.Create("PanelBlocks", canvas.Transform);
        UiKit.Rect(panel).Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, MapInterface.PaletteHeight));
        UiKit.Panel(panel, new Color(0.08f, 0.1f, 0.13f, 0.9f), 0f);
        ui.PanelBlocks = panel;

        // Category tabs along the top edge of the palette; a tab's own image is its highlight.
        var tabs = SceneObject.Create("TypeBlocksContent", panel.Transform);
        UiKit.Rect(tabs).Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(12f, -6f), new Vector2(-24f, 52f));
        ui.TypeBlocksContent = tabs;
        for (int i = 0; i < TabKeys.Length; i++)
        {
            int id = i;
            var tab = UiKit.Element("Tab" + i, tabs, UiKit.TopLeft, new Vector2(i * 222f, 0f), new Vector2(212f, 50f));
            var highlight = UiKit.Panel(tab, UiKit.AccentColor, 12f);
            highlight.Enabled = false;
            var click = UiKit.Button("Button", tab, UiKit.Center, Vector2.Zero, new Vector2(212f, 50f), TabKeys[i].Length > 0 ? MapUi.T(TabKeys[i]) : "", onClick: () => ui.SelectedTypeBlocks(id), color: new Color(1f, 1f, 1f, 0.08f));
            if (click.SceneObject.GetComponentInChildren<Text>() is { } tabLabel) tabLabel.FontSize = 27f;
            // The core block is supplied by the scene and never offered: its tab stays out of sight.
            if (TabKeys[i].Length == 0) tab.SetActive(false);
        }

        var view = SceneObject.Create("Viewport", panel.Transform);
        UiKit.Rect(view).Stretch(12f, 22f, 12f, 64f);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // A press on a cell that sets off upwards takes the block out; only a sideways drag scrolls.
        scroll.IgnoreCrossDrags = true;
        ui.ScrollBlocksContent = scroll;

        var content = SceneObject.Create("BlocksContent", view.Transform);
        UiKit.Rect(content).Set(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(1000f, 0f));
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10f;
        row.Padding = new RectOffset(10, 20, 0, 0);
        scroll.Content = UiKit.Rect(content);
        ui.BlocksContent = content;
        MakePaletteCell(content, "Template");

        var barObj = SceneObject.Create("Scrollbar", panel.Transform);
        UiKit.Rect(barObj).Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(-24f, 14f));
        UiKit.Panel(barObj, new Color(1f, 1f, 1f, 0.08f), 7f);
        var bar = barObj.AddComponent<Scrollbar>();
        var handle = UiKit.Fill("Handle", barObj);
        bar.HandleRect = UiKit.Rect(handle);
        UiKit.Panel(handle, new Color(1f, 1f, 1f, 0.35f), 7f);
        scroll.HorizontalScrollbar = bar;
        ui.ScrollbarBlockContent = bar;
    }

    /// <summary>Height of a cell's name: two lines of the smallest text size.</summary>
    private const float CellNameHeight = 64f;

    /// <summary>One palette cell: child 0 the frame, child 1 the block's icon, child 2 its name (up to two lines).</summary>
    public static SceneObject MakePaletteCell(SceneObject content, string blockName)
    {
        var cell = SceneObject.Create("Cell_" + blockName, content.Transform);
        UiKit.Rect(cell).Set(UiKit.MiddleLeft, UiKit.MiddleLeft, UiKit.MiddleLeft, Vector2.Zero, new Vector2(MapInterface.CellSize, MapInterface.CellSize));
        var frame = UiKit.Fill("Frame", cell);
        UiKit.Panel(frame, new Color(0.2f, 0.24f, 0.3f, 1f), 14f);
        var icon = UiKit.Fill("Icon", cell, 20f, CellNameHeight, 20f, 6f);
        var img = icon.AddComponent<Image>();
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        var name = UiKit.Fill("Name", cell, 3f, 2f, 3f, MapInterface.CellSize - CellNameHeight);
        var label = name.AddComponent<Text>();
        label.FontSize = 22f;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = UiKit.TextColor;
        label.RaycastTarget = false;
        // Long names wrap onto a second line; one still too long for two lines is cut short.
        label.Wrap = true;
        label.BestFit = true;
        label.MinSize = UiKit.MinTextSize;
        label.Ellipsis = true;
        label.LineSpacing = 0.95f;
        cell.AddComponent<ButtonBlock>();
        return cell;
    }
}
