using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Match.Conveyors;

namespace Halvern.Benchmarks;

/// <summary>
/// One step of the eight-block conveyor ring of "showcase-busy-elements" (one jump, one belt position without a chip
/// slot) on the board model without views: every block begins its transport, the eight chips move one block on (seven
/// slide, one jumps) and each lands at once, so the step ends inside the call. The figure is per step; the body test
/// shows it allocates nothing, so a ring of any length allocates nothing per chip.
/// </summary>
[MemoryDiagnoser]
public class ConveyorStepBenchmarks
{
    private BoardWorld _world = null!;
    private ConveyorLine _line = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = BoardWorld.Open(BusyBoardBenchmarks.ElementLevel, BoardWorld.CreateHost(fakeElements: false), realGeneration: true);
        _world.Host.Step(5, 1 / 60.0);
        _line = _world.Container.Resolve<ConveyorSystem>().Lines[0];
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    public ConveyorLine Line => _line;

    /// <summary>Whether a block of the ring still waits for its chip.</summary>
    public bool IsAnyBlockActive
    {
        get
        {
            foreach (var block in _line.Blocks)
            {
                if (block.IsTransportationActive) return true;
            }

            return false;
        }
    }

    [Benchmark]
    public int StepTheRingOnce()
    {
        _line.Move();
        return _line.Blocks.Count;
    }
}
