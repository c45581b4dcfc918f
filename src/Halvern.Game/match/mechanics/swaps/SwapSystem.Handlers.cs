namespace Halvern.Match.Swap;

public sealed partial class SwapSystem
{
    /// <summary>
    /// Decides whether a swap stands and carries out its consequences. Handlers are asked and served in ascending
    /// <see cref="Order"/>; the match system is 0 and the combination system 1.
    /// </summary>
    public interface ISwapHandler
    {
        int Order { get; }

        /// <summary>True when this handler takes the swap at once, before any chip moves.</summary>
        bool IsHandlingBeforeSwapPossible(CellComponent cellFrom, CellComponent cellTo);

        /// <summary>Asked after the chips have changed places: the cells already hold the exchanged chips.</summary>
        bool ShouldSwapSucceed(CellComponent cellFrom, CellComponent cellTo);

        void HandleSwap(CellComponent cellFrom, CellComponent cellTo);
    }
}
