using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view.grid;
using Halvern.Match;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Benchmarks;

/// <summary>
/// The gravity wave replaying on a settled 6×6 board whose every cell falls up: the hint delay is cut to 0.1 s, so one
/// second of 1/60 s frames plays the wave (six steps of flashes) at least once, with the delayed call and the
/// cancellation watch of each hint.
/// </summary>
[MemoryDiagnoser]
public class GravityWaveBenchmarks
{
    private BoardWorld _world = null!;

    /// <summary>Flashes started since set-up.</summary>
    public int Flashes { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        var cells = new List<string>();
        for (var y = 0; y < 6; y++)
        {
            for (var x = 0; x < 6; x++) cells.Add(LayoutJson.Cell(x, y, gravity: 1));
        }

        _world = GridWorld.OpenLayout(LayoutJson.Grid(6, 6, cells));
        _world.Host.Step();
        foreach (var cell in _world.Grid.Cells)
        {
            if (cell.Presenter?.GravityPresenter?.Get<SimpleAnimation>() is { } flash) flash.AnimationStarted += _ => Flashes++;
        }

        _world.Animator().GravityAnimationDelay = 0.1f;
        _world.Host.Step(120, 1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int PlayOneSecondOfWaves()
    {
        _world.Host.Step(60, 1 / 60.0);
        return Flashes;
    }
}
