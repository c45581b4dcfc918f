using Halvern.Match.Impacting;

namespace Halvern.Match.Combinations;

public abstract partial class ChipTagCombinationController
{
    /// <summary>A scheduled tag combination with its effect object and, when the controller has one, its swap presentation.</summary>
    public sealed class ChipTagCombination(
        CombinationSystem.CombinationData combinationData,
        BaseCombinationController combinationController,
        IReadOnlyList<Impact> scheduledImpacts,
        BaseCombinationImpactController impactController,
        BaseCombinationSwapPresenter.ISwapPresenterHandle? swapPresenterHandle)
        : CombinationSystem.ScheduledCombination(combinationData, combinationController, scheduledImpacts)
    {
        public BaseCombinationSwapPresenter.ISwapPresenterHandle? SwapPresenterHandle { get; set; } = swapPresenterHandle;

        public BaseCombinationImpactController ImpactController { get; } = impactController;

        /// <summary>Ends the presentation, once.</summary>
        public void ReleaseSwapPresenter()
        {
            SwapPresenterHandle?.Dispose();
            SwapPresenterHandle = null;
        }
    }

    /// <summary>
    /// The combined effect of one pair, made by the concrete controller: prepared without effect, undone, or carried
    /// out with a callback when it is over.
    /// </summary>
    public abstract class BaseCombinationImpactController(CombinationSystem.CombinationData combinationData)
    {
        public CombinationSystem.CombinationData CombinationData { get; } = combinationData;

        /// <summary>Prepares the effect around <paramref name="targetCell"/> (the additional chip's cell) without performing it.</summary>
        public abstract void ScheduleImpact(CellComponent? targetCell);

        /// <summary>Undoes <see cref="ScheduleImpact"/>.</summary>
        public abstract void CancelImpact();

        /// <summary>Carries the effect out at <paramref name="targetCell"/> and calls <paramref name="callback"/> when it is over.</summary>
        public abstract void PerformImpact(CellComponent? targetCell, Action callback);
    }
}
