using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.Storage;
using Boltwright.Engine.UI;
using Raylib_cs;
using EngineImage = Boltwright.Engine.Rendering.PixelImage;

namespace Boltwright.Desktop.Rendering;

/// <summary>
/// GPU textures for engine pictures and PNG assets, uploaded once and cached. Only valid while
/// the window is open. A picture that cannot be read gives null (logged once), never an exception.
/// </summary>
internal static class Textures
{
    private static readonly Dictionary<EngineImage, Texture2D> ByImage = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<string, Texture2D?> ByPath = new(StringComparer.Ordinal);

    /// <summary>The picture as a texture (uploaded on first use; call <see cref="Update"/> after changing its pixels).</summary>
    public static Texture2D Get(EngineImage image)
    {
        if (ByImage.TryGetValue(image, out var t)) return t;
        t = Upload(image);
        ByImage[image] = t;
        return t;
    }

    /// <summary>Re-uploads a picture whose pixels changed.</summary>
    public static unsafe void Update(EngineImage image)
    {
        if (!ByImage.TryGetValue(image, out var t)) return;
        fixed (byte* p = image.Pixels) Raylib.UpdateTexture(t, p);
    }

    public static void Release(EngineImage image)
    {
        if (ByImage.Remove(image, out var t)) Raylib.UnloadTexture(t);
    }

    /// <summary>A PNG asset (path under assets/, with or without ".png") or a file path; null when it cannot be read.</summary>
    public static Texture2D? Get(string path)
    {
        if (ByPath.TryGetValue(path, out var cached)) return cached;
        Texture2D? result = null;
        try
        {
            byte[]? bytes = null;
            if (Runtime.HasCurrent)
            {
                var assets = Runtime.Current.Assets;
                bytes = assets.ReadBytes(path) ?? assets.ReadBytes(path + ".png");
            }
            if (bytes == null && File.Exists(path)) bytes = File.ReadAllBytes(path);
            if (bytes == null) Log.Warning($"Texture '{path}' not found.");
            else result = Upload(Png.Decode(bytes));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Texture '{path}' could not be read: {e.Message}");
        }
        ByPath[path] = result;
        return result;
    }

    private static unsafe Texture2D Upload(EngineImage image)
    {
        fixed (byte* p = image.Pixels)
        {
            var img = new Raylib_cs.Image
            {
                Data = p,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var t = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }

    /// <summary>Frees every texture (window closing).</summary>
    public static void Clear()
    {
        foreach (var t in ByImage.Values) Raylib.UnloadTexture(t);
        foreach (var t in ByPath.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        ByImage.Clear();
        ByPath.Clear();
    }
}
