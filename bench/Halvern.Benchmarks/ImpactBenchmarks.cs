using BenchmarkDotNet.Attributes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;

namespace Halvern.Benchmarks;

/// <summary>
/// Impacts on the full 9×9 board of the authored level: scheduling and performing a group of nine -1 hits on its
/// centre (chips are given a health no hit exhausts, so the board stays full), and asking the three predictions for
/// all 81 chips while that group is scheduled.
/// </summary>
[MemoryDiagnoser]
public class ImpactBenchmarks
{
    private HeadlessHost _host = null!;
    private ImpactSystem _impacts = null!;
    private ImpactType _match = null!;
    private readonly List<CellComponent> _centre = new(9);
    private readonly List<ChipComponent> _chips = new(81);
    private readonly List<Impact> _group = new(9);
    private IReadOnlyList<Impact> _pending = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = BoardBenchmarks.CreateHost();
        var level = _host.Engine.Assets.Load<Level>(BoardBenchmarks.LevelId)!;
        var scene = _host.LoadScene("Assets/Scenes/ImpactBoard.scene", b => BoardScene.Build(b, level));
        var container = scene.Roots[0].Get<SceneContext>()!.Container;
        var grid = container.Resolve<GridSystem>();
        _impacts = container.Resolve<ImpactSystem>();
        _match = _host.Engine.Assets.Load<ImpactType>("match/impacts/Match")!;
        foreach (var cell in grid.Cells)
        {
            var chip = cell.Chip ?? throw new InvalidOperationException("board not full");
            chip.HealthController.Value = int.MaxValue / 2;
            _chips.Add(chip);
            if (cell.GridPosition.X is >= 3 and < 6 && cell.GridPosition.Y is >= 3 and < 6) _centre.Add(cell);
        }

        _host.Step(10, 1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// One group of nine impacts scheduled into a reused list and performed, as a caller that matches every turn does;
    /// returns the group's impact count.
    /// </summary>
    [Benchmark]
    public int ScheduleAndPerformNineCellGroup()
    {
        _group.Clear();
        _impacts.ScheduleImpact(_centre, -1, _match, _group);
        for (var i = 0; i < _group.Count; i++) _group[i].Perform();
        return _group.Count;
    }

    /// <summary>An impact made and never scheduled: what one impact of a group costs, for the group's budget.</summary>
    public Impact CreateUnscheduledImpact() => new(_centre[0], -1, _match, -1);

    [IterationSetup(Target = nameof(AskPredictionsForEveryChip))]
    public void SchedulePending() => _pending = _impacts.ScheduleImpact(_centre, -1, _match);

    [IterationCleanup(Target = nameof(AskPredictionsForEveryChip))]
    public void CancelPending()
    {
        foreach (var impact in _pending) impact.Cancel();
    }

    /// <summary>HasScheduledImpactValue, WillBeConsumed and WillBeImpacted for all 81 chips; returns how many answers were true.</summary>
    [Benchmark]
    public int AskPredictionsForEveryChip()
    {
        var count = 0;
        for (var i = 0; i < _chips.Count; i++)
        {
            var chip = _chips[i];
            if (chip.HasScheduledImpactValue(-1, null)) count++;
            if (chip.WillBeConsumed()) count++;
            if (chip.WillBeImpacted) count++;
        }

        return count;
    }
}
