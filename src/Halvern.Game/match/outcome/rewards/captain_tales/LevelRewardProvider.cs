using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;

namespace Halvern.Match.Outcome.Rewards.ZuvirazIvaza;

/// <summary>The captain-tales level rewards (content): one entry per story location, each keyed by event stage.</summary>
[DataType("ZuvirazIvaza.LevelRewardProvider")]
public sealed class LevelRewardProvider : DataAsset
{
    [Setting] private LevelsRewardData[] _levelRewardsData = [];

    public LevelsRewardData[] LevelRewardsData { get => _levelRewardsData; set => _levelRewardsData = value ?? []; }
}

/// <summary>The rewards of the captain-tales levels played on one story location, by event stage index.</summary>
public sealed class LevelsRewardData
{
    [Setting] private int _locationIndex;
    [Setting] private KeyValueList<int, CountedItemFixedReward?> _levelRewardByIndex = new();

    public int LocationIndex { get => _locationIndex; set => _locationIndex = value; }

    public KeyValueList<int, CountedItemFixedReward?> LevelRewardByIndex => _levelRewardByIndex;

    public bool TryGetLevelReward(int stageIndex, out CountedItemFixedReward? levelReward)
    {
        if (_levelRewardByIndex.TryGetValue(stageIndex, out levelReward) && levelReward is not null) return true;
        levelReward = null;
        return false;
    }
}
