/*
 * Runs the two painting commands into a temporary folder and compares what they write with the
 * committed content. PNG files are decoded first and compared by size, colour type and pixels, so
 * a difference in compression alone does not fail a test, while the intro's JSON must match as
 * text. xUnit makes a new instance for each test, so each one paints into a folder of its own,
 * which Dispose removes.
 */
using Halvern.Engine.Assets;
using Halvern.Testing;

namespace Halvern.Tools.Tests;

/// <summary>The painting commands paint the pixels of the committed content they made.</summary>
public sealed class PaintingsTests : IDisposable
{
    /// <summary>
    /// Only the name is chosen here; the folder does not exist until the command under test creates
    /// it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tools-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A command that fails before it writes leaves no folder, and deleting a missing one would
        // throw on top of the real failure.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheLevelBackgroundsAreTheCommittedOnesPixelForPixel()
    {
        var output = new StringWriter();

        Assert.Equal(0, LevelBackgrounds.Run(_folder, output));

        foreach (var (name, _) in LevelBackgrounds.Pictures)
        {
            var committed = Png.Decode(File.ReadAllBytes(Path.Combine(RepoContent.Root, "bundles", "match", "backgrounds", name + ".png")));
            var written = File.ReadAllBytes(Path.Combine(_folder, name + ".png"));
            var painted = Png.Decode(written);
            // The literal size catches the case where the painter and the committed file change
            // together, which the next comparison would let through.
            Assert.Equal((270, 480, PngColour.Rgba), (painted.Width, painted.Height, painted.Colour));
            Assert.Equal((committed.Width, committed.Height, committed.Colour), (painted.Width, painted.Height, painted.Colour));
            // The pixel arrays carry no shape of their own, 270x480 and 480x270 having equally
            // many bytes, so this says something only after the sizes have matched.
            Assert.True(committed.Rgba.AsSpan().SequenceEqual(painted.Rgba), $"{name} is painted with other pixels than the committed file's");
            Assert.Contains($"Wrote {Path.Combine(_folder, name + ".png")}: 270x480, {written.Length} bytes", output.ToString());
        }
    }

    [Fact]
    public void TheIntroFramesAndClipAreTheCommittedOnes()
    {
        var intro = Path.Combine(RepoContent.Root, "videos", "intro");

        Assert.Equal(0, PlaceholderIntro.Run(_folder, TextWriter.Null));

        Assert.Equal(File.ReadAllText(Path.Combine(intro, "intro.video.json")), File.ReadAllText(Path.Combine(_folder, "intro.video.json")));
        // Directory listings have no guaranteed order, so both sides are sorted. Comparing the
        // whole lists makes a missing frame fail as well as an extra one.
        var frames = Directory.GetFiles(Path.Combine(intro, "frames")).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(frames, Directory.GetFiles(Path.Combine(_folder, "frames")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(10, PlaceholderIntro.Frames);
        foreach (var frame in frames)
        {
            var committed = Png.Decode(File.ReadAllBytes(Path.Combine(intro, "frames", frame!)));
            var painted = Png.Decode(File.ReadAllBytes(Path.Combine(_folder, "frames", frame!)));
            Assert.Equal((320, 180, PngColour.Rgb), (painted.Width, painted.Height, painted.Colour));
            Assert.Equal(committed.Colour, painted.Colour);
            Assert.True(committed.Rgba.AsSpan().SequenceEqual(painted.Rgba), $"frame {frame} is painted with other pixels than the committed file's");
        }
    }
}
