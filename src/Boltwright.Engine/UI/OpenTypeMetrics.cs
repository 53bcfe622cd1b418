/*
 * Parses a font's big-endian tables once, in the constructor, into a code point to glyph map and
 * an array of glyph advances. ReadTables indexes the table directory, Table slices out one table,
 * and ReadCmap picks a character map and passes it to the reader for its format. Afterwards
 * AdvanceEm joins the map and the advances, caching each answer. The font bytes are not kept.
 */
using System.Buffers.Binary;

namespace Boltwright.Engine.UI;

/// <summary>
/// Metrics read from an OpenType/TrueType file (head, hhea, hmtx and cmap formats 4 and 12), so
/// that headless layout and the desktop drawing measure text the same way.
/// </summary>
public sealed class OpenTypeMetrics : IFontMetrics
{
    /// <summary>
    /// Holds only nonzero glyph ids, so a missing key means the font has no glyph for that code
    /// point.
    /// </summary>
    private readonly Dictionary<int, ushort> glyphOf = new();
    private readonly ushort[] advances;
    private readonly float unitsPerEm;
    private readonly Dictionary<int, float> advanceCache = new();

    /// <summary>
    /// Throws InvalidDataException when a required table is absent. unitsPerEm has to be read
    /// before the vertical metrics, which are divided by it to become ems.
    /// </summary>
    public OpenTypeMetrics(byte[] font)
    {
        var data = font.AsSpan();
        var tables = ReadTables(data);
        var head = Table(data, tables, "head");
        unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        var hhea = Table(data, tables, "hhea");
        Ascent = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]) / unitsPerEm;
        Descent = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]) / unitsPerEm;
        LineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]) / unitsPerEm;
        int metricsCount = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        var hmtx = Table(data, tables, "hmtx");
        advances = new ushort[metricsCount];
        // Each entry is 4 bytes, an advance followed by a side bearing; only the advance is read.
        for (int i = 0; i < metricsCount; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(i * 4)..]);
        ReadCmap(Table(data, tables, "cmap"));
    }

    public float Ascent { get; }
    public float Descent { get; }
    public float LineGap { get; }
    public int GlyphMappedCount => glyphOf.Count;

    /// <summary>Every code point the font has a glyph for.</summary>
    public IEnumerable<int> Codepoints => glyphOf.Keys;

    public bool HasGlyph(int codepoint) => glyphOf.ContainsKey(codepoint);

    public float AdvanceEm(int codepoint)
    {
        if (advanceCache.TryGetValue(codepoint, out float a)) return a;
        glyphOf.TryGetValue(codepoint, out ushort g);
        // Glyphs past the last entry share its advance, as in monospaced fonts: with 3 advances,
        // glyph 7 uses index 2. An unmapped code point leaves g at 0 and gets glyph 0's advance.
        int index = Math.Min(g, advances.Length - 1);
        // An empty advance array makes index -1, so the length is tested before indexing and half
        // an em is returned.
        a = advances.Length == 0 ? 0.5f : advances[index] / unitsPerEm;
        advanceCache[codepoint] = a;
        return a;
    }

    private static Dictionary<string, (int Offset, int Length)> ReadTables(ReadOnlySpan<byte> data)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        var map = new Dictionary<string, (int, int)>();
        for (int i = 0; i < count; i++)
        {
            // The directory starts after a 12-byte header, in 16-byte records: tag, checksum
            // (skipped here), offset and length.
            var rec = data[(12 + i * 16)..];
            string tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            map[tag] = ((int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]));
        }
        return map;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, Dictionary<string, (int Offset, int Length)> tables, string tag)
    {
        if (!tables.TryGetValue(tag, out var t)) throw new InvalidDataException($"The font has no '{tag}' table.");
        return data.Slice(t.Offset, t.Length);
    }

    private void ReadCmap(ReadOnlySpan<byte> cmap)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best4 = -1, best12 = -1;
        for (int i = 0; i < n; i++)
        {
            var rec = cmap[(4 + i * 8)..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            // Accepts the Unicode platform, or the Windows platform with its basic (1) or full
            // (10) Unicode encoding; other maps are keyed by different character codes.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12) best12 = offset;
            else if (format == 4 && best4 < 0) best4 = offset;
        }
        // Format 12 wins because it can reach code points above 0xFFFF, which format 4 cannot.
        // Only one subtable is read, and with neither format the map stays empty.
        if (best12 >= 0) ReadFormat12(cmap[best12..]);
        else if (best4 >= 0) ReadFormat4(cmap[best4..]);
    }

    private void ReadFormat4(ReadOnlySpan<byte> t)
    {
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(t[6..]);
        int segs = segX2 / 2;
        // Four parallel arrays follow the 14-byte header, with 2 padding bytes after the end
        // codes. For segX2 = 8 they begin at 14, 24, 32 and 40.
        int ends = 14, starts = 16 + segX2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int s = 0; s < segs; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + s * 2)..]);
            int ro = BinaryPrimitives.ReadUInt16BigEndian(t[(rangeOffsets + s * 2)..]);
            // Skips the closing segment that marks the end of the table.
            if (start == 0xFFFF) continue;
            for (int c = start; c <= end; c++)
            {
                int g;
                // The delta is added modulo 65536: code 65 with delta -36 gives glyph 29.
                if (ro == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the array, not from the
                    // start of the table, so that position is added back.
                    int at = rangeOffsets + s * 2 + ro + (c - start) * 2;
                    g = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                    // A stored 0 means no glyph and must stay 0; adding the delta would turn it
                    // into a real id.
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) glyphOf[c] = (ushort)g;
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> t)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        for (int i = 0; i < groups; i++)
        {
            var g = t[(16 + i * 12)..];
            int start = (int)BinaryPrimitives.ReadUInt32BigEndian(g);
            int end = (int)BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
            int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(g[8..]);
            for (int c = start; c <= end; c++)
            {
                // Ids rise in step with the code points: a group starting at 100 with glyph 5 maps
                // 102 to 7.
                int id = glyph + (c - start);
                // Ids that do not fit a ushort are left unmapped rather than truncated to another
                // glyph.
                if (id != 0 && id <= ushort.MaxValue) glyphOf[c] = (ushort)id;
            }
        }
    }
}
