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

    /// <summary>
    /// A combination its controller keeps for later pairs: its impacts live in its own list, <see cref="Begin"/> takes
    /// it up for a new pair, and <see cref="IsSpare"/> says it waits among the controller's spares (a second accept or
    /// cancel of a spare must reach nothing).
    /// </summary>
    public sealed class ReusableCombination : ScheduledCombination
    {
        public ReusableCombination(BaseCombinationController controller, int impactCapacity)
            : this(controller, new List<Impact>(impactCapacity))
        {
        }

        private ReusableCombination(BaseCombinationController controller, List<Impact> impacts)
            : base(default, controller, impacts) => Impacts = impacts;

        public List<Impact> Impacts { get; }

        public bool IsSpare { get; set; }

        public void Begin(CombinationData combinationData)
        {
            IsSpare = false;
            Impacts.Clear();
            Restart(combinationData, Impacts);
        }
    }
}
