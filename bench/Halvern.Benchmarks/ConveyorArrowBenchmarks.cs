using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view;
using Halvern.Match.Conveyors;

namespace Halvern.Benchmarks;

/// <summary>
/// A thousand frames (1/60 s each) of the settled element level "showcase-busy-elements" with every view, where nothing moves but
/// the sixteen arrows gliding along the conveyor ring (and the mouths and chips idling); the figure is per frame. A
/// round of the ring takes 24 s, so every thousand frames each arrow goes on to its next stretch about once. Every cell
/// of the level falls down, so the board plays no gravity wave.
/// </summary>
[MemoryDiagnoser]
public class ConveyorArrowBenchmarks
{
    public const int Frames = 1000;

    private BoardWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = ChipViewWorld.Open(BusyBoardBenchmarks.ElementLevel, withGridAnimation: true, host: BoardWorld.CreateHost(fakeElements: false));
        // A round and a bit: every arrow has started each of its stretches once.
        _world.Host.Step(1800, 1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>The arrows gliding now.</summary>
    public int GlidingArrows
    {
        get
        {
            var lines = _world.Container.Resolve<ConveyorSystem>().Lines;
            var gliding = 0;
            for (var l = 0; l < lines.Count; l++)
            {
                for (var a = 0; a < lines[l].Arrows.Count; a++) gliding += lines[l].Arrows[a].IsMoving ? 1 : 0;
            }

            return gliding;
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int StepOneThousandFramesOfGlidingArrows()
    {
        _world.Host.Step(Frames, 1 / 60.0);
        return _world.Host.Frame;
    }
}
