using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;

namespace Halvern.Levels;

/// <summary>Main rewards of a level by index (the multiple-reward view's choice).</summary>
[DataType("LevelMultipleReward")]
public sealed class LevelMultipleReward : DataAsset
{
    [Setting] private List<CountedItemFixedReward?> _mainRewardsByIndex = [];

    public List<CountedItemFixedReward?> MainRewardsByIndex => _mainRewardsByIndex;

    /// <summary>The element at the index; null outside the table.</summary>
    public CountedItemFixedReward? GetMainRewardByIndex(int index) =>
        index >= 0 && index < _mainRewardsByIndex.Count ? _mainRewardsByIndex[index] : null;
}
