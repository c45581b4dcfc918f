using BenchmarkDotNet.Attributes;
using Halvern.Global.Utils.Events;

namespace Halvern.Benchmarks;

/// <summary>Eight handlers of mixed orders run through the ordered event, against a multicast delegate of eight.</summary>
[MemoryDiagnoser]
public class OrderedEventBenchmarks
{
    private OrderedEvent<int> _event = null!;
    private Action<int>? _multicast;
    private int _sum;

    [GlobalSetup]
    public void Setup()
    {
        _event = new OrderedEvent<int>();
        for (var order = 0; order < 8; order++)
        {
            _event.Add(OnRaised, order % 3);
            _multicast += OnRaised;
        }
    }

    [Benchmark(Baseline = true)]
    public int InvokeMulticastDelegate()
    {
        _multicast!(1);
        return _sum;
    }

    /// <summary>One run through eight handlers of mixed orders.</summary>
    [Benchmark]
    public int InvokeOrderedEvent()
    {
        _event.Invoke(1);
        return _sum;
    }

    private void OnRaised(int value) => _sum += value;
}
