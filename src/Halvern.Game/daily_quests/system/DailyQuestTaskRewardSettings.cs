using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;
using Halvern.Location;

namespace Halvern.DailyQuest;

/// <summary>A reward that follows the player's place in the story: one product pack per story episode.</summary>
[DataType("DailyQuestTaskRewardSettings")]
public sealed class DailyQuestTaskRewardSettings : DataAsset
{
    [Setting] private RewardByStoryItemDictionary _rewardByStoryItem = new();

    public RewardByStoryItemDictionary RewardByStoryItem => _rewardByStoryItem;

    /// <summary>The pack of the first pair keyed by <paramref name="storyItem"/>; none when no pair is.</summary>
    public ProductPack? GetProductPack(VisualStoryItem? storyItem)
    {
        if (storyItem is null) return null;
        for (var i = 0; i < _rewardByStoryItem.Count; i++)
        {
            if (ReferenceEquals(_rewardByStoryItem[i].Key, storyItem)) return _rewardByStoryItem[i].Value;
        }

        return null;
    }
}

/// <summary>Story episode → the product pack given in it.</summary>
public sealed class RewardByStoryItemDictionary : KeyValueList<VisualStoryItem?, ProductPack?>;
