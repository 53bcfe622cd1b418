using Boltwright.Engine.Storage;
using Boltwright.Engine.UI;
using Raylib_cs;

namespace Boltwright.Desktop.Ui;

/// <summary>
/// The interface font rasterised once per pixel size that is drawn, holding only the code points
/// that the interface has used so far (ASCII to begin with). A code point seen for the first time
/// is added to the set and every atlas is rebuilt, at most a couple per frame; until then the old
/// atlas (or a neighbouring size) draws what it has. Rarely used sizes are dropped when the cache
/// is full. When the font file is missing or damaged (its tables do not read, or raylib makes no
/// glyphs of it), the interface draws with raylib's built-in font instead: Latin only, every other
/// character as '?', but never no text at all.
/// </summary>
internal sealed unsafe class FontAtlases : IDisposable
{
    private const int MaxAtlases = 20;
    private const int MaxBuildsPerFrame = 2;

    private readonly byte[]? fontData;
    private readonly IFontMetrics metrics;
    private readonly Atlas? builtIn;
    private readonly HashSet<int> codepoints = new();
    private readonly HashSet<int> missing = new();
    private readonly Dictionary<int, Atlas> atlases = new();
    private int[] codepointArray = Array.Empty<int>();
    private int setVersion;
    private int buildsThisFrame;
    private long frame;

    /// <summary>
    /// The atlases of the font file at <paramref name="path"/> (null: none was found), or of the built-in
    /// font when it cannot be used; either way with one log line for a problem. Layout then measures with
    /// the metrics of the font that draws. Call once the window exists.
    /// </summary>
    public static FontAtlases Open(string? path)
    {
        string problem;
        if (path == null)
        {
            problem = $"'{UiFont.AssetPath}' was not found";
        }
        else
        {
            try
            {
                var bytes = File.ReadAllBytes(path);
                var metrics = new OpenTypeMetrics(bytes);
                var fonts = new FontAtlases(bytes, metrics);
                if (fonts.Readable(out problem))
                {
                    UiFont.Metrics = metrics;
                    return fonts;
                }
                fonts.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException
                or OverflowException or KeyNotFoundException or InvalidOperationException or DivideByZeroException)
            {
                problem = $"'{path}' is damaged ({e.Message})";
            }
        }
        Log.Warning($"Interface font: {problem}; texts are drawn with the built-in font.");
        var fallback = new FontAtlases();
        UiFont.Metrics = fallback.metrics;
        return fallback;
    }

    /// <summary>True when the font's numbers are sane and raylib makes glyphs of it.</summary>
    private bool Readable(out string problem)
    {
        problem = "";
        if (!(metrics.Ascent > metrics.Descent) || !float.IsFinite(metrics.Ascent) || !float.IsFinite(metrics.Descent) || metrics.Ascent - metrics.Descent > 10f)
            problem = $"its line metrics {metrics.Ascent}/{metrics.Descent} are not a font's";
        else if (!"AZaz09".All(c => metrics.HasGlyph(c)))
            problem = "it lacks the Latin letters";
        else if (Get(PixelHeightFor(20f)) is not { Loaded: true })
            problem = "raylib could not make glyphs of it";
        if (problem.Length == 0) return true;
        problem = $"'{UiFont.AssetPath}' is damaged: {problem}";
        return false;
    }

    private FontAtlases(byte[] fontData, OpenTypeMetrics metrics)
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

    /// <summary>raylib's built-in font: one bitmap size, scaled to every size asked for.</summary>
    private FontAtlases()
    {
        var font = Raylib.GetFontDefault();
        var atlas = new Atlas(font.BaseSize) { Font = font, Loaded = font.GlyphCount > 0, BuiltIn = true, Version = 0 };
        for (int i = 0; i < font.GlyphCount; i++) atlas.Glyphs[font.Glyphs[i].Value] = i;
        atlas.Glyphs.TryGetValue('?', out questionMark);
        // Its glyphs are whole cells of the bitmap, the baseline at four fifths of the cell.
        atlas.EmPixels = font.BaseSize;
        atlas.AscentPixels = (int)MathF.Round(font.BaseSize * BuiltInMetrics.CellAscent);
        if (atlas.Loaded) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        builtIn = atlas;
        metrics = new BuiltInMetrics(font);
    }

    private readonly int questionMark;

    /// <summary>True when texts are drawn with raylib's built-in font.</summary>
    public bool UsesBuiltInFont => builtIn != null;

    public IFontMetrics Metrics => metrics;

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
        if (builtIn != null) return builtIn;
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
        if (builtIn != null)
        {
            // The built-in font has no more glyphs to make: what it lacks is drawn as '?'.
            if (builtIn.Loaded) builtIn.Glyphs.TryAdd(codepoint, questionMark);
            return;
        }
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
        a.Font = Raylib.LoadFontFromMemory(".otf", fontData!, a.PixelHeight, codepointArray, codepointArray.Length);
        // raylib hands back its built-in font when it cannot read the data; that one is not ours to keep.
        if (a.Font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            a.Font = default;
            a.Loaded = false;
            a.Version = setVersion;
            a.Glyphs.Clear();
            return;
        }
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

    /// <summary>Advances of the built-in font's glyphs, in ems of its cell height.</summary>
    private sealed class BuiltInMetrics : IFontMetrics
    {
        public const float CellAscent = 0.8f;

        private readonly Dictionary<int, float> advances = new();
        private readonly float fallback;

        public BuiltInMetrics(Font font)
        {
            float size = Math.Max(1, font.BaseSize);
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                float width = g.AdvanceX > 0 ? g.AdvanceX : font.Recs[i].Width;
                // raylib spaces its built-in glyphs one pixel apart at the base size.
                advances[g.Value] = (width + 1f) / size;
            }
            fallback = advances.TryGetValue('?', out float q) ? q : 0.6f;
        }

        public float Ascent => CellAscent;
        public float Descent => CellAscent - 1f;
        public float LineGap => 0.2f;
        public float AdvanceEm(int codepoint) => advances.TryGetValue(codepoint, out float a) ? a : fallback;
        public bool HasGlyph(int codepoint) => advances.ContainsKey(codepoint);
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

        /// <summary>raylib's own font: never unloaded by us.</summary>
        public bool BuiltIn;

        public void Dispose()
        {
            if (Loaded && !BuiltIn) Raylib.UnloadFont(Font);
            Loaded = false;
        }
    }
}
