using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Requirements.BonusCounters;
using Halvern.Match.UI.RequirementPresenters;

namespace Halvern.Match.Outcome.Rewards;

public partial class LevelRewardSequence
{
    /// <summary>
    /// One leftover unit of a limitation: the coins it pays, the HUD view its flights leave from and, once placed, the
    /// bonus chip it became.
    /// </summary>
    public sealed class BonusRewardData(IBonusCounter bonusCounter, int rewardCount, LimitationInstancePresenter? originProvider = null)
    {
        public IBonusCounter BonusCounter { get; } = bonusCounter;

        public LimitationInstancePresenter? OriginProvider { get; } = originProvider;

        public int RewardCount { get; } = rewardCount;

        public ChipComponent? Chip { get; set; }
    }

    /// <summary>The coins one bonus chip of the bonus phase pays, by weight.</summary>
    public sealed class WeightedSoftCurrencyReward : Halvern.Global.Utils.Containers.KeyValueList<int, int>;

    /// <summary>A leftover move in flight: the cell it lands on, the bonus chip it becomes there and its entry.</summary>
    public readonly record struct ChipReplaceData(CellComponent Cell, ChipComponent Chip, BonusRewardData RewardData);
}
