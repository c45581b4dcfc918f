using Halvern.Popups;

namespace Halvern.Match.Outcome;

public sealed partial class OutOfMovesPopup
{
    /// <summary>The out-of-moves offer of one try: the offer pack, its game place and result callback, and the try number.</summary>
    public new sealed class Args : SingleCountedItemRewardPurchasePopup.Args
    {
        /// <summary>The try of this offer: 0 for the level's first out-of-moves offer.</summary>
        public int AttemptNumber { get; init; }
    }
}
