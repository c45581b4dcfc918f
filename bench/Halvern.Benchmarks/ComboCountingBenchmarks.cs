using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.bonuses;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ComboVisualization;
using Halvern.Match.Impacting;
using Halvern.Match.Moving;

namespace Halvern.Benchmarks;

/// <summary>
/// The combo texts' counting for one move over a full 9×9 board: the move's success counts every chip its impacts
/// will remove (all 81 are scheduled for consumption), then each of the 81 hits is reported. The shipped colour tag's
/// minimum is raised out of reach, so the launcher is handed back unlaunched: what is measured is the counting, which
/// reuses its launcher and listener handles from move to move.
/// </summary>
[MemoryDiagnoser]
public class ComboCountingBenchmarks
{
    // Six colours, each row shifted by two: no three alike in a row or a column.
    private static readonly string[] Rows = [.. Enumerable.Range(0, 9).Select(y => string.Concat(Enumerable.Range(0, 9).Select(x => "RGBOYP"[(x + 2 * y) % 6])))];

    private BoardWorld _world = null!;
    private MovesSystem _moves = null!;
    private ComboVisualizationSystem _system = null!;
    private ImpactType _match = null!;
    private ChipComponent[] _chips = [];

    private ComboVisualizationTag _tag = null!;

    public ComboVisualizationSystem Combos => _system;

    /// <summary>The colour tag's minimum power: each colour chip counts 1, so 81 is reached by the whole board and 82 is not.</summary>
    public int MinimumPower
    {
        get => _tag.MinComboPower;
        set => _tag.MinComboPower = value;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = BonusWorld.Open(Rows, withViews: true);
        _moves = _world.Container.Resolve<MovesSystem>();
        _system = _world.Container.Resolve<ComboVisualizationSystem>();
        _match = _world.ImpactType("Match");
        _tag = _world.Host.Engine.Assets.Load<ComboVisualizationTag>("match/combo/Colour") ?? throw new InvalidOperationException("no colour combo tag");
        _tag.MinComboPower = int.MaxValue;
        _chips = [.. _world.Grid.Cells.Select(c => c.Chip!)];
        foreach (var chip in _chips) chip.ScheduleConsumption(_match);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void CountOneMoveOverTheBoard()
    {
        _moves.OnSwapSucceed();
        for (var i = 0; i < _chips.Length; i++) _system.OnChipImpacted(_chips[i], _match);
    }
}
