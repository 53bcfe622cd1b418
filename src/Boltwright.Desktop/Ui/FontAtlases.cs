using Boltwright.Engine.UI;
using Raylib_cs;

namespace Boltwright.Desktop.Ui;

/// <summary>
/// The interface font rasterised once per pixel size that is drawn, holding only the code points
/// that the interface has used so far (ASCII to begin with). A code point seen for the first time
/// is added to the set and every atlas is rebuilt, at most a couple per frame; until then the old
/// atlas (or a neighbouring size) draws what it has. Rarely used sizes are dropped when the cache
/// is full.
/// </summary>
internal sealed unsafe class FontAtlases : IDisposable
{
    private const int MaxAtlases = 20;
    private const int MaxBuildsPerFrame = 2;

    private readonly byte[] fontData;
    private readonly OpenTypeMetrics metrics;
    private readonly HashSet<int> codepoints = new();
    private readonly HashSet<int> missing = new();
    private readonly Dictionary<int, Atlas> atlases = new();
    private int[] codepointArray = Array.Empty<int>();
    private int setVersion;
    private int buildsThisFrame;
    private long frame;

    public FontAtlases(byte[] fontData, OpenTypeMetrics metrics)
    {
        this.fontData = fontData;
        this.metrics = metrics;
        // Latin, Latin-1 and Russian up front; kana, kanji and the rest join as they are drawn.
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) codepoints.Add(c);
        for (int c = 0x410; c <= 0x451; c++) codepoints.Add(c);
        codepoints.Add('…');
        codepoints.RemoveWhere(c => !metrics.HasGlyph(c));
        RebuildArray();
    }

    public OpenTypeMetrics Metrics => metrics;

    /// <summary>Raylib's size is the ascent-to-descent height in pixels; ours is the em.</summary>
    public int PixelHeightFor(float emPixels) => Math.Clamp((int)MathF.Round(emPixels * (metrics.Ascent - metrics.Descent)), 4, 300);

    public void BeginFrame()
    {
        frame++;
        buildsThisFrame = 0;
    }

    /// <summary>An atlas as close as possible to the pixel height; null when none can be had yet.</summary>
    public Atlas? Get(int pixelHeight)
    {
        if (atlases.TryGetValue(pixelHeight, out var a))
        {
            a.LastUsed = frame;
            if (a.Version != setVersion && buildsThisFrame < MaxBuildsPerFrame) Rebuild(a);
            return a;
        }
        if (buildsThisFrame < MaxBuildsPerFrame)
        {
            if (atlases.Count >= MaxAtlases) EvictOldest();
            a = new Atlas(pixelHeight);
            Rebuild(a);
            atlases[pixelHeight] = a;
            a.LastUsed = frame;
            return a;
        }
        Atlas? best = null;
        foreach (var other in atlases.Values)
        {
            if (best == null || Math.Abs(other.PixelHeight - pixelHeight) < Math.Abs(best.PixelHeight - pixelHeight)) best = other;
        }
        return best;
    }

    /// <summary>Notes a code point the atlases lack; true when the font has it (it will appear after a rebuild).</summary>
    public void Want(int codepoint)
    {
        if (codepoints.Contains(codepoint) || missing.Contains(codepoint)) return;
        if (!metrics.HasGlyph(codepoint))
        {
            missing.Add(codepoint);
            return;
        }
        codepoints.Add(codepoint);
        RebuildArray();
        setVersion++;
    }

    private void RebuildArray()
    {
        codepointArray = codepoints.ToArray();
        Array.Sort(codepointArray);
    }

    private void EvictOldest()
    {
        Atlas? oldest = null;
        foreach (var a in atlases.Values)
        {
            if (oldest == null || a.LastUsed < oldest.LastUsed) oldest = a;
        }
        if (oldest == null) return;
        atlases.Remove(oldest.PixelHeight);
        oldest.Dispose();
    }

    private void Rebuild(Atlas a)
    {
        buildsThisFrame++;
        a.Dispose();
        a.Font = Raylib.LoadFontFromMemory(".otf", fontData, a.PixelHeight, codepointArray, codepointArray.Length);
        a.Loaded = a.Font.GlyphCount > 0;
        a.Version = setVersion;
        a.Glyphs.Clear();
        if (!a.Loaded) return;
        Raylib.SetTextureFilter(a.Font.Texture, TextureFilter.Bilinear);
        for (int i = 0; i < a.Font.GlyphCount; i++) a.Glyphs[a.Font.Glyphs[i].Value] = i;
        // Raylib places glyphs below the line top by the truncated ascent; keep the same number.
        float scale = a.PixelHeight / ((metrics.Ascent - metrics.Descent) * 1000f);
        a.AscentPixels = (int)(metrics.Ascent * 1000f * scale);
        a.EmPixels = a.PixelHeight / (metrics.Ascent - metrics.Descent);
    }

    public void Dispose()
    {
        foreach (var a in atlases.Values) a.Dispose();
        atlases.Clear();
    }

    internal sealed class Atlas(int pixelHeight) : IDisposable
    {
        public readonly int PixelHeight = pixelHeight;
        public readonly Dictionary<int, int> Glyphs = new();
        public Font Font;
        public bool Loaded;
        public int Version = -1;
        public long LastUsed;
        public int AscentPixels;
        public float EmPixels;

        public void Dispose()
        {
            if (Loaded) Raylib.UnloadFont(Font);
            Loaded = false;
        }
    }
}
