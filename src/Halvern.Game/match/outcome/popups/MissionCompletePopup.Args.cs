using Halvern.Inventory;

namespace Halvern.Match.Outcome;

public sealed partial class MissionCompletePopup
{
    /// <summary>
    /// What the win sequence hands the win screen: what the player received, and the callbacks through which the popup
    /// reports each portion that reached its counter, the skip and the end.
    /// </summary>
    public new sealed class Args : Halvern.Popups.PopupArgs
    {
        public Action<int>? GiveMainRewardCallback { get; set; }

        public Action<int>? GiveCoinsRewardCallback { get; set; }

        public Action? SequenceEnded { get; set; }

        public Action? SequenceSkipped { get; set; }

        /// <summary>The main reward's item; null when the level has none.</summary>
        public CountedItem? MainRewardType { get; set; }

        public int MainRewardsAmountReceived { get; set; }

        public int CoinsAmountReceived { get; set; }

        /// <summary>The level's bet; a bet is shown above 1.</summary>
        public int BetValue { get; set; } = 1;

        /// <summary>Only the first entry is presented.</summary>
        public List<AdditionalRewardWithCallback>? AdditionalRewards { get; set; }

        public CountedItemFixedReward.Instance? CrownsReward { get; set; }

        /// <summary>A bonus level's win: the screen presents <see cref="Reward"/>'s box instead of the rewards.</summary>
        public bool IsBonusReward { get; set; }

        /// <summary>The bonus level's pack.</summary>
        public ProductPack.Instance? Reward { get; set; }

        /// <summary>Handed to the pack's presenter: called when the pack's rewards have been taken.</summary>
        public Action? RewardsTakenCallback { get; set; }
    }

    /// <summary>An additional reward with its own report of each portion shown.</summary>
    public sealed record AdditionalRewardWithCallback(CountedItemFixedReward.Instance Reward, Action<int>? Callback);
}
