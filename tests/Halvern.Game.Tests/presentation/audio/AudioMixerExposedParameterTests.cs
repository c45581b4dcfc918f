using Halvern.Game.Tests.controls.audio;
using Halvern.Presentation.Audio;

namespace Halvern.Game.Tests.presentation.audio;

public class AudioMixerExposedParameterTests
{
    // A write within 0.001 of the mixer's value does nothing, even outside the range; 1.5 writes max and caches 1; −1
    // writes min and caches 0. Range −80..0 dB, mixer at −10 dB.
    [Theory]
    [InlineData(null, -10.0005f, -10f)]
    [InlineData(null, 5f, 0f)]
    [InlineData(1.5f, null, 0f)]
    [InlineData(-1f, null, -80f)]
    [InlineData(0.5f, null, -40f)]
    public void WritesAreClampedAndNearWritesAreDropped(float? normalized, float? absolute, float mixerDb)
    {
        using var w = AudioWorld.Create();
        w.Mixer.SetParameter("SoundParameter", -10f);
        var p = w.SoundParameter;
        if (normalized is { } n) p.NormalizedValue = n;
        if (absolute is { } a) p.AbsoluteValue = a;
        Assert.True(w.Mixer.TryGetParameter("SoundParameter", out var db));
        Assert.Equal(mixerDb, db, 4);
        if (normalized is { } m) Assert.Equal(Math.Clamp(m, 0f, 1f), p.CachedNormalizeValue);
    }

    [Fact]
    public void AMixerValueBelowTheRangeReadsNegative()
    {
        using var w = AudioWorld.Create();
        w.Mixer.SetParameter("SoundParameter", -100f);
        Assert.Equal(-0.25f, w.SoundParameter.NormalizedValue, 4);
    }

    // Mend: holders are counted, so overlapping holders restore the levels only at the last release.
    [Fact]
    public void DisableSoundMutesUntilTheLastHolderReleasesAndRestoresTheLevels()
    {
        using var w = AudioWorld.Create();
        w.MusicParameter.NormalizedValue = 0.8f;
        w.SoundParameter.NormalizedValue = 0.3f;
        var controller = w.Container.Resolve<InstantSoundController>();
        var first = controller.DisableSound();
        var second = controller.DisableSound();
        Assert.Equal(0f, w.MusicParameter.NormalizedValue);
        first.Dispose();
        Assert.Equal(0f, w.SoundParameter.NormalizedValue);
        second.Dispose();
        Assert.Equal(0.8f, w.MusicParameter.NormalizedValue, 4);
        Assert.Equal(0.3f, w.SoundParameter.NormalizedValue, 4);
    }
}
