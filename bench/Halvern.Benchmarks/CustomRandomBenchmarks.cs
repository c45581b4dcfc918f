using BenchmarkDotNet.Attributes;
using Halvern.Global.Utils;

namespace Halvern.Benchmarks;

[MemoryDiagnoser]
public class CustomRandomBenchmarks
{
    private CustomRandom _random = null!;

    [GlobalSetup]
    public void Setup() => _random = new CustomRandom(42);

    [Benchmark]
    public int NextInRange() => _random.Next(0, 100);
}
