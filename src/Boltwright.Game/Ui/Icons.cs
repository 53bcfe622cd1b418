/*
 * Paints 64 by 64 icons from geometric point tests and keeps each finished sprite for the rest of
 * the run. A property hands Get a name and a test that says whether a point belongs to the shape;
 * the tests combine Box, Ellipse and Inside with "and", "or" and "not" to add and cut parts. Get
 * samples the test only when the name is not yet in Cache, so later reads of a property return the
 * same sprite. Coordinates run from 0 to 64 with y pointing down.
 */
using System.Numerics;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Ui;

/// <summary>Interface icons painted in code (white on transparent, tinted by the image colour), made once.</summary>
public static class Icons
{
    /// <summary>
    /// The coordinates in the shapes are literals for a 64 grid, so changing this alone resizes the
    /// canvas without scaling the drawings.
    /// </summary>
    private const int Size = 64;
    /// <summary>
    /// Keyed by name only, and touched under the lock in Get. Two shapes given the same name would
    /// both show whichever was painted first.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new();

    public static Sprite Play => Get("play", (x, y) => Inside(x, y, new(18, 12), new(18, 52), new(52, 32)));
    public static Sprite Stop => Get("stop", (x, y) => Box(x, y, 16, 16, 48, 48));
    public static Sprite Pause => Get("pause", (x, y) => Box(x, y, 16, 14, 28, 50) || Box(x, y, 36, 14, 48, 50));
    /// <summary>
    /// The last box is joined after both cuts, so it puts a solid strip back inside the lower
    /// opening.
    /// </summary>
    public static Sprite Save => Get("save", (x, y) => (Box(x, y, 12, 10, 52, 54) && !Box(x, y, 20, 36, 44, 50)) && !Box(x, y, 22, 14, 42, 26) || Box(x, y, 36, 40, 40, 48));
    public static Sprite Trash => Get("trash", (x, y) => (Box(x, y, 18, 10, 46, 44) && !(Box(x, y, 25, 14, 28, 40) || Box(x, y, 31, 14, 34, 40) || Box(x, y, 37, 14, 40, 40))) || Box(x, y, 14, 46, 50, 50) || Box(x, y, 26, 50, 38, 54));
    /// <summary>
    /// Ellipse gives a squared distance, so the 0.62 limit lies at about 0.79 of the radius: the
    /// outline is some 5 pixels thick at the sides and 3 at the top.
    /// </summary>
    public static Sprite Eye => Get("eye", (x, y) => { float e = Ellipse(x, y, 32, 32, 24, 14); float p = Ellipse(x, y, 32, 32, 8, 8); return (e <= 1f && e >= 0.62f) || p <= 1f; });
    public static Sprite Gear => Get("gear", (x, y) =>
    {
        float dx = x - 32, dy = y - 32, r = MathF.Sqrt(dx * dx + dy * dy);
        float a = MathF.Atan2(dy, dx);
        // The cosine of 8a peaks eight times per turn, which makes eight teeth reaching radius 28
        // with gaps at 22.
        float outer = 22f + (MathF.Cos(a * 8f) > 0.2f ? 6f : 0f);
        return r <= outer && r >= 9f;
    });
    public static Sprite Close => Get("close", (x, y) => MathF.Abs((x - 32) - (y - 32)) < 5 && Box(x, y, 12, 12, 52, 52) || MathF.Abs((x - 32) + (y - 32)) < 5 && Box(x, y, 12, 12, 52, 52));
    public static Sprite Move => Get("move", (x, y) => Box(x, y, 29, 10, 35, 54) || Box(x, y, 10, 29, 54, 35) || Inside(x, y, new(32, 4), new(22, 16), new(42, 16)) || Inside(x, y, new(32, 60), new(22, 48), new(42, 48)) || Inside(x, y, new(4, 32), new(16, 22), new(16, 42)) || Inside(x, y, new(60, 32), new(48, 22), new(48, 42)));
    public static Sprite Rotate => Get("rotate", (x, y) =>
    {
        float dx = x - 32, dy = y - 32, r = MathF.Sqrt(dx * dx + dy * dy);
        // The ring is left open on the right between y 26 and 38, where the arrowhead goes.
        bool ring = r >= 15f && r <= 22f && !(dx > 0 && dy > -6 && dy < 6);
        return ring || Inside(x, y, new(44, 30), new(60, 30), new(52, 42));
    });
    public static Sprite Undo => Get("undo", UndoShape);

    /// <summary>Two triangles facing each other across a bar: mirror building.</summary>
    public static Sprite Mirror => Get("mirror", (x, y) =>
        Box(x, y, 30, 6, 34, 58) || Inside(x, y, new(26, 14), new(26, 50), new(6, 50)) || Inside(x, y, new(38, 14), new(38, 50), new(58, 50)));

