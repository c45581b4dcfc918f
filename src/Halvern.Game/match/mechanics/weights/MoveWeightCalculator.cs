using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Weights;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Combinations;
using Halvern.Match.Goals;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Match.Matching;
using Halvern.Match.Requirements;
using Halvern.Match.Walls;

namespace Halvern.Match.MoveWeight;

/// <summary>
/// Rates a possible swap or activation by what it would achieve. Every weighing is a trial: the move's impacts are
/// scheduled through the normal scheduling (so what other components schedule in reaction counts too), the criteria of
/// every chip layer, cell and wall they would hit are gathered, and the trial is cancelled before the weights are read
/// and summed, so the board is as it was. The scratch lists are reused, so a criterion must not start another weighing.
/// </summary>
public sealed class MoveWeightCalculator : BaseBehaviour, IWeightCalculator, IInjectable
{
    public const string ZeroDistanceWarning = "Minimal distance is 0";

    [Setting] private float _distanceToRequiredChipWeight = 3f;
    [Setting] private float _activationWeightMultiplier = 1f;
    [Setting] private ChipTag? _bonusChipTag;
    private readonly List<IWeightCriterion> _criteria = new(16);
    private readonly List<ChipComponent> _matchChips = new(16);
    // The weighed swap's match impacts, given back to the impact system once the trial is withdrawn.
    private readonly List<Impact> _trialImpacts = new(16);
    private ImpactSystem? _impactSystem;
    private MatchSystem? _matchSystem;
    private GridSystem? _gridSystem;
    private CombinationSystem? _combinationSystem;
    private IWallSystem? _wallSystem;
    private IGoalsSystem? _goalsSystem;
    private Requirement.Instance? _consumptionGoal;
    private bool _isConsumptionGoalLooked;
    private Action<Requirement.Instance>? _onConsumptionGoalReaching;
    private LevelBuilder? _levelBuilder;
    private Action? _onLevelLoaded;

    public float DistanceToRequiredChipWeight { get => _distanceToRequiredChipWeight; set => _distanceToRequiredChipWeight = value; }

    public float ActivationWeightMultiplier { get => _activationWeightMultiplier; set => _activationWeightMultiplier = value; }

    /// <summary>The tag that marks bonus chips: a swap of one bonus chip with a plain chip and no match counts as its activation.</summary>
    public ChipTag? BonusChipTag { get => _bonusChipTag; set => _bonusChipTag = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _matchSystem = container.Resolve<MatchSystem>();
        _impactSystem = container.ResolveOptional<ImpactSystem>();
        _gridSystem = container.Resolve<GridSystem>();
        _combinationSystem = container.ResolveOptional<CombinationSystem>();
        _wallSystem = container.ResolveOptional<IWallSystem>();
        _goalsSystem = container.ResolveOptional<IGoalsSystem>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
    }

    float IWeightCalculator.Calculate(List<IWeightCriterion> criteria) => Sum(criteria);

    /// <summary>
    /// Weight of a swap, weighed on the unswapped board: each match list is scheduled as one match impact group where
    /// its chips stand now, with the combination of the two swapped chips if they form one.
    /// </summary>
    public float CalculateMatchingMove(List<ChipComponent> match1Chips, List<ChipComponent> match2Chips, ChipComponent? matchSourceChip,
        ChipComponent? matchTargetChip, List<CellComponent> allInvolvedCells)
    {
        var matchSystem = _matchSystem ?? throw new InvalidOperationException($"{nameof(MoveWeightCalculator)} is not injected");
        _matchChips.Clear();
        if (matchSourceChip is not null) _matchChips.Add(matchSourceChip);
        if (matchTargetChip is not null) _matchChips.Add(matchTargetChip);
        CombinationSystem.ScheduledCombination? combination = null;
        var combinationWeight = 0f;
        try
        {
            if (match1Chips.Count > 0)
            {
                _matchChips.AddRange(match1Chips);
                matchSystem.ScheduleImpact(match1Chips, _trialImpacts);
            }

            if (match2Chips.Count > 0)
            {
                _matchChips.AddRange(match2Chips);
                matchSystem.ScheduleImpact(match2Chips, _trialImpacts);
            }

            // A chip that has left the board since the move was collected (the search weighs one move a frame) combines with nothing.
            if (matchSourceChip?.Cell is not null && matchTargetChip?.Cell is not null) combination = _combinationSystem?.ScheduleCombinationImpact(matchSourceChip, matchTargetChip);
            AddCellsWithImpactingChips(allInvolvedCells);
            CollectCriteria(_criteria, allInvolvedCells, WeightCalculationMode.ScheduledImpact);
            if (combination is not null) combinationWeight = _combinationSystem!.GetCombinationCriteria(matchSourceChip, matchTargetChip);
        }
        finally
        {
            combination?.Cancel();
            WithdrawTrialImpacts();
        }

        // The criteria were chosen while the trial stood; their weights are read now that it is withdrawn.
        var total = combinationWeight + Sum(_criteria) + CalculateDistanceToRequiredWeight(_matchChips);
        var isActivation = match1Chips.Count == 0 && match2Chips.Count == 0 && !(IsBonus(matchSourceChip) && IsBonus(matchTargetChip));
        return isActivation ? total * _activationWeightMultiplier : total;
    }

