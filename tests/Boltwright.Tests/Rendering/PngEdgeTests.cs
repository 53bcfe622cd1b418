/*
 * Tests the PNG codec at its size limits and checks its output without using its own decoder.
 * Files to be read come from TestPng, so the encoder plays no part in them. Written files go
 * through Chunks, ZLibStream and Unfilter, and the result is compared with the image's pixels. A
 * mistake shared by Encode and Decode therefore still shows up.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Boltwright.Engine.Rendering;

namespace Boltwright.Tests.Rendering;

public class PngEdgeTests
{
    // A tiny file whose header claims a big picture: refused from the header, before pixel memory is taken.
    [Theory]
    [InlineData(8000, 8000)]
    [InlineData(Png.MaxDimension + 1, 1)]
    [InlineData(1, Png.MaxDimension + 1)]
    [InlineData(3841, 2160)]
    [InlineData(65535, 65535)]
    public void A_header_claiming_a_huge_picture_is_refused_before_anything_is_allocated(int width, int height)
    {
        // With rawOverride the 64 bytes are compressed as they stand, so Build sizes nothing from
        // the claimed width and height.
        var bytes = TestPng.Build(width, height, 6, new byte[64], 0, rawOverride: true);
        Assert.True(bytes.Length < 16 * 1024);
        // Read after Build has run, so the file's own memory is not counted. At four bytes a
        // pixel, 8000 × 8000 would need 256,000,000 bytes, far above the limit below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<PngFormatException>(() => Png.Decode(bytes));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains("size", e.Message);
        Assert.True(allocated < 256 * 1024, $"{allocated} bytes allocated to refuse it");
    }

    [Theory]
    [InlineData(Png.MaxDimension, 1)]
    [InlineData(1, Png.MaxDimension)]
    public void The_longest_side_allowed_is_read(int width, int height)
    {
        var raw = new byte[width * height * 4];
        new Random(width).NextBytes(raw);
        var img = Png.Decode(TestPng.Build(width, height, 6, raw, 1));
        Assert.Equal((width, height), (img.Width, img.Height));
        Assert.Equal(raw, img.Pixels);
    }

    // What the game writes is a plain PNG any reader takes: 8-bit RGBA, not interlaced, the picture's own
    // size, rows that inflate and unfilter to its pixels (read here without the codec).
    [Theory]
    [InlineData(200, 200)]
    [InlineData(450, 300)]
    [InlineData(3, 7)]
    public void Written_pictures_are_standard_png_of_the_same_size(int width, int height)
    {
        var img = new PixelImage(width, height);
        var rng = new Random(width + height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) img.SetPixel(x, y, Color.FromBytes((byte)(x * 3), (byte)(y * 5), (byte)rng.Next(256), (byte)rng.Next(256)));
        var png = Png.Encode(img);

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var chunks = Chunks(png);
        Assert.Equal("IHDR", chunks[0].Type);
        Assert.Equal("IEND", chunks[^1].Type);
        var ihdr = chunks[0].Body;
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // Bit depth 8, colour type 6 (RGBA), then compression, filter and interlace methods, all
        // 0.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..13]);

        // PNG lets one zlib stream be split over several IDAT chunks, so the bodies are joined in
        // file order before inflating.
        using var idat = new MemoryStream(chunks.Where(c => c.Type == "IDAT").SelectMany(c => c.Body).ToArray());
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var rawStream = new MemoryStream();
        z.CopyTo(rawStream);
        Assert.Equal(img.Pixels, Unfilter(rawStream.ToArray(), width, height));
    }

    /// <summary>
    /// Starts at 8 to skip the signature. A chunk is a 4-byte length, a 4-byte type, the body and a
    /// 4-byte CRC, hence the step of 12 + len; an empty IEND takes 12 bytes. The CRC is stepped
    /// over, not checked.
    /// </summary>
    private static List<(string Type, byte[] Body)> Chunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        for (int pos = 8; pos < png.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            list.Add((System.Text.Encoding.ASCII.GetString(png, pos + 4, 4), png[(pos + 8)..(pos + 8 + len)]));
            pos += 12 + len;
        }
        return list;
    }

    /// <summary>
    /// Each row is one filter byte followed by width × 4 data bytes. Rows go top to bottom and
    /// bytes left to right, because predictions use bytes already restored in px.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height)
    {
        int stride = width * 4;
        var px = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are the same channel one pixel left, above, and above left; outside
                // the picture they count as 0.
                int a = i >= 4 ? px[y * stride + i - 4] : 0;
                int b = y > 0 ? px[(y - 1) * stride + i] : 0;
                int c = y > 0 && i >= 4 ? px[(y - 1) * stride + i - 4] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The cast keeps the low 8 bits: 250 plus a prediction of 10 is stored as 4.
                px[y * stride + i] = (byte)(raw[y * (stride + 1) + 1 + i] + pred);
            }
        }
        return px;
    }
}
