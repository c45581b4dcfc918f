using Halvern.Framework.Lifetime;
using Halvern.Engine.Objects;
using Halvern.Inventory;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// The one way a won level's rewards reach the player: paid during the win, reported back portion by portion
/// (<see cref="GetRewardCallback"/>) while the win screen counts them, and settled by <see cref="FinalizeRewards"/>.
/// </summary>
public abstract class BaseLevelRewardController : BaseBehaviour
{
    [Setting] private CountedItem? _mainItem;

    public CountedItem? MainItem
    {
        get => _mainItem;
        set => _mainItem = value;
    }

    /// <summary>The main item's count in the inventory.</summary>
    public virtual int MainItemTotalCount => _mainItem?.Count ?? 0;

    public int MainItemRewardCount => _mainItem is null ? 0 : GetCountedItemCurrentCount(_mainItem);

    public abstract void ReceiveReward(CountedItemFixedReward.Instance reward);

    public abstract void ReceiveItem(CountedItem item, int count);

    /// <summary>What this controller paid of the item during the level.</summary>
    public abstract int GetCountedItemCurrentCount(CountedItem item);

    /// <summary>An action that reports n of the item as shown; none when the controller holds nothing back.</summary>
    public abstract Action<int>? GetRewardCallback(CountedItem? item);

    public abstract void FinalizeRewards();
}
