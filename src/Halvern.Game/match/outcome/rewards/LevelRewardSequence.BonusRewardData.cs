using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Requirements.BonusCounters;

namespace Halvern.Match.Outcome.Rewards;

public partial class LevelRewardSequence
{
    /// <summary>One leftover unit of a limitation: the coins it pays and, once placed, the bonus chip it became.</summary>
    public sealed class BonusRewardData(IBonusCounter bonusCounter, int rewardCount)
    {
        public IBonusCounter BonusCounter { get; } = bonusCounter;

        public int RewardCount { get; } = rewardCount;

        public ChipComponent? Chip { get; set; }
    }
}
