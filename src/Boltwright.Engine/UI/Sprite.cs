using System.Buffers.Binary;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.UI;

/// <summary>
/// A picture for an <see cref="Image"/>: either a PNG asset (its size is read from the file header,
/// the backend decodes it) or pixels supplied at run time (RGBA, 4 bytes a pixel, top row first).
/// Run-time pixels can be replaced; <see cref="Version"/> tells the backend to upload them again.
/// </summary>
public sealed class Sprite
{
    private static readonly Dictionary<string, Sprite> AssetCache = new();
    private byte[]? pixels;

    private Sprite(string? assetPath, int width, int height, byte[]? pixels)
    {
        AssetPath = assetPath;
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public string Name { get; set; } = "";

    /// <summary>Asset path of the PNG ("Icons/Play"); null for run-time pixels.</summary>
    public string? AssetPath { get; }

    /// <summary>Native size in pixels.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Run-time pixels (RGBA, top row first), or null for an asset sprite.</summary>
    public byte[]? Pixels => pixels;

    /// <summary>Goes up every time the pixels are replaced.</summary>
    public int Version { get; private set; }

    /// <summary>The sprite of a PNG under assets/ (cached per path), or null when the asset is missing or not a PNG.</summary>
    public static Sprite? FromAsset(string path)
    {
        lock (AssetCache)
        {
            if (AssetCache.TryGetValue(path, out var cached)) return cached;
        }
        var bytes = Runtime.Current.Assets.ReadBytes(path);
        if (bytes == null || !TryReadPngSize(bytes, out int w, out int h)) return null;
        var sprite = new Sprite(path, w, h, null) { Name = Path.GetFileName(path) };
        lock (AssetCache) AssetCache[path] = sprite;
        return sprite;
    }

    /// <summary>A sprite of run-time pixels (RGBA, 4 bytes a pixel, top row first).</summary>
    public static Sprite FromPixels(int width, int height, byte[] rgba, string name = "")
    {
        Check(width, height, rgba);
        return new Sprite(null, width, height, rgba) { Name = name };
    }

    /// <summary>Replaces the pixels of a run-time sprite (the size may change).</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (AssetPath != null) throw new InvalidOperationException("An asset sprite's pixels come from its file.");
        Check(width, height, rgba);
        Width = width;
        Height = height;
        pixels = rgba;
        Version++;
    }

    private static void Check(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite has at least one pixel.");
        if (rgba.Length < width * height * 4) throw new ArgumentException("Not enough pixel bytes for the size.", nameof(rgba));
    }

    /// <summary>Width and height from a PNG's header chunk.</summary>
    public static bool TryReadPngSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png[..8].SequenceEqual(signature) || png[12] != 'I' || png[13] != 'H' || png[14] != 'D' || png[15] != 'R') return false;
        width = (int)BinaryPrimitives.ReadUInt32BigEndian(png[16..]);
        height = (int)BinaryPrimitives.ReadUInt32BigEndian(png[20..]);
        return width > 0 && height > 0;
    }

    public override string ToString() => Name.Length > 0 ? Name : AssetPath ?? $"sprite {Width}x{Height}";
}
