using Halvern.Ads.API;
using Halvern.Inventory;

namespace Halvern.Popups;

public partial class RewardsPopup
{
    /// <summary>
    /// What the rewards popup shows and whom it tells. The rewards are granted by the caller; the popup only presents
    /// them and reports the hand-over (<see cref="RewardsTakenCallback"/>, run once, then cleared).
    /// </summary>
    public new class Args : PopupArgs
    {
        public ICollection<Reward.Instance> Rewards { get; set; } = new List<Reward.Instance>();

        /// <summary>Extra rewards for a rewarded video; offered only together with <see cref="AdsRewardedVideoPlacement"/>.</summary>
        public ICollection<Reward.Instance>? AdsRewards { get; set; }

        public AdsRewardedVideoPlacement? AdsRewardedVideoPlacement { get; set; }

        /// <summary>Told whether the offered video completed.</summary>
        public Action<bool>? AdsWatchedCallback { get; set; }

        public Action? RewardsTakenCallback { get; set; }

        /// <summary>The animated header's text; empty keeps the header's own text.</summary>
        public string Header { get; set; } = "";

        /// <summary>Hand the rewards over only on the player's tap.</summary>
        public bool WaitingTap { get; set; }

        public bool IsConsolationReward { get; set; }

        /// <summary>True when the consolation advert completed, false when the rewards were taken normally.</summary>
        public Action<bool>? IsConsolationRewardTaken { get; set; }

        public bool ShowGiftSequence { get; set; }

        public bool IsMegaChestSkeleton { get; set; }

        /// <summary>The quick automatic sequence: no header, closed after the views' show duration.</summary>
        public bool SimpleRewardsTacking { get; set; }
    }
}
