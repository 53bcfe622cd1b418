/*
 * Draws the interface's draw list with raylib, one item after another, so later items cover
 * earlier ones. Draw refreshes the UiSystem, then for each item sets the scissor through SetClip
 * and hands it to DrawImage or DrawText. Item rectangles have their origin at the bottom left,
 * while raylib's is at the top left, so the drawing methods flip y with the screenHeight that Draw
 * stores first. Init must run before any text can appear, and Shutdown releases the font and
 * sprite textures.
 */
using System.Numerics;
using Boltwright.Engine.Assets;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.Storage;
using Boltwright.Engine.UI;
using Raylib_cs;
using EngineColor = Boltwright.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace Boltwright.Desktop.Ui;

/// <summary>
/// Draws the interface model over the 3D view: every active canvas in order, images as tinted
/// rectangles or textures (fills, rounded corners), text from the font atlases, the caret of the
/// focused input field, clipped to scroll view viewports.
/// </summary>
internal static class UiRenderer
{
    /// <summary>
    /// Null before Init and after Shutdown; DrawText then draws nothing, while images still work.
    /// </summary>
    private static FontAtlases? fonts;
    private static SpriteTextures? textures;
    /// <summary>
    /// Meaningful only while clipping is true.
    /// </summary>
    private static UiRect currentClip;
    private static bool clipping;
    private static int screenHeight;

    /// <summary>Called once after the window exists (loads fonts).</summary>
    public static void Init()
    {
        var store = Runtime.HasCurrent ? Runtime.Current.Assets : new AssetStore(AssetStore.DefaultRoot());
        // Prefers the font under the asset store's root, then an assets folder at or above the
        // program's directory; if neither has it, Open receives null.
        string? path = store.Root is { } r && File.Exists(Path.Combine(r, UiFont.AssetPath)) ? Path.Combine(r, UiFont.AssetPath)
            : FindSourceAssets() is { } root ? Path.Combine(root, UiFont.AssetPath) : null;
        fonts = FontAtlases.Open(path);
        textures = new SpriteTextures();
    }

