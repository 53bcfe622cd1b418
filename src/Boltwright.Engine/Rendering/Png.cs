using System.Buffers.Binary;
using StbImageSharp;
using StbImageWriteSharp;

namespace Boltwright.Engine.Rendering;

/// <summary>
/// PNG writing (8-bit RGBA) and reading (8-bit grey, grey+alpha, RGB, RGBA and palette, not interlaced)
/// for machine and level pictures; StbImageWriteSharp and StbImageSharp do the coding. Before any pixel
/// memory is taken, the file's chunks are walked: the signature, every chunk's length and checksum, the
/// header first, and a size of at most <see cref="MaxDimension"/> a side and <see cref="MaxPixels"/> in
/// all. Bad data raises <see cref="PngFormatException"/> with the reason, never another exception.
/// </summary>
public static class Png
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>A side longer than this is refused.</summary>
    public const int MaxDimension = 8192;

    /// <summary>Pixel count above which a picture is refused: a 4K screenshot is the largest picture we read.</summary>
    public const long MaxPixels = 3840L * 2160;

    public static byte[] Encode(PixelImage image)
    {
        using var output = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    public static PixelImage Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var (width, height, colorType) = CheckStructure(data);
        // Truecolour pictures (what the game writes) are inflated by the platform's zlib and unfiltered
        // here, several times faster than the general reader, which takes the other colour types.
        if (colorType is 2 or 6) return DecodeTruecolour(data, width, height, colorType == 6 ? 4 : 3);
        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            throw new PngFormatException("Corrupt PNG: " + Reason(e.Message));
        }
        if (result.Width != width || result.Height != height || result.Data.Length != width * height * 4)
            throw new PngFormatException($"Corrupt PNG: read {result.Width}x{result.Height} from a {width}x{height} header.");
        return new PixelImage(width, height, result.Data);
    }

    /// <summary>The reader's reasons in words a log line can use.</summary>
    private static string Reason(string reason) => reason.Trim() switch
    {
        "not enough pixels" => "the pixel data is shorter than the picture.",
        "invalid filter" => "unknown row filter.",
        "bad zlib header" or "bad compression" or "bad codelengths" or "bad huffman code" or "bad dist" or "read past buffer" or "bad sizes" or "zlib corrupt" or "output buffer limit"
            => "the pixel data does not decompress (" + reason.Trim() + ").",
        "" => "the pixel data cannot be read.",
        var r when r.Any(char.IsControl) => "the pixel data cannot be read.",
        var r => r + ".",
    };

    /// <summary>Walks the chunks and returns the size from the header; throws for anything we do not read.</summary>
    private static (int Width, int Height, int ColorType) CheckStructure(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new PngFormatException("Not a PNG: the signature is missing.");
        int pos = 8;
        int width = 0, height = 0, colorType = -1;
        bool seenHeader = false, seenPalette = false, seenData = false;
        while (true)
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
                    if (seenHeader) throw new PngFormatException("Bad PNG: a second IHDR.");
                    if (body.Length != 13) throw new PngFormatException("Bad PNG: IHDR has the wrong length.");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    int depth = body[8];
                    colorType = body[9];
                    if (width <= 0 || height <= 0 || width > MaxDimension || height > MaxDimension || (long)width * height > MaxPixels)
                        throw new PngFormatException($"Unsupported PNG size {width}x{height} (at most {MaxDimension} a side and {MaxPixels} pixels).");
                    if (depth != 8) throw new PngFormatException($"Unsupported PNG bit depth {depth} (only 8 is read).");
                    if (colorType is not (0 or 2 or 3 or 4 or 6)) throw new PngFormatException($"Bad PNG colour type {colorType}.");
                    if (body[10] != 0 || body[11] != 0) throw new PngFormatException("Bad PNG: unknown compression or filter method.");
                    if (body[12] != 0) throw new PngFormatException("Unsupported PNG: interlaced pictures are not read.");
                    seenHeader = true;
                    break;
                case "PLTE":
                    if (body.Length % 3 != 0 || body.Length == 0 || body.Length > 256 * 3) throw new PngFormatException("Bad PNG: palette length is not a multiple of 3 up to 768.");
                    seenPalette = true;
                    break;
                case "IDAT":
                    seenData = true;
                    break;
                case "IEND":
                    if (!seenData) throw new PngFormatException("Truncated PNG: there is no pixel data.");
                    if (colorType == 3 && !seenPalette) throw new PngFormatException("Bad PNG: palette picture without a palette.");
                    return (width, height, colorType);
                default:
                    // Critical chunks (upper-case first letter) we do not know make the picture unreadable.
                    if (!char.IsAsciiLetter(type[0]) || char.IsUpper(type[0])) throw new PngFormatException($"Unsupported PNG: critical chunk '{type}'.");
                    break;
            }
        }
    }

    /// <summary>
    /// An 8-bit RGB or RGBA picture whose chunks have been checked: its pixel data inflated in one go
    /// into a pooled buffer and every row unfiltered into the picture, as RGBA.
    /// </summary>
    private static PixelImage DecodeTruecolour(byte[] data, int width, int height, int bpp)
    {
        using var packed = new MemoryStream();
        for (int pos = 8; pos + 8 <= data.Length;)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            if (data[pos + 4] == 'I' && data[pos + 5] == 'D' && data[pos + 6] == 'A' && data[pos + 7] == 'T') packed.Write(data, pos + 8, length);
            pos += 12 + length;
        }
        packed.Position = 0;
        int stride = width * bpp;
        int rawLength = height * (stride + 1);
        var raw = System.Buffers.ArrayPool<byte>.Shared.Rent(rawLength);
        try
        {
            try
            {
                using var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionMode.Decompress);
                ReadFully(z, raw.AsSpan(0, rawLength));
            }
            catch (InvalidDataException)
            {
                throw new PngFormatException("Corrupt PNG: the pixel data does not decompress.");
            }
            var pixels = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
            {
                int at = y * (stride + 1);
                var cur = raw.AsSpan(at + 1, stride);
                ReadOnlySpan<byte> prev = y == 0 ? default : raw.AsSpan(at - stride, stride);
                Unfilter(raw[at], cur, prev, bpp);
                if (bpp == 4)
                {
                    cur.CopyTo(pixels.AsSpan(y * stride));
                    continue;
                }
                int o = y * width * 4;
                for (int i = 0; i < stride; i += 3, o += 4)
                {
                    pixels[o] = cur[i];
                    pixels[o + 1] = cur[i + 1];
                    pixels[o + 2] = cur[i + 2];
                    pixels[o + 3] = 255;
                }
            }
            return new PixelImage(width, height, pixels);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(raw);
        }
    }

    private static void ReadFully(Stream s, Span<byte> into)
    {
        while (into.Length > 0)
        {
            int n = s.Read(into);
            if (n == 0) throw new PngFormatException("Corrupt PNG: " + Reason("not enough pixels"));
            into = into[n..];
        }
    }

    /// <summary>Undoes a row's filter in place; <paramref name="prev"/> is the row above, already unfiltered (empty for the first row).</summary>
    private static void Unfilter(byte filter, Span<byte> cur, ReadOnlySpan<byte> prev, int bpp)
    {
        int n = cur.Length;
        bool top = prev.IsEmpty;
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (int i = bpp; i < n; i++) cur[i] += cur[i - bpp];
                break;
            case 2:
                if (!top) for (int i = 0; i < n; i++) cur[i] += prev[i];
                break;
            case 3:
                for (int i = 0; i < n; i++) cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + (top ? 0 : prev[i])) >> 1);
                break;
            case 4:
                if (top)
                {
                    // With no row above, Paeth takes the left neighbour.
                    for (int i = bpp; i < n; i++) cur[i] += cur[i - bpp];
                    break;
                }
                for (int i = 0; i < bpp; i++) cur[i] += prev[i];
                for (int i = bpp; i < n; i++)
                {
                    int a = cur[i - bpp], b = prev[i], c = prev[i - bpp];
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - c - c);
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default:
                throw new PngFormatException("Corrupt PNG: " + Reason("invalid filter"));
        }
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
