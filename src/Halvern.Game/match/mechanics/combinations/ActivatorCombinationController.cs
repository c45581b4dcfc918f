using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Combinations;
using Halvern.Match.Impacting;

namespace Halvern.Match;

/// <summary>
/// A chip with an activator combines with any partner its activator accepts (an empty cell included): the swap moves
/// both chips first, then both activations are performed.
/// </summary>
public sealed class ActivatorCombinationController : BaseCombinationController
{
    public override bool IsSwapMovementNeeded => true;

    public override bool HasCombination(ChipComponent? mainChip, ChipComponent? additionalChip) =>
        mainChip?.Get<ChipActivator>() is { } activator && activator.CanActivate(additionalChip);

    public override CombinationSystem.ScheduledCombination ScheduleCombinationImpact(CombinationSystem.CombinationData combinationData)
    {
        var impacts = new List<Impact>(2);
        TrySchedule(combinationData.MainChip, impacts);
        TrySchedule(combinationData.AdditionalChip, impacts);
        return new CombinationSystem.ScheduledCombination(combinationData, this, impacts);
    }

    public override void AcceptCombination(CombinationSystem.ScheduledCombination combination)
    {
        var impacts = combination.ScheduledImpacts;
        for (var i = 0; i < impacts.Count; i++) impacts[i].Perform();
    }

    private static void TrySchedule(ChipComponent? chip, List<Impact> impacts)
    {
        if (chip?.Get<ChipActivator>() is { } activator) impacts.Add(activator.ScheduleActivation());
    }
}
