using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine;
using Halvern.Engine.Objects;
using Halvern.Engine.Timing;
using Halvern.Engine.Tweens;

namespace Halvern.Benchmarks;

/// <summary>One frame of the tween phase with the reserved capacity of simultaneous tweens running.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private Halvern.Engine.Engine _engine = null!;
    private readonly List<Transform> _transforms = new(TweenSystem.Capacity);

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Halvern.Engine.Engine(new EngineSettings
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "halvern-bench-tweens"),
            Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
        });
        for (var i = 0; i < TweenSystem.Capacity; i++)
        {
            var t = _engine.CreateObject("t" + i).Transform;
            _transforms.Add(t);
            // Endless ping-pong moves, so the set stays at full capacity however long the benchmark runs.
            _engine.Tweens.Move(t, new Vector3(i, 10, 0), 1f + i % 7 * 0.1f).Ease(Ease.InOutCubic).Repeat(-1, RepeatMode.PingPong);
        }
        _engine.Step(1 / 60.0);
    }

    [Benchmark]
    public int AdvanceFourHundredTweensOneFrame()
    {
        _engine.Tweens.Advance(1 / 60f);
        return _engine.Tweens.Count;
    }
}