    /// <summary>Called every frame after the 3D scene was drawn, inside BeginDrawing/EndDrawing.</summary>
    public static void Draw(Runtime runtime)
    {
        textures ??= new SpriteTextures();
        fonts?.BeginFrame();
        // Comes before the return for an empty list, so unused sprite textures also age on frames
        // without any interface.
        textures.BeginFrame();
        var ui = UiSystem.Of(runtime);
        ui.Refresh();
        var list = ui.DrawList;
        if (list.Count == 0) return;
        screenHeight = runtime.ScreenHeight;
        // Raylib batches vertices and draws them later with the state of that moment, so the
        // scene's pending ones must go out before culling is switched off.
        Rlgl.DrawRenderBatchActive();
        // A radial fill winds one way or the other depending on its direction, and culling would
        // drop one of them.
        Rlgl.DisableBackfaceCulling();
        clipping = false;
        var focused = ui.FocusedInput;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            // What a mask cuts away entirely is not drawn at all (the far rows of a long list).
            if (item.Clipped && (item.Rect.XMax <= item.Clip.X || item.Rect.X >= item.Clip.XMax || item.Rect.YMax <= item.Clip.Y || item.Rect.Y >= item.Clip.YMax)) continue;
            // A fully transparent image (one that only takes presses) costs a full-size blend for nothing.
            if (item.Graphic is Engine.UI.Image { Color.A: <= 0f }) continue;
            SetClip(item);
            switch (item.Graphic)
            {
                case Engine.UI.Image img:
                    DrawImage(img, item, runtime.Assets);
                    break;
                case Text text:
                    DrawText(text, item, focused);
                    break;
            }
        }
        if (clipping) Raylib.EndScissorMode();
        clipping = false;
        // Flushes the interface while culling is still off; enabling it first would apply it to
        // these vertices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The repository's assets folder when the program runs from its build output (dotnet run).</summary>
    private static string? FindSourceAssets()
    {
        // Climbs from the program's directory until a folder holds the font; Parent is null at the
        // file system root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, UiFont.AssetPath))) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Has to run while the graphics context still exists, since it unloads textures. Clearing the
    /// fields makes a second call harmless.
    /// </summary>
    public static void Shutdown()
    {
        fonts?.Dispose();
        fonts = null;
        textures?.Dispose();
        textures = null;
    }

    private static RayColor ToRay(EngineColor c, float alpha)
    {
        var (r, g, b, a) = (c with { A = c.A * alpha }).ToBytes();
        return new RayColor(r, g, b, a);
    }

    /// <summary>Screen rectangle (bottom-left origin) to raylib's top-left origin.</summary>
    private static Rectangle ToRay(UiRect r) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    /// <summary>
    /// Keeps the scissor open across consecutive items with the same clip, because each begin or
    /// end makes raylib flush its batch.
    /// </summary>
    private static void SetClip(in UiDrawItem item)
    {
        if (!item.Clipped)
        {
            if (clipping) Raylib.EndScissorMode();
            clipping = false;
            return;
        }
        if (clipping && item.Clip == currentClip) return;
        if (clipping) Raylib.EndScissorMode();
        var c = item.Clip;
        // Edges round outwards so that partly covered pixels stay visible: 10.4 to 20.2 becomes 10
        // to 21.
        int x0 = (int)MathF.Floor(c.X), x1 = (int)MathF.Ceiling(c.XMax);
        // The flip swaps the edges: on a screen 600 high, a clip from y 100 to 250 runs from row
        // 350 to row 500.
        int yTop = (int)MathF.Floor(screenHeight - c.YMax), yBottom = (int)MathF.Ceiling(screenHeight - c.Y);
        Raylib.BeginScissorMode(x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
        currentClip = c;
        clipping = true;
    }

    // ---- Images ----

    private static void DrawImage(Engine.UI.Image img, in UiDrawItem item, AssetStore assets)
    {
        var color = ToRay(img.DrawColor, item.Alpha);
        // Tested after conversion to bytes, so an alpha too small for one step of 255 is skipped
        // as well.
        if (color.A == 0) return;
        // A sprite without a usable texture leaves tex null, and the image is drawn as a plain
        // tinted rectangle.
        Texture2D? tex = img.Sprite != null ? textures!.Get(img.Sprite, assets) : null;
        var rect = tex != null ? img.FitRect(item.Rect) : item.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;

        if (img.Type == ImageType.Filled && img.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(img, rect, tex, color);
            return;
        }
        var (part, uv) = img.LinearFill(rect);
        if (part.Width <= 0 || part.Height <= 0) return;
        // With v from 0 to 0.25 on a texture 64 high, the source starts at row 48 and is 16 rows
        // high, the bottom quarter.
        if (tex is { } t)
        {
            // uv has v = 0 at the bottom; textures have their first row at the top.
            var src = new Rectangle(uv.X * t.Width, (1 - uv.W) * t.Height, (uv.Z - uv.X) * t.Width, (uv.W - uv.Y) * t.Height);
            Raylib.DrawTexturePro(t, src, ToRay(part), Vector2.Zero, 0f, color);
            return;
        }
        float radius = img.CornerRadius * MathF.Min(item.Scale.X, item.Scale.Y);
        var r = ToRay(part);
        if (radius > 0.5f)
        {
            // Raylib takes roundness as a share of half the shorter side: radius 8 on 100 by 40
            // gives 16 / 40 = 0.4. Larger radii stop at 1, which makes the short ends half
            // circles.
            float roundness = Math.Clamp(2f * radius / MathF.Min(r.Width, r.Height), 0f, 1f);
            Raylib.DrawRectangleRounded(r, roundness, 8, color);
        }
        else
        {
            Raylib.DrawRectangleRec(r, color);
        }
    }

    /// <summary>
    /// Fills a fan of triangles from the centre to points on the rectangle's border, so the image
    /// is cut by angle but keeps its rectangular outline.
    /// </summary>
    private static void DrawRadial(Engine.UI.Image img, UiRect rect, Texture2D? tex, RayColor color)
    {
        float amount = img.FillAmount;
        if (amount <= 0) return;
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        float start = img.RadialStartDegrees * MathF.PI / 180f;
        // Angles grow counterclockwise because y points up here, hence the minus for clockwise.
        float sweep = amount * MathF.PI * 2f * (img.FillClockwise ? -1f : 1f);
        // Keeps each step to 2 degrees or less: an amount of 0.25 sweeps 90 degrees in 45 steps.
        int steps = Math.Max(2, (int)MathF.Ceiling(amount * 180));
        // Quads with a doubled corner, as raylib draws its own triangles: a change of mode would drop the texture.
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vector2 prev = Border(start);
        for (int i = 1; i <= steps; i++)
        {
            Vector2 next = Border(start + sweep * i / steps);
            Vertex(c);
            Vertex(prev);
            Vertex(next);
            Vertex(next);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        // Finds where a ray from the centre leaves the rectangle: the nearer of the vertical and
        // horizontal sides. With half sizes 50 and 20 at 45 degrees, the distances are about 70.7
        // and 28.3, so the point lies 20 right and 20 up. A direction almost parallel to a side
        // gets a huge distance, so the other side decides.
        Vector2 Border(float angle)
        {
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
            float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
            return c + d * MathF.Min(tx, ty);
        }

        // Takes a point with y up and flips both v and the screen y. DrawImage has already turned
        // away empty rectangles, so the divisions hold.
        void Vertex(Vector2 p)
        {
            Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, 1f - (p.Y - rect.Y) / rect.Height);
            Rlgl.Vertex2f(p.X, screenHeight - p.Y);
        }
    }

    // ---- Text ----

    private static void DrawText(Text text, in UiDrawItem item, InputField? focused)
    {
        if (fonts == null) return;
        var color = ToRay(text.DrawColor, item.Alpha);
        float sx = item.Scale.X, sy = item.Scale.Y;
        if (sx <= 0 || sy <= 0) return;
        // Layout works in unscaled units, so the scale is divided out here and multiplied back
        // into each size below.
        var layout = text.GetLayoutFor(item.Rect.Width / sx, item.Rect.Height / sy);
        bool caret = focused != null && ReferenceEquals(focused.TextComponent, text) && focused.CaretVisible;
        // An empty field still continues when it has the caret to show.
        if ((layout.Lines.Count == 0 || color.A == 0) && !caret) return;

        var m = fonts.Metrics;
        float emPx = layout.FontSize * sy;
        var atlas = fonts.Get(fonts.PixelHeightFor(emPx));
        if (atlas == null || !atlas.Loaded) return;
        // Bridges the wanted size and the atlas size: 24 pixels from an atlas of 32 gives 0.75.
        float glyphScale = emPx / atlas.EmPixels;
        float lineH = layout.LineHeight * sy;
        // Moves the text down by its anchor's share of the spare height: with YMax 300, height
        // 100, text 40 high and a middle anchor, top is 300 - 60 * 0.5 = 270.
        float top = item.Rect.YMax - (item.Rect.Height - layout.Height * sy) * AnchorDown(text.Alignment);
        // From the bottom-left up to raylib's top-left down.
        float yTop = screenHeight - top;
        float alignX = AnchorX(text.Alignment);
        // A text cut to fit draws its shortened form; the caret still follows the typed value.
        string s = layout.Source;
        // Centres the glyph box in the line. With a line of 30, an em of 20, ascent 0.9 and
        // descent -0.2, the box is 22, the gap 4 and the baseline 22 below the line's top.
        float lineBoxGap = (lineH - (m.Ascent - m.Descent) * emPx) * 0.5f;

        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            float x = item.Rect.X + (item.Rect.Width - line.Width * sx) * alignX;
            float baseline = yTop + li * lineH + lineBoxGap + m.Ascent * emPx;
            // Glyph offsets count from the atlas's own ascent, so the top is worked back from the
            // baseline with that value.
            float lineTop = baseline - atlas.AscentPixels * glyphScale;
            int end = line.Start + line.Length;
            for (int i = line.Start; i < end; i++)
            {
                // Takes i by reference so that it can step over a character stored as two chars.
                int cp = TextLayout.Codepoint(s, ref i);
                if (cp != ' ' && color.A > 0)
                {
                    if (atlas.Glyphs.TryGetValue(cp, out int g))
                    {
                        DrawGlyph(atlas, g, x, lineTop, glyphScale, color);
                    }
                    else
                    {
                        // The glyph is requested and left out for now; x still advances, so its
                        // neighbours keep their places.
                        fonts.Want(cp);
                    }
                }
                x += m.AdvanceEm(cp) * emPx;
            }
        }
        if (caret) DrawCaret(text, layout, item, yTop, lineH, alignX, text.Value ?? "");
    }

    /// <summary>
    /// Source and destination both grow by the atlas padding, so the glyph's soft edge is not cut
    /// off: a 10 by 12 glyph with padding 4 copies 18 by 20. The position moves back by the same
    /// padding, scaled, to keep the glyph in place.
    /// </summary>
    private static unsafe void DrawGlyph(FontAtlases.Atlas atlas, int g, float x, float lineTop, float scale, RayColor color)
    {
        var font = atlas.Font;
        var rec = font.Recs[g];
        var info = font.Glyphs[g];
        if (rec.Width <= 0 || rec.Height <= 0) return;
        float pad = font.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        float dx = x + (info.OffsetX - pad) * scale;
        float dy = lineTop + (info.OffsetY - pad) * scale;
        if (MathF.Abs(scale - 1f) < 0.02f)
        {
            // Whole pixels keep the glyphs sharp.
            dx = MathF.Round(dx);
            dy = MathF.Round(dy);
        }
        var dst = new Rectangle(dx, dy, src.Width * scale, src.Height * scale);
        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, color);
    }

