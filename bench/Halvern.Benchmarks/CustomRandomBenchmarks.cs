using BenchmarkDotNet.Attributes;
using Halvern.Global.Utils;

namespace Halvern.Benchmarks;

/// <summary>A draw from the game's seeded source, against <see cref="System.Random"/> seeded alike.</summary>
[MemoryDiagnoser]
public class CustomRandomBenchmarks
{
    private CustomRandom _random = null!;
    private Random _system = null!;

    [GlobalSetup]
    public void Setup()
    {
        _random = new CustomRandom(42);
        _system = new Random(42);
    }

    [Benchmark(Baseline = true)]
    public int SystemRandomNextInRange() => _system.Next(0, 100);

    [Benchmark]
    public int NextInRange() => _random.Next(0, 100);
}
