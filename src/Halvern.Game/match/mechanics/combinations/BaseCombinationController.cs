using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;

namespace Halvern.Match.Combinations;

/// <summary>
/// One kind of combination of two swapped chips, listed in <see cref="CombinationSystem"/>. A controller answers for an
/// ordered pair (main, additional) and prepares its effect without performing it, so that weighing a move can schedule
/// and cancel it again.
/// </summary>
public abstract class BaseCombinationController : BaseBehaviour
{
    /// <summary>Whether the swap system must exchange the chips before the combination is handled.</summary>
    public abstract bool IsSwapMovementNeeded { get; }

    /// <summary>Carries out a combination this controller scheduled.</summary>
    public abstract void AcceptCombination(CombinationSystem.ScheduledCombination combination);

    /// <summary>Whether the ordered pair is a combination of this controller; free of side effects.</summary>
    public abstract bool HasCombination(ChipComponent? mainChip, ChipComponent? additionalChip);

    /// <summary>
    /// False only when <paramref name="chip"/> is never the main chip of a pair that <see cref="HasCombination"/>
    /// accepts, whatever its partner: a search may then leave a pair of two such chips unasked. True when unsure.
    /// </summary>
    public virtual bool MayLeadCombination(ChipComponent chip) => true;

    /// <summary>When set, <see cref="MayLeadCombination"/> is exactly whether the chip's own tags hold this tag.</summary>
    public virtual ChipTag? LeadingTag => null;

    /// <summary>Schedules everything the combination will do, performing nothing.</summary>
    public abstract CombinationSystem.ScheduledCombination ScheduleCombinationImpact(CombinationSystem.CombinationData combinationData);

    /// <summary>Cancels the scheduled impacts in order.</summary>
    public virtual void OnCombinationCanceled(CombinationSystem.ScheduledCombination combination)
    {
        var impacts = combination.ScheduledImpacts;
        for (var i = 0; i < impacts.Count; i++) impacts[i].Cancel();
    }

    /// <summary>The combination's weight for move weighting.</summary>
    public virtual float CalculateWeight(ChipComponent? mainChip, ChipComponent? additionalChip) => 0f;
}
