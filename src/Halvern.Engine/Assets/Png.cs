using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Halvern.Engine.Assets;

/// <summary>The colour types a PNG header names (the numbers are the file's own).</summary>
public enum PngColour : byte
{
    Grey = 0,
    Rgb = 2,
    Indexed = 3,
    GreyAlpha = 4,
    Rgba = 6,
}

/// <summary>A decoded PNG file: its header as written, and its pixels as 8-bit RGBA, rows from the top.</summary>
public sealed record PngImage(int Width, int Height, int BitDepth, PngColour Colour, bool Interlaced, byte[] Rgba);

/// <summary>
/// The engine's PNG codec. <see cref="Decode"/> reads every colour type at every bit depth the format allows (16-bit
/// samples keep their high byte), the palette and its transparency, all five row filters and Adam7 interlacing, checks
/// every chunk's CRC, and fails with an <see cref="InvalidDataException"/> saying what is wrong with a corrupt or
/// truncated file. <see cref="Encode"/> writes 8-bit pixels as one header, one data chunk compressed at the smallest
/// size, and the end chunk, every row unfiltered, so the file depends only on the pixels and the compressor: for content
/// made by our own tools, not for frame captures. Headless textures need only <see cref="TryReadSize"/>.
/// </summary>
public static class Png
{
    /// <summary>The eight bytes every PNG file starts with.</summary>
    public static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    // Adam7: each pass's first column and row, and its steps across and down.
    private static ReadOnlySpan<byte> PassX => [0, 4, 0, 2, 0, 1, 0];
    private static ReadOnlySpan<byte> PassY => [0, 0, 4, 0, 2, 0, 1];
    private static ReadOnlySpan<byte> PassDx => [8, 8, 4, 4, 2, 2, 1];
    private static ReadOnlySpan<byte> PassDy => [8, 8, 8, 4, 4, 2, 2];

    public static bool HasSignature(ReadOnlySpan<byte> bytes) => bytes.StartsWith(Signature);

