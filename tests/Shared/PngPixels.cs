/*
 * Walks the chunks of a PNG file from the signature to IEND, collects the compressed data and
 * unpacks it into plain RGBA rows. Header fields, checksums, the end of the file and the filter
 * byte of each row are asserted on the way, so a file outside the supported form stops the test
 * instead of giving wrong pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Halvern.Testing;

/// <summary>
/// Reads back the PNG files our encoder writes (8-bit RGBA, not interlaced, unfiltered rows), checking every chunk's
/// CRC on the way, so tests can compare pixels rather than compressed bytes. Any other PNG fails the test's assertion.
/// </summary>
internal static class PngPixels
{
    public static (int Width, int Height, byte[] Rgba) Read(byte[] png)
    {
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        int width = 0, height = 0;
        using var data = new MemoryStream();
        var pos = 8;
        var ended = false;
        while (!ended)
        {
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte CRC. The CRC covers
            // type and body but not the length, hence the slice of 4 + length.
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var typed = png.AsSpan(pos + 4, 4 + length);
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length)), System.IO.Hashing.Crc32.HashToUInt32(typed));
            var type = System.Text.Encoding.ASCII.GetString(typed[..4]);
            var body = typed[4..];
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    // Bit depth 8, colour type 6 (RGBA), then the standard compression and filter
                    // methods and no interlacing.
                    Assert.Equal([8, 6, 0, 0, 0], body[8..13].ToArray());
                    break;
                case "IDAT":
                    // The image data may be split over several IDAT chunks that form one zlib
                    // stream, so they are joined before unpacking.
                    data.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            // The 12 are length, type and CRC: IHDR at 8 with its 13-byte body leads to 33.
            pos += 12 + length;
        }
        // Nothing may follow IEND.
        Assert.Equal(png.Length, pos);
        data.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(data, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        var raw = inflated.ToArray();
        var stride = width * 4;
        // Each row has one filter byte before its pixels: 2x3 pixels unpack to (8 + 1) * 3 = 27
        // bytes.
        Assert.Equal((stride + 1) * height, raw.Length);
        var rgba = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Filter 0 means the row is stored as it is, so it can be copied without undoing a
            // prediction from its neighbours.
            Assert.Equal(0, raw[y * (stride + 1)]);
            raw.AsSpan(y * (stride + 1) + 1, stride).CopyTo(rgba.AsSpan(y * stride));
        }
        return (width, height, rgba);
    }
}
