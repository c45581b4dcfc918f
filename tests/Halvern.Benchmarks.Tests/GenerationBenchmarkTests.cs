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
            var perClone = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 100; i++) bench.OneChipClone();
            }) / 100;
            output.WriteLine($"{perRequest} bytes per spawner request, {perClone} bytes per bare chip clone");

            // Without object pools on the board every request clones its chip; the request adds little beyond that.
            Assert.InRange(perRequest, 0, perClone + 1024);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
