using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Combinations;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// Two hats swapped together: the main hat's double-hat controller consumes both and blows up the board around the main
/// hat's cell. A hat without a valid double-hat controller makes no such pair (its swap is handled as any other).
/// </summary>
public sealed class DoubleHatCombinationController : BaseCombinationController
{
    public override bool IsSwapMovementNeeded => true;

    public override bool HasCombination(ChipComponent? mainChip, ChipComponent? additionalChip) =>
        mainChip?.Get<MagicHatComponent>() is { DoubleHat: not null } && additionalChip?.Get<MagicHatComponent>() is not null;

    public override CombinationSystem.ScheduledCombination ScheduleCombinationImpact(CombinationSystem.CombinationData combinationData)
    {
        var hat = combinationData.MainChip!.Get<MagicHatComponent>()!;
        return new CombinationSystem.ScheduledCombination(combinationData, this, hat.ScheduleActivation(combinationData.MainChip, combinationData.AdditionalChip!));
    }

    public override void AcceptCombination(CombinationSystem.ScheduledCombination combination)
    {
        // Both consumptions begin before either acts, so that the blast waits for both hats.
        var impacts = combination.ScheduledImpacts;
        for (var i = 0; i < impacts.Count; i++) impacts[i].Begin();
        for (var i = 0; i < impacts.Count; i++) impacts[i].Perform();
    }
}
