using Boltwright.Engine.UI;

namespace Boltwright.Game.Scenes.MainMenu;

/// <summary>
/// The four pictures of a level card, drawn in code: an open level (a sunny hill with a flag), a
/// locked level (the same in grey), the question mark of a level not yet conquered and the lock.
/// </summary>
internal static class CardPictures
{
    private static readonly Dictionary<string, Sprite> Cache = new();

    public const int IconWidth = 370, IconHeight = 245;

    public static Sprite OpenLevel => Landscape("open", false);
    public static Sprite LockedLevel => Landscape("locked", true);

    /// <summary>A white question mark in a gold disc, 120 pixels.</summary>
    public static Sprite Question => Badge("question", 120, (x, y) =>
    {
        float dx = x - 60, dy = y - 60;
        if (dx * dx + dy * dy > 58 * 58) return 0;
        // The hook: a ring segment over the stem, the stem and the dot.
        float hx = x - 60, hy = y - 46;
        float r = MathF.Sqrt(hx * hx + hy * hy);
        bool hook = r > 12 && r < 24 && (hy < 4 || hx > 0);
        bool stem = x > 54 && x < 66 && y > 58 && y < 80;
        bool dot = (x - 60) * (x - 60) + (y - 94) * (y - 94) < 49;
        return hook || stem || dot ? 2 : 1;
    }, (0.98f, 0.68f, 0.16f));

    /// <summary>A padlock in a dark disc, 120 pixels.</summary>
    public static Sprite Lock => Badge("lock", 120, (x, y) =>
    {
        float dx = x - 60, dy = y - 60;
        if (dx * dx + dy * dy > 58 * 58) return 0;
        bool body = x > 36 && x < 84 && y > 54 && y < 92;
        float sx = x - 60, sy = y - 54;
        float r = MathF.Sqrt(sx * sx + sy * sy);
        bool shackle = sy < 0 && r > 12 && r < 20;
        bool legs = (x > 40 && x < 48 || x > 72 && x < 80) && y > 50 && y <= 56;
        bool keyhole = (x - 60) * (x - 60) + (y - 70) * (y - 70) < 25 || x > 57 && x < 63 && y > 70 && y < 82;
        return (body && !keyhole) || shackle || legs ? 2 : 1;
    }, (0.2f, 0.22f, 0.27f));

    /// <summary>0 outside, 1 the disc, 2 the white mark.</summary>
    private static Sprite Badge(string name, int size, Func<float, float, int> shape, (float R, float G, float B) disc)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var cached)) return cached;
            var px = new byte[size * size * 4];
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    int i = (y * size + x) * 4;
                    int k = shape(x + 0.5f, y + 0.5f);
                    if (k == 0) continue;
                    (float r, float g, float b) = k == 2 ? (1f, 1f, 1f) : disc;
                    px[i] = (byte)(r * 255);
                    px[i + 1] = (byte)(g * 255);
                    px[i + 2] = (byte)(b * 255);
                    px[i + 3] = 255;
                }
            }
            var s = Sprite.FromPixels(size, size, px, name);
            Cache[name] = s;
            return s;
        }
    }

    /// <summary>Sky, a green hill with a flag, a track in front; grey when locked.</summary>
    private static Sprite Landscape(string name, bool grey)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var cached)) return cached;
            int w = IconWidth, h = IconHeight;
            var px = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    float u = x / (float)w, v = y / (float)h;
                    float hill = 0.55f + 0.12f * MathF.Cos((u - 0.62f) * 5.5f);
                    (float r, float g, float b) c;
                    if (v < 1f - hill) c = (0.45f + 0.3f * v, 0.68f + 0.2f * v, 0.95f);
                    else if (v > 0.82f) c = (0.62f, 0.48f, 0.32f);
                    else c = (0.3f, 0.62f - 0.2f * v, 0.25f);
                    // The flag on the hill top.
                    float fx = u - 0.62f, top = 1f - (0.55f + 0.12f);
                    if (fx > 0 && fx < 0.008f && v > top - 0.25f && v < top) c = (0.9f, 0.9f, 0.9f);
                    if (fx > 0.008f && fx < 0.09f && v > top - 0.25f && v < top - 0.25f + 0.1f - fx * 0.6f) c = (0.92f, 0.25f, 0.2f);
                    // The sun.
                    float sx = u - 0.18f, sy = (v - 0.22f) * h / w;
                    if (sx * sx + sy * sy < 0.004f) c = (1f, 0.9f, 0.45f);
                    if (grey)
                    {
                        float l = 0.3f * c.r + 0.55f * c.g + 0.15f * c.b;
                        c = (l * 0.6f + 0.1f, l * 0.6f + 0.1f, l * 0.6f + 0.12f);
                    }
                    int i = (y * w + x) * 4;
                    px[i] = (byte)(Math.Clamp(c.r, 0f, 1f) * 255);
                    px[i + 1] = (byte)(Math.Clamp(c.g, 0f, 1f) * 255);
                    px[i + 2] = (byte)(Math.Clamp(c.b, 0f, 1f) * 255);
                    px[i + 3] = 255;
                }
            }
            var s = Sprite.FromPixels(w, h, px, name);
            Cache[name] = s;
            return s;
        }
    }
}
