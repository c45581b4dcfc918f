/*
 * Mixes once during a snapshot blend and checks that the blend is still running after the mix.
 */
namespace Halvern.Benchmarks.Tests;

public class SoundMixBenchmarkTests
{
    [Fact]
    public void TheMixBenchmarkBodyKeepsEverySourcePlayingWhileTheBlendRuns()
    {
        var bench = new SoundMixBenchmarks();
        bench.Setup();
        Assert.Equal(SoundMixBenchmarks.Sources, bench.MixThirtyTwoSourcesDuringASnapshotBlend());
        Assert.True(bench.Mixer.IsBlending);
    }
}
