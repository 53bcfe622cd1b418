/*
 * Holds a fixed-size picture whose dimensions are checked once in the constructor; GetPixel,
 * SetPixel and Fill then work on one shared byte array, so bytes written straight into it show up
 * in GetPixel too.
 */
namespace Boltwright.Engine.Rendering;

/// <summary>A picture in memory: 8-bit RGBA pixels, top row first.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"An image needs a positive size, not {width}x{height}.");
        if (pixels != null && pixels.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        // A given array is kept, not copied, so later writes by the caller change this image;
        // without one the pixels start as transparent black.
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public Color GetPixel(int x, int y)
    {
        // Four bytes per pixel: in an image 4 wide, (1, 2) starts at (2 * 4 + 1) * 4 = 36. x must
        // stay below Width, or the index falls in a later row.
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }
}