    /// <summary>A lightning zigzag: the stress view.</summary>
    public static Sprite Stress => Get("stress", (x, y) =>
        Inside(x, y, new(38, 4), new(16, 36), new(34, 36)) || Inside(x, y, new(30, 28), new(48, 28), new(26, 60)));

    /// <summary>The undo arrow turned the other way.</summary>
    public static Sprite Redo => Get("redo", (x, y) => UndoShape(Size - x, y));

    /// <summary>
    /// Shared by both arrows: Redo passes 64 - x, so its sample at x 10 is tested here at x 54. A
    /// change to this shape alters both icons.
    /// </summary>
    private static bool UndoShape(float x, float y)
    {
        float dx = x - 34, dy = y - 30, r = MathF.Sqrt(dx * dx + dy * dy);
        // With y down, dy > -2 keeps the lower half of the ring, whose left end meets the
        // arrowhead.
        bool arc = r >= 13f && r <= 20f && dy > -2;
        return arc || Inside(x, y, new(6, 30), new(22, 20), new(22, 40));
    }
    public static Sprite Arrow => Get("arrow", (x, y) => Inside(x, y, new(32, 6), new(8, 34), new(56, 34)) || Box(x, y, 24, 34, 40, 58));
    public static Sprite ArrowDown => Get("arrow-down", (x, y) => Inside(x, y, new(32, 58), new(8, 30), new(56, 30)) || Box(x, y, 24, 6, 40, 30));
    public static Sprite ArrowLeft => Get("arrow-left", (x, y) => Inside(x, y, new(6, 32), new(34, 8), new(34, 56)) || Box(x, y, 34, 24, 58, 40));
    public static Sprite ArrowRight => Get("arrow-right", (x, y) => Inside(x, y, new(58, 32), new(30, 8), new(30, 56)) || Box(x, y, 6, 24, 30, 40));
    public static Sprite Ring => Get("ring", (x, y) => { float e = Ellipse(x, y, 32, 32, 22, 22); return e <= 1f && e >= 0.6f; });

    /// <summary>An action button's icon: n dots in a ring.</summary>
    public static Sprite Dots(int n) => Get("dots" + n, (x, y) =>
    {
        if (Ellipse(x, y, 32, 32, 28, 28) <= 1f && Ellipse(x, y, 32, 32, 23, 23) >= 1f) return true;
        for (int i = 0; i < n; i++)
        {
            float a = n == 1 ? 0f : i * MathF.PI * 2f / n;
            // Sine for x and minus cosine for y put the first dot at the top and the rest
            // clockwise: four dots sit at (32,21), (43,32), (32,43) and (21,32). A single dot is
            // centred instead. From five dots on, neighbours 11 from the centre with radius 6.5
            // begin to overlap.
            float cx = 32 + (n == 1 ? 0 : MathF.Sin(a) * 11f), cy = 32 - (n == 1 ? 0 : MathF.Cos(a) * 11f);
            if (Ellipse(x, y, cx, cy, 6.5f, 6.5f) <= 1f) return true;
        }
        return false;
    });

