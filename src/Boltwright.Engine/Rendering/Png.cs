using System.Buffers.Binary;
using System.IO.Compression;
using Boltwright.Engine.UI;

namespace Boltwright.Engine.Rendering;

/// <summary>
/// PNG writing (8-bit RGBA) and reading (8-bit grey, grey+alpha, RGB, RGBA and palette, not
/// interlaced) for machine and level pictures. Bad data raises <see cref="PngFormatException"/>.
/// </summary>
public static class Png
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Pixel count above which a picture is refused (guards against absurd headers).</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    public static byte[] Encode(PixelImage image)
    {
        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        header[10] = 0;
        header[11] = 0;
        header[12] = 0;
        WriteChunk(output, "IHDR", header);

        int stride = image.Width * 4;
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                // Per row, the filter whose output has the smallest sum of magnitudes (the usual heuristic).
                var candidates = new byte[5][];
                for (int f = 0; f < 5; f++) candidates[f] = new byte[stride + 1];
                var px = image.Pixels;
                for (int y = 0; y < image.Height; y++)
                {
                    int off = y * stride;
                    int best = 0;
                    long bestScore = long.MaxValue;
                    for (int f = 0; f < 5; f++)
                    {
                        var row = candidates[f];
                        row[0] = (byte)f;
                        long score = 0;
                        for (int i = 0; i < stride; i++)
                        {
                            int a = i >= 4 ? px[off + i - 4] : 0;
                            int b = y > 0 ? px[off - stride + i] : 0;
                            int c = y > 0 && i >= 4 ? px[off - stride + i - 4] : 0;
                            int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
                            byte v = (byte)(px[off + i] - pred);
                            row[i + 1] = v;
                            score += v < 128 ? v : 256 - v;
                        }
                        if (score < bestScore)
                        {
                            bestScore = score;
                            best = f;
                        }
                    }
                    z.Write(candidates[best]);
                }
            }
            WriteChunk(output, "IDAT", raw.ToArray());
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    public static PixelImage Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new PngFormatException("Not a PNG: the signature is missing.");

        int pos = 8;
        int width = 0, height = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        using var idat = new MemoryStream();
        bool seenHeader = false, seenEnd = false;
        while (!seenEnd)
        {
            if (pos + 8 > data.Length) throw new PngFormatException("Truncated PNG: a chunk header is cut off.");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (length > int.MaxValue || pos + 12L + length > data.Length) throw new PngFormatException($"Truncated PNG: chunk '{type}' runs past the end.");
            var body = data.AsSpan(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + (int)length));
            if (crc != Crc(data.AsSpan(pos + 4, 4 + (int)length))) throw new PngFormatException($"Corrupt PNG: checksum of chunk '{type}' does not match.");
            pos += 12 + (int)length;

            if (!seenHeader && type != "IHDR") throw new PngFormatException("Bad PNG: the first chunk is not IHDR.");
            switch (type)
            {
                case "IHDR":
                    if (body.Length != 13) throw new PngFormatException("Bad PNG: IHDR has the wrong length.");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    int depth = body[8];
                    colorType = body[9];
                    if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) throw new PngFormatException($"Unsupported PNG size {width}x{height}.");
                    if (depth != 8) throw new PngFormatException($"Unsupported PNG bit depth {depth} (only 8 is read).");
                    if (colorType is not (0 or 2 or 3 or 4 or 6)) throw new PngFormatException($"Bad PNG colour type {colorType}.");
                    if (body[10] != 0 || body[11] != 0) throw new PngFormatException("Bad PNG: unknown compression or filter method.");
                    if (body[12] != 0) throw new PngFormatException("Unsupported PNG: interlaced pictures are not read.");
                    seenHeader = true;
                    break;
                case "PLTE":
                    if (body.Length % 3 != 0 || body.Length == 0) throw new PngFormatException("Bad PNG: palette length is not a multiple of 3.");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    paletteAlpha = body.ToArray();
                    break;
                case "IDAT":
                    idat.Write(body);
                    break;
                case "IEND":
                    seenEnd = true;
                    break;
                default:
                    // Critical chunks (upper-case first letter) we do not know make the picture unreadable.
                    if (char.IsUpper(type[0])) throw new PngFormatException($"Unsupported PNG: critical chunk '{type}'.");
                    break;
            }
        }
        if (colorType == 3 && palette == null) throw new PngFormatException("Bad PNG: palette picture without a palette.");

        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        byte[] raw = new byte[(long)(stride + 1) * height];
        try
        {
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read < raw.Length) throw new PngFormatException("Truncated PNG: the pixel data is shorter than the picture.");
        }
        catch (InvalidDataException e)
        {
            throw new PngFormatException("Corrupt PNG: the pixel data does not decompress (" + e.Message + ").");
        }

        Unfilter(raw, stride, height, channels);

        var image = new PixelImage(width, height);
        var px = image.Pixels;
        for (int y = 0; y < height; y++)
        {
            int src = y * (stride + 1) + 1;
            int dst = y * width * 4;
            for (int x = 0; x < width; x++, dst += 4)
            {
                switch (colorType)
                {
                    case 0:
                        px[dst] = px[dst + 1] = px[dst + 2] = raw[src + x];
                        px[dst + 3] = 255;
                        break;
                    case 4:
                        px[dst] = px[dst + 1] = px[dst + 2] = raw[src + x * 2];
                        px[dst + 3] = raw[src + x * 2 + 1];
                        break;
                    case 2:
                        px[dst] = raw[src + x * 3];
                        px[dst + 1] = raw[src + x * 3 + 1];
                        px[dst + 2] = raw[src + x * 3 + 2];
                        px[dst + 3] = 255;
                        break;
                    case 6:
                        Buffer.BlockCopy(raw, src + x * 4, px, dst, 4);
                        break;
                    case 3:
                        int idx = raw[src + x];
                        if (idx * 3 + 2 >= palette!.Length) throw new PngFormatException($"Bad PNG: palette index {idx} out of range.");
                        px[dst] = palette[idx * 3];
                        px[dst + 1] = palette[idx * 3 + 1];
                        px[dst + 2] = palette[idx * 3 + 2];
                        px[dst + 3] = paletteAlpha != null && idx < paletteAlpha.Length ? paletteAlpha[idx] : (byte)255;
                        break;
                }
            }
        }
        return image;
    }

    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            int prev = row - (stride + 1);
            byte filter = raw[row];
            for (int i = 0; i < stride; i++)
            {
                int at = row + 1 + i;
                int a = i >= bpp ? raw[at - bpp] : 0;
                int b = y > 0 ? raw[prev + 1 + i] : 0;
                int c = y > 0 && i >= bpp ? raw[prev + 1 + i - bpp] : 0;
                raw[at] = filter switch
                {
                    0 => raw[at],
                    1 => (byte)(raw[at] + a),
                    2 => (byte)(raw[at] + b),
                    3 => (byte)(raw[at] + ((a + b) >> 1)),
                    4 => (byte)(raw[at] + Paeth(a, b, c)),
                    _ => throw new PngFormatException($"Bad PNG: unknown row filter {filter} on row {y}."),
                };
            }
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> buf = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buf, body.Length);
        s.Write(buf);
        var typeAndBody = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typeAndBody);
        body.CopyTo(typeAndBody.AsSpan(4));
        s.Write(typeAndBody);
        BinaryPrimitives.WriteUInt32BigEndian(buf, Crc(typeAndBody));
        s.Write(buf);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
