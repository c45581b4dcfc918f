/*
 * Builds a small font file in memory, so that tests can choose every metric the reader should
 * return. Build fills each table as its own byte array, then writes the header, the directory and
 * the tables one after another into the file. Numbers go through W16 and W32, because TrueType
 * stores them high byte first. Fields that are not written stay zero.
 */
using System.Buffers.Binary;
using System.Text;

namespace Halvern.Engine.Tests.Text;

/// <summary>Writes a minimal TrueType file (head, hhea, hmtx, cmap format 4, kern format 0) for reader tests.</summary>
internal static class TinyFont
{
    public static byte[] Build(int unitsPerEm, int ascender, int descender, int lineGap, (char Char, int Advance)[] glyphs, (char Left, char Right, int Value)[] kerning)
    {
        // Glyph 0 is the missing glyph; glyph i + 1 is glyphs[i].
        var head = new byte[54];
        W16(head, 18, unitsPerEm);
        var hhea = new byte[36];
        W16(hhea, 4, ascender);
        W16(hhea, 6, descender);
        W16(hhea, 8, lineGap);
        W16(hhea, 34, glyphs.Length + 1);
        var hmtx = new byte[(glyphs.Length + 1) * 4];
        // The missing glyph is given half an em, an advance that tests can tell apart from the
        // listed glyphs.
        W16(hmtx, 0, unitsPerEm / 2);
        for (var i = 0; i < glyphs.Length; i++) W16(hmtx, (i + 1) * 4, glyphs[i].Advance);

        var segments = glyphs.Length + 1;
        var sub = new byte[16 + segments * 8];
        W16(sub, 0, 4);
        W16(sub, 2, sub.Length);
        W16(sub, 6, segments * 2);
        for (var s = 0; s < segments; s++)
        {
            var code = s < glyphs.Length ? glyphs[s].Char : 0xFFFF;
            // A segment covers one character, and code + delta modulo 65536 gives its glyph. For
            // 'A' (65) as glyph 1 the delta is -64. The closing segment at 0xFFFF has delta 1,
            // which wraps to glyph 0.
            var delta = s < glyphs.Length ? (s + 1 - code) : 1;
            W16(sub, 14 + s * 2, code);
            W16(sub, 16 + segments * 2 + s * 2, code);
            W16(sub, 16 + segments * 4 + s * 2, delta);
        }
        var cmap = new byte[12 + sub.Length];
        W16(cmap, 2, 1);
        W16(cmap, 4, 3);
        W16(cmap, 6, 1);
        W32(cmap, 8, 12);
        sub.CopyTo(cmap, 12);

        var kern = new byte[4 + 14 + kerning.Length * 6];
        W16(kern, 2, 1);
        W16(kern, 6, 14 + kerning.Length * 6);
        W16(kern, 8, 1);
        W16(kern, 10, kerning.Length);
        for (var k = 0; k < kerning.Length; k++)
        {
            var at = 18 + k * 6;
            // FindIndex gives -1 for a character that is not in the list, so such a pair would
            // refer to glyph 0.
            W16(kern, at, Array.FindIndex(glyphs, g => g.Char == kerning[k].Left) + 1);
            W16(kern, at + 2, Array.FindIndex(glyphs, g => g.Char == kerning[k].Right) + 1);
            W16(kern, at + 4, kerning[k].Value);
        }

        var tables = new (string Tag, byte[] Data)[] { ("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("kern", kern) };
        // The data starts after the 12-byte header and a 16-byte record for each table: 12 + 5 *
        // 16 = 92.
        var offset = 12 + tables.Length * 16;
        var file = new byte[offset + tables.Sum(t => t.Data.Length)];
        W32(file, 0, 0x00010000);
        W16(file, 4, tables.Length);
        for (var i = 0; i < tables.Length; i++)
        {
            var rec = 12 + i * 16;
            Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(file, rec);
            W32(file, rec + 8, offset);
            W32(file, rec + 12, tables[i].Data.Length);
            tables[i].Data.CopyTo(file, offset);
            offset += tables[i].Data.Length;
        }
        return file;
    }

    /// <summary>
    /// Negative values are stored in two's complement: -250 becomes 0xFF06. Values outside 16 bits
    /// lose their upper bits without an error.
    /// </summary>
    private static void W16(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), unchecked((ushort)v));

    private static void W32(byte[] b, int at, int v) => BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(at), v);
}
