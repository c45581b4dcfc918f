using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Combinations;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// Two hats swapped together: the main hat's double-hat controller consumes both and blows up the board around the main
/// hat's cell. A hat without a valid double-hat controller makes no such pair (its swap is handled as any other).
/// Weighing moves schedules and cancels such pairs: a combination, once accepted or cancelled, serves the next.
/// </summary>
public sealed class DoubleHatCombinationController : BaseCombinationController
{
    private readonly Stack<CombinationSystem.ReusableCombination> _spares = new(1);

    public override bool IsSwapMovementNeeded => true;

    /// <summary>Combinations waiting to serve a later pair.</summary>
    public int SpareCombinationCount => _spares.Count;

    public override bool MayLeadCombination(ChipComponent chip) => chip.Get<MagicHatComponent>() is { DoubleHat: not null };

    public override bool HasCombination(ChipComponent? mainChip, ChipComponent? additionalChip) =>
        mainChip?.Get<MagicHatComponent>() is { DoubleHat: not null } && additionalChip?.Get<MagicHatComponent>() is not null;

    public override CombinationSystem.ScheduledCombination ScheduleCombinationImpact(CombinationSystem.CombinationData combinationData)
    {
        var hat = combinationData.MainChip!.Get<MagicHatComponent>()!;
        var combination = _spares.Count > 0 ? _spares.Pop() : new CombinationSystem.ReusableCombination(this, 2);
        combination.Begin(combinationData);
        hat.ScheduleActivation(combinationData.MainChip, combinationData.AdditionalChip!, combination.Impacts);
        return combination;
    }

    public override void AcceptCombination(CombinationSystem.ScheduledCombination combination)
    {
        if (combination is CombinationSystem.ReusableCombination { IsSpare: true }) return;
        // Both consumptions begin before either acts, so that the blast waits for both hats.
        var impacts = combination.ScheduledImpacts;
        for (var i = 0; i < impacts.Count; i++) impacts[i].Begin();
        for (var i = 0; i < impacts.Count; i++) impacts[i].Perform();
        GiveBack(combination);
    }

    public override void OnCombinationCanceled(CombinationSystem.ScheduledCombination combination)
    {
        // A second cancel, or one after the accept, must not reach hats that another pair may have scheduled by now.
        if (combination is CombinationSystem.ReusableCombination { IsSpare: true }) return;
        base.OnCombinationCanceled(combination);
        GiveBack(combination);
    }

    // The double hat keeps its own hold on both hats' impacts; the combination's list only named them.
    private void GiveBack(CombinationSystem.ScheduledCombination combination)
    {
        if (combination is not CombinationSystem.ReusableCombination { IsSpare: false } own) return;
        own.Impacts.Clear();
        own.IsSpare = true;
        _spares.Push(own);
    }
}