    /// <summary>Weight of setting off the activator's chip; 0 once the chip has left the board (the move is stale).</summary>
    public float CalculateActivationMove(ChipActivator activator, List<CellComponent> allInvolvedCells)
    {
        if (activator.Chip.Cell is null) return 0f;
        _matchChips.Clear();
        _matchChips.Add(activator.Chip);
        var impact = activator.ScheduleActivation();
        try
        {
            AddCellsWithImpactingChips(allInvolvedCells);
            CollectCriteria(_criteria, allInvolvedCells, WeightCalculationMode.ScheduledImpact);
        }
        finally
        {
            impact.Cancel();
            _impactSystem?.TakeBack(impact);
        }

        return (Sum(_criteria) + CalculateDistanceToRequiredWeight(_matchChips)) * _activationWeightMultiplier;
    }

    /// <summary>The summed criteria of one cell for the mode, walls aside (bonus chips choosing their targets).</summary>
    public float CalculateCellWeight(CellComponent cell, WeightCalculationMode calculationMode)
    {
        _criteria.Clear();
        CollectCriteria(_criteria, cell, calculationMode);
        return Sum(_criteria);
    }

    protected override void OnEnabled()
    {
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded += _onLevelLoaded ??= FindCellCriteria;
        FindCellCriteria();
    }

    protected override void OnDisabled()
    {
        if (_levelBuilder is not null && _onLevelLoaded is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
        ForgetConsumptionGoal();
    }

    // Each cell finds its criteria at its first weighing: asked once the cells are known, so no weighing in play finds them.
    private void FindCellCriteria()
    {
        if (_gridSystem is null) return;
        var cells = _gridSystem.Cells;
        for (var i = 0; i < cells.Count; i++) _ = cells[i].WeightCriteria;
    }

    protected override void OnDestroyed() => ForgetConsumptionGoal();

    private static float Sum(List<IWeightCriterion> criteria)
    {
        var sum = 0f;
        for (var i = 0; i < criteria.Count; i++) sum += criteria[i].CalculateWeight();
        return sum;
    }

    // Cancelled in scheduling order, then given back: the trial's impacts are the calculator's alone.
    private void WithdrawTrialImpacts()
    {
        for (var i = 0; i < _trialImpacts.Count; i++) _trialImpacts[i].Cancel();
        if (_impactSystem is { } impacts)
        {
            for (var i = 0; i < _trialImpacts.Count; i++) impacts.TakeBack(_trialImpacts[i]);
        }

        _trialImpacts.Clear();
    }

    private bool IsBonus(ChipComponent? chip) => chip is not null && _bonusChipTag is not null && chip.ChipTagSet.Has(_bonusChipTag);

    /// <summary>The chip layers from the top while their criterion applies (the first that does not hides those below), then the cell's own.</summary>
    private static void CollectCriteria(List<IWeightCriterion> container, CellComponent cell, WeightCalculationMode calculationMode)
    {
        for (var layer = cell.Chip; layer is not null; layer = layer.Child)
        {
            if (layer.MoveWeightCriterion is not { } criterion || !criterion.IsUsedForMode(calculationMode)) break;
            container.Add(criterion);
        }

        var cellCriteria = cell.WeightCriteria;
        for (var i = 0; i < cellCriteria.Length; i++)
        {
            if (cellCriteria[i].IsUsedForMode(calculationMode)) container.Add(cellCriteria[i]);
        }
    }

    private void CollectCriteria(List<IWeightCriterion> container, List<CellComponent> cells, WeightCalculationMode calculationMode)
    {
        container.Clear();
        for (var i = 0; i < cells.Count; i++) CollectCriteria(container, cells[i], calculationMode);
        if (_wallSystem is null || !_wallSystem.HasAnyWall()) return;
        foreach (var wall in _wallSystem.Walls.Values)
        {
            if (wall.IsUsedForMode(calculationMode)) container.Add(wall);
        }
    }

    private void AddCellsWithImpactingChips(List<CellComponent> container)
    {
        if (_gridSystem is null) return;
        var cells = _gridSystem.CellsInCurrentZone;
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (!cell.IsEmpty && cell.Chip is { WillBeImpacted: true }) container.Add(cell);
        }
    }

