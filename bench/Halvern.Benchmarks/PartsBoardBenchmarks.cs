using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view;

namespace Halvern.Benchmarks;

/// <summary>
/// One frame (1/60 s) of the settled showcase board with its four sample crates headless: every crate's five part rigs
/// loop their idle animations, once in each 10 s cycle play the periodic one, and wait on the finish notifier, through the
/// skeletal module stepped by the update system. The part rigs recycle their track entries, so an idle loop started again
/// allocates nothing. Release, short job, in process, on the shared loaded machine: 270 µs a frame (±35 µs) before,
/// 288 µs (±31 µs) now, 3 bytes (the body test's steady state: 0 bytes).
/// </summary>
[MemoryDiagnoser]
public class PartsBoardBenchmarks
{
    public const string LevelName = "showcase-parts";
    public const double FrameDelta = 1 / 60.0;

    /// <summary>Frames before measuring: the level start, then a whole cycle, so every name and clip has been played once.</summary>
    public const int WarmFrames = 900;

    private BoardWorld _world = null!;
    private Halvern.Engine.Rigs.RigPlayer _lid = null!;

    /// <summary>Periodic animations the first crate's lid started since the setup.</summary>
    public int PeriodicStarts { get; private set; }

    private bool _wasPeriodic;

    [GlobalSetup]
    public void Setup()
    {
        _world = ChipViewWorld.Open(LevelName);
        _lid = _world.View(2, 6).Owner.Transform.FindPath("Parts/Lid")!.Owner.Get<Halvern.Engine.Rigs.RigPlayer>()!;
        for (var i = 0; i < WarmFrames; i++) StepOneFrameOfCrateBoard();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void StepOneFrameOfCrateBoard()
    {
        _world.Host.Step(1, FrameDelta);
        var periodic = _lid.Tracks?.Current(0)?.Animation.Name == "periodic_3";
        if (periodic && !_wasPeriodic) PeriodicStarts++;
        _wasPeriodic = periodic;
    }
}
