/*
 * Checks that one benchmark frame leaves the tween system full, so its timing covers every tween
 * it can hold.
 */
using Halvern.Engine.Tweens;

namespace Halvern.Benchmarks.Tests;

public class TweenBenchmarkTests
{
    [Fact]
    public void TweenAdvanceBenchmarkBodyKeepsEveryTweenRunning()
    {
        var bench = new TweenBenchmarks();
        bench.Setup();
        Assert.Equal(TweenSystem.Capacity, bench.AdvanceFourHundredTweensOneFrame());
    }
}
