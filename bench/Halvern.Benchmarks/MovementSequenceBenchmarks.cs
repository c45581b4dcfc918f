using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine;
using Halvern.Engine.Timing;
using Halvern.Presentation;
using Halvern.Presentation.Motion;

namespace Halvern.Benchmarks;

/// <summary>
/// 400 chips each flying a two-step flight (a random arc, then a straight final approach) for one second of 60 Hz
/// frames; the reported time is per frame (whole engine step), launches included. <see cref="LaunchThirtyFrame"/> is
/// one busy frame: 30 sequences (re)launched, then the step; its baseline is the same step without launches.
/// </summary>
[MemoryDiagnoser]
public class MovementSequenceBenchmarks
{
    public const int SequenceCount = 400;
    public const int FramesPerSecond = 60;

    private Halvern.Engine.Engine _engine = null!;
    private readonly MovementSequence[] _sequences = new MovementSequence[SequenceCount];
    private int _finished;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Halvern.Engine.Engine(new EngineSettings
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "halvern-bench-sequences"),
            Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
        });
        for (var i = 0; i < SequenceCount; i++)
        {
            var chip = _engine.CreateObject("chip" + i);
            var arc = chip.Add<RandomParabolicMovementController>(c =>
            {
                c.Time = 0.6f;
                c.Easing = new Easing(EaseKind.EaseInOutQuad);
            });
            var approach = chip.Add<LinearMovementController>(c =>
            {
                c.Time = 0.3f;
                c.Easing = new Easing(EaseKind.EaseOutCubic);
            });
            var sequence = chip.Add<MovementSequence>(s => s.Controllers = [arc, approach]);
            sequence.Updated += (_, _) => { };
            sequence.Finished += _ => _finished++;
            _sequences[i] = sequence;
        }
        _engine.Step(1 / 60.0);
        FlyOneSecondOfFrames();
        // Every sequence relaunched a few times, so each step has made the tweens it reuses (a step stopped and
        // relaunched in one frame needs a second one while the first is still registered).
        for (var i = 0; i < 3 * (SequenceCount / 30 + 1); i++) LaunchThirtyFrame();
    }

    [Benchmark(Baseline = true)]
    public int StepFrame()
    {
        _engine.Step(1.0 / FramesPerSecond);
        return _finished;
    }

    /// <summary>Launches the next 30 sequences (stopping their flight if one runs) and steps one frame.</summary>
    [Benchmark]
    public int LaunchThirtyFrame()
    {
        for (var k = 0; k < 30; k++)
        {
            var i = _next++ % SequenceCount;
            var x = i % 20 - 10f;
            _sequences[i].Move(new Vector3(x, -6f, 0f), new Vector3(-x * 0.5f, 7f, 0f), destroyOnFinish: false, isLocalMode: false);
        }
        _engine.Step(1.0 / FramesPerSecond);
        return _finished;
    }

    [Benchmark(OperationsPerInvoke = FramesPerSecond)]
    public int FlyOneSecondOfFrames()
    {
        _finished = 0;
        for (var i = 0; i < SequenceCount; i++)
        {
            var x = i % 20 - 10f;
            _sequences[i].Move(new Vector3(x, -6f, 0f), new Vector3(-x * 0.5f, 7f, 0f), destroyOnFinish: false, isLocalMode: false);
        }
        for (var f = 0; f < FramesPerSecond; f++) _engine.Step(1.0 / FramesPerSecond);
        return _finished;
    }
}
