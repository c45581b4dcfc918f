using Halvern.Popups;

namespace Halvern.Match.Outcome;

public sealed partial class OutOfMovesPopup
{
    /// <summary>
    /// The out-of-moves offer of one try: the offer pack, its game place and result callback, the try number, the
    /// wheel button's action and who hears the advert's end.
    /// </summary>
    public new sealed class Args : SingleCountedItemRewardPurchasePopup.Args
    {
        /// <summary>The try of this offer: 0 for the level's first out-of-moves offer.</summary>
        public int AttemptNumber { get; init; }

        /// <summary>Run by the wheel button, which shows only while it is set.</summary>
        public Action? FortuneWheelButtonAction { get; init; }

        /// <summary>Told how the popup's advert ended.</summary>
        public Action<Halvern.Ads.API.Interface.AdsResult> OnAdsEnd { get; init; } = _ => { };
    }
}
