/*
 * Pulls the particles once and checks the count before measuring, then steps a whole frame with
 * the attractor and checks that the full number of particles is still alive.
 */
namespace Halvern.Benchmarks.Tests;

public class ParticleAttractorBenchmarkTests
{
    [Fact]
    public void PullingAThousandParticlesAllocatesNothingOnceWarm()
    {
        var bench = new ParticleAttractorBenchmarks();
        bench.Setup();
        Assert.Equal(ParticleAttractorBenchmarks.ParticleCount, bench.PullThousandParticles());
        Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.PullThousandParticles()));
        Assert.Equal(ParticleAttractorBenchmarks.ParticleCount, bench.StepFrameWithAttractor());
        Assert.Equal(ParticleAttractorBenchmarks.ParticleCount, bench.LiveParticles);
    }
}
