/*
 * Runs the sound tool into a temporary folder and compares its files with the committed sounds,
 * then examines the waveforms of a few sounds made in memory. The first test needs the same set of
 * names and the same bytes, and also loads each file as a clip with the engine. The second takes
 * sounds from Sounds.Book without writing them, and reads their samples through the Samples
 * helper.
 */
using Halvern.Engine.Audio;
using Halvern.Testing;

namespace Halvern.Tools.Tests;

/// <summary>The sound tool writes exactly the committed sounds, every one of them, and its loops have no seam.</summary>
public sealed class SoundsTests : IDisposable
{
    /// <summary>
    /// Only a name so far: Sounds.Run has to create the folder, and Dispose allows for its never
    /// having been made.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-sounds-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheSynthesisedSoundsAreTheCommittedOnesByteForByte()
    {
        var committed = Path.Combine(RepoContent.Root, "audio", "sounds");

        Assert.Equal(0, Sounds.Run(_folder, TextWriter.Null));

        var names = Directory.GetFiles(committed).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // Comparing the sorted name lists first catches a sound that only one side has, which the
        // loop over the committed names would not show for an extra file.
        Assert.Equal(names, Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (var name in names)
        {
            var written = File.ReadAllBytes(Path.Combine(_folder, name!));
            Assert.True(File.ReadAllBytes(Path.Combine(committed, name!)).AsSpan().SequenceEqual(written), $"{name} is not the committed file");
            var clip = SoundClip.FromEncoded(name!, written);
            Assert.NotNull(clip);
            Assert.Equal(("wav", 1), (clip.Format, clip.Channels));
            // Both ends of the range are allowed.
            Assert.InRange(clip.Length, 0.03, 20);
        }
    }

    // A loop's last sample leads into its first no more steeply than its steepest step inside, and a one-shot ends on silence.
    [Theory]
    [InlineData("music_loop", true)]
    [InlineData("match_loop", true)]
    [InlineData("mission_complete", true)]
    [InlineData("fireworks", true)]
    [InlineData("win_jingle", false)]
    [InlineData("swap", false)]
    public void LoopsJoinWithoutASeamAndOneShotsEndSilent(string name, bool loop)
    {
        // Single also fails the test when the book has no sound of that name, or two.
        var samples = Samples(Sounds.Book.Single(b => b.Name == name).Make().Wav());

        var steepest = 0;
        // Subtracting two shorts gives an int, so even a step from -32768 to 32767 is measured as
        // 65535 without wrapping.
        for (var i = 1; i < samples.Length; i++) steepest = Math.Max(steepest, Math.Abs(samples[i] - samples[i - 1]));
        // The limit comes from the sound itself: if its steepest inner step is 900, a jump of 900
        // from end to start passes and 901 fails.
        if (loop) Assert.True(Math.Abs(samples[0] - samples[^1]) <= steepest, $"{name} jumps by {Math.Abs(samples[0] - samples[^1])} where it loops");
        else Assert.Equal(0, samples[^1]);
        Assert.True(samples.Max(s => Math.Abs(s)) > 8000, $"{name} is nearly silent");
    }

    private static short[] Samples(byte[] wav)
    {
        // Skips the 44 bytes of a plain WAV header: 12 for RIFF, 24 for the format chunk and 8 for
        // the data chunk's head. Everything after is read as 16-bit samples, so an extra chunk
        // would be taken for sound.
        var data = wav.AsSpan(44);
        var samples = new short[data.Length / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(data.Slice(2 * i, 2));
        return samples;
    }
}
