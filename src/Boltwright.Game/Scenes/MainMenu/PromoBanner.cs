using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Services;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.MainMenu;

/// <summary>
/// The promotion banner in the lower right corner of the main page: a little brick wall, the
/// makers' other game in two lines, and its install and close buttons.
/// </summary>
internal static class PromoBanner
{
    public static readonly Vector2 Size = new(640f, 215f);

    public static void Build(Menu menu, SceneObject canvas)
    {
        // The banner's component sits on an always-active holder, so it can show and hide the panel.
        var holder = SceneObject.Create("Banner", canvas.Transform);
        UiKit.Rect(holder).Stretch();
        var panel = UiKit.Element("PanelBaner", holder, UiKit.BottomRight, new Vector2(-30f, 20f), Size);
        UiKit.Panel(panel, new Color(0.12f, 0.1f, 0.09f, 0.94f), 24f);
        var outline = UiKit.Fill("Edge", panel, 4f, 4f, 4f, 4f);
        UiKit.Panel(outline, new Color(0.55f, 0.22f, 0.14f, 0.35f), 20f).RaycastTarget = false;

        UiKit.Picture("Bricks", panel, UiKit.TopLeft, new Vector2(22f, -18f), new Vector2(100f, 100f), Bricks()).RaycastTarget = false;
        var title = UiKit.Element("Title", panel, UiKit.TopLeft, new Vector2(140f, -12f), new Vector2(480f, 40f));
        MenuUi.Fit(MenuUi.Keyed(title, "banner_title", 30f, TextAnchor.MiddleLeft, UiKit.AccentColor));
        var text = UiKit.Element("Text", panel, UiKit.TopLeft, new Vector2(140f, -52f), new Vector2(480f, 76f));
        var body = MenuUi.Keyed(text, "banner_text", 26f, TextAnchor.UpperLeft);
        body.BestFit = true;
        body.MinSize = UiKit.MinTextSize;

        var banner = holder.AddComponent(new AdsMyGames { PanelBaner = panel, showWith = menu.PanelGameMode, hideWith = new[] { menu.PanelSetting, menu.PanelChangeLang } });
        MenuUi.KeyedButton("ButtonInstal", panel, UiKit.BottomLeft, new Vector2(22f, 14f), new Vector2(290f, 62f), "banner_install", null, banner.ButtonInstal, MenuUi.Green);
        MenuUi.KeyedButton("ButtonClose", panel, UiKit.BottomRight, new Vector2(-22f, 14f), new Vector2(290f, 62f), "banner_close", null, banner.ButtonClose, UiKit.ButtonColor);
        panel.SetActive(false);
    }

    // Rows of red bricks, every other row shifted by half a brick, on a mortar grey.
    private static Sprite Bricks()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        {
            int row = y / 12;
            for (int x = 0; x < n; x++)
            {
                int shifted = x + (row % 2 == 0 ? 0 : 10);
                bool mortar = y % 12 < 2 || shifted % 20 < 2 || y >= 60;
                int i = (y * n + x) * 4;
                byte shade = (byte)(((shifted / 20) + row) % 3 * 12);
                px[i] = mortar ? (byte)190 : (byte)(170 + shade);
                px[i + 1] = mortar ? (byte)182 : (byte)(64 + shade / 2);
                px[i + 2] = mortar ? (byte)170 : (byte)44;
                px[i + 3] = 255;
            }
        }
        return Sprite.FromPixels(n, n, px, "bricks");
    }
}
