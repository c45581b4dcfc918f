using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.framework;
using Halvern.Match.View;
using Halvern.Presentation.Motion;

namespace Halvern.Benchmarks;

/// <summary>
/// One second of frames (60 × 1/60 s) of 400 falling chip views: each view's mover, with the shipped fall law, runs
/// through the per-frame update system from its start speed towards a target far below, so all 400 are in flight in
/// every frame. Before each second the views go back up and start again. Records the time of each frame.
/// Release, short job: 4.60 ms a second (about 0.077 ms a frame for the 400), nothing allocated; again, at a machine
/// load of 53-65: 4.63 ms a second. The short job in process reports 47 bytes an operation: its host's, not the body's
/// (the body test and a count of every thread's bytes over 400 seconds of frames outside the benchmark runner read 0).
/// A later short job in process reported 52 bytes at a machine load of about 13 (2.98 ms a second), and after the engine's
/// pointers, routine waiter lists and pooled copies were reused or prewarmed, nothing at a load of about 50 (3.46 ms);
/// after the layout's views came from their pools, 2.74-3.60 ms a second and 0-23 bytes at a load of 20-50.
/// </summary>
[MemoryDiagnoser]
public class FallingChipsBenchmarks
{
    public const int Chips = 400;
    public const int Frames = 60;
    public const double FrameDelta = 1 / 60.0;
    public const int WarmSeconds = 8;

    private CoreServicesWorld _world = null!;
    private readonly List<Mover> _movers = new(Chips);
    private readonly Action<Mover> _onStopped;

    public FallingChipsBenchmarks() => _onStopped = _ => Stopped++;

    /// <summary>Movers that arrived in the last second (none should).</summary>
    public int Stopped { get; private set; }

    public double LastFrameMilliseconds { get; private set; }

    public double SlowestFrameMilliseconds { get; private set; }

    /// <summary>How far the first view fell in the last second.</summary>
    public float LastFallDistance { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        // The shipped law ("match/view/movement/mover"), written out here.
        var setting = new ChipMoverSetting { Speed = 4.5f, Acceleration = 42f, MaxSpeed = 17f };
        _world = CoreServicesWorld.Create(main =>
        {
            for (var i = 0; i < Chips; i++) _movers.Add(main.Child("ChipView" + i).Add<Mover>(m => m.Setting = setting));
        });
        // Warm seconds: the frame loop is compiled up to its final tier (the early tiers allocate now and then).
        for (var i = 0; i < WarmSeconds; i++) StepOneSecondOfFallingChips();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void StepOneSecondOfFallingChips()
    {
        for (var i = 0; i < _movers.Count; i++)
        {
            var mover = _movers[i];
            mover.Finish();
            mover.Transform.Position = new Vector3(i % 20, i / 20, 0f);
            mover.MoveTo(new Vector3(i % 20, -1000f, 0f), _onStopped);
        }

        // The restart's finish ran the callbacks of the previous second's moves.
        Stopped = 0;
        var slowest = 0.0;
        for (var frame = 0; frame < Frames; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            _world.Host.Step(1, FrameDelta);
            LastFrameMilliseconds = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
            slowest = Math.Max(slowest, LastFrameMilliseconds);
        }

        SlowestFrameMilliseconds = slowest;
        LastFallDistance = -_movers[0].Transform.Position.Y;
    }
}
