using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.Combinations;

public abstract partial class ChipTagCombinationController
{
    /// <summary>
    /// A scheduled tag combination with its effect object and, when the controller has one, its swap presentation. A
    /// cancelled one (a move weighed and withdrawn) goes back to its controller with its effect object and its impact
    /// list, and serves the controller's next combination; an accepted one is never taken again, as its views keep it.
    /// </summary>
    public sealed class ChipTagCombination(
        CombinationSystem.CombinationData combinationData,
        BaseCombinationController combinationController,
        List<Impact> scheduledImpacts,
        BaseCombinationImpactController impactController,
        BaseCombinationSwapPresenter.ISwapPresenterHandle? swapPresenterHandle)
        : CombinationSystem.ScheduledCombination(combinationData, combinationController, scheduledImpacts)
    {
        public BaseCombinationSwapPresenter.ISwapPresenterHandle? SwapPresenterHandle { get; set; } = swapPresenterHandle;

        public BaseCombinationImpactController ImpactController { get; } = impactController;

        /// <summary>Whether it waits among its controller's spares.</summary>
        public bool IsSpare { get; internal set; }

        /// <summary>Whether it was accepted: then it is never taken again.</summary>
        public bool IsAccepted { get; internal set; }

        internal List<Impact> ImpactList { get; } = scheduledImpacts;

        /// <summary>Set once its effect has called back after the accept: then an idle effect lets it serve again.</summary>
        internal bool IsFinished { get; set; }

        /// <summary>What takes the pair's hits over when no swap presentation does; kept for the combination's later uses.</summary>
        internal HitTakeover? Takeover { get; set; }

        // The accept's start and the effect's callback, made once for every use of the combination.
        internal BaseDeferredInvocation? Performing { get; set; }

        internal Action? Finished { get; set; }

        /// <summary>Out of the spares for the next pair: its impact list emptied, its effect object given the pair.</summary>
        internal void Reuse(CombinationSystem.CombinationData combinationData, BaseCombinationSwapPresenter.ISwapPresenterHandle? swapPresenterHandle)
        {
            IsSpare = false;
            IsAccepted = false;
            IsFinished = false;
            ImpactList.Clear();
            Restart(combinationData, ImpactList);
            ImpactController.Reuse(combinationData);
            SwapPresenterHandle = swapPresenterHandle;
        }

        /// <summary>Ends the presentation, once.</summary>
        public void ReleaseSwapPresenter()
        {
            SwapPresenterHandle?.Dispose();
            SwapPresenterHandle = null;
        }
    }

    /// <summary>
    /// The pair's hits taken over while a combination without a swap presentation is scheduled: as the presentation's
    /// controller does, it sits at the combination's priority on both chips and hides every scheduled impact and hit from
    /// the controllers below it, so the chips' own effects (a clearer's line, a bomb's blast) never start; the activations
    /// end at once, as nothing holds them.
    /// </summary>
    internal sealed class HitTakeover : IImpactController
    {
        private ChipComponent? _main;
        private ChipComponent? _additional;

        public void Take(ChipComponent? main, ChipComponent? additional)
        {
            _main = main;
            _additional = additional;
            main?.AddImpactController(this);
            additional?.AddImpactController(this);
        }

        public void Release()
        {
            _main?.RemoveImpactController(this);
            _additional?.RemoveImpactController(this);
            _main = _additional = null;
        }

        public ImpactPriority GetPriority() => ImpactPriority.Combination;

        public void Cancel()
        {
        }

        public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal) => isModal = true;

        public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
        {
        }

        public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal) => isModal = true;

        public void OnChipDisposed(ChipComponent chip)
        {
        }
    }

    /// <summary>
    /// The combined effect of one pair, made by the concrete controller: prepared without effect, undone, or carried
    /// out with a callback when it is over.
    /// </summary>
    public abstract class BaseCombinationImpactController(CombinationSystem.CombinationData combinationData)
    {
        public CombinationSystem.CombinationData CombinationData { get; private set; } = combinationData;

        /// <summary>The pair of the next use of an effect whose last use was cancelled.</summary>
        internal void Reuse(CombinationSystem.CombinationData combinationData) => CombinationData = combinationData;

        /// <summary>Prepares the effect around <paramref name="targetCell"/> (the additional chip's cell) without performing it.</summary>
        public abstract void ScheduleImpact(CellComponent? targetCell);

        /// <summary>Undoes <see cref="ScheduleImpact"/>.</summary>
        public abstract void CancelImpact();

        /// <summary>Carries the effect out at <paramref name="targetCell"/> and calls <paramref name="callback"/> when it is over.</summary>
        public abstract void PerformImpact(CellComponent? targetCell, Action callback);

        /// <summary>
        /// For an effect that may serve another pair once performed: true when nothing of its last performing runs any
        /// more (its views and holders are done with it). None by default: such an effect is made anew for every pair.
        /// </summary>
        public virtual bool IsIdle => false;

        /// <summary>Whether <see cref="IsIdle"/> can ever be true: only then is a performed effect kept for a later pair.</summary>
        public virtual bool CanServeAgain => false;
    }
}