    /// <summary>The size from the signature and the header chunk alone; false when they are not there or give no size.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        if (bytes.Length < 24 || !HasSignature(bytes) || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(bytes[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(bytes[20..]);
        return width > 0 && height > 0;
    }

    /// <summary>The header and the RGBA pixels of a PNG file; throws <see cref="InvalidDataException"/> when it cannot be read.</summary>
    public static PngImage Decode(ReadOnlySpan<byte> png)
    {
        if (!HasSignature(png)) throw Corrupt("it does not start with the PNG signature");
        Header? header = null;
        byte[]? palette = null;
        ReadOnlySpan<byte> transparency = default;
        using var data = new MemoryStream();
        var pos = Signature.Length;
        while (true)
        {
            if (pos + 8 > png.Length) throw Corrupt($"it is truncated: it ends at byte {png.Length} without an 'IEND' chunk");
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[pos..]);
            var type = png.Slice(pos + 4, 4);
            var name = Printable(type);
            if (length > int.MaxValue || pos + 12L + length > png.Length)
                throw Corrupt($"it is truncated: its '{name}' chunk at byte {pos} needs {length} bytes of data, the file has {Math.Max(0, png.Length - pos - 12)} left");
            var body = png.Slice(pos + 8, (int)length);
            if (Crc32.HashToUInt32(png.Slice(pos + 4, 4 + (int)length)) != BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + (int)length)..]))
                throw Corrupt($"its '{name}' chunk at byte {pos} fails its CRC check");
            if (header is null && name != "IHDR") throw Corrupt($"its first chunk is '{name}', not 'IHDR'");
            switch (name)
            {
                case "IHDR":
                    if (header is not null) throw Corrupt("it has a second 'IHDR' chunk");
                    header = ReadHeader(body);
                    break;
                case "PLTE":
                    if (length == 0 || length % 3 != 0 || length > 256 * 3) throw Corrupt($"its palette has {length} bytes, not 3 for each of 1 to 256 colours");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    transparency = body;
                    break;
                case "IDAT":
                    data.Write(body);
                    break;
                case "IEND":
                    return Pixels(header!, palette, transparency, data);
                default:
                    // A chunk whose type starts with an upper-case letter is one a reader must understand.
                    if (type[0] is >= (byte)'A' and <= (byte)'Z') throw Corrupt($"it has the unknown critical chunk '{name}'");
                    break;
            }
            pos += 12 + (int)length;
        }
    }

    /// <summary>
    /// 8-bit pixels (<paramref name="colour"/> Grey, GreyAlpha, Rgb or Rgba: 1 to 4 bytes a pixel, rows from the top)
    /// as a PNG file, every row unfiltered.
    /// </summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> pixels, PngColour colour = PngColour.Rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (colour == PngColour.Indexed) throw new ArgumentException("[Engine] Indexed PNG files are not written.", nameof(colour));
        var stride = width * Channels(colour);
        if (pixels.Length != stride * height) throw new ArgumentException($"[Engine] {width}x{height} {colour} pixels take {stride * height} bytes, not {pixels.Length}.", nameof(pixels));

        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                zlib.WriteByte(0); // filter: none
                zlib.Write(pixels.Slice(y * stride, stride));
            }
        }

        using var png = new MemoryStream();
        png.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;              // bits per sample
        header[9] = (byte)colour;
        header[10] = 0;             // deflate
        header[11] = 0;             // adaptive filtering
        header[12] = 0;             // not interlaced
        WriteChunk(png, "IHDR"u8, header);
        WriteChunk(png, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private sealed record Header(int Width, int Height, int BitDepth, PngColour Colour, bool Interlaced)
    {
        public int Channels => Png.Channels(Colour);

        /// <summary>Bytes a row of <paramref name="width"/> pixels takes, without its filter byte.</summary>
        public long Stride(int width) => ((long)width * Channels * BitDepth + 7) / 8;

        /// <summary>The filters' distance to "the pixel to the left": a whole pixel, at least one byte.</summary>
        public int FilterStep => Math.Max(1, Channels * BitDepth / 8);
    }

    private static Header ReadHeader(ReadOnlySpan<byte> body)
    {
        if (body.Length != 13) throw Corrupt($"its 'IHDR' chunk has {body.Length} bytes, not 13");
        var width = BinaryPrimitives.ReadInt32BigEndian(body);
        var height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
        if (width <= 0 || height <= 0) throw Corrupt($"its size {(uint)width}x{(uint)height} is not one of at least a pixel each way");
        if ((long)width * height * 4 > Array.MaxLength) throw Corrupt($"its size {width}x{height} is too large to decode");
        int depth = body[8], colour = body[9];
        var allowed = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!allowed) throw Corrupt($"it has bit depth {depth} with colour type {colour}, which the format does not allow");
        if (body[10] != 0 || body[11] != 0) throw Corrupt($"it names compression method {body[10]} and filter method {body[11]}; only 0 and 0 exist");
        if (body[12] > 1) throw Corrupt($"it names the unknown interlace method {body[12]}");
        return new Header(width, height, depth, (PngColour)colour, body[12] == 1);
    }

    private static PngImage Pixels(Header h, byte[]? palette, ReadOnlySpan<byte> transparency, MemoryStream data)
    {
        if (data.Length == 0) throw Corrupt("it has no 'IDAT' chunk");
        if (h.Colour == PngColour.Indexed && palette is null) throw Corrupt("its colours are indexed but it has no 'PLTE' chunk");
        var expected = 0L;
        for (var pass = 0; pass < (h.Interlaced ? 7 : 1); pass++)
        {
            var (w, rows) = PassSize(h, pass);
            if (w > 0 && rows > 0) expected += (h.Stride(w) + 1) * rows;
        }
        if (expected > Array.MaxLength) throw Corrupt($"its size {h.Width}x{h.Height} is too large to decode");
        var raw = Inflate(data, (int)expected);

        var rgba = new byte[h.Width * h.Height * 4];
        var lookup = Lookup(h, palette, transparency.ToArray());
        var at = 0;
        for (var pass = 0; pass < (h.Interlaced ? 7 : 1); pass++)
        {
            var (w, rows) = PassSize(h, pass);
            if (w == 0 || rows == 0) continue;
            var stride = (int)h.Stride(w);
            var previous = new byte[stride];
            for (var r = 0; r < rows; r++)
            {
                var filter = raw[at];
                var line = raw.AsSpan(at + 1, stride);
                Unfilter(filter, line, previous, h.FilterStep, at);
                var y = h.Interlaced ? PassY[pass] + r * PassDy[pass] : r;
                for (var i = 0; i < w; i++)
                {
                    var x = h.Interlaced ? PassX[pass] + i * PassDx[pass] : i;
                    lookup(line, i, rgba.AsSpan((y * h.Width + x) * 4, 4));
                }
                line.CopyTo(previous);
                at += stride + 1;
            }
        }
        return new PngImage(h.Width, h.Height, h.BitDepth, h.Colour, h.Interlaced, rgba);
    }

    private static (int Width, int Rows) PassSize(Header h, int pass)
    {
        if (!h.Interlaced) return (h.Width, h.Height);
        return ((h.Width - PassX[pass] + PassDx[pass] - 1) / PassDx[pass], (h.Height - PassY[pass] + PassDy[pass] - 1) / PassDy[pass]);
    }

    private static byte[] Inflate(MemoryStream data, int expected)
    {
        data.Position = 0;
        var raw = new byte[expected];
        var read = 0;
        try
        {
            using var zlib = new ZLibStream(data, CompressionMode.Decompress);
            while (read < expected)
            {
                var n = zlib.Read(raw, read, expected - read);
                if (n == 0) break;
                read += n;
            }
        }
        catch (InvalidDataException e)
        {
            throw Corrupt($"its image data cannot be inflated: {e.Message}");
        }
        if (read < expected) throw Corrupt($"its image data is truncated: {read} of {expected} bytes");
        return raw;
    }

    private static void Unfilter(byte filter, Span<byte> line, ReadOnlySpan<byte> previous, int step, int at)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (var i = step; i < line.Length; i++) line[i] += line[i - step];
                break;
            case 2:
                for (var i = 0; i < line.Length; i++) line[i] += previous[i];
                break;
            case 3:
                for (var i = 0; i < line.Length; i++) line[i] += (byte)(((i >= step ? line[i - step] : 0) + previous[i]) / 2);
                break;
            case 4:
                for (var i = 0; i < line.Length; i++)
                {
                    int a = i >= step ? line[i - step] : 0, b = previous[i], c = i >= step ? previous[i - step] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    line[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default:
                throw Corrupt($"the row at byte {at} of its image data has the unknown filter type {filter}");
        }
    }

    private delegate void PixelLookup(ReadOnlySpan<byte> line, int x, Span<byte> rgba);

    /// <summary>How pixel x of an unfiltered row becomes RGBA, the transparency chunk applied.</summary>
    private static PixelLookup Lookup(Header h, byte[]? palette, byte[] transparency)
    {
        var depth = h.BitDepth;
        var channels = h.Channels;
        switch (h.Colour)
        {
            case PngColour.Indexed:
            {
                var colours = palette!.Length / 3;
                var table = new byte[colours * 4];
                for (var i = 0; i < colours; i++)
                {
                    palette.AsSpan(i * 3, 3).CopyTo(table.AsSpan(i * 4));
                    table[i * 4 + 3] = i < transparency.Length ? transparency[i] : (byte)255;
                }
                return (line, x, rgba) =>
                {
                    var index = Sample(line, x, depth);
                    if (index >= colours) throw Corrupt($"a pixel names colour {index} of a palette of {colours}");
                    table.AsSpan(index * 4, 4).CopyTo(rgba);
                };
            }
            case PngColour.Grey or PngColour.Rgb:
            {
                // The transparency chunk of these types names the one colour (at full depth) drawn transparent.
                var key = transparency.Length == channels * 2 ? new int[channels] : null;
                for (var c = 0; key is not null && c < channels; c++) key[c] = BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(c * 2));
                return (line, x, rgba) =>
                {
                    var transparent = key is not null;
                    for (var c = 0; c < channels; c++)
                    {
                        var sample = Sample(line, x * channels + c, depth);
                        if (key is not null) transparent &= sample == key[c];
                        rgba[c] = ToByte(sample, depth);
                    }
                    if (channels == 1) rgba[1] = rgba[2] = rgba[0];
                    rgba[3] = transparent ? (byte)0 : (byte)255;
                };
            }
            default:
                return (line, x, rgba) =>
                {
                    for (var c = 0; c < channels; c++) rgba[c] = ToByte(Sample(line, x * channels + c, depth), depth);
                    if (channels == 2)
                    {
                        rgba[3] = rgba[1];
                        rgba[1] = rgba[2] = rgba[0];
                    }
                };
        }
    }

    /// <summary>Sample <paramref name="index"/> of a row, at its full depth (samples under a byte are packed high bits first).</summary>
    private static int Sample(ReadOnlySpan<byte> line, int index, int depth) => depth switch
    {
        8 => line[index],
        16 => BinaryPrimitives.ReadUInt16BigEndian(line[(index * 2)..]),
        _ => (line[index * depth / 8] >> (8 - depth - index * depth % 8)) & ((1 << depth) - 1),
    };

    private static byte ToByte(int sample, int depth) => depth switch
    {
        8 => (byte)sample,
        16 => (byte)(sample >> 8),
        _ => (byte)(sample * 255 / ((1 << depth) - 1)),
    };

    private static int Channels(PngColour colour) => colour switch
    {
        PngColour.Grey or PngColour.Indexed => 1,
        PngColour.GreyAlpha => 2,
        PngColour.Rgb => 3,
        PngColour.Rgba => 4,
        _ => throw new ArgumentOutOfRangeException(nameof(colour), colour, "[Engine] Not a PNG colour type."),
    };

    /// <summary>Length, type, data and the CRC-32 of type and data.</summary>
    internal static void WriteChunk(Stream to, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        to.Write(number);
        to.Write(type);
        to.Write(data);
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(number, crc.GetCurrentHashAsUInt32());
        to.Write(number);
    }

    private static string Printable(ReadOnlySpan<byte> type)
    {
        var text = new StringBuilder(4);
        foreach (var b in type) text.Append(b is >= 0x20 and < 0x7F ? (char)b : '?');
        return text.ToString();
    }

    private static InvalidDataException Corrupt(string problem) => new($"Not a readable PNG file: {problem}.");
}