    private static void DrawCaret(Text text, TextLayout layout, in UiDrawItem item, float yTop, float lineH, float alignX, string s)
    {
        var field = UiSystemFocused(text);
        if (field == null) return;
        // The caret position may lie beyond the current value, so it is held within it.
        int caret = Math.Clamp(field.CaretPosition, 0, s.Length);
        int li = 0;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            // The last line starting at or before the caret wins: with starts 0 and 6, caret 5 is
            // on the first line and caret 6 on the second.
            if (layout.Lines[i].Start <= caret) li = i;
        }
        float sx = item.Scale.X;
        float x, lineWidth;
        if (layout.Lines.Count == 0)
        {
            lineWidth = 0;
            x = item.Rect.X + item.Rect.Width * alignX;
        }
        else
        {
            var line = layout.Lines[li];
            lineWidth = line.Width * sx;
            x = item.Rect.X + (item.Rect.Width - lineWidth) * alignX;
            // A caret past the line's last character stays at its end: start 6, length 4 and caret
            // 12 measure 4 characters.
            int upTo = Math.Min(caret, line.Start + line.Length) - line.Start;
            x += TextLayout.Measure(s, line.Start, Math.Max(0, upTo), layout.FontSize, UiFont.Metrics) * sx;
        }
        // Without lines the caller's yTop has no line height to align, so one line's height is
        // anchored instead.
        if (layout.Lines.Count == 0) yTop = screenHeight - (item.Rect.YMax - (item.Rect.Height - lineH) * AnchorDown(text.Alignment));
        float y = yTop + li * lineH;
        var color = ToRay(text.DrawColor, item.Alpha);
        // The bar fills the middle 80 percent of the line and is at least 2 pixels wide, so it
        // stays visible at small scales.
        Raylib.DrawRectangleRec(new Rectangle(MathF.Round(x), y + lineH * 0.1f, MathF.Max(2f, item.Scale.Y * 2f), lineH * 0.8f), color);
    }

    private static InputField? UiSystemFocused(Text text) => Runtime.HasCurrent ? UiSystem.Of(text.Runtime).FocusedInput : null;

    /// <summary>
    /// Relies on anchors being numbered row by row, three to a row: value 5 is column 2, giving 1
    /// (right).
    /// </summary>
    private static float AnchorX(TextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>
    /// The integer division gives the row: value 5 is row 1, giving 0.5 (middle).
    /// </summary>
    private static float AnchorDown(TextAnchor a) => ((int)a / 3) * 0.5f;
}
