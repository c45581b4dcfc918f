using Halvern.Audio;
using Halvern.Engine.Audio;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Game.Tests.controls.audio;

public class AudioEffectTests
{
    private const float StartVolume = 0.8f;

    // Untouched volumes stay at this mark, written after the start.
    private const float Mark = 0.123f;

    // Fade in over 2 s by playback time; fade out over the last 0.2 s of a clip that does not loop (a looping one is left
    // alone). Position is seconds from the start, or from the clip's end when negative. Expected: the curve's value
    // times the start volume, or null when the volume is left as it was.
    [Theory]
    [InlineData("in", false, 0.0, 0f)]
    [InlineData("in", false, 1.0, 0.5f)]
    [InlineData("in", false, 2.0, 1f)]
    [InlineData("in", false, 2.5, null)]
    [InlineData("out", false, -0.1, 0.5f)]
    [InlineData("out", false, -0.3, null)]
    [InlineData("out", true, -0.1, null)]
    public void AnEffectWritesTheVolumeAlongItsCurveByPlaybackTime(string kind, bool loop, double position, float? expected)
    {
        using var w = AudioWorld.Create();
        var (source, effect) = Place(w, kind, loop, kind == "in" ? 2f : 0.2f);
        source.Position = position >= 0 ? position : source.Clip!.Length + position;

        effect.PerformUpdate(source);

        Assert.Equal(expected is { } ratio ? StartVolume * ratio : Mark, source.Volume, 3);
    }

    // A fade-out stopped at game time T with a 2 s duration writes start volume × curve(0.5) at T + 1 s and releases
    // the stop at T + 2 s, looping source or not; a fade-in does not hold a stop.
    [Theory]
    [InlineData("out", true, 1.0, 0.5f, false)]
    [InlineData("out", false, 1.0, 0.5f, false)]
    [InlineData("out", true, 2.0, 0f, true)]
    [InlineData("in", true, 0.0, null, true)]
    public void AStoppedFadeOutHoldsTheStopForItsDurationOfGameTime(string kind, bool loop, double after, float? expected, bool stopped)
    {
        using var w = AudioWorld.Create();
        var (source, effect) = Place(w, kind, loop, 2f);
        // Far from the clip's end, so only the stop's window applies.
        source.Position = 0.0;
        var ran = false;
        using var invocation = new DeferredInvocation(() => ran = true);
        var handle = invocation.Start();
        var stoppedAt = w.Host.Engine.Time.Elapsed;
        effect.PerformStop(source, handle);
        handle.Dispose();

        w.Host.Step(frames: (int)(after * 16), dt: 1 / 16.0);
        Assert.Equal(stoppedAt + after, w.Host.Engine.Time.Elapsed, 9);
        source.Volume = Mark;
        effect.PerformUpdate(source);

        if (kind == "out")
        {
            Assert.Equal(expected is { } ratio ? StartVolume * ratio : Mark, source.Volume, 3);
        }
        Assert.Equal(stopped, ran);
    }

    private static (SoundSource Source, BaseAudioEffect Effect) Place(AudioWorld w, string kind, bool loop, float duration)
    {
        var o = w.Scene.Roots[1].Child("Effected");
        var source = o.Add<SoundSource>(s => s.PlayOnCreation = false);
        BaseAudioEffect effect = kind == "in"
            ? o.Add<FadeInEffect>(e => e.Duration = duration)
            : o.Add<FadeOutEffect>(e => e.Duration = duration);
        source.Clip = w.Clip("music_loop");
        source.Loop = loop;
        source.Volume = StartVolume;
        source.Play();
        effect.PerformStart(source);
        source.Volume = Mark;
        return (source, effect);
    }
}
