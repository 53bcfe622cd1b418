/*
 * Supplies the GPU texture for a sprite, from one of two caches. Sprites with an asset path share
 * one texture per path, which stays until Dispose; sprites with pixels in memory own an entry
 * keyed by the sprite object and refreshed when its version differs. BeginFrame advances the frame
 * counter that Get stamps on such entries, and its sweep frees those left unstamped too long, so
 * it has to run once per frame. Loading, updating and unloading need raylib's graphics context to
 * be alive.
 */
using Boltwright.Desktop.Rendering;
using Boltwright.Engine.Assets;
using Boltwright.Engine.Storage;
using Boltwright.Engine.UI;
using Raylib_cs;

namespace Boltwright.Desktop.Ui;

/// <summary>
/// GPU textures for sprites: PNG assets decoded once per path, run-time pixels (RGBA) uploaded
/// again when their version changes. Textures of run-time sprites not drawn for a while are freed.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    /// <summary>
    /// Counted in BeginFrame calls. The sweep runs on each 120th frame, so a texture goes 601 to
    /// 720 frames after its last use.
    /// </summary>
    private const long IdleFrames = 600;

    /// <summary>
    /// A null value records a failed load, so a missing or unreadable file is tried and logged
    /// once, not every frame.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> assets = new();
    /// <summary>
    /// Compared by reference: two sprites with equal content keep separate textures and versions.
    /// </summary>
    private readonly Dictionary<Sprite, Entry> pixels = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Filled during the sweep and emptied after it, so entries are not removed while the
    /// dictionary is being enumerated.
    /// </summary>
    private readonly List<Sprite> stale = new();
    private long frame;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int Width, Height;
        public long LastUsed;
    }

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var (sprite, e) in pixels)
        {
            if (frame - e.LastUsed > IdleFrames) stale.Add(sprite);
        }
        foreach (var s in stale)
        {
            Raylib.UnloadTexture(pixels[s].Texture);
            pixels.Remove(s);
        }
    }

    public Texture2D? Get(Sprite sprite, AssetStore store)
    {
        if (sprite.AssetPath is { } path)
        {
            if (assets.TryGetValue(path, out var t)) return t;
            t = LoadAsset(path, store);
            assets[path] = t;
            return t;
        }
        if (sprite.Pixels is not { } rgba) return null;
        if (!pixels.TryGetValue(sprite, out var entry))
        {
            entry = new Entry { Texture = Upload(sprite.Width, sprite.Height, rgba), Version = sprite.Version, Width = sprite.Width, Height = sprite.Height };
            pixels[sprite] = entry;
        }
        else if (entry.Version != sprite.Version)
        {
            // An update in place keeps the texture's dimensions, so it works only for an unchanged
            // size; otherwise the texture is replaced.
            if (entry.Width == sprite.Width && entry.Height == sprite.Height)
            {
                fixed (byte* p = rgba) Raylib.UpdateTexture(entry.Texture, p);
            }
            else
            {
                Raylib.UnloadTexture(entry.Texture);
                entry.Texture = Upload(sprite.Width, sprite.Height, rgba);
                entry.Width = sprite.Width;
                entry.Height = sprite.Height;
            }
            entry.Version = sprite.Version;
        }
        entry.LastUsed = frame;
        return entry.Texture;
    }

    /// <summary>Uploads RGBA pixels, top row first, as a texture.</summary>
    public static Texture2D Upload(int width, int height, byte[] rgba)
    {
        // The image only borrows the pinned array for the upload, so it must not be passed to
        // UnloadImage, which would free managed memory.
        fixed (byte* p = rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    private static Texture2D? LoadAsset(string path, AssetStore store)
    {
        var bytes = store.ReadBytes(path);
        if (bytes == null)
        {
            Log.Warning($"Sprite asset '{path}' not found.");
            return null;
        }
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        if (image.Data == null)
        {
            Log.Warning($"Sprite asset '{path}' is not a PNG the backend can read.");
            return null;
        }
        var tex = Raylib.LoadTextureFromImage(image);
        // Here raylib allocated the decoded pixels, and the texture no longer needs them once
        // uploaded.
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in assets.Values)
        {
            if (t is { } tex) Raylib.UnloadTexture(tex);
        }
        foreach (var e in pixels.Values) Raylib.UnloadTexture(e.Texture);
        assets.Clear();
        pixels.Clear();
    }
}