    /// <summary>The icon of each control button, indexed by its value (0 is no button).</summary>
    public static Sprite?[] ControlIcons() => new Sprite?[] { Ring, Arrow, ArrowDown, ArrowLeft, ArrowRight, Dots(1), Dots(2), Dots(3), Dots(4) };
    public static Sprite Book => Get("book", (x, y) => (Box(x, y, 10, 14, 30, 50) || Box(x, y, 34, 14, 54, 50)) && !Box(x, y, 14, 18, 26, 46) || Box(x, y, 16, 22, 24, 24) || Box(x, y, 40, 22, 48, 24));
    /// <summary>
    /// The squared limits 0.35 and 0.55 cut a clear groove between radii of about 14.2 and 17.8.
    /// </summary>
    public static Sprite Coin => Get("coin", (x, y) => { float e = Ellipse(x, y, 32, 32, 24, 24); return e <= 1f && !(e < 0.55f && e > 0.35f); });
    /// <summary>A framed landscape: a picture that is missing or cannot be read.</summary>
    public static Sprite NoPicture => Get("no-picture", (x, y) => (Box(x, y, 6, 10, 58, 54) && !Box(x, y, 11, 15, 53, 49)) || Inside(x, y, new(14, 46), new(28, 26), new(40, 46)) || Inside(x, y, new(32, 46), new(42, 32), new(50, 46)) || Ellipse(x, y, 44, 23, 4, 4) <= 1f);
    /// <summary>An exclamation mark in a triangle: a file that cannot be used.</summary>
    public static Sprite Warning => Get("warning", (x, y) => Inside(x, y, new(32, 6), new(4, 56), new(60, 56)) && !Inside(x, y, new(32, 16), new(13, 51), new(51, 51)) || Box(x, y, 29.5f, 24, 34.5f, 40) || Box(x, y, 29.5f, 43, 34.5f, 48));
    /// <summary>A speaker with one small sound wave: the quiet end of a volume slider.</summary>
    public static Sprite SpeakerQuiet => Get("speaker-quiet", (x, y) => SpeakerBody(x, y) || Wave(x, y, 12f));
    /// <summary>A speaker with two sound waves: the loud end of a volume slider.</summary>
    public static Sprite SpeakerLoud => Get("speaker-loud", (x, y) => SpeakerBody(x, y) || Wave(x, y, 12f) || Wave(x, y, 22f));
    /// <summary>
    /// The two triangles share an edge and together form the four-sided cone.
    /// </summary>
    private static bool SpeakerBody(float x, float y) => Box(x, y, 6, 24, 18, 40) || Inside(x, y, new(18, 24), new(32, 8), new(32, 56)) || Inside(x, y, new(18, 24), new(18, 40), new(32, 56));
    /// <summary>
    /// An arc around (30,32) from r + 2 to r + 6, cut to the right of the cone: r 12 gives radii 14
    /// to 18, r 22 gives 24 to 28.
    /// </summary>
    private static bool Wave(float x, float y, float r) { float d = MathF.Sqrt((x - 30) * (x - 30) + (y - 32) * (y - 32)); return x > 36 && d >= r + 2 && d <= r + 6 && MathF.Abs(y - 32) < (r + 6) * 0.8f; }
    /// <summary>A globe: the language chooser, readable before any language is chosen.</summary>
    public static Sprite Globe => Get("globe", (x, y) =>
    {
        float outer = Ellipse(x, y, 32, 32, 26, 26), meridian = Ellipse(x, y, 32, 32, 11, 26);
        return (outer <= 1f && outer >= 0.8f) || (outer <= 1f && meridian <= 1f && meridian >= 0.72f) || (outer <= 1f && (MathF.Abs(y - 32) < 2f || MathF.Abs(y - 20) < 1.6f || MathF.Abs(y - 44) < 1.6f)) || (outer <= 1f && MathF.Abs(x - 32) < 2f);
    });
    public static Sprite Circle => Get("circle", (x, y) => Ellipse(x, y, 32, 32, 30, 30) <= 1f);

    private static Sprite Get(string name, Func<float, float, bool> inside)
    {
        // Held while painting too, so threads asking for the same new icon get one sprite and
        // never paint it twice.
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var s)) return s;
            var px = new byte[Size * Size * 4];
            for (int y = 0; y < Size; y++)
            {
                for (int x = 0; x < Size; x++)
                {
                    // 4×4 supersampling for soft edges. Rows are stored top first; the shapes are drawn with y down.
                    int hits = 0;
                    for (int sy = 0; sy < 4; sy++)
                    {
                        for (int sx = 0; sx < 4; sx++)
                        {
                            // Samples sit at 0.125, 0.375, 0.625 and 0.875 of a pixel, so none
                            // falls on a whole-number edge.
                            if (inside(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f)) hits++;
                        }
                    }
                    int i = (y * Size + x) * 4;
                    // Colour stays white even where alpha is 0; only alpha carries the shape.
                    px[i] = px[i + 1] = px[i + 2] = 255;
                    // Multiplying before the integer division keeps the steps: 8 hits give 127, 16
                    // give 255.
                    px[i + 3] = (byte)(hits * 255 / 16);
                }
            }
            s = Sprite.FromPixels(Size, Size, px, name);
            Cache[name] = s;
            return s;
        }
    }

    /// <summary>
    /// Edges count as inside. The smaller corner must come first, or no point matches.
    /// </summary>
    private static bool Box(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

    /// <summary>
    /// Returns the squared distance scaled by the radii: 0 at the centre, 1 on the edge. A point 12
    /// from the centre along a radius of 24 gives 0.25.
    /// </summary>
    private static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return dx * dx + dy * dy;
    }

    private static bool Inside(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        // The sign tells on which side of the line from p to q the point r lies.
        static float Cross(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        var p = new Vector2(x, y);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        // Mixed signs mean outside, so the corners may be given in either turning order, and a
        // zero (on an edge) counts as inside. For Play, (30,32) gives -480, -440, -440 and is in;
        // (10,32) starts 320, -840 and is out.
        return !(neg && pos);
    }
}
