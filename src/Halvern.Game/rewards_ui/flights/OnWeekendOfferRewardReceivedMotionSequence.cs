using Halvern.Match.Outcome;
using Halvern.Match.Outcome.InLevelRewards;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>The flight of a counted-item reward of the weekend boosters offer, started by its rewards popup's hand-over.</summary>
public sealed class OnWeekendOfferRewardReceivedMotionSequence : OnCountedItemRewardReceivedMotionSequence<Match3CountedItemReward.Instance, WeekendOfferBoostersRewardsPopup>;
