using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Weights;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Goals;
using Halvern.Match.Requirements;

namespace Halvern.Match.MoveWeight;

/// <summary>
/// The criterion every chip carries: what the level's open goals want of the chip where it stands, plus the chip's
/// base move weight and <see cref="AdditionalWeight"/>. A goal counts until it starts reaching. The goals are read at
/// each weighing rather than followed by subscriptions, so chips taken from and given back to their pool subscribe to
/// nothing.
/// </summary>
public sealed class DefaultChipMoveWeightCriterion : BaseBehaviour, IWeightCriterion, IInjectable
{
    private IGoalsSystem? _goalsSystem;
    private ChipComponent? _chip;

    /// <summary>Raised by consuming objects for the chips they are about to receive; 0 at start.</summary>
    public float AdditionalWeight { get; set; }

    private ChipComponent Chip => _chip ??= Get<ChipComponent>() ?? throw new InvalidOperationException($"{nameof(DefaultChipMoveWeightCriterion)} needs a chip on '{Owner.Name}'");

    public void InjectDependencies(DependencyContainer container) => _goalsSystem = container.ResolveOptional<IGoalsSystem>();

    public float CalculateWeight()
    {
        var sum = 0f;
        if (_goalsSystem is not null)
        {
            var goals = _goalsSystem.Goals;
            for (var i = 0; i < goals.Count; i++)
            {
                var goal = goals[i];
                if (goal.IsReached || goal is Requirement.Instance { IsReaching: true }) continue;
                if (goal.GetHelper() is { } helper) sum += CalculateWeight(helper);
            }
        }

        return sum + Chip.BaseMoveWeight + AdditionalWeight;
    }

    /// <summary>What one goal wants of the chip: its required move weight scaled by the goal's ratio for the cell, when the goal would impact the cell.</summary>
    public float CalculateWeight(RequirementHelper helper)
    {
        if (Chip.Cell is not { } cell || !helper.IsCellToImpact(cell, null)) return 0f;
        return helper.GetCellModifyingRatio(cell) * Chip.RequiredMoveWeight;
    }

    /// <summary>Scheduled: the chip will be hit. Future: nothing scheduled consumes it and it is not blocked. Unconstrained: always.</summary>
    public bool IsUsedForMode(WeightCalculationMode calculationMode) => calculationMode switch
    {
        WeightCalculationMode.ScheduledImpact => Chip.WillBeImpacted,
        WeightCalculationMode.FutureImpact => !Chip.WillBeConsumed() && !Chip.StatusController.IsBlocked,
        WeightCalculationMode.NotConstrained => true,
        _ => false,
    };
}
