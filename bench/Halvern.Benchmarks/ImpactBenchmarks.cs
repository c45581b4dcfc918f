using BenchmarkDotNet.Attributes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Moving;
using Halvern.Match.NeighbourImpacting;

namespace Halvern.Benchmarks;

/// <summary>
/// Impacts on the full 9×9 board of the authored level: scheduling and performing a group of nine -1 hits on its
/// centre (chips are given a health no hit exhausts, so the board stays full), and asking the three predictions for
/// all 81 chips while that group is scheduled; and the same group on a second board where a blocker with a group
/// neighbour receiver stands left of the centre, so each group also schedules and performs the blocker's self impact.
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
    private HeadlessHost _receiverHost = null!;
    private ImpactSystem _receiverImpacts = null!;
    private readonly List<CellComponent> _receiverCentre = new(9);
    private readonly List<Impact> _receiverGroup = new(9);

    public const string BlockerTemplateId = BoardTemplates.ChipPrefix + "bench-blocker";

    [GlobalSetup]
    public void Setup()
    {
        _host = BoardBenchmarks.CreateHost();
        var level = _host.Engine.Assets.Load<Level>(BoardBenchmarks.LevelId)!;
        var scene = _host.LoadScene("Assets/Scenes/ImpactBoard.scene", b => BoardScene.Build(b, level, withShuffle: false));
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
        SetupReceiverBoard(level);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _receiverHost.Dispose();
    }

    /// <summary>The nine-cell group with the blocker's receiver next to it; returns the blocker's self impacts so far.</summary>
    [Benchmark]
    public int ScheduleAndPerformNineCellGroupNextToAGroupReceiver()
    {
        _receiverGroup.Clear();
        _receiverImpacts.ScheduleImpact(_receiverCentre, -1, _match, _receiverGroup);
        for (var i = 0; i < _receiverGroup.Count; i++) _receiverGroup[i].Perform();
        return _receiverGroup.Count;
    }

    /// <summary>The blocker's health, which each group with the receiver lowers by one.</summary>
    public int BlockerHealth { get; private set; }

    public int ReadBlockerHealth() => BlockerHealth = _blocker!.Health;

    private ChipComponent? _blocker;

    private void SetupReceiverBoard(Level level)
    {
        _receiverHost = BoardBenchmarks.CreateHost();
        var explosion = _receiverHost.Engine.Assets.Load<ImpactType>("match/impacts/Explosion")!;
        var match = _receiverHost.Engine.Assets.Load<ImpactType>("match/impacts/Match")!;
        _receiverHost.Engine.Templates.Register(BlockerTemplateId, t =>
        {
            BoardTemplates.BuildChip(t, "box");
            t.Root.Add<GroupNeighbourImpactReceiver>(r =>
            {
                r.ImpactType = explosion;
                r.SetAllowedImpactTypes([match, explosion]);
            });
        });
        var scene = _receiverHost.LoadScene("Assets/Scenes/ImpactReceiverBoard.scene", b => BoardScene.Build(b, level, withShuffle: false));
        var context = scene.Roots[0].Get<SceneContext>()!;
        var grid = context.Container.Resolve<GridSystem>();
        _receiverImpacts = context.Container.Resolve<ImpactSystem>();
        foreach (var cell in grid.Cells)
        {
            cell.Chip!.HealthController.Value = int.MaxValue / 2;
            if (cell.GridPosition.X is >= 3 and < 6 && cell.GridPosition.Y is >= 3 and < 6) _receiverCentre.Add(cell);
        }

        var place = grid.GetCell(new Halvern.Engine.Maths.Int2(2, 4), false)!;
        place.Chip!.DestroyChip(false);
        _blocker = context.Instantiator.Instantiate(_receiverHost.Engine.Templates.Get(BlockerTemplateId)!, isAutoDisposable: true).Get<ChipComponent>()!;
        place.ChangeChip(_blocker, ChipMovementType.Falling);
        _blocker.HealthController.Value = int.MaxValue / 2;
        _receiverHost.Step(10, 1 / 60.0);
    }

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
