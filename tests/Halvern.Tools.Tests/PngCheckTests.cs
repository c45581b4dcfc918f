/*
 * Writes small PNG files, good and broken, and runs the screenshot check on their paths as the
 * command line would. The check returns its exit code and writes to two writers: a passing file's
 * line goes to the output, a failing file's to the error writer. The pictures are built by Rgba,
 * or by Png.Encode for grey, and then cut or altered where a damaged file is needed.
 */
using Halvern.Engine.Assets;

namespace Halvern.Tools.Tests;

/// <summary>The window runs' screenshot check: what passes, what fails, and the lines it prints.</summary>
public sealed class PngCheckTests : IDisposable
{
    /// <summary>
    /// The folder is created at once, so Dispose can delete it without asking whether it exists.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("halvern-png-check-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The first value picks the picture in the switch below, and {0} in a line is filled with the
    /// file's path.
    /// </summary>
    [Theory]
    [InlineData("two colours", 0, "screenshot 16x16: 2 distinct sampled colours")]
    [InlineData("grey steps", 0, "screenshot 16x16: 4 distinct sampled colours")]
    [InlineData("missing", 1, "screenshot {0} was not written")]
    [InlineData("text", 1, "screenshot {0} is not a PNG")]
    [InlineData("one colour", 1, "screenshot {0} (16x16) is a single colour")]
    [InlineData("one colour between samples", 1, "screenshot {0} (16x16) is a single colour")]
    [InlineData("truncated", 1, "screenshot {0} cannot be read: Not a readable PNG file: it is truncated: its 'IDAT' chunk at byte 33 needs")]
    [InlineData("changed", 1, "screenshot {0} cannot be read: Not a readable PNG file: its 'IDAT' chunk at byte 33 fails its CRC check.")]
    public void APngPassesOnlyWhenItIsReadableAndShowsMoreThanOneColour(string file, int exitCode, string line)
    {
        var path = Path.Combine(_folder, file.Replace(' ', '-') + ".png");
        // The samples fall on columns 0, 4, 8 and 12. The grey steps have eight greys over 16
        // columns, but those four columns hold 0, 60, 120 and 180, hence the 4 reported. The
        // signature and IHDR chunk take 33 bytes and the IDAT data starts at 41, so cutting or
        // changing at 50 hits the compressed data and leaves the header readable.
        var bytes = file switch
        {
            "two colours" => Rgba(16, 16, (x, _) => x < 8 ? 0xFF0000FFu : 0xFF00FF00u),
            "grey steps" => Png.Encode(16, 16, Enumerable.Range(0, 256).Select(i => (byte)(i % 16 / 2 * 30)).ToArray(), PngColour.Grey),
            "missing" => null,
            "text" => "not a picture"u8.ToArray(),
            "one colour" => Rgba(16, 16, (_, _) => 0xFF336699u),
            // Only every fourth pixel of every eighth row is sampled.
            "one colour between samples" => Rgba(16, 16, (x, y) => x % 4 == 0 && y % 8 == 0 ? 0xFF000000u : 0xFFFFFFFFu),
            "truncated" => Rgba(16, 16, (x, _) => (uint)x * 1000)[..50],
            "changed" => Changed(Rgba(16, 16, (x, _) => (uint)x * 1000), 50),
            _ => throw new ArgumentOutOfRangeException(nameof(file)),
        };
        // The missing case has no bytes, so nothing is written and the path names no file.
        if (bytes is not null) File.WriteAllBytes(path, bytes);
        var (output, error) = (new StringWriter(), new StringWriter());

        Assert.Equal(exitCode, PngCheck.Run([path], output, error));

        // Only the start is compared, because the truncated case's message goes on after the text
        // listed.
        Assert.StartsWith(string.Format(line, path), (exitCode == 0 ? output : error).ToString());
        Assert.Empty((exitCode == 0 ? error : output).ToString());
    }

    [Fact]
    public void EveryFileIsCheckedAndOneThatFailsFailsTheCommand()
    {
        var good = Path.Combine(_folder, "good.png");
        var flat = Path.Combine(_folder, "flat.png");
        // In an 8x8 picture only row 0 is sampled, at columns 0 and 4, which gives the values 0
        // and 4 and so two colours.
        File.WriteAllBytes(good, Rgba(8, 8, (x, y) => (uint)(x + y)));
        File.WriteAllBytes(flat, Rgba(8, 8, (_, _) => 0u));
        var (output, error) = (new StringWriter(), new StringWriter());

        // The failing file comes first, which shows that the check goes on to the good one after a
        // failure.
        Assert.Equal(1, PngCheck.Run([flat, good, Path.Combine(_folder, "none.png")], output, error));

        Assert.Equal("screenshot 8x8: 2 distinct sampled colours" + Environment.NewLine, output.ToString());
        Assert.Equal($"screenshot {flat} (8x8) is a single colour{Environment.NewLine}screenshot {Path.Combine(_folder, "none.png")} was not written{Environment.NewLine}", error.ToString());
    }

    private static byte[] Rgba(int width, int height, Func<int, int, uint> colour)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // The value is written in the machine's byte order. On a little-endian one the lowest
            // byte is red and the highest alpha, so 0xFF0000FF is opaque red.
            for (var x = 0; x < width; x++) BitConverter.TryWriteBytes(rgba.AsSpan((y * width + x) * 4), colour(x, y));
        }
        return Png.Encode(width, height, rgba);
    }

    private static byte[] Changed(byte[] bytes, int at)
    {
        // Flipping one bit always changes the byte, and a CRC detects any single-bit change. The
        // caller's array itself is altered and returned.
        bytes[at] ^= 0x40;
        return bytes;
    }
}
