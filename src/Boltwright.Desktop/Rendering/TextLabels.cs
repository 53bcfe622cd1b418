using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.Storage;
using Raylib_cs;

namespace Boltwright.Desktop.Rendering;

/// <summary>
/// Textures of 3D text, one per distinct string, rendered on the CPU with the label font (the first
/// TTF/OTF under assets/Fonts, else raylib's built-in font) and dropped when unused for a while.
/// </summary>
internal sealed class TextLabels : IDisposable
{
    public const int LineHeight = 64;

    private readonly Dictionary<string, (Texture2D Texture, int LastUsed)> cache = new(StringComparer.Ordinal);
    private Font font;
    private bool fontLoaded;
    private bool customFont;
    private readonly List<string> stale = new();

    private void EnsureFont()
    {
        if (fontLoaded) return;
        fontLoaded = true;
        font = Raylib.GetFontDefault();
        try
        {
            string dir = Runtime.HasCurrent ? Path.Combine(Runtime.Current.Assets.Root, "Fonts") : "";
            if (!Directory.Exists(dir)) return;
            var file = Directory.EnumerateFiles(dir).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault();
            if (file == null) return;
            // Latin and Cyrillic cover the label languages that need no large glyph set.
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x180)).Concat(Enumerable.Range(0x400, 0x100)).ToArray();
            // Raylib warns about every glyph taller than the line; that is expected for accented capitals.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            var f = Raylib.LoadFontEx(file, LineHeight, codepoints, codepoints.Length);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // A file raylib cannot read comes back as the built-in font: that is not ours to unload.
            if (f.Texture.Id != 0 && f.GlyphCount > 0 && f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                font = f;
                customFont = true;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
            else Log.Warning($"Label font '{file}' could not be loaded; using the built-in font.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Label font folder unreadable: " + e.Message);
        }
    }

    public Texture2D Get(string text, int frame)
    {
        if (cache.TryGetValue(text, out var e))
        {
            cache[text] = (e.Texture, frame);
            return e.Texture;
        }
        EnsureFont();
        float size = customFont ? LineHeight : LineHeight * 0.75f;
        var img = Raylib.ImageTextEx(font, text, size, size / 10f, Raylib_cs.Color.White);
        if (img.Width <= 0 || img.Height <= 0)
        {
            Raylib.UnloadImage(img);
            return default;
        }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        cache[text] = (tex, frame);
        return tex;
    }

    /// <summary>Drops labels not drawn for ten seconds.</summary>
    public void Sweep(int frame)
    {
        if (frame % 300 != 0) return;
        stale.Clear();
        foreach (var (k, v) in cache)
            if (frame - v.LastUsed > 600) stale.Add(k);
        foreach (var k in stale)
        {
            Raylib.UnloadTexture(cache[k].Texture);
            cache.Remove(k);
        }
    }

    public void Dispose()
    {
        foreach (var v in cache.Values) Raylib.UnloadTexture(v.Texture);
        cache.Clear();
        if (customFont) Raylib.UnloadFont(font);
    }
}
