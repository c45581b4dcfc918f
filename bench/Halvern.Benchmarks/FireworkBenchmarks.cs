using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.goals;
using Halvern.Global.Utils.Containers;
using Halvern.Match;
using Halvern.Match.Goals;
using Halvern.Match.Impacting;
using Halvern.Match.Requirements;
using Halvern.Match.SpecialChips.Firework;

namespace Halvern.Benchmarks;

/// <summary>
/// The firework's target search for three missiles on the full 9×9 board of the authored level, a one-off at firing:
/// once with a goal whose helper names nine cells (every missile takes a goal cell), once with that goal reached, so
/// the missiles fall back to the weighted cells (each zone cell weighed once). Also the bonus-carrying combination's
/// search with a horizontal line clearer: every zone cell a candidate, each cell weighed once for the whole search.
/// The searches fill a kept list and hand their targets back as landed missiles do (they made a list and three targets
/// each before); the goal search still makes its fake helper's record for each goal cell it finds.
/// </summary>
[MemoryDiagnoser]
public class FireworkBenchmarks
{
    private BoardWorld _world = null!;
    private FireworkChipComponent.ImpactPerformer _performer = null!;
    private readonly List<FireworkChipComponent.ImpactPerformer.Target> _targets = new(3);
    private FakeGoalsSystem.HelpedGoal _goal = null!;
    private FireworkBonusCombinationController.ImpactPerformer _carrier = null!;

    /// <summary>Targets found by the last search.</summary>
    public int LastTargets { get; private set; }

    /// <summary>Of them, the ones on goal cells.</summary>
    public int LastGoalTargets { get; private set; }

    /// <summary>The cell the last carried-line search chose.</summary>
    public CellComponent? LastCarriedTarget { get; private set; }

    public FireworkBonusCombinationController.ImpactPerformer Carrier => _carrier;

    [GlobalSetup]
    public void Setup()
    {
        _world = BoardWorld.Open("plain9x9");
        var helper = _world.Host.Engine.CreateObject("GoalHelper").Add<NineCellsHelper>();
        helper.Cells = [.. _world.Grid.Cells.Where(c => c.GridPosition.X == c.GridPosition.Y)];
        _goal = ((FakeGoalsSystem)_world.Container.Resolve<IGoalsSystem>()).AddHelped(helper);
        var type = _world.ImpactType("FireworkMissile");
        _performer = _world.Instantiator.InstantiateObject(new FireworkChipComponent.ImpactPerformer(type, FireworkTemplates.Probabilities));
        _carrier = _world.Instantiator.InstantiateObject(new FireworkBonusCombinationController.ImpactPerformer(type));
        var clearer = _world.NewChip(Halvern.Match.SpecialChips.Linebreaker.LineClearerTemplates.HorizontalKind);
        var creators = new List<IImpactPerformersCreator>();
        clearer.Owner.GetAll(creators);
        _carrier.SetBonusImpactPerformersCreators([.. creators]);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void FindTargetsOnGoalCells()
    {
        _goal.Reached = false;
        Search();
    }

    [Benchmark]
    public void FindTargetsFallingBackToWeightedCells()
    {
        _goal.Reached = true;
        Search();
    }

    [Benchmark]
    public void FindWeightedTargetForACarriedLine() => LastCarriedTarget = _carrier.FindWeightedTarget();

    // The targets are handed back as a firing's are on landing, so a search takes them again.
    private void Search()
    {
        var targets = _targets;
        _performer.FindTargets(targets);
        LastTargets = targets.Count;
        LastGoalTargets = 0;
        foreach (var target in targets)
        {
            if (target is FireworkChipComponent.ImpactPerformer.RequiredTarget) LastGoalTargets++;
            _performer.GiveBack(target);
        }

        targets.Clear();
    }

    /// <summary>A goal helper naming a fixed list of cells, each found cell watched by a fresh record.</summary>
    public sealed class NineCellsHelper : RequirementHelper
    {
        public List<CellComponent> Cells { get; set; } = [];

        public override void Initialize(Requirement requirement)
        {
        }

        public override bool IsCellToImpact(CellComponent cell, ImpactType? impactType) => Cells.Contains(cell);

        public override void FindCellsToImpact(ImpactType? impactType, ref FixedSizeContainer<CellComponent> container)
        {
            foreach (var cell in Cells) container.TryAdd(cell);
        }

        public override TargetCellInfo CreateTargetCellInfo(CellComponent cell) => new Info(cell);

        public override void RegisterWeightCriterion()
        {
        }

        public override void UnregisterWeightCriterion()
        {
        }

        private sealed class Info(CellComponent cell) : TargetCellInfo(cell);
    }
}