    /// <summary>
    /// While the level's first open consumption goal is open, a move that holds no chip of its tag gets
    /// <see cref="DistanceToRequiredChipWeight"/> divided by the nearest distance clamped to at most one cell, so in
    /// effect the flat weight whenever such a chip is on the board. A move standing on a required chip works on the goal
    /// already and gets none.
    /// </summary>
    private float CalculateDistanceToRequiredWeight(List<ChipComponent> chips)
    {
        if (FindConsumptionGoal() is not { BaseRequirement: IChipConsumptionRequirement consumption }) return 0f;
        var tag = consumption.RequiredChipTag;
        for (var i = 0; i < chips.Count; i++)
        {
            if (chips[i].ChipTagSet.Has(tag)) return 0f;
        }

        var cells = _gridSystem!.CellsInCurrentZone;
        var any = false;
        var minimal = float.PositiveInfinity;
        for (var c = 0; c < cells.Count; c++)
        {
            var cell = cells[c];
            if (cell.Chip is not { } top || !top.ChipTagSet.Has(tag)) continue;
            any = true;
            for (var i = 0; i < chips.Count; i++)
            {
                if (chips[i].Cell is not { } chipCell) continue;
                var dx = cell.GridPosition.X - chipCell.GridPosition.X;
                var dy = cell.GridPosition.Y - chipCell.GridPosition.Y;
                minimal = MathF.Min(minimal, MathF.Sqrt(dx * dx + dy * dy));
            }
        }

        if (!any) return 0f;
        var clamped = MathF.Min(minimal, 1f);
        // A required chip in the move's own cell (a layer under a chip of another kind) works on the goal already.
        if (clamped <= 8 * float.Epsilon) return 0f;
        return _distanceToRequiredChipWeight / clamped;
    }

    /// <summary>The first goal, open at the first weighing since enabling, that is a consumption goal; dropped for good once it starts reaching.</summary>
    private Requirement.Instance? FindConsumptionGoal()
    {
        if (_isConsumptionGoalLooked) return _consumptionGoal;
        _isConsumptionGoalLooked = true;
        if (_goalsSystem is null) return null;
        var goals = _goalsSystem.Goals;
        for (var i = 0; i < goals.Count; i++)
        {
            if (goals[i] is not Requirement.Instance goal || goal.IsReachingOrReached) continue;
            if (goal.BaseRequirement is not IChipConsumptionRequirement) continue;
            _consumptionGoal = goal;
            goal.Reaching += _onConsumptionGoalReaching ??= OnConsumptionGoalReaching;
            break;
        }

        return _consumptionGoal;
    }

    private void OnConsumptionGoalReaching(Requirement.Instance goal)
    {
        goal.Reaching -= _onConsumptionGoalReaching;
        _consumptionGoal = null;
    }

    private void ForgetConsumptionGoal()
    {
        if (_consumptionGoal is not null && _onConsumptionGoalReaching is not null) _consumptionGoal.Reaching -= _onConsumptionGoalReaching;
        _consumptionGoal = null;
        _isConsumptionGoalLooked = false;
    }
}
