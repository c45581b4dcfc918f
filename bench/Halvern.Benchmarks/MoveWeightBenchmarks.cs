using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.goals;
using Halvern.Game.Tests.match.mechanics.gravity;
using Halvern.Match;
using Halvern.Match.MoveWeight;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.Requirements;

namespace Halvern.Benchmarks;

/// <summary>
/// Weighing every swap of the settled plain 9×9 board with a red consumption goal and two breakable walls, each a
/// trial of the move's impacts cancelled before it returns; the figure per weighing is the total over
/// <see cref="Moves"/>. Only the trial impacts allocate.
/// </summary>
[MemoryDiagnoser]
public class MoveWeightBenchmarks
{
    private readonly List<ChipSwapPlayerAction> _actions = new(64);
    private readonly List<CellComponent> _involved = new(81);
    private GoalsWorld _world = null!;
    private MoveWeightCalculator _calculator = null!;

    public int Moves => _actions.Count;

    [GlobalSetup]
    public void Setup()
    {
        var host = Halvern.Game.Tests.match.board.BoardWorld.CreateHost();
        var goal = host.Engine.Assets.Load<Requirement>("match/goals/Red12")!;
        var moves = host.Engine.Assets.Load<Requirement>("match/goals/Moves25")!;
        _world = GoalsWorld.Open([goal], [moves], host: host);
        _world.Host.Step(10, 1 / 60.0);
        var walls = (FakeWallSystem)_world.Container.Resolve<Halvern.Match.Walls.IWallSystem>();
        walls.AddBreakable(_world.Board.Cell(3, 3), _world.Board.Cell(4, 3), 5f);
        walls.AddBreakable(_world.Board.Cell(6, 5), _world.Board.Cell(6, 6), 5f);
        _calculator = _world.Container.Resolve<MoveWeightCalculator>();
        _world.Container.Resolve<PlayerActionCollector>().CollectPlayerActions(_actions, sortByWeight: false);
        if (_actions.Count == 0) throw new InvalidOperationException("the board has no move");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>Every swap weighed once, as the hints weigh them (one a frame there).</summary>
    [Benchmark]
    public float WeighEverySwap()
    {
        var sum = 0f;
        foreach (var action in _actions)
        {
            _involved.Clear();
            sum += _calculator.CalculateMatchingMove(action.SourceMatch, action.TargetMatch, action.Source.Chip, action.Target.Chip, _involved);
        }

        return sum;
    }
}

/// <summary>
/// The weighed search on the shipped busy levels, mid-play (after the cascade probe's warm swaps): every
/// swap collected as an action and sorted by its weight, as the best-swap play and the hints ask, the actions given
/// back after, as their holders do.
/// </summary>
[MemoryDiagnoser]
public class WeighedSearchBenchmarks
{
    private readonly List<ChipSwapPlayerAction> _actions = new(128);
    private CascadeFrameBenchmarks _probe = null!;
    private PlayerActionCollector _collector = null!;

    [Params("bonus9x9", "showcase-lines")]
    public string Level { get; set; } = "bonus9x9";

    [GlobalSetup]
    public void Setup()
    {
        _probe = new CascadeFrameBenchmarks { Level = Level };
        _probe.Setup();
        _collector = _probe.World.Container.Resolve<PlayerActionCollector>();
    }

    [GlobalCleanup]
    public void Cleanup() => _probe.Cleanup();

    /// <summary>Every swap of the board, weighed and sorted best first; the actions it found.</summary>
    [Benchmark]
    public int WeighedSearch()
    {
        _collector.ReleasePlayerActions(_actions);
        _collector.CollectPlayerActions(_actions, sortByWeight: true);
        return _actions.Count;
    }

    /// <summary>The actions of the last search, best first.</summary>
    public IReadOnlyList<ChipSwapPlayerAction> Actions => _actions;
}
