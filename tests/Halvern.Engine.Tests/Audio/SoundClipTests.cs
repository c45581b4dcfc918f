/*
 * Tests how SoundClip reads format, channels, rate and length from encoded WAV and Ogg bytes, and
 * that it gives null for bytes it cannot use. Most cases call FromEncoded directly on data
 * generated by TestSounds, some of it patched at fixed offsets. The last test goes through a
 * headless host instead, loading files from a temporary content folder to check logging and reuse
 * of a loaded clip.
 */
using Halvern.Engine.Audio;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Audio;

public class SoundClipTests
{
    [Theory]
    [InlineData(1.5, 1, 8000, false)]
    [InlineData(0.25, 2, 44100, false)]
    [InlineData(0.5, 2, 22050, true)]
    public void WavHeaderGivesLengthChannelsAndRate(double seconds, int channels, int rate, bool oddChunk)
    {
        var clip = SoundClip.FromEncoded("sfx/tap", TestSounds.Wav(seconds, channels, rate, oddChunk))!;
        Assert.Equal("wav", clip.Format);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(seconds, clip.Length, 6);
        // The name is the part of the id after the slash.
        Assert.Equal("tap", clip.Name);
    }

    [Fact]
    public void WavWhoseDataSizeRunsPastTheFileIsCutToWhatTheFileHolds()
    {
        var bytes = TestSounds.Wav(1, 1, 8000);
        // A streaming writer's placeholder size.
        bytes.AsSpan(bytes.Length - 16000 - 4, 4).Fill(0xFF);
        // One second of 16000 data bytes at 8000 Hz is two bytes a sample. The patched field
        // claims 0xFFFFFFFF bytes, so a length of 1.0 shows that the bytes present were counted.
        Assert.Equal(1.0, SoundClip.FromEncoded("s", bytes)!.Length, 6);
    }

    [Fact]
    public void OggLengthComesFromTheLastPage()
    {
        var clip = SoundClip.FromEncoded("music/theme", TestSounds.Ogg(frames: 96000, channels: 2, rate: 48000))!;
        Assert.Equal("ogg", clip.Format);
        Assert.Equal(2, clip.Channels);
        // 96000 frames at 48000 Hz make 2 seconds.
        Assert.Equal(2.0, clip.Length, 6);
    }

    /// <summary>
    /// No bytes at all, a RIFF/WAVE header with no chunks after it, and 28 bytes that match neither
    /// format.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28 })]
    public void UnreadableBytesGiveNoClip(byte[] bytes) => Assert.Null(SoundClip.FromEncoded("bad", bytes));

    // A WAV whose samples are compressed or of an odd width has a header the backend cannot play from.
    [Theory]
    [InlineData(2, 16)]
    [InlineData(85, 16)]
    [InlineData(1, 12)]
    public void WavOfAnEncodingOtherThanPlainSamplesGivesNoClip(int tag, int bits)
    {
        var bytes = TestSounds.Wav(0.5);
        // Offset 20 is the format tag, where 1 means PCM, and offset 34 the bits per sample. Tags
        // 2 and 85 fail by encoding, and the last case is PCM but 12 bits wide.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(20), (ushort)tag);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(34), (ushort)bits);
        Assert.Null(SoundClip.FromEncoded("odd", bytes));
    }

    [Fact]
    public void ClipsLoadFromTheContentRootAndABrokenOneIsLoggedAsMissing()
    {
        var root = Path.Combine(Path.GetTempPath(), "halvern-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "sfx"));
        try
        {
            File.WriteAllBytes(Path.Combine(root, "sfx", "click.wav"), TestSounds.Wav(0.3));
            File.WriteAllBytes(Path.Combine(root, "sfx", "theme.ogg"), TestSounds.Ogg(44100, 1, 44100));
            File.WriteAllBytes(Path.Combine(root, "sfx", "broken.wav"), [1, 2, 3]);
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its content folder.
            using var host = HeadlessHost.Create(new HostOptions { Content = root });
            var click = host.Engine.Assets.Load<SoundClip>("sfx/click")!;
            Assert.Equal(0.3, click.Length, 6);
            Assert.True(host.Log.Contains(LogLevel.Info, "[Audio] Loaded sound 'sfx/click' (wav, 8000 Hz, 1 ch, 0.30 s)."), host.Log.Tail());
            // A second load of the same id must return the same instance, not a newly decoded
            // clip.
            Assert.Same(click, host.Engine.Assets.Load<SoundClip>("sfx/click"));
            Assert.Equal(1.0, host.Engine.Assets.Load<SoundClip>("sfx/theme")!.Length, 6);
            // The error is announced before the load that logs it.
            host.Log.Expect(LogLevel.Error, "sfx/broken");
            Assert.Null(host.Engine.Assets.Load<SoundClip>("sfx/broken"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
