using Halvern.Match.Impacting;

namespace Halvern.Match.Combinations;

public sealed partial class CombinationSystem
{
    /// <summary>
    /// A combination prepared and not yet carried out: its impacts are scheduled on the board. Exactly one of
    /// <see cref="Accept"/> or <see cref="Cancel"/> ends it.
    /// </summary>
    public class ScheduledCombination(CombinationData combinationData, BaseCombinationController combinationController, IReadOnlyList<Impact> scheduledImpacts)
    {
        protected readonly BaseCombinationController _combinationController = combinationController;

        public CombinationData CombinationData { get; private set; } = combinationData;

        /// <summary>In the order they are performed.</summary>
        public IReadOnlyList<Impact> ScheduledImpacts { get; private set; } = scheduledImpacts;

        public BaseCombinationController Controller => _combinationController;

        public void Accept() => _combinationController.AcceptCombination(this);

        /// <summary>Undoes the scheduling: the board is as it was before.</summary>
        public void Cancel() => _combinationController.OnCombinationCanceled(this);

        /// <summary>For a controller that takes a cancelled combination again: the pair and impacts of its next use.</summary>
        protected void Restart(CombinationData combinationData, IReadOnlyList<Impact> scheduledImpacts)
        {
            CombinationData = combinationData;
            ScheduledImpacts = scheduledImpacts;
        }
    }
}
