using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class GenerationBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheGenerationBenchmarkBodiesFillTheBoardAndRefillTheSpawnerCell()
    {
        var bench = new GenerationBenchmarks();
        bench.Setup();
        try
        {
            bench.EmptyBoard();
            Assert.Equal(81, bench.FillNineByNineFiveColourBoard());
            Assert.Equal(GenerationBenchmarks.SpawnerRequests, bench.GenerateThousandChipsThroughOneSpawner());
            var perRequest = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 100; i++) bench.OneSpawnerRequest();
            }) / 100;
            output.WriteLine($"{perRequest} bytes per spawner request");
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
