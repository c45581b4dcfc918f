using Halvern.Match.Outcome;
using Halvern.Match.Outcome.InLevelRewards;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>The flight of a counted-item reward won in a level, started by the match-three rewards popup's hand-over.</summary>
public sealed class OnMatch3RewardReceivedMotionSequence : OnCountedItemRewardReceivedMotionSequence<Match3CountedItemReward.Instance, Match3RewardsPopup>;
