/*
 * Tests Png in both directions. The encoder's output is read back through PngPixels, Texture and
 * Png.Decode, and one small file is compared byte by byte. The decoder gets files built here by
 * hand: Header, Deflate and File assemble chunks, Image wraps them for files without a palette,
 * and Pack and Filtered produce the raw rows. Rows must carry their leading filter byte before
 * they reach Deflate. The builders check nothing, which lets the tests write broken files on
 * purpose. The tests share only constants and static helpers, so they can run in any order.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Halvern.Engine.Assets;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Assets;

public class PngTests
{
    // Four palette colours; the first is half transparent.
    private const string Palette = "102030405060708090A0B0C0";
    /// <summary>
    /// One alpha byte for four colours: it covers index 0 only, and the others read as opaque.
    /// Index 0 gives 10203080, index 1 gives 405060FF.
    /// </summary>
    private const string PaletteAlpha = "80";

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(96, 96)]
    [InlineData(100, 25)]
    public void EncodedPixelsReadBackExactlyWithValidChunksAndTheSizeTheTextureHeaderGives(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The seed comes from the size, so a failing case repeats with the same bytes; 3x2 uses
        // seed 95.
        new Random(width * 31 + height).NextBytes(rgba);

        var png = Png.Encode(width, height, rgba);

        var (w, h, read) = PngPixels.Read(png);
        Assert.Equal((width, height), (w, h));
        Assert.Equal(rgba, read);
        var texture = Texture.FromEncoded("t", png)!;
        Assert.Equal((width, height), (texture.Width, texture.Height));
        // A second run must give identical bytes, so the output may not depend on anything but the
        // arguments.
        Assert.Equal(png, Png.Encode(width, height, rgba));
    }

    [Theory]
    [InlineData(PngColour.Grey)]
    [InlineData(PngColour.GreyAlpha)]
    [InlineData(PngColour.Rgb)]
    [InlineData(PngColour.Rgba)]
    public void EveryEightBitColourTypeIsWrittenAsItIsAndReadsBackAsRgba(PngColour colour)
    {
        // The last arm stands for Rgba, the one remaining colour in the test data.
        var channels = colour switch { PngColour.Grey => 1, PngColour.GreyAlpha => 2, PngColour.Rgb => 3, _ => 4 };
        var pixels = new byte[5 * 3 * channels];
        new Random(channels).NextBytes(pixels);

        var image = Png.Decode(Png.Encode(5, 3, pixels, colour));

        Assert.Equal((5, 3, 8, colour, false), (image.Width, image.Height, image.BitDepth, image.Colour, image.Interlaced));
        // Builds the RGBA by hand for the 15 pixels: a grey value is repeated into red, green and
        // blue, and alpha is 255 where the colour type has none. A grey-alpha pair 7, 9 becomes 7,
        // 7, 7, 9.
        var expected = Enumerable.Range(0, 15).SelectMany(p => channels switch
        {
            1 => new[] { pixels[p], pixels[p], pixels[p], (byte)255 },
            2 => [pixels[p * 2], pixels[p * 2], pixels[p * 2], pixels[p * 2 + 1]],
            3 => [pixels[p * 3], pixels[p * 3 + 1], pixels[p * 3 + 2], 255],
            _ => pixels.AsSpan(p * 4, 4).ToArray(),
        });
        Assert.Equal(expected, image.Rgba);
    }

    /// <summary>The encoder's file holds the header, one data chunk of unfiltered rows and the end, each with its CRC.</summary>
    [Fact]
    public void TheEncoderStoresEveryRowUnfilteredInOneDataChunkWithTheStandardChecksums()
    {
        var png = Png.Encode(1, 2, [1, 2, 3, 4, 5, 6, 7, 8]);

        // The first 33 bytes are the 8-byte signature, then IHDR with 4 bytes of length, 4 of
        // type, 13 of data and 4 of CRC. The data reads width 1, height 2, depth 8, colour type 6
        // and three zero method bytes.
        Assert.Equal("89504E470D0A1A0A" + "0000000D49484452" + "000000010000000208060000009981B627", Convert.ToHexString(png[..33]));
        // The next chunk starts at 33: its length is there, its type at 37 and its data at 41. Its
        // CRC follows at 41 + length, so the end chunk must start at 45 + length.
        var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(33));
        Assert.Equal("IDAT", Encoding.ASCII.GetString(png, 37, 4));
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(new MemoryStream(png, 41, length), CompressionMode.Decompress)) zlib.CopyTo(inflated);
        // The zero in front of each four-byte row is its filter type, meaning unfiltered.
        Assert.Equal([0, 1, 2, 3, 4, 0, 5, 6, 7, 8], inflated.ToArray());
        Assert.Equal("0000000049454E44AE426082", Convert.ToHexString(png[(45 + length)..]));
    }

    /// <summary>
    /// A 2x2 Rgba image needs 16 bytes, so 15 and 17 miss by one, and the same 16 are too many for
    /// Rgb, which needs 12. The Indexed case has the right length for one pixel, so it is the
    /// colour type itself that is refused.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, PngColour.Rgba)]
    [InlineData(2, 2, 15, PngColour.Rgba)]
    [InlineData(2, 2, 17, PngColour.Rgba)]
    [InlineData(2, 2, 16, PngColour.Rgb)]
    [InlineData(1, 1, 1, PngColour.Indexed)]
    public void ASizeOfNothingPixelsOfTheWrongLengthOrAPaletteAreRefused(int width, int height, int length, PngColour colour) =>
        Assert.ThrowsAny<ArgumentException>(() => Png.Encode(width, height, new byte[length], colour));

    /// <summary>A row of three pixels of each colour type and bit depth, unfiltered, and the RGBA it reads as.</summary>
    [Theory]
    [InlineData(PngColour.Grey, 1, "A0", "", "FFFFFFFF000000FFFFFFFFFF")]
    [InlineData(PngColour.Grey, 2, "D0", "", "FFFFFFFF555555FF000000FF")]
    [InlineData(PngColour.Grey, 4, "F500", "", "FFFFFFFF555555FF000000FF")]
    [InlineData(PngColour.Grey, 8, "C80100", "", "C8C8C8FF010101FF000000FF")]
    [InlineData(PngColour.Grey, 16, "ABCD01020000", "", "ABABABFF010101FF000000FF")]
    [InlineData(PngColour.Grey, 4, "F500", "0005", "FFFFFFFF55555500000000FF")]
    [InlineData(PngColour.Grey, 8, "C80100", "00C8", "C8C8C800010101FF000000FF")]
    [InlineData(PngColour.GreyAlpha, 8, "102030405060", "", "101010203030304050505060")]
    [InlineData(PngColour.GreyAlpha, 16, "101120213031404150516061", "", "101010203030304050505060")]
    [InlineData(PngColour.Rgb, 8, "010203040506070809", "", "010203FF040506FF070809FF")]
    [InlineData(PngColour.Rgb, 16, "010002000300040005000600070008000900", "", "010203FF040506FF070809FF")]
    [InlineData(PngColour.Rgb, 8, "010203040506070809", "000400050006", "010203FF04050600070809FF")]
    [InlineData(PngColour.Rgb, 16, "010002000300040005000600070008000900", "040005000600", "010203FF04050600070809FF")]
    [InlineData(PngColour.Rgba, 8, "0102030405060708090A0B0C", "", "0102030405060708090A0B0C")]
    [InlineData(PngColour.Rgba, 16, "01FF02FF03FF04FF05FF06FF07FF08FF09FF0AFF0BFF0CFF", "", "0102030405060708090A0B0C")]
    [InlineData(PngColour.Indexed, 1, "A0", PaletteAlpha, "405060FF10203080405060FF")]
    [InlineData(PngColour.Indexed, 2, "E0", PaletteAlpha, "A0B0C0FF708090FF10203080")]
    [InlineData(PngColour.Indexed, 4, "2130", PaletteAlpha, "708090FF405060FFA0B0C0FF")]
    [InlineData(PngColour.Indexed, 8, "030001", PaletteAlpha, "A0B0C0FF10203080405060FF")]
    [InlineData(PngColour.Indexed, 8, "030001", "", "A0B0C0FF102030FF405060FF")]
    public void EveryColourTypeAndBitDepthReadsAsRgbaWithItsTransparency(PngColour colour, int depth, string row, string transparency, string rgba)
    {
        // Low depths pack several pixels into a byte, high bits first: D0 at depth 2 is 11 01 00
        // 00, so samples 3, 1, 0 and two bits of padding. Grey is scaled to the full range, making
        // these 255, 85 and 0. At depth 16 the expected value is the high byte, ABCD giving AB.
        var chunks = new List<(string, byte[])> { ("IHDR", Header(3, 1, depth, colour)) };
        if (colour == PngColour.Indexed) chunks.Add(("PLTE", Convert.FromHexString(Palette)));
        // For grey and Rgb this chunk names one colour to make fully transparent, at two bytes a
        // sample whatever the depth: 0005 clears the grey sample 5. For a palette it lists alpha
        // bytes by index. It has to come after PLTE and before IDAT.
        if (transparency.Length > 0) chunks.Add(("tRNS", Convert.FromHexString(transparency)));
        chunks.Add(("IDAT", Deflate([0, .. Convert.FromHexString(row)])));
        chunks.Add(("IEND", []));

        var image = Png.Decode(File([.. chunks]));

        Assert.Equal((3, 1, depth, colour, false), (image.Width, image.Height, image.BitDepth, image.Colour, image.Interlaced));
        Assert.Equal(rgba, Convert.ToHexString(image.Rgba));
    }

    /// <summary>Rows written with each filter (or a different one each row) read as the same rows stored unfiltered.</summary>
    [Theory]
    [InlineData(PngColour.Grey, 2)]
    [InlineData(PngColour.Grey, 16)]
    [InlineData(PngColour.GreyAlpha, 8)]
    [InlineData(PngColour.Rgb, 8)]
    [InlineData(PngColour.Rgba, 16)]
    public void EveryRowFilterIsUndone(PngColour colour, int depth)
    {
        // Ten rows let the mixed run below, y % 5, use each of the five filter types twice.
        const int width = 40, height = 10;
        var bitsPerPixel = depth * colour switch { PngColour.Grey => 1, PngColour.GreyAlpha => 2, PngColour.Rgb => 3, _ => 4 };
        // Rounds up to whole bytes; 40 pixels of 2 bits make 80 bits, so 10 bytes.
        var stride = (width * bitsPerPixel + 7) / 8;
        // Filters compare a byte with the one a whole pixel back, or one byte back when a pixel is
        // smaller than a byte. Depth 2 grey gives 2 / 8 = 0, raised to 1; 16-bit Rgba gives 8.
        var step = Math.Max(1, bitsPerPixel / 8);
        var rows = new byte[stride * height];
        new Random(depth * 7 + (int)colour).NextBytes(rows);
        // The same rows with filter 0 are the reference, so a failure below points to undoing a
        // filter and not to converting samples.
        var plain = Png.Decode(Image(width, height, depth, colour, false, Filtered(rows, stride, step, _ => 0)));

        foreach (var filterOf in new Func<int, int>[] { _ => 1, _ => 2, _ => 3, _ => 4, y => y % 5 })
        {
            var image = Png.Decode(Image(width, height, depth, colour, false, Filtered(rows, stride, step, filterOf)));
            Assert.Equal(plain.Rgba, image.Rgba);
        }
    }

    /// <summary>An Adam7 file reads as the same pixels stored row by row, whatever passes its size leaves empty.</summary>
    [Theory]
    [InlineData(9, 7, PngColour.Rgba, 8)]
    [InlineData(9, 7, PngColour.Grey, 1)]
    [InlineData(3, 3, PngColour.Rgb, 16)]
    [InlineData(1, 1, PngColour.GreyAlpha, 8)]
    public void AnInterlacedFileReadsAsTheSamePixels(int width, int height, PngColour colour, int depth)
    {
        var channels = colour switch { PngColour.Grey => 1, PngColour.GreyAlpha => 2, PngColour.Rgb => 3, _ => 4 };
        var random = new Random(width * height + depth);
        // A pixel's samples lie side by side: channel c of pixel x is at column x * channels + c.
        var samples = new int[height, width * channels];
        for (var y = 0; y < height; y++)
        {
            // The upper bound is exclusive, so samples cover 0 to 2^depth - 1, the whole range of
            // the depth.
            for (var i = 0; i < width * channels; i++) samples[y, i] = random.Next(1 << depth);
        }
        // Packs the chosen pixels of row y into a row of its own, with filter byte 0 in front and
        // its last byte padded. Both the plain and the interlaced layout use it, so they differ
        // only in the order of pixels.
        byte[] Row(int y, IEnumerable<int> columns) =>
            [0, .. Pack(columns.SelectMany(x => Enumerable.Range(x * channels, channels)).Select(i => samples[y, i]), depth)];

        var rowByRow = Enumerable.Range(0, height).SelectMany(y => Row(y, Enumerable.Range(0, width))).ToArray();
        var interlaced = new List<byte>();
        // The seven Adam7 passes in file order, each as first column, first row, column step and
        // row step. Together they visit each pixel once.
        foreach (var (x0, y0, dx, dy) in new[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) })
        {
            var columns = Enumerable.Range(0, width).Where(x => x >= x0 && (x - x0) % dx == 0).ToArray();
            // A pass without columns must add nothing, not even filter bytes, hence the length
            // check. In a 3x3 image the second pass starts at column 4 and the third at row 4, so
            // both are empty.
            for (var y = y0; y < height && columns.Length > 0; y += dy) interlaced.AddRange(Row(y, columns));
        }

        var image = Png.Decode(Image(width, height, depth, colour, true, [.. interlaced]));

        Assert.True(image.Interlaced);
        Assert.Equal(Png.Decode(Image(width, height, depth, colour, false, rowByRow)).Rgba, image.Rgba);
    }

    /// <summary>A corrupt or truncated file fails with an <see cref="InvalidDataException"/> that says what is wrong.</summary>
    [Theory]
    [InlineData("empty", "it does not start with the PNG signature")]
    [InlineData("a GIF", "it does not start with the PNG signature")]
    [InlineData("the signature alone", "it is truncated: it ends at byte 8 without an 'IEND' chunk")]
    [InlineData("cut in its header", "it is truncated: its 'IHDR' chunk at byte 8 needs 13 bytes of data, the file has 0 left")]
    [InlineData("cut in its data", "it is truncated: its 'IDAT' chunk at byte 33 needs")]
    [InlineData("without its end", "without an 'IEND' chunk")]
    [InlineData("a changed byte", "its 'IDAT' chunk at byte 33 fails its CRC check")]
    [InlineData("data before the header", "its first chunk is 'IDAT', not 'IHDR'")]
    [InlineData("a header of 12 bytes", "its 'IHDR' chunk has 12 bytes, not 13")]
    [InlineData("no width", "its size 0x1 is not one of at least a pixel each way")]
    [InlineData("bit depth 3", "it has bit depth 3 with colour type 0, which the format does not allow")]
    [InlineData("16-bit palette", "it has bit depth 16 with colour type 3, which the format does not allow")]
    [InlineData("interlace method 2", "it names the unknown interlace method 2")]
    [InlineData("filter type 5", "the row at byte 0 of its image data has the unknown filter type 5")]
    [InlineData("short image data", "its image data is truncated: 3 of 4 bytes")]
    [InlineData("no zlib stream", "its image data cannot be inflated")]
    [InlineData("no image data", "it has no 'IDAT' chunk")]
    [InlineData("no palette", "its colours are indexed but it has no 'PLTE' chunk")]
    [InlineData("a palette of 4 bytes", "its palette has 4 bytes, not 3 for each of 1 to 256 colours")]
    [InlineData("an index past the palette", "a pixel names colour 2 of a palette of 2")]
    [InlineData("an unknown critical chunk", "it has the unknown critical chunk 'ABCD'")]
    public void ACorruptOrTruncatedFileFailsWithWhatIsWrong(string fault, string problem)
    {
        // Valid base for the cut and changed cases: its IDAT chunk starts at byte 33, with data
        // from byte 41, and the last 12 bytes are IEND.
        var good = Png.Encode(3, 2, new byte[3 * 2 * 4]);
        // One valid row for a 3x1 8-bit grey image: filter type 0, then pixels 7, 9 and 0.
        byte[] grey = [0, 7, 9, 0];
        // Each file is meant to have a single fault, so the message can only come from that one.
        // Cutting at 20 leaves 4 bytes after the IHDR type, just the size of a CRC, and the
        // message counts 0 of data. Byte 42 is inside the IDAT data, so length and type stay
        // intact and only the CRC can tell. Files built by File have matching CRCs and get past
        // that check to the later ones.
        var bytes = fault switch
        {
            "empty" => [],
            "a GIF" => "GIF89a\x01\x00\x01\x00"u8.ToArray(),
            "the signature alone" => good[..8],
            "cut in its header" => good[..20],
            "cut in its data" => good[..50],
            "without its end" => good[..^12],
            "a changed byte" => Changed(good, 42),
            "data before the header" => File(("IDAT", Deflate(grey)), ("IHDR", Header(3, 1, 8, PngColour.Grey)), ("IEND", [])),
            "a header of 12 bytes" => File(("IHDR", Header(3, 1, 8, PngColour.Grey)[..12]), ("IDAT", Deflate(grey)), ("IEND", [])),
            "no width" => File(("IHDR", Header(0, 1, 8, PngColour.Grey)), ("IDAT", Deflate(grey)), ("IEND", [])),
            "bit depth 3" => File(("IHDR", Header(3, 1, 3, PngColour.Grey)), ("IDAT", Deflate(grey)), ("IEND", [])),
            "16-bit palette" => File(("IHDR", Header(3, 1, 16, PngColour.Indexed)), ("IDAT", Deflate(grey)), ("IEND", [])),
            "interlace method 2" => File(("IHDR", Header(3, 1, 8, PngColour.Grey, interlace: 2)), ("IDAT", Deflate(grey)), ("IEND", [])),
            "filter type 5" => File(("IHDR", Header(3, 1, 8, PngColour.Grey)), ("IDAT", Deflate([5, 7, 9, 0])), ("IEND", [])),
            "short image data" => File(("IHDR", Header(3, 1, 8, PngColour.Grey)), ("IDAT", Deflate(grey[..3])), ("IEND", [])),
            "no zlib stream" => File(("IHDR", Header(3, 1, 8, PngColour.Grey)), ("IDAT", [1, 2, 3, 4, 5, 6]), ("IEND", [])),
            "no image data" => File(("IHDR", Header(3, 1, 8, PngColour.Grey)), ("IEND", [])),
            "no palette" => File(("IHDR", Header(3, 1, 8, PngColour.Indexed)), ("IDAT", Deflate([0, 0, 1, 0])), ("IEND", [])),
            "a palette of 4 bytes" => File(("IHDR", Header(3, 1, 8, PngColour.Indexed)), ("PLTE", [1, 2, 3, 4]), ("IDAT", Deflate([0, 0, 1, 0])), ("IEND", [])),
            "an index past the palette" => File(("IHDR", Header(3, 1, 8, PngColour.Indexed)), ("PLTE", [1, 2, 3, 4, 5, 6]), ("IDAT", Deflate([0, 0, 1, 2])), ("IEND", [])),
            "an unknown critical chunk" => File(("IHDR", Header(3, 1, 8, PngColour.Grey)), ("ABCD", []), ("IDAT", Deflate(grey)), ("IEND", [])),
            _ => throw new ArgumentOutOfRangeException(nameof(fault)),
        };

        var e = Assert.Throws<InvalidDataException>(() => Png.Decode(bytes));

        // ZLibStream throws the same exception type on bad data, so the prefix proves that the
        // message is the decoder's own.
        Assert.StartsWith("Not a readable PNG file: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void AncillaryChunksAreSkipped()
    {
        // The lower-case first letter of tEXt marks a chunk a reader may skip, while the
        // upper-case ABCD in the test above must be refused.
        var image = Png.Decode(File(("IHDR", Header(3, 1, 8, PngColour.Grey)), ("tEXt", "Title\0x"u8.ToArray()), ("IDAT", Deflate([0, 7, 9, 0])), ("IEND", [])));
        Assert.Equal("070707FF090909FF000000FF", Convert.ToHexString(image.Rgba));
    }

    /// <summary>
    /// Lays out the 13 IHDR bytes, with sizes big-endian. Bytes 10 and 11, the compression and
    /// filter methods, stay 0, the only value the format defines. Arguments are not checked, so a
    /// width of 0 or interlace method 2 can be written.
    /// </summary>
    private static byte[] Header(int width, int height, int depth, PngColour colour, int interlace = 0)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)depth;
        header[9] = (byte)colour;
        header[12] = (byte)interlace;
        return header;
    }

    /// <summary>
    /// The raw bytes must already hold a filter byte per row. No PLTE chunk is written, so Indexed
    /// does not work here.
    /// </summary>
    private static byte[] Image(int width, int height, int depth, PngColour colour, bool interlaced, byte[] raw) =>
        File(("IHDR", Header(width, height, depth, colour, interlaced ? 1 : 0)), ("IDAT", Deflate(raw)), ("IEND", []));

    /// <summary>The signature and the chunks as given, each with its length and CRC.</summary>
    private static byte[] File(params (string Type, byte[] Data)[] chunks)
    {
        using var png = new MemoryStream();
        png.Write(Png.Signature);
        // Chunks go out in the order given, even a wrong one. Lengths and CRCs come from the class
        // under test; the checksum test above pins that code to known bytes.
        foreach (var (type, data) in chunks) Png.WriteChunk(png, Encoding.ASCII.GetBytes(type), data);
        return png.ToArray();
    }

    private static byte[] Deflate(byte[] raw)
    {
        using var compressed = new MemoryStream();
        // The compressor has to be disposed before the bytes are taken, since that writes the last
        // block and the checksum. It also closes the memory stream, whose ToArray still works
        // afterwards.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest)) zlib.Write(raw);
        return compressed.ToArray();
    }

    /// <summary>Samples of <paramref name="depth"/> bits packed into a row, high bits first, the last byte padded.</summary>
    private static byte[] Pack(IEnumerable<int> samples, int depth)
    {
        // Sixteen-bit samples are stored high byte first.
        if (depth == 16) return samples.SelectMany(s => new[] { (byte)(s >> 8), (byte)s }).ToArray();
        var bits = samples.SelectMany(s => Enumerable.Range(0, depth).Select(b => (s >> (depth - 1 - b)) & 1)).ToList();
        // The first bit of a group gets weight 128. Samples 3, 1, 0 at depth 2 give bits 110100,
        // so 128 + 64 + 16 = D0; the missing two bits count as zero.
        return bits.Chunk(8).Select(c => (byte)c.Select((bit, i) => bit << (7 - i)).Sum()).ToArray();
    }

    /// <summary>Rows of <paramref name="stride"/> bytes, each written with the filter <paramref name="filterOf"/> gives its index.</summary>
    private static byte[] Filtered(byte[] rows, int stride, int step, Func<int, int> filterOf)
    {
        // Neighbours left of the row or above the first one count as 0, as the format demands. It
        // reads the unfiltered rows, not the output, because the decoder predicts from bytes it
        // has already restored.
        int At(int y, int i) => y < 0 || i < 0 ? 0 : rows[y * stride + i];
        var height = rows.Length / stride;
        var output = new List<byte>();
        for (var y = 0; y < height; y++)
        {
            var filter = filterOf(y);
            output.Add((byte)filter);
            for (var i = 0; i < stride; i++)
            {
                int left = At(y, i - step), up = At(y - 1, i), corner = At(y - 1, i - step);
                // Average adds as int, so the sum does not wrap at 256. The last arm is Paeth: the
                // neighbour closest to left + up - corner, where MinBy keeps the first of equals,
                // so the order left, up, corner matters. With 10, 16 and 12 the target is 14 and
                // the distances 4, 2 and 2, which picks up.
                var guess = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    _ => new[] { left, up, corner }.MinBy(v => Math.Abs(left + up - corner - v)),
                };
                // The cast keeps the difference modulo 256: 3 - 10 is stored as 249, and adding 10
                // gives 3 again.
                output.Add((byte)(At(y, i) - guess));
            }
        }
        return [.. output];
    }

    private static byte[] Changed(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR flips one bit, so the byte differs whatever it was; working on a copy leaves the
        // caller's array as it is.
        copy[at] ^= 0x40;
        return copy;
    }
}
