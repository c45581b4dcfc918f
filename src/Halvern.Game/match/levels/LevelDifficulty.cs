using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;

namespace Halvern.Levels;

/// <summary>
/// A difficulty class with the default rewards of its levels. The asset's name is its identity in saved data.
/// </summary>
[DataType("LevelDifficulty")]
public sealed class LevelDifficulty : DataAsset
{
    [Setting] private CountedItemFixedReward? _mainReward;
    [Setting] private CountedItemFixedReward? _additionalReward;
    [Setting] private int _moneyRewardCount = 1;

    public CountedItemFixedReward? MainReward { get => _mainReward; set => _mainReward = value; }

    public CountedItemFixedReward? AdditionalReward { get => _additionalReward; set => _additionalReward = value; }

    /// <summary>The coins a won level of this difficulty pays; never below 1.</summary>
    public int MoneyRewardCount { get => Math.Max(1, _moneyRewardCount); set => _moneyRewardCount = Math.Max(1, value); }
}
