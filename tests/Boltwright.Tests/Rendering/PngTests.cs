/*
 * Checks the PNG codec by round trip, against files built by hand, and on damaged input. TestPng
 * applies its own row filters and checksums, so the decoder is tested apart from the encoder, with
 * expected pixels worked out beside the raw bytes. Bad input may surface only as
 * PngFormatException, and for the named cases its message must give the reason. Random data is
 * seeded from fixed values, so a failure can be repeated.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;

namespace Boltwright.Tests.Rendering;

public class PngTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(200, 200)]
    [InlineData(37, 5)]
    public void EncodeThenDecodeGivesTheSamePixels(int w, int h)
    {
        var img = new PixelImage(w, h);
        // Alpha is random too, so colour bytes must survive even in nearly transparent pixels.
        new Random(w * 31 + h).NextBytes(img.Pixels);
        var back = Png.Decode(Png.Encode(img));
        Assert.Equal(w, back.Width);
        Assert.Equal(h, back.Height);
        Assert.Equal(img.Pixels, back.Pixels);
    }

    [Fact]
    public void TopRowComesFirst()
    {
        var img = new PixelImage(2, 2);
        // Two different colours on opposite corners make a flip in either direction fail; the
        // untouched corner must stay clear.
        img.SetPixel(0, 0, Color.Red);
        img.SetPixel(1, 1, Color.Blue);
        var back = Png.Decode(Png.Encode(img));
        Assert.Equal(Color.Red, back.GetPixel(0, 0));
        Assert.Equal(Color.Blue, back.GetPixel(1, 1));
        Assert.Equal(Color.Clear, back.GetPixel(1, 0));
    }

    // Pictures written by other programs: every colour type and row filter we claim to read.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 4)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(2, 3)]
    [InlineData(2, 4)]
    [InlineData(3, 0)]
    [InlineData(4, 3)]
    [InlineData(6, 4)]
    public void ReadsEveryEightBitColourTypeAndFilter(int colorType, int filter)
    {
        const int w = 7, h = 4;
        var expected = new PixelImage(w, h);
        var rng = new Random(colorType * 10 + filter);
        byte[] palette = { 10, 20, 30, 200, 100, 50, 0, 255, 128 };
        byte[] paletteAlpha = { 255, 128 };
        // Samples per pixel, which is also bytes per pixel at 8 bits: grey 1, RGB 3, palette index
        // 1, grey with alpha 2, RGBA 4.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var raw = new byte[w * h * channels];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * channels;
                byte a = 255;
                byte r, g, b;
                switch (colorType)
                {
                    case 0: r = g = b = raw[i] = (byte)rng.Next(256); break;
                    case 4: r = g = b = raw[i] = (byte)rng.Next(256); a = raw[i + 1] = (byte)rng.Next(256); break;
                    case 3:
                        int p = rng.Next(3);
                        raw[i] = (byte)p;
                        (r, g, b) = (palette[p * 3], palette[p * 3 + 1], palette[p * 3 + 2]);
                        // The palette has three colours but only two alpha values, so index 2
                        // falls back to 255, as PNG treats entries missing from tRNS as opaque.
                        a = p < paletteAlpha.Length ? paletteAlpha[p] : (byte)255;
                        break;
                    default:
                        // Colour types 2 and 6 share this branch; only 6 has a fourth channel to
                        // replace the default alpha of 255.
                        for (int c = 0; c < channels; c++) raw[i + c] = (byte)rng.Next(256);
                        (r, g, b) = (raw[i], raw[i + 1], raw[i + 2]);
                        if (channels == 4) a = raw[i + 3];
                        break;
                }
                expected.SetPixel(x, y, Color.FromBytes(r, g, b, a));
            }
        var png = TestPng.Build(w, h, colorType, raw, filter, colorType == 3 ? palette : null, colorType == 3 ? paletteAlpha : null);
        var img = Png.Decode(png);
        Assert.Equal(expected.Pixels, img.Pixels);
    }

    /// <summary>
    /// The first string picks the bytes in BadDataIsRefusedWithAClearReason, and the second must
    /// occur in the message, ignoring case. A new kind also needs an arm in that switch, or it
    /// throws ArgumentException.
    /// </summary>
    public static TheoryData<string, string> BadFiles()
    {
        var data = new TheoryData<string, string>();
        data.Add("empty", "signature");
        data.Add("text", "signature");
        data.Add("truncated", "Truncated");
        data.Add("bad crc", "checksum");
        data.Add("16-bit", "bit depth");
        data.Add("interlaced", "interlaced");
        data.Add("short pixels", "shorter");
        data.Add("bad filter", "filter");
        data.Add("huge", "size");
        data.Add("palette without palette", "palette");
        return data;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadDataIsRefusedWithAClearReason(string kind, string reason)
    {
        // Signature and IHDR take 8 + 25 = 33 bytes, so a cut at 40 falls inside the next chunk,
        // and offset 30 lies in IHDR's CRC (29 to 32). The short 4 × 4 RGBA picture needs 4 × (1 +
        // 16) = 68 bytes but holds 10.
        byte[] bytes = kind switch
        {
            "empty" => Array.Empty<byte>(),
            "text" => "hello, this is not a picture"u8.ToArray(),
            "truncated" => Png.Encode(new PixelImage(8, 8))[..40],
            "bad crc" => Corrupt(Png.Encode(new PixelImage(8, 8)), 30),
            "16-bit" => TestPng.Build(2, 2, 2, new byte[24], 0, depth: 16),
            "interlaced" => TestPng.Build(2, 2, 2, new byte[12], 0, interlace: 1),
            "short pixels" => TestPng.Build(4, 4, 6, new byte[10], 0, rawOverride: true),
            "bad filter" => TestPng.Build(2, 2, 2, new byte[12], 9),
            "huge" => TestPng.Build(100_000, 100_000, 2, new byte[3], 0, rawOverride: true),
            "palette without palette" => TestPng.Build(2, 2, 3, new byte[4], 0),
            _ => throw new ArgumentException(kind),
        };
        var e = Assert.Throws<PngFormatException>(() => Png.Decode(bytes));
        Assert.Contains(reason, e.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void RandomDamageNeverEscapesAsAnotherException()
    {
        var good = Png.Encode(new PixelImage(16, 16));
        var rng = new Random(7);
        for (int n = 0; n < 500; n++)
        {
            // A fresh copy each round keeps damage from piling up.
            var copy = (byte[])good.Clone();
            int hits = rng.Next(1, 4);
            // Offsets start at 8 to leave the signature whole, so damage gets past that first
            // check. XOR with 1 to 255 changes the byte on each hit.
            for (int k = 0; k < hits; k++) copy[rng.Next(8, copy.Length)] ^= (byte)rng.Next(1, 256);
            try
            {
                // Decoding without an error is accepted too; any exception other than
                // PngFormatException fails the test.
                Png.Decode(copy);
            }
            catch (PngFormatException)
            {
            }
        }
    }

    /// <summary>
    /// Changes the array in place and returns that same array.
    /// </summary>
    private static byte[] Corrupt(byte[] b, int at)
    {
        b[at] ^= 0x55;
        return b;
    }
}

/// <summary>Writes PNG files independently of the game's encoder, for reading tests.</summary>
internal static class TestPng
{
    /// <summary>
    /// Takes raw as plain pixel bytes and adds the filter byte to each row itself. With
    /// rawOverride, raw is compressed unchanged, filter is ignored, and the width and height only
    /// reach the header, so the two can disagree on purpose.
    /// </summary>
    public static byte[] Build(int w, int h, int colorType, byte[] raw, int filter, byte[]? palette = null, byte[]? trns = null,
        int depth = 8, int interlace = 0, bool rawOverride = false)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colorType;
        ihdr[12] = (byte)interlace;
        Chunk(ms, "IHDR", ihdr);
        if (palette != null) Chunk(ms, "PLTE", palette);
        if (trns != null) Chunk(ms, "tRNS", trns);
        byte[] filtered;
        if (rawOverride) filtered = raw;
        else
        {
            // Bytes per pixel: colour type 2 at depth 16 gives 3 × 16 / 8 = 6.
            int bpp = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 } * depth / 8;
            int stride = w * bpp;
            filtered = new byte[(stride + 1) * h];
            for (int y = 0; y < h; y++)
            {
                filtered[y * (stride + 1)] = (byte)filter;
                // The second condition lets raw be too short; the rest of the row stays 0.
                for (int i = 0; i < stride && y * stride + i < raw.Length; i++)
                {
                    int x = raw[y * stride + i];
                    int a = i >= bpp ? raw[y * stride + i - bpp] : 0;
                    int b = y > 0 ? raw[(y - 1) * stride + i] : 0;
                    int c = y > 0 && i >= bpp ? raw[(y - 1) * stride + i - bpp] : 0;
                    // An unlisted filter such as 9 predicts 0, yet its number is still written at
                    // the row's start, which makes the bad filter file.
                    int pred = filter switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) / 2,
                        4 => Paeth(a, b, c),
                        _ => 0,
                    };
                    // Wraps to a byte: 5 - 10 is stored as 251, and a reader adding 10 gets 261,
                    // which wraps back to 5.
                    filtered[y * (stride + 1) + 1 + i] = (byte)(x - pred);
                }
            }
        }
        using (var z = new MemoryStream())
        {
            // The compressor must be closed before ToArray, since closing writes the end of the
            // stream; true keeps z open for that read.
            using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) zs.Write(filtered);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    // Bitwise CRC-32 (slow and obviously right, unlike the codec's table version).
    private static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte x in bytes)
        {
            c ^= x;
            // Handles one byte, lowest bit first; the constant is the CRC-32 polynomial in
            // bit-reversed form to suit that direction.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? (c >> 1) ^ 0xEDB88320 : c >> 1;
        }
        return ~c;
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        // The CRC covers type and body, while the length written before them counts the body
        // alone.
        var tb = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        s.Write(tb);
        uint crc = Crc32(tb);
        var c = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc);
        s.Write(c);
    }
}
