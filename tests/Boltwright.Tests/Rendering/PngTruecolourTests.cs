/*
 * Compares Png.Decode with StbImageSharp's reading of the same bytes, for the PNG files under the
 * assets folder, for pictures generated in memory and written by Png.Encode, and for an RGB file
 * written by StbImageWriteSharp. The round-trip theory also inflates the image data of what it
 * encoded and adds the filter byte of each row to a static set. The filter test calls that theory
 * itself before it reads the set, so it does not depend on the order in which the tests run.
 */
using Boltwright.Engine.Rendering;
using Boltwright.Tests.Persistence;
using StbImageSharp;

namespace Boltwright.Tests.Rendering;

/// <summary>The fast reader of truecolour pictures gives exactly the pixels of the general reader.</summary>
public class PngTruecolourTests
{
    /// <summary>
    /// Asking for four channels makes the reference fill in alpha 255 where a file has none, so
    /// both readers' buffers can be compared byte for byte.
    /// </summary>
    private static byte[] Reference(byte[] png) => ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data;

    public static TheoryData<string> Assets()
    {
        var data = new TheoryData<string>();
        // The ordinal sort fixes the order of the cases whatever the file system returns. Paths
        // are kept relative to the repository, and the theory joins the root back on.
        foreach (var f in Directory.EnumerateFiles(Path.Combine(ShopMachineTests.RepoRoot(), "assets"), "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(ShopMachineTests.RepoRoot(), f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Assets))]
    public void Every_shipped_picture_reads_as_the_general_reader_reads_it(string path)
    {
        var png = File.ReadAllBytes(Path.Combine(ShopMachineTests.RepoRoot(), path));
        var image = Png.Decode(png);
        Assert.Equal(Reference(png), image.Pixels);
    }

    [Theory]
    // Smooth pictures pick the Sub, Up, Average and Paeth row filters; noise picks None; one pixel and one row are the edges.
    [InlineData("gradient", 200, 200)]
    [InlineData("noise", 97, 61)]
    [InlineData("stripes", 64, 33)]
    [InlineData("gradient", 1, 1)]
    [InlineData("noise", 300, 1)]
    public void Pictures_the_game_writes_read_back_exactly(string kind, int w, int h)
    {
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var rng = new Random(7);
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Pixels lie row by row with four bytes each: at width 200, x = 3 and y = 2 start
                // at (400 + 3) * 4 = 1612. The gradient divides by at least 1, which keeps the
                // one-pixel case from dividing by zero.
                int i = (y * w + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = kind switch
                {
                    "gradient" => ((byte)(x * 255 / Math.Max(1, w - 1)), (byte)(y * 255 / Math.Max(1, h - 1)), (byte)((x + y) / 2), (byte)(255 - x % 50)),
                    "stripes" => ((byte)(x % 8 < 4 ? 250 : 10), (byte)(y % 3 * 100), (byte)(x * y), (byte)255),
                    _ => ((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256)),
                };
            }
        }
        var png = Png.Encode(new PixelImage(w, h, px));
        Assert.Equal(px, Png.Decode(png).Pixels);
        // The round trip alone would still pass if writer and reader made the same mistake; the
        // independent reader rules that out.
        Assert.Equal(Reference(png), Png.Decode(png).Pixels);
        // An unpacked row is one filter byte plus four bytes per pixel, so 801 bytes at width 200.
        Filters.UnionWith(RowFilters(png, w * 4 + 1));
    }

    /// <summary>
    /// Static because xUnit builds a new instance of the class for each case, and the filters have
    /// to add up across cases.
    /// </summary>
    private static readonly HashSet<int> Filters = new();

    /// <summary>The row filters a picture's rows use.</summary>
    private static IEnumerable<int> RowFilters(byte[] png, int rowBytes)
    {
        using var idat = new MemoryStream();
        // Chunks start after the 8-byte signature.
        for (int pos = 8; pos + 8 <= png.Length;)
        {
            int len = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            // A picture's data may be split over several IDAT chunks that form one zlib stream, so
            // they are joined before inflating.
            if (System.Text.Encoding.ASCII.GetString(png, pos + 4, 4) == "IDAT") idat.Write(png, pos + 8, len);
            // The 12 bytes besides the data are length, type and checksum, four each.
            pos += 12 + len;
        }
        // Without the rewind the inflater would start at the end and find no data.
        idat.Position = 0;
        using var z = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        for (int at = 0; at < bytes.Length; at += rowBytes) yield return bytes[at];
    }

    [Fact]
    public void The_pictures_above_use_every_row_filter()
    {
        foreach (var (kind, w, h) in new[] { ("gradient", 200, 200), ("noise", 97, 61), ("stripes", 64, 33) }) Pictures_the_game_writes_read_back_exactly(kind, w, h);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Filters.Order());
    }

    [Fact]
    public void A_picture_without_alpha_reads_as_opaque()
    {
        int w = 40, h = 30;
        var rgb = new byte[w * h * 3];
        for (int i = 0; i < rgb.Length; i++) rgb[i] = (byte)(i * 7 % 251);
        using var output = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(rgb, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlue, output);
        var png = output.ToArray();
        // Offset 25 is 8 signature bytes, 8 of chunk header, 4 each for width and height, and 1
        // for bit depth.
        Assert.Equal(2, png[25]); // colour type: truecolour without alpha
        var px = Png.Decode(png).Pixels;
        Assert.Equal(Reference(png), px);
        Assert.All(Enumerable.Range(0, w * h), p => Assert.Equal(255, px[p * 4 + 3]));
    }
}
