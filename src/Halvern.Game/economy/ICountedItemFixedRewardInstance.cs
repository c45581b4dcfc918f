namespace Halvern.Inventory;

/// <summary>The runtime instance of a reward of a fixed number of one counted item, as views read it: the item rewarded.</summary>
public interface ICountedItemFixedRewardInstance
{
    object? Item { get; }
}
