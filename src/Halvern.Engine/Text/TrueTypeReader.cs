/*
 * Turns the raw bytes of a font file into one FontMetrics. Read indexes the table directory by
 * tag, slices out each table and picks fields from it, while ReadCmap and ReadKern fill the
 * character map and the kerning pairs. Positions passed to U16, S16 and U32 count from the start
 * of the slice they are given, not of the file. Those helpers read big-endian and raise
 * InvalidDataException when a value would run past the end of its slice. Nothing is kept between
 * calls.
 */
using System.Buffers.Binary;

namespace Halvern.Engine.Text;

/// <summary>
/// Reads the metrics text layout needs from a TrueType or OpenType file: units per em (head), ascender, descender and
/// line gap (hhea), advance widths (hmtx), the Unicode character map (cmap format 4) and horizontal kerning pairs
/// (kern format 0, when the table exists). Glyph outlines are not read: the backend rasterises the same file.
/// </summary>
internal static class TrueTypeReader
{
    public static FontMetrics Read(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) throw new InvalidDataException("[Text] Font file too short.");
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        int count = U16(data, 4);
        for (var i = 0; i < count; i++)
        {
            // The directory follows a 12-byte header and has 16 bytes per entry: tag at 0, offset
            // at 8 and length at 12; the field at 4 is not read.
            var at = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data.Slice(at, 4));
            var offset = (int)U32(data, at + 8);
            var length = (int)U32(data, at + 12);
            if (offset < 0 || length < 0 || offset + length > data.Length) throw new InvalidDataException($"[Text] Font table '{tag}' lies outside the file.");
            // A repeated tag replaces the earlier entry.
            tables[tag] = (offset, length);
        }
        var head = Table(data, tables, "head");
        var hhea = Table(data, tables, "hhea");
        var hmtx = Table(data, tables, "hmtx");
        var cmap = Table(data, tables, "cmap");
        var unitsPerEm = U16(head, 18);
        // Refused here because scaling font units to a size divides by this value.
        if (unitsPerEm == 0) throw new InvalidDataException("[Text] Font has zero units per em.");
        var ascender = S16(hhea, 4);
        var descender = S16(hhea, 6);
        var lineGap = S16(hhea, 8);
        int metricCount = U16(hhea, 34);
        var advances = new ushort[metricCount];
        // Each entry takes 4 bytes and only its first two, the advance, are read. A short table
        // leaves the remaining advances at 0: with 8 bytes and a count of 3, entries 0 and 1 are
        // filled.
        for (var i = 0; i < metricCount && i * 4 + 2 <= hmtx.Length; i++) advances[i] = U16(hmtx, i * 4);
        var map = ReadCmap(cmap);
        var kerning = new Dictionary<int, short>();
        if (tables.ContainsKey("kern")) ReadKern(Table(data, tables, "kern"), kerning);
        return new FontMetrics(unitsPerEm, ascender, descender, lineGap, advances, map, kerning);
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, Dictionary<string, (int Offset, int Length)> tables, string tag)
    {
        if (!tables.TryGetValue(tag, out var t)) throw new InvalidDataException($"[Text] Font has no '{tag}' table.");
        return data.Slice(t.Offset, t.Length);
    }

    private static Dictionary<int, ushort> ReadCmap(ReadOnlySpan<byte> cmap)
    {
        int count = U16(cmap, 2);
        var best = -1;
        for (var i = 0; i < count; i++)
        {
            var platform = U16(cmap, 4 + i * 8);
            var encoding = U16(cmap, 6 + i * 8);
            var offset = (int)U32(cmap, 8 + i * 8);
            // Subtables of other formats, or starting past the end, are passed over, so a font
            // fails only when no usable one remains.
            if (offset + 2 > cmap.Length || U16(cmap, offset) != 4) continue;
            // Windows Unicode BMP first, then any Unicode platform subtable of format 4.
            if (platform == 3 && encoding == 1) { best = offset; break; }
            // Keeps the first match, but the loop goes on, since a later Windows subtable still
            // takes precedence.
            if (platform == 0 && best < 0) best = offset;
        }
        if (best < 0) throw new InvalidDataException("[Text] Font has no Unicode character map of format 4.");
        var sub = cmap[best..];
        // The field holds twice the segment count.
        var segments = U16(sub, 6) / 2;
        var endsAt = 14;
        // The four arrays lie one after another, with 2 padding bytes after the end codes. Two
        // segments put them at 14, 20, 24 and 28.
        var startsAt = endsAt + segments * 2 + 2;
        var deltasAt = startsAt + segments * 2;
        var rangesAt = deltasAt + segments * 2;
        var map = new Dictionary<int, ushort>();
        for (var s = 0; s < segments; s++)
        {
            int end = U16(sub, endsAt + s * 2);
            int start = U16(sub, startsAt + s * 2);
            var delta = S16(sub, deltasAt + s * 2);
            int rangeOffset = U16(sub, rangesAt + s * 2);
            // Code 0xFFFF only closes the segment list, so it is never mapped. The counter is an
            // int, so an end of 0xFFFF cannot wrap it round.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum is taken modulo 65536: code 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts bytes from the position of its own entry in the
                    // range array, not from the start of the subtable.
                    var at = rangesAt + s * 2 + rangeOffset + (c - start) * 2;
                    if (at + 2 > sub.Length) continue;
                    glyph = U16(sub, at);
                    // Zero means no glyph and has to stay zero; adding the delta would turn it
                    // into a real one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Codes without a glyph are left out of the map, so a failed lookup is how a
                // missing character shows.
                if (glyph != 0) map[c] = (ushort)glyph;
            }
        }
        return map;
    }

    private static void ReadKern(ReadOnlySpan<byte> kern, Dictionary<int, short> into)
    {
        if (kern.Length < 4 || U16(kern, 0) != 0) return; // only the classic version-0 table
        int count = U16(kern, 2);
        var at = 4;
        for (var t = 0; t < count && at + 6 <= kern.Length; t++)
        {
            int length = U16(kern, at + 2);
            int coverage = U16(kern, at + 4);
            // Format 0, horizontal, not minimum values, not cross-stream.
            if ((coverage >> 8) == 0 && (coverage & 0x7) == 0x1)
            {
                int pairs = U16(kern, at + 6);
                for (var p = 0; p < pairs; p++)
                {
                    // Pairs begin 14 bytes in, after a 6-byte subtable header and 8 bytes that
                    // start with the pair count; each takes 6 bytes.
                    var e = at + 14 + p * 6;
                    if (e + 6 > kern.Length) break;
                    // The left glyph fills the high 16 bits of the key and the right glyph the low
                    // 16, so lookups must pack them the same way: 36 and 57 give 2359353. A
                    // repeated pair keeps its last value.
                    into[(U16(kern, e) << 16) | U16(kern, e + 2)] = S16(kern, e + 4);
                }
            }
            // Moves at least past the header, so a length of 0 does not read the same subtable
            // again.
            at += Math.Max(length, 6);
        }
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) => at + 2 <= d.Length ? BinaryPrimitives.ReadUInt16BigEndian(d[at..]) : throw new InvalidDataException("[Text] Font table truncated.");

    /// <summary>
    /// Reinterprets the same 16 bits as two's complement: 0xFF38 becomes -200.
    /// </summary>
    private static short S16(ReadOnlySpan<byte> d, int at) => (short)U16(d, at);

    private static uint U32(ReadOnlySpan<byte> d, int at) => at + 4 <= d.Length ? BinaryPrimitives.ReadUInt32BigEndian(d[at..]) : throw new InvalidDataException("[Text] Font table truncated.");
}
