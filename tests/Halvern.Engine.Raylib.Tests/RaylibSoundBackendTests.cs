using Halvern.Engine.Audio;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Raylib.Tests;

public class RaylibSoundBackendTests
{
    // A quarter second of 8 kHz mono 16-bit silence.
    private static byte[] Wav()
    {
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + 4000);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(4000);
        w.Write(new byte[4000]);
        return stream.ToArray();
    }

    [Fact]
    public void AVoiceRunsItsWholeLifeWithOrWithoutAnAudioDevice()
    {
        using var host = HeadlessHost.Create();
        // A machine without a sound card warns once; one with a card says nothing.
        host.Log.Allow(LogLevel.Warning, "[Desktop] No audio device could be opened; sounds stay silent.");
        using (var backend = new RaylibSoundBackend(host.Engine))
        {
            host.Engine.Sounds.Backend = backend;
            var clip = SoundClip.FromEncoded("sfx/tap", Wav())!;
            var source = host.Engine.CreateObject("Speaker").Add<SoundSource>(s => s.Clip = clip);
            source.PlayOnce(clip, 0.5f);
            host.Step(0.1);
            source.Pause();
            host.Step(0.1);
            source.Resume();
            host.Step(3, 0.1);
            Assert.False(source.IsPlaying);
            host.Engine.Sounds.Backend = SilentSoundBackend.Instance;
        }
        // No device on a machine without a sound card: one warning, never an error.
        Assert.True(host.Log.Count(LogLevel.Warning, "No audio device") <= 1);
    }

    /// <summary>A looping voice (music) plays as a stream of its own, round its loop, paused and on, until stopped.</summary>
    [Fact]
    public void ALoopingVoiceStreamsRoundItsLoopUntilStopped()
    {
        using var host = HeadlessHost.Create();
        host.Log.Allow(LogLevel.Warning, "[Desktop] No audio device could be opened; sounds stay silent.");
        using (var backend = new RaylibSoundBackend(host.Engine))
        {
            host.Engine.Sounds.Backend = backend;
            var clip = SoundClip.FromEncoded("music/loop", Wav())!;
            var source = host.Engine.CreateObject("Music").Add<SoundSource>(s => (s.Clip, s.Loop) = (clip, true));
            source.Play();
            host.Step(4, 0.1);
            Assert.True(source.IsPlaying);
            source.Pause();
            host.Step(0.1);
            source.Resume();
            host.Step(2, 0.1);
            source.Stop();
            host.Step(0.1);
            Assert.False(source.IsPlaying);
            host.Engine.Sounds.Backend = SilentSoundBackend.Instance;
        }
        Assert.Equal(0, host.Log.Count(LogLevel.Warning, "could not be streamed"));
    }
}
