using System.Buffers.Binary;
using System.Text;

namespace Boltwright.Tests.Fuzz;

/// <summary>
/// Damages a good file the way a disk, a crash or a hostile hand would: flipped bits, stray bytes, cut,
/// repeated and dropped spans, and tokens that loaders trip over (huge numbers, brackets, markup). The
/// same seed gives the same damage.
/// </summary>
internal sealed class Mutator(int seed)
{
    private static readonly string[] Tokens =
    [
        "99999999999", "-2147483649", "2147483648", "1e999", "-1e999", "1e20", "NaN", "-0", "0x1F", "\"", "\\u0000", "{", "}",
        "[", "]", ",", ":", "null", "true", "<", ">", "</", "/>", "&", "&amp;", "&#0;", "&#xD800;", "<![CDATA[", "]]>",
        "<!DOCTYPE x [<!ENTITY e \"ee\">]>", "<a><a><a><a><a><a><a><a>", "\n", "\r\n", "#", " ", "\t", "\u00e9", "\u65e5",
        "\uFFFD", "-", "1", "0", "down 99 1 1", "resize 0 0", "char ZZ", "keydown Nothing",
    ];

    private readonly Random rng = new(seed);

    public byte[] Damage(byte[] good)
    {
        var b = new List<byte>(good);
        int hits = rng.Next(1, 5);
        for (int k = 0; k < hits; k++) DamageOnce(b);
        return b.ToArray();
    }

    /// <summary>
    /// Damage for a PNG: as <see cref="Damage"/>, and in half the cases every chunk checksum is made right
    /// again, so that the damage reaches the pixel reader instead of stopping at the checksums.
    /// </summary>
    public byte[] DamagePng(byte[] good)
    {
        var b = Damage(good);
        if (rng.Next(2) == 0) FixChecksums(b);
        return b;
    }

    private void DamageOnce(List<byte> b)
    {
        if (b.Count == 0)
        {
            b.AddRange(Encoding.UTF8.GetBytes(Tokens[rng.Next(Tokens.Length)]));
            return;
        }
        int at = rng.Next(b.Count);
        switch (rng.Next(8))
        {
            case 0:
                b[at] ^= (byte)(1 << rng.Next(8));
                break;
            case 1:
                b[at] = (byte)rng.Next(256);
                break;
            case 2:
                for (int i = rng.Next(1, 9); i > 0; i--) b.Insert(at, (byte)rng.Next(256));
                break;
            case 3:
                b.RemoveRange(at, Math.Min(rng.Next(1, 17), b.Count - at));
                break;
            case 4:
                // A span repeated elsewhere: doubled keys, entries and chunks.
                int len = Math.Min(rng.Next(1, 64), b.Count - at);
                var span = b.GetRange(at, len);
                b.InsertRange(rng.Next(b.Count + 1), span);
                break;
            case 5:
                b.RemoveRange(at, b.Count - at);
                break;
            default:
                b.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[rng.Next(Tokens.Length)]));
                break;
        }
    }

    private static void FixChecksums(byte[] b)
    {
        int pos = 8;
        while (pos + 12 <= b.Length)
        {
            uint len = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(pos));
            if (len > b.Length || pos + 12L + len > b.Length) return;
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(pos + 8 + (int)len), Crc32(b.AsSpan(pos + 4, 4 + (int)len)));
            pos += 12 + (int)len;
        }
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte x in bytes)
        {
            c ^= x;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? (c >> 1) ^ 0xEDB88320 : c >> 1;
        }
        return ~c;
    }
}
